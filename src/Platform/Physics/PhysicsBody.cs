using System.Numerics;
using Jitter2.Dynamics;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Platform.Physics;

/// <summary>
/// A rigid body: the object it is on moves under forces, gravity and contacts with the colliders on it and on
/// its children. Dynamic by default; a kinematic body moves only by its velocity or by moving its transform and
/// is not pushed by anything. Moving the object's transform from code teleports the body at the next physics
/// step (velocities are kept); after each step the body writes its pose back to the transform. The body takes
/// part in physics while its object is active in the hierarchy; values set before that are kept and applied.
/// </summary>
public sealed class PhysicsBody : Component
{
    private float _mass = 1f;
    private bool _kinematic;
    private bool _gravity = true;
    private Vector3 _centreOfMass;
    private float _linearDrag;
    private float _angularDrag = 0.05f;
    private bool _continuous;
    private float _friction = 0.6f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal RigidBody? Rb { get; set; }

    /// <summary>The transform version last seen by physics; a different one means code moved the object.</summary>
    internal int SeenVersion { get; set; }

    internal bool MassDirty { get; set; }

    internal List<ShapeAttachment> Attachments { get; } = new();

    internal Vector3 PendingForce;
    internal Vector3 PendingTorque;

    /// <summary>Mass in kg (more than zero).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _mass = value;
            MassDirty = true;
        }
    }

    /// <summary>A kinematic body is moved only by code. Switching to kinematic stops the body where it is.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value)
            {
                return;
            }
            _kinematic = value;
            if (value)
            {
                _velocity = Vector3.Zero;
                _angularVelocity = Vector3.Zero;
                PendingForce = Vector3.Zero;
                PendingTorque = Vector3.Zero;
            }
            if (Rb != null)
            {
                Rb.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value)
                {
                    Rb.Velocity = Vector3.Zero;
                    Rb.AngularVelocity = Vector3.Zero;
                }
                else
                {
                    MassDirty = true;
                    Host.Physics.MarkStructureDirty();
                }
                Rb.SetActivationState(true);
            }
        }
    }

    public bool UseGravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (Rb != null)
            {
                Rb.AffectedByGravity = value;
            }
        }
    }

    /// <summary>The centre of mass, as an offset from the object's origin in its local space. A low centre of
    /// mass keeps a car on its wheels.</summary>
    public Vector3 CentreOfMass
    {
        get => _centreOfMass;
        set
        {
            _centreOfMass = value;
            if (Rb != null)
            {
                Host.Physics.RebuildBody(this);
            }
        }
    }

    /// <summary>Share of the linear velocity lost per second (0 keeps it).</summary>
    public float LinearDrag
    {
        get => _linearDrag;
        set
        {
            _linearDrag = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>Share of the angular velocity lost per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>Sweeps the body's motion each step so that a fast body does not pass through thin scenery.</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            if (_continuous == value)
            {
                return;
            }
            _continuous = value;
            if (Rb != null)
            {
                Rb.EnableCcd = value;
            }
        }
    }

    /// <summary>Contact friction of the body's colliders (0 slides freely).</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0f, value);
            if (Rb != null)
            {
                Rb.Friction = _friction;
            }
        }
    }

    /// <summary>World velocity of the centre of mass, m/s.</summary>
    public Vector3 Velocity
    {
        get => Rb != null ? (Vector3)Rb.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Rb != null)
            {
                Rb.Velocity = value;
                if (value != Vector3.Zero)
                {
                    Rb.SetActivationState(true);
                }
            }
        }
    }

    /// <summary>World angular velocity, rad/s.</summary>
    public Vector3 AngularVelocity
    {
        get => Rb != null ? (Vector3)Rb.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Rb != null)
            {
                Rb.AngularVelocity = value;
                if (value != Vector3.Zero)
                {
                    Rb.SetActivationState(true);
                }
            }
        }
    }

    /// <summary>True while the body rests and physics has put it to sleep; forces, impulses and teleports wake it.</summary>
    public bool IsAsleep => Rb != null && !Rb.IsActive;

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCentreOfMass => Rb != null ? (Vector3)Rb.Position : Transform.TransformPoint(_centreOfMass);

    /// <summary>World velocity of a point that moves with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCentreOfMass);

    /// <summary>A force (N) acting through the centre of mass during the next physics step.</summary>
    public void AddForce(Vector3 force)
    {
        if (!_kinematic)
        {
            PendingForce += force;
        }
    }

    /// <summary>A force (N) acting at a world point during the next physics step.</summary>
    public void AddForceAtPoint(Vector3 force, Vector3 worldPoint)
    {
        if (!_kinematic)
        {
            PendingForce += force;
            PendingTorque += Vector3.Cross(worldPoint - WorldCentreOfMass, force);
        }
    }

    /// <summary>A torque (N·m, world axes) acting during the next physics step.</summary>
    public void AddTorque(Vector3 torque)
    {
        if (!_kinematic)
        {
            PendingTorque += torque;
        }
    }

    /// <summary>Changes the velocity at once by impulse / mass (N·s).</summary>
    public void ApplyImpulse(Vector3 impulse)
    {
        if (_kinematic)
        {
            return;
        }
        if (Rb != null)
        {
            Rb.ApplyImpulse(impulse);
        }
        else
        {
            _velocity += impulse / _mass;
        }
    }

    /// <summary>An impulse (N·s) at a world point: changes the velocity and the spin at once. Without
    /// <paramref name="wake"/> a sleeping body ignores it (a resting car's springs let the car fall asleep).</summary>
    public void ApplyImpulseAtPoint(Vector3 impulse, Vector3 worldPoint, bool wake = true)
    {
        if (_kinematic)
        {
            return;
        }
        if (Rb != null)
        {
            Rb.ApplyImpulse(impulse, worldPoint, wake);
        }
        else
        {
            _velocity += impulse / _mass;
        }
    }

    /// <summary>Changes the spin at once by an angular impulse (N·m·s, world axes). A sleeping body ignores it.</summary>
    public void ApplyAngularImpulse(Vector3 angularImpulse)
    {
        if (_kinematic || Rb == null || !Rb.IsActive || angularImpulse == Vector3.Zero)
        {
            return;
        }
        var inverseInertia = Rb.Data.InverseInertiaWorld;
        Rb.AngularVelocity += Jitter2.LinearMath.JVector.Transform(angularImpulse, inverseInertia);
    }

    /// <summary>
    /// Whether a static collider (the course) pushed on the body in the last physics step at a contact whose
    /// normal has a height of at most <paramref name="maxNormalY"/> (0.5 finds walls and rails, not the road under
    /// the wheels). Gives the point and normal (pointing towards this body) of the contact that pushed hardest.
    /// A contact can outlive its touch by a step or two; a caller that must know the body is at the wall now
    /// confirms it by looking (a ray). Allocates nothing.
    /// </summary>
    public bool TouchesStatic(float maxNormalY, out Vector3 point, out Vector3 normal)
    {
        point = Vector3.Zero;
        normal = Vector3.Zero;
        if (Rb == null)
        {
            return false;
        }
        var contacts = Rb.Contacts;
        var best = 0f;
        foreach (var arbiter in contacts)
        {
            var other = arbiter.Body1 == Rb ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType != MotionType.Static)
            {
                continue;
            }
            ref var data = ref arbiter.Handle.Data;
            // The low four bits mark the slots alive now; a contact that the step's push apart has just broken
            // is still flagged in the next four, with the impulse it was given.
            var mask = (data.UsageMask | (data.UsageMask >> 4)) & ContactData.MaskContactAll;
            var flip = arbiter.Body1 == Rb;
            var origin = (Vector3)arbiter.Body1.Position;
            if ((mask & ContactData.MaskContact0) != 0) { Consider(in data.Contact0, flip, origin, maxNormalY, ref best, ref point, ref normal); }
            if ((mask & ContactData.MaskContact1) != 0) { Consider(in data.Contact1, flip, origin, maxNormalY, ref best, ref point, ref normal); }
            if ((mask & ContactData.MaskContact2) != 0) { Consider(in data.Contact2, flip, origin, maxNormalY, ref best, ref point, ref normal); }
            if ((mask & ContactData.MaskContact3) != 0) { Consider(in data.Contact3, flip, origin, maxNormalY, ref best, ref point, ref normal); }
        }
        return best > 0f;
    }

    private static void Consider(in ContactData.Contact c, bool flip, Vector3 origin, float maxNormalY, ref float best, ref Vector3 point, ref Vector3 normal)
    {
        // The engine's normal points from the first body to the second; ours points towards this body.
        var n = flip ? -(Vector3)c.Normal : (Vector3)c.Normal;
        if (MathF.Abs(n.Y) > maxNormalY || c.Impulse <= best)
        {
            return;
        }
        best = c.Impulse;
        normal = n;
        point = origin + (Vector3)c.RelativePosition1;
    }

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp() => Rb?.SetActivationState(true);

    /// <summary>Puts the body to sleep at the next step (it stays where it is until something wakes it).</summary>
    public void Sleep()
    {
        if (Rb != null && !_kinematic)
        {
            Rb.SetActivationState(false);
        }
    }

    protected internal override void OnEnabled() => Host.Physics.AddBody(this);

    protected internal override void OnDisabled()
    {
        if (Rb != null)
        {
            _velocity = Rb.Velocity;
            _angularVelocity = Rb.AngularVelocity;
        }
        Host.Physics.RemoveBody(this);
    }

    /// <summary>Sets up a fresh engine body with every value held so far.</summary>
    internal void Configure(RigidBody rb)
    {
        Rb = rb;
        rb.MotionType = _kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.AffectedByGravity = _gravity;
        rb.EnableCcd = _continuous;
        rb.Friction = _friction;
        ApplyDamping();
        if (!_kinematic)
        {
            rb.Velocity = _velocity;
            rb.AngularVelocity = _angularVelocity;
        }
        MassDirty = true;
    }

    private void ApplyDamping()
    {
        if (Rb == null)
        {
            return;
        }
        var dt = Time.Clock.FixedStep;
        var linear = Math.Clamp(1f - MathF.Exp(-_linearDrag * dt), 0f, 1f);
        var angular = Math.Clamp(1f - MathF.Exp(-_angularDrag * dt), 0f, 1f);
        Rb.Damping = (linear, angular);
    }
}
