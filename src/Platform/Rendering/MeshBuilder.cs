using System.Numerics;

namespace StuntDrive.Platform.Rendering;

/// <summary>
/// Collects vertices and triangles and builds a <see cref="Mesh"/>. Composite meshes (a car body) are
/// made by appending placed parts with <see cref="Append"/>. Every triangle is turned to face the way
/// its vertex normals point, so callers need not mind the corner order.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Colour> _colours = new();
    private readonly List<Vector2> _masks = new();
    private readonly List<int> _indices = new();
    private readonly List<SubMesh> _subMeshes = new();
    private int _subMeshStart;
    private bool _anyColour;
    private bool _anyMask;

    /// <summary>Colour given to the vertices added from now on (multiplied into appended parts' colours).</summary>
    public Colour VertexColour { get; set; } = Colour.White;

    /// <summary>How much the material's "_Color" tints the vertices added from now on (0 keeps the vertex colour).</summary>
    public float Paint { get; set; } = 1f;

    /// <summary>How much the material's "_EmissionColor" lights the vertices added from now on.</summary>
    public float Glow { get; set; } = 1f;

    public int VertexCount => _positions.Count;

    /// <summary>Sets the colour and masks for the vertices added next.</summary>
    public MeshBuilder Surface(Colour colour, float paint, float glow)
    {
        VertexColour = colour;
        Paint = paint;
        Glow = glow;
        return this;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colours.Add(VertexColour);
        _masks.Add(new Vector2(Glow, Paint));
        _anyColour |= VertexColour != Colour.White;
        _anyMask |= Glow != 1f || Paint != 1f;
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle, turned so that it faces the way its vertex normals point.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        var n = _normals[a] + _normals[b] + _normals[c];
        _indices.Add(a);
        if (Vector3.Dot(face, n) < 0f)
        {
            _indices.Add(c);
            _indices.Add(b);
        }
        else
        {
            _indices.Add(b);
            _indices.Add(c);
        }
    }

    /// <summary>Adds the quad a-b-c-d (corners in order around its edge) as two triangles.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Adds a flat quad from four corners in order around its edge, with one normal.</summary>
    public void AddFlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        var i = AddVertex(a, normal, new Vector2(0, 0));
        AddVertex(b, normal, new Vector2(1, 0));
        AddVertex(c, normal, new Vector2(1, 1));
        AddVertex(d, normal, new Vector2(0, 1));
        AddQuad(i, i + 1, i + 2, i + 3);
    }

    /// <summary>Appends <paramref name="part"/> placed by <paramref name="placement"/> (row-vector layout).
    /// Its colours are multiplied by <see cref="VertexColour"/>; its own surface masks win over the builder's.</summary>
    public MeshBuilder Append(Mesh part, Matrix4x4 placement)
    {
        ArgumentNullException.ThrowIfNull(part);
        var normalMatrix = Matrix4x4.Invert(placement, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
        var mirrored = placement.GetDeterminant() < 0f;
        var first = _positions.Count;
        var pos = part.Positions;
        var nor = part.Normals;
        var uv = part.Uvs;
        var col = part.Colours;
        var mask = part.SurfaceMasks;
        var ownColour = VertexColour;
        var (ownGlow, ownPaint) = (Glow, Paint);
        for (var i = 0; i < pos.Length; i++)
        {
            var n = Vector3.TransformNormal(nor[i], normalMatrix);
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            VertexColour = part.HasColours ? Multiply(col[i], ownColour) : ownColour;
            if (part.HasSurfaceMasks)
            {
                (Glow, Paint) = (mask[i].X, mask[i].Y);
            }
            AddVertex(Vector3.Transform(pos[i], placement), n, uv[i]);
        }
        (VertexColour, Glow, Paint) = (ownColour, ownGlow, ownPaint);
        var idx = part.Indices;
        for (var i = 0; i < idx.Length; i += 3)
        {
            _indices.Add(first + idx[i]);
            _indices.Add(first + idx[mirrored ? i + 2 : i + 1]);
            _indices.Add(first + idx[mirrored ? i + 1 : i + 2]);
        }
        return this;
    }

    /// <summary>Ends the current sub-mesh: triangles added from now on go to the next material slot.</summary>
    public MeshBuilder BeginSubMesh()
    {
        if (_indices.Count > _subMeshStart)
        {
            _subMeshes.Add(new SubMesh(_subMeshStart, _indices.Count - _subMeshStart));
            _subMeshStart = _indices.Count;
        }
        return this;
    }

    public Mesh Build(string name)
    {
        var subs = new List<SubMesh>(_subMeshes);
        if (_indices.Count > _subMeshStart || subs.Count == 0)
        {
            subs.Add(new SubMesh(_subMeshStart, _indices.Count - _subMeshStart));
        }
        return new Mesh(
            name,
            [.. _positions],
            [.. _normals],
            [.. _uvs],
            [.. _indices],
            _anyColour ? [.. _colours] : null,
            _anyMask ? [.. _masks] : null,
            [.. subs]);
    }

    /// <summary>A placement matrix: scale, then Euler rotation (degrees, as a transform's), then translation.</summary>
    public static Matrix4x4 Place(Vector3 position, Vector3 eulerDegrees = default, Vector3? scale = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One)
        * Matrix4x4.CreateFromQuaternion(Objects.Transform.QuaternionFromEuler(eulerDegrees))
        * Matrix4x4.CreateTranslation(position);

    private static Colour Multiply(Colour a, Colour b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
