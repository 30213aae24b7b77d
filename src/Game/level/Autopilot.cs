using System.Numerics;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Game.level;

/// <summary>
/// Drives the player car along the active level's racing line through the driving controls, as a player
/// would: pure-pursuit steering toward a point a speed-dependent distance ahead on the line, throttle and
/// brake toward the target speed of the line a little ahead of the car. In the air it lets go of the wheel
/// and the pedals, so the car neither rolls nor pitches.
/// </summary>
public class Autopilot : Behaviour
{
    private Func<CarController, DriverCommand>? _drive;
    private readonly RacingLineFollower _follower = new();
    private DriverCommand _last;
    private float _stuck;
    private float _reversing;
    private float _reverseSteer;

    /// <summary>The controls this autopilot drives through; set by the scene.</summary>
    public DrivingControls? Controls { get; set; }

    /// <summary>Look-ahead distance, metres: <see cref="LookAheadBase"/> + <see cref="LookAheadTime"/> × speed.</summary>
    public float LookAheadBase { get; set; } = 3f;

    public float LookAheadTime { get; set; } = 0.3f;

    public float MaxLookAhead { get; set; } = 24f;

    /// <summary>The line's speed is taken this many seconds ahead of the car, so braking starts in time.</summary>
    public float SpeedPreview { get; set; } = 0.9f;

    /// <summary>Steering added per rad/s of yaw rate that differs from the arc's.</summary>
    public float YawDamping { get; set; } = 0.3f;

    /// <summary>A car held below <see cref="StuckSpeed"/> for <see cref="StuckSeconds"/> with the pedal down backs
    /// off for <see cref="ReverseSeconds"/> with the wheel turned the other way, as a player would.</summary>
    public float StuckSpeed { get; set; } = 1f;

    public float StuckSeconds { get; set; } = 1.5f;

    public float ReverseSeconds { get; set; } = 1.5f;

    /// <summary>Index of the line point the car was last nearest to.</summary>
    public int Progress => _follower.Progress;

    protected override void OnEnabled()
    {
        if (Controls != null)
        {
            Controls.Autopilot = _drive ??= Drive;
        }
    }

    protected override void OnDisabled()
    {
        if (Controls != null && Controls.Autopilot == _drive)
        {
            Controls.Autopilot = null;
        }
    }

    /// <summary>The command for this frame.</summary>
    public DriverCommand Drive(CarController car)
    {
        ArgumentNullException.ThrowIfNull(car);
        if (!_follower.FindLine(Host))
        {
            return DriverCommand.Idle;
        }
        var position = car.Transform.Position;
        _follower.UpdateProgress(position);
        var speed = car.ForwardSpeed;
        if (car.IsAirborne)
        {
            // Pedals and wheel steer the car's attitude in the air; let go of them so it flies level.
            _last = DriverCommand.Idle;
            return _last;
        }

        var lookAhead = MathF.Min(MaxLookAhead, LookAheadBase + (LookAheadTime * MathF.Max(speed, 0f)));
        var target = _follower.PointAhead(position, lookAhead);
        var offset = target - position;
        var forward = car.Transform.Forward;
        var right = car.Transform.Right;
        var ahead = Vector3.Dot(offset, forward);
        var side = Vector3.Dot(offset, right);
        var distanceSquared = MathF.Max((ahead * ahead) + (side * side), 1f);
        var curvature = 2f * side / distanceSquared;
        var settings = car.Settings;
        var wheelAngle = MathF.Atan(settings.Wheelbase * curvature) * 180f / MathF.PI;
        var steerLimit = MathF.Max(car.SteerLimit(speed), 0.5f);
        // Damp the yaw: steer against turning faster (or the other way) than the arc to the target asks,
        // which catches a slide after a rough landing before it becomes a spin.
        var yawRight = -Vector3.Dot(car.Body.AngularVelocity, car.Transform.Up);
        var wantedYaw = MathF.Max(speed, 0f) * curvature;
        var steer = Math.Clamp((wheelAngle / steerLimit) + (YawDamping * (wantedYaw - yawRight)), -1f, 1f);
        if (ahead < 0f)
        {
            steer = side >= 0f ? 1f : -1f;
        }
        if (Recovering(car, speed, ref steer, out var recovery))
        {
            _last = recovery;
            return _last;
        }

        var targetSpeed = _follower.SpeedAhead(MathF.Max(speed, 0f) * SpeedPreview);
        var error = targetSpeed - speed;
        float throttle;
        float brake;
        if (error > 0f)
        {
            // Less power with much lock on, so the driven wheels do not push the car into a slide.
            throttle = Math.Clamp(0.35f + (error * 0.25f), 0f, 1f) * (1f - (0.6f * MathF.Abs(steer)));
            brake = 0f;
        }
        else if (error > -1.5f)
        {
            throttle = 0.15f;
            brake = 0f;
        }
        else
        {
            throttle = 0f;
            brake = Math.Clamp(-error * 0.2f, 0f, 1f);
        }
        _last = new DriverCommand(throttle, brake, steer, false);
        return _last;
    }

    private bool Recovering(CarController car, float speed, ref float steer, out DriverCommand command)
    {
        var dt = Host.Time.DeltaTime;
        if (_reversing > 0f)
        {
            _reversing -= dt;
            command = new DriverCommand(0f, 1f, -_reverseSteer, false);
            if (_reversing <= 0f)
            {
                car.Gear = DriveGear.Drive;
            }
            return true;
        }
        _stuck = MathF.Abs(speed) < StuckSpeed ? _stuck + dt : 0f;
        if (_stuck >= StuckSeconds)
        {
            _stuck = 0f;
            _reversing = ReverseSeconds;
            _reverseSteer = steer >= 0f ? 1f : -1f;
            command = new DriverCommand(0f, 1f, -_reverseSteer, false);
            return true;
        }
        command = default;
        return false;
    }
}
