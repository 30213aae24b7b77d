using System.Numerics;
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Game.level;


/// <summary>The look of a scenery block beside the course: a billboard with a steel frame, a coloured face with a
/// white band and disc on both sides, and two legs down to the land, so it reads as roadside dressing and not as
/// something that fell onto the course. The board is thin across the block's width (local X) and keeps its height
/// and length; its collider is <see cref="ColliderSize"/>.</summary>
public static class SceneryBoard
{
    public const float Thickness = 0.5f;

    private static readonly Colour Steel = new(0.42f, 0.44f, 0.48f);
    private static readonly Colour Band = new(0.97f, 0.97f, 0.95f);

    /// <summary>One of four face colours, chosen by <paramref name="variant"/> (any integer).</summary>
    private static Colour Face(int variant) => (((variant % 4) + 4) % 4) switch
    {
        0 => new Colour(0.1f, 0.55f, 0.62f),
        1 => new Colour(0.9f, 0.35f, 0.16f),
        2 => new Colour(0.2f, 0.32f, 0.72f),
        _ => new Colour(0.82f, 0.16f, 0.38f),
    };

    /// <summary>How far the legs of <paramref name="block"/>'s board reach down to the land at <paramref name="groundY"/>.</summary>
    public static float LegLength(course.PlacedSolid block, float groundY)
    {
        ArgumentNullException.ThrowIfNull(block);
        return MathF.Max(0f, block.ToWorld(new Vector3(0f, -block.Size.Y / 2f, 0f)).Y - groundY);
    }

    /// <summary>The board's solid part, centred where the block was.</summary>
    public static Vector3 ColliderSize(Vector3 blockSize) => new(Thickness, blockSize.Y, blockSize.Z);

    /// <summary>The board's mesh in the block's own space; <paramref name="legLength"/> is how far the legs reach under
    /// the board's bottom edge (zero for none); <paramref name="variant"/> picks the face colour.</summary>
    public static Mesh Build(Vector3 blockSize, float legLength, int variant)
    {
        var b = new MeshBuilder();
        var h = blockSize / 2f;
        const float frame = 0.3f;
        b.Surface(Steel, 0f, 0f);
        MeshFactory.AddBox(b, Vector3.Zero, new Vector3(Thickness, blockSize.Y, blockSize.Z));
        if (legLength > 0.1f)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var z = side * h.Z * 0.6f;
                MeshFactory.AddBox(b, new Vector3(0f, -h.Y - (legLength / 2f), z), new Vector3(0.35f, legLength, 0.35f));
            }
        }
        var face = Face(variant);
        var faceHeight = blockSize.Y - (2f * frame);
        var faceLength = blockSize.Z - (2f * frame);
        b.Surface(face, 0f, 0f);
        MeshFactory.AddBox(b, Vector3.Zero, new Vector3(Thickness + 0.06f, faceHeight, faceLength));
        b.Surface(Band, 0f, 0f);
        MeshFactory.AddBox(b, new Vector3(0f, -faceHeight * 0.22f, faceLength * 0.1f), new Vector3(Thickness + 0.1f, faceHeight * 0.16f, faceLength * 0.62f));
        var disc = MeshFactory.Cylinder(MathF.Min(faceHeight, faceLength) * 0.2f, Thickness + 0.1f, 16);
        var turn = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        b.Append(disc, turn * Matrix4x4.CreateTranslation(0f, faceHeight * 0.18f, -faceLength * 0.28f));
        return b.Build("Scenery Board");
    }
}
