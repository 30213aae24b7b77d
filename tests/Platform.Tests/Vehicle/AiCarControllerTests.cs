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
        var car = Track.Car(host, CarSettings.Racer);
        var ai = car.SceneObject.AddComponent<AiCarController>(a =>
        {
            a.MaxSpeed = maxSpeedKmh;
            a.Waypoints.AddRange([new Vector3(0f, 0f, 60f), new Vector3(60f, 0f, 60f), new Vector3(60f, 0f, 0f), new Vector3(0f, 0f, 0f)]);
        });

        var fastest = 0f;
        var visited = new HashSet<int>();
        for (var i = 0; i < 60 * 40; i++)
        {
            host.StepFrames(1);
            fastest = MathF.Max(fastest, car.Speed);
            visited.Add(ai.CurrentWaypoint);
        }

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
        Assert.True(Vector3.Distance(car.Transform.Position with { Y = 0f }, new Vector3(-30f, 0f, 80f)) < 25f,
            $"stopped at {car.Transform.Position}");
    }
}
