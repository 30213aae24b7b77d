/*
 * Checks the geometry of generated and assembled meshes: normals, winding, size, sub meshes and
 * rejected input. Make maps the names in Generated to concrete shapes, so one theory can run the
 * same triangle checks over them and name the shape on failure. Winding is judged by the cross
 * product of two triangle edges, which has to point the same way as the vertex normals. The
 * remaining tests look at single shapes, at MeshBuilder's transforms and surface values, and at
 * the Mesh constructor's argument checks.
 */
using System.Numerics;
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Platform.Tests.Rendering;

public sealed class MeshFactoryTests
{
    /// <summary>
    /// The flag marks closed convex solids. The plane is flat and the tubes are hollow, so for them
    /// the direction from the centre says nothing about which side is out.
    /// </summary>
    public static TheoryData<string, bool> Generated => new()
    {
        { "box", true },
        { "wedge", true },
        { "cylinder", true },
        { "sphere", true },
        { "plane", false },
        { "tube", false },
        { "loop arc", false },
    };

    private static Mesh Make(string name) => name switch
    {
        "box" => MeshFactory.Box(new Vector3(2, 3, 4)),
        "wedge" => MeshFactory.Wedge(new Vector3(4, 2, 6)),
        "cylinder" => MeshFactory.Cylinder(1.5f, 2f, 16),
        "sphere" => MeshFactory.Sphere(2f, 8, 12),
        "plane" => MeshFactory.Plane(10, 20, 3, 4),
        "tube" => MeshFactory.Tube(5f, 4.5f, 3f),
        "loop arc" => MeshFactory.Tube(5f, 4.5f, 3f, 270f, 24, 45f),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Generated))]
    public void Generated_meshes_have_unit_normals_and_triangles_that_face_the_way_their_normals_point(string name, bool convex)
    {
        var mesh = Make(name);
        var pos = mesh.Positions;
        var nor = mesh.Normals;
        var idx = mesh.Indices;
        Assert.True(mesh.TriangleCount > 0, name);
        foreach (var n in nor)
        {
            Assert.InRange(n.Length(), 0.999f, 1.001f);
        }
        // The mean of the vertices lies strictly inside a convex solid.
        var centre = Vector3.Zero;
        foreach (var p in pos)
        {
            // Dividing each term by the count makes the sum the mean without a separate last step.
            centre += p / pos.Length;
        }
        for (var t = 0; t < idx.Length; t += 3)
        {
            var (a, b, c) = (pos[idx[t]], pos[idx[t + 1]], pos[idx[t + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            // The cross product's length is twice the triangle's area, so a triangle squeezed to a
            // line or point has no usable direction and is skipped.
            if (face.LengthSquared() < 1e-12f)
            {
                continue;
            }
            // The sum of the three corner normals gives the general direction even on curved
            // surfaces, where the corners differ.
            var vertexNormals = nor[idx[t]] + nor[idx[t + 1]] + nor[idx[t + 2]];
            Assert.True(Vector3.Dot(face, vertexNormals) > 0f, $"{name}: triangle {t / 3} is wound against its normals");
            if (convex)
            {
                // The vector from the centre to the triangle's centroid points outwards on a
                // convex solid, so the face has to agree with it.
                Assert.True(Vector3.Dot(face, ((a + b + c) / 3f) - centre) > 0f, $"{name}: triangle {t / 3} faces inwards");
            }
        }
    }

    [Fact]
    public void Shapes_have_the_size_asked_for()
    {
        // Boxes are centred on the origin, so a size of 2, 3, 4 reaches half of that to either
        // side.
        Assert.Equal(new Bounds(new Vector3(-1, -1.5f, -2), new Vector3(1, 1.5f, 2)), MeshFactory.Box(new Vector3(2, 3, 4)).Bounds);
        var tube = MeshFactory.Tube(5f, 4.5f, 3f).Bounds;
        // The width of 3 lies along X and the outer radius of 5 gives 10 on the other axes. The
        // tolerance absorbs rounding in the points around the circle.
        Assert.Equal(new Vector3(3f, 10f, 10f), tube.Size, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void A_loop_surface_faces_the_axis_and_the_ramp_slope_faces_up_and_back()
    {
        var tube = MeshFactory.Tube(5f, 4.5f, 3f);
        var inner = 0;
        for (var i = 0; i < tube.VertexCount; i++)
        {
            // The tube's axis is X, so dropping X leaves the direction from the axis to the
            // vertex.
            var radial = new Vector3(0, tube.Positions[i].Y, tube.Positions[i].Z);
            // Radius alone would also match the rims at the two ends, whose normals point along X;
            // the second condition leaves just the inner wall.
            if (MathF.Abs(radial.Length() - 4.5f) < 1e-3f && MathF.Abs(tube.Normals[i].X) < 1e-3f)
            {
                inner++;
                Assert.True(Vector3.Dot(tube.Normals[i], radial) < 0f, "the inside of a loop is its track and faces the axis");
            }
        }
        // Without this the loop could match no vertex and the test would pass having checked
        // nothing.
        Assert.True(inner > 0);

        var wedge = MeshFactory.Wedge(new Vector3(4, 2, 6));
        // The slope climbs 2 over a length of 6, along (0, 2, 6). The vector (0, 6, -2) is at
        // right angles to it, since 12 - 12 = 0, and points up and towards -Z.
        var slope = Vector3.Normalize(new Vector3(0, 6, -2));
        Assert.Contains(wedge.Normals.ToArray(), n => Vector3.Distance(n, slope) < 1e-4f);
    }

    [Fact]
    public void Appended_parts_are_placed_and_mirrored_parts_keep_facing_out()
    {
        var cube = MeshFactory.Box(Vector3.One);
        var b = new MeshBuilder();
        // Surface sets the values that the following Append gives its vertices. The mask asserted
        // below holds glow in X and paint in Y, so paint 0 and glow 1 become (1, 0).
        b.Surface(Colour.Red, paint: 0f, glow: 1f).Append(cube, MeshBuilder.Place(new Vector3(5, 0, 0)));
        b.BeginSubMesh();
        // The matrices apply left to right, so the cube is mirrored about its own centre and then
        // moved. Mirroring reverses the winding, and Append has to turn the triangles back.
        b.Surface(Colour.White, 1f, 0f).Append(cube, Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(-5, 0, 0));
        var mesh = b.Build("Pair");

        Assert.Equal(2, mesh.SubMeshes.Length);
        // A box has 6 faces of 2 triangles, which makes 36 indices, so the second sub mesh starts
        // at 36.
        Assert.Equal(new SubMesh(0, 36), mesh.SubMeshes[0]);
        Assert.Equal(new SubMesh(36, 36), mesh.SubMeshes[1]);
        Assert.Equal(new Bounds(new Vector3(-5.5f, -0.5f, -0.5f), new Vector3(5.5f, 0.5f, 0.5f)), mesh.Bounds);
        Assert.Equal(Colour.Red, mesh.Colours[0]);
        Assert.Equal(new Vector2(1f, 0f), mesh.SurfaceMasks[0]);
        Assert.Equal(new Vector2(0f, 1f), mesh.SurfaceMasks[mesh.VertexCount - 1]);
        var idx = mesh.Indices;
        var pos = mesh.Positions;
        for (var t = 36; t < idx.Length; t += 3)
        {
            var face = Vector3.Cross(pos[idx[t + 1]] - pos[idx[t]], pos[idx[t + 2]] - pos[idx[t]]);
            // Outward is measured from the mirrored cube's own centre at X -5, not from the centre
            // of the pair.
            var outward = ((pos[idx[t]] + pos[idx[t + 1]] + pos[idx[t + 2]]) / 3f) - new Vector3(-5, 0, 0);
            Assert.True(Vector3.Dot(face, outward) > 0f, $"mirrored triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void A_mesh_refuses_indices_outside_its_vertices_and_broken_sub_meshes()
    {
        var p = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        var n = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ };
        var uv = new Vector2[3];
        // Four faults in turn: index 3 with vertices 0 to 2, two indices that make no whole
        // triangle, a sub mesh of 6 indices over a list of 3, and two normals for three positions.
        Assert.Throws<ArgumentException>(() => new Mesh("bad", p, n, uv, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", p, n, uv, [0, 1]));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", p, n, uv, [0, 1, 2], subMeshes: [new SubMesh(0, 6)]));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", p, n[..2], uv, [0, 1, 2]));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors within tolerance count as equal and so need equal hashes; a constant is the
        /// simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
