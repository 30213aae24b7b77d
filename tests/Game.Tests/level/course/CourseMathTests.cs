using System.Numerics;
using StuntDrive.Game.level.course;

namespace StuntDrive.Game.Tests.level.course;

public sealed class CourseMathTests
{
    [Theory]
    // speed, angle, rise, expected range
    [InlineData(20f, 15f, 0f, 20.387f)]       // v²·sin(2a)/g
    [InlineData(30f, 45f, 0f, 91.743f)]
    [InlineData(20f, 0f, -4.905f, 20f)]       // rolled off a step: one second of fall
    [InlineData(10f, 10f, 5f, 0f)]            // cannot climb 5 m at 10 m/s and 10 degrees
    public void The_range_follows_projectile_motion(float speed, float angle, float rise, float expected)
    {
        Assert.Equal(expected, JumpMath.Range(speed, angle, rise), 2);
        if (expected > 0f)
        {
            Assert.Equal(rise, JumpMath.HeightAt(speed, angle, expected), 2);
        }
    }

    [Fact]
    public void A_jump_is_cleared_only_within_the_safe_share_of_the_range_at_the_lip()
    {
        var lip = JumpMath.LipSpeed(28f, 2.5f);
        Assert.Equal(MathF.Sqrt((28f * 28f) - (2f * 9.81f * 2.5f)), lip, 3);
        var range = JumpMath.Range(lip, 14f, 0f);
        CourseJump Jump(float gap, float rise = 0f) => new(1, 2, 14f, 2.5f, gap, rise, 100f, 50f, 3f, 30f, Vector3.Zero, Vector3.Zero, 28f);
        Assert.True(Jump(0.59f * range).IsClearedAt(28f));
        Assert.False(Jump(0.61f * range).IsClearedAt(28f));
        Assert.False(Jump(0.59f * range).IsClearedAt(24f));
        // A far side higher than the flight reaches is not cleared however short the gap.
        Assert.False(Jump(5f, rise: 4f).IsClearedAt(28f));
    }

    private static List<RacingPoint> Straight(float length, float spacing, Func<float, float> speed)
    {
        var line = new List<RacingPoint>();
        for (var z = 0f; z <= length + 1e-3f; z += spacing)
        {
            line.Add(new RacingPoint(new Vector3(0f, 0f, z), speed(z)));
        }
        return line;
    }

    [Fact]
    public void The_estimate_speeds_up_from_rest_and_brakes_in_time_for_slow_points()
    {
        // 0 → 20 m/s at 4 m/s² takes 5 s over 50 m; the other 150 m at 20 m/s take 7.5 s.
        var flat = Straight(200f, 1f, _ => 20f);
        Assert.Equal(12.5f, CourseTiming.EstimateSeconds(flat), 0);
        Assert.Equal(200f, CourseTiming.Length(flat), 1);
        // A 10 m/s point at 150 m: braking at 6 m/s² from 20 m/s starts 25 m before it.
        var slow = Straight(200f, 1f, z => MathF.Abs(z - 150f) < 0.5f ? 10f : 20f);
        var v = CourseTiming.AchievableSpeeds(slow);
        Assert.Equal(10f, v[150], 2);
        Assert.Equal(20f, v[124], 2);
        Assert.InRange(v[140], 10f, 19f);
        Assert.True(CourseTiming.EstimateSeconds(slow) > CourseTiming.EstimateSeconds(flat) + 0.5f);
    }

    [Fact]
    public void Corner_speed_grows_with_radius_and_with_a_bank_that_leans_into_the_turn()
    {
        Assert.Equal(LevelFile.MaxSpeed, CourseLayout.CornerSpeed(100f, 0f, 0f));
        var flat = CourseLayout.CornerSpeed(100f, 90f, 0f);
        Assert.Equal(MathF.Sqrt(CourseLayout.Grip * 9.81f * 100f / (MathF.PI / 2f)), flat, 2);
        Assert.True(CourseLayout.CornerSpeed(100f, 90f, 12f) > flat);
        Assert.True(CourseLayout.CornerSpeed(100f, 90f, -12f) < flat);
        Assert.Equal(CourseLayout.CornerSpeed(100f, 90f, 12f), CourseLayout.CornerSpeed(100f, -90f, -12f), 4);
    }
}
