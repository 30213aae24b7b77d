namespace StuntDrive.Platform.Vehicle;

/// <summary>How the driving controls take steering besides the keyboard and gamepad, which steer in every mode.</summary>
public enum SteeringMode
{
    /// <summary>The on-screen left and right buttons.</summary>
    Buttons = 0,

    /// <summary>The on-screen steering wheel.</summary>
    Wheel = 1,

    /// <summary>Tilting the device.</summary>
    Tilt = 2,
}

/// <summary>
/// The two global steering choices of the driving controls, one set per host (<see cref="GameHost.Steering"/>), kept for as
/// long as the host lives, across scene loads. With neither flag set, the on-screen buttons steer; with one,
/// its mode steers; with both, the one switched on last steers (<see cref="Mode"/>), so choosing the wheel
/// while tilt is on hands steering to the wheel.
/// </summary>
public sealed class SteeringFlags
{
    private bool _wheel;
    private bool _tilt;

    // Which flag was last set on (setting a flag that is already on counts); only read while both are set.
    private bool _tiltIsLatest;

    public bool SteerWithWheel
    {
        get => _wheel;
        set
        {
            if (value)
            {
                _tiltIsLatest = false;
            }
            _wheel = value;
        }
    }

    public bool SteerByTilt
    {
        get => _tilt;
        set
        {
            if (value)
            {
                _tiltIsLatest = true;
            }
            _tilt = value;
        }
    }

    /// <summary>The mode that steers now.</summary>
    public SteeringMode Mode => (_wheel, _tilt) switch
    {
        (true, true) => _tiltIsLatest ? SteeringMode.Tilt : SteeringMode.Wheel,
        (true, false) => SteeringMode.Wheel,
        (false, true) => SteeringMode.Tilt,
        _ => SteeringMode.Buttons,
    };
}
