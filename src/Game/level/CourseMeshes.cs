using System.Numerics;
using System.Runtime.CompilerServices;
using StuntDrive.Game.level.course;
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Game.level;

/// <summary>Every mesh a level's objects draw, made once for each laid-out course and shared by every load of the
/// level in the process: a restart builds the level's objects again but no geometry, and the window keeps the
/// meshes it uploaded. A mesh never changes once built, so sharing them is safe; the set is complete when
/// <see cref="For"/> returns and only read afterwards, so hosts on other threads may share it too. The set lives
/// as long as its course does.</summary>
internal sealed class CourseMeshes
{
    private static readonly ConditionalWeakTable<Course, CourseMeshes> ByCourse = new();

    /// <summary>The meshes of <paramref name="course"/>, made on the first call for that course instance.</summary>
    public static CourseMeshes For(Course course) => ByCourse.GetValue(course, static c => new CourseMeshes(c));

    /// <summary>The solid's mesh, by index into the course's solids: boxes of one size share one mesh.</summary>
    public Mesh[] Solids { get; }

    /// <summary>By index into the course's triggers: the water's box, or null.</summary>
    public Mesh?[] Triggers { get; }

    /// <summary>By index into the course's obstacles: cones and barriers of one size share one mesh.</summary>
    public Mesh[] Obstacles { get; }

    /// <summary>The striped post either side of every checkpoint gate.</summary>
    public Mesh CheckpointPost { get; }

    /// <summary>The land under the course.</summary>
    public Mesh Ground { get; }

    /// <summary>The road paint, pillars and land props, each one mesh (the kinds the course has none of are left out).</summary>
    public IReadOnlyList<(string Name, Mesh Mesh)> Decor { get; }

    /// <summary>The finish arch's post, banner and chequered line.</summary>
    public FinishArch.Parts? Arch { get; }

    /// <summary>The boards before the course's stunts, each with its mesh.</summary>
    public IReadOnlyList<(StuntSign Sign, Mesh Mesh)> Signs { get; }

    private CourseMeshes(Course course)
    {
        var boxes = new BoxMeshes();
        Solids = new Mesh[course.Solids.Count];
        for (var i = 0; i < Solids.Length; i++)
        {
            var s = course.Solids[i];
            Solids[i] = s.Shape == SolidShape.Box
                ? (s.Role == SurfaceRole.Scenery ? SceneryBoard.Build(s.Size, SceneryBoard.LegLength(s, course.Level.FallPlaneY - 0.5f), s.PieceIndex) : boxes.For(s.Size))
                : WedgeMesh(s);
        }
        Triggers = new Mesh?[course.Triggers.Count];
        for (var i = 0; i < Triggers.Length; i++)
        {
            var t = course.Triggers[i];
            Triggers[i] = t.Kind switch
            {
                TriggerKind.Water => boxes.For(t.Size),
                _ => null,
            };
            if (t.Kind == TriggerKind.Finish)
            {
                Arch = FinishArch.MakeMeshes(t.Size);
            }
        }
        var obstacles = new Dictionary<(ObstacleKind, Vector3), Mesh>();
        Obstacles = new Mesh[course.Obstacles.Count];
        for (var i = 0; i < Obstacles.Length; i++)
        {
            var o = course.Obstacles[i];
            if (!obstacles.TryGetValue((o.Kind, o.Size), out var mesh))
            {
                mesh = o.Kind == ObstacleKind.Cone ? ConeMesh(o.Size) : BarrierMesh(o.Size);
                obstacles.Add((o.Kind, o.Size), mesh);
            }
            Obstacles[i] = mesh;
        }
        CheckpointPost = MeshFactory.Cylinder(0.25f, 3f, 12, "Checkpoint Post");
        var plane = course.Triggers.First(t => t.Kind == TriggerKind.FallPlane);
        Ground = MeshFactory.Plane(plane.Size.X + 1200f, plane.Size.Z + 1200f, 8, 8);
        Decor = LevelDecor.MakeMeshes(course);
        Signs = StuntSigns.MakeMeshes(course);
    }

    /// <summary>The wedge's six faces in its own space, its thin end at −Z.</summary>
    private static Mesh WedgeMesh(PlacedSolid solid)
    {
        var h = solid.Size / 2f;
        var lowTop = -h.Y + solid.LowEndHeight;
        Vector3 C(int x, int y, int z) => new(x * h.X, y < 0 ? -h.Y : (z < 0 ? lowTop : h.Y), z * h.Z);
        var b = new MeshBuilder();
        var slopeNormal = Vector3.Normalize(new Vector3(0f, solid.Size.Z, -(h.Y - lowTop)));
        b.AddFlatQuad(C(-1, -1, -1), C(1, -1, -1), C(1, -1, 1), C(-1, -1, 1), -Vector3.UnitY);
        b.AddFlatQuad(C(-1, 1, -1), C(1, 1, -1), C(1, 1, 1), C(-1, 1, 1), slopeNormal);
        b.AddFlatQuad(C(-1, -1, -1), C(1, -1, -1), C(1, 1, -1), C(-1, 1, -1), -Vector3.UnitZ);
        b.AddFlatQuad(C(-1, -1, 1), C(1, -1, 1), C(1, 1, 1), C(-1, 1, 1), Vector3.UnitZ);
        b.AddFlatQuad(C(-1, -1, -1), C(-1, -1, 1), C(-1, 1, 1), C(-1, 1, -1), -Vector3.UnitX);
        b.AddFlatQuad(C(1, -1, -1), C(1, -1, 1), C(1, 1, 1), C(1, 1, -1), Vector3.UnitX);
        return b.Build("Wedge");
    }

    private static Mesh ConeMesh(Vector3 size)
    {
        var b = new MeshBuilder();
        var orange = new Colour(1f, 0.45f, 0.08f);
        var white = new Colour(0.96f, 0.96f, 0.96f);
        b.Surface(new Colour(0.15f, 0.15f, 0.15f), 0f, 0f);
        MeshFactory.AddBox(b, new Vector3(0f, 0.03f, 0f), new Vector3(size.X, 0.06f, size.Z));
        var radius = MathF.Min(size.X, size.Z) * 0.42f;
        var height = size.Y - 0.06f;
        const int bands = 4;
        for (var i = 0; i < bands; i++)
        {
            var r = radius * (1f - ((i + 0.5f) / bands) * 0.8f);
            b.Surface(i == 1 ? white : orange, 0f, 0f);
            b.Append(MeshFactory.Cylinder(r, height / bands, 14), Matrix4x4.CreateTranslation(0f, 0.06f + ((i + 0.5f) * height / bands), 0f));
        }
        return b.Build("Cone");
    }

    private static Mesh BarrierMesh(Vector3 size)
    {
        var b = new MeshBuilder();
        const int stripes = 6;
        var w = size.X / stripes;
        for (var i = 0; i < stripes; i++)
        {
            b.Surface(i % 2 == 0 ? new Colour(0.9f, 0.12f, 0.1f) : new Colour(0.96f, 0.96f, 0.96f), 0f, 0f);
            MeshFactory.AddBox(b, new Vector3(-size.X / 2f + ((i + 0.5f) * w), size.Y * 0.15f, 0f), new Vector3(w, size.Y * 0.7f, size.Z));
        }
        return b.Build("Barrier");
    }
}
