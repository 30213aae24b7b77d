using System.Numerics;
using StuntDrive.Game.level.course;
using StuntDrive.Platform;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Game.level;

/// <summary>What a level shows beyond its solids, all drawn only (no colliders): white edge lines and centre
/// dashes on the roads, support pillars from the course down to the land, and trees and rocks scattered on
/// the land. Each kind is one mesh, so a level costs a handful of draw calls more.</summary>
public static class LevelDecor
{
    private static readonly Colour Paint = new(0.95f, 0.95f, 0.9f);

    /// <summary>Adds one drawn object for each of <paramref name="decor"/>'s meshes (see <see cref="MakeMeshes"/>) under
    /// <paramref name="parent"/>.</summary>
    public static void Build(GameHost host, Transform parent, IReadOnlyList<(string Name, Mesh Mesh)> decor)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(decor);
        var white = new Material("Decor", Colour.White);
        for (var i = 0; i < decor.Count; i++)
        {
            var mesh = decor[i].Mesh;
            host.CreateObject(decor[i].Name, parent).AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.SharedMaterial = white;
            });
        }
    }

    /// <summary>The decor of <paramref name="course"/>, one named mesh a kind; a kind the course has nothing of is left out.</summary>
    public static IReadOnlyList<(string Name, Mesh Mesh)> MakeMeshes(Course course)
    {
        ArgumentNullException.ThrowIfNull(course);
        var theme = course.Theme;
        var meshes = new List<(string, Mesh)>(3);
        Add(meshes, "Road Markings", Markings(course));
        Add(meshes, "Supports", Supports(course, theme));
        Add(meshes, "Land Props", Props(course, theme));
        return meshes;
    }

    private static void Add(List<(string, Mesh)> meshes, string name, MeshBuilder mesh)
    {
        if (mesh.VertexCount > 0)
        {
            meshes.Add((name, mesh.Build(name)));
        }
    }

    private static MeshBuilder Markings(Course course)
    {
        var b = new MeshBuilder();
        b.Surface(Paint, 0f, 0f);
        var unit = MeshFactory.Box(Vector3.One);
        var dash = 0;
        foreach (var s in course.Solids)
        {
            if (s.Shape != SolidShape.Box || s.Role is not (SurfaceRole.Road or SurfaceRole.Bridge) || s.Size.X < 4f)
            {
                continue;
            }
            var h = s.Size / 2f;
            var y = h.Y + 0.015f;
            foreach (var side in new[] { -1f, 1f })
            {
                Place(b, unit, s, new Vector3(side * (h.X - 0.45f), y, 0f), new Vector3(0.18f, 0.03f, s.Size.Z));
            }
            if (s.Role == SurfaceRole.Road && dash++ % 2 == 0)
            {
                Place(b, unit, s, new Vector3(0f, y, 0f), new Vector3(0.16f, 0.03f, MathF.Min(s.Size.Z, 4f)));
            }
        }
        return b;
    }

    /// <summary>A pillar under a driving surface about every 30 m, from its underside to the land.</summary>
    private static MeshBuilder Supports(Course course, CourseTheme theme)
    {
        var b = new MeshBuilder();
        b.Surface(Scale(theme.Scenery, 0.8f), 0f, 0f);
        var ground = course.Level.FallPlaneY - 0.5f;
        var unit = MeshFactory.Box(Vector3.One);
        var since = 30f;
        foreach (var s in course.Solids)
        {
            if (s.Role is not (SurfaceRole.Road or SurfaceRole.Bridge or SurfaceRole.Landing or SurfaceRole.Finish))
            {
                continue;
            }
            since += s.Size.Z;
            if (since < 30f)
            {
                continue;
            }
            since = 0f;
            var under = s.ToWorld(new Vector3(0f, -s.Size.Y / 2f, 0f));
            var height = under.Y - ground;
            if (height < 1f)
            {
                continue;
            }
            var width = MathF.Min(2f, s.Size.X * 0.3f);
            var placement = Matrix4x4.CreateScale(width, height, width) * Matrix4x4.CreateTranslation(under.X, ground + (height / 2f), under.Z);
            b.Append(unit, placement);
        }
        return b;
    }

    /// <summary>Trees and rocks on the land around the course, placed the same way on every run.</summary>
    private static MeshBuilder Props(Course course, CourseTheme theme)
    {
        var b = new MeshBuilder();
        var random = new Random(1000 + course.Level.Id);
        var plane = course.Triggers.First(t => t.Kind == TriggerKind.FallPlane);
        var ground = course.Level.FallPlaneY - 0.5f;
        var trunk = MeshFactory.Cylinder(0.35f, 1f, 6);
        var crown = MeshFactory.Sphere(1f, 5, 8);
        var rock = MeshFactory.Sphere(1f, 4, 6);
        var leaves = Mix(theme.Ground, new Colour(0.18f, 0.45f, 0.2f), 0.6f);
        for (var i = 0; i < 90; i++)
        {
            var x = plane.Position.X + ((random.NextSingle() - 0.5f) * (plane.Size.X + 200f));
            var z = plane.Position.Z + ((random.NextSingle() - 0.5f) * (plane.Size.Z + 200f));
            var size = 0.7f + (random.NextSingle() * 1.3f);
            if (i % 3 == 0)
            {
                b.Surface(Scale(theme.Scenery, 0.9f + (random.NextSingle() * 0.2f)), 0f, 0f);
                b.Append(rock, Matrix4x4.CreateScale(2.5f * size, 1.4f * size, 2f * size) * Matrix4x4.CreateTranslation(x, ground + (0.4f * size), z));
                continue;
            }
            b.Surface(new Colour(0.36f, 0.25f, 0.16f), 0f, 0f);
            b.Append(trunk, Matrix4x4.CreateScale(size, 3f * size, size) * Matrix4x4.CreateTranslation(x, ground + (1.5f * size), z));
            b.Surface(Scale(leaves, 0.85f + (random.NextSingle() * 0.3f)), 0f, 0f);
            b.Append(crown, Matrix4x4.CreateScale(2.2f * size, 2.8f * size, 2.2f * size) * Matrix4x4.CreateTranslation(x, ground + (4.4f * size), z));
        }
        return b;
    }

    private static void Place(MeshBuilder b, Mesh unit, PlacedSolid s, Vector3 local, Vector3 size) =>
        b.Append(unit, Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(s.Rotation) * Matrix4x4.CreateTranslation(s.ToWorld(local)));

    private static Colour Scale(Colour c, float k) => new(MathF.Min(1f, c.R * k), MathF.Min(1f, c.G * k), MathF.Min(1f, c.B * k));

    private static Colour Mix(Colour a, Colour b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t));
}
