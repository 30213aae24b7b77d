using System.Numerics;

namespace StuntDrive.Game.level.course;

/// <summary>One level as read from its file: the countdown, the start pose and the ordered course pieces.
/// Distances are metres, angles degrees, speeds metres per second.</summary>
/// <param name="Id">The level's number from 0; it is also the level's index in the game.</param>
/// <param name="TimeLimit">The countdown in whole seconds (the level's <c>levelTimer</c>).</param>
/// <param name="SpawnPosition">Where the car starts: a point on the road surface. Whoever places the car lifts it by its own ride height.</param>
/// <param name="SpawnYaw">The start heading; 0 looks along +Z and a positive yaw turns +Z toward +X.</param>
/// <param name="Theme">The sky and ground palette name (see <see cref="CourseTheme"/>).</param>
/// <param name="FallPlaneY">Height of the fall plane under the course; touching it fails the level.</param>
/// <param name="RacingLine">Explicit autopilot points, or null when the line is derived from the road centre.</param>
/// <param name="Medals">The gold, silver and bronze target times, or null for a level without them.</param>
public sealed record LevelData(
    string FileName,
    int Id,
    string Name,
    int TimeLimit,
    Vector3 SpawnPosition,
    float SpawnYaw,
    string Theme,
    float FallPlaneY,
    IReadOnlyList<CoursePiece> Pieces,
    IReadOnlyList<RacingPoint>? RacingLine,
    records.MedalTimes? Medals = null);

/// <summary>A point of the autopilot's racing line (on the driving surface) with the speed to hold there.</summary>
public readonly record struct RacingPoint(Vector3 Position, float Speed);

/// <summary>One entry of a level's piece list; <see cref="Index"/> is its place in that list.</summary>
public abstract record CoursePiece(int Index);

/// <summary>A road (or, with <see cref="IsBridge"/>, a narrow road without rails). <see cref="Turn"/> is the
/// heading change over the length, positive to the driver's right; <see cref="Bank"/> tilts the surface about
/// its centre line, positive lowering the right edge (the lean of a right-hand turn); <see cref="Slope"/> is the
/// climb angle, negative going down. Bank and slope are eased in over the first metres, so no edge steps up.</summary>
public sealed record RoadPiece(int Index, float Length, float Width, float Bank, float Turn, float Slope, bool Rails, bool IsBridge, float? Speed)
    : CoursePiece(Index);

/// <summary>A kicker: a solid wedge climbing <see cref="Height"/> over the horizontal <see cref="Length"/>.
/// <see cref="Speed"/> is the approach speed the jump after it is planned for.</summary>
public sealed record RampPiece(int Index, float Length, float Height, float Width, float? Speed) : CoursePiece(Index)
{
    public float AngleDegrees => MathF.Atan2(Height, Length) * 180f / MathF.PI;
}

/// <summary>Nothing under the car for <see cref="Length"/> metres; the next piece starts <see cref="Rise"/> metres higher (negative: lower).</summary>
public sealed record GapPiece(int Index, float Length, float Rise) : CoursePiece(Index);

/// <summary>A downward wedge that starts at the current height and ends <see cref="Height"/> metres lower.</summary>
public sealed record LandingPiece(int Index, float Length, float Height, float Width) : CoursePiece(Index);

/// <summary>A vertical loop driven on its inside. The exit lies beside the entry, shifted to the right by the
/// width plus a margin, so the way out never meets the way in.</summary>
public sealed record LoopPiece(int Index, float Radius, float Width, float? Speed) : CoursePiece(Index);

/// <summary>Which sides of a pipe carry a curved wall.</summary>
public enum PipeSides
{
    Left,
    Right,
    Both,
}

/// <summary>A channel with a flat floor of <see cref="Width"/> and curved walls of <see cref="Radius"/>
/// (both sides for a half-pipe, one for a quarter-pipe); it may turn like a road.</summary>
public sealed record PipePiece(int Index, float Length, float Width, float Radius, float Turn, PipeSides Sides, float? Speed)
    : CoursePiece(Index);

public enum ObstacleKind
{
    Cone,
    Barrier,
}

/// <summary>A cone or barrier standing on the last surface piece before it, <see cref="At"/> metres from that
/// piece's start (its middle when null) and <see cref="Offset"/> metres to the driver's right of its centre line.</summary>
public sealed record ObstaclePiece(int Index, ObstacleKind Kind, float? At, float Offset, float Width) : CoursePiece(Index);

public enum WallSide
{
    Left,
    Right,
    Both,
}

/// <summary>Scenery tagged "Environment": either side walls along the whole last road (<see cref="Side"/>), or one
/// block of <see cref="Size"/> (width, height, length) standing <see cref="Offset"/> metres to the right of the last
/// surface piece, <see cref="At"/> metres from its start.</summary>
public sealed record WallPiece(int Index, WallSide? Side, float Height, float? At, float Offset, Vector3 Size) : CoursePiece(Index);

/// <summary>A reset gate (tag "SpawnPoint") across the course where the last piece ends.</summary>
public sealed record CheckpointPiece(int Index) : CoursePiece(Index);

/// <summary>The last stretch of road, covered by the finish volume.</summary>
public sealed record FinishPiece(int Index, float Length, float Width) : CoursePiece(Index);

/// <summary>A water volume (tag "Water") <see cref="Depth"/> metres below the start of the last piece, centred on it.</summary>
public sealed record WaterPiece(int Index, float Length, float Width, float Depth) : CoursePiece(Index);
