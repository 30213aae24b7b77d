using System.Numerics;
using StuntDrive.Game.level.course;
using StuntDrive.Platform;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Physics;
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Game.level;

/// <summary>The arch over a finish: two solid posts outside the rails, a chequered banner across the top that a car
/// passes well under, and a chequered line across the road where the finish trigger begins. Built under the finish
/// trigger's object in its local space (x across the road, z along it, the road's top
/// <see cref="CourseLayout.FinishSink"/> above the trigger's floor).</summary>
public static class FinishArch
{
    public const string PostName = "Finish Post";
    public const string BannerName = "Finish Banner";
    public const string LineName = "Finish Line";

    /// <summary>Height of the posts over the road; the banner hangs from their tops.</summary>
    public const float PostHeight = 6.4f;

    public const float BannerHeight = 1.6f;

    private const float PostWidth = 0.9f;
    private const float LineDepth = 1.6f;
    private const float LineSquare = 0.8f;

    private static readonly Colour Black = new(0.06f, 0.06f, 0.07f);
    private static readonly Colour White = new(0.96f, 0.96f, 0.96f);
    private static readonly Colour Red = new(0.85f, 0.1f, 0.12f);
    private static readonly Colour Base = new(0.2f, 0.21f, 0.24f);

    /// <summary>The arch's meshes, made once for a finish and shared by every build of it.</summary>
    public sealed record Parts(Mesh Post, Mesh Banner, Mesh Line);

    /// <summary>The meshes of the arch over a finish trigger of <paramref name="triggerSize"/>.</summary>
    public static Parts MakeMeshes(Vector3 triggerSize)
    {
        var span = (2f * PostX(triggerSize)) + PostWidth;
        return new Parts(PostMesh(), BannerMesh(span), LineMesh(triggerSize.X - 1f));
    }

    private static float PostX(Vector3 triggerSize) => ((triggerSize.X - 1f) / 2f) + CourseLayout.RailThickness + 0.5f;

    /// <summary>Adds the arch under <paramref name="finish"/>, whose trigger box has <paramref name="triggerSize"/>.</summary>
    public static void Build(GameHost host, Transform finish, Vector3 triggerSize, Parts parts, Material painted)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(finish);
        ArgumentNullException.ThrowIfNull(parts);
        var road = (-triggerSize.Y / 2f) + CourseLayout.FinishSink;
        var z = (-triggerSize.Z / 2f) + (LineDepth / 2f) + 0.2f;
        var postX = PostX(triggerSize);
        for (var side = -1; side <= 1; side += 2)
        {
            var post = host.CreateObject(PostName, finish);
            post.Tag = PlacedSolid.EnvironmentTag;
            post.Transform.LocalPosition = new Vector3(side * postX, road + (PostHeight / 2f), z);
            post.AddComponent<BoxCollider>().Size = new Vector3(PostWidth, PostHeight, PostWidth);
            post.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = parts.Post;
                r.SharedMaterial = painted;
            });
        }

        // Drawn only: it hangs far above anything a car reaches at the finish.
        var banner = host.CreateObject(BannerName, finish);
        banner.Transform.LocalPosition = new Vector3(0f, road + PostHeight - (BannerHeight / 2f), z);
        banner.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = parts.Banner;
            r.SharedMaterial = painted;
        });

        var line = host.CreateObject(LineName, finish);
        line.Transform.LocalPosition = new Vector3(0f, road + 0.012f, z);
        line.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = parts.Line;
            r.SharedMaterial = painted;
        });
    }

    /// <summary>A white post on a dark foot with a red band under the banner, centred on its middle.</summary>
    private static Mesh PostMesh()
    {
        var b = new MeshBuilder();
        var h = PostHeight / 2f;
        b.Surface(Base, 0f, 0f);
        MeshFactory.AddBox(b, new Vector3(0f, -h + 0.4f, 0f), new Vector3(PostWidth + 0.1f, 0.8f, PostWidth + 0.1f));
        b.Surface(White, 0f, 0f);
        MeshFactory.AddBox(b, new Vector3(0f, 0.4f - (BannerHeight / 2f), 0f), new Vector3(PostWidth, PostHeight - 0.8f - BannerHeight, PostWidth));
        b.Surface(Red, 0f, 0f);
        MeshFactory.AddBox(b, new Vector3(0f, h - (BannerHeight / 2f), 0f), new Vector3(PostWidth, BannerHeight, PostWidth));
        return b.Build(PostName);
    }

    /// <summary>A red-framed board of two rows of black and white squares, chequered on both faces.</summary>
    private static Mesh BannerMesh(float span)
    {
        var b = new MeshBuilder();
        const float depth = 0.4f;
        const float frame = 0.22f;
        b.Surface(Red, 0f, 0f);
        MeshFactory.AddBox(b, Vector3.Zero, new Vector3(span, BannerHeight, depth));
        var inner = BannerHeight - (2f * frame);
        var square = inner / 2f;
        var count = Math.Max(2, (int)MathF.Floor((span - (2f * frame)) / square));
        var width = (span - (2f * frame)) / count;
        for (var row = 0; row < 2; row++)
        {
            for (var i = 0; i < count; i++)
            {
                b.Surface((i + row) % 2 == 0 ? Black : White, 0f, 0f);
                var centre = new Vector3((-span / 2f) + frame + ((i + 0.5f) * width), (-inner / 2f) + ((row + 0.5f) * square), 0f);
                MeshFactory.AddBox(b, centre, new Vector3(width, square, depth + 0.04f));
            }
        }
        return b.Build(BannerName);
    }

    /// <summary>Two rows of squares across the whole road, a hair above its top.</summary>
    private static Mesh LineMesh(float roadWidth)
    {
        var b = new MeshBuilder();
        var count = Math.Max(2, (int)MathF.Round(roadWidth / LineSquare));
        var width = roadWidth / count;
        var depth = LineDepth / 2f;
        for (var row = 0; row < 2; row++)
        {
            for (var i = 0; i < count; i++)
            {
                b.Surface((i + row) % 2 == 0 ? Black : White, 0f, 0f);
                var centre = new Vector3((-roadWidth / 2f) + ((i + 0.5f) * width), 0f, (-LineDepth / 2f) + ((row + 0.5f) * depth));
                MeshFactory.AddBox(b, centre, new Vector3(width, 0.02f, depth));
            }
        }
        return b.Build(LineName);
    }
}
