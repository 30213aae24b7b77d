/*
 * Builds each shipped level's objects from its course and measures where the dressing ended up.
 * Positions are turned into the local frame of the finish or of a collider, so the checks work
 * whichever way the road runs. The later tests need no level: they compare the speeds on the sign
 * boards with worked physics, and the paint of the cars with the colours of the themes.
 */
using System.Numerics;
using StuntDrive.Game.content.audio;
using StuntDrive.Game.content.cars;
using StuntDrive.Game.level;
using StuntDrive.Game.level.course;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Physics;
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Game.Tests.level;

/// <summary>What dresses a shipped level beside its driving surfaces: the finish arch, the roadside boards and the
/// stunt signs stand clear of the road, and the stunt surfaces do not share a car's colour.</summary>
public sealed class CourseDressingTests : HostFixture
{
    /// <summary>Half a car's width and its height over the racing line: a collider this close blocks the line.</summary>
    private static readonly Vector3 CarReach = new(1.1f, 1f, 0.5f);

    public static TheoryData<int> Levels() => [.. Enumerable.Range(0, LevelCatalogue.Count)];

    private SceneObject BuildLevel(int level) =>
        LevelObjectBuilder.Build(Host, ShippedCourses.All[level], null, 0.5f, GameSounds.Shared);

    /// <summary>
    /// Inactive objects are included, so a part that is switched off at the start is still
    /// measured.
    /// </summary>
    private static List<T> Under<T>(SceneObject root)
        where T : class
    {
        var found = new List<T>();
        root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    /// <summary>
    /// Undoes position and rotation but not scale, so lengths stay in world units. With t at (10,
    /// 0, 0) turned 90 degrees about Y, the world point (12, 0, 0) becomes (0, 0, 2), two metres
    /// along t's own Z.
    /// </summary>
    private static Vector3 Local(Transform t, Vector3 world) => Vector3.Transform(world - t.Position, Quaternion.Inverse(t.Rotation));

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_finish_arch_stands_over_the_road_and_leaves_it_open(int level)
    {
        var root = BuildLevel(level);
        var finish = Under<LevelComplete>(root).Single().Transform;
        var trigger = finish.SceneObject.GetComponent<BoxCollider>()!;
        // The road's height as seen from the finish: the trigger's underside lies FinishSink below
        // the surface, so that amount is added back.
        var road = (-trigger.Size.Y / 2f) + CourseLayout.FinishSink;
        // The trigger is 1 m wider than the road, half a metre on either side. A width of 11 m
        // gives a half width of 5 m.
        var roadHalfWidth = (trigger.Size.X - 1f) / 2f;

        var posts = Under<BoxCollider>(finish.SceneObject).Where(c => c.SceneObject.Name == FinishArch.PostName).ToList();
        Assert.Equal(2, posts.Count);
        Assert.All(posts, p =>
        {
            Assert.False(p.IsTrigger);
            var at = Local(finish, p.Transform.Position);
            // Subtracting half the post's width gives its inner face, which must lie beyond both
            // the road's edge and the rail.
            Assert.True(MathF.Abs(at.X) - (p.Size.X / 2f) > roadHalfWidth + CourseLayout.RailThickness, $"level {level}: a post stands on the road");
            Assert.InRange(at.Y - (p.Size.Y / 2f), road - 0.01f, road + 0.01f);
        });
        // The product is negative only if the two X values have opposite signs, that is, one post
        // on either side.
        Assert.True(Local(finish, posts[0].Transform.Position).X * Local(finish, posts[1].Transform.Position).X < 0f, "both posts on one side");

        var banner = finish.SceneObject.Transform.Find(FinishArch.BannerName)!.SceneObject;
        Assert.Null(banner.GetComponent<Collider>());
        var bannerBottom = Local(finish, banner.Transform.Position).Y - (FinishArch.BannerHeight / 2f) - road;
        Assert.True(bannerBottom > 4f, $"level {level}: the banner hangs {bannerBottom:0.0} m over the road");

        var line = finish.SceneObject.Transform.Find(FinishArch.LineName)!.SceneObject;
        Assert.Null(line.GetComponent<Collider>());
        Assert.InRange(Local(finish, line.Transform.Position).Y - road, 0f, 0.05f);
        // The finish is approached from negative Z, so the line must lie in the first quarter of
        // the trigger's depth or before it. At a depth of 8 m that means Z below -2.
        Assert.True(Local(finish, line.Transform.Position).Z < -trigger.Size.Z / 4f, "the chequered line is where the finish begins");
        var mesh = line.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.True(mesh.Bounds.Size.X >= (2f * roadHalfWidth) - 0.01f, "the chequered line spans the road");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_board_post_or_sign_collider_lies_on_the_racing_line(int level)
    {
        var root = BuildLevel(level);
        var dressing = Under<Collider>(root)
            .Where(c => !c.IsTrigger && (c.SceneObject.Name.StartsWith(nameof(SurfaceRole.Scenery), StringComparison.Ordinal)
                || c.SceneObject.Name == FinishArch.PostName || c.SceneObject.Name.StartsWith(StuntSigns.Name, StringComparison.Ordinal)))
            .OfType<BoxCollider>()
            .ToList();
        // Without this check a renamed object would leave the list empty and the loop below would
        // pass without testing anything.
        Assert.NotEmpty(dressing);
        foreach (var point in ShippedCourses.All[level].RacingLine)
        {
            // Raised by 1 m with a reach of 1 m up and down, the tested space runs from the racing
            // line to 2 m above it.
            var at = point.Position + (Vector3.UnitY * CarReach.Y);
            foreach (var c in dressing)
            {
                var p = Local(c.Transform, at);
                // Growing the box by the car's reach lets the car be tested as a single point. A
                // board 2 m wide gives 1 + 1.1 = 2.1 m, so a point 2.0 m to the side is blocked
                // and one at 2.2 m is clear.
                var reach = (c.Size / 2f) + CarReach;
                var inside = MathF.Abs(p.X) < reach.X && MathF.Abs(p.Y) < reach.Y && MathF.Abs(p.Z) < reach.Z;
                Assert.False(inside, $"level {level}: {c.SceneObject.Name} stands on the racing line at {point.Position}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_stunt_has_a_sign_before_it_beside_the_road(int level)
    {
        var course = ShippedCourses.All[level];
        var root = BuildLevel(level);
        // A loop or pipe consists of several solids with one piece index, so distinct indices are
        // counted. Two jumps and one loop of 24 solids make three stunts.
        var stunts = course.Jumps.Count + course.Solids.Where(s => s.Role is SurfaceRole.Loop or SurfaceRole.Pipe).Select(s => s.PieceIndex).Distinct().Count();
        var signs = Under<MeshRenderer>(root).Where(r => r.SceneObject.Name.StartsWith(StuntSigns.Name, StringComparison.Ordinal)).ToList();
        Assert.Equal(stunts, signs.Count);
        foreach (var sign in signs)
        {
            Assert.Empty(Under<Collider>(sign.SceneObject));
            // Heights are flattened to zero, so a sign cannot pass by being far above or below the
            // road.
            var nearest = course.RacingLine.Min(p => Vector3.Distance(p.Position with { Y = 0f }, sign.Transform.Position with { Y = 0f }));
            Assert.True(nearest > 6f, $"level {level}: {sign.SceneObject.Name} stands {nearest:0.0} m from the racing line");
        }
    }

    public static TheoryData<float, float, float, float, int> KnownJumps() => new()
    {
        // ramp height, take-off angle, gap, rise -> km/h; the flight must reach 2 m past the far edge.
        // v at the foot 18.3 m/s reaches 20 m: 65.9 km/h, and 15% over is 75.8
        { 1.5f, 20f, 18f, 0f, 80 },
        // no ramp, a drop of 3 m over 14 m from a flat road: 17.95 m/s, 64.6 km/h and 15% over is 74.3
        { 0f, 0f, 12f, -3f, 75 },
    };

    [Theory]
    [MemberData(nameof(KnownJumps))]
    public void The_speed_board_shows_what_a_jump_needs_with_a_margin(float rampHeight, float angle, float gap, float rise, int kmh)
    {
        var jump = new CourseJump(0, 1, angle, rampHeight, gap, rise, 100f, 50f, 0f, 0f, Vector3.Zero, Vector3.Zero, 30f);
        // The board rounds up: 75.8 is shown as 80 and 74.3 as 75. Rounding to the nearest step of
        // five would show 75 for both and ask for too little speed in the first case.
        Assert.Equal(kmh, StuntSigns.JumpSpeedKmh(jump));
    }

    [Fact]
    public void The_speed_board_of_a_loop_asks_for_enough_speed_over_the_top()
    {
        // r = 14 m: sqrt(4 g r) = 23.4 m/s = 84.4 km/h, and 15% over is 97.0, shown as 100: 27.8 m/s, over the
        // sqrt(5 g r) = 26.2 m/s a car needs to coast round.
        Assert.Equal(100, StuntSigns.LoopSpeedKmh(14f));
        Assert.True(100f / 3.6f > MathF.Sqrt(5f * JumpMath.Gravity * 14f));
        // Ties the formula to a shipped course: level 9 must have exactly one loop sign, or Single
        // throws, and its speed must match that of a 14 m radius.
        Assert.Equal(StuntSigns.LoopSpeedKmh(14f), StuntSigns.Plan(ShippedCourses.All[9]).Single(s => s.Label == "LOOP").SpeedKmh);
    }

    /// <summary>A colour distance that weighs red, green and blue about as the eye does.</summary>
    private static float Distance(Colour a, Colour b)
    {
        // The mean red shifts weight between red and blue, while the three weights always add up
        // to 9. Black to white therefore gives sqrt(9) / 3 = 1, and two greys 0.3 apart give 0.3.
        var r = (a.R + b.R) / 2f;
        var dr = a.R - b.R;
        var dg = a.G - b.G;
        var db = a.B - b.B;
        return MathF.Sqrt(((2f + r) * dr * dr) + (4f * dg * dg) + ((3f - r) * db * db)) / 3f;
    }

    [Fact]
    public void Every_car_stands_out_on_every_themes_stunt_surfaces()
    {
        foreach (var name in CourseTheme.Names)
        {
            var pad = CourseTheme.Get(name).Ramp;
            foreach (var car in CarCatalogue.Cars)
            {
                var d = Distance(pad, car.Look.Paint);
                // The limit equals the distance between two greys 0.3 apart, so a new car paint or
                // theme colour has to differ by more than that from all colours on the other side.
                Assert.True(d > 0.3f, $"the {car.Name} on the {name} pads: colour distance {d:0.00}");
            }
        }
    }
}
