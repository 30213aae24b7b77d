/*
 * Runs cars into static boxes that stand for rails and walls, and judges the outcome from speed,
 * direction and position. StraightRail and Launch set up the straight cases, while the bend test
 * lays its own arc of boxes. Glancing tests sample the speed on every frame, because a car that
 * snags on a joint may lose speed only for a moment. The pinned test compares the car at the rail
 * with an identical one on open road.
 */
using System.Numerics;
using StuntDrive.Platform.Tests.Physics;
using StuntDrive.Platform.Vehicle;
using Xunit.Abstractions;

namespace StuntDrive.Platform.Tests.Vehicle;

/// <summary>A car meeting a rail: glancing touches deflect it along the rail, a head-on hit stops it, and a car
/// pressed against a rail with the throttle down drives off it.</summary>
public sealed class RailContactTests(ITestOutputHelper output)
{
    private const float Kmh = 1f / 3.6f;

    /// <summary>A straight rail along +Z whose road-side face is <paramref name="gap"/> m to the car's left
    /// (+X), made of boxes <paramref name="piece"/> m long, as the course builds them.</summary>
    private static GameHost StraightRail(float gap, float piece = 400f)
    {
        var host = Track.FlatGround();
        // The rail covers z -20 to 380. A piece of 400 makes one unbroken box, and a piece of 6
        // makes 67 boxes with joints between them.
        for (var z = -20f; z < 380f; z += piece)
        {
            // The box is 0.5 m wide, so moving its centre out by 0.25 puts the near face exactly
            // at the gap. The extra 0.04 m of length makes neighbours overlap, leaving no slit at
            // a joint.
            Scenery.StaticBox(host, "Rail", new Vector3(gap + 0.25f, 0.5f, z + (piece / 2f)), new Vector3(0.5f, 1f, piece + 0.04f));
        }
        return host;
    }

    private static void Launch(CarController car, float kmh)
    {
        car.Body.Velocity = car.Transform.Forward * (kmh * Kmh);
    }

    /// <summary>
    /// Each angle is tried on a single long box and on 6 m boxes, so a failure on the short ones
    /// alone points at the joints.
    /// </summary>
    public static TheoryData<float, float> Glancing => new() { { 10f, 400f }, { 20f, 400f }, { 10f, 6f }, { 20f, 6f } };

    [Theory]
    [MemberData(nameof(Glancing))]
    public void A_glancing_touch_at_100_kmh_keeps_the_speed_and_turns_the_car_along_the_rail(float angle, float piece)
    {
        using var host = StraightRail(2.5f, piece);
        var car = Track.Car(host, yawDegrees: angle);
        Launch(car, 100f);
        var slowest = float.MaxValue;
        for (var i = 0; i < 90; i++)
        {
            host.StepFrames(1);
            slowest = MathF.Min(slowest, car.Body.Velocity.Length());
        }
        var heading = Track.Yaw(car.Transform);
        // 0 degrees is along the rail and positive angles point towards it, so the range below
        // allows less movement into the rail than away from it.
        var moving = MathF.Atan2(car.Body.Velocity.X, car.Body.Velocity.Z) * 180f / MathF.PI;
        output.WriteLine($"{angle}° on {piece} m boxes: slowest {slowest / Kmh:F0} km/h, now {car.Body.Velocity.Length() / Kmh:F0} km/h, heading {heading:F1}°, moving {moving:F1}°, x {car.Transform.Position.X:F2}");
        // Without this check a car that stopped short or never touched the rail could pass the
        // others.
        Assert.True(car.Transform.Position.Z > 25f, "the car never reached the rail");
        Assert.True(slowest >= 0.8f * 100f * Kmh, $"fell to {slowest / Kmh:F0} km/h");
        Assert.InRange(moving, -6f, 3f);
        Assert.InRange(heading, -8f, 4f);
    }

    /// <summary>A bend's outer rail built as the course builds it, from boxes each turned 3 degrees from the last
    /// and overlapping at the joints; the car goes straight on at 94 km/h and meets it at about 13 degrees.</summary>
    [Fact]
    public void A_touch_on_a_bend_rail_of_short_boxes_follows_the_rail_without_catching_on_a_joint()
    {
        const float radius = 60f;
        const float face = 2.5f;
        using var host = Track.FlatGround();
        // The centre lies at x -57.5, so the rail's inner face crosses x 2.5 at z 0, which is 2.5
        // m to the side of the car's line.
        var centre = new Vector3(face - radius, 0f, 0f);
        const float step = 3f * MathF.PI / 180f;
        // These 44 boxes cover the arc from -12 to 120 degrees, starting behind the point where
        // the car meets the rail.
        for (var i = -4; i < 40; i++)
        {
            var mid = (i + 0.5f) * step;
            var r = radius + 0.25f;
            var position = centre + new Vector3(r * MathF.Cos(mid), 0.5f, r * MathF.Sin(mid));
            // The first term is the chord between joints, about 3.15 m. The other two add about
            // 0.08 m so that the turned boxes still overlap at their corners.
            var length = (2f * r * MathF.Sin(step / 2f)) + (step * 0.75f) + 0.04f;
            // The angle is negative because a turn about Y carries +Z towards +X, while the arc's
            // direction of travel swings from +Z towards -X.
            Scenery.StaticBox(host, "Rail", position, new Vector3(0.5f, 1f, length), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -mid));
        }
        var car = Track.Car(host, z: -10f);
        Launch(car, 94f);
        var slowest = float.MaxValue;
        for (var i = 0; i < 80; i++)
        {
            host.StepFrames(1);
            slowest = MathF.Min(slowest, car.Body.Velocity.Length());
        }
        var p = car.Transform.Position - centre;
        // This is the position from the centre turned by a quarter, which gives the rail's
        // direction beside the car. At (60, 0, 0) it is +Z, the way the car set out.
        var tangent = Vector3.Normalize(new Vector3(-p.Z, 0f, p.X));
        var moving = Vector3.Normalize(car.Body.Velocity with { Y = 0f });
        var off = MathF.Acos(Math.Clamp(Vector3.Dot(tangent, moving), -1f, 1f)) * 180f / MathF.PI;
        output.WriteLine($"slowest {slowest / Kmh:F0} km/h, {off:F1}° off the rail's direction at {car.Transform.Position}");
        Assert.True(p.Length() < radius, "went through the rail");
        Assert.True(slowest >= 0.8f * 94f * Kmh, $"fell to {slowest / Kmh:F0} km/h");
        Assert.True(off < 10f, $"moving {off:F1}° off the rail's direction");
    }

    [Fact]
    public void A_head_on_hit_stops_the_car()
    {
        using var host = Track.FlatGround();
        Scenery.StaticBox(host, "Wall", new Vector3(0f, 1f, 20f), new Vector3(20f, 2f, 1f));
        var car = Track.Car(host);
        Launch(car, 100f);
        host.StepFrames(60);

        output.WriteLine($"{car.Body.Velocity.Length() / Kmh:F1} km/h at {car.Transform.Position}");
        // The wall's near face is at z 19.5. At 100 km/h the car gets there in about 0.7 s, so the
        // 60 frames include the hit.
        Assert.True(car.Transform.Position.Z < 19.5f, $"passed the wall: {car.Transform.Position}");
        Assert.True(car.Body.Velocity.Length() < 10f * Kmh, $"still at {car.Body.Velocity.Length() / Kmh:F0} km/h");
    }

    /// <summary>Yaw towards the rail (degrees) and steering held with the throttle.</summary>
    public static TheoryData<float, float> Pinned => new() { { 0f, 0f }, { 5f, 0f }, { 12f, 0f }, { 5f, 1f } };

    [Theory]
    [MemberData(nameof(Pinned))]
    public void A_car_touching_a_rail_drives_off_it_with_the_throttle_held(float yaw, float steer)
    {
        const float face = 2.5f;
        using var host = StraightRail(face, piece: 6f);
        var s = new CarSettings();
        // The body is a box with rounded corners. This is the half size of the inner box on which
        // the corner spheres are centred.
        var inner = (s.BodySize / 2f) - new Vector3(s.BodyCornerRadius);
        var a = yaw * MathF.PI / 180f;
        // How far the turned body extends towards the rail: the inner corner's sideways reach plus
        // the corner radius. At yaw 0 it is simply half the body's width.
        var reach = (inner.X * MathF.Cos(a)) + (inner.Z * MathF.Sin(a)) + s.BodyCornerRadius;
        // The body starts 1 cm clear of the rail, so the first contact comes from driving and not
        // from an overlap that the physics would push apart.
        var car = Track.Car(host, s, x: face - reach - 0.01f, z: 10f, yawDegrees: yaw);
        // The same car, yaw and input well away from the rail give the distance to compare with,
        // so the test does not depend on the car's tuning.
        var free = Track.Car(host, s, x: -20f, z: 10f, yawDegrees: yaw);
        var start = car.Transform.Position;
        var freeStart = free.Transform.Position;

        Track.Hold(car, throttle: 1f, steer: steer);
        Track.Hold(free, throttle: 1f, steer: steer);
        host.StepFrames(30);

        var moved = Vector3.Distance(start, car.Transform.Position);
        var freeMoved = Vector3.Distance(freeStart, free.Transform.Position);
        output.WriteLine($"yaw {yaw}, steer {steer}: moved {moved:F2} m (on open road {freeMoved:F2} m), {car.Body.Velocity.Length() / Kmh:F1} km/h");
        Assert.True(moved > 0.6f * freeMoved, $"pinned: moved {moved:F2} m in 0.5 s, {freeMoved:F2} m on open road");
    }
}
