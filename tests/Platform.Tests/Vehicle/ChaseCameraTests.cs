/*
 * Checks where a ChaseCamera sits, looks and points its up vector as its target car drives,
 * reverses, is moved elsewhere or rides upside down. Each test builds a host, adds a car and a
 * camera, steps frames and then measures the camera's offset from the car. Projecting that offset
 * on the car's Forward gives a negative number when the camera is behind, whichever way the car
 * faces. The target comes either from the InitialTarget callback or from a direct SetTarget call.
 */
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
        // With the car turned 90 degrees, a camera that merely sat behind along world Z would fail
        // the projection below.
        var car = Track.Car(host, yawDegrees: 90f);
        var camera = host.CreateObject("Camera").AddComponent<ChaseCamera>(c => c.InitialTarget = () => car.Transform);

        host.StepFrames(30);

        Assert.Same(car.Transform, camera.Target);
        var offset = camera.Transform.Position - car.Transform.Position;
        Assert.True(Vector3.Dot(offset, car.Transform.Forward) < -5f, $"offset {offset} should be behind the car");
        Assert.InRange(offset.Y, 1.5f, 3.5f);
        var toCar = Vector3.Normalize(car.Transform.Position - camera.Transform.Position);
        // A dot product of 0.95 allows about 18 degrees between the view direction and the line to
        // the car.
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

        // At 60 frames a second this is 12 s of full throttle, and the car starts at z -1500 to
        // have road enough for it.
        host.StepFrames(60 * 12);

        Assert.True(car.Speed > 60f);
        Assert.True(camera.FieldOfView > camera.BaseFieldOfView + 8f, $"field of view {camera.FieldOfView} at {car.Speed} m/s");
        Assert.True(Vector3.Distance(camera.Transform.Position, car.Transform.Position) < 12f, "the camera keeps up");

        camera.SetTarget(other.Transform);
        host.StepFrames(1);
        // The two cars start 50 m apart sideways, so being within 8 m after a single frame means
        // the camera jumps to a new target instead of gliding there.
        Assert.True(Vector3.Distance(camera.Transform.Position, other.Transform.Position) < 8f);
    }

    [Fact]
    public void A_wall_behind_the_car_pulls_the_camera_in_front_of_it()
    {
        using var host = Track.FlatGround();
        // The wall is 0.5 m thick around z -3.5, so its near face is at z -3.25. That is closer
        // than the 5 m or more the camera keeps behind a car on open ground, so the wall stands in
        // its way.
        Scenery.StaticBox(host, "Wall", new Vector3(0f, 2f, -3.5f), new Vector3(10f, 8f, 0.5f));
        var car = Track.Car(host);
        var camera = host.CreateObject("Camera").AddComponent<ChaseCamera>(c => c.InitialTarget = () => car.Transform);

        host.StepFrames(10);

        // Half the collision radius is the least clearance accepted, which leaves some room for
        // the camera not being a full radius off the face.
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

        // The car is both moved and turned by 180 degrees, so a camera that kept its old place or
        // its old direction would end up far away or in front.
        car.PlaceOnGround(new Vector3(60f, 0f, 200f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), 2f);
        host.StepFrames(1);
        var offset = camera.Transform.Position - car.Transform.Position;
        Assert.True(Vector3.Dot(offset, car.Transform.Forward) < -5f && offset.Y is > 1.5f and < 3.5f, $"one frame after the reset the camera is at {offset} from the car");

        // Holding the brake from a standstill makes the car back up, which the speed check
        // confirms before the camera is judged.
        Track.Hold(car, brake: 1f);
        host.StepFrames(150);
        Assert.True(car.ForwardSpeed < -3f, $"backing at {car.ForwardSpeed} m/s");
        offset = camera.Transform.Position - car.Transform.Position;
        Assert.True(Vector3.Dot(offset, car.Transform.Forward) < -3f && offset.Y > 1f, $"backing up, the camera is at {offset} from the car");
        // A Forward.Y of -0.5 is a view 30 degrees below level, the steepest that passes.
        Assert.True(camera.Transform.Forward.Y > -0.5f, $"the camera looks down at {camera.Transform.Forward}");
    }

    [Fact]
    public void On_an_upside_down_surface_the_camera_turns_over_to_the_cars_up_and_back_to_world_up_in_the_air_without_a_flip()
    {
        using var host = new GameHost();
        // A ceiling the car drives on, upside down, held there by gravity turned round.
        host.Physics.Gravity = new Vector3(0f, 9.81f, 0f);
        var ceiling = Scenery.StaticBox(host, "Ceiling", new Vector3(0f, 10.5f, 0f), new Vector3(400f, 1f, 400f));
        var settings = new CarSettings();
        // The ceiling's underside is at y 10, so the car starts 0.7 m short of its resting height
        // and falls up onto it. The half turn about Z reverses its up but leaves its forward along
        // +Z.
        var car = CarBuilder.Create(host, "Car", settings, new Vector3(0f, 9.3f - CarBuilder.RideHeight(settings), 0f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI));
        var camera = host.CreateObject("Camera").AddComponent<ChaseCamera>(c => c.SetTarget(car.Transform));
        const float dt = 1f / 60f;
        var worstTurn = 0f;
        var last = Vector3.UnitY;
        // Steps one frame at a time and keeps the largest angle the camera's up turned between
        // frames, over both phases of the test. The first frame is compared with world up. The
        // clamp keeps rounding from pushing the dot product past 1, where Acos gives NaN.
        void Step(int frames, bool underCeiling)
        {
            for (var i = 0; i < frames; i++)
            {
                host.Step(dt);
                worstTurn = MathF.Max(worstTurn, MathF.Acos(Math.Clamp(Vector3.Dot(camera.Up, last), -1f, 1f)));
                last = camera.Up;
                Assert.True(!underCeiling || camera.Transform.Position.Y < 10f, $"the camera at {camera.Transform.Position} went into the ceiling");
            }
        }

        Step(120, underCeiling: true);
        Assert.True(car.GroundedWheels == CarController.WheelCount, "the car rests on the ceiling");
        Assert.True(Vector3.Dot(camera.Up, car.Transform.Up) > 0.99f, $"on the ceiling the camera's up is {camera.Up}");
        var offset = camera.Transform.Position - car.Transform.Position;
        // Above the car in its own frame is below it in the world, so the offset's Y must be
        // negative here.
        Assert.True(offset.Y < -1f && Vector3.Dot(offset, car.Transform.Forward) < -4f, $"the camera at {offset} from the car is not behind and below it");

        // The ceiling goes: the car floats free, and in the air the camera rolls back to world up.
        host.Physics.Gravity = Vector3.Zero;
        host.Destroy(ceiling);
        // The up vector has to go through about 180 degrees in these 1.5 s, so the check on its
        // turn rate covers a real roll.
        Step(90, underCeiling: false);
        Assert.Equal(0, car.GroundedWheels);
        Assert.True(camera.Up.Y > 0.99f, $"in the air the camera's up is {camera.Up}");
        // The limit is a rate in radians a second, so one frame may turn by at most that rate
        // times dt. The extra 0.001 absorbs the rounding of Acos near 1.
        Assert.True(worstTurn <= (camera.MaxUpTurnRate * dt) + 1e-3f, $"the camera's up turned {worstTurn} rad in one frame");
    }
}
