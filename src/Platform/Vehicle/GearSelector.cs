namespace StuntDrive.Platform.Vehicle;

/// <summary>
/// The on-screen gear selector: drive or reverse. Selecting a gear sets it on the car of the scene's driving
/// controls and raises <see cref="GearChanged"/> (the game shows its reverse indicator from it). Selecting the
/// gear already selected raises nothing.
/// </summary>
public sealed class GearSelector : Objects.Behaviour
{
    public DriveGear Gear { get; private set; } = DriveGear.Drive;

    /// <summary>The controls whose car changes gear; null finds the scene's first driving controls.</summary>
    public DrivingControls? Controls { get; set; }

    public event Action<DriveGear>? GearChanged;

    public void SelectDrive() => Select(DriveGear.Drive);

    public void SelectReverse() => Select(DriveGear.Reverse);

    public void Toggle() => Select(Gear == DriveGear.Drive ? DriveGear.Reverse : DriveGear.Drive);

    public void Select(DriveGear gear)
    {
        var car = (Controls ?? Host.FindFirst<DrivingControls>())?.Car;
        if (car != null)
        {
            car.Gear = gear;
        }
        if (Gear == gear)
        {
            return;
        }
        Gear = gear;
        GearChanged?.Invoke(gear);
    }
}
