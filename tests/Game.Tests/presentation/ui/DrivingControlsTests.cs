/*
 * Drives the in-game controls through the UI of the small gameplay scene and checks what reaches
 * the steering flags, the layout, the car and the driver command. Each test sets up input with the
 * scripted pointer, keys, button presses or direct controller calls, then usually steps frames so
 * that the input is read and the layout settles before `Controls.Output` or a widget is inspected.
 * Control modes run through most of it: 0 is arrow buttons, 1 is the wheel, 2 is tilt, and the
 * mode decides where the brake sits and which mouse button acts as which pedal. The scene, car and
 * UI come from the fixture, whose first frame has already run when a test begins.
 */
using System.Numerics;
using StuntDrive.Game.presentation.panels;
using StuntDrive.Platform.Input;
using StuntDrive.Platform.Physics;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.UI;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Game.Tests.presentation.ui;

public sealed class DrivingControlsTests : GameplayUiFixture
{
    /// <summary>
    /// The last valid mode in the list decides the result, whatever came before it. In { 1, 0, 2 }
    /// the brake visits the other marker and must still end on `SecondBrake`; in { 2, 3 } and { 2,
    /// -1 } the out-of-range value must leave tilt in force.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, false, false, "SecondBrake1", 0)]
    [InlineData(new[] { 1 }, true, false, "SecondBrake1", 1)]
    [InlineData(new[] { 2 }, false, true, "SecondBrake", 2)]
    [InlineData(new[] { 1, 2 }, true, true, "SecondBrake", 2)]
    [InlineData(new[] { 2, 1 }, true, true, "SecondBrake1", 1)]
    [InlineData(new[] { 1, 0, 2 }, false, true, "SecondBrake", 2)]
    [InlineData(new[] { 1, 2, 0 }, false, false, "SecondBrake1", 0)]
    [InlineData(new[] { 2, 3 }, false, true, "SecondBrake", 2)]
    [InlineData(new[] { 2, -1 }, false, true, "SecondBrake", 2)]
    public void The_control_mode_sets_the_steering_flags_and_moves_the_brake(int[] modes, bool wheel, bool tilt, string brakeAt, int layout)
    {
        var brake = Ui.Brake!.RectangleTransform!;
        // Taken before any mode is chosen, so the later check proves that moving the brake never
        // resizes it, even after several moves.
        var size = brake.Size;
        foreach (var mode in modes)
        {
            if (mode is >= 0 and <= 2)
            {
                Press("PausePanel", "Mode" + new[] { "BUTTONS", "WHEEL", "TILT" }[mode]);
            }
            else
            {
                // Values outside 0 to 2 have no button in the panel, so they go straight to the
                // controller.
                Ui.Decider_ControllMode(mode);
            }
        }
        Host.StepFrames(1);

        Assert.Equal(wheel, Host.Steering.SteerWithWheel);
        Assert.Equal(tilt, Host.Steering.SteerByTilt);
        var marker = Widget<RectangleTransform>("DrivingControls/" + brakeAt).Position;
        Assert.True(Vector3.Distance(marker, brake.Position) < 0.01f, $"brake at {brake.Position}, {brakeAt} at {marker}");
        Assert.Equal(size, brake.Size);
        Assert.Equal(1f, Host.Time.TimeScale);
        // Layout 2 makes both comparisons expect false: tilt shows neither the arrows nor the
        // wheel.
        Assert.Equal(layout == 0, Widget<RectangleTransform>("DrivingControls/SteerButtons").SceneObject.ActiveSelf);
        Assert.Equal(layout == 1, Widget<RectangleTransform>("DrivingControls/SteeringWheel").SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(2, "SecondBrake", 1920, 1080)]
    [InlineData(2, "SecondBrake", 800, 800)]
    [InlineData(2, "SecondBrake", 2560, 1080)]
    [InlineData(1, "SecondBrake1", 800, 800)]
    [InlineData(0, "SecondBrake1", 2560, 1080)]
    public void The_moved_brake_stays_on_its_marker_when_the_window_changes_shape(int mode, string marker, int width, int height)
    {
        Ui.Decider_ControllMode(mode);
        Host.StepFrames(1);

        // The mode is chosen in the old window shape and not chosen again, so the brake has to
        // follow its marker through the resize by itself.
        Host.Screen.Width = width;
        Host.Screen.Height = height;
        Host.StepFrames(1);

        var brake = Ui.Brake!.RectangleTransform!.ScreenRect;
        var place = Widget<RectangleTransform>("DrivingControls/" + marker).ScreenRect;
        Assert.True(Vector2.Distance(place.Center, brake.Center) < 0.01f, $"brake at {brake.Center}, {marker} at {place.Center}");
        // Matching the marker is not enough, as both could have left the screen together; all four
        // edges are checked in screen pixels.
        Assert.True(brake.XMin >= 0f && brake.YMin >= 0f && brake.XMax <= width && brake.YMax <= height, $"brake {brake} off a {width}x{height} screen");
    }

    [Fact]
    public void Reset_puts_the_car_at_its_reset_point_facing_along_the_course_at_rest()
    {
        var body = Car.GetComponent<PhysicsBody>()!;
        Ec.ResetPosition!.Position = new Vector3(10f, 2f, 30f);
        // The reset heading is a quarter turn; a tilt in the marker (a car passing in the air) is dropped.
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // The right-hand factor is applied first, so this is a pitch of 0.3 radians carried round
        // by the quarter turn.
        Ec.ResetRotation!.Rotation = heading * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        body.Velocity = new Vector3(5f, -3f, 8f);
        body.AngularVelocity = new Vector3(0f, 1.5f, 0f);

        Widget<Button>("MainUI/ResetButton").Press();

        // No road under the marker in this scene: the car waits the search height above it.
        Assert.Equal(new Vector3(10f, 2f + StuntDrive.Game.presentation._UIController.ResetLift, 30f), Car.Transform.Position);
        // A quaternion and its negative are the same rotation, hence the absolute value. Had the
        // 0.3 radian tilt been kept, the dot product would be cos(0.15), about 0.989, and the
        // check would fail.
        Assert.True(MathF.Abs(Quaternion.Dot(heading, Car.Transform.Rotation)) > 0.9999f);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
    }

    [Fact]
    public void The_R_key_resets_too_even_when_the_car_appeared_after_the_controller_started()
    {
        // Clearing the reference after start-up imitates a car that came later; the key handler
        // has to find the contact component again, which `Assert.Same` confirms below.
        Ui.ec = null;
        Ec.ResetPosition!.Position = new Vector3(-4f, 1f, 12f);
        Car.GetComponent<PhysicsBody>()!.Velocity = new Vector3(0f, 0f, 20f);

        Input.Tap(KeyCode.R);
        Host.StepFrames(1);

        Assert.Same(Ec, Ui.ec);
        // A frame has run since the reset, so the position is compared with a small tolerance and
        // not exactly.
        Assert.True(Vector3.Distance(new Vector3(-4f, 1f + StuntDrive.Game.presentation._UIController.ResetLift, 12f), Car.Transform.Position) < 0.05f, $"car at {Car.Transform.Position}");
    }

    [Theory]
    [InlineData("Gas")]
    [InlineData("Brake")]
    [InlineData("SteerButtons/Left")]
    [InlineData("SteerButtons/Right")]
    public void Holding_an_on_screen_pedal_or_arrow_drives_the_car_until_released(string control)
    {
        PointAt("DrivingControls/" + control);
        Input.SetPointerHeld(0, true);
        Host.StepFrames(3);
        var held = Controls.Output;
        Input.SetPointerHeld(0, false);
        Host.StepFrames(30);
        var released = Controls.Output;

        // Picks the one channel the control acts on, negating steer for the left arrow so that a
        // positive result means "working" in every case.
        float Pick(DriverCommand c) => control switch
        {
            "Gas" => c.Throttle,
            "Brake" => c.Brake,
            "SteerButtons/Left" => -c.Steer,
            _ => c.Steer,
        };
        Assert.True(Pick(held) > 0.1f, $"{control} held gave {held}");
        // After 30 frames the channel must be exactly zero, not merely small.
        Assert.Equal(0f, Pick(released));
    }

    [Theory]
    [InlineData("pointer")]
    [InlineData("key")]
    public void Braking_lights_the_shared_brake_lights_until_released(string how)
    {
        if (how == "key")
        {
            Input.Hold(KeyCode.S);
        }
        else
        {
            PointAt("DrivingControls/Brake");
            Input.SetPointerHeld(0, true);
        }
        Host.StepFrames(2);
        Assert.Equal(new Colour(1f, 1f, 1f, 1f), BrakeLights.GetColour(Material.EmissionColourProperty));

        // Lets go of keys and pointer alike, so both cases share the same ending.
        Input.ReleaseAll();
        Host.StepFrames(2);
        Assert.Equal(new Colour(0f, 0f, 0f, 1f), BrakeLights.GetColour(Material.EmissionColourProperty));
    }

    [Fact]
    public void The_gear_button_switches_the_reverse_light_with_the_gear()
    {
        // The light starts hidden, and no frame is stepped in this test: each press must change
        // the light and the gear at once.
        Assert.False(Ui.reverseLight!.ActiveSelf);

        Widget<Button>("MainUI/GearButton").Press();
        Assert.True(Ui.reverseLight.ActiveSelf);
        Assert.Equal(DriveGear.Reverse, Car.Gear);

        Widget<Button>("MainUI/GearButton").Press();
        Assert.False(Ui.reverseLight.ActiveSelf);
        Assert.Equal(DriveGear.Drive, Car.Gear);
    }

    [Fact]
    public void A_chosen_tilt_mode_places_the_brake_in_the_tilt_corner_when_the_scene_is_built()
    {
        Host.Steering.SteerByTilt = true;
        Ui.Restart_Game();
        // `Ui` is read through the controller's static instance on each use, so after these frames
        // the lines below look at the current controller and not at one held from before the
        // restart.
        Host.StepFrames(2);

        var brake = Ui.Brake!.RectangleTransform!.Position;
        var marker = Ui.SecondBrake!.RectangleTransform!.Position;
        Assert.True(Vector3.Distance(marker, brake) < 0.01f, $"brake at {brake}, marker at {marker}");
        Assert.Equal(2, Ui.SceneObject.GetComponent<SteeringControlsView>()!.ShownMode);
    }

    /// <summary>The tilt a desktop reports for a pointer at <paramref name="x"/>: its sideways offset from the window's
    /// centre read as the device turned that far.</summary>
    private Vector3 DesktopTilt(float x)
    {
        var half = Host.Screen.Width * 0.5f;
        // At x = 1000 on a 1280-wide screen the share is (1000 - 640) / 640 = 0.5625, and the
        // vector is about (0.56, -0.83, 0), of length one. The clamp keeps the square root's
        // argument from going negative when the pointer is outside the window.
        var share = Math.Clamp((x - half) / half, -1f, 1f);
        return new Vector3(share, -MathF.Sqrt(1f - (share * share)), 0f);
    }

    [Theory]
    [InlineData(0, 1f, 0f)]
    [InlineData(1, 0f, 1f)]
    public void In_tilt_the_mouse_offset_steers_and_its_buttons_are_the_pedals(int button, float throttle, float brake)
    {
        Ui.Decider_ControllMode(2);
        Host.StepFrames(1);
        // With both pedals hidden, any throttle or brake below can only come from the mouse
        // buttons.
        Assert.False(Widget<RectangleTransform>("DrivingControls/Gas").SceneObject.ActiveInHierarchy);
        Assert.False(Widget<RectangleTransform>("DrivingControls/Brake").SceneObject.ActiveInHierarchy);

        // Right of centre, over no control.
        var pointer = new Vector2(1000f, 300f);
        Input.MovePointer(pointer);
        // The tilt is set by hand to agree with the pointer position.
        Input.Tilt = DesktopTilt(pointer.X);
        Input.PressPointer(button);
        Host.StepFrames(20);
        var held = Controls.Output;
        Input.ReleasePointer(button);
        Host.StepFrames(20);

        Assert.Equal(throttle, held.Throttle, 0.01f);
        Assert.Equal(brake, held.Brake, 0.01f);
        Assert.True(held.Steer > 0.1f, $"offset right steered {held.Steer}");
        Assert.Equal(0f, Controls.Output.Throttle);
        Assert.Equal(0f, Controls.Output.Brake);
    }

    [Fact]
    public void In_tilt_a_press_on_the_pause_button_pauses_and_does_not_throttle()
    {
        Ui.Decider_ControllMode(2);
        Host.StepFrames(1);
        PointAt("MainUI/PauseButton");
        Input.PressPointer(0);
        Host.StepFrames(5);
        // Checked while the button is still down: in tilt the left button is the throttle, but a
        // press that lands on a widget must not count as one.
        Assert.Equal(0f, Controls.Output.Throttle);

        Input.ReleasePointer(0);
        Host.StepFrames(2);
        Assert.True(Ui.pause_panel!.ActiveSelf);
        Assert.Equal(0f, Host.Time.TimeScale);

        // RESUME takes its press as well: the level goes on with the pedal up.
        PointAt("PausePanel/Card/ResumeButton");
        Input.PressPointer(0);
        Host.StepFrames(2);
        Input.ReleasePointer(0);
        Host.StepFrames(5);
        Assert.Equal(1f, Host.Time.TimeScale);
        Assert.Equal(0f, Controls.Output.Throttle);
    }

    [Theory]
    [InlineData(1, "SteeringWheel")]
    [InlineData(0, "SteerButtons/Right")]
    public void With_the_wheel_or_the_arrows_the_right_button_is_the_throttle_while_the_left_steers(int mode, string control)
    {
        Ui.Decider_ControllMode(mode);
        Host.StepFrames(1);
        var rect = Widget<RectangleTransform>("DrivingControls/" + control).ScreenRect;
        // Screen rectangles have y up and the pointer has y down, so y is flipped once here and
        // the rest works in pointer coordinates.
        var centre = new Vector2(rect.Center.X, Host.Screen.Height - rect.Center.Y);
        var radius = rect.Width * 0.35f;
        // The right button goes down first and stays down, so steering with the left has to work
        // while the throttle is held.
        Input.SetPointerHeld(1, true);
        // On the wheel, a press at its top dragged round to its right side turns it right; an arrow is just held.
        Input.MovePointer(mode == 1 ? centre - new Vector2(0f, radius) : centre);
        Input.PressPointer(0);
        Host.StepFrames(1);
        // Ten steps of 9 degrees carry the pointer from the top to the right side, where the angle
        // is 90 degrees and the offset is (radius, 0). In arrow mode the loop does not run.
        for (var step = 1; step <= 10 && mode == 1; step++)
        {
            var angle = step * MathF.PI / 20f;
            Input.MovePointer(centre + (radius * new Vector2(MathF.Sin(angle), -MathF.Cos(angle))));
            Host.StepFrames(1);
        }
        Host.StepFrames(20);

        Assert.Equal(1f, Controls.Output.Throttle, 0.01f);
        Assert.True(Controls.Output.Steer > 0.1f, $"steered {Controls.Output.Steer}");
        // The right button is the brake in tilt; here it must give throttle alone.
        Assert.Equal(0f, Controls.Output.Brake);
    }
}
