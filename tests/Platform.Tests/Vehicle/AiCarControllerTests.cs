/*
 * Drives AI cars over flat ground and judges them by where they go and how fast, not by their
 * pedal inputs. Each test adds an AiCarController with its waypoints to a car from Track, steps
 * the host for a fixed number of frames and then checks speed, progress and position. Limits are
 * loose enough to allow handling changes but still catch a car that stalls, speeds or misses its
 * route.
 */
using System.Numerics;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Platform.Tests.Vehicle;

public sealed class AiCarControllerTests
{
    [Theory]
    [InlineData(36f)]
    [InlineData(59f)]
    public void An_ai_car_laps_its_waypoints_below_its_maximum_speed(float maxSpeedKmh)
    {
        using var host = Track.FlatGround();
        var car = Track.Car(host, Track.Fast);
        var ai = car.SceneObject.AddComponent<AiCarController>(a =>
        {
            a.MaxSpeed = maxSpeedKmh;
            a.Waypoints.AddRange([new Vector3(0f, 0f, 60f), new Vector3(60f, 0f, 60f), new Vector3(60f, 0f, 0f), new Vector3(0f, 0f, 0f)]);
        });

        var fastest = 0f;
        var visited = new HashSet<int>();
        // This is 40 seconds at 60 frames a second. The square route is 240 m round, which takes
        // 24 seconds at 36 km/h (10 m/s), leaving time for slower corners.
        for (var i = 0; i < 60 * 40; i++)
        {
            host.StepFrames(1);
            fastest = MathF.Max(fastest, car.Speed);
            visited.Add(ai.CurrentWaypoint);
        }

        // MaxSpeed is in km/h but Speed is in m/s, hence the division: for 36 km/h the fastest
        // speed must lie above 7 and at most 10.05 m/s.
        Assert.True(fastest <= maxSpeedKmh / 3.6f + 0.05f, $"fastest {fastest * 3.6f} km/h");
        Assert.True(fastest > maxSpeedKmh / 3.6f * 0.7f, $"fastest {fastest * 3.6f} km/h is too slow");
        Assert.Equal(4, visited.Count);
        Assert.True(car.Transform.Up.Y > 0.9f);
    }

    [Fact]
    public void Without_loop_the_ai_stops_at_the_last_waypoint()
    {
        using var host = Track.FlatGround();
        var car = Track.Car(host);
        var ai = car.SceneObject.AddComponent<AiCarController>(a =>
        {
            a.Loop = false;
            a.Waypoints.AddRange([new Vector3(0f, 0f, 40f), new Vector3(-30f, 0f, 80f)]);
        });

        host.StepFrames(60 * 20);

        Assert.True(ai.Finished, $"still going to waypoint {ai.CurrentWaypoint} at {car.Transform.Position}");
        Assert.True(car.Speed < 0.5f, $"speed {car.Speed}");
        // Height is zeroed so that only ground distance counts; the 25 m allow for the distance at
        // which the car takes a waypoint as reached and for its braking.
        Assert.True(Vector3.Distance(car.Transform.Position with { Y = 0f }, new Vector3(-30f, 0f, 80f)) < 25f,
            $"stopped at {car.Transform.Position}");
    }

    [Fact]
    public void An_ai_car_stops_short_of_a_car_standing_on_its_line_and_goes_on_once_it_moves_away()
    {
        using var host = Track.FlatGround();
        var standing = Track.Car(host, z: 60f);
        var car = Track.Car(host, Track.Fast);
        car.SceneObject.AddComponent<AiCarController>(a =>
        {
            a.MaxSpeed = 100f;
            a.Loop = false;
            // Both waypoints lie far beyond the standing car at z = 60, so only that car can be
            // the cause of a stop there.
            a.Waypoints.AddRange([new Vector3(0f, 0f, 300f), new Vector3(0f, 0f, 600f)]);
        });

        var closest = float.MaxValue;
        for (var i = 0; i < 60 * 12; i++)
        {
            host.StepFrames(1);
            // The smallest distance is kept from every frame, so a car that came too close and
            // then backed off would still fail.
            closest = MathF.Min(closest, standing.Transform.Position.Z - car.Transform.Position.Z);
        }

        var bodyLength = car.Settings.BodySize.Z;
        Assert.True(closest > bodyLength + 1.5f, $"came within {closest - bodyLength} m of the standing car");
        Assert.True(car.Speed < 0.5f, $"still moving at {car.Speed} m/s");
        // The standing car must not have been pushed along either.
        Assert.Equal(60f, standing.Transform.Position.Z, 1);

        // Thirty metres sideways clears the line x = 0. Passing z = 70 within four seconds then
        // proves that the AI car resumed and went beyond the old obstacle.
        standing.PlaceAt(new Vector3(30f, standing.Transform.Position.Y, 60f), Quaternion.Identity);
        host.StepFrames(60 * 4);
        Assert.True(car.Transform.Position.Z > 70f, $"did not go on: at {car.Transform.Position}");
    }
}
