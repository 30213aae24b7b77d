namespace StuntDrive.Game.level.course;

/// <summary>Projectile sums for sizing jumps (no drag, no lift: the car flies a little shorter than this).</summary>
public static class JumpMath
{
    public const float Gravity = 9.81f;

    /// <summary>Share of the projectile range a gap may take, so a car a little slower than planned still clears it.</summary>
    public const float SafeShare = 0.6f;

    /// <summary>Horizontal distance a car leaving at <paramref name="speed"/> and <paramref name="angleDegrees"/> above
    /// the horizontal covers before it falls back to <paramref name="rise"/> metres above the take-off (negative: below).
    /// On flat ground this is v²·sin(2a)/g. Zero when the car cannot reach that height at all.</summary>
    public static float Range(float speed, float angleDegrees, float rise)
    {
        var a = angleDegrees * MathF.PI / 180f;
        var vx = speed * MathF.Cos(a);
        var vy = speed * MathF.Sin(a);
        var disc = (vy * vy) - (2f * Gravity * rise);
        if (disc < 0f || vx <= 0f)
        {
            return 0f;
        }
        var t = (vy + MathF.Sqrt(disc)) / Gravity;
        return MathF.Max(0f, vx * t);
    }

    /// <summary>Height above the take-off after <paramref name="x"/> metres of flight.</summary>
    public static float HeightAt(float speed, float angleDegrees, float x)
    {
        var a = angleDegrees * MathF.PI / 180f;
        var vx = speed * MathF.Cos(a);
        if (vx <= 0f)
        {
            return float.NegativeInfinity;
        }
        var t = x / vx;
        return (speed * MathF.Sin(a) * t) - (0.5f * Gravity * t * t);
    }

    /// <summary>Speed left at the lip after climbing a ramp of <paramref name="rampHeight"/> (no engine help on the ramp).</summary>
    public static float LipSpeed(float approachSpeed, float rampHeight)
    {
        var v2 = (approachSpeed * approachSpeed) - (2f * Gravity * rampHeight);
        return v2 > 0f ? MathF.Sqrt(v2) : 0f;
    }

    /// <summary>Widest safe gap: <see cref="SafeShare"/> of the range at the lip speed.</summary>
    public static float MaxGap(float approachSpeed, float rampHeight, float angleDegrees, float rise) =>
        SafeShare * Range(LipSpeed(approachSpeed, rampHeight), angleDegrees, rise);
}
