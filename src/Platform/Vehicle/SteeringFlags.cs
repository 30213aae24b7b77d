namespace StuntDrive.Platform.Vehicle;

/// <summary>
/// The two global steering choices of the driving controls, held by the host (<see cref="GameHost.Steering"/>).
/// With neither set, the on-screen left and right buttons steer. With <see cref="SteerWithWheel"/> the on-screen
/// steering wheel steers; with <see cref="SteerByTilt"/> tilting the device does; with both, the two add up.
/// Keyboard and gamepad steer in every mode.
/// </summary>
public sealed class SteeringFlags
{
    public bool SteerWithWheel { get; set; }

    public bool SteerByTilt { get; set; }
}
