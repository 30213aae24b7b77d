namespace StuntDrive.Platform.Rendering;

/// <summary>Scene-wide look: ambient light, the sky gradient and distance fog. A scene builder sets these;
/// they stay until changed (a scene load does not reset them).</summary>
public sealed class RenderSettings
{
    /// <summary>Light that reaches every surface from all around.</summary>
    public Colour AmbientColour { get; set; } = new(0.36f, 0.40f, 0.48f);

    /// <summary>The sky straight up.</summary>
    public Colour SkyTop { get; set; } = new(0.22f, 0.42f, 0.78f);

    /// <summary>The sky at the horizon; distant fog fades to this colour too.</summary>
    public Colour SkyHorizon { get; set; } = new(0.72f, 0.82f, 0.92f);

    /// <summary>Below the horizon, where no ground is drawn.</summary>
    public Colour SkyGround { get; set; } = new(0.55f, 0.60f, 0.62f);

    /// <summary>Density of exp² distance fog (0 turns it off): visibility falls to 1/e at 1/density units.</summary>
    public float FogDensity { get; set; } = 0.004f;

    /// <summary>The sun casts shadows (within <see cref="ShadowDistance"/> of what the main camera looks at).</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>Half the width of the square around the main camera's view in which the sun casts shadows, in world units.</summary>
    public float ShadowDistance { get; set; } = 40f;

    /// <summary>How dark a shadow is: 1 takes away all sunlight, 0 none.</summary>
    public float ShadowStrength { get; set; } = 0.8f;

    public void Reset()
    {
        var d = new RenderSettings();
        Shadows = d.Shadows;
        ShadowDistance = d.ShadowDistance;
        ShadowStrength = d.ShadowStrength;
        AmbientColour = d.AmbientColour;
        SkyTop = d.SkyTop;
        SkyHorizon = d.SkyHorizon;
        SkyGround = d.SkyGround;
        FogDensity = d.FogDensity;
    }
}
