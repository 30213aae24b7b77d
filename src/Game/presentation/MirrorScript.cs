using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.presentation;

/// <summary>The settings of a planar mirror, kept for the scene's mirror rendering; it has no behaviour.</summary>
public class MirrorScript : Behaviour
{
    public int MaximumPerPixelLights = 2;
    public int TextureSize = 768;
    public float ClipPlaneOffset = 0.07f;
    public float FarClipPlane = 1000f;

    /// <summary>Layers seen in the mirror, one bit per layer; all by default.</summary>
    public int ReflectLayers = -1;
    public bool AddFlareLayer;
    public bool NormalIsForward = true;
    public float AspectRatio;
    public bool MirrorRecursion;
}
