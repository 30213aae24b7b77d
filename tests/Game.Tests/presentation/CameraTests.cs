/*
 * Steps the orbit, circling, map and chase-target cameras frame by frame and compares their
 * positions and angles with values worked out by hand. Components get their targets in the
 * AddComponent callback, before the first step, and then follow pointer input, game time or the
 * target's transform. Orbit tests take one step first where they need the camera settled at its
 * starting distance of 5.
 */
using System.Numerics;
using StuntDrive.Game.presentation;
using StuntDrive.Platform.Input;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Game.Tests.presentation;

public sealed class CameraTests : HostFixture
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The camera stands unrotated at (0, 1, 0), so "ahead" is along positive Z. Without a target
    /// it has to make its own, which then lies at (0, 1, 5).
    /// </summary>
    private CameraRotate OrbitCamera(Transform? target = null)
    {
        var o = Host.CreateObject("Orbit Camera");
        o.Transform.Position = new Vector3(0f, 1f, 0f);
        return o.AddComponent<CameraRotate>(c => c.targetObject = target);
    }

    /// <summary>
    /// One turn is added or removed at most: 725 becomes 365 and stays there because 400 allows it.
    /// 370 becomes 10, while -100 is less than a full turn and goes straight to the limit of -80.
    /// </summary>
    [Theory]
    [InlineData(370f, -80f, 80f, 10f)]
    [InlineData(-100f, -80f, 80f, -80f)]
    [InlineData(-370f, -80f, 80f, -10f)]
    [InlineData(100f, -80f, 80f, 80f)]
    [InlineData(45f, -80f, 80f, 45f)]
    [InlineData(725f, 0f, 400f, 365f)]
    [InlineData(-725f, -400f, 0f, -365f)]
    public void ClampAngle_wraps_once_then_clamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, CameraRotate.ClampAngle(angle, min, max), 0.001f);

    [Fact]
    public void Without_a_target_the_orbit_makes_one_five_units_ahead_and_keeps_its_place()
    {
        var camera = OrbitCamera();
        Host.Step(Frame);

        var target = Host.FindByName("Cam Target");
        Assert.NotNull(target);
        Assert.Same(target!.Transform, camera.targetObject);
        Assert.True(Vector3.Distance(new Vector3(0f, 1f, 5f), target.Transform.Position) < 1e-4f);
        Assert.Equal(5f, camera.desiredDistance);
        Assert.True(Vector3.Distance(camera.Transform.Position, target.Transform.Position) is > 4.99f and < 5.01f);
    }

    [Fact]
    public void Left_alone_the_orbit_eases_into_its_idle_turn_after_fifty_frames_and_a_drag_stops_it()
    {
        var camera = OrbitCamera();
        // One frame short of the fifty, so neither the angle nor the easing may have moved yet.
        Host.StepFrames(49, Frame);
        Assert.Equal(0f, camera.xDeg);
        Assert.Equal(0f, camera.idleSmooth);

        Host.StepFrames(3, Frame);
        Assert.True(camera.xDeg > 0f);

        // Collects how far the angle moves in each frame; growing differences show the turn easing
        // in and not starting at full speed.
        var steps = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            var before = camera.xDeg;
            Host.Step(Frame);
            steps.Add(camera.xDeg - before);
        }
        for (var i = 1; i < steps.Count; i++)
        {
            Assert.True(steps[i] > steps[i - 1], "the idle turn speeds up");
        }
        // The full rate is 200 x 0.001 = 0.2 degrees a frame.
        Assert.True(steps[^1] < 200f * 0.001f, "and stays below its full rate while easing in");

        // A primary-button drag of 10 pixels to the right orbits by 10 x 0.1 x 200 x 0.02 degrees.
        var start = camera.xDeg;
        Input.SetPointerHeld(0, true);
        Input.MovePointer(new Vector2(10f, 0f));
        Host.Step(Frame);
        // An exact gain of 4 degrees also shows that the idle turn added nothing in the frame of
        // the drag.
        Assert.Equal(start + 4f, camera.xDeg, 0.001f);
        Assert.Equal(0f, camera.idleTimer);
        Assert.Equal(0f, camera.idleSmooth);
    }

    [Fact]
    public void A_zero_idle_threshold_switches_the_idle_turn_off()
    {
        var camera = OrbitCamera();
        // Zero means off, not "start at once"; 200 frames would be well past the usual wait of
        // fifty.
        camera.rotateOnOff = 0f;
        Host.StepFrames(200, Frame);
        Assert.Equal(0f, camera.xDeg);
    }

    [Theory]
    [InlineData(100f, 0.6f)]
    [InlineData(-100f, 20f)]
    public void Scrolling_zooms_towards_a_distance_within_the_limits(float notches, float limit)
    {
        var camera = OrbitCamera();
        Host.Step(Frame);
        Input.Scroll(notches);
        Host.Step(Frame);

        // The wanted distance jumps to the limit in one frame: 0.6 when scrolling in, 20 when
        // scrolling out.
        Assert.Equal(limit, camera.desiredDistance);
        // The actual distance closes a tenth of the gap per frame: from 5 it goes to 4.56 towards
        // 0.6, or to 6.5 towards 20. After the 200 frames below the rest of the gap is negligible.
        Assert.Equal(5f + ((limit - 5f) * 0.1f), camera.currentDistance, 0.001f);
        Host.StepFrames(200, Frame);
        Assert.Equal(limit, camera.currentDistance, 0.01f);
        Assert.Equal(limit, Vector3.Distance(camera.Transform.Position, camera.targetObject!.Position), 0.02f);
    }

    [Fact]
    public void A_middle_button_drag_with_alt_and_control_zooms_without_orbiting_or_idling()
    {
        var camera = OrbitCamera();
        Host.Step(Frame);
        // Taken after the first step, so an equal value later means the zoom frame neither
        // advanced nor reset the idle timer.
        var idle = camera.idleTimer;
        Input.Hold(KeyCode.LeftAlt);
        Input.Hold(KeyCode.LeftControl);
        Input.SetPointerHeld(2, true);
        Input.MovePointer(new Vector2(0f, 10f));
        Host.Step(Frame);

        // Ten pixels down reads as -1 on "Mouse Y": 5 + 5 x 1 x 0.02 x 40 x 0.125.
        Assert.Equal(5.5f, camera.desiredDistance, 0.001f);
        Assert.Equal(idle, camera.idleTimer);
        Assert.Equal(0f, camera.xDeg);
    }

    [Fact]
    public void CamRotate_circles_its_target_once_every_two_pi_seconds_at_its_own_height()
    {
        var target = Host.CreateObject("Target");
        target.Transform.Position = new Vector3(10f, 0f, -4f);
        var o = Host.CreateObject("Circling Camera");
        o.Transform.Position = new Vector3(0f, 3f, 0f);
        o.AddComponent<CamRotate>(c => c.target = target.Transform);

        Host.StepFrames(90, Frame);
        var t = (float)Host.Time.GameTime;
        // The angle is the game time in radians and the radius is 3, whatever the starting
        // distance was. With t near 1.5 the camera is at about (12.99, 3, -3.79).
        var expected = new Vector3(10f + (MathF.Sin(t) * 3f), 3f, -4f + (MathF.Cos(t) * 3f));
        Assert.True(Vector3.Distance(expected, o.Transform.Position) < 1e-3f);
        var towards = Vector3.Normalize(target.Transform.Position - o.Transform.Position);
        // For two unit vectors a dot product above 0.9999 means they point the same way to within
        // a degree.
        Assert.True(Vector3.Dot(towards, o.Transform.Forward) > 0.9999f);
    }

    [Fact]
    public void The_map_camera_hovers_140_above_the_car_looking_down_with_the_heading_up_the_view()
    {
        var car = Host.CreateObject("Car");
        car.Transform.Position = new Vector3(5f, 1f, 7f);
        // A heading other than zero is needed here, or a map camera that ignored the car's turn
        // would pass too.
        car.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        var map = Host.CreateObject("Map Camera").AddComponent<mpcamera>(m => m.palyer = car.Transform);
        Host.Step(Frame);

        Assert.True(Vector3.Distance(new Vector3(5f, 141f, 7f), map.Transform.Position) < 1e-4f);
        Assert.True(map.Transform.Forward.Y < -0.9999f);
        // Looking straight down, the camera's up direction decides what is at the top of the map;
        // it has to match the car's forward.
        Assert.True(Vector3.Dot(map.Transform.Up, car.Transform.Forward) > 0.9999f);
    }

    [Fact]
    public void CamOnEnable_hands_its_object_to_the_chase_camera_each_time_it_is_enabled()
    {
        var chase = Host.CreateObject("Chase").AddComponent<ChaseCamera>();
        var first = Host.CreateObject("First").AddComponent<CamOnEnable>();
        // Holds without a step, because adding the component enables it at once.
        Assert.Same(first.Transform, chase.Target);

        var second = Host.CreateObject("Second").AddComponent<CamOnEnable>();
        Assert.Same(second.Transform, chase.Target);
        // Disabling does not give the target back to the first object; the last one enabled keeps
        // it.
        second.Enabled = false;
        Assert.Same(second.Transform, chase.Target);

        // Off and on again makes the first object the latest to be enabled, so it takes the target
        // back.
        first.Enabled = false;
        first.Enabled = true;
        Assert.Same(first.Transform, chase.Target);
    }

    [Fact]
    public void CamOnEnable_without_a_chase_camera_does_nothing()
    {
        var o = Host.CreateObject("Lonely").AddComponent<CamOnEnable>();
        Host.Step(Frame);
        // With nobody to hand its object to, the component must get through a frame without
        // throwing or switching itself off.
        Assert.True(o.Enabled);
    }
}
