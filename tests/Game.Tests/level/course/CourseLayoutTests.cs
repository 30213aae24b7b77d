using System.Numerics;
using StuntDrive.Game.level.course;

namespace StuntDrive.Game.Tests.level.course;

public sealed class CourseLayoutTests
{
    private static Course Lay(string pieces, float yaw = 0f, string top = "") => CourseLayout.Build(LevelFile.Parse("test.json",
        "{" + top + """ "id": 0, "name": "Fixture", "timeLimit": 90, "theme": "meadow", "spawn": {"position": [0, 0, 0], "yaw": """
        + yaw.ToString(System.Globalization.CultureInfo.InvariantCulture) + """}, "fallPlaneY": -30, "pieces": [""" + pieces + "]}"));

    private static Vector3 Axis(Quaternion q, Vector3 local) => Vector3.Transform(local, q);

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.15f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    // yaw, turn, end of the road, heading after it
    [InlineData(0f, 0f, 0f, 100f, 0f, 1f)]
    [InlineData(90f, 0f, 100f, 0f, 1f, 0f)]
    // A positive turn goes to the driver's right, which at yaw 0 is −X (a transform's Right is local −X).
    [InlineData(0f, 90f, -63.66f, 63.66f, -1f, 0f)]
    [InlineData(0f, -90f, 63.66f, 63.66f, 1f, 0f)]
    [InlineData(90f, 180f, 0f, 63.66f, -1f, 0f)]
    public void Roads_follow_the_heading_and_turn_to_the_drivers_right_for_positive_turns(float yaw, float turn, float x, float z, float hx, float hz)
    {
        var c = Lay($$"""{"kind": "road", "length": 100, "width": 10, "turn": {{turn}}}, {"kind": "finish"}""", yaw);
        var finish = c.Triggers.Single(t => t.Kind == TriggerKind.Finish);
        var heading = Axis(finish.Rotation, Vector3.UnitZ);
        Near(new Vector3(hx, 0f, hz), heading, 0.01f);
        // The finish starts where the road ends and is 12 m long; its volume is centred on its middle.
        var roadEnd = finish.Position - (heading * 6f) - (Vector3.UnitY * 2.5f);
        Near(new Vector3(x, 0f, z), roadEnd, 0.3f);
        Near(CourseLayout.Forward(yaw), Axis(c.SpawnRotation, Vector3.UnitZ), 1e-4f);
        Near(CourseLayout.Right(yaw), Axis(c.SpawnRotation, -Vector3.UnitX), 1e-4f);
    }

    [Fact]
    public void A_banked_right_turn_lowers_its_right_edge_after_easing_in_from_flat()
    {
        var c = Lay("""{"kind": "road", "length": 120, "width": 10, "turn": 60, "bank": 12}, {"kind": "finish"}""");
        var road = c.Solids.Where(s => s.Role == SurfaceRole.Road && s.PieceIndex == 0).ToList();
        float EdgeDrop(PlacedSolid s)
        {
            var top = s.Size.Y / 2f;
            // Local −X is the driver's right.
            return s.ToWorld(new Vector3(s.Size.X / 2f, top, 0f)).Y - s.ToWorld(new Vector3(-s.Size.X / 2f, top, 0f)).Y;
        }
        Assert.InRange(EdgeDrop(road[0]), -0.01f, 0.2f);
        Assert.Equal(10f * MathF.Sin(12f * MathF.PI / 180f), EdgeDrop(road[road.Count / 2]), 2);
        // The centre line stays level: the road rolls about it.
        Assert.All(c.RacingLine, p => Assert.Equal(0f, p.Position.Y, 2));
        // Neighbouring segments differ so little that no edge steps up by more than a few centimetres.
        for (var i = 1; i < road.Count; i++)
        {
            Assert.True(MathF.Abs(EdgeDrop(road[i]) - EdgeDrop(road[i - 1])) < 0.08f, $"step at segment {i}");
        }
    }

    [Fact]
    public void A_ramp_gap_and_landing_stack_as_solid_wedges_at_the_right_heights()
    {
        var c = Lay("""
            {"kind": "road", "length": 80, "width": 10},
            {"kind": "ramp", "length": 10, "height": 2.5},
            {"kind": "gap", "length": 12, "rise": -1},
            {"kind": "landing", "length": 20, "height": 3},
            {"kind": "road", "length": 30, "width": 10},
            {"kind": "finish"}
            """);
        var ramp = c.Solids.Single(s => s.Role == SurfaceRole.Ramp);
        var landing = c.Solids.Single(s => s.Role == SurfaceRole.Landing);
        Assert.Equal((SolidShape.Wedge, SolidShape.Wedge), (ramp.Shape, landing.Shape));
        // Ramp: climbs from the road at z 80 to 2.5 m at its lip at z 90; flat underneath.
        Near(new Vector3(0f, 0f, 80f), ramp.ToWorld(new Vector3(0f, ramp.TopAt(-ramp.Size.Z / 2f), -ramp.Size.Z / 2f)));
        Near(new Vector3(0f, 2.5f, 90f), ramp.ToWorld(new Vector3(0f, ramp.TopAt(ramp.Size.Z / 2f), ramp.Size.Z / 2f)));
        Assert.Equal(-1f, ramp.Corners().Min(p => p.Y), 3);
        // Landing: starts 12 m on, 1 m lower than the lip, and comes down 3 m over 20 m.
        var landingTop = landing.Corners().Where(p => p.Y > 0.5f).ToList();
        Assert.Equal(1.5f, landingTop.Max(p => p.Y), 3);
        Assert.Equal(102f, landingTop.Where(p => p.Y > 1.4f).Min(p => p.Z), 2);
        Assert.Equal(-1.5f, landing.Corners().Where(p => p.Z > 121.9f).Max(p => p.Y), 3);
        var after = c.Solids.First(s => s.Role == SurfaceRole.Road && s.PieceIndex == 4);
        Assert.Equal(-1.5f, after.Position.Y + (after.Size.Y / 2f), 3);
        var jump = Assert.Single(c.Jumps);
        Assert.Equal((1, 2, 12f, -1f, 80f, 3f, 20f), (jump.RampPieceIndex, jump.GapPieceIndex, jump.GapLength, jump.Rise, jump.Runway, jump.LandingDrop, jump.LandingLength));
        Assert.Equal(MathF.Atan2(2.5f, 10f) * 180f / MathF.PI, jump.TakeoffAngleDegrees, 3);
        // Nothing solid in the gap.
        Assert.DoesNotContain(c.Solids, s => s.IsDrivingSurface && s.Position.Z > 91f && s.Position.Z < 101f);
    }

    [Fact]
    public void A_loop_is_a_ring_driven_on_its_inside_whose_exit_passes_beside_its_entry()
    {
        const float r = 9f;
        var c = Lay($$"""{"kind": "road", "length": 60, "width": 8}, {"kind": "loop", "radius": {{r}}}, {"kind": "road", "length": 40, "width": 8}, {"kind": "finish"}""");
        var ring = c.Solids.Where(s => s.Role == SurfaceRole.Loop).ToList();
        Assert.True(ring.Count >= 24);
        foreach (var s in ring)
        {
            // The inner face points at the loop's centre line (the axis across the road at height r, z 60).
            var face = s.ToWorld(new Vector3(0f, s.Size.Y / 2f, 0f));
            var inward = Axis(s.Rotation, Vector3.UnitY);
            var toAxis = new Vector3(0f, r, 60f) - face with { X = 0f };
            Assert.Equal(r, new Vector2(toAxis.Y, toAxis.Z).Length(), 1);
            Assert.True(Vector3.Dot(inward, Vector3.Normalize(toAxis)) > 0.99f);
        }
        Assert.Equal(2f * r, c.RacingLine.Max(p => p.Position.Y), 1);
        // The exit road is shifted to the driver's right (−X) by the width plus 2 m.
        var exit = c.Solids.First(s => s.Role == SurfaceRole.Road && s.PieceIndex == 2);
        Assert.Equal(-10f, exit.Position.X, 2);
        Assert.Equal(60f, exit.Position.Z - (exit.Size.Z / 2f), 1);
    }

    [Theory]
    [InlineData("halfpipe", "", 2)]
    [InlineData("quarterpipe", """, "side": "right" """, 1)]
    public void Pipes_have_curved_walls_rising_to_their_radius_on_their_sides(string kind, string side, int walls)
    {
        var c = Lay($$"""{"kind": "road", "length": 40, "width": 10}, {"kind": "{{kind}}", "length": 40, "radius": 4{{side}}}, {"kind": "finish"}""");
        var pipe = c.Solids.Where(s => s.Role == SurfaceRole.Pipe).ToList();
        var faces = pipe.SelectMany(s => new[] { -1f, 1f }.Select(x => s.ToWorld(new Vector3(x * s.Size.X / 2f, s.Size.Y / 2f, 0f)))).ToList();
        Assert.Equal(4f, faces.Max(p => p.Y), 1);
        // Right is −X: a right-hand quarter-pipe reaches out to x −9 and not past the floor's edge on the left.
        Assert.Equal(-9f, faces.Min(p => p.X), 1);
        Assert.Equal(walls == 2 ? 9f : 5f, faces.Max(p => p.X), 1);
        Assert.All(c.RacingLine, p => Assert.Equal(0f, p.Position.X, 3));
    }

    [Fact]
    public void Obstacles_are_tagged_and_the_line_slows_and_swerves_round_them_then_speeds_up_for_the_ramp()
    {
        var c = Lay("""
            {"kind": "road", "length": 120, "width": 10},
            {"kind": "cone", "at": 40, "offset": 0.5},
            {"kind": "barrier", "at": 60, "offset": -1, "width": 3},
            {"kind": "cone", "at": 50, "offset": 4},
            {"kind": "road", "length": 80, "width": 10},
            {"kind": "ramp", "length": 10, "height": 2, "speed": 30},
            {"kind": "gap", "length": 10},
            {"kind": "landing", "length": 30, "height": 3},
            {"kind": "finish"}
            """);
        var cone = c.Obstacles[0];
        var barrier = c.Obstacles[1];
        Assert.Equal(("Hurdle", "trafficCone"), (cone.Tag, cone.KnockOverClip));
        Assert.Equal(("Hurdle1", (string?)null), (barrier.Tag, barrier.KnockOverClip));
        Near(new Vector3(-0.5f, 0.4f, 40f), cone.Position, 0.01f);
        Near(new Vector3(1f, 0.6f, 60f), barrier.Position, 0.01f);
        Assert.Equal(new Vector3(3f, 1.2f, 0.6f), barrier.Size);
        RacingPoint At(float z) => c.RacingLine.Single(p => MathF.Abs(p.Position.Z - z) < 0.01f);
        // Past the cone on the side with room to spare (its left: +X), past the barrier on its right (−X).
        Assert.Equal(-0.5f + 0.25f + CourseLayout.PassClearance, At(40f).Position.X, 3);
        Assert.Equal(1f - 1.5f - CourseLayout.PassClearance, At(60f).Position.X, 3);
        Assert.True(At(40f).Speed <= CourseLayout.ObstacleSpeed && At(60f).Speed <= CourseLayout.ObstacleSpeed);
        // The cone well off the line asks for no swerve; after the slalom the line returns to the centre.
        Assert.Equal(0f, At(100f).Position.X, 3);
        Assert.Equal(30f, At(200f).Speed, 3);
        Assert.True(At(170f).Speed >= 30f);
    }

    [Fact]
    public void Rails_walls_and_scenery_are_environment_and_triggers_carry_their_tags()
    {
        var c = Lay("""
            {"kind": "road", "length": 50, "width": 10},
            {"kind": "wall", "side": "left", "height": 3},
            {"kind": "wall", "at": 10, "offset": 20, "size": [4, 6, 4]},
            {"kind": "checkpoint"},
            {"kind": "bridge", "length": 30},
            {"kind": "water", "length": 30, "width": 20, "depth": 8},
            {"kind": "finish"}
            """);
        Assert.All(c.Solids.Where(s => s.Role is SurfaceRole.Rail or SurfaceRole.Wall or SurfaceRole.Scenery), s => Assert.Equal("Environment", s.Tag));
        Assert.All(c.Solids.Where(s => s.IsDrivingSurface), s => Assert.Equal("Untagged", s.Tag));
        // The side wall stands left of the road (+X at yaw 0), outside the rail, and spans the road's length.
        var wall = c.Solids.Where(s => s.Role == SurfaceRole.Wall && s.PieceIndex == 1).ToList();
        Assert.All(wall, s => Assert.Equal(6f, s.Position.X, 3));
        Assert.Equal(50f, wall.Sum(s => s.Size.Z), 0);
        var block = c.Solids.Single(s => s.Role == SurfaceRole.Scenery && s.PieceIndex == 2);
        Near(new Vector3(-20f, 2f, 10f), block.Position, 0.01f);
        // The bridge has no rails.
        Assert.DoesNotContain(c.Solids, s => s.Role == SurfaceRole.Rail && s.PieceIndex == 4);
        var checkpoint = c.Triggers.Single(t => t.Kind == TriggerKind.Checkpoint);
        Assert.Equal("SpawnPoint", checkpoint.Tag);
        Assert.True(checkpoint.Contains(new Vector3(0f, 1f, 50f)));
        var water = c.Triggers.Single(t => t.Kind == TriggerKind.Water);
        Assert.Equal("Water", water.Tag);
        Assert.Equal(-8f, water.Position.Y + (water.Size.Y / 2f), 3);
        Assert.Equal(65f, water.Position.Z, 1);
    }

    [Fact]
    public void An_explicit_racing_line_is_used_as_written()
    {
        var c = Lay("""{"kind": "road", "length": 50, "width": 10}, {"kind": "finish"}""",
            top: """ "racingLine": [{"position": [0, 0, 0], "speed": 12}, {"position": [1, 0, 55], "speed": 20}], """);
        Assert.Equal([new RacingPoint(Vector3.Zero, 12f), new RacingPoint(new Vector3(1f, 0f, 55f), 20f)], c.RacingLine);
    }

    /// <summary>Each kind of driving surface, laid out reaching the fall plane (-30 m under a spawn at 0): a gap of
    /// -30 m puts the next piece on it; a road or bridge sloping down, or a landing, reaches it by itself.</summary>
    public static TheoryData<string, int> SurfacesOnTheFallPlane() => new()
    {
        { """{"kind": "road", "length": 200, "width": 10, "slope": -15}, {"kind": "finish"}""", 0 },
        { """{"kind": "bridge", "length": 200, "width": 10, "slope": -15}, {"kind": "finish"}""", 0 },
        { """{"kind": "road", "length": 20, "width": 10}, {"kind": "landing", "length": 60, "height": 31}, {"kind": "finish"}""", 1 },
        { """{"kind": "road", "length": 20, "width": 10}, {"kind": "gap", "length": 10, "rise": -30}, {"kind": "ramp", "length": 10, "height": 2}, {"kind": "finish"}""", 2 },
        { """{"kind": "road", "length": 20, "width": 10}, {"kind": "gap", "length": 10, "rise": -30}, {"kind": "halfpipe", "length": 20, "radius": 4}, {"kind": "finish"}""", 2 },
        { """{"kind": "road", "length": 20, "width": 10}, {"kind": "gap", "length": 10, "rise": -30}, {"kind": "loop", "radius": 10}, {"kind": "finish"}""", 2 },
        { """{"kind": "road", "length": 20, "width": 10}, {"kind": "gap", "length": 10, "rise": -30}, {"kind": "finish"}""", 2 },
    };

    [Theory]
    [MemberData(nameof(SurfacesOnTheFallPlane))]
    public void A_driving_surface_on_or_under_the_fall_plane_is_refused_naming_its_piece(string pieces, int piece)
    {
        var e = Assert.Throws<LevelFormatException>(() => Lay(pieces));
        Assert.StartsWith($"test.json: pieces[{piece}] lies below fallPlaneY (its surface reaches down to ", e.Message, StringComparison.Ordinal);
        Assert.EndsWith(", fallPlaneY is -30)", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_surface_just_above_the_fall_plane_is_laid_out()
    {
        var c = Lay("""{"kind": "road", "length": 20, "width": 10}, {"kind": "gap", "length": 10, "rise": -29.5}, {"kind": "road", "length": 20, "width": 10}, {"kind": "finish"}""");
        Assert.Equal(-29.5f, c.Solids.Where(s => s.PieceIndex == 2 && s.IsDrivingSurface).SelectMany(s => s.Corners()).Max(p => p.Y), 3);
    }
}
