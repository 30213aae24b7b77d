using System.Numerics;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Physics;

namespace StuntDrive.Platform.Vehicle;

/// <summary>
/// Follows a car from behind and above, moving the object it sits on (the object that carries the rendered
/// camera). The follow is damped by half-lives, so it behaves the same at any frame rate; it looks a little ahead
/// of the car along its motion, widens <see cref="FieldOfView"/> with speed (the game copies it to its camera),
/// and a sphere cast from the car keeps it from sinking into walls: it pulls in at once and eases back out.
/// On the level its up is world up; while the car's wheels hold a loop or a steep wall its up turns toward the
/// car's (eased and rate-capped, never flipped at once), so it stays above the car on the loop's open side and
/// looks along the surface, and it turns back to world up once the car is level again or in the air.
/// Its first target comes from <see cref="InitialTarget"/> when it starts; <see cref="SetTarget"/> changes it
/// at any time. The player's <see cref="CameraView"/> scales the distance and height, sets the resting field of view
/// and can put the camera on the car's nose instead. Runs after every other per-frame step, once the cars have moved.
/// </summary>
public sealed class ChaseCamera : Behaviour
{
    private Transform? _target;
    private PhysicsBody? _targetBody;
    private CarController? _targetCar;
    private Vector3 _up = Vector3.UnitY;
    private Vector3 _heading = Vector3.UnitZ;
    private float _distanceNow;
    private bool _placed;
    private Vector3 _lastTarget;

    /// <summary>Called once at start when no target was set; its answer becomes the target.</summary>
    public Func<Transform?>? InitialTarget { get; set; }

    public Transform? Target => _target;

    public float Distance { get; set; } = 6.5f;

    public float Height { get; set; } = 2.2f;

    /// <summary>Seconds of the car's motion the camera looks ahead.</summary>
    public float LookAhead { get; set; } = 0.3f;

    /// <summary>Half-life of the position follow, s.</summary>
    public float FollowHalfLife { get; set; } = 0.08f;

    /// <summary>Half-life of the heading follow, s.</summary>
    public float TurnHalfLife { get; set; } = 0.15f;

    public float BaseFieldOfView { get; set; } = 60f;

    public float MaxFieldOfView { get; set; } = 78f;

    /// <summary>Speeds between which the view widens, m/s.</summary>
    public float WideningStartSpeed { get; set; } = 25f;

    public float WideningFullSpeed { get; set; } = 65f;

    /// <summary>A target that moves further than this in one frame (beyond its own motion) has been put
    /// somewhere else: the camera cuts to its place behind it, m.</summary>
    public float CutDistance { get; set; } = 6f;

    /// <summary>Half-life of the camera's up following the car's up (or world up again), s.</summary>
    public float UpHalfLife { get; set; } = 0.1f;

    /// <summary>The fastest the camera's up turns, radians a second (above a fast car's turn rate in a loop).</summary>
    public float MaxUpTurnRate { get; set; } = 5f;

    /// <summary>Tilt of the car from level, degrees, at which the camera starts to take the car's up, and at which
    /// it takes it wholly (banked turns and ramps stay level; loops and pipe walls turn the view).</summary>
    public float FollowUpFrom { get; set; } = 20f;

    public float FollowUpFull { get; set; } = 50f;

    /// <summary>The closest the camera is pulled in to the point above the car, m.</summary>
    public float MinDistance { get; set; } = 0.5f;

    /// <summary>Radius of the sphere kept clear between the car and the camera.</summary>
    public float CollisionRadius { get; set; } = 0.3f;

    /// <summary>Layers the camera keeps out of.</summary>
    public uint CollisionMask { get; set; } = PhysicsWorld.AllLayers;

    /// <summary>Vertical field of view for the camera, degrees.</summary>
    public float FieldOfView { get; private set; } = 60f;

    /// <summary>The camera's up this frame: world up on the level, the car's up in a loop, eased between.</summary>
    public Vector3 Up => _up;

    /// <summary>The point the camera looks at this frame.</summary>
    public Vector3 LookPoint { get; private set; }

    /// <summary>Follows this transform from now on (and the rigid body on it or its ancestors); the camera
    /// jumps to its place behind the new target at the next frame.</summary>
    public void SetTarget(Transform? target)
    {
        _target = target;
        _targetBody = target?.SceneObject.GetComponentInParent<PhysicsBody>();
        _targetCar = target?.SceneObject.GetComponentInParent<CarController>();
        _placed = false;
    }

    protected internal override void OnStarted()
    {
        if (_target == null && InitialTarget != null)
        {
            SetTarget(InitialTarget());
        }
        FieldOfView = Host.CameraView.FieldOfView ?? BaseFieldOfView;
    }

    protected internal override void OnAfterFrame()
    {
        var target = _target;
        if (target == null || target.SceneObject.IsDestroyed)
        {
            return;
        }
        var dt = Host.Time.DeltaTime;
        var view = Host.CameraView;
        var distance = Distance * view.DistanceScale;
        var height = Height * view.HeightScale;
        var restingFov = view.FieldOfView ?? BaseFieldOfView;
        // A target may get its body after it was handed over (a car built in steps).
        _targetBody ??= target.SceneObject.GetComponentInParent<PhysicsBody>();
        _targetCar ??= target.SceneObject.GetComponentInParent<CarController>();
        var velocity = _targetBody?.Velocity ?? Vector3.Zero;
        var speed = velocity.Length();

        // A target that jumped (a reset, a respawn) is cut to, not swooped after.
        var jump = Vector3.Distance(target.Position, _lastTarget);
        if (jump > CutDistance + (speed * dt * 2f))
        {
            _placed = false;
        }
        _lastTarget = target.Position;

        // The camera's up: world up on the level, the car's up while its wheels hold a loop or a steep wall.
        var wantedUp = WantedUp(target);
        if (!_placed)
        {
            _up = wantedUp;
        }
        else
        {
            TurnUp(wantedUp, Blend(UpHalfLife, dt), MaxUpTurnRate * dt);
        }

        // Heading, in the plane across the camera's up: the car's nose, or its motion when it moves fast (in the
        // air the nose may point anywhere); backing up, the nose.
        var carForward = Across(target.Forward, _up);
        var along = Across(velocity, _up);
        var wanted = along.LengthSquared() > 25f && Vector3.Dot(along, carForward) > -0.2f * along.Length()
            ? Vector3.Normalize(along)
            : carForward.LengthSquared() > 1e-4f ? Vector3.Normalize(carForward) : _heading;
        if (!_placed)
        {
            _heading = wanted;
            _distanceNow = distance;
        }
        else
        {
            _heading = Turn(_heading, wanted, _up, Blend(TurnHalfLife, dt), MathF.PI);
        }
        var flatHeading = Across(_heading, _up);
        _heading = flatHeading.LengthSquared() > 1e-8f ? Vector3.Normalize(flatHeading) : wanted;

        // Above the car along its own up: in a loop or upside down that is the open side, not the surface.
        var focus = target.Position + (target.Up * 0.8f);
        // Look ahead only along the way the car points: backing up, the view stays level on the car.
        var ahead = Vector3.Dot(velocity, carForward) > 0f ? Across(velocity, _up) : Vector3.Zero;
        LookPoint = focus + (ahead * LookAhead);
        if (view.Bumper)
        {
            RideBumper(target, restingFov + ((MaxFieldOfView - BaseFieldOfView) * Widening(speed)), dt);
            return;
        }
        var desiredOffset = (-_heading * distance) + (_up * height);
        var reach = desiredOffset.Length();
        var clear = reach;
        if (Host.Physics.SphereCast(focus, CollisionRadius, desiredOffset, reach, out var hit, CollisionMask, _targetBody))
        {
            clear = MathF.Max(hit.Distance - 0.05f, MinDistance);
        }
        _distanceNow = clear < _distanceNow ? clear : _distanceNow + ((clear - _distanceNow) * Blend(0.3f, dt));
        var desired = focus + (desiredOffset * (_distanceNow / reach));

        // The follow moves with the car and eases onto its place behind it, so a fast car on a curve (a loop) is
        // not trailed across the inside of the curve.
        var position = _placed ? Vector3.Lerp(Transform.Position + (velocity * dt), desired, Blend(FollowHalfLife, dt)) : desired;
        // The follow may lag behind, but never outside the clear distance.
        var fromFocus = position - focus;
        if (fromFocus.Length() > _distanceNow + 0.01f)
        {
            position = focus + (Vector3.Normalize(fromFocus) * _distanceNow);
            fromFocus = position - focus;
        }
        // The lagging follow may have swung the camera off the cleared line: keep the car in sight, pulled in
        // in front of whatever stands between.
        var seen = fromFocus.Length();
        if (seen > 0.05f && Host.Physics.SphereCast(focus, CollisionRadius, fromFocus / seen, seen, out var block, CollisionMask, _targetBody))
        {
            position = focus + (fromFocus * (MathF.Max(block.Distance - 0.05f, 0.3f) / seen));
        }
        Transform.Position = position;
        Transform.LookAt(LookPoint, _up);
        _placed = true;

        var wantedFov = restingFov + ((MaxFieldOfView - BaseFieldOfView) * Widening(speed));
        FieldOfView += (wantedFov - FieldOfView) * Blend(0.25f, dt);
    }

    /// <summary>The up the camera turns toward: world up, blended into the car's up as the surface under its
    /// wheels steepens past <see cref="FollowUpFrom"/> degrees, and wholly the car's up past
    /// <see cref="FollowUpFull"/>. In the air, or for a target that is not a car, world up.</summary>
    private Vector3 WantedUp(Transform target)
    {
        if (_targetCar is not { GroundedWheels: > 0 })
        {
            return Vector3.UnitY;
        }
        var carUp = target.Up;
        var cosFrom = MathF.Cos(FollowUpFrom * (MathF.PI / 180f));
        var cosFull = MathF.Cos(FollowUpFull * (MathF.PI / 180f));
        var w = Math.Clamp((cosFrom - carUp.Y) / MathF.Max(cosFrom - cosFull, 1e-3f), 0f, 1f);
        w = w * w * (3f - (2f * w));
        return w >= 1f ? carUp : w <= 0f ? Vector3.UnitY : Vector3.Normalize(Vector3.Lerp(Vector3.UnitY, carUp, w));
    }

    /// <summary>Turns the camera's up toward <paramref name="wanted"/> by the share <paramref name="share"/> of
    /// the angle between, at most <paramref name="maxStep"/> radians. Far apart (a car dropping off the top of a
    /// loop) it rolls about the heading, so the view rights itself instead of pitching over onto the way back.</summary>
    private void TurnUp(Vector3 wanted, float share, float maxStep)
    {
        var roll = Vector3.Dot(_up, wanted) < 0f && MathF.Abs(Vector3.Dot(_heading, wanted)) < 0.7f;
        if (roll)
        {
            // Roll the short way round: the side of the heading the wanted up lies on.
            var side = Vector3.Dot(Vector3.Cross(_up, wanted), _heading) >= 0f ? 1f : -1f;
            var step = MathF.Min(MathF.Acos(Math.Clamp(Vector3.Dot(_up, wanted), -1f, 1f)) * share, maxStep);
            _up = Vector3.Normalize(Vector3.Transform(_up, Quaternion.CreateFromAxisAngle(_heading * side, step)));
            return;
        }
        _up = Turn(_up, wanted, _heading, share, maxStep);
    }

    /// <summary><paramref name="from"/> turned toward <paramref name="to"/> (both unit vectors) by the share
    /// <paramref name="share"/> of the angle between, at most <paramref name="maxStep"/> radians; opposite vectors
    /// turn about <paramref name="axisIfOpposite"/>.</summary>
    private static Vector3 Turn(Vector3 from, Vector3 to, Vector3 axisIfOpposite, float share, float maxStep)
    {
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(from, to), -1f, 1f));
        if (angle < 1e-4f)
        {
            return to;
        }
        var axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-8f)
        {
            axis = axisIfOpposite.LengthSquared() > 1e-8f ? axisIfOpposite : Vector3.UnitY;
        }
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Min(angle * share, maxStep));
        return Vector3.Normalize(Vector3.Transform(from, turn));
    }

    /// <summary>The part of <paramref name="v"/> across the unit vector <paramref name="up"/>.</summary>
    private static Vector3 Across(Vector3 v, Vector3 up) => v - (up * Vector3.Dot(v, up));

    /// <summary>Where the bumper view sits, in the car's own frame: above and ahead of its origin.</summary>
    public System.Numerics.Vector3 BumperOffset { get; set; } = new(0f, 0.75f, 2.3f);

    /// <summary>The bumper view: fixed to the car's nose, looking along the car; the next chase frame starts afresh.</summary>
    private void RideBumper(Transform target, float wantedFov, float dt)
    {
        var position = target.TransformPoint(BumperOffset);
        Transform.Position = position;
        LookPoint = position + target.Forward * 20f;
        Transform.LookAt(LookPoint, target.Up);
        _placed = false;
        FieldOfView += (wantedFov - FieldOfView) * Blend(0.25f, dt);
    }

    private float Widening(float speed) =>
        Math.Clamp((speed - WideningStartSpeed) / MathF.Max(WideningFullSpeed - WideningStartSpeed, 1f), 0f, 1f);

    /// <summary>The share of the way to close in <paramref name="dt"/> for a given half-life.</summary>
    private static float Blend(float halfLife, float dt) =>
        halfLife <= 0f ? 1f : 1f - MathF.Exp(-0.6931472f * dt / halfLife);
}
