using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Game.garage;

/// <summary>
/// What the garage knows of one display car: its four gauge fills (each 0 to 1), its body and mirror colours (the
/// ones the paint garage last applied and the car's own defaults) and the body and mirror renderers the paint garage
/// paints. It does nothing by itself.
/// </summary>
public class car_script : Component
{
    public float accelration;
    public float speed;
    public float brakes;
    public float steering;
    public Colour car_clr;
    public Colour mirror_clr;
    public Colour def_color;
    public Colour def_mirror;

    /// <summary>Set by the scene: the body's renderer, with a material of its own.</summary>
    public MeshRenderer? body;

    /// <summary>Set by the scene: the mirrors' renderer, with a material of its own.</summary>
    public MeshRenderer? mirrors;
}
