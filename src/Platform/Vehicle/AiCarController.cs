using System.Numerics;

namespace StuntDrive.Platform.Vehicle;

/// <summary>
/// Drives the <see cref="CarController"/> on its object along a list of waypoints (pure pursuit steering),
/// slowing for corners and never going faster than <see cref="MaxSpeed"/>. With <see cref="Loop"/> it laps the
/// waypoints; without, it stops at the last one. It keeps its distance from a moving body ahead on its line
/// (another car), and a car stuck against something backs off for a moment.
/// </summary>
public sealed class AiCarController : Objects.Behaviour
{
    private CarController? _car;
    private float _stuckTime;
    private float _backingTime;

    /// <summary>World points to drive through, in order.</summary>
    public List<Vector3> Waypoints { get; } = new();

    public bool Loop { get; set; } = true;

    /// <summary>Speed cap, km/h (the car's own top speed still applies).</summary>
    public float MaxSpeed { get; set; } = 120f;

    /// <summary>Sideways acceleration the AI allows itself in corners, m/s².</summary>
    public float CorneringGrip { get; set; } = 8f;

    /// <summary>Gap kept to a body straight ahead, m, plus <see cref="FollowTime"/> seconds of the car's speed.</summary>
    public float FollowGap { get; set; } = 4f;

    /// <summary>Seconds of travel kept between the car and a body ahead, on top of <see cref="FollowGap"/>.</summary>
    public float FollowTime { get; set; } = 0.8f;

    /// <summary>Deceleration the AI plans on when closing up to a body ahead, m/s².</summary>
    public float FollowBraking { get; set; } = 5f;

    /// <summary>Index of the waypoint being driven to.</summary>
    public int CurrentWaypoint { get; private set; }

    /// <summary>True once the last waypoint was reached (only without <see cref="Loop"/>).</summary>
    public bool Finished { get; private set; }

    protected internal override void OnCreated() => _car = GetComponent<CarController>();

    /// <summary>Starts at the nearest waypoint that lies ahead of the car.</summary>
    protected internal override void OnStarted()
    {
        if (Waypoints.Count == 0)
        {
            return;
        }
        var position = Transform.Position;
        var nearest = 0;
        var best = float.MaxValue;
        for (var i = 0; i < Waypoints.Count; i++)
        {
            var d = Flat(Waypoints[i] - position).LengthSquared();
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }
        if (Vector3.Dot(Flat(Waypoints[nearest] - position), Flat(Transform.Forward)) < 0f && (Loop || nearest + 1 < Waypoints.Count))
        {
            nearest = (nearest + 1) % Waypoints.Count;
        }
        CurrentWaypoint = nearest;
    }

    protected internal override void OnDisabled() => _car?.SetInput(DriverCommand.Idle);

    protected internal override void OnPhysicsStep()
    {
        var car = _car;
        if (car == null || Waypoints.Count == 0)
        {
            return;
        }
        var limit = MathF.Max(MaxSpeed, 0f) / 3.6f;
        car.SpeedLimit = limit;
        if (Finished)
        {
            car.SetInput(new DriverCommand(0f, car.ForwardSpeed > 0.3f ? 1f : 0f, 0f, true));
            return;
        }
        var dt = Time.Clock.FixedStep;
        var position = Transform.Position;
        var speed = MathF.Abs(car.ForwardSpeed);
        var target = Waypoints[CurrentWaypoint];
        var reachRadius = MathF.Max(4f, speed * 0.4f);
        if (Flat(target - position).Length() < reachRadius)
        {
            if (CurrentWaypoint + 1 < Waypoints.Count)
            {
                CurrentWaypoint++;
            }
            else if (Loop)
            {
                CurrentWaypoint = 0;
            }
            else
            {
                Finished = true;
                return;
            }
            target = Waypoints[CurrentWaypoint];
        }

        // Pure pursuit: aim at a point on the path ahead, further ahead at speed.
        var lookDistance = 5f + speed * 0.5f;
        var aim = AimPoint(position, lookDistance);
        var toAim = Flat(aim - position);
        var forward = Flat(Transform.Forward);
        var right = Flat(Transform.Right);
        var ahead = Vector3.Dot(toAim, forward);
        var side = Vector3.Dot(toAim, right);
        var alpha = MathF.Atan2(side, ahead);
        var wheelbase = car.Settings.Wheelbase;
        var angle = MathF.Atan(2f * wheelbase * MathF.Sin(alpha) / MathF.Max(toAim.Length(), 1f)) * 180f / MathF.PI;
        var lockNow = car.SteerLimit(speed);
        // A point behind the car gives no pursuit angle: turn fully towards its side instead.
        var steer = ahead > 0f ? Math.Clamp(angle / MathF.Max(lockNow, 1f), -1f, 1f) : side >= 0f ? 1f : -1f;

        var wanted = MathF.Min(limit, CornerSpeed());
        // The turn the pursuit asks for right now: slow down to take it within the cornering grip.
        var curvature = 2f * MathF.Abs(MathF.Sin(alpha)) / MathF.Max(toAim.Length(), 1f);
        if (curvature > 1e-4f)
        {
            wanted = MathF.Min(wanted, MathF.Max(MathF.Sqrt(CorneringGrip / curvature), 5f));
        }
        var following = FollowingSpeed(car, forward, speed);
        wanted = MathF.Min(wanted, following);
        if (!Loop && CurrentWaypoint == Waypoints.Count - 1)
        {
            // Arrive at the last waypoint slowly enough to stop there.
            wanted = MathF.Min(wanted, MathF.Sqrt(2f * 5f * Flat(target - position).Length()) + 1f);
        }
        var throttle = Math.Clamp((wanted - car.ForwardSpeed) * 0.4f, 0f, 1f);
        // Closing up to a car ahead brakes at once; elsewhere a little over the wanted speed is let run off.
        var slack = following <= wanted ? 0.3f : 1.5f;
        var brake = car.ForwardSpeed > wanted + slack ? Math.Clamp((car.ForwardSpeed - wanted) * 0.3f, 0f, 1f) : 0f;

        if (_backingTime > 0f)
        {
            _backingTime -= dt;
            car.SetInput(new DriverCommand(0f, 1f, -steer, false));
            return;
        }
        _stuckTime = throttle > 0.5f && speed < 0.5f ? _stuckTime + dt : 0f;
        if (_stuckTime > 2.5f)
        {
            _stuckTime = 0f;
            _backingTime = 1.5f;
        }
        car.SetInput(new DriverCommand(throttle, brake, steer, false));
    }

    /// <summary>The speed that keeps the gap to a body ahead on the car's line: the other's own speed along our
    /// heading plus what can still be braked away (at <see cref="FollowBraking"/>) before the gap. Static scenery
    /// does not count (the path steers round it).</summary>
    private float FollowingSpeed(CarController car, Vector3 flatForward, float speed)
    {
        var body = car.Body;
        var half = car.Settings.BodySize.Z * 0.5f;
        var reach = FollowGap + FollowTime * speed + speed * speed / (2f * FollowBraking) + 5f;
        var origin = Transform.Position + Transform.Forward * half;
        if (flatForward.LengthSquared() < 1e-6f
            || !Host.Physics.RayCast(origin, Transform.Forward, reach, out var hit, ignore: body) || hit.Body is not { } other)
        {
            return float.PositiveInfinity;
        }
        var theirs = MathF.Max(Vector3.Dot(other.Velocity, Vector3.Normalize(flatForward)), 0f);
        var keep = FollowGap + FollowTime * theirs;
        return theirs + MathF.Sqrt(2f * FollowBraking * MathF.Max(hit.Distance - keep, 0f));
    }

    private Vector3 AimPoint(Vector3 position, float lookDistance)
    {
        var index = CurrentWaypoint;
        var from = position;
        var left = lookDistance;
        for (var guard = 0; guard < Waypoints.Count; guard++)
        {
            var to = Waypoints[index];
            var leg = Flat(to - from).Length();
            if (leg >= left)
            {
                return from + (to - from) * (left / MathF.Max(leg, 1e-3f));
            }
            left -= leg;
            from = to;
            if (index + 1 < Waypoints.Count)
            {
                index++;
            }
            else if (Loop)
            {
                index = 0;
            }
            else
            {
                return to;
            }
        }
        return Waypoints[CurrentWaypoint];
    }

    /// <summary>The speed at which the coming corner (the turn at the current waypoint) can be taken, allowing
    /// for the braking distance left before it.</summary>
    private float CornerSpeed()
    {
        var n = Waypoints.Count;
        if (n < 3 && !Loop)
        {
            return float.PositiveInfinity;
        }
        var i = CurrentWaypoint;
        var previous = Waypoints[(i - 1 + n) % n];
        var corner = Waypoints[i];
        var next = Waypoints[(i + 1) % n];
        if (!Loop && (i == 0 || i == n - 1))
        {
            return float.PositiveInfinity;
        }
        var a = Flat(corner - previous);
        var b = Flat(next - corner);
        if (a.LengthSquared() < 1e-4f || b.LengthSquared() < 1e-4f)
        {
            return float.PositiveInfinity;
        }
        var turn = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f));
        if (turn < 0.05f)
        {
            return float.PositiveInfinity;
        }
        var radius = MathF.Min(a.Length(), b.Length()) * 0.5f / MathF.Tan(turn * 0.5f);
        var cornerSpeed = MathF.Sqrt(CorneringGrip * MathF.Max(radius, 1f));
        var distance = Flat(corner - Transform.Position).Length();
        return MathF.Sqrt(cornerSpeed * cornerSpeed + 2f * 7f * distance);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
