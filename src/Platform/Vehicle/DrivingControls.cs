using StuntDrive.Platform.Input;

namespace StuntDrive.Platform.Vehicle;

/// <summary>
/// The scene's one set of driving controls: it reads the player's devices each frame and drives the car it was
/// told to drive (<see cref="Drive"/>). Sources, all at once: keyboard (the host's <see cref="InputBindings"/>: by
/// default W/S or the arrow keys, A/D, Space for the handbrake), gamepad (right trigger throttle, left trigger brake, left stick steering past the bindings' dead zone, bottom face button
/// handbrake), the on-screen pedals (their press states are set by the UI), and one on-screen steering source
/// chosen by the host's <see cref="SteeringFlags.Mode"/>: the left and right buttons, the steering wheel or the
/// device's tilt. The mouse's buttons are pedals of their own (see <see cref="MousePedals"/>). When an autopilot is set it
/// replaces the player's sources. The pedals move towards their targets at a fixed rate. Steering from keys and
/// the on-screen buttons (all or nothing) ramps: about a quarter of a second to full lock and faster back to
/// centre, so a short tap turns the wheels a little; the stick, the on-screen wheel, the tilt and an autopilot
/// already give in-between values and are only smoothed lightly. The car's speed-sensitive lock then limits
/// every source alike.
/// </summary>
public sealed class DrivingControls : Objects.Behaviour
{
    private CarController? _car;
    private bool _gas;
    private bool _brake;
    private bool _left;
    private bool _right;
    private bool _handbrake;
    private float _wheel;
    private float _throttle;
    private float _brakeValue;
    private float _steer;
    private float _keySteer;
    private float _analogSteer;
    private DriverCommand _output;
    // Whether the left button's hold began where no on-screen control took it (so in tilt it is the throttle).
    private bool _leftHoldIsFree;

    /// <summary>The player cars this controls can pick from when it starts without a car.</summary>
    public List<CarController> PlayerCars { get; } = new();

    /// <summary>The index into <see cref="PlayerCars"/> to drive at start when no car was handed over (the
    /// game supplies its stored car choice); null takes the first car.</summary>
    public Func<int>? StartCarIndex { get; set; }

    /// <summary>Drives the car instead of the player's devices (the autoplay mode); null gives control back.</summary>
    public Func<CarController, DriverCommand>? Autopilot { get; set; }

    /// <summary>Full travel of the pedals takes 1 / rate seconds.</summary>
    public float PedalRate { get; set; } = 6f;

    /// <summary>Steering from keys and buttons moves at this many full locks a second, and returns to centre
    /// at <see cref="SteerReturnRate"/>.</summary>
    public float SteerRate { get; set; } = 4f;

    public float SteerReturnRate { get; set; } = 10f;

    /// <summary>Steering from the stick, the on-screen wheel, the tilt and an autopilot moves at most this many
    /// full locks a second.</summary>
    public float AnalogSteerRate { get; set; } = 6f;

    /// <summary>Device roll, degrees, ignored around level and giving full lock at <see cref="TiltFullAngle"/>.</summary>
    public float TiltDeadZone { get; set; } = 5f;

    public float TiltFullAngle { get; set; } = 30f;

    /// <summary>The mouse's buttons drive as pedals, so one mouse drives alone. In tilt (the mouse's sideways offset
    /// steers on a desktop) the left button is the throttle, unless its press went to an on-screen control (pause,
    /// RESET, GEAR), and the right button brakes, and reverses from a stop as the brake does. With the buttons or the
    /// wheel the left button works those and the right button is the throttle.</summary>
    public bool MousePedals { get; set; } = true;

    /// <summary>The car being driven, or null.</summary>
    public CarController? Car => _car;

    /// <summary>The smoothed command last given to the car.</summary>
    public DriverCommand Output => _output;

    /// <summary>Drives this car from now on; the previous car gets an idle command. Null drives nothing.</summary>
    public void Drive(CarController? car)
    {
        if (_car == car)
        {
            return;
        }
        _car?.SetInput(DriverCommand.Idle);
        _car = car;
        _throttle = 0f;
        _brakeValue = 0f;
        _steer = 0f;
        _keySteer = 0f;
        _analogSteer = 0f;
    }

    /// <summary>The on-screen gas pedal, held or released.</summary>
    public void SetGasPressed(bool pressed) => _gas = pressed;

    public void SetBrakePressed(bool pressed) => _brake = pressed;

    public void SetLeftPressed(bool pressed) => _left = pressed;

    public void SetRightPressed(bool pressed) => _right = pressed;

    public void SetHandbrakePressed(bool pressed) => _handbrake = pressed;

    /// <summary>The on-screen steering wheel, -1 (full left) .. 1 (full right).</summary>
    public void SetSteeringWheel(float value) => _wheel = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);

    protected internal override void OnStarted()
    {
        if (_car == null && PlayerCars.Count > 0)
        {
            var index = StartCarIndex?.Invoke() ?? 0;
            Drive(PlayerCars[Math.Clamp(index, 0, PlayerCars.Count - 1)]);
        }
    }

    protected internal override void OnFrame()
    {
        var car = _car;
        if (car == null || car.IsDestroyed)
        {
            return;
        }
        var dt = Host.Time.DeltaTime;
        if (Host.Input.IsPointerPressed(0))
        {
            // The UI has dispatched this frame's press already: a control under the pointer holds it now.
            _leftHoldIsFree = Host.Ui.Pointer.PressedObject == null;
        }
        float keySteer;
        float analogSteer;
        DriverCommand target;
        if (Autopilot != null)
        {
            target = Autopilot(car).Clamped();
            keySteer = 0f;
            analogSteer = target.Steer;
        }
        else
        {
            target = ReadPlayer(out keySteer, out analogSteer);
        }
        _throttle = Approach(_throttle, target.Throttle, PedalRate * dt);
        _brakeValue = Approach(_brakeValue, target.Brake, PedalRate * dt);
        var towardsCentre = MathF.Abs(keySteer) < MathF.Abs(_keySteer) || MathF.Sign(keySteer) != MathF.Sign(_keySteer);
        // The player's sensitivity speeds up or slows down how the wheels follow the player, never the autopilot.
        var sensitivity = Autopilot != null ? 1f : Host.Bindings.SteeringSensitivity;
        _keySteer = Approach(_keySteer, keySteer, (towardsCentre ? SteerReturnRate : SteerRate) * sensitivity * dt);
        _analogSteer = Approach(_analogSteer, analogSteer, AnalogSteerRate * sensitivity * dt);
        _steer = Math.Clamp(_keySteer + _analogSteer, -1f, 1f);
        _output = new DriverCommand(_throttle, _brakeValue, _steer, target.Handbrake);
        car.SetInput(_output);
    }

    /// <summary>The player's pedals and handbrake, and the steering of the all-or-nothing sources (keys, on-screen
    /// buttons) apart from that of the analogue ones.</summary>
    private DriverCommand ReadPlayer(out float keySteer, out float analogSteer)
    {
        var input = Host.Input;
        var throttle = 0f;
        var brake = 0f;
        var steer = 0f;
        var analog = 0f;
        var keys = Host.Actions;
        if (_gas || keys.IsHeld(InputAction.Accelerate))
        {
            throttle = 1f;
        }
        if (_brake || keys.IsHeld(InputAction.Brake))
        {
            brake = 1f;
        }
        if (keys.IsHeld(InputAction.SteerLeft))
        {
            steer -= 1f;
        }
        if (keys.IsHeld(InputAction.SteerRight))
        {
            steer += 1f;
        }
        var handbrake = _handbrake || keys.IsHeld(InputAction.Handbrake);
        if (input.PadConnected)
        {
            throttle = MathF.Max(throttle, Trigger(input.PadAxis(PadAxis.RightTrigger)));
            brake = MathF.Max(brake, Trigger(input.PadAxis(PadAxis.LeftTrigger)));
            var stick = input.PadAxis(PadAxis.LeftX);
            analog += MathF.Abs(stick) > Host.Bindings.PadDeadZone ? stick : 0f;
        }
        switch (Host.Steering.Mode)
        {
            case SteeringMode.Wheel:
                analog += _wheel;
                break;
            case SteeringMode.Tilt:
                analog += TiltSteer(input.Tilt);
                break;
            default:
                steer += (_right ? 1f : 0f) - (_left ? 1f : 0f);
                break;
        }
        if (MousePedals)
        {
            var tilt = Host.Steering.Mode == SteeringMode.Tilt;
            var gas = tilt ? _leftHoldIsFree && input.IsPointerHeld(0) : input.IsPointerHeld(1);
            throttle = gas ? 1f : throttle;
            brake = tilt && input.IsPointerHeld(1) ? 1f : brake;
        }
        keySteer = Math.Clamp(steer, -1f, 1f);
        analogSteer = Math.Clamp(analog, -1f, 1f);
        return new DriverCommand(throttle, brake, Math.Clamp(steer + analog, -1f, 1f), handbrake).Clamped();
    }

    /// <summary>Steering from the device's gravity reading: its roll angle past the dead zone, squared for
    /// fine control near level, full lock at <see cref="TiltFullAngle"/>.</summary>
    public float TiltSteer(System.Numerics.Vector3 tilt)
    {
        var roll = MathF.Atan2(tilt.X, MathF.Max(-tilt.Y, 1e-3f)) * 180f / MathF.PI;
        var beyond = MathF.Abs(roll) - TiltDeadZone;
        if (beyond <= 0f)
        {
            return 0f;
        }
        var share = Math.Clamp(beyond / MathF.Max(TiltFullAngle - TiltDeadZone, 1f), 0f, 1f);
        return MathF.Sign(roll) * share * share;
    }

    // Triggers may rest at -1 (released) on some pads; anything below zero counts as released.
    private static float Trigger(float value) => Math.Clamp(value, 0f, 1f);

    private static float Approach(float value, float target, float step) =>
        value < target ? MathF.Min(value + step, target) : MathF.Max(value - step, target);
}
