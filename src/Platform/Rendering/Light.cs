using System.Numerics;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Platform.Rendering;

public enum LightKind
{
    /// <summary>Sunlight: parallel rays along the light object's +Z.</summary>
    Directional,
}

/// <summary>A light. The renderer uses the first enabled directional light as the sun; the rest of the
/// scene's light comes from <see cref="RenderSettings.AmbientColour"/>.</summary>
public sealed class Light : Behaviour
{
    public LightKind Kind { get; set; } = LightKind.Directional;

    public Colour Colour { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity { get; set; } = 1f;

    /// <summary>The way the light travels (its object's forward), unit length.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnabled() => Host.Rendering.Register(this);

    protected internal override void OnDisabled() => Host.Rendering.Unregister(this);

    protected internal override void OnDesignView(DesignView view)
    {
        var p = Transform.Position;
        var c = new Vector4(Colour.R, Colour.G, Colour.B, 1f);
        view.WireSphere(p, 0.5f, c);
        view.Line(p, p + (Direction * 3f), c);
    }
}
