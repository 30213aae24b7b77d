/*
 * Checks the transition components by stepping a host in frames of 0.1 s and reading the widget
 * after each batch. Every test builds a fresh widget, attaches a transition with its settings,
 * lets frames pass and compares colour, position, rotation or scale with the value the elapsed
 * time should give. A transition with runOnStart left alone begins by itself; the others get one
 * idle frame first and are then started by hand, with a timing set index or in reverse. Durations
 * are picked so that legs end on, between or before frame boundaries.
 */
using System.Numerics;
using StuntDrive.Game.presentation.transitions;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.Tests.presentation;

public sealed class TransitionTests : HostFixture
{
    private const float Frame = 0.1f;

    /// <summary>
    /// White has an alpha of 1, so fades are read downwards from 1, and the centred anchor with
    /// zero offset makes the anchored position start at (0, 0).
    /// </summary>
    private (SceneObject Widget, Image Image) NewWidget()
    {
        var canvas = UiObjects.CreateCanvas(Host, "canvas");
        var image = UiObjects.CreateImage(Host, "widget", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100), Colour.White);
        return (image.SceneObject, image);
    }

    /// <summary>
    /// The settings go in through the configure callback, because a transition that runs on start
    /// must have them before its first frame.
    /// </summary>
    private T Add<T>(SceneObject o, Action<T> configure) where T : Component, new() => o.AddComponent(configure);

    [Fact]
    public void A_single_leg_ends_exactly_at_its_end_value_raises_once_and_removes_itself()
    {
        var (w, image) = NewWidget();
        var completions = 0;
        var alpha = Add<TransitionAlpha>(w, t =>
        {
            t.duration = 0.25f;
            t.completeAction.AddSceneListener(() => completions++);
            t.completeAction.AddListener(() => completions += 10);
        });

        // Two frames are 0.2 s of 0.25 s, so alpha is 1 - 0.8 = 0.2. The third frame overshoots to
        // 0.3 s and must land on exactly 0, not below it.
        Host.StepFrames(2, Frame);
        Assert.Equal(0.2f, image.Colour.A, 4);
        Host.StepFrames(1, Frame);

        Assert.Equal(0f, image.Colour.A);
        // One listener adds 1 and the other 10, so 11 proves that both ran and that neither ran
        // twice.
        Assert.Equal(11, completions);
        Assert.True(alpha.IsDestroyed);
        Assert.Null(w.GetComponent<TransitionAlpha>());
    }

    [Fact]
    public void A_forward_loop_never_leaves_the_end_value_showing()
    {
        var (w, image) = NewWidget();
        var ends = 0;
        Add<TransitionAlpha>(w, t =>
        {
            t.duration = 0.3f;
            t.type = TweenType.Loop;
            t.oneTime = false;
            t.completeAction.AddSceneListener(() => ends++);
        });
        var seen = new List<float>();
        for (var i = 0; i < 7; i++)
        {
            Host.Step(Frame);
            seen.Add(image.Colour.A);
        }
        // A leg is three frames long. The frame that completes it already shows the start value 1
        // of the next leg instead of 0, while the completion is still raised, on frames 3 and 6.
        Assert.Equal(new[] { 1f - (1f / 3f), 1f / 3f, 1f, 2f / 3f, 1f / 3f, 1f, 2f / 3f }, seen, new Near());
        Assert.Equal(2, ends);
    }

    [Fact]
    public void Ping_pong_turns_at_each_end_and_restarts_from_the_components_own_duration()
    {
        var (w, _) = NewWidget();
        var rotate = Add<TransitionRotate>(w, t =>
        {
            t.from = 0f;
            t.to = 90f;
            t.duration = 0.2f;
            t.type = TweenType.PingPong;
            t.oneTime = false;
            t.runOnStart = false;
            t.transitionParams.Add(new TransitionParams { duration = 0.4f });
        });
        Host.Step(Frame);
        rotate.start(true, 0);
        Host.StepFrames(4, Frame);
        // The forward leg of the timing set took 0.4 s; the reverse leg starts at the component's own 0.2 s.
        Assert.Equal(-1, rotate.dir_);
        Assert.Equal(0.2f, rotate.t_, 4);
        // The reverse leg starts from the full 90 degrees with 0.2 s on its clock. One frame later
        // half the time is left but the angle is 22.5, a quarter of 90 and not 45, so this turn is
        // eased, not linear.
        Assert.Equal(90f, w.Transform.EulerAngles.Z, 2);
        Host.Step(Frame);
        Assert.Equal(22.5f, w.Transform.EulerAngles.Z, 2);
        Host.Step(Frame);
        Assert.Equal(0f, Transform.Wrap360(w.Transform.EulerAngles.Z), 2);
        Assert.Equal(1, rotate.dir_);
    }

    [Fact]
    public void A_reverse_run_goes_from_to_back_to_from()
    {
        var (w, _) = NewWidget();
        var rect = w.GetComponent<RectangleTransform>()!;
        var move = Add<TransitionMove>(w, t =>
        {
            t.from = new Vector2(0, 0);
            t.to = new Vector2(100, 50);
            t.duration = 0.4f;
            t.runOnStart = false;
            t.oneTime = false;
        });
        Host.Step(Frame);
        // A reverse run begins at the end value with a full clock: after 0.1 s of 0.4 s three
        // quarters remain, giving (75, 37.5).
        move.playReverse();
        Host.Step(Frame);
        Assert.Equal(new Vector2(75, 37.5f), rect.AnchoredPosition, new NearVector());
        // Float steps may leave the clock a hair above zero after four frames; the leg then ends on the next.
        Host.StepFrames(4, Frame);
        Assert.False(move.isRunning_);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
    }

    [Fact]
    public void A_timing_set_with_a_delay_waits_for_the_components_own_delay()
    {
        var (w, image) = NewWidget();
        var fade = Add<TransitionAlpha>(w, t =>
        {
            t.duration = 0.1f;
            t.delay = 0.3f;
            t.runOnStart = false;
            // The set's delay of 5 s is there to be told apart from the component's 0.3 s: if it
            // were used, the fade could not begin within the five frames stepped here.
            t.transitionParams.Add(new TransitionParams { duration = 0.1f, delay = 5f });
        });
        Host.Step(Frame);
        fade.start(true, 0);
        Host.StepFrames(2, Frame);
        Assert.False(fade.isRunning_);
        Assert.Equal(1f, image.Colour.A);
        // Five frames make 0.5 s, enough for the 0.3 s wait and the 0.1 s leg with one frame to
        // spare.
        Host.StepFrames(3, Frame);
        Assert.Equal(0f, image.Colour.A);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void A_timing_set_index_at_or_beyond_the_list_uses_the_components_own_timing(int index)
    {
        var (w, _) = NewWidget();
        var fade = Add<TransitionAlpha>(w, t =>
        {
            t.duration = 2f;
            t.runOnStart = false;
            t.transitionParams.Add(new TransitionParams { duration = 9f });
        });
        Host.Step(Frame);
        fade.start(true, index);
        // The list holds one set, so index 1 is the first one past its end. A duration of 2 rather
        // than 9 shows that the component's own timing was taken; -2 gets no such fallback and
        // throws.
        Assert.Equal(2f, fade.currentParam_!.duration);
        Assert.Throws<ArgumentOutOfRangeException>(() => fade.start(true, -2));
    }

    [Fact]
    public void A_zero_length_leg_ends_on_its_first_frame_with_the_exact_end_value()
    {
        var (w, _) = NewWidget();
        var scale = Add<TransitionScale>(w, t =>
        {
            t.from = Vector3.Zero;
            t.to = new Vector3(2, 2, 2);
            t.duration = 0f;
        });
        // With no duration there is no fraction of the leg to compute, so the end value must be
        // set directly, and the comparison is exact.
        Host.Step(Frame);
        Assert.Equal(new Vector3(2, 2, 2), w.Transform.LocalScale);
        Assert.True(scale.IsDestroyed);
    }

    [Fact]
    public void A_failing_listener_is_ignored_by_the_move_and_stops_the_removal_of_the_others()
    {
        var (w, _) = NewWidget();
        var move = Add<TransitionMove>(w, t =>
        {
            t.duration = 0.1f;
            t.completeAction.AddSceneListener(() => throw new InvalidOperationException("listener"));
        });
        var colour = Add<TransitionColor>(w, t =>
        {
            t.duration = 0.1f;
            t.to = Colour.Red;
            t.completeAction.AddSceneListener(() => throw new InvalidOperationException("listener"));
        });
        // Both transitions finish within these frames and both listeners throw, yet stepping
        // returns normally. Only the move goes on to remove itself; the colour transition stays on
        // the widget.
        Host.StepFrames(2, Frame);
        Assert.True(move.IsDestroyed);
        Assert.False(colour.IsDestroyed);
    }

    private sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;

        /// <summary>
        /// Values that are equal within a tolerance must share a hash code, and a constant is the
        /// simple way to keep that rule.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }

    private sealed class NearVector : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;

        public int GetHashCode(Vector2 obj) => 0;
    }
}
