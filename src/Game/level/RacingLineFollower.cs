using System.Numerics;
using StuntDrive.Game.level.course;
using StuntDrive.Platform;

namespace StuntDrive.Game.level;

/// <summary>
/// Where a car is along the active level's racing line: the segment it is nearest to (searched in a window
/// around the last one, so a line that crosses itself, a loop, is never taken at the wrong pass), points a
/// distance ahead on the line and the line's lowest target speed over a stretch ahead. Shared by the drivers
/// that follow the line.
/// </summary>
public sealed class RacingLineFollower
{
    /// <summary>How far back and ahead of the last known place on the line the car is looked for, in points.</summary>
    private const int SearchBack = 4;
    private const int SearchAhead = 40;

    private Level? _level;
    private IReadOnlyList<RacingPoint>? _line;
    private float[] _distance = [];
    private int _index;

    /// <summary>Index of the line point the car was last nearest to.</summary>
    public int Progress => _index;

    /// <summary>Looks up the active level's line; false while there is none.</summary>
    public bool FindLine(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (_level != null && _level.isActivated && _line != null)
        {
            return true;
        }
        var level = host.FindFirst<Level>();
        var course = level?.GetComponent<LevelCourse>()?.Course;
        if (level == null || course == null || course.RacingLine.Count < 2)
        {
            return false;
        }
        if (!ReferenceEquals(course.RacingLine, _line))
        {
            _line = course.RacingLine;
            _distance = new float[_line.Count];
            for (var i = 1; i < _line.Count; i++)
            {
                _distance[i] = _distance[i - 1] + Vector3.Distance(_line[i - 1].Position, _line[i].Position);
            }
            _index = 0;
        }
        _level = level;
        return true;
    }

    /// <summary>Moves the progress to the segment nearest the car within a window around the last one;
    /// <paramref name="back"/> widens the window backwards (after a reset to an earlier checkpoint).</summary>
    public void UpdateProgress(Vector3 position, int back = SearchBack)
    {
        var line = _line!;
        var best = _index;
        var bestDistance = float.MaxValue;
        var from = Math.Max(0, _index - back);
        var to = Math.Min(line.Count - 2, _index + SearchAhead);
        for (var i = from; i <= to; i++)
        {
            var d = Vector3.DistanceSquared(Closest(i, position), position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        _index = best;
    }

    /// <summary>Distance from the car to its nearest point of the line, metres.</summary>
    public float DistanceFromLine(Vector3 position) => Vector3.Distance(Closest(_index, position), position);

    /// <summary>The line's direction at the car's place (horizontal, unit length).</summary>
    public Vector3 Direction()
    {
        var d = _line![_index + 1].Position - _line[_index].Position;
        d.Y = 0f;
        return d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    private Vector3 Closest(int segment, Vector3 position)
    {
        var a = _line![segment].Position;
        var b = _line[segment + 1].Position;
        var ab = b - a;
        var t = Math.Clamp(Vector3.Dot(position - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return a + (ab * t);
    }

    /// <summary>Distance along the line of the car's nearest point.</summary>
    private float Along(Vector3 position)
    {
        var a = _line![_index].Position;
        var b = _line[_index + 1].Position;
        var ab = b - a;
        var length = ab.Length();
        var t = Math.Clamp(Vector3.Dot(position - a, ab) / MathF.Max(length * length, 1e-6f), 0f, 1f);
        return _distance[_index] + (t * length);
    }

    /// <summary>The point <paramref name="lookAhead"/> metres further along the line than the car's place;
    /// past the end it goes on along the last segment.</summary>
    public Vector3 PointAhead(Vector3 position, float lookAhead)
    {
        var line = _line!;
        var goal = Along(position) + lookAhead;
        var segment = _index;
        while (segment < line.Count - 2 && _distance[segment + 1] < goal)
        {
            segment++;
        }
        var a = line[segment].Position;
        var b = line[segment + 1].Position;
        var span = _distance[segment + 1] - _distance[segment];
        if (goal >= _distance[^1])
        {
            var dir = span > 1e-4f ? (b - a) / span : Vector3.Zero;
            return b + (dir * (goal - _distance[^1]));
        }
        var t = span > 1e-4f ? Math.Clamp((goal - _distance[segment]) / span, 0f, 1f) : 0f;
        return Vector3.Lerp(a, b, t);
    }

    /// <summary>The lowest target speed from the car's place to <paramref name="preview"/> metres ahead.</summary>
    public float SpeedAhead(float preview)
    {
        var line = _line!;
        var end = _distance[_index] + preview;
        var speed = line[_index + 1].Speed;
        for (var i = _index + 1; i < line.Count && _distance[i] <= end; i++)
        {
            speed = MathF.Min(speed, line[i].Speed);
        }
        return speed;
    }

    /// <summary>The lowest speed a car braking at <paramref name="deceleration"/> m/s² from here may carry
    /// so that it meets every target speed of the next <paramref name="preview"/> metres.</summary>
    public float BrakingSpeedAhead(float preview, float deceleration)
    {
        var line = _line!;
        var start = _distance[_index];
        var end = start + preview;
        var speed = line[_index + 1].Speed;
        for (var i = _index + 1; i < line.Count && _distance[i] <= end; i++)
        {
            var d = MathF.Max(_distance[i] - start, 0f);
            speed = MathF.Min(speed, MathF.Sqrt((line[i].Speed * line[i].Speed) + (2f * deceleration * d)));
        }
        return speed;
    }
}
