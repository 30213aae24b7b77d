using System.Numerics;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Physics;

namespace StuntDrive.Platform.Vehicle;

/// <summary>
/// One car: a rigid body carried by four ray-cast wheels. Each physics step every wheel casts a ray down from its
/// anchor inside the body; a spring-damper pushes the body up (never pulls it down), and the tyre's grip along and
/// across the wheel is limited by the load on it. Drive force comes from the engine (power over speed, capped by
/// <see cref="CarSettings.MaxDriveForce"/>) and stops at the top speed, which is never exceeded on the ground.
/// In the air the driver can pitch and roll the car; after a landing the car is helped back onto its wheels, and a
/// car left upside down is put back on its wheels after a short wait.
/// A driver (the driving controls, an AI, a test) sets the command through <see cref="SetInput"/>.
/// Needs a <see cref="PhysicsBody"/> on its object (one is added if missing) and a collider for the body.
/// </summary>
public sealed class CarController : Behaviour
{
    public const int WheelCount = 4;

    private static readonly float[] BandTops = [0.08f, 0.18f, 0.33f, 0.52f, 0.74f, 1f];

    // Where the wall rays point, in half body sizes: the four corners, then the middle of each side.
    private static readonly Vector3[] WallProbes =
    [
        new(1f, 0f, 1f), new(-1f, 0f, 1f), new(1f, 0f, -1f), new(-1f, 0f, -1f), new(1f, 0f, 0f), new(-1f, 0f, 0f),
    ];

    private static readonly CarSettings DefaultSettings = new();

    private readonly Wheel[] _wheels = new Wheel[WheelCount];
    private readonly Transform?[] _wheelVisuals = new Transform?[WheelCount];
    private CarSettings _settings = DefaultSettings;
    private PhysicsBody? _body;
    private DriverCommand _command;
    private bool _reversing;
    private float _steerAngle;
    private float _landingHelp;
    private float _flippedTime;
    private bool _wasAirborne;
    private float _airTime;
    private bool _pitchLatched;
    private Vector3 _impulse;
    private Vector3 _angularImpulse;
    private Vector3 _com;
    private float _stillTime;
    private float _slideRecovery;
    private int _band;
    private float _spring;
    private float _bump;
    private float _rebound;
    private float _maxSuspension;
    private Vector3 _velocitySent;
    private Vector3 _spinSent;
    private Vector3 _positionSent;
    private bool _sent;

    /// <summary>The car's make-up; set it before the car is enabled, or later to change cars in place.</summary>
    public CarSettings Settings
    {
        get => _settings;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _settings = value;
            if (_body != null)
            {
                Configure();
            }
        }
    }

    public PhysicsBody Body => _body ?? throw new InvalidOperationException("the car has not been created yet");

    public DriveGear Gear { get; set; }

    /// <summary>In drive, holding the brake at a standstill backs the car up (keyboard and pad driving).</summary>
    public bool AutoReverse { get; set; } = true;

    /// <summary>Extra speed cap below the top speed, m/s (an AI's maximum speed); infinity for none.</summary>
    public float SpeedLimit { get; set; } = float.PositiveInfinity;

    /// <summary>The command in use (clamped).</summary>
    public DriverCommand Command => _command;

    /// <summary>Speed along the car's heading, m/s (negative when backing up).</summary>
    public float ForwardSpeed { get; private set; }

    public float Speed => _body?.Velocity.Length() ?? 0f;

    /// <summary>Speed along the ground, m/s: the velocity less its part along the ground's normal under the
    /// wheels, and in the air less its vertical part. It does not climb while the car falls nor sink when the
    /// car pitches in a jump; on a ramp or in a loop it is the speed along the surface.</summary>
    public float GroundSpeed
    {
        get
        {
            if (_body == null)
            {
                return 0f;
            }
            var v = _body.Velocity;
            var n = Vector3.Zero;
            for (var i = 0; i < WheelCount; i++)
            {
                if (_wheels[i].Grounded)
                {
                    n += _wheels[i].Normal;
                }
            }
            n = n.LengthSquared() > 1e-6f ? Vector3.Normalize(n) : Vector3.UnitY;
            return (v - (n * Vector3.Dot(v, n))).Length();
        }
    }

    /// <summary>Wheels touching the ground after the last physics step.</summary>
    public int GroundedWheels { get; private set; }

    public bool IsAirborne => GroundedWheels == 0;

    /// <summary>True while the brake works against the motion or the handbrake is held: the brake lights.</summary>
    public bool IsBraking { get; private set; }

    /// <summary>Engine speed of a virtual gearbox, rpm (idle 900 to 6500).</summary>
    public float EngineRpm { get; private set; } = 900f;

    /// <summary>Engine sound pitch, 0.6 at idle to 1.4 at the top of each virtual gear.</summary>
    public float EnginePitch { get; private set; } = 0.6f;

    /// <summary>How hard the tyres slide, 0 (gripping) to 1 (sliding hard): drives the skid sound and marks.</summary>
    public float SkidAmount { get; private set; }

    /// <summary>Called once a frame with (engine pitch, skid amount) for whatever plays the car's sounds.</summary>
    public Action<float, float>? SoundUpdated { get; set; }

    /// <summary>Steering angle of the front wheels, degrees (positive to the right).</summary>
    public float SteerAngle => _steerAngle;

    /// <summary>The steering lock at a speed, degrees: what full steering turns the front wheels by when the car
    /// is not sliding. It falls off with speed (to half at <see cref="CarSettings.SteerHalfSpeed"/>) and never
    /// asks for more than <see cref="CarSettings.SteerGripShare"/> of the tyres' sideways grip, so full lock
    /// at speed turns the car as tightly as it can go and no tighter.</summary>
    public float SteerLimit(float speed)
    {
        var s = _settings;
        speed = MathF.Abs(speed);
        var falling = s.MaxSteerAngle / (1f + speed / MathF.Max(s.SteerHalfSpeed, 0.1f));
        var grip = s.LateralGrip * 9.81f * s.SteerGripShare;
        var gripLock = MathF.Atan(s.Wheelbase * grip / MathF.Max(speed * speed, 1e-3f)) * 180f / MathF.PI;
        return MathF.Min(falling, gripLock);
    }

    /// <summary>Suspension compression of wheel i (0 front left, 1 front right, 2 rear left, 3 rear right), 0..1.</summary>
    public float Compression(int wheel) => _wheels[wheel].Compression / _settings.SuspensionLength;

    public bool IsWheelGrounded(int wheel) => _wheels[wheel].Grounded;

    /// <summary>Where wheel i last touched the ground (world space); kept while the wheel is in the air.</summary>
    public Vector3 WheelContactPoint(int wheel) => _wheels[wheel].ContactPoint;

    /// <summary>The ground's normal under wheel i at its last touch.</summary>
    public Vector3 WheelContactNormal(int wheel) => _wheels[wheel].Normal;

    /// <summary>How hard wheel i slides in the last physics step, 0 (gripping or in the air) to 1: the same
    /// measure as <see cref="SkidAmount"/>, which is the largest of the four.</summary>
    public float WheelSlip(int wheel) => _wheels[wheel].Slip;

    /// <summary>Counts the car's landings: it rises in the physics step in which a wheel touches the ground
    /// after a step with all four in the air. A reader that polls once a frame compares it with the last count.</summary>
    public int Landings { get; private set; }

    /// <summary>Speed down at the last landing, m/s (0 or more).</summary>
    public float LandingFallSpeed { get; private set; }

    /// <summary>Seconds in the air before the last landing.</summary>
    public float LandingAirTime { get; private set; }

    /// <summary>True when the body rubbed a rail or a wall (a static collider, not the road) in the last physics step.</summary>
    public bool IsTouchingWall { get; private set; }

    /// <summary>Where the body last rubbed a wall, and the wall's normal there (out of the wall).</summary>
    public Vector3 WallContactPoint { get; private set; }

    public Vector3 WallContactNormal { get; private set; }

    /// <summary>The wheel's anchor in the car's local space (where its ray starts).</summary>
    public Vector3 WheelAnchor(int wheel) => _wheels[wheel].Anchor;

    /// <summary>A child transform that shows wheel i: it spins, steers and follows the suspension.</summary>
    public void SetWheelVisual(int wheel, Transform? visual) => _wheelVisuals[wheel] = visual;

    public Transform? WheelVisual(int wheel) => _wheelVisuals[wheel];

    public void SetInput(in DriverCommand command) => _command = command.Clamped();

    /// <summary>Puts the car at a pose, upright and at rest.</summary>
    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        if (_body != null)
        {
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
        }
        _flippedTime = 0f;
        _sent = false;
    }

    /// <summary>Puts the car on the ground at a place, at rest: upright, facing along the heading of
    /// <paramref name="rotation"/> (its tilt is dropped), at its ride height above the surface found within
    /// <paramref name="searchHeight"/> above or below <paramref name="place"/>, or that far above the place when
    /// there is none.</summary>
    public void PlaceOnGround(Vector3 place, Quaternion rotation, float searchHeight)
    {
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        var flat = new Vector3(f.X, 0f, f.Z);
        var heading = flat.LengthSquared() > 1e-4f ? Objects.Transform.LookRotation(Vector3.Normalize(flat), Vector3.UnitY) : Quaternion.Identity;
        var position = place + new Vector3(0f, searchHeight, 0f);
        var mask = Host.Layers.CollisionMask(SceneObject.Layer);
        if (Host.Physics.RayCast(position, -Vector3.UnitY, 2f * searchHeight, out var hit, mask, _body))
        {
            position = hit.Point + new Vector3(0f, CarBuilder.RideHeight(_settings) + 0.05f, 0f);
        }
        PlaceAt(position, heading);
        _body?.WakeUp();
    }

    protected internal override void OnCreated()
    {
        _body = GetComponent<PhysicsBody>() ?? AddComponent<PhysicsBody>();
        Configure();
    }

    private void Configure()
    {
        var s = _settings;
        var body = _body!;
        body.Mass = s.Mass;
        body.CentreOfMass = new Vector3(0f, -s.CentreOfMassDrop, 0f);
        body.LinearDrag = 0f;
        body.AngularDrag = s.AngularDamping;
        body.Friction = s.BodyFriction;
        var cornerMass = s.Mass / WheelCount;
        var omega = 2f * MathF.PI * s.SuspensionFrequency;
        _spring = cornerMass * omega * omega;
        var damping = s.DampingRatio * 2f * MathF.Sqrt(_spring * cornerMass);
        _bump = damping * s.BumpDampingShare;
        _rebound = damping * s.ReboundDampingShare;
        _maxSuspension = cornerMass * 9.81f * s.MaxSuspensionLoad;
        var halfTrack = s.TrackWidth * 0.5f;
        var halfBase = s.Wheelbase * 0.5f;
        // Local +X is the car's left; anchors sit at the body's centre height, inside the box.
        _wheels[0] = new Wheel(new Vector3(halfTrack, 0f, halfBase), front: true);
        _wheels[1] = new Wheel(new Vector3(-halfTrack, 0f, halfBase), front: true);
        _wheels[2] = new Wheel(new Vector3(halfTrack, 0f, -halfBase), front: false);
        _wheels[3] = new Wheel(new Vector3(-halfTrack, 0f, -halfBase), front: false);
    }

    protected internal override void OnPhysicsStep()
    {
        var body = _body!;
        if (body.IsKinematic)
        {
            GroundedWheels = 0;
            IsBraking = false;
            SkidAmount = 0f;
            IsTouchingWall = false;
            for (var i = 0; i < WheelCount; i++)
            {
                _wheels[i].Slip = 0f;
            }
            return;
        }
        // A car left alone at rest falls asleep with its body (its springs stop waking it) and costs nothing
        // until the driver asks for something or something hits it.
        var idle = _command.Throttle < 0.01f && _command.Brake < 0.01f && MathF.Abs(_command.Steer) < 0.01f;
        if (body.IsAsleep)
        {
            if (idle)
            {
                return;
            }
            body.WakeUp();
        }
        // The springs never let the body come to rest by itself: a car left alone, on its wheels and still for
        // a second is put to sleep.
        var still = idle && GroundedWheels == WheelCount && body.Velocity.LengthSquared() < 0.04f && body.AngularVelocity.LengthSquared() < 0.01f;
        _stillTime = still ? _stillTime + Time.Clock.FixedStep : 0f;
        if (_stillTime > 1f)
        {
            _stillTime = 0f;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.Sleep();
            return;
        }
        var dt = Time.Clock.FixedStep;
        var s = _settings;
        var t = Transform;
        var rot = t.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        NoteWallContact(body, rot);
        GlanceOffWalls(body, rot, forward, dt);
        var velocity = body.Velocity;
        ForwardSpeed = Vector3.Dot(velocity, forward);
        // Swept collision costs; a car slower than this moves at most 0.21 m a step, which the contacts catch.
        body.ContinuousCollision = velocity.LengthSquared() > 25f * 25f;

        ChooseDirection();
        _steerAngle = _command.Steer * SteerLock(velocity, forward, up);

        CastWheels(body, rot, up, dt);
        if (_wasAirborne && GroundedWheels > 0)
        {
            Landings++;
            LandingFallSpeed = MathF.Max(-velocity.Y, 0f);
            LandingAirTime = _airTime;
        }
        _airTime = GroundedWheels == 0 ? _airTime + dt : 0f;
        if (GroundedWheels > 0)
        {
            // The wheels' impulses are summed and given to the body at once: each wheel works from the
            // velocity the step began with and takes its own share (a quarter of the mass) of the correction.
            _impulse = Vector3.Zero;
            _angularImpulse = Vector3.Zero;
            _com = body.WorldCentreOfMass;
            ApplySuspension(body, up, dt);
            ApplyTyres(body, up, forward, dt);
            body.ApplyImpulse(_impulse);
            body.ApplyAngularImpulse(_angularImpulse);
        }
        ApplyAero(body, up, velocity);
        if (GroundedWheels == 0)
        {
            AirControl(body, rot, dt);
        }
        else
        {
            LimitSpeed(body, forward);
            HoldSlide(body, up, forward, dt);
            Recover(body, up, dt);
        }
        _wasAirborne = GroundedWheels == 0;
        UpdateEngineSound();
        _velocitySent = body.Velocity;
        _spinSent = body.AngularVelocity;
        _positionSent = Transform.Position;
        _sent = true;
    }

    /// <summary>
    /// Rails and walls as a driver expects them: a touch cancels only the motion into the wall and costs the
    /// motion along it a share (<see cref="CarSettings.WallFriction"/>) of the speed into it. The body's box
    /// can catch on a corner (the seam between two rail boxes, the end of one box in a bend) and lose its speed
    /// there in one step; after a step in which the car lost far more speed along a wall it touches than the
    /// touch explains, the motion along the wall and the yaw are given back. A head-on hit has little motion
    /// along the wall, so it still stops the car. A car pressed against a wall with the throttle down is eased
    /// away from it.
    /// </summary>
    private void GlanceOffWalls(PhysicsBody body, Quaternion rot, Vector3 forward, float dt)
    {
        if (!_sent)
        {
            return;
        }
        var s = _settings;
        var before = _velocitySent;
        var after = body.Velocity;
        var expected = _positionSent + (before * dt);
        if (Vector3.DistanceSquared(expected, Transform.Position) > 0.25f)
        {
            // Moved by someone else (a reset, a teleport): nothing to give back.
            return;
        }
        var change = after - before;
        change.Y = 0f;
        var pressing = _command.Throttle > 0.5f && MathF.Abs(Vector3.Dot(after, forward)) < s.WallFreeSpeed;
        if (change.LengthSquared() < 0.01f && !pressing)
        {
            return;
        }
        if (!FindWall(body, rot, out var normal))
        {
            return;
        }
        var flat = new Vector3(before.X, 0f, before.Z);
        var into = -Vector3.Dot(flat, normal);
        var tangent = flat + (normal * into);
        var alongBefore = tangent.Length();
        if (alongBefore > 0.5f)
        {
            tangent /= alongBefore;
            var keep = alongBefore - (s.WallFriction * MathF.Max(into, 0f));
            var alongAfter = Vector3.Dot(after, tangent);
            if (alongAfter < keep)
            {
                after += tangent * (keep - alongAfter);
            }
            if (alongAfter < keep - s.WallSnagLoss)
            {
                // A catch on a corner also kicks the car away and spins it about that corner: keep the motion it
                // had, less what went into the wall, and its spin.
                var away = Math.Clamp(Vector3.Dot(after, normal), 0f, MathF.Max(-into, 0f) + s.WallPushSpeed);
                after += normal * (away - Vector3.Dot(after, normal));
                body.AngularVelocity = _spinSent;
            }
        }
        if (pressing && GroundedWheels > 0)
        {
            var away = Vector3.Dot(after, normal);
            if (away < s.WallPushSpeed)
            {
                after += normal * (s.WallPushSpeed - away);
            }
        }
        body.Velocity = after;
    }

    /// <summary>A rub on a wall: the contacts of the last step say a wall pushed on the body, and a look along the
    /// body's sides finds one within a hand's breadth (a contact can outlive its touch by a step).</summary>
    private void NoteWallContact(PhysicsBody body, Quaternion rot)
    {
        if (body.TouchesStatic(0.5f, out var point, out var normal) && FindWall(body, rot, out _))
        {
            IsTouchingWall = true;
            WallContactPoint = point;
            WallContactNormal = normal;
            return;
        }
        IsTouchingWall = false;
    }

    /// <summary>The face normal (horizontal, pointing out of the wall) of the nearest wall within a hand's breadth
    /// of the body's corners or sides, from rays cast out of the body's centre.</summary>
    private bool FindWall(PhysicsBody body, Quaternion rot, out Vector3 normal)
    {
        var s = _settings;
        var half = s.BodySize * 0.5f;
        var centre = Transform.Position;
        var mask = Host.Layers.CollisionMask(SceneObject.Layer);
        var best = float.MaxValue;
        normal = Vector3.Zero;
        for (var i = 0; i < WallProbes.Length; i++)
        {
            var local = WallProbes[i] * new Vector3(half.X, 0f, half.Z);
            var reach = local.Length();
            var direction = Vector3.Transform(local / reach, rot);
            if (!Host.Physics.RayCast(centre, direction, reach + s.WallReach, out var hit, mask, body))
            {
                continue;
            }
            var n = hit.Normal;
            if (MathF.Abs(n.Y) > 0.5f || hit.Distance - reach >= best)
            {
                continue;
            }
            n.Y = 0f;
            if (n.LengthSquared() < 1e-4f)
            {
                continue;
            }
            best = hit.Distance - reach;
            normal = Vector3.Normalize(n);
        }
        return best < float.MaxValue;
    }

    /// <summary>The lock in use: <see cref="SteerLimit"/>, and when the car slides (more than 5 degrees between
    /// where it points and where it goes), room to steer into the slide as far as the direction it moves in.</summary>
    private float SteerLock(Vector3 velocity, Vector3 forward, Vector3 up)
    {
        var s = _settings;
        var limit = SteerLimit(ForwardSpeed);
        var flat = velocity - (up * Vector3.Dot(velocity, up));
        if (flat.LengthSquared() < 9f || ForwardSpeed <= 0f)
        {
            return limit;
        }
        // Positive slip: the car moves to the right of where it points; steering right then follows the motion.
        var right = Vector3.Cross(forward, up);
        var slip = MathF.Atan2(Vector3.Dot(flat, right), Vector3.Dot(flat, forward)) * 180f / MathF.PI;
        if (MathF.Abs(slip) > 5f && MathF.Sign(slip) == MathF.Sign(_command.Steer))
        {
            limit += MathF.Abs(slip);
        }
        return MathF.Min(limit, s.MaxSteerAngle);
    }

    /// <summary>Works out whether the throttle drives forwards or backwards and whether the brake is braking.</summary>
    private void ChooseDirection()
    {
        if (Gear == DriveGear.Reverse)
        {
            _reversing = true;
        }
        else if (!AutoReverse)
        {
            _reversing = false;
        }
        else if (_command.Throttle > 0.05f)
        {
            _reversing = false;
        }
        else if (_command.Brake > 0.05f && ForwardSpeed < _settings.DirectionChangeSpeed)
        {
            _reversing = true;
        }
        else if (ForwardSpeed > _settings.DirectionChangeSpeed)
        {
            _reversing = false;
        }
    }

    private void CastWheels(PhysicsBody body, Quaternion rot, Vector3 up, float dt)
    {
        var s = _settings;
        var reach = s.SuspensionLength + s.WheelRadius;
        var mask = Host.Layers.CollisionMask(SceneObject.Layer);
        GroundedWheels = 0;
        for (var i = 0; i < WheelCount; i++)
        {
            ref var w = ref _wheels[i];
            w.PreviousCompression = w.Compression;
            w.WorldAnchor = Transform.Position + Vector3.Transform(w.Anchor, rot);
            if (Host.Physics.RayCast(w.WorldAnchor, -up, reach + 0.05f, out var hit, mask, body))
            {
                var length = Math.Clamp(hit.Distance - s.WheelRadius, 0f, s.SuspensionLength);
                w.Grounded = hit.Distance <= reach;
                w.Compression = w.Grounded ? s.SuspensionLength - length : 0f;
                w.ContactPoint = hit.Point;
                w.Normal = hit.Normal;
            }
            else
            {
                w.Grounded = false;
                w.Compression = 0f;
            }
            if (!w.Grounded)
            {
                w.Slip = 0f;
            }
            w.CompressionSpeed = (w.Compression - w.PreviousCompression) / dt;
            if (w.Grounded)
            {
                GroundedWheels++;
            }
        }
    }

    private void ApplySuspension(PhysicsBody body, Vector3 up, float dt)
    {
        var s = _settings;
        for (var i = 0; i < WheelCount; i++)
        {
            ref var w = ref _wheels[i];
            if (!w.Grounded)
            {
                w.Load = 0f;
                continue;
            }
            var damper = w.CompressionSpeed > 0f ? _bump : _rebound;
            var force = _spring * w.Compression + damper * w.CompressionSpeed;
            force = Math.Clamp(force, 0f, _maxSuspension);
            w.Load = force * MathF.Max(Vector3.Dot(w.Normal, up), 0f);
            Push(up * (force * dt), w.WorldAnchor);
        }
        // Anti-roll: the more compressed side of an axle is pushed up, the other pulled by the same amount.
        for (var axle = 0; axle < 2; axle++)
        {
            ref var left = ref _wheels[axle * 2];
            ref var right = ref _wheels[axle * 2 + 1];
            if (!left.Grounded || !right.Grounded)
            {
                continue;
            }
            var difference = (left.Compression - right.Compression) / s.SuspensionLength;
            var force = difference * s.AntiRoll;
            Push(up * (force * dt), left.WorldAnchor);
            Push(up * (-force * dt), right.WorldAnchor);
        }
    }

    private void ApplyTyres(PhysicsBody body, Vector3 up, Vector3 forward, float dt)
    {
        var s = _settings;
        var driveForce = DriveForce();
        var driven = s.AllWheelDrive ? 4 : 2;
        var braking = !_reversing ? _command.Brake : (Gear == DriveGear.Reverse ? _command.Brake : 0f);
        var cornerMass = s.Mass / WheelCount;
        var com = body.WorldCentreOfMass;
        var steerRotation = Quaternion.CreateFromAxisAngle(up, -_steerAngle * MathF.PI / 180f);
        var frontForward = Vector3.Transform(forward, steerRotation);
        var skid = 0f;
        var idle = driveForce == 0f && braking < 0.05f;
        IsBraking = _command.Handbrake || (braking > 0.05f && MathF.Abs(ForwardSpeed) > 0.3f);
        for (var i = 0; i < WheelCount; i++)
        {
            ref var w = ref _wheels[i];
            w.Slip = 0f;
            if (!w.Grounded || w.Load <= 0f)
            {
                continue;
            }
            var n = w.Normal;
            var heading = w.Front ? frontForward : forward;
            var along = heading - n * Vector3.Dot(heading, n);
            if (along.LengthSquared() < 1e-6f)
            {
                continue;
            }
            along = Vector3.Normalize(along);
            var side = Vector3.Normalize(Vector3.Cross(n, along));
            var pointVelocity = body.GetPointVelocity(w.ContactPoint);
            var vLong = Vector3.Dot(pointVelocity, along);
            var vLat = Vector3.Dot(pointVelocity, side);
            w.RollSpeed = vLong;

            // Sideways: cancel this wheel's share of the slip, within the tyre's grip.
            var lateralGrip = s.LateralGrip * (_command.Handbrake && !w.Front ? s.HandbrakeGripShare : 1f);
            var lateral = -vLat * cornerMass;
            var lateralLimit = lateralGrip * w.Load * dt;

            // Along: drive, brakes, handbrake, rolling resistance; a car left alone at low speed is held still.
            var longitudinal = 0f;
            var isDriven = s.AllWheelDrive || !w.Front;
            if (isDriven)
            {
                longitudinal += driveForce / driven * dt;
            }
            var stopping = braking * s.BrakeForce / WheelCount;
            if (_command.Handbrake && !w.Front)
            {
                stopping = MathF.Max(stopping, s.BrakeForce * s.HandbrakeForceShare);
            }
            if (idle && MathF.Abs(ForwardSpeed) < s.IdleHoldSpeed)
            {
                stopping = MathF.Max(stopping, s.BrakeForce * s.IdleHoldForceShare);
            }
            stopping += s.RollingResistance * w.Load;
            var stopImpulse = MathF.Min(stopping * dt, MathF.Abs(vLong) * cornerMass);
            longitudinal -= MathF.Sign(vLong) * stopImpulse;
            var longitudinalLimit = s.LongitudinalGrip * w.Load * dt;
            longitudinal = Math.Clamp(longitudinal, -longitudinalLimit, longitudinalLimit);

            // Friction circle: together the two may not exceed the larger grip.
            if (MathF.Abs(lateral) > lateralLimit)
            {
                lateral = MathF.Sign(lateral) * lateralLimit;
            }
            // Friction circle with cornering first: drive and brakes get the grip the corner leaves (at least
            // MinDriveGripShare of it), so full throttle in a bend does not spin the car.
            var left = MathF.Sqrt(MathF.Max(longitudinalLimit * longitudinalLimit - lateral * lateral, 0f));
            var available = MathF.Max(left, longitudinalLimit * s.MinDriveGripShare);
            if (MathF.Abs(longitudinal) > available)
            {
                longitudinal = MathF.Sign(longitudinal) * available;
            }
            var slip = Math.Clamp((MathF.Abs(vLat) - s.SkidSlipStart) / s.SkidSlipRange, 0f, 1f);
            if (stopping > 0.5f * s.BrakeForce / WheelCount && MathF.Abs(vLong) > s.LockedWheelSkidSpeed && stopping * dt > longitudinalLimit)
            {
                slip = MathF.Max(slip, s.LockedWheelSkid);
            }
            w.Slip = slip;
            skid = MathF.Max(skid, slip);

            // Tyre forces act near the centre of mass height so that cornering rolls the body only a little.
            var height = Vector3.Dot(com - w.ContactPoint, up);
            var at = w.ContactPoint + up * (height * s.TyreForceHeightShare);
            Push(side * lateral + along * longitudinal, at);
        }
        SkidAmount = skid;
    }

    private void Push(Vector3 impulse, Vector3 at)
    {
        _impulse += impulse;
        _angularImpulse += Vector3.Cross(at - _com, impulse);
    }

    private float DriveForce()
    {
        var s = _settings;
        var throttle = _command.Throttle;
        if (Gear == DriveGear.Drive && _reversing && AutoReverse)
        {
            throttle = _command.Brake;
        }
        if (throttle <= 0f)
        {
            return 0f;
        }
        var speed = MathF.Abs(ForwardSpeed);
        var cap = _reversing ? s.TopSpeed * s.ReverseSpeedShare : s.TopSpeed;
        cap = MathF.Min(cap, SpeedLimit);
        var movingWrongWay = _reversing ? ForwardSpeed > s.DirectionChangeSpeed : ForwardSpeed < -s.DirectionChangeSpeed;
        if (speed >= cap && !movingWrongWay)
        {
            return 0f;
        }
        var force = MathF.Min(s.MaxDriveForce, s.EnginePower / MathF.Max(speed, 1f)) * throttle;
        return _reversing ? -force : force;
    }

    private void ApplyAero(PhysicsBody body, Vector3 up, Vector3 velocity)
    {
        var s = _settings;
        var speed = velocity.Length();
        // Below walking pace the air does nothing worth a force (and a force would keep a parked car awake).
        if (speed < s.AeroMinSpeed)
        {
            return;
        }
        body.AddForce(-velocity * (s.DragConstant * speed));
        if (GroundedWheels == WheelCount)
        {
            body.AddForce(-up * (s.Downforce * speed * speed));
        }
    }

    /// <summary>
    /// Keeps a handbrake slide a slide: while the handbrake is held, spin that would take the car past
    /// <see cref="CarSettings.SlideMaxAngle"/> between where it points and where it goes is damped away, so the
    /// steering can hold the slide; for <see cref="CarSettings.SlideRecoveryTime"/> after it is let go, the
    /// motion swings back in line with the car's nose and the spin away from it is damped, so the car comes
    /// out of the slide instead of spinning.
    /// </summary>
    private void HoldSlide(PhysicsBody body, Vector3 up, Vector3 forward, float dt)
    {
        var s = _settings;
        if (_command.Handbrake)
        {
            _slideRecovery = s.SlideRecoveryTime;
        }
        else if (_slideRecovery > 0f)
        {
            _slideRecovery -= dt;
        }
        else
        {
            return;
        }
        var velocity = body.Velocity;
        var vertical = Vector3.Dot(velocity, up);
        var flat = velocity - (up * vertical);
        var speed = flat.Length();
        if (speed < 3f || GroundedWheels < 3 || ForwardSpeed <= 0f)
        {
            return;
        }
        var right = Vector3.Cross(forward, up);
        var slip = MathF.Atan2(Vector3.Dot(flat, right), Vector3.Dot(flat, forward));
        var spin = body.AngularVelocity;
        var yawRight = -Vector3.Dot(spin, up);
        // Turning right (positive) brings the nose towards motion that lies to the right (positive slip).
        var widening = yawRight * slip < 0f;
        var limit = s.SlideMaxAngle * MathF.PI / 180f;
        var damping = 0f;
        if (_command.Handbrake)
        {
            if (widening && MathF.Abs(slip) > limit * 0.6f)
            {
                damping = s.SlideYawDamping * Math.Clamp((MathF.Abs(slip) - (limit * 0.6f)) / (limit * 0.4f), 0f, 1f);
            }
        }
        else
        {
            if (widening)
            {
                damping = s.SlideYawDamping;
            }
            var turn = MathF.Min(MathF.Abs(slip), s.SlideRealignRate * MathF.PI / 180f * dt) * -MathF.Sign(slip);
            var realigned = Vector3.Transform(flat, Quaternion.CreateFromAxisAngle(up, turn));
            body.Velocity = realigned + (up * vertical);
        }
        if (damping > 0f)
        {
            var yaw = Vector3.Dot(spin, up);
            body.AngularVelocity = spin - (up * (yaw * (1f - MathF.Exp(-damping * dt))));
        }
    }

    /// <summary>Holds the car at its top speed (or its speed limit) while it has wheels on the ground.</summary>
    private void LimitSpeed(PhysicsBody body, Vector3 forward)
    {
        var s = _settings;
        var cap = MathF.Min(s.TopSpeed, SpeedLimit);
        var reverseCap = MathF.Min(s.TopSpeed * s.ReverseSpeedShare, SpeedLimit);
        var velocity = body.Velocity;
        var along = Vector3.Dot(velocity, forward);
        var excess = along > cap ? along - cap : along < -reverseCap ? along + reverseCap : 0f;
        if (excess != 0f)
        {
            body.Velocity = velocity - forward * excess;
            ForwardSpeed = along - excess;
        }
    }

    private void AirControl(PhysicsBody body, Quaternion rot, float dt)
    {
        var s = _settings;
        var inverse = Quaternion.Inverse(rot);
        var local = Vector3.Transform(body.AngularVelocity, inverse);
        // A pedal held since the take-off is the driver racing up the ramp, not asking to pitch: it counts
        // once it has been let go in the air.
        var pitchInput = _command.Throttle - _command.Brake;
        if (!_wasAirborne)
        {
            _pitchLatched = MathF.Abs(pitchInput) > 0.1f;
        }
        if (_pitchLatched && MathF.Abs(pitchInput) <= 0.1f)
        {
            _pitchLatched = false;
        }
        if (_pitchLatched)
        {
            pitchInput = 0f;
        }
        var rollInput = _command.Steer;
        // Local +X points left: a positive turn about it drops the nose; +Z rolls the car to its right.
        local.X += (s.AirPitch * pitchInput - s.AirPitchDamping * local.X * (1f - MathF.Abs(pitchInput))) * dt;
        local.Z += (s.AirRoll * rollInput - s.AirRollDamping * local.Z * (1f - MathF.Abs(rollInput))) * dt;
        // Without input on an axis, a weak pull back towards level on that axis.
        var upLocal = Vector3.Transform(Vector3.UnitY, inverse);
        var level = Vector3.Cross(Vector3.UnitY, upLocal);
        if (MathF.Abs(pitchInput) < 0.1f)
        {
            local.X -= level.X * s.AirLevelPull * dt;
        }
        if (MathF.Abs(rollInput) < 0.1f)
        {
            local.Z -= level.Z * s.AirLevelPull * dt;
        }
        var spin = local.Length();
        if (spin > s.AirSpinCap)
        {
            local *= s.AirSpinCap / spin;
        }
        body.AngularVelocity = Vector3.Transform(local, rot);
        _landingHelp = s.LandingHelpTime;
    }

    /// <summary>Help after a landing (turn the body back towards the ground) and a reset when left upside down.</summary>
    private void Recover(PhysicsBody body, Vector3 up, float dt)
    {
        var s = _settings;
        var groundUp = Vector3.Zero;
        for (var i = 0; i < WheelCount; i++)
        {
            if (_wheels[i].Grounded)
            {
                groundUp += _wheels[i].Normal;
            }
        }
        groundUp = groundUp.LengthSquared() > 1e-6f ? Vector3.Normalize(groundUp) : Vector3.UnitY;
        if (_wasAirborne)
        {
            // Landing: take out a share of the fall speed that the four springs could not absorb in one step.
            var fall = -Vector3.Dot(body.Velocity, groundUp);
            var absorbable = WheelCount * _maxSuspension * dt / s.Mass;
            if (fall > absorbable)
            {
                body.ApplyImpulse(groundUp * ((fall - absorbable) * s.LandingFallShare * s.Mass));
            }
        }
        if (_landingHelp > 0f)
        {
            _landingHelp -= dt;
            var axis = Vector3.Cross(up, groundUp);
            if (axis.LengthSquared() > 1e-6f)
            {
                body.AngularVelocity += axis * (s.LandingTurnRate * dt);
            }
            // A landing on one or two wheels first kicks the car round; without steering, that spin is damped
            // so the car carries on the way it took off.
            if (MathF.Abs(_command.Steer) < 0.1f)
            {
                var spin = body.AngularVelocity;
                var yaw = Vector3.Dot(spin, groundUp);
                body.AngularVelocity = spin - (groundUp * (yaw * (1f - MathF.Exp(-s.LandingYawDamping * dt))));
            }
        }
    }

    protected internal override void OnFrame()
    {
        var body = _body!;
        var s = _settings;
        var up = Transform.Up;
        if (up.Y < s.FlippedUpY && body.Velocity.Length() < s.FlippedSpeed && !body.IsKinematic)
        {
            _flippedTime += Host.Time.DeltaTime;
            if (_flippedTime > s.FlippedResetDelay)
            {
                var f = Transform.Forward;
                var flat = new Vector3(f.X, 0f, f.Z);
                var heading = flat.LengthSquared() > 1e-4f ? Objects.Transform.LookRotation(flat, Vector3.UnitY) : Quaternion.Identity;
                PlaceAt(Transform.Position + new Vector3(0f, s.FlippedResetLift, 0f), heading);
            }
        }
        else
        {
            _flippedTime = 0f;
        }
        UpdateWheelVisuals();
        SoundUpdated?.Invoke(EnginePitch, SkidAmount);
    }

    private void UpdateWheelVisuals()
    {
        var s = _settings;
        var dt = Host.Time.DeltaTime;
        for (var i = 0; i < WheelCount; i++)
        {
            var visual = _wheelVisuals[i];
            if (visual == null)
            {
                continue;
            }
            ref var w = ref _wheels[i];
            var speed = w.Grounded ? w.RollSpeed : w.RollSpeed * 0.98f;
            w.RollSpeed = speed;
            w.Spin = (w.Spin + speed / s.WheelRadius * dt) % (2f * MathF.PI);
            var length = s.SuspensionLength - w.Compression;
            visual.LocalPosition = w.Anchor - new Vector3(0f, length, 0f);
            var steer = w.Front ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, -_steerAngle * MathF.PI / 180f) : Quaternion.Identity;
            // Rolling forwards turns the wheel about the car's right axis (local -X).
            visual.LocalRotation = steer * Quaternion.CreateFromAxisAngle(-Vector3.UnitX, -w.Spin);
        }
    }

    private void UpdateEngineSound()
    {
        var top = MathF.Max(_settings.TopSpeed, 1f);
        var share = Math.Clamp(MathF.Abs(ForwardSpeed) / top, 0f, 1f);
        // Virtual gears: the rpm climbs within each speed band and drops at each shift, with a little
        // hysteresis so that the sound does not flutter at a band's edge.
        while (_band < BandTops.Length - 1 && share > BandTops[_band])
        {
            _band++;
        }
        while (_band > 0 && share < BandTops[_band - 1] - 0.02f)
        {
            _band--;
        }
        var low = _band == 0 ? 0f : BandTops[_band - 1];
        var high = BandTops[_band];
        var within = Math.Clamp((share - low) / (high - low), 0f, 1f);
        var rpm = _band == 0 ? within : 0.35f + 0.65f * within;
        var load = MathF.Max(_command.Throttle, _reversing ? _command.Brake : 0f);
        rpm = Math.Clamp(rpm + (IsAirborne ? load * 0.3f : load * 0.05f), 0f, 1f);
        EngineRpm = 900f + rpm * 5600f;
        EnginePitch = 0.6f + 0.8f * rpm;
    }

    private struct Wheel(Vector3 anchor, bool front)
    {
        public readonly Vector3 Anchor = anchor;
        public readonly bool Front = front;
        public Vector3 WorldAnchor;
        public Vector3 ContactPoint;
        public Vector3 Normal = Vector3.UnitY;
        public bool Grounded;
        public float Compression;
        public float PreviousCompression;
        public float CompressionSpeed;
        public float Load;
        public float RollSpeed;
        public float Spin;
        public float Slip;
    }
}
