using System.Numerics;
using StuntDrive.Platform.Input;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Game.level;

/// <summary>
/// Drives the player car as a person at a keyboard would, to find out whether a level can be driven by hand.
/// It only presses and releases keys (W, S, A, D, Space, R), fed into the host's input as if they were held, so
/// the car is driven through the ordinary driving controls and R goes through the reset shortcut. It decides at
/// most <see cref="DecisionRate"/> times a second from what it sees then, and each decision reaches the keys
/// <see cref="ReactionDelay"/> seconds later. It steers toward a point ahead of the car on the racing line by
/// tapping A and D (holding a key for a share of the decisions that grows with the lock wanted), holds W while
/// below the line's speed, brakes with S when faster than the car can slow down for what is ahead, lets go of
/// everything in the air, and presses R when the car is stuck, upside down or far off the course.
/// </summary>
public class KeyboardDriver : Behaviour
{
    public const float DecisionRate = 30f;
    public const float ReactionDelay = 0.2f;

    /// <summary>Decisions waiting for their reaction delay; 0.2 s at 30 a second is 6, with room to spare.</summary>
    private const int Pending = 16;

    private readonly RacingLineFollower _follower = new();
    private readonly KeyFeed _feed = new();
    private readonly Keys[] _pendingKeys = new Keys[Pending];
    private readonly double[] _pendingDue = new double[Pending];
    private int _pendingHead;
    private int _pendingCount;
    private double _nextDecision;
    private float _steerPicture;
    private float _stuck;
    private float _lost;
    private float _sinceReset = 10f;
    private Keys _decided;

    [Flags]
    public enum Keys
    {
        None = 0,
        Throttle = 1,
        Brake = 2,
        Left = 4,
        Right = 8,
        Handbrake = 16,
        Reset = 32,
    }

    /// <summary>The controls whose car this driver drives; set by the scene.</summary>
    public DrivingControls? Controls { get; set; }

    /// <summary>The keys held now (after the reaction delay).</summary>
    public Keys Held => _feed.Held;

    /// <summary>Look-ahead distance on the line, metres: <see cref="LookAheadBase"/> + <see cref="LookAheadTime"/> × speed.</summary>
    public float LookAheadBase { get; set; } = 3f;

    public float LookAheadTime { get; set; } = 0.3f;

    public float MaxLookAhead { get; set; } = 24f;

    /// <summary>The deceleration the braking rule counts on, m/s².</summary>
    public float BrakingRule { get; set; } = 6f;

    protected override void OnEnabled()
    {
        var input = Host.Input;
        _feed.Bindings = Host.Bindings;
        if (input.Source != _feed)
        {
            _feed.Inner = input.Source;
            input.Source = _feed;
        }
    }

    protected override void OnDisabled()
    {
        var input = Host.Input;
        if (input.Source == _feed)
        {
            input.Source = _feed.Inner;
        }
        _feed.Held = Keys.None;
    }

    protected override void OnFrame()
    {
        var input = Host.Input;
        if (input.Source != _feed)
        {
            // Something installed its own device after this driver started: keep reading it underneath.
            _feed.Inner = input.Source;
            input.Source = _feed;
        }
        var now = Host.Time.GameTime;
        var car = Controls?.Car;
        if (car != null && !car.IsDestroyed && now >= _nextDecision)
        {
            _nextDecision = now + (1.0 / DecisionRate);
            _decided = Decide(car, 1f / DecisionRate);
            Queue(_decided, now + ReactionDelay);
        }
        while (_pendingCount > 0 && _pendingDue[_pendingHead] <= now)
        {
            _feed.Held = _pendingKeys[_pendingHead];
            _pendingHead = (_pendingHead + 1) % Pending;
            _pendingCount--;
        }
    }

    private void Queue(Keys keys, double due)
    {
        if (_pendingCount == Pending)
        {
            _pendingHead = (_pendingHead + 1) % Pending;
            _pendingCount--;
        }
        var slot = (_pendingHead + _pendingCount) % Pending;
        _pendingKeys[slot] = keys;
        _pendingDue[slot] = due;
        _pendingCount++;
    }

    private Keys Decide(CarController car, float dt)
    {
        if (!_follower.FindLine(Host))
        {
            return Keys.None;
        }
        var t = car.Transform;
        var position = t.Position;
        _sinceReset += dt;
        // Right after a reset the car is back at an earlier checkpoint: look for it further back on the line.
        _follower.UpdateProgress(position, _sinceReset < 1.5f ? 400 : 4);
        if (_sinceReset < 1f)
        {
            return Keys.None;
        }
        var speed = car.ForwardSpeed;

        // Stuck against something, upside down or lost off the course: back to the checkpoint.
        _stuck = (_decided & Keys.Throttle) != 0 && MathF.Abs(speed) < 1f ? _stuck + dt : 0f;
        var offCourse = _follower.DistanceFromLine(position) > 14f || t.Up.Y < 0.3f;
        _lost = offCourse && car.Speed < 3f ? _lost + dt : 0f;
        if (_stuck > 2f || _lost > 1f)
        {
            _stuck = 0f;
            _lost = 0f;
            _sinceReset = 0f;
            _steerPicture = 0f;
            return Keys.Reset;
        }
        if (car.IsAirborne)
        {
            _steerPicture = 0f;
            return Keys.None;
        }

        // A person reacts late and knows it: aim from where the car will be when the keys take effect.
        var velocity = car.Body.Velocity;
        var yawRate = -Vector3.Dot(car.Body.AngularVelocity, t.Up);
        var seen = position + (velocity * ReactionDelay);
        var yawAhead = yawRate * ReactionDelay;
        var forward = Vector3.Transform(t.Forward, Quaternion.CreateFromAxisAngle(t.Up, -yawAhead));
        var right = Vector3.Normalize(Vector3.Cross(forward, t.Up));
        var lookAhead = MathF.Min(MaxLookAhead, LookAheadBase + (LookAheadTime * MathF.Max(speed, 0f)));
        var target = _follower.PointAhead(position, lookAhead + (MathF.Max(speed, 0f) * ReactionDelay));
        var offset = target - seen;
        var ahead = Vector3.Dot(offset, forward);
        var side = Vector3.Dot(offset, right);
        var distanceSquared = MathF.Max((ahead * ahead) + (side * side), 1f);
        var curvature = 2f * side / distanceSquared;
        var s = car.Settings;
        var wheelAngle = MathF.Atan(s.Wheelbase * curvature) * 180f / MathF.PI;
        var lock_ = MathF.Max(car.SteerLimit(MathF.Abs(speed)), 0.5f);
        var wanted = ahead < 0f ? MathF.Sign(side) : Math.Clamp(wheelAngle / lock_, -1f, 1f);

        // Taps: a person knows how the wheel answers the keys, so the driver keeps a picture of where its own
        // key presses have put the steering (it moves towards full lock while a key is held and back to centre
        // when let go) and holds A or D while that picture is short of the lock it wants.
        var keys = Keys.None;
        var controls = Controls!;
        var tolerance = 0.5f * controls.SteerRate * dt;
        if (wanted > _steerPicture + tolerance)
        {
            keys |= Keys.Right;
        }
        else if (wanted < _steerPicture - tolerance)
        {
            keys |= Keys.Left;
        }
        var keyTarget = (keys & Keys.Right) != 0 ? 1f : (keys & Keys.Left) != 0 ? -1f : 0f;
        var towardsCentre = MathF.Abs(keyTarget) < MathF.Abs(_steerPicture) || MathF.Sign(keyTarget) != MathF.Sign(_steerPicture);
        var rate = towardsCentre ? controls.SteerReturnRate : controls.SteerRate;
        _steerPicture = keyTarget > _steerPicture
            ? MathF.Min(_steerPicture + (rate * dt), keyTarget)
            : MathF.Max(_steerPicture - (rate * dt), keyTarget);

        // Pedals: W up to the line's speed, S when faster than braking at the rule's rate allows for what is ahead.
        var preview = MathF.Max(speed, 0f) * 2.5f + 20f;
        var allowed = _follower.BrakingSpeedAhead(preview, BrakingRule);
        if (speed > allowed + 0.5f && speed > 2f)
        {
            keys |= Keys.Brake;
        }
        else if (speed < allowed - 1f)
        {
            keys |= Keys.Throttle;
        }
        return keys;
    }

    /// <summary>The host's own input device with the driver's keys held on top of it.</summary>
    private sealed class KeyFeed : IInputSource
    {
        public IInputSource? Inner { get; set; }

        public Keys Held { get; set; }

        /// <summary>The player's key table: the driver holds the keys bound there (W, S, A, D, Space and R by default).</summary>
        public InputBindings? Bindings { get; set; }

        public void Poll(InputFrame frame)
        {
            if (Inner == null)
            {
                Array.Clear(frame.KeysHeld);
            }
            else
            {
                Inner.Poll(frame);
            }
            var held = frame.KeysHeld;
            var keys = Held;
            Hold(held, InputAction.Accelerate, KeyCode.W, (keys & Keys.Throttle) != 0);
            Hold(held, InputAction.Brake, KeyCode.S, (keys & Keys.Brake) != 0);
            Hold(held, InputAction.SteerLeft, KeyCode.A, (keys & Keys.Left) != 0);
            Hold(held, InputAction.SteerRight, KeyCode.D, (keys & Keys.Right) != 0);
            Hold(held, InputAction.Handbrake, KeyCode.Space, (keys & Keys.Handbrake) != 0);
            Hold(held, InputAction.ResetCar, KeyCode.R, (keys & Keys.Reset) != 0);
        }

        private void Hold(bool[] held, InputAction action, KeyCode fallback, bool down)
        {
            var key = fallback;
            if (Bindings != null)
            {
                key = Bindings.Key(action, 0) != KeyCode.None ? Bindings.Key(action, 0) : Bindings.Key(action, 1);
            }
            if (key != KeyCode.None)
            {
                held[(int)key] |= down;
            }
        }
    }
}
