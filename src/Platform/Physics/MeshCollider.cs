using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace StuntDrive.Platform.Physics;

/// <summary>
/// A static triangle mesh from vertex and index arrays (three indices a triangle, in the object's local space).
/// A mesh collider never moves with a body: under a body it still acts as static scenery at its object's pose.
/// Triangles only push from their front side unless <see cref="TwoSided"/> is on (the default), which adds
/// each triangle again facing the other way. Thin walls and ramps that a fast car may hit are best made
/// from boxes, which have volume.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = [];
    private int[] _indices = [];
    private bool _twoSided = true;

    public IReadOnlyList<Vector3> Vertices => _vertices;

    public IReadOnlyList<int> Indices => _indices;

    public bool TwoSided
    {
        get => _twoSided;
        set
        {
            _twoSided = value;
            ShapeChanged();
        }
    }

    /// <summary>Sets the mesh (both arrays are copied). The index count must be a multiple of three and every
    /// index must name a vertex.</summary>
    public void SetMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("the index count must be a multiple of three", nameof(indices));
        }
        for (var i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)vertices.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(indices), indices[i], "an index names no vertex");
            }
        }
        _vertices = vertices.ToArray();
        _indices = indices.ToArray();
        ShapeChanged();
    }

    internal override bool BakesCenter => true;

    internal override bool StaticOnly => true;

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        throw new NotSupportedException("a mesh has one shape per triangle");

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        if (_indices.Length == 0)
        {
            return;
        }
        var points = new JVector[_vertices.Length];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = (_vertices[i] + Center) * scale;
        }
        var front = new TriangleMesh(points, _indices, true);
        into.AddRange(TriangleShape.CreateAllShapes(front));
        if (_twoSided)
        {
            var reversed = new int[_indices.Length];
            for (var i = 0; i < reversed.Length; i += 3)
            {
                reversed[i] = _indices[i];
                reversed[i + 1] = _indices[i + 2];
                reversed[i + 2] = _indices[i + 1];
            }
            var back = new TriangleMesh(points, reversed, true);
            into.AddRange(TriangleShape.CreateAllShapes(back));
        }
    }
}
