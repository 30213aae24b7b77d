using System.Numerics;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;

namespace _CustomUtilities;

/// <summary>Keeps its object turned the way the camera looks: same forward, same up.</summary>
public class CameraFacingBillboard : Behaviour
{
    public Camera? active_camera;

    /// <summary>The camera to face: the one set in the scene, or else the scene's main camera (remembered until it is gone).</summary>
    public Camera? m_Camera
    {
        get
        {
            if (!active_camera.Exists())
            {
                active_camera = Host.Rendering.MainCamera;
            }
            return active_camera;
        }
    }

    protected override void OnFrame()
    {
        var camera = m_Camera;
        if (camera is null)
        {
            return;
        }
        var r = camera.Transform.Rotation;
        Transform.LookAt(Transform.Position + Vector3.Transform(Vector3.UnitZ, r), Vector3.Transform(Vector3.UnitY, r));
    }
}
