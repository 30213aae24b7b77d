using System.Globalization;
using System.Numerics;
using StuntDrive.Game.content.cars;
using StuntDrive.Game.kit;
using StuntDrive.Game.level;
using StuntDrive.Game.level.course;
using StuntDrive.Game.scenes;
using StuntDrive.Platform.Vehicle;
using Xunit.Abstractions;

namespace StuntDrive.Game.Tests.level;

/// <summary>Every jump, loop and pipe of every shipped level can be done by the slowest car with room to spare: the
/// speed the hatch reaches at the stunt's entry with the throttle held from the last place the course slows it
/// (a bend, an obstacle, a bridge, the end of the stunt before, or the start) is at least 15% over the least entry
/// speed that gets the hatch through, found by driving it into the stunt at set speeds. And every car that
/// reaches the stunt at the speed its board shows gets through.</summary>
public sealed class StuntMarginTests(ITestOutputHelper output) : LevelFixture
{
    private readonly ITestOutputHelper _output = output;

    public const float Margin = 1.15f;

    /// <summary>The slowest car's place in the garage.</summary>
    public const int Hatch = 0;

    /// <summary>The least share over the measured need a speed board shows.</summary>
    public const float BoardMargin = 1.05f;

    public static TheoryData<int> Levels() => [.. Enumerable.Range(0, LevelCatalogue.Count)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_hatch_reaches_every_stunt_with_a_margin_and_every_car_clears_it_at_the_board_speed(int level)
    {
        var course = ShippedCourses.All[level];
        var stunts = StuntSpan.Of(course);
        var signs = StuntSigns.Plan(course);
        Assert.Equal(stunts.Count, signs.Count);
        var free = LineDriver.FreeLimits(course.Level);
        Assert.Equal(course.RacingLine.Count, free.Length);

        Assert.Same(CarCatalogue.Hatch, CarCatalogue.At(Hatch).Settings);
        GameBuild.Register(Host);
        var runUp = new StuntRun(this, course, Hatch).DriveCourse(free, stunts);
        var hatch = new StuntRun(this, course, Hatch);
        var failures = new List<string>();
        for (var k = 0; k < stunts.Count; k++)
        {
            var stunt = stunts[k];
            var needed = hatch.LeastEntrySpeed(stunt, signs[k].SpeedKmh / 3.6f, runUp[k]);
            var reached = runUp[k];
            var line = string.Create(CultureInfo.InvariantCulture,
                $"level {level} {stunt.Label} (piece {stunt.Piece}): needs {Kmh(needed)}, hatch run-up {Kmh(reached)}, margin {reached / needed:0.00}, board {signs[k].SpeedKmh} km/h");
            _output.WriteLine(line);
            if (float.IsNaN(needed) || float.IsNaN(reached) || reached < Margin * needed)
            {
                failures.Add(line);
            }
            // The board asks for more than the stunt needs, and for no more than the slowest car can reach there.
            var board = signs[k].SpeedKmh / 3.6f;
            if (board < BoardMargin * needed || board > reached)
            {
                failures.Add(line + ": the board's speed is not between the need and the run-up");
            }
        }
        for (var car = 0; car < CarCatalogue.Count; car++)
        {
            var run = car == Hatch ? hatch : new StuntRun(this, course, car);
            for (var k = 0; k < stunts.Count; k++)
            {
                if (!run.Clears(stunts[k], signs[k].SpeedKmh / 3.6f))
                {
                    failures.Add($"level {level} {stunts[k].Label} (piece {stunts[k].Piece}): {CarCatalogue.At(car).Name} does not get through at the board's {signs[k].SpeedKmh} km/h: {run.Reason}");
                }
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static string Kmh(float metresPerSecond) =>
        float.IsNaN(metresPerSecond) ? "never" : string.Create(CultureInfo.InvariantCulture, $"{metresPerSecond * 3.6f:0} km/h");

    /// <summary>One stunt on the racing line: the line index of its entry (the ramp's foot, the loop's or pipe's
    /// first metre) and of a point 10 m past its end, where a car that got through drives on.</summary>
    public sealed record StuntSpan(string Label, int Piece, int Entry, int Exit)
    {
        /// <summary>For a jump: where the far side of the gap begins and the take-off heading (flat).</summary>
        public Vector3? FarSide { get; init; }

        public Vector3 Along { get; init; }

        /// <summary>For a loop or pipe: the line index where its own surface ends.</summary>
        public int End { get; init; }

        public static List<StuntSpan> Of(Course course)
        {
            var line = course.RacingLine;
            var spans = new List<StuntSpan>();
            foreach (var jump in course.Jumps)
            {
                var piece = jump.RampPieceIndex >= 0 ? jump.RampPieceIndex : jump.GapPieceIndex;
                var landing = -1;
                for (var i = jump.GapPieceIndex + 1; i < course.Level.Pieces.Count && landing < 0; i++)
                {
                    if (course.Level.Pieces[i] is LandingPiece or RoadPiece or FinishPiece)
                    {
                        landing = i;
                    }
                }
                var far = FarEnd(course, landing, jump.TakeoffPosition, farther: true);
                var near = FarEnd(course, landing, jump.TakeoffPosition, farther: false);
                spans.Add(new StuntSpan("JUMP", piece, Nearest(line, jump.TakeoffPosition), Ahead(line, Nearest(line, far), 10f))
                {
                    FarSide = near,
                    Along = Vector3.Normalize((jump.LipPosition - jump.TakeoffPosition) with { Y = 0f }),
                });
            }
            var seen = new HashSet<int>();
            foreach (var solid in course.Solids)
            {
                if (solid.Role is not (SurfaceRole.Loop or SurfaceRole.Pipe) || !seen.Add(solid.PieceIndex))
                {
                    continue;
                }
                var entry = solid.ToWorld(new Vector3(0f, solid.Size.Y / 2f, -solid.Size.Z / 2f));
                var last = course.Solids.Last(s => s.PieceIndex == solid.PieceIndex && s.Size.X == solid.Size.X && s.Size.Y == solid.Size.Y);
                var exit = last.ToWorld(new Vector3(0f, last.Size.Y / 2f, last.Size.Z / 2f));
                var from = Nearest(line, entry);
                var to = Nearest(line, exit, from + 1);
                spans.Add(new StuntSpan(solid.Role == SurfaceRole.Loop ? "LOOP" : "PIPE", solid.PieceIndex, from, Ahead(line, to, 10f)) { End = to });
            }
            spans.Sort((a, b) => a.Piece.CompareTo(b.Piece));
            return spans;
        }

        /// <summary>The end of the first driving surface of <paramref name="piece"/> farther from (or nearer to) <paramref name="from"/>.</summary>
        private static Vector3 FarEnd(Course course, int piece, Vector3 from, bool farther)
        {
            var best = farther ? from : from + new Vector3(1e6f);
            foreach (var s in course.Solids)
            {
                if (s.PieceIndex != piece || !s.IsDrivingSurface)
                {
                    continue;
                }
                foreach (var z in new[] { -s.Size.Z / 2f, s.Size.Z / 2f })
                {
                    var p = s.ToWorld(new Vector3(0f, 0f, z));
                    if ((Vector3.Distance(p, from) > Vector3.Distance(best, from)) == farther)
                    {
                        best = p;
                    }
                }
                break;
            }
            return best;
        }
    }

    /// <summary>The line index nearest <paramref name="p"/> from <paramref name="from"/> on.</summary>
    public static int Nearest(IReadOnlyList<RacingPoint> line, Vector3 p, int from = 0)
    {
        var best = from;
        for (var i = from + 1; i < line.Count; i++)
        {
            if (Vector3.DistanceSquared(line[i].Position, p) < Vector3.DistanceSquared(line[best].Position, p))
            {
                best = i;
            }
        }
        return best;
    }

    /// <summary>The first line index at least <paramref name="metres"/> along the line past <paramref name="index"/>.</summary>
    public static int Ahead(IReadOnlyList<RacingPoint> line, int index, float metres)
    {
        var d = 0f;
        while (index < line.Count - 1 && d < metres)
        {
            d += Vector3.Distance(line[index].Position, line[index + 1].Position);
            index++;
        }
        return index;
    }

    /// <summary>Runs of one car on one level's gameplay scene, each started from a place on the racing line.</summary>
    private sealed class StuntRun
    {
        private const int TrialFrames = 60 * 12;
        private readonly StuntMarginTests _fixture;
        private readonly Course _course;
        private readonly CarController _car;
        private readonly Level _level;
        private readonly LineDriver _driver;
        private readonly float[] _free;

        public StuntRun(StuntMarginTests fixture, Course course, int car)
        {
            _fixture = fixture;
            _course = course;
            GameBuild.Start(fixture.Host, SceneNames.Gameplay, course.Level.Id, car);
            fixture.Host.StepFrames(30);
            var controls = fixture.Host.FindFirst<DrivingControls>()!;
            _car = controls.Car!;
            _level = fixture.Host.FindFirst<Level>()!;
            _driver = new LineDriver(course.RacingLine);
            _free = LineDriver.FreeLimits(course.Level);
            controls.Autopilot = _driver.Drive;
        }

        /// <summary>From the spawn at rest to the finish, throttle held except where <paramref name="limits"/> slow
        /// it; the forward speed as the car passes each stunt's entry (NaN for a stunt it never reached).</summary>
        public float[] DriveCourse(float[] limits, List<StuntSpan> stunts)
        {
            var speeds = new float[stunts.Count];
            Array.Fill(speeds, float.NaN);
            _driver.Limits = limits;
            _driver.Index = 0;
            _fixture.Host.Time.TimeScale = 1f;
            var next = 0;
            for (var frame = 0; frame < 60 * 120 && next < stunts.Count && !_level.IsOver; frame++)
            {
                _fixture.Host.StepFrames(1);
                while (next < stunts.Count && _driver.Index >= stunts[next].Entry)
                {
                    speeds[next++] = _car.ForwardSpeed;
                }
            }
            return speeds;
        }

        /// <summary>The least speed at the stunt's entry that gets the car through, bisected between a speed that
        /// fails and one that does not (<paramref name="hints"/> are tried first as the passing end). NaN when no
        /// speed up to the course's top speed gets through.</summary>
        public float LeastEntrySpeed(StuntSpan stunt, params float[] hints)
        {
            var hi = float.NaN;
            foreach (var h in hints.Append(LevelFile.MaxSpeed))
            {
                if (!float.IsNaN(h) && h > 1f && Clears(stunt, h))
                {
                    hi = h;
                    break;
                }
            }
            if (float.IsNaN(hi))
            {
                return float.NaN;
            }
            var lo = 2f;
            if (Clears(stunt, lo))
            {
                return lo;
            }
            while (hi - lo > 0.25f)
            {
                var mid = (lo + hi) / 2f;
                if (Clears(stunt, mid))
                {
                    hi = mid;
                }
                else
                {
                    lo = mid;
                }
            }
            return hi;
        }

        /// <summary>Puts the car 20 m before the stunt, brings it to the entry at <paramref name="speed"/> and holds
        /// the throttle through the stunt: true when it drives on along the line 10 m past the stunt's end, upright.</summary>
        public bool Clears(StuntSpan stunt, float speed)
        {
            var line = _course.RacingLine;
            var start = stunt.Entry;
            var back = 0f;
            while (start > 0 && back < 20f)
            {
                back += Vector3.Distance(line[start].Position, line[start - 1].Position);
                start--;
            }
            // The set speed up to the entry; in the stunt only what the course asks (a pipe's bend), then the
            // throttle held to the point the run is judged at.
            var limits = new float[line.Count];
            for (var i = 0; i < limits.Length; i++)
            {
                limits[i] = i <= stunt.Entry ? speed : i <= stunt.Exit ? _free[i] : float.PositiveInfinity;
            }
            var host = _fixture.Host;
            host.Time.TimeScale = 1f;
            _level.minutes = 9;
            _driver.Limits = limits;
            _driver.Index = start;
            var along = line[start + 1].Position - line[start].Position;
            var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(along.X, along.Z));
            _car.PlaceOnGround(line[start].Position, heading, 2f);
            host.StepFrames(1);
            _car.Body.Velocity = Vector3.Normalize(along with { Y = 0f }) * speed;
            var slow = 0;
            var settled = 0;
            var flown = false;
            var air = 0;
            for (var frame = 0; frame < TrialFrames; frame++)
            {
                host.StepFrames(1);
                var p = _car.Transform.Position;
                var i = _driver.Index;
                var onLine = line[i].Position;
                if (p.Y < _driver.ClosestOnLine(p).Y - 4f || host.Time.TimeScale == 0f)
                {
                    Reason = host.Time.TimeScale == 0f ? $"the run ended at {p}" : $"fell off at {p}";
                    return false;
                }
                slow = _car.Speed < 1f ? slow + 1 : 0;
                if (slow > 90)
                {
                    Reason = $"stopped at {p} index {i}";
                    return false;
                }
                // In a loop the wheels stay on the surface all the way round: a car that drops off the top and
                // lands on its wheels near the exit has not done the loop.
                air = stunt.Label == "LOOP" && i >= stunt.Entry && i < stunt.End && _car.IsAirborne ? air + 1 : 0;
                if (air > 15)
                {
                    Reason = $"left the loop's surface at {p}";
                    return false;
                }
                if (stunt.FarSide is { } farSide && i >= stunt.Entry)
                {
                    // A jump is cleared in one flight: the first touch after the take-off is on the far side.
                    if (_car.IsAirborne)
                    {
                        flown = true;
                    }
                    else if (flown && Vector3.Dot(p - farSide, stunt.Along) < 1.5f)
                    {
                        Reason = $"came down short at {p}";
                        return false;
                    }
                    else if (flown)
                    {
                        stunt = stunt with { FarSide = null };
                    }
                }
                var upright = _car.Transform.Up.Y > 0.8f && _car.GroundedWheels >= 3;
                settled = i >= stunt.Exit && upright && _driver.DistanceFromLine(p) < 4f ? settled + 1 : 0;
                if (settled > 10)
                {
                    return true;
                }
            }
            Reason = $"timeout at {_car.Transform.Position} index {_driver.Index} exit {stunt.Exit}";
            return false;
        }

        /// <summary>Why the last run did not get through.</summary>
        public string Reason { get; private set; } = "";
    }
}

/// <summary>Drives along a racing line as a player holding W would: pure-pursuit steering toward a point ahead on
/// the line, the throttle held unless the car is faster than it can brake for the speed limits ahead, nothing in
/// the air. It tracks its own place on the line, so a car put down anywhere on it is driven from there.</summary>
internal sealed class LineDriver(IReadOnlyList<RacingPoint> line)
{
    private const float Braking = 6f;
    private const float Preview = 120f;
    private readonly float[] _distance = Distances(line);

    /// <summary>The speed the car may carry at each line point, m/s.</summary>
    public float[] Limits { get; set; } = [];

    /// <summary>The line point the car was last nearest to.</summary>
    public int Index { get; set; }

    /// <summary>The line's speeds with the speeds it plans for its stunts, roads and ramps taken off: what is left
    /// are the places the course slows a car (bends, obstacles, bridges); elsewhere no limit.</summary>
    public static float[] FreeLimits(LevelData level)
    {
        var pieces = new List<CoursePiece>(level.Pieces.Count);
        foreach (var p in level.Pieces)
        {
            pieces.Add(p switch
            {
                RoadPiece r when !r.IsBridge => r with { Speed = LevelFile.MaxSpeed },
                RampPiece r => r with { Speed = LevelFile.MaxSpeed },
                LoopPiece l => l with { Speed = LevelFile.MaxSpeed },
                PipePiece q => q with { Speed = LevelFile.MaxSpeed },
                _ => p,
            });
        }
        var free = CourseLayout.Build(level with { Pieces = pieces, RacingLine = null }).RacingLine;
        var limits = new float[free.Count];
        for (var i = 0; i < limits.Length; i++)
        {
            limits[i] = free[i].Speed >= LevelFile.MaxSpeed - 0.01f ? float.PositiveInfinity : free[i].Speed;
        }
        return limits;
    }

    public DriverCommand Drive(CarController car)
    {
        var p = car.Transform.Position;
        var best = Index;
        var bestD = float.MaxValue;
        for (var i = Math.Max(0, Index - 4); i <= Math.Min(line.Count - 2, Index + 40); i++)
        {
            var d = Vector3.DistanceSquared(Closest(i, p), p);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        Index = best;
        if (car.IsAirborne)
        {
            return DriverCommand.Idle;
        }
        var speed = car.ForwardSpeed;
        var target = PointAhead(MathF.Min(24f, 3f + (0.3f * MathF.Max(speed, 0f))));
        var offset = target - p;
        var ahead = Vector3.Dot(offset, car.Transform.Forward);
        var side = Vector3.Dot(offset, car.Transform.Right);
        var curvature = 2f * side / MathF.Max((ahead * ahead) + (side * side), 1f);
        var wheel = MathF.Atan(car.Settings.Wheelbase * curvature) * 180f / MathF.PI;
        var yawRight = -Vector3.Dot(car.Body.AngularVelocity, car.Transform.Up);
        var steer = Math.Clamp((wheel / MathF.Max(car.SteerLimit(speed), 0.5f)) + (0.3f * ((MathF.Max(speed, 0f) * curvature) - yawRight)), -1f, 1f);
        // Braking distances count from the next point, so the car is never faster than that point allows.
        var allowed = float.PositiveInfinity;
        var from = Math.Min(Index + 1, line.Count - 1);
        for (var i = from; i < line.Count && _distance[i] - _distance[from] <= Preview; i++)
        {
            var v = Limits[i];
            if (!float.IsPositiveInfinity(v))
            {
                allowed = MathF.Min(allowed, MathF.Sqrt((v * v) + (2f * Braking * (_distance[i] - _distance[from]))));
            }
        }
        if (speed < allowed - 0.3f)
        {
            return new DriverCommand(1f, 0f, steer, false);
        }
        return speed > allowed + 1f
            ? new DriverCommand(0f, Math.Clamp((speed - allowed) * 0.3f, 0f, 1f), steer, false)
            : new DriverCommand(0.3f, 0f, steer, false);
    }

    /// <summary>Distance from <paramref name="p"/> to the line segment the car is on.</summary>
    public float DistanceFromLine(Vector3 p) => Vector3.Distance(Closest(Index, p), p);

    /// <summary>The point of that segment nearest <paramref name="p"/>.</summary>
    public Vector3 ClosestOnLine(Vector3 p) => Closest(Index, p);

    private Vector3 PointAhead(float metres)
    {
        var goal = _distance[Index] + metres;
        var i = Index;
        while (i < line.Count - 2 && _distance[i + 1] < goal)
        {
            i++;
        }
        var span = _distance[i + 1] - _distance[i];
        var t = span > 1e-4f ? Math.Clamp((goal - _distance[i]) / span, 0f, 1f) : 0f;
        return Vector3.Lerp(line[i].Position, line[i + 1].Position, t);
    }

    private Vector3 Closest(int segment, Vector3 p)
    {
        var a = line[segment].Position;
        var ab = line[segment + 1].Position - a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return a + (ab * t);
    }

    private static float[] Distances(IReadOnlyList<RacingPoint> line)
    {
        var d = new float[line.Count];
        for (var i = 1; i < d.Length; i++)
        {
            d[i] = d[i - 1] + Vector3.Distance(line[i - 1].Position, line[i].Position);
        }
        return d;
    }
}
