using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Game.garage;

/// <summary>
/// What the garage knows of one display car: its four gauge fills (each 0 to 1) and its body and mirror colours,
/// the ones the paint garage last applied and the car's own defaults. It does nothing by itself.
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
}
