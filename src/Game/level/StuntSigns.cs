using System.Numerics;
using StuntDrive.Game.level.course;
using StuntDrive.Platform;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Game.level;

/// <summary>One sign before a stunt: what the stunt is, the speed to reach it at, and where the board stands
/// (<see cref="Position"/> is the board's middle; <see cref="Travel"/> the flat direction the car comes along).</summary>
public readonly record struct StuntSign(string Label, int SpeedKmh, Vector3 Position, Vector3 Travel);

/// <summary>Boards beside the road ahead of every jump, loop and half-pipe: yellow chevrons pointing on, the stunt's
/// name and the speed it wants in km/h, in lit pixel letters on a white panel. Drawn only (no colliders), standing
/// outside the rails on a post to the land, so nothing changes for a car on the course.</summary>
public static class StuntSigns
{
    public const string Name = "Stunt Sign";

    /// <summary>How far along the racing line before the stunt's entry the board stands.</summary>
    public const float LeadDistance = 45f;

    /// <summary>The board's speed is this much over the least speed the stunt needs, rounded up to 5 km/h.</summary>
    public const float Margin = 1.15f;

    /// <summary>A loop's entry needs v² ≥ g·r·k. Coasting, k is 5: g·r to keep the wheels on the road at the top,
    /// plus the 4·g·r the car gives up climbing the loop's height of 2·r. With the throttle held the slowest car
    /// gets round from about v² = 3·g·r, so the board counts on k = 4, which with the margin is still over the
    /// coasting speed.</summary>
    public const float LoopFactor = 4f;

    /// <summary>How far past the far edge of a gap the flight must reach, so the whole car comes down on the far
    /// side and not its front wheels alone.</summary>
    public const float CarClearance = 2f;

    private const float BoardWidth = 3.6f;
    private const float BoardHeight = 3.4f;
    private const float BoardLift = 1.4f;

    private static readonly Colour Frame = new(0.16f, 0.17f, 0.2f);
    private static readonly Colour Amber = new(1f, 0.78f, 0.05f);
    private static readonly Colour Ink = new(0.06f, 0.06f, 0.07f);
    private static readonly Colour Paper = new(0.97f, 0.97f, 0.95f);
    private static readonly Colour Ring = new(0.86f, 0.1f, 0.12f);

    /// <summary>The speed board's number for a gap: the least speed at the ramp's foot whose flight from the lip
    /// reaches <see cref="CarClearance"/> past the far edge (no drag, as <see cref="JumpMath.Range"/>), with the
    /// margin, rounded up to 5 km/h.</summary>
    public static int JumpSpeedKmh(CourseJump jump)
    {
        ArgumentNullException.ThrowIfNull(jump);
        for (var v = 2f; v < 120f; v += 0.05f)
        {
            if (JumpMath.Range(JumpMath.LipSpeed(v, jump.RampHeight), jump.TakeoffAngleDegrees, jump.Rise) >= jump.GapLength + CarClearance)
            {
                return RoundUp(v);
            }
        }
        return RoundUp(120f);
    }

    /// <summary>The speed board's number for a loop of <paramref name="radius"/>: √(g·r·k) with the margin.</summary>
    public static int LoopSpeedKmh(float radius) => RoundUp(MathF.Sqrt(JumpMath.Gravity * radius * LoopFactor));

    private static int RoundUp(float metresPerSecond)
    {
        var kmh = metresPerSecond * 3.6f * Margin;
        return (int)(MathF.Ceiling(kmh / 5f) * 5f);
    }

    /// <summary>The signs of <paramref name="course"/>, in course order of their stunts.</summary>
    public static List<StuntSign> Plan(Course course)
    {
        ArgumentNullException.ThrowIfNull(course);
        var signs = new List<StuntSign>();
        var line = course.RacingLine;
        if (line.Count < 2)
        {
            return signs;
        }
        var stunts = new List<(int Piece, Vector3 Entry, string Label, int Kmh)>();
        foreach (var jump in course.Jumps)
        {
            stunts.Add((jump.RampPieceIndex >= 0 ? jump.RampPieceIndex : jump.GapPieceIndex, jump.TakeoffPosition, "JUMP", JumpSpeedKmh(jump)));
        }
        var seen = new HashSet<int>();
        foreach (var solid in course.Solids)
        {
            if (solid.Role is not (SurfaceRole.Loop or SurfaceRole.Pipe) || !seen.Add(solid.PieceIndex))
            {
                continue;
            }
            var entry = solid.ToWorld(new Vector3(0f, solid.Size.Y / 2f, -solid.Size.Z / 2f));
            if (solid.Role == SurfaceRole.Loop && course.Level.Pieces[solid.PieceIndex] is LoopPiece loop)
            {
                stunts.Add((solid.PieceIndex, entry, "LOOP", LoopSpeedKmh(loop.Radius)));
            }
            else if (solid.Role == SurfaceRole.Pipe)
            {
                // A half-pipe has no least speed: the board gives the speed the course is laid out for.
                stunts.Add((solid.PieceIndex, entry, "PIPE", (int)(MathF.Round(line[Nearest(line, entry)].Speed * 3.6f / 5f) * 5f)));
            }
        }
        stunts.Sort((a, b) => a.Piece.CompareTo(b.Piece));
        foreach (var (_, entry, label, kmh) in stunts)
        {
            var at = Nearest(line, entry);
            var back = 0f;
            while (at > 1 && back < LeadDistance)
            {
                back += Vector3.Distance(line[at].Position, line[at - 1].Position);
                at--;
            }
            var travel = (line[at + 1].Position - line[at].Position) with { Y = 0f };
            if (travel.LengthSquared() < 1e-6f)
            {
                continue;
            }
            travel = Vector3.Normalize(travel);
            var right = new Vector3(-travel.Z, 0f, travel.X);
            var halfWidth = HalfWidthAt(course, line[at].Position);
            var side = halfWidth + CourseLayout.RailThickness + 1.2f + (BoardWidth / 2f);
            var centre = line[at].Position + (right * side) + (Vector3.UnitY * (BoardLift + (BoardHeight / 2f)));
            signs.Add(new StuntSign(label, kmh, centre, travel));
        }
        return signs;
    }

    /// <summary>The boards of <paramref name="course"/>, each with its mesh, made once for the course.</summary>
    public static List<(StuntSign Sign, Mesh Mesh)> MakeMeshes(Course course)
    {
        ArgumentNullException.ThrowIfNull(course);
        var ground = course.Level.FallPlaneY - 0.5f;
        var made = new List<(StuntSign, Mesh)>();
        foreach (var sign in Plan(course))
        {
            made.Add((sign, BoardMesh(sign, MathF.Max(0f, sign.Position.Y - (BoardHeight / 2f) - ground))));
        }
        return made;
    }

    /// <summary>Adds the boards (see <see cref="MakeMeshes"/>) under <paramref name="parent"/>.</summary>
    public static void Build(GameHost host, Transform parent, IReadOnlyList<(StuntSign Sign, Mesh Mesh)> signs, Material painted)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(signs);
        for (var i = 0; i < signs.Count; i++)
        {
            var (sign, mesh) = signs[i];
            var o = host.CreateObject(Name + " " + sign.Label, parent);
            // Local +Z faces the oncoming car, so local +X is the driver's right as the board is read.
            o.Transform.SetPositionAndRotation(sign.Position, Transform.LookRotation(-sign.Travel, Vector3.UnitY));
            o.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.SharedMaterial = painted;
            });
        }
    }

    private static Mesh BoardMesh(StuntSign sign, float post)
    {
        var b = new MeshBuilder();
        const float depth = 0.2f;
        var front = depth / 2f;
        b.Surface(Frame, 0f, 0f);
        MeshFactory.AddBox(b, Vector3.Zero, new Vector3(BoardWidth, BoardHeight, depth));
        if (post > 0.1f)
        {
            MeshFactory.AddBox(b, new Vector3(0f, (-BoardHeight / 2f) - (post / 2f), -0.2f), new Vector3(0.3f, post, 0.3f));
        }
        // Upper third: amber with three black chevrons pointing up the road.
        var top = (BoardHeight / 2f) - 0.12f;
        b.Surface(Amber, 0f, 0.3f);
        MeshFactory.AddBox(b, new Vector3(0f, top - 0.5f, front + 0.01f), new Vector3(BoardWidth - 0.24f, 1f, 0.02f));
        b.Surface(Ink, 0f, 0f);
        for (var i = -1; i <= 1; i++)
        {
            Chevron(b, new Vector3(i * 1.05f, top - 0.55f, front + 0.03f));
        }
        // Lower part: a white panel, the stunt's name and, in a red ring, the speed.
        b.Surface(Paper, 0f, 0.2f);
        var panelTop = top - 1.1f;
        var panelBottom = (-BoardHeight / 2f) + 0.12f;
        MeshFactory.AddBox(b, new Vector3(0f, (panelTop + panelBottom) / 2f, front + 0.01f), new Vector3(BoardWidth - 0.24f, panelTop - panelBottom, 0.02f));
        b.Surface(Ink, 0f, 0f);
        Text(b, sign.Label, panelTop - 0.12f, front + 0.03f, 0.075f);
        const float ringCentre = -0.875f;
        b.Surface(Ring, 0f, 0f);
        MeshFactory.AddBox(b, new Vector3(0f, ringCentre, front + 0.02f), new Vector3(BoardWidth - 0.6f, 1.25f, 0.02f));
        b.Surface(Paper, 0f, 0.2f);
        MeshFactory.AddBox(b, new Vector3(0f, ringCentre, front + 0.03f), new Vector3(BoardWidth - 0.8f, 1.05f, 0.02f));
        b.Surface(Ink, 0f, 0f);
        Text(b, sign.SpeedKmh.ToString(System.Globalization.CultureInfo.InvariantCulture), -0.33f, front + 0.05f, 0.1f);
        Text(b, "KM/H", -1.1f, front + 0.05f, 0.04f);
        return b.Build(Name);
    }

    /// <summary>An upward chevron of two slanted bars around <paramref name="centre"/>.</summary>
    private static void Chevron(MeshBuilder b, Vector3 centre)
    {
        var bar = MeshFactory.Box(new Vector3(0.62f, 0.16f, 0.02f));
        foreach (var side in new[] { -1f, 1f })
        {
            var place = Matrix4x4.CreateRotationZ(side * -0.7f) * Matrix4x4.CreateTranslation(centre + new Vector3(side * 0.22f, 0f, 0f));
            b.Append(bar, place);
        }
    }

    /// <summary>Capital letters, digits and '/' from a 5×7 pixel font, centred across the board, the row tops at
    /// <paramref name="rowTop"/>.</summary>
    private static void Text(MeshBuilder b, string text, float rowTop, float z, float pixel)
    {
        var advance = 6 * pixel;
        var width = (text.Length * advance) - pixel;
        var left = -width / 2f;
        for (var c = 0; c < text.Length; c++)
        {
            var glyph = Glyph(text[c]);
            for (var row = 0; row < 7; row++)
            {
                for (var col = 0; col < 5; col++)
                {
                    if (glyph[row][col] != '#')
                    {
                        continue;
                    }
                    var x = left + (c * advance) + ((col + 0.5f) * pixel);
                    var y = rowTop - ((row + 0.5f) * pixel);
                    MeshFactory.AddBox(b, new Vector3(x, y, z), new Vector3(pixel * 1.02f, pixel * 1.02f, 0.02f));
                }
            }
        }
    }

    private static string[] Glyph(char c) => c switch
    {
        '0' => [".###.", "#...#", "#..##", "#.#.#", "##..#", "#...#", ".###."],
        '1' => ["..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###."],
        '2' => [".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####"],
        '3' => ["####.", "....#", "....#", ".###.", "....#", "....#", "####."],
        '4' => ["...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#."],
        '5' => ["#####", "#....", "####.", "....#", "....#", "#...#", ".###."],
        '6' => [".###.", "#....", "#....", "####.", "#...#", "#...#", ".###."],
        '7' => ["#####", "....#", "...#.", "..#..", ".#...", ".#...", ".#..."],
        '8' => [".###.", "#...#", "#...#", ".###.", "#...#", "#...#", ".###."],
        '9' => [".###.", "#...#", "#...#", ".####", "....#", "....#", ".###."],
        'K' => ["#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#"],
        'M' => ["#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#"],
        'H' => ["#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        '/' => ["....#", "....#", "...#.", "..#..", ".#...", "#....", "#...."],
        'L' => ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        'O' => [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        'P' => ["####.", "#...#", "#...#", "####.", "#....", "#....", "#...."],
        'J' => ["..###", "...#.", "...#.", "...#.", "...#.", "#..#.", ".##.."],
        'U' => ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        'I' => [".###.", "..#..", "..#..", "..#..", "..#..", "..#..", ".###."],
        'E' => ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        _ => [".....", ".....", ".....", ".....", ".....", ".....", "....."],
    };

    private static int Nearest(IReadOnlyList<RacingPoint> line, Vector3 p)
    {
        var best = 0;
        var bestD = float.MaxValue;
        for (var i = 0; i < line.Count; i++)
        {
            var d = Vector3.DistanceSquared(line[i].Position, p);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>Half the width of the driving surface under <paramref name="p"/> (6 m when none is found).</summary>
    private static float HalfWidthAt(Course course, Vector3 p)
    {
        foreach (var s in course.Solids)
        {
            if (!s.IsDrivingSurface || s.Shape != SolidShape.Box)
            {
                continue;
            }
            var local = s.ToLocal(p);
            var h = s.Size / 2f;
            if (MathF.Abs(local.X) <= h.X + 0.5f && MathF.Abs(local.Z) <= h.Z + 0.5f && MathF.Abs(local.Y) <= h.Y + 2f)
            {
                return h.X;
            }
        }
        return 6f;
    }
}
