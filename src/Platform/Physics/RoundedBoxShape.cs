using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace StuntDrive.Platform.Physics;

/// <summary>A box with rounded edges and corners: the inner box grown by a sphere in every direction. Its
/// support point is the inner box's corner towards the direction plus the radius along it.</summary>
internal sealed class RoundedBoxShape : RigidBodyShape
{
    private readonly JVector _inner;
    private readonly float _radius;

    public RoundedBoxShape(Vector3 innerHalfSize, float radius)
    {
        _inner = new JVector(MathF.Max(innerHalfSize.X, 0f), MathF.Max(innerHalfSize.Y, 0f), MathF.Max(innerHalfSize.Z, 0f));
        _radius = radius;
        UpdateWorldBoundingBox();
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        var length = direction.Length();
        var scale = length > 1e-9f ? _radius / length : 0f;
        result = new JVector(
            (direction.X >= 0f ? _inner.X : -_inner.X) + (direction.X * scale),
            (direction.Y >= 0f ? _inner.Y : -_inner.Y) + (direction.Y * scale),
            (direction.Z >= 0f ? _inner.Z : -_inner.Z) + (direction.Z * scale));
    }

    public override void GetCenter(out JVector point) => point = JVector.Zero;
}
