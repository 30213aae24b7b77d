using System.Numerics;
using StuntDrive.Game.level.course;

namespace StuntDrive.Game.Tests.level.course;

public sealed class ShippedLevelTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < LevelCatalogue.Count; i++)
        {
            data.Add(i);
        }
        return data;
    }

    private static Course At(int i) => ShippedCourses.All[i];

    [Fact]
    public void Every_level_loads_with_ids_0_to_9_in_order_and_distinct_names()
    {
        var levels = LevelCatalogue.LoadAll();
        Assert.Equal(Enumerable.Range(0, 10), levels.Select(l => l.Id));
        Assert.Equal(10, levels.Select(l => l.Name).Distinct().Count());
        Assert.All(levels, l => Assert.True(CourseTheme.TryGet(l.Theme, out _), l.FileName));
        Assert.Equal(levels.Select(l => l.Id), ShippedCourses.All.Select(c => c.Level.Id));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_course_has_one_finish_and_a_fall_plane_under_everything(int index)
    {
        var c = At(index);
        Assert.Single(c.Triggers, t => t.Kind == TriggerKind.Finish);
        var plane = Assert.Single(c.Triggers, t => t.Kind == TriggerKind.FallPlane);
        var fallY = c.Level.FallPlaneY;
        Assert.Equal(fallY, plane.Position.Y + (plane.Size.Y / 2f), 3);
        foreach (var solid in c.Solids)
        {
            foreach (var corner in solid.Corners())
            {
                Assert.True(corner.Y > fallY + 1f, $"{c.Level.FileName}: a {solid.Role} of pieces[{solid.PieceIndex}] reaches down to {corner.Y:0.0}");
                Assert.True(plane.Contains(corner with { Y = plane.Position.Y }), $"{c.Level.FileName}: the fall plane does not reach under pieces[{solid.PieceIndex}]");
            }
        }
        foreach (var water in c.Triggers.Where(t => t.Kind == TriggerKind.Water))
        {
            Assert.True(water.Position.Y - (water.Size.Y / 2f) > fallY, $"{c.Level.FileName}: water of pieces[{water.PieceIndex}] lies under the fall plane");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_solid_is_thin_enough_to_tunnel_through(int index)
    {
        foreach (var solid in At(index).Solids)
        {
            Assert.True(solid.MinThickness >= 0.5f, $"{At(index).Level.FileName}: a {solid.Role} of pieces[{solid.PieceIndex}] is {solid.MinThickness:0.00} m thin");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_racing_line_runs_from_the_spawn_into_the_finish_on_the_surface_and_clear_of_everything_else(int index)
    {
        var c = At(index);
        var line = c.RacingLine;
        Assert.Equal(c.SpawnPosition, line[0].Position);
        Assert.True(c.Triggers.Single(t => t.Kind == TriggerKind.Finish).Contains(line[^1].Position), $"{c.Level.FileName}: the line ends outside the finish");
        for (var i = 0; i < line.Count; i++)
        {
            var p = line[i].Position;
            var ground = c.Solids.FirstOrDefault(s => s.IsDrivingSurface && IsOnTop(s, p));
            Assert.True(ground != null, $"{c.Level.FileName}: racing point {i} at {p} is not on a driving surface");
            var body = p + (Vector3.Transform(Vector3.UnitY, ground!.Rotation) * 0.8f);
            var hit = c.Solids.FirstOrDefault(s => s.Contains(body, 0.05f));
            Assert.True(hit == null, $"{c.Level.FileName}: racing point {i} runs into a {hit?.Role} of pieces[{hit?.PieceIndex}]");
            Assert.InRange(line[i].Speed, 5f, LevelFile.MaxSpeed);
        }
        foreach (var o in c.Obstacles)
        {
            var foot = o.Position - (Vector3.Transform(Vector3.UnitY, o.Rotation) * (o.Size.Y / 2f));
            Assert.True(c.Solids.Any(s => s.IsDrivingSurface && IsOnTop(s, foot, edge: 0f)), $"{c.Level.FileName}: the {o.Kind} of pieces[{o.PieceIndex}] does not stand on the course");
            var gap = DistanceToLine(line, o.Position) - (o.Size.X / 2f);
            Assert.True(gap >= 1.5f, $"{c.Level.FileName}: the line passes the {o.Kind} of pieces[{o.PieceIndex}] only {gap:0.00} m from its edge");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_jump_has_a_runway_and_is_cleared_with_margin_and_lands_on_its_landing(int index)
    {
        var c = At(index);
        var speeds = CourseTiming.AchievableSpeeds(c.RacingLine);
        foreach (var j in c.Jumps)
        {
            var name = $"{c.Level.FileName}: the gap of pieces[{j.GapPieceIndex}]";
            Assert.True(j.Runway >= 60f, $"{name} has only {j.Runway:0} m of runway");
            var approach = speeds[Nearest(c.RacingLine, j.TakeoffPosition)];
            Assert.True(j.IsClearedAt(approach), $"{name} is {j.GapLength} m but {approach:0.0} m/s allows only {j.MaxGapFor(approach):0.0}");
            if (j.LandingLength > 0f)
            {
                // At the planned speed (the fastest the line asks for) the car still comes down on the slope.
                var touchdown = Touchdown(j, JumpMath.LipSpeed(MathF.Max(approach, j.PlannedSpeed), j.RampHeight));
                Assert.True(touchdown <= j.GapLength + j.LandingLength, $"{name} overshoots its landing: down at {touchdown:0.0} m");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Loops_are_entered_fast_enough_to_stay_on_the_ring_at_the_top(int index)
    {
        var c = At(index);
        var speeds = CourseTiming.AchievableSpeeds(c.RacingLine);
        foreach (var loop in c.Level.Pieces.OfType<LoopPiece>())
        {
            var entry = c.Solids.First(s => s.Role == SurfaceRole.Loop && s.PieceIndex == loop.Index).Position;
            var v = speeds[Nearest(c.RacingLine, entry)];
            // v² ≥ 5·g·r at the bottom leaves g·r at the top; ask for a tenth more.
            Assert.True(v >= 1.1f * MathF.Sqrt(5f * JumpMath.Gravity * loop.Radius), $"{c.Level.FileName}: the loop of pieces[{loop.Index}] is entered at {v:0.0} m/s");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_time_limit_gives_a_good_run_a_fair_margin(int index)
    {
        var c = At(index);
        var estimate = CourseTiming.EstimateSeconds(c.RacingLine);
        Assert.InRange(c.Level.TimeLimit / estimate, 1.25f, 1.60f);
    }

    [Fact]
    public void Difficulty_rises_from_gentle_roads_to_loops_pipes_and_long_jumps()
    {
        var all = ShippedCourses.All;
        int Count<T>(Course c) => c.Level.Pieces.OfType<T>().Count();
        // The first three levels teach one thing each: steering and a small ramp with cones only at the edges,
        // then a short gap with nothing to hit, then obstacles to steer round.
        Assert.True(Count<RampPiece>(all[0]) >= 1 && all[0].Jumps.Count == 0, "the first level has a small ramp and no gap");
        Assert.All(all[0].Obstacles, o => Assert.True(MathF.Abs(o.Offset) >= 4f, "the first level's cones mark the edges"));
        Assert.True(all[1].Jumps.Count >= 1 && all[1].Obstacles.Count == 0, "the second level is about its gap");
        Assert.All(all[1].Jumps, j => Assert.True(j.GapLength <= 6f, $"{all[1].Level.FileName} has a wide gap"));
        Assert.True(all[2].Obstacles.Count >= 3, "the third level is about obstacles");
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(0, Count<LoopPiece>(all[i]) + Count<PipePiece>(all[i]));
        }
        for (var i = 2; i < 10; i++)
        {
            Assert.True(all[i].Jumps.Count >= 2, $"{all[i].Level.FileName} needs jumps");
            Assert.Contains(all[i].Triggers, t => t.Kind == TriggerKind.Checkpoint);
            Assert.Contains(all[i].Level.Pieces, p => p is RoadPiece { Bank: not 0f, Turn: not 0f });
        }
        Assert.Contains(all.Skip(2).Take(3), c => c.Level.Pieces.Any(p => p is RoadPiece { IsBridge: true }));
        Assert.Contains(all.Skip(2).Take(3), c => c.Obstacles.Any(o => o.Kind == ObstacleKind.Barrier));
        for (var i = 5; i < 8; i++)
        {
            Assert.True(all[i].Jumps.Count >= 3 && all[i].Obstacles.Count >= 3, all[i].Level.FileName);
            Assert.True(CourseTiming.Length(all[i].RacingLine) > all.Take(5).Max(c => CourseTiming.Length(c.RacingLine)), $"{all[i].Level.FileName} should be longer than the early levels");
        }
        for (var i = 8; i < 10; i++)
        {
            Assert.Contains(all[i].Level.Pieces, p => p is LoopPiece or PipePiece);
            var last = all[i].Jumps[^1];
            Assert.True(last.GapLength >= 30f && all[i].Jumps.All(j => j.GapLength <= last.GapLength), $"{all[i].Level.FileName} should end on its longest jump");
        }
    }

    private static bool IsOnTop(PlacedSolid s, Vector3 p, float edge = 1f)
    {
        var local = s.ToLocal(p);
        var h = s.Size / 2f;
        return MathF.Abs(local.X) <= h.X - edge && MathF.Abs(local.Z) <= h.Z + 0.05f && MathF.Abs(local.Y - s.TopAt(local.Z)) <= 0.15f;
    }

    private static int Nearest(IReadOnlyList<RacingPoint> line, Vector3 p)
    {
        var best = 0;
        for (var i = 1; i < line.Count; i++)
        {
            if (Vector3.DistanceSquared(line[i].Position, p) < Vector3.DistanceSquared(line[best].Position, p))
            {
                best = i;
            }
        }
        return best;
    }

    private static float DistanceToLine(IReadOnlyList<RacingPoint> line, Vector3 p)
    {
        var best = float.MaxValue;
        for (var i = 1; i < line.Count; i++)
        {
            var a = line[i - 1].Position;
            var ab = line[i].Position - a;
            var t = Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
            best = MathF.Min(best, Vector3.Distance(a + (ab * t), p));
        }
        return best;
    }

    /// <summary>Distance from the lip to where the flight path meets the landing slope (or the road beyond it).</summary>
    private static float Touchdown(CourseJump j, float lipSpeed)
    {
        for (var x = j.GapLength; x < 300f; x += 0.1f)
        {
            var along = MathF.Min(1f, (x - j.GapLength) / j.LandingLength);
            if (JumpMath.HeightAt(lipSpeed, j.TakeoffAngleDegrees, x) <= j.Rise - (j.LandingDrop * along))
            {
                return x;
            }
        }
        return float.PositiveInfinity;
    }
}
