using System.Numerics;
using Jitter2.Collision.Shapes;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Platform.Physics;

/// <summary>
/// A collision shape on a scene object; solid, or a trigger that reports overlaps without pushing.
/// A collider belongs to the nearest enabled <see cref="PhysicsBody"/> on its object or an ancestor and moves
/// with it; a collider without one is static (it stays where its transform puts it, and follows when the
/// transform is moved). It takes part in physics while it is active and enabled in the hierarchy.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>A trigger reports entries and exits of other colliders and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Shape centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider (also before the first physics step).</summary>
    public PhysicsBody? AttachedBody => Attachment?.Body;

    internal int Id { get; set; }

    internal ShapeAttachment? Attachment { get; set; }

    internal bool Registered { get; set; }

    internal bool NeedsRebuild { get; set; }

    /// <summary>The shape in the collider's own space (its centre at the origin), sized by the object's scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>The shapes of this collider. Most colliders have one, centred on the origin (the world places it
    /// at <see cref="Center"/>); a mesh has one per triangle with the centre and scale already in its vertices.</summary>
    internal virtual void CreateShapes(Vector3 scale, List<RigidBodyShape> into) => into.Add(CreateShape(scale));

    /// <summary>True when <see cref="CreateShapes"/> already applied <see cref="Center"/>.</summary>
    internal virtual bool BakesCenter => false;

    /// <summary>True for shapes that never move with a body (a triangle mesh).</summary>
    internal virtual bool StaticOnly => false;

    protected internal override void OnEnabled() => Host.Physics.AddCollider(this);

    protected internal override void OnDisabled() => Host.Physics.RemoveCollider(this);

    /// <summary>Rebuilds the shape at the next physics step (after a size change).</summary>
    protected void ShapeChanged()
    {
        if (Registered)
        {
            NeedsRebuild = true;
            Host.Physics.MarkStructureDirty();
        }
    }

    internal static float Positive(float value, float floor = 1e-3f) => MathF.Max(MathF.Abs(value), floor);
}

/// <summary>A box; <see cref="Size"/> is the full size along the local axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private float _cornerRadius;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    /// <summary>Rounds every edge and corner of the box by this radius, m, within the same <see cref="Size"/>
    /// (at most half its smallest side). A rounded box slides past the seams and corners of other boxes that a
    /// sharp one catches on; 0 (the default) keeps the sharp box.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set
        {
            _cornerRadius = MathF.Max(0f, value);
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var size = new Vector3(Positive(_size.X * scale.X), Positive(_size.Y * scale.Y), Positive(_size.Z * scale.Z));
        if (_cornerRadius <= 0f)
        {
            return new BoxShape(size.X, size.Y, size.Z);
        }
        var radius = MathF.Min(_cornerRadius, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.5f);
        return new RoundedBoxShape((size * 0.5f) - new Vector3(radius), radius);
    }
}

/// <summary>A sphere of <see cref="Radius"/> (scaled by the largest axis of the object's scale).</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new SphereShape(Positive(_radius * MaxAbs(scale)));

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}

/// <summary>A capsule along the local Y axis: <see cref="Height"/> is the full length, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var r = Positive(_radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        var length = MathF.Max(0f, _height * MathF.Abs(scale.Y) - 2f * r);
        return new CapsuleShape(r, length);
    }
}

/// <summary>One contact between two colliders, as the behaviours of both objects see it. The engine reuses
/// the instance for the next delivery: read it inside the callback and keep values, not the object.</summary>
public sealed class Contact
{
    /// <summary>The collider on the other object.</summary>
    public Collider Other { get; internal set; } = null!;

    /// <summary>The collider on this object.</summary>
    public Collider This { get; internal set; } = null!;

    public SceneObject OtherObject => Other.SceneObject;

    /// <summary>The layer of the other object.</summary>
    public int OtherLayer => Other.SceneObject.Layer;

    /// <summary>A world point of the contact.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Contact normal, pointing from the other object towards this one.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Speed at which the two approached, m/s.</summary>
    public float RelativeSpeed { get; internal set; }
}
