using System.Numerics;
using StuntDrive.Game.content.cars;
using StuntDrive.Game.presentation;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.UI;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Game.Tests.presentation;

/// <summary>The wheel is driven through real pointer events: a 400-unit wheel (267 pixels across) in the middle of the 1280x720 screen,
/// its centre at (640, 360) in screen pixels (y up).</summary>
public sealed class SteeringWheelTests : HostFixture
{
    private const float Frame = 1f / 60f;
    private static readonly Vector2 Centre = new(640f, 360f);

    private readonly SteeringWheel _wheel;
    private readonly RectangleTransform _rect;

    public SteeringWheelTests()
    {
        var canvas = UiObjects.CreateCanvas(Host, "Canvas");
        var image = UiObjects.CreateImage(Host, "Wheel", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 400f), Colour.White);
        _rect = image.RectangleTransform!;
        _wheel = Host.CreateObject("Steering").AddComponent<SteeringWheel>(w => w.UI_Element = image);
        Host.Step(Frame);
    }

    /// <summary>A point at <paramref name="radius"/> pixels from the centre, <paramref name="clockDegrees"/> clockwise from straight up.</summary>
    private static Vector2 At(float clockDegrees, float radius = 100f)
    {
        var a = clockDegrees * MathF.PI / 180f;
        return Centre + new Vector2(MathF.Sin(a), MathF.Cos(a)) * radius;
    }

    // The scripted pointer speaks device pixels (y down); the UI turns them into screen pixels (y up).
    private void PointerTo(Vector2 screen) => Input.MovePointer(new Vector2(screen.X, Host.Screen.Height - screen.Y));

    private void Press(Vector2 screen)
    {
        PointerTo(screen);
        Input.SetPointerHeld(0, true);
        Host.Step(Frame);
    }

    private void DragThrough(params Vector2[] points)
    {
        foreach (var p in points)
        {
            PointerTo(p);
            Host.Step(Frame);
        }
    }

    private void Release(Vector2 screen)
    {
        PointerTo(screen);
        Input.SetPointerHeld(0, false);
        Host.Step(Frame);
    }

    [Fact]
    public void The_centre_is_taken_from_the_wheel_rectangle_and_the_wheel_wires_its_own_pointer_entries()
    {
        Assert.Equal(Centre.X, _wheel.centerPoint.X, 0.01f);
        Assert.Equal(Centre.Y, _wheel.centerPoint.Y, 0.01f);
        var entries = _wheel.UI_Element!.SceneObject.GetComponent<PointerEvents>()!.Entries!;
        Assert.Equal([PointerEventKind.Pressed, PointerEventKind.Dragged, PointerEventKind.Released], entries.Select(e => e.Kind));
    }

    public static TheoryData<float, float[], float> Drags => new()
    {
        // Clockwise on the right half: the finger's angle rises and is added.
        { 0f, [45f, 90f, 150f], 150f },
        // Clockwise on the left half: the finger's angle falls and is subtracted, so the wheel still turns clockwise.
        { 210f, [250f, 290f, 330f], 120f },
        // Anticlockwise on the left half turns the wheel anticlockwise.
        { 330f, [290f, 250f], -80f },
        // Out and back on the right half: the turn is undone.
        { 0f, [60f, 120f, 60f, 10f], 10f },
        // Round and round clockwise stops at 200 degrees.
        { 0f, [60f, 120f, 170f, 190f, 240f, 300f, 350f, 30f, 90f, 150f], 200f },
        // Round and round anticlockwise stops at -200 degrees.
        { 0f, [300f, 240f, 190f, 170f, 120f, 60f, 10f, 330f, 270f], -200f },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void Dragging_turns_the_wheel_by_the_sum_of_the_finger_angle_changes_within_200_degrees(float pressAt, float[] path, float expected)
    {
        Press(At(pressAt));
        Assert.Equal(0f, _wheel.wheelAngle);
        DragThrough(path.Select(a => At(a)).ToArray());

        Assert.True(_wheel.wheelBeingHeld);
        Assert.Equal(expected, _wheel.GetAngle(), 0.1f);
        Assert.Equal(expected / 200f, _wheel.GetClampedValue(), 0.001f);
        var expectedTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -expected * MathF.PI / 180f);
        Assert.True(MathF.Abs(Quaternion.Dot(expectedTurn, _rect.LocalRotation)) > 0.9999f, "the image turns clockwise by the wheel angle");
    }

    [Fact]
    public void A_drag_near_the_centre_does_not_turn_the_wheel_but_moves_the_reference_angle()
    {
        Press(At(0f));
        DragThrough(Centre + new Vector2(10f, 5f));
        Assert.Equal(0f, _wheel.wheelAngle);
        Assert.Equal(63.43f, _wheel.wheelPrevAngle, 0.05f);

        DragThrough(At(90f));
        Assert.Equal(90f - 63.43f, _wheel.wheelAngle, 0.05f);
    }

    [Fact]
    public void The_release_position_counts_and_the_wheel_then_springs_back_in_game_time()
    {
        Press(At(0f));
        DragThrough(At(50f));
        Host.StepFrames(30, Frame);
        Assert.Equal(50f, _wheel.wheelAngle, 0.1f);

        Release(At(100f));
        Assert.False(_wheel.wheelBeingHeld);
        // The release frame's drag brought it to 100; the return has begun in that same frame's step.
        Assert.InRange(_wheel.wheelAngle, 100f - (200f * Frame) - 0.1f, 100f);

        Host.Time.TimeScale = 0f;
        var frozen = _wheel.wheelAngle;
        Host.StepFrames(30, Frame);
        Assert.Equal(frozen, _wheel.wheelAngle);

        Host.Time.TimeScale = 1f;
        Host.StepFrames(15, Frame);
        Assert.Equal(frozen - 50f, _wheel.wheelAngle, 0.1f);
        Host.StepFrames(20, Frame);
        Assert.Equal(0f, _wheel.wheelAngle);
        Host.StepFrames(5, Frame);
        Assert.Equal(0f, _wheel.wheelAngle);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void After_the_window_changes_shape_a_quarter_turn_round_the_wheel_turns_it_a_quarter(int width, int height)
    {
        Host.Screen.Width = width;
        Host.Screen.Height = height;
        Host.Step(Frame);
        var centre = new Vector2(width / 2f, height / 2f);
        Vector2 On(float clockDegrees) => centre + (new Vector2(MathF.Sin(clockDegrees * MathF.PI / 180f), MathF.Cos(clockDegrees * MathF.PI / 180f)) * 60f);

        Press(On(0f));
        DragThrough(On(30f), On(60f), On(90f));

        Assert.Equal(centre.X, _wheel.centerPoint.X, 0.01f);
        Assert.Equal(centre.Y, _wheel.centerPoint.Y, 0.01f);
        Assert.Equal(90f, _wheel.GetAngle(), 0.1f);
    }

    [Fact]
    public void A_wheel_released_at_full_lock_is_back_at_centre_after_one_second()
    {
        Press(At(0f));
        DragThrough(At(60f), At(120f), At(170f), At(190f), At(240f), At(300f), At(350f));
        Release(At(30f));
        Host.StepFrames(58, Frame);
        Assert.True(_wheel.wheelAngle > 0f);
        Host.StepFrames(2, Frame);
        Assert.Equal(0f, _wheel.wheelAngle);
    }

    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 0f)]
    public void In_wheel_steering_mode_the_turn_steers_the_driven_car(bool wheelMode, float expectedSteer)
    {
        var car = CarBuilder.Create(Host, "Car", CarCatalogue.Coupe, new Vector3(0f, 5f, 0f), Quaternion.Identity);
        var controls = Host.CreateObject("Controls").AddComponent<DrivingControls>();
        controls.Drive(car);
        Host.Steering.SteerWithWheel = wheelMode;

        Press(At(0f));
        DragThrough(At(50f), At(100f));
        Host.StepFrames(60, Frame);

        Assert.Equal(0.5f, _wheel.GetClampedValue(), 0.001f);
        Assert.Equal(expectedSteer, controls.Output.Steer, 0.01f);
    }

    [Fact]
    public void An_event_record_that_is_not_a_pointer_event_fails()
    {
        Assert.Throws<InvalidCastException>(() => _wheel.DragEvent(new UiEventData()));
    }
}
