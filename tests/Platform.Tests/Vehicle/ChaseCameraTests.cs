using System.Numerics;
using StuntDrive.Platform.Tests.Physics;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Platform.Tests.Vehicle;

public sealed class ChaseCameraTests
{
    [Fact]
    public void The_camera_takes_its_first_target_from_the_game_and_sits_behind_and_above_looking_at_it()
    {
        using var host = Track.FlatGround();
        var car = Track.Car(host, yawDegrees: 90f);
        var camera = host.CreateObject("Camera").AddComponent<ChaseCamera>(c => c.InitialTarget = () => car.Transform);

        host.StepFrames(30);

        Assert.Same(car.Transform, camera.Target);
        var offset = camera.Transform.Position - car.Transform.Position;
        Assert.True(Vector3.Dot(offset, car.Transform.Forward) < -5f, $"offset {offset} should be behind the car");
        Assert.InRange(offset.Y, 1.5f, 3.5f);
        var toCar = Vector3.Normalize(car.Transform.Position - camera.Transform.Position);
        Assert.True(Vector3.Dot(toCar, camera.Transform.Forward) > 0.95f, "the camera looks at the car");
        Assert.Equal(camera.BaseFieldOfView, camera.FieldOfView, 1);
    }

    [Fact]
    public void The_camera_follows_a_fast_car_and_widens_its_view_and_a_new_target_takes_over()
    {
        using var host = Track.FlatGround();
        var car = Track.Car(host, Track.Fast, z: -1500f);
        var other = Track.Car(host, x: 50f);
        var camera = host.CreateObject("Camera").AddComponent<ChaseCamera>();
        camera.SetTarget(car.Transform);
        Track.Hold(car, throttle: 1f);

        host.StepFrames(60 * 12);

        Assert.True(car.Speed > 60f);
        Assert.True(camera.FieldOfView > camera.BaseFieldOfView + 8f, $"field of view {camera.FieldOfView} at {car.Speed} m/s");
        Assert.True(Vector3.Distance(camera.Transform.Position, car.Transform.Position) < 12f, "the camera keeps up");

        camera.SetTarget(other.Transform);
        host.StepFrames(1);
        Assert.True(Vector3.Distance(camera.Transform.Position, other.Transform.Position) < 8f);
    }

    [Fact]
    public void A_wall_behind_the_car_pulls_the_camera_in_front_of_it()
    {
        using var host = Track.FlatGround();
        Scenery.StaticBox(host, "Wall", new Vector3(0f, 2f, -3.5f), new Vector3(10f, 8f, 0.5f));
        var car = Track.Car(host);
        var camera = host.CreateObject("Camera").AddComponent<ChaseCamera>(c => c.InitialTarget = () => car.Transform);

        host.StepFrames(10);

        Assert.True(camera.Transform.Position.Z > -3.25f + camera.CollisionRadius * 0.5f,
            $"the camera at {camera.Transform.Position} went into the wall");
    }

    [Fact]
    public void A_car_put_back_elsewhere_is_cut_to_and_backing_up_keeps_the_view_level_behind_it()
    {
        using var host = Track.FlatGround();
        var car = Track.Car(host);
        var camera = host.CreateObject("Camera").AddComponent<ChaseCamera>(c => c.SetTarget(car.Transform));
        host.StepFrames(30);

        car.PlaceOnGround(new Vector3(60f, 0f, 200f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), 2f);
        host.StepFrames(1);
        var offset = camera.Transform.Position - car.Transform.Position;
        Assert.True(Vector3.Dot(offset, car.Transform.Forward) < -5f && offset.Y is > 1.5f and < 3.5f, $"one frame after the reset the camera is at {offset} from the car");

        Track.Hold(car, brake: 1f);
        host.StepFrames(150);
        Assert.True(car.ForwardSpeed < -3f, $"backing at {car.ForwardSpeed} m/s");
        offset = camera.Transform.Position - car.Transform.Position;
        Assert.True(Vector3.Dot(offset, car.Transform.Forward) < -3f && offset.Y > 1f, $"backing up, the camera is at {offset} from the car");
        Assert.True(camera.Transform.Forward.Y > -0.5f, $"the camera looks down at {camera.Transform.Forward}");
    }
}
