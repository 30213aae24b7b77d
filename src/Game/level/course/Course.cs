using System.Numerics;

namespace StuntDrive.Game.level.course;

/// <summary>A level laid out in world space: plain records that a scene builder turns into colliders and renderers.
/// Nothing here refers to engine objects.</summary>
/// <param name="SpawnPosition">The car's start point on the road surface.</param>
/// <param name="SpawnRotation">The car's start rotation (yaw only).</param>
/// <param name="Solids">Every static solid: driving surfaces, rails, walls and scenery.</param>
/// <param name="Triggers">Finish, checkpoints, fall plane and water.</param>
/// <param name="Obstacles">Cones and barriers; touching one fails the level.</param>
/// <param name="RacingLine">The autopilot's path from the spawn into the finish, with target speeds.</param>
/// <param name="Jumps">Every gap with what it takes to clear it.</param>
public sealed record Course(
    LevelData Level,
    Vector3 SpawnPosition,
    Quaternion SpawnRotation,
    IReadOnlyList<PlacedSolid> Solids,
    IReadOnlyList<TriggerVolume> Triggers,
    IReadOnlyList<ObstaclePlacement> Obstacles,
    IReadOnlyList<RacingPoint> RacingLine,
    IReadOnlyList<CourseJump> Jumps)
{
    public CourseTheme Theme => CourseTheme.Get(Level.Theme);
}

public enum SolidShape
{
    /// <summary>A box centred on its position.</summary>
    Box,

    /// <summary>A prism in the box of its size, flat underneath, whose top face climbs along local +Z from
    /// <see cref="PlacedSolid.LowEndHeight"/> (at the −Z end) to the full height (at the +Z end).</summary>
    Wedge,
}

/// <summary>What a solid is for: the driving surfaces first, then what the car should stay off.</summary>
public enum SurfaceRole
{
    Road,
    Bridge,
    Ramp,
    Landing,
    Loop,
    Pipe,
    Finish,
    Rail,
    Wall,
    Scenery,
}

/// <summary>One static solid. <see cref="Size"/> is the full extent along local X (width), Y (height) and Z
/// (length); the solid is centred on <see cref="Position"/> and turned by <see cref="Rotation"/> (local +Z is the
/// direction of travel, local +Y the surface's up). <see cref="PieceIndex"/> is the level piece it came from
/// (−1 for the start pad behind the spawn).</summary>
public sealed record PlacedSolid(SolidShape Shape, Vector3 Position, Quaternion Rotation, Vector3 Size, float LowEndHeight, SurfaceRole Role, int PieceIndex)
{
    public const string EnvironmentTag = "Environment";
    public const string NoTag = "Untagged";

    public bool IsDrivingSurface => Role <= SurfaceRole.Finish;

    /// <summary>"Environment" for rails, walls and scenery (a touch plays the collision sound); driving surfaces carry no tag.</summary>
    public string Tag => IsDrivingSurface ? NoTag : EnvironmentTag;

    /// <summary>The thinnest extent of the solid (for a wedge, its thin end counts).</summary>
    public float MinThickness => Shape == SolidShape.Box
        ? MathF.Min(Size.X, MathF.Min(Size.Y, Size.Z))
        : MathF.Min(LowEndHeight, MathF.Min(Size.X, Size.Z));

    /// <summary>The eight corners in world space, for a convex hull or a bounding check: index = 4·(local z at +end)
    /// + 2·(local x at +side) + (top corner); for a wedge the top corners of its thin (−Z) end sit lower.</summary>
    public Vector3[] Corners()
    {
        var h = Size / 2f;
        var lowTop = Shape == SolidShape.Wedge ? -h.Y + LowEndHeight : h.Y;
        var corners = new Vector3[8];
        var i = 0;
        foreach (var z in new[] { -h.Z, h.Z })
        {
            var top = z < 0 ? lowTop : h.Y;
            foreach (var x in new[] { -h.X, h.X })
            {
                corners[i++] = ToWorld(new Vector3(x, -h.Y, z));
                corners[i++] = ToWorld(new Vector3(x, top, z));
            }
        }
        return corners;
    }

    public Vector3 ToWorld(Vector3 local) => Position + Vector3.Transform(local, Rotation);

    public Vector3 ToLocal(Vector3 world) => Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));

    /// <summary>Local height of the top face at local <paramref name="z"/>.</summary>
    public float TopAt(float z)
    {
        var h = Size / 2f;
        if (Shape == SolidShape.Box)
        {
            return h.Y;
        }
        var t = Math.Clamp((z + h.Z) / Size.Z, 0f, 1f);
        return -h.Y + LowEndHeight + ((Size.Y - LowEndHeight) * t);
    }

    /// <summary>True when the world point lies inside the solid, shrunk by <paramref name="margin"/> on every side.</summary>
    public bool Contains(Vector3 world, float margin = 0f)
    {
        var p = ToLocal(world);
        var h = Size / 2f;
        return MathF.Abs(p.X) <= h.X - margin && MathF.Abs(p.Z) <= h.Z - margin
            && p.Y >= -h.Y + margin && p.Y <= TopAt(p.Z) - margin;
    }
}

public enum TriggerKind
{
    Finish,
    Checkpoint,
    FallPlane,
    Water,
}

/// <summary>A trigger box centred on <see cref="Position"/>; <see cref="Size"/> as for solids.</summary>
public sealed record TriggerVolume(TriggerKind Kind, Vector3 Position, Quaternion Rotation, Vector3 Size, int PieceIndex)
{
    /// <summary>"SpawnPoint" on checkpoints, "Water" on water; the finish and the fall plane are found by their components.</summary>
    public string Tag => Kind switch
    {
        TriggerKind.Checkpoint => "SpawnPoint",
        TriggerKind.Water => "Water",
        _ => PlacedSolid.NoTag,
    };

    public bool Contains(Vector3 world)
    {
        var p = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        var h = Size / 2f;
        return MathF.Abs(p.X) <= h.X && MathF.Abs(p.Y) <= h.Y && MathF.Abs(p.Z) <= h.Z;
    }
}

/// <summary>A cone ("Hurdle", knocked over by the "trafficCone" clip) or a barrier ("Hurdle1"), as a box centred on
/// <see cref="Position"/> standing on the surface. <see cref="Distance"/> is how far along the course it stands and
/// <see cref="Offset"/> how far to the driver's right of the centre line.</summary>
public sealed record ObstaclePlacement(ObstacleKind Kind, Vector3 Position, Quaternion Rotation, Vector3 Size, int PieceIndex, float Distance, float Offset)
{
    public const string ConeTag = "Hurdle";
    public const string BarrierTag = "Hurdle1";
    public const string ConeClip = "trafficCone";

    public string Tag => Kind == ObstacleKind.Cone ? ConeTag : BarrierTag;

    /// <summary>The clip played when the car hits it, or null.</summary>
    public string? KnockOverClip => Kind == ObstacleKind.Cone ? ConeClip : null;
}

/// <summary>A gap in the course and what leads into it. <see cref="RampPieceIndex"/> is −1 when the car simply
/// drives off the end of a road. <see cref="Runway"/> is the driven distance before the take-off since the spawn or
/// the last gap; <see cref="Runout"/> the surface after the gap up to the next gap or the finish;
/// <see cref="LandingDrop"/> and <see cref="LandingLength"/> the landing piece after the gap (zero without one).</summary>
public sealed record CourseJump(
    int RampPieceIndex,
    int GapPieceIndex,
    float TakeoffAngleDegrees,
    float RampHeight,
    float GapLength,
    float Rise,
    float Runway,
    float Runout,
    float LandingDrop,
    float LandingLength,
    Vector3 TakeoffPosition,
    Vector3 LipPosition,
    float PlannedSpeed)
{
    /// <summary>Widest gap this jump may have for a car reaching the ramp at <paramref name="approachSpeed"/>.</summary>
    public float MaxGapFor(float approachSpeed) =>
        JumpMath.MaxGap(approachSpeed, RampHeight, TakeoffAngleDegrees, Rise);

    /// <summary>True when a car reaching the take-off at <paramref name="approachSpeed"/> clears the gap with the
    /// safety margin and is still above the far side's height when it gets there.</summary>
    public bool IsClearedAt(float approachSpeed)
    {
        var lip = JumpMath.LipSpeed(approachSpeed, RampHeight);
        return GapLength <= MaxGapFor(approachSpeed)
            && JumpMath.HeightAt(lip, TakeoffAngleDegrees, GapLength) >= Rise;
    }
}
