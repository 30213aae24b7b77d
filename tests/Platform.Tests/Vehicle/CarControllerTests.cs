/*
 * Drives a simulated car on flat ground, over ramps, into obstacles and through the air, and
 * checks how it moves. Most tests take a host and a car from the Track helpers, set a driver
 * command with Track.Hold, step frames at sixty to the second and compare the pose, speed or wheel
 * state with a limit. A command stays in force until the next Hold, so a test that wants a pedal
 * released must say so. Forward is +Z, and obstacles are placed along it ahead of the car. The
 * limits are mostly loose bounds on behaviour, but the tests for sleep, paused time and repeated
 * drives demand exact equality.
 */
using System.Numerics;
using StuntDrive.Platform.Tests.Physics;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Platform.Tests.Vehicle;

public sealed class CarControllerTests
{
    [Fact]
    public void A_parked_car_rests_at_its_ride_height_on_four_wheels_without_creeping()
    {
        using var host = Track.FlatGround();
        // The car is not settled in advance, so the first 120 frames let it sink onto its springs,
        // and only the next 120 are measured for creep.
        var car = Track.Car(host, settle: false);
        host.StepFrames(120);
        var before = car.Transform.Position;
        host.StepFrames(120);

        Assert.Equal(4, car.GroundedWheels);
        Assert.InRange(car.Transform.Position.Y, CarBuilder.RideHeight(car.Settings) - 0.03f, CarBuilder.RideHeight(car.Settings) + 0.03f);
        Assert.True(Vector3.Distance(before, car.Transform.Position) < 0.005f, $"moved {Vector3.Distance(before, car.Transform.Position)} m while parked");
        Assert.False(car.IsBraking);
    }

    [Fact]
    public void A_parked_car_falls_asleep_on_its_springs_and_wakes_when_driven_or_hit()
    {
        using var host = Track.FlatGround();
        var car = Track.Car(host);
        // The second car stands 30 m straight behind the first, so full throttle alone brings it
        // into the first car's back.
        var other = Track.Car(host, x: 0f, z: -30f);
        host.StepFrames(120);
        Assert.True(car.Body.IsAsleep && other.Body.IsAsleep);
        var height = car.Transform.Position.Y;
        host.StepFrames(120);
        // Exact equality is meant: a sleeping body is not moved at all, while one still working on
        // its springs would drift in the last digits.
        Assert.Equal(height, car.Transform.Position.Y);

        Track.Hold(other, throttle: 1f);
        host.StepFrames(200);
        Assert.False(other.Body.IsAsleep);
        Assert.False(car.Body.IsAsleep, $"the car hit from behind should wake (the other is at {other.Transform.Position})");
        Assert.True(car.Transform.Position.Z > 1f, $"the hit car is still at {car.Transform.Position}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Steering_right_turns_the_car_to_its_right_and_left_to_its_left(float steer)
    {
        using var host = Track.FlatGround();
        var car = Track.Car(host);
        Track.Hold(car, throttle: 0.6f);
        host.StepFrames(120);
        var startYaw = Track.Yaw(car.Transform);
        // The right axis is stored before the steering starts, because the car's own axis turns
        // with it and could no longer tell which side it went to.
        var right = car.Transform.Right;
        var start = car.Transform.Position;

        Track.Hold(car, throttle: 0.6f, steer: steer);
        host.StepFrames(90);

        var sideways = Vector3.Dot(car.Transform.Position - start, right);
        // The dot product is positive for a move to the right, so its sign must match the
        // steering: -1 has to give a negative distance.
        Assert.True(MathF.Sign(sideways) == MathF.Sign(steer), $"steer {steer} moved {sideways} m to the right");
        Assert.NotEqual(startYaw, Track.Yaw(car.Transform));
        Assert.True(steer > 0 ? car.SteerAngle > 0f : car.SteerAngle < 0f);
    }

    [Fact]
    public void The_handbrake_loosens_the_rear_so_the_car_turns_tighter_and_skids()
    {
        // Each call builds its own host and repeats the same run, so the handbrake is the one
        // difference between the two results.
        static (float Yaw, float Skid) Turn(bool handbrake)
        {
            using var host = Track.FlatGround();
            var car = Track.Car(host);
            // The car is given 20 m/s at once, so both runs enter the turn at the same speed
            // without a long run-up.
            car.Body.Velocity = new Vector3(0f, 0f, 20f);
            Track.Hold(car, throttle: 0.3f);
            host.StepFrames(10);
            var skid = 0f;
            for (var i = 0; i < 45; i++)
            {
                Track.Hold(car, throttle: 0.3f, steer: 0.6f, handbrake: handbrake);
                host.StepFrames(1);
                // The peak is kept because the skid can fade again before the last frame.
                skid = MathF.Max(skid, car.SkidAmount);
            }
            return (MathF.Abs(Track.Yaw(car.Transform)), skid);
        }

        var grip = Turn(false);
        var slide = Turn(true);

        Assert.True(slide.Yaw > grip.Yaw + 5f, $"yaw {slide.Yaw} with the handbrake, {grip.Yaw} without");
        Assert.True(slide.Skid > grip.Skid && slide.Skid > 0.2f, $"skid {slide.Skid} with the handbrake, {grip.Skid} without");
    }

    [Fact]
    public void The_steering_lock_shrinks_with_speed()
    {
        using var host = Track.FlatGround();
        // Starting 1500 m back leaves room for the ten seconds of full throttle that follow.
        var car = Track.Car(host, z: -1500f);
        Track.Hold(car, steer: 1f);
        host.StepFrames(2);
        var atRest = car.SteerAngle;
        // At a standstill full steering must reach the whole lock. This value is then the base for
        // the comparison at speed.
        Assert.Equal(car.Settings.MaxSteerAngle, atRest, 1);

        Track.Hold(car, throttle: 1f);
        host.StepFrames(600);
        Track.Hold(car, throttle: 1f, steer: 1f);
        host.StepFrames(1);

        Assert.True(car.SteerAngle < atRest * 0.6f, $"lock {car.SteerAngle} at {car.ForwardSpeed} m/s");
    }

    [Fact]
    public void A_car_jumping_off_a_ramp_flies_and_lands_on_all_four_wheels()
    {
        using var host = Track.FlatGround();
        // A 12-degree ramp 10 m long, its top edge at x..., z = 40; the car runs up it at 25 m/s.
        var pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -12f * MathF.PI / 180f);
        // The negative pitch lifts the far end. The 12 m box is centred at y 0.3, so its top face
        // starts about 0.2 m below the ground near z 29 and ends about 2.3 m up near z 41. The car
        // therefore meets a slope and not a step.
        Scenery.StaticBox(host, "Ramp", new Vector3(0f, 0.3f, 35f), new Vector3(6f, 1.5f, 12f), pitch);
        var car = Track.Car(host, z: 0f);
        car.Body.Velocity = new Vector3(0f, 0f, 25f);
        Track.Hold(car, throttle: 0.7f);

        var flew = false;
        var landed = false;
        for (var i = 0; i < 60 * 6 && !landed; i++)
        {
            host.StepFrames(1);
            // The height test keeps a short hop on the slope from counting as a flight.
            if (car.IsAirborne && car.Transform.Position.Y > 2f)
            {
                flew = true;
            }
            // A landing counts only after a flight and beyond z 50, well past the ramp's end, so
            // four wheels on the ramp itself do not end the loop.
            if (flew && car.GroundedWheels == 4 && car.Transform.Position.Z > 50f)
            {
                landed = true;
            }
        }
        // One more second lets the car bounce and settle, so a car that touches down and then
        // rolls over still fails.
        host.StepFrames(60);

        Assert.True(flew, "the car never left the ground");
        Assert.True(landed, "the car did not land on four wheels");
        Assert.Equal(4, car.GroundedWheels);
        Assert.True(car.Transform.Up.Y > 0.95f, $"up {car.Transform.Up} after landing");
    }

    [Theory]
    [InlineData("Wall")]
    [InlineData("Ramp")]
    public void A_car_at_60_metres_a_second_does_not_pass_through_a_30_centimetre_obstacle(string kind)
    {
        using var host = Track.FlatGround();
        // Turning the thin panel by -40 degrees about X leans its upper edge back towards the
        // oncoming car, with the top near z 29 and the foot near z 31.
        var rotation = kind == "Ramp" ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, -40f * MathF.PI / 180f) : Quaternion.Identity;
        Scenery.StaticBox(host, kind, new Vector3(0f, 1.5f, 30f), new Vector3(8f, 3f, 0.3f), rotation);
        var car = Track.Car(host, Track.Fast, z: 0f);
        // At 60 m/s the car covers 1 m in a sixtieth of a second, more than three times the
        // panel's 0.3 m thickness. A test for overlap once per frame could find it in front in one
        // frame and behind in the next.
        car.Body.Velocity = new Vector3(0f, 0f, 60f);
        Track.Hold(car, throttle: 1f);

        host.StepFrames(90);

        // Ending above 3 m is allowed, since that is higher than the obstacle reaches and means
        // the car went over it, not through it.
        Assert.True(car.Transform.Position.Z < 30f || car.Transform.Position.Y > 3f,
            $"the car passed through the {kind.ToLowerInvariant()} to {car.Transform.Position}");
    }

    [Fact]
    public void Making_a_moving_car_kinematic_stops_it_where_it_is()
    {
        using var host = Track.FlatGround();
        var car = Track.Car(host);
        Track.Hold(car, throttle: 1f);
        host.StepFrames(180);
        // Without real speed here the checks below would pass for a car that had never moved.
        Assert.True(car.ForwardSpeed > 10f);

        // Full throttle is still held, so the car must ignore the command as well as lose its
        // speed.
        car.Body.IsKinematic = true;
        var frozen = car.Transform.Position;
        host.StepFrames(120);

        Assert.True(Vector3.Distance(frozen, car.Transform.Position) < 0.01f);
        Assert.Equal(Vector3.Zero, car.Body.Velocity);
        Assert.False(car.IsBraking);
    }

    [Fact]
    public void A_car_with_time_scale_zero_stays_put()
    {
        using var host = Track.FlatGround();
        var car = Track.Car(host);
        Track.Hold(car, throttle: 1f);
        // The car is already moving when time stops, so its speed as well as its throttle must
        // have no effect.
        host.StepFrames(60);
        var where = car.Transform.Position;
        host.Time.TimeScale = 0f;

        host.StepFrames(120);

        Assert.Equal(where, car.Transform.Position);
    }

    [Fact]
    public void Two_identical_drives_end_in_the_same_pose()
    {
        // A new host for each call means that nothing carries over. The swinging steering, the
        // ramp and the handbrake, on for 10 of every 97 frames, bring many parts of the simulation
        // into play.
        static (Vector3, Quaternion, float) Drive()
        {
            using var host = Track.FlatGround();
            Scenery.StaticBox(host, "Ramp", new Vector3(3f, 0.2f, 40f), new Vector3(6f, 1f, 10f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.2f));
            var car = Track.Car(host);
            for (var i = 0; i < 480; i++)
            {
                Track.Hold(car, throttle: 1f, steer: MathF.Sin(i * 0.05f) * 0.4f, handbrake: i % 97 < 10);
                host.StepFrames(1);
            }
            return (car.Transform.Position, car.Transform.Rotation, car.EngineRpm);
        }

        // The tuples are compared exactly, so any dependence on the clock, on chance or on an
        // unstable order would show as a small difference.
        Assert.Equal(Drive(), Drive());
    }

    [Fact]
    public void Braking_lights_the_brake_flag_and_holding_the_brake_at_rest_backs_the_car_up()
    {
        using var host = Track.FlatGround();
        var car = Track.Car(host);
        Track.Hold(car, throttle: 1f);
        host.StepFrames(90);
        Track.Hold(car, brake: 1f);
        host.StepFrames(2);
        Assert.True(car.IsBraking);

        // In these five seconds the same pedal first stops the car and then drives it backwards,
        // which is why the brake flag must be on before and off after.
        host.StepFrames(300);

        Assert.True(car.ForwardSpeed < -2f, $"speed {car.ForwardSpeed} after holding the brake");
        // Backing up is limited to a share of the top speed, and 0.02 m/s is left for rounding.
        Assert.True(car.ForwardSpeed >= -car.Settings.TopSpeed * car.Settings.ReverseSpeedShare - 0.02f);
        Assert.False(car.IsBraking, "backing up is not braking");
    }

    [Fact]
    public void In_reverse_gear_the_throttle_backs_the_car_up()
    {
        using var host = Track.FlatGround();
        var car = Track.Car(host);
        car.Gear = DriveGear.Reverse;
        Track.Hold(car, throttle: 1f);

        host.StepFrames(120);

        Assert.True(car.ForwardSpeed < -3f, $"speed {car.ForwardSpeed}");
    }

    [Fact]
    public void Air_control_pitches_with_a_pedal_pressed_in_the_air_and_rolls_with_the_steering()
    {
        // This host has no ground, so the car stays airborne however long it falls.
        using var host = new GameHost();
        var car = Track.Car(host, settle: false);
        car.Transform.Position = new Vector3(0f, 200f, 0f);
        Track.Hold(car, throttle: 1f);
        host.StepFrames(20);
        Assert.True(car.IsAirborne);
        Assert.True(MathF.Abs(car.Transform.Forward.Y) < 0.05f, "a throttle held since the take-off must not pitch the car");

        // One frame without a pedal makes the next throttle a fresh press in the air. Without it
        // the throttle would still count as held since the take-off and would not pitch the car.
        Track.Hold(car);
        host.StepFrames(1);
        Track.Hold(car, throttle: 1f);
        host.StepFrames(20);
        Assert.True(car.Transform.Forward.Y < -0.1f, $"forward {car.Transform.Forward}: the throttle should drop the nose");

        Track.Hold(car, steer: 1f);
        host.StepFrames(20);
        // Projecting the spin on the forward axis keeps only the roll and leaves out the pitch
        // remaining from the throttle. The size alone is checked, not the direction.
        var rollRate = Vector3.Dot(car.Body.AngularVelocity, car.Transform.Forward);
        Assert.True(MathF.Abs(rollRate) > 0.5f, $"roll rate {rollRate}");
        Assert.True(car.Body.AngularVelocity.Length() <= 5.6f);
    }

    public static TheoryData<string> HandlingSettings => new() { "rolling resistance", "air spin cap", "flipped reset delay" };

    // What a setting changes, measured the same way with the default and with a changed value.
    private static float Measure(string setting, CarSettings s)
    {
        using var host = Track.FlatGround();
        switch (setting)
        {
            case "rolling resistance":
            {
                // Metres coasted from 20 m/s in three seconds.
                var car = Track.Car(host, s, z: -1500f);
                // The car reaches 20 m/s by its own engine, so each setting is measured from a
                // normal driving state.
                Track.Hold(car, throttle: 1f);
                // Reached in about three seconds; ten mean the car no longer drives.
                for (var frame = 0; car.ForwardSpeed < 20f; frame++)
                {
                    Assert.True(frame < 600, $"full throttle never reached 20 m/s in 10 s (at {car.ForwardSpeed:0.0} m/s)");
                    host.StepFrames(1);
                }
                // An empty command lifts the throttle, and the distance over the next 180 frames
                // is the coast.
                Track.Hold(car);
                var start = car.Transform.Position.Z;
                host.StepFrames(180);
                return car.Transform.Position.Z - start;
            }
            case "air spin cap":
            {
                // Fastest spin with full steering in the air.
                var car = Track.Car(host, s, settle: false);
                // The height keeps the car clear of the ground for the whole 1.5 seconds, so no
                // contact changes the spin.
                car.Transform.Position = new Vector3(0f, 300f, 0f);
                Track.Hold(car, steer: 1f);
                var fastest = 0f;
                for (var i = 0; i < 90; i++)
                {
                    host.StepFrames(1);
                    fastest = MathF.Max(fastest, car.Body.AngularVelocity.Length());
                }
                return fastest;
            }
            default:
            {
                // Seconds a car stays on its roof before it is put back.
                var car = Track.Car(host, s, settle: false);
                // Half a turn about Z puts the car upside down, with its up axis pointing at the
                // ground.
                car.PlaceAt(new Vector3(0f, 1f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI));
                var frames = 0;
                // The loop ends when the up axis rises above the horizontal. A car that is never
                // put back gives 600 frames, which is 10 seconds.
                while (car.Transform.Up.Y < 0f && frames < 600)
                {
                    host.StepFrames(1);
                    frames++;
                }
                return frames / 60f;
            }
        }
    }

    [Theory]
    [MemberData(nameof(HandlingSettings))]
    public void The_handling_settings_are_the_ones_the_car_drives_with(string setting)
    {
        var d = new CarSettings();
        // The flag says which way the result should go: ten times the resistance shortens the
        // coast and a lower cap slows the spin, but a doubled delay lengthens the time on the
        // roof.
        var (changed, smaller) = setting switch
        {
            "rolling resistance" => (d with { RollingResistance = d.RollingResistance * 10f }, true),
            "air spin cap" => (d with { AirSpinCap = 1.5f }, true),
            _ => (d with { FlippedResetDelay = d.FlippedResetDelay * 2f }, false),
        };
        var before = Measure(setting, d);
        var after = Measure(setting, changed);
        // The margins make a setting that is ignored fail, since two equal measurements satisfy
        // neither side.
        Assert.True(smaller ? after < before * 0.95f : after > before * 1.3f, $"{setting}: {before} with the default, {after} changed");
        if (setting == "air spin cap")
        {
            // The measured spin must respect the changed cap of 1.5 itself, with 0.01 for
            // rounding.
            Assert.InRange(after, 0f, 1.51f);
        }
    }

    [Fact]
    public void A_car_left_on_its_roof_is_put_back_on_its_wheels()
    {
        using var host = Track.FlatGround();
        var car = Track.Car(host, settle: false);
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        car.Transform.Position = new Vector3(0f, 1f, 0f);

        // Five seconds have to cover the wait on the roof, the reset and the settling on the
        // wheels.
        host.StepFrames(60 * 5);

        Assert.True(car.Transform.Up.Y > 0.95f, $"up {car.Transform.Up}");
        Assert.Equal(4, car.GroundedWheels);
    }

    [Fact]
    public void Wheel_visuals_follow_the_suspension_steer_and_spin_and_the_engine_sound_rises_with_speed()
    {
        using var host = Track.FlatGround();
        var car = Track.Car(host);
        // The skid starts at -1, outside the range checked at the end, so the test fails if the
        // sound callback never runs.
        var heard = (Pitch: 0f, Skid: -1f);
        car.SoundUpdated = (pitch, skid) => heard = (pitch, skid);
        var wheel = car.WheelVisual(0)!;
        Assert.Equal("Wheel FL", wheel.SceneObject.Name);
        // The wheel hangs below its anchor by the part of the suspension not compressed: the full
        // length at compression 0, and nothing at 1.
        var expectedY = car.WheelAnchor(0).Y - car.Settings.SuspensionLength * (1f - car.Compression(0));
        Assert.Equal(expectedY, wheel.LocalPosition.Y, 3);
        var idlePitch = car.EnginePitch;
        var rest = wheel.LocalRotation;

        Track.Hold(car, throttle: 1f, steer: 1f);
        host.StepFrames(40);

        Assert.NotEqual(rest, wheel.LocalRotation);
        // The angle is negated because a positive steer angle turns the wheel clockwise seen from
        // above, while a positive rotation about Y goes the other way.
        var steerOnly = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -car.SteerAngle * MathF.PI / 180f);
        // Taking the steer off the front leaves the spin, which must be a turn about the axle with
        // no Y part. Had the two been combined in the other order, a Y part would remain and the
        // wheel would wobble as it rolled.
        var spinPart = Quaternion.Inverse(steerOnly) * wheel.LocalRotation;
        Assert.True(MathF.Abs(spinPart.Y) < 1e-3f, "the steer turns the wheel about the car's up axis only");
        Assert.True(car.EnginePitch > idlePitch);
        Assert.Equal(car.EnginePitch, heard.Pitch);
        Assert.InRange(heard.Skid, 0f, 1f);
        Assert.InRange(car.EngineRpm, 900f, 6500f);
    }

    [Fact]
    public void A_car_put_back_on_the_ground_stands_there_at_rest_facing_the_given_heading()
    {
        using var host = Track.FlatGround();
        var car = Track.Car(host);
        Track.Hold(car, throttle: 1f);
        host.StepFrames(90);
        // The car is given spin on every axis as well as speed, so the zero checks below have
        // something to clear.
        car.Body.AngularVelocity = new Vector3(2f, 3f, 1f);
        Track.Hold(car);

        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        // The rotation passed in adds a roll of 0.6 radians to the heading, and the position is
        // not at ride height. Both must be corrected: only the heading and the place on the ground
        // may survive.
        car.PlaceOnGround(new Vector3(30f, 0.7f, 80f), heading * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f), 2f);
        // These checks come before any step, so the motion has to be cleared by the call itself
        // and not by the springs or friction.
        Assert.Equal(Vector3.Zero, car.Body.Velocity);
        Assert.Equal(Vector3.Zero, car.Body.AngularVelocity);
        host.StepFrames(60);

        Assert.Equal(4, car.GroundedWheels);
        Assert.True(car.Body.Velocity.Length() < 0.2f && car.Body.AngularVelocity.Length() < 0.2f, $"moving at {car.Body.Velocity}, spinning at {car.Body.AngularVelocity}");
        Assert.True(Vector3.Distance(car.Transform.Position, new Vector3(30f, CarBuilder.RideHeight(car.Settings), 80f)) < 0.1f, $"at {car.Transform.Position}");
        // The absolute value is needed because a quaternion and its negative are the same
        // rotation. A leftover roll of 0.6 would give about 0.955 and fail.
        Assert.True(MathF.Abs(Quaternion.Dot(heading, car.Transform.Rotation)) > 0.999f, "the car faces the heading, upright");
    }
}
