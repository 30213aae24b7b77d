using System.Numerics;

namespace StuntDrive.Platform.Rendering;

/// <summary>An axis-aligned box in some space (a mesh's local space, or the world).</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    public Vector3 Extents => (Max - Min) * 0.5f;

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.Y >= Min.Y && p.Z >= Min.Z && p.X <= Max.X && p.Y <= Max.Y && p.Z <= Max.Z;

    /// <summary>The box that holds this box after <paramref name="m"/> (row-vector layout) is applied.</summary>
    public Bounds Transformed(in Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        var e = Extents;
        // Each world extent is the sum of the absolute matrix entries times the local extents.
        var x = (MathF.Abs(m.M11) * e.X) + (MathF.Abs(m.M21) * e.Y) + (MathF.Abs(m.M31) * e.Z);
        var y = (MathF.Abs(m.M12) * e.X) + (MathF.Abs(m.M22) * e.Y) + (MathF.Abs(m.M32) * e.Z);
        var z = (MathF.Abs(m.M13) * e.X) + (MathF.Abs(m.M23) * e.Y) + (MathF.Abs(m.M33) * e.Z);
        var we = new Vector3(x, y, z);
        return new Bounds(c - we, c + we);
    }
}

/// <summary>A range of a mesh's index list drawn with one material slot of its renderer.</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount);

/// <summary>
/// Triangle geometry on the CPU: positions, normals, texture coordinates, optional vertex colours and
/// surface masks, and triangles as index triples (counter-clockwise seen from the front). A mesh does
/// not change once built, so a renderer may upload it once and keep it for as long as the instance lives.
/// </summary>
public sealed class Mesh
{
    private readonly Vector3[] _positions;
    private readonly Vector3[] _normals;
    private readonly Vector2[] _uvs;
    private readonly Colour[]? _colours;
    private readonly Vector2[]? _masks;
    private readonly int[] _indices;
    private readonly SubMesh[] _subMeshes;

    /// <summary>Builds a mesh from its arrays (taken over, not copied). Normals and uvs must match the positions
    /// in length; colours and masks may be null. Without sub-meshes, all indices form one.</summary>
    public Mesh(
        string name,
        Vector3[] positions,
        Vector3[] normals,
        Vector2[] uvs,
        int[] indices,
        Colour[]? colours = null,
        Vector2[]? surfaceMasks = null,
        SubMesh[]? subMeshes = null)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(uvs);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != positions.Length || uvs.Length != positions.Length
            || (colours != null && colours.Length != positions.Length)
            || (surfaceMasks != null && surfaceMasks.Length != positions.Length))
        {
            throw new ArgumentException($"mesh '{name}': every vertex channel needs {positions.Length} entries");
        }
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"mesh '{name}': {indices.Length} indices do not make whole triangles");
        }
        foreach (var i in indices)
        {
            if ((uint)i >= (uint)positions.Length)
            {
                throw new ArgumentException($"mesh '{name}': index {i} is outside its {positions.Length} vertices");
            }
        }
        subMeshes ??= [new SubMesh(0, indices.Length)];
        foreach (var s in subMeshes)
        {
            if (s.IndexStart < 0 || s.IndexCount < 0 || s.IndexStart + s.IndexCount > indices.Length || s.IndexCount % 3 != 0)
            {
                throw new ArgumentException($"mesh '{name}': sub-mesh {s} does not lie on whole triangles of the index list");
            }
        }
        Name = name;
        _positions = positions;
        _normals = normals;
        _uvs = uvs;
        _colours = colours;
        _masks = surfaceMasks;
        _indices = indices;
        _subMeshes = subMeshes;
        Bounds = ComputeBounds(positions);
    }

    public string Name { get; }

    public ReadOnlySpan<Vector3> Positions => _positions;

    public ReadOnlySpan<Vector3> Normals => _normals;

    public ReadOnlySpan<Vector2> Uvs => _uvs;

    /// <summary>Per-vertex colours multiplied into the material colour; empty when the mesh has none (white).</summary>
    public ReadOnlySpan<Colour> Colours => _colours;

    public bool HasColours => _colours != null;

    /// <summary>
    /// Per-vertex surface masks, empty when the mesh has none (every vertex (1, 1)). X: how much the
    /// material's "_EmissionColor" makes this vertex glow (brake lights 1, the rest of a car body 0).
    /// Y: how much the material's "_Color" tints it (painted panels 1, tyres and glass 0).
    /// </summary>
    public ReadOnlySpan<Vector2> SurfaceMasks => _masks;

    public bool HasSurfaceMasks => _masks != null;

    public ReadOnlySpan<int> Indices => _indices;

    /// <summary>Index ranges, one per material slot of a renderer.</summary>
    public ReadOnlySpan<SubMesh> SubMeshes => _subMeshes;

    public int VertexCount => _positions.Length;

    public int TriangleCount => _indices.Length / 3;

    /// <summary>The box around every vertex, in the mesh's own space.</summary>
    public Bounds Bounds { get; }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";

    private static Bounds ComputeBounds(Vector3[] positions)
    {
        if (positions.Length == 0)
        {
            return default;
        }
        var min = positions[0];
        var max = positions[0];
        for (var i = 1; i < positions.Length; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }
        return new Bounds(min, max);
    }
}
