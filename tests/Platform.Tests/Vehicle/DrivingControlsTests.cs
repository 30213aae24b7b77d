/*
 * Checks how keyboard, pad, on-screen controls, tilt and an autopilot become the command that a
 * car receives. Rig joins a scripted input, a host, a car and a DrivingControls that drives it.
 * The tests then change the input and step frames, because the command is updated frame by frame
 * and approaches its target gradually. About thirty frames are enough for it to arrive, so exact
 * values are checked after that wait and partial ones after a single frame. The steering tests
 * also cover the flags on the host that choose which on-screen source counts.
 */
using System.Numerics;
using StuntDrive.Platform.Input;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Platform.Tests.Vehicle;

public sealed class DrivingControlsTests
{
    /// <summary>
    /// The caller owns the host and disposes it with a using block, which ends the car and the
    /// controls with it.
    /// </summary>
    private static (GameHost Host, ScriptedInput Input, DrivingControls Controls, CarController Car) Rig()
    {
        var input = new ScriptedInput();
        var host = new GameHost(new HostOptions { Input = input });
        Physics.Scenery.Ground(host, size: 2000f);
        var car = Track.Car(host);
        var controls = host.CreateObject("Controls").AddComponent<DrivingControls>();
        controls.Drive(car);
        return (host, input, controls, car);
    }

    [Fact]
    public void Keyboard_throttle_and_steering_are_smoothed_the_same_way_and_reach_the_car()
    {
        var (host, input, controls, car) = Rig();
        using (host)
        {
            input.Hold(KeyCode.W);
            input.Hold(KeyCode.D);
            host.StepFrames(1);
            // One frame must move the command off zero but not all the way, which shows the
            // smoothing. The same bounds for both values show that they ramp alike.
            Assert.InRange(car.Command.Throttle, 0.01f, 0.5f);
            Assert.InRange(car.Command.Steer, 0.01f, 0.5f);

            host.StepFrames(30);
            // The values are throttle, brake, steering and handbrake. Exact equality requires the
            // smoothing to reach its target and not merely come close.
            Assert.Equal(new DriverCommand(1f, 0f, 1f, false), car.Command);

            input.Release(KeyCode.D);
            input.Hold(KeyCode.Space);
            host.StepFrames(30);
            Assert.Equal(new DriverCommand(1f, 0f, 0f, true), car.Command);
            Assert.Equal(car.Command, controls.Output);
        }
    }

    public static TheoryData<bool, bool, string, float> SteeringModes => new()
    {
        // wheel flag, tilt flag, source used, expected steering
        { false, false, "buttons", 1f },
        { false, false, "wheel", 0f },
        { true, false, "wheel", 0.5f },
        { true, false, "buttons", 0f },
        { false, true, "tilt", 1f },
        { false, true, "wheel", 0f },
        // With both, tilt was switched on last (the test sets it second), so it alone steers.
        { true, true, "wheel", 0f },
        { true, true, "tilt", 1f },
        { true, true, "keyboard", -1f },
        { false, false, "pad", -0.8f },
    };

    [Theory]
    [MemberData(nameof(SteeringModes))]
    public void The_steering_flags_choose_the_on_screen_source_and_keyboard_and_pad_always_steer(bool wheel, bool tilt, string source, float expected)
    {
        var (host, input, controls, car) = Rig();
        using (host)
        {
            // The order of these two lines matters, because the mode switched on last steers.
            // Setting a flag to false does not count as switching it on, so a row with the wheel
            // alone still steers by the wheel.
            host.Steering.SteerWithWheel = wheel;
            host.Steering.SteerByTilt = tilt;
            switch (source)
            {
                case "buttons":
                    controls.SetRightPressed(true);
                    break;
                case "wheel":
                    controls.SetSteeringWheel(0.5f);
                    break;
                case "tilt":
                    // This is the down direction for a device tilted by 0.7 radians, about 40
                    // degrees, which is past the angle of full lock and so asks for 1.
                    input.Tilt = new Vector3(MathF.Sin(0.7f), -MathF.Cos(0.7f), 0f);
                    break;
                case "keyboard":
                    input.Hold(KeyCode.LeftArrow);
                    break;
                case "pad":
                    input.PadConnected = true;
                    input.SetPadAxis(PadAxis.LeftX, -0.8f);
                    break;
            }

            host.StepFrames(60);

            Assert.Equal(expected, car.Command.Steer, 3);
        }
    }

    /// <summary>
    /// The words are applied from left to right, and a minus switches that mode off. In "tilt wheel
    /// -wheel" the wheel takes over and is then removed, so tilt, which is still on, steers again.
    /// In "tilt wheel tilt" tilt is set while already on, and that is enough to make it the latest.
    /// </summary>
    [Theory]
    [InlineData("", SteeringMode.Buttons)]
    [InlineData("tilt wheel", SteeringMode.Wheel)]
    [InlineData("wheel tilt", SteeringMode.Tilt)]
    [InlineData("tilt wheel tilt", SteeringMode.Tilt)]
    [InlineData("tilt wheel -wheel", SteeringMode.Tilt)]
    [InlineData("wheel tilt -tilt", SteeringMode.Wheel)]
    [InlineData("wheel tilt -tilt -wheel", SteeringMode.Buttons)]
    [InlineData("tilt -tilt wheel -wheel", SteeringMode.Buttons)]
    public void The_steering_mode_switched_on_last_steers_alone(string switches, SteeringMode expected)
    {
        var (host, input, controls, car) = Rig();
        using (host)
        {
            var flags = host.Steering;
            foreach (var change in switches.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var on = !change.StartsWith('-');
                if (change.TrimStart('-') == "wheel")
                {
                    flags.SteerWithWheel = on;
                }
                else
                {
                    flags.SteerByTilt = on;
                }
            }
            // Every on-screen source is in use at once, each asking for a different steering.
            controls.SetLeftPressed(true);
            controls.SetSteeringWheel(0.5f);
            input.Tilt = new Vector3(MathF.Sin(0.7f), -MathF.Cos(0.7f), 0f);

            host.StepFrames(60);

            Assert.Equal(expected, flags.Mode);
            // The three sources ask for 0.5, 1 and -1, so the resulting value shows which one
            // steers, and a blend of two would match none.
            var steer = expected switch { SteeringMode.Wheel => 0.5f, SteeringMode.Tilt => 1f, _ => -1f };
            Assert.Equal(steer, car.Command.Steer, 3);
            Assert.Same(flags, host.Steering);
        }
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(4f, 0f)]
    [InlineData(30f, 1f)]
    [InlineData(-50f, -1f)]
    public void Tilt_has_a_dead_zone_and_full_lock_at_the_full_angle(float degrees, float expected)
    {
        // TiltSteer works from the vector alone, so the controls need no host here.
        var controls = new DrivingControls();
        var r = degrees * MathF.PI / 180f;
        // At 0 degrees the vector is (0, -1, 0), straight down. 4 degrees falls in the dead zone
        // and gives 0, 30 gives full lock, and -50 is held at -1 instead of going beyond it.
        Assert.Equal(expected, controls.TiltSteer(new Vector3(MathF.Sin(r), -MathF.Cos(r), 0f)), 3);
    }

    [Fact]
    public void On_screen_pedals_and_the_pad_triggers_drive_and_brake()
    {
        var (host, input, controls, car) = Rig();
        using (host)
        {
            controls.SetGasPressed(true);
            host.StepFrames(30);
            Assert.Equal(1f, car.Command.Throttle);
            controls.SetGasPressed(false);
            input.PadConnected = true;
            // The trigger is analogue, so the brake must settle at 0.6 while the released gas
            // pedal falls back to 0.
            input.SetPadAxis(PadAxis.LeftTrigger, 0.6f);
            host.StepFrames(30);
            Assert.Equal(new DriverCommand(0f, 0.6f, 0f, false), car.Command);
        }
    }

    [Fact]
    public void The_autopilot_drives_through_the_same_controls_and_hands_back_control()
    {
        var (host, input, controls, car) = Rig();
        using (host)
        {
            // S stays down for the whole test. It must have no effect while the autopilot is set,
            // and must brake fully once the autopilot is removed, without a new press.
            input.Hold(KeyCode.S);
            controls.Autopilot = c => new DriverCommand(0.5f, 0f, -0.25f, false);
            host.StepFrames(1);
            Assert.True(car.Command.Throttle < 0.5f, "the autopilot is smoothed too");
            host.StepFrames(30);
            Assert.Equal(new DriverCommand(0.5f, 0f, -0.25f, false), car.Command);

            controls.Autopilot = null;
            host.StepFrames(30);
            Assert.Equal(new DriverCommand(0f, 1f, 0f, false), car.Command);
        }
    }

    [Fact]
    public void Handing_over_another_car_idles_the_first_and_a_start_without_a_car_takes_the_chosen_one()
    {
        var (host, input, controls, first) = Rig();
        using (host)
        {
            // W is held across the change of car, so the second car must pick up the throttle
            // while the first is left with an idle command.
            input.Hold(KeyCode.W);
            host.StepFrames(30);
            var second = Track.Car(host, x: 10f);
            controls.Drive(second);
            host.StepFrames(30);
            Assert.Equal(DriverCommand.Idle, first.Command);
            Assert.Equal(1f, second.Command.Throttle);

            // These controls are never given a car through Drive. They must take one from their
            // own list when they start, and index 1 picks the second.
            var other = host.CreateObject("Other controls").AddComponent<DrivingControls>(c =>
            {
                c.PlayerCars.Add(first);
                c.PlayerCars.Add(second);
                c.StartCarIndex = () => 1;
            });
            host.StepFrames(1);
            Assert.Same(second, other.Car);
        }
    }

    [Fact]
    public void The_gear_selector_sets_the_driven_car_s_gear_and_reports_only_changes()
    {
        var (host, input, controls, car) = Rig();
        using (host)
        {
            // The selector is not handed a car, so it has to find the one being driven by itself.
            var selector = host.CreateObject("Gears").AddComponent<GearSelector>();
            var reported = new List<DriveGear>();
            selector.GearChanged += reported.Add;

            selector.SelectReverse();
            // The repeated choice changes nothing and must not be reported, which is why the final
            // list holds Reverse once.
            selector.SelectReverse();
            Assert.Equal(DriveGear.Reverse, car.Gear);
            input.Hold(KeyCode.W);
            host.StepFrames(90);
            Assert.True(car.ForwardSpeed < -1f, $"speed {car.ForwardSpeed} in reverse");

            // Toggle goes from Reverse back to Drive even though the car is still rolling
            // backwards.
            selector.Toggle();
            Assert.Equal(DriveGear.Drive, car.Gear);
            Assert.Equal([DriveGear.Reverse, DriveGear.Drive], reported);
        }
    }
}
