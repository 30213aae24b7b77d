namespace StuntDrive.Game.level.course;

/// <summary>How long a good run along a racing line takes: the car starts from rest, speeds up and brakes at
/// steady rates and never goes faster than the line's target speeds.</summary>
public static class CourseTiming
{
    /// <summary>Acceleration of a 1200 kg car with about 100 kW through its speed range, m/s².</summary>
    public const float Acceleration = 4f;

    /// <summary>Braking with good grip, m/s².</summary>
    public const float Braking = 6f;

    /// <summary>Lowest speed the estimate assumes, so a stop on the line never divides by zero.</summary>
    public const float MinSpeed = 1f;

    /// <summary>The speed actually reached at each point: capped by the targets, by acceleration from rest at the
    /// first point and by braking in time for each slower point ahead.</summary>
    public static float[] AchievableSpeeds(IReadOnlyList<RacingPoint> line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var v = new float[line.Count];
        for (var i = 0; i < line.Count; i++)
        {
            var target = MathF.Max(MinSpeed, line[i].Speed);
            if (i == 0)
            {
                v[i] = MinSpeed;
                continue;
            }
            var d = Vector3Distance(line[i - 1], line[i]);
            v[i] = MathF.Min(target, MathF.Sqrt((v[i - 1] * v[i - 1]) + (2f * Acceleration * d)));
        }
        for (var i = line.Count - 2; i >= 0; i--)
        {
            var d = Vector3Distance(line[i], line[i + 1]);
            v[i] = MathF.Min(v[i], MathF.Sqrt((v[i + 1] * v[i + 1]) + (2f * Braking * d)));
        }
        return v;
    }

    /// <summary>Seconds for the whole line at the achievable speeds (steady acceleration between points).</summary>
    public static float EstimateSeconds(IReadOnlyList<RacingPoint> line)
    {
        var v = AchievableSpeeds(line);
        var t = 0f;
        for (var i = 1; i < line.Count; i++)
        {
            t += 2f * Vector3Distance(line[i - 1], line[i]) / (v[i - 1] + v[i]);
        }
        return t;
    }

    /// <summary>Length of the line in metres.</summary>
    public static float Length(IReadOnlyList<RacingPoint> line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var d = 0f;
        for (var i = 1; i < line.Count; i++)
        {
            d += Vector3Distance(line[i - 1], line[i]);
        }
        return d;
    }

    private static float Vector3Distance(RacingPoint a, RacingPoint b) => System.Numerics.Vector3.Distance(a.Position, b.Position);
}
