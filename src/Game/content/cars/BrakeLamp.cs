using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Game.content.cars;

/// <summary>Lights a brake-light material while a car brakes (<see cref="CarController.IsBraking"/>): its
/// "_EmissionColor" is <see cref="LitColour"/> then, black otherwise. The car is <see cref="Car"/>, or, when
/// <see cref="Controls"/> is set, whichever car those controls drive (for the material the player cars share).</summary>
public sealed class BrakeLamp : Behaviour
{
    public CarController? Car { get; set; }

    public DrivingControls? Controls { get; set; }

    /// <summary>The material lit (a car's own lamp, or the shared brake lights).</summary>
    public Material? Lamp { get; set; }

    /// <summary>The emission while braking; the lamp's own red comes from its mesh.</summary>
    public Colour LitColour { get; set; } = Colour.White;

    public bool IsLit { get; private set; }

    protected override void OnFrame()
    {
        var car = Controls != null ? Controls.Car : Car;
        if (Lamp == null)
        {
            return;
        }
        var lit = car != null && !car.IsDestroyed && car.IsBraking;
        if (lit != IsLit)
        {
            IsLit = lit;
            Lamp.EmissionColour = lit ? LitColour : Colour.Black;
        }
    }
}
