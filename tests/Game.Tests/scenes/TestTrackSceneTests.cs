using System.Numerics;
using StuntDrive.Game.scenes;
using StuntDrive.Platform;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Game.Tests.scenes;

public sealed class TestTrackSceneTests
{
    private static GameHost Load()
    {
        var host = new GameHost();
        GameBuild.Register(host);
        Assert.True(GameBuild.Start(host, SceneNames.TestTrack));
        host.StepFrames(2);
        return host;
    }

    [Fact]
    public void The_player_car_is_driven_by_the_controls_and_followed_by_the_camera()
    {
        using var host = Load();
        var controls = host.FindFirst<DrivingControls>()!;
        var camera = host.FindFirst<ChaseCamera>()!;
        var player = host.FindWithTag("Player")!.GetComponent<CarController>()!;

        Assert.Same(player, controls.Car);
        Assert.Same(player.Transform, camera.Target);
        Assert.Equal(TestTrackSceneBuilder.AiCarCount, CountAi(host));

        controls.Autopilot = _ => new DriverCommand(1f, 0f, 0f, false);
        host.StepFrames(120);
        Assert.True(player.ForwardSpeed > 10f);
        Assert.True(Vector3.Distance(camera.Transform.Position, player.Transform.Position) < 10f);
    }

    [Fact]
    public void The_banked_turn_raises_its_outer_edge()
    {
        using var host = Load();
        var centre = new Vector3(0f, 10f, TestTrackSceneBuilder.OvalHalfLength);
        for (var k = 3; k <= 9; k++)
        {
            var a = MathF.PI * k / 12f;
            var radial = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            Assert.True(host.Physics.RayCast(centre + radial * (TestTrackSceneBuilder.OvalHalfWidth - 5f), -Vector3.UnitY, 20f, out var inner));
            Assert.True(host.Physics.RayCast(centre + radial * (TestTrackSceneBuilder.OvalHalfWidth + 5f), -Vector3.UnitY, 20f, out var outer));
            Assert.True(outer.Point.Y > inner.Point.Y + 0.6f, $"at {k * 15} degrees the outer edge is at {outer.Point.Y}, the inner at {inner.Point.Y}");
        }
    }

    [Fact]
    public void The_ai_cars_lap_the_oval_on_their_wheels()
    {
        using var host = Load();
        var drivers = new List<AiCarController>();
        host.FindAll(drivers);

        host.StepFrames(60 * 40);

        foreach (var d in drivers)
        {
            var car = d.GetComponent<CarController>()!;
            Assert.True(car.Transform.Up.Y > 0.8f, $"{car.Name} is on its side");
            Assert.True(MathF.Abs(car.Transform.Position.X) < 125f && MathF.Abs(car.Transform.Position.Z) < 185f, $"{car.Name} left the track");
        }
        Assert.Contains(drivers, d => d.CurrentWaypoint > 8);
    }

    private static int CountAi(GameHost host)
    {
        var all = new List<Platform.Objects.SceneObject>();
        host.FindAllWithTag("AI", all);
        return all.Count;
    }
}
