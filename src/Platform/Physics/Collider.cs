using System.Numerics;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Platform.Physics;

/// <summary>A collision shape on a scene object; solid, or a trigger that reports overlaps without pushing.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>Shape centre in the object's local space.</summary>
    public Vector3 Center { get; set; }
}

/// <summary>One contact between two colliders, as the behaviours of both objects see it.</summary>
public sealed class Contact
{
    /// <summary>The collider on the other object.</summary>
    public Collider Other { get; internal set; } = null!;

    /// <summary>The collider on this object.</summary>
    public Collider This { get; internal set; } = null!;

    public SceneObject OtherObject => Other.SceneObject;

    /// <summary>A world point of the contact.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Contact normal, pointing from the other object towards this one.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Speed at which the two approached, m/s.</summary>
    public float RelativeSpeed { get; internal set; }
}
