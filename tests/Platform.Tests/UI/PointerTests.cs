/*
 * Checks how pointer input turns into widget events: which widget is hit, in what order presses,
 * releases, drags and clicks arrive, and what happens when the target changes, hides or goes away.
 * Tests queue pointer moves and button changes on the fixture's input and then step the host,
 * which delivers them. Device converts a screen position into the coordinates the input takes.
 * Listeners count or log what they hear, and the tests compare that with the expected events.
 */
using System.Numerics;
using StuntDrive.Platform.UI;

namespace StuntDrive.Platform.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// Ways to set up the upper button. They fall into three groups: it takes the click, it
    /// swallows the click without reacting, or it lets the click through to the button below.
    /// </summary>
    public enum Top
    {
        Interactable,
        NotInteractable,
        InGroupNotInteractable,
        InGroupPassingThePointer,
        Hidden,
        OnLowerSortedCanvas,
        UnderCanvasRaisedAfterwards,
        LabelOnly,
    }

    // Two buttons overlap at (150, 140); "top" is the later sibling unless it sits on a canvas sorted below.
    [Theory]
    [InlineData(Top.Interactable, 0, 1)]
    [InlineData(Top.NotInteractable, 0, 0)]
    [InlineData(Top.InGroupNotInteractable, 0, 0)]
    [InlineData(Top.InGroupPassingThePointer, 1, 0)]
    [InlineData(Top.Hidden, 1, 0)]
    [InlineData(Top.OnLowerSortedCanvas, 1, 0)]
    [InlineData(Top.UnderCanvasRaisedAfterwards, 1, 0)]
    [InlineData(Top.LabelOnly, 1, 0)]
    public void The_click_goes_to_the_topmost_widget_that_takes_the_pointer(Top top, int bottomClicks, int topClicks)
    {
        using var f = new UiFixture();
        var bottom = f.Button("Bottom", 100, 100);
        var parent = f.Canvas.Transform;
        if (top == Top.OnLowerSortedCanvas)
        {
            // Both orders are set explicitly, 5 above 1, so the later creation of the second
            // canvas must not put it on top.
            f.Canvas.SortOrder = 5;
            parent = UiObjects.CreateCanvas(f.Host, "Lower", sortOrder: 1).Transform;
        }
        if (top == Top.UnderCanvasRaisedAfterwards)
        {
            parent = UiObjects.CreateCanvas(f.Host, "Later").Transform;
        }
        var upper = f.Button("Top", 120, 120, parent: parent);
        switch (top)
        {
            case Top.NotInteractable:
                // A button that cannot be used still stops the pointer, so neither counter moves.
                upper.Interactable = false;
                break;
            case Top.InGroupNotInteractable:
                upper.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case Top.InGroupPassingThePointer:
                // Unlike a group that is merely not interactable, this one is left out of the hit
                // test, and the button below gets the click.
                upper.SceneObject.AddComponent<CanvasGroup>().BlocksPointer = false;
                break;
            case Top.Hidden:
                upper.SceneObject.SetActive(false);
                break;
            case Top.UnderCanvasRaisedAfterwards:
                // A frame runs with the old order before the order changes, so a sort result kept
                // from that frame would send the click to the wrong button.
                f.Host.Step(1f / 60f);
                f.Canvas.SortOrder = 3;
                break;
            case Top.LabelOnly:
                // The button's graphic no longer takes the pointer, and its label must not catch
                // the click in its place.
                upper.TargetGraphic!.RaycastTarget = false;
                break;
        }
        int b = 0, t = 0;
        bottom.OnClick.AddListener(() => b++);
        upper.OnClick.AddListener(() => t++);

        f.Click(150, 140);

        Assert.Equal((bottomClicks, topClicks), (b, t));
    }

    [Fact]
    public void Press_drag_and_release_reach_the_pressed_object_with_screen_positions()
    {
        // The scale is 2/3 at this size, so the wheel is centred on (200, 200) and reaches from
        // 100 to 300 each way; the events still report plain screen pixels.
        using var f = new UiFixture(1280, 720);
        var wheel = UiObjects.CreateImage(f.Host, "Wheel", f.Canvas.Transform, Vector2.Zero, new(300, 300), new(300, 300), Platform.Rendering.Colour.White);
        var events = wheel.SceneObject.AddComponent<PointerEvents>();
        var seen = new List<string>();
        // The listeners receive the base event type, so the cast fails the test if a pointer event
        // carries other data.
        void Record(string kind, UiEventData d) => seen.Add($"{kind} {((PointerEventData)d).Position.X:0},{((PointerEventData)d).Position.Y:0}");
        events.Add(PointerEventKind.Pressed, d => Record("press", d));
        events.Add(PointerEventKind.Dragged, d => Record("drag", d));
        events.Add(PointerEventKind.Released, d => Record("release", d));
        events.Add(PointerEventKind.Clicked, d => Record("click", d));

        f.Input.MovePointer(f.Device(200, 200));
        f.Input.SetPointerHeld(0, true);
        f.Host.Step(1f / 60f);
        f.Host.Step(1f / 60f);               // held, not moved: no drag
        f.Input.MovePointer(f.Device(230, 190));
        f.Host.Step(1f / 60f);
        f.Input.MovePointer(f.Device(600, 500)); // far outside the wheel: drags still come here
        f.Host.Step(1f / 60f);
        // The release goes to the wheel because the press began there, but no click follows since
        // the pointer is outside it.
        f.Input.SetPointerHeld(0, false);
        f.Host.Step(1f / 60f);
        // One more frame with the button up shows that nothing is sent after the release.
        f.Host.Step(1f / 60f);

        Assert.Equal(["press 200,200", "drag 230,190", "drag 600,500", "release 600,500"], seen);
    }

    [Fact]
    public void A_tap_inside_one_frame_presses_releases_and_clicks()
    {
        using var f = new UiFixture();
        var button = f.Button("Play", 100, 100);
        var events = button.SceneObject.AddComponent<PointerEvents>();
        var seen = new List<PointerEventKind>();
        events.Add(PointerEventKind.Pressed, _ => seen.Add(PointerEventKind.Pressed));
        events.Add(PointerEventKind.Released, _ => seen.Add(PointerEventKind.Released));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        f.Click(150, 130);
        // Extra frames would reveal a press, release or click that was delivered twice.
        f.Host.StepFrames(2);

        Assert.Equal([PointerEventKind.Pressed, PointerEventKind.Released], seen);
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Releasing_away_from_the_button_does_not_click_and_hover_follows_the_pointer()
    {
        using var f = new UiFixture();
        var button = f.Button("Play", 100, 100);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        f.Input.MovePointer(f.Device(150, 130));
        // Hover is worked out during a frame, so the move shows after this step.
        f.Host.Step(1f / 60f);
        Assert.True(button.IsHovered);
        Assert.Equal(button.HoverColour, button.TargetGraphic!.StateTint);

        f.Input.SetPointerHeld(0, true);
        f.Host.Step(1f / 60f);
        Assert.Equal(button.PressedColour, button.TargetGraphic.StateTint);
        f.Input.MovePointer(f.Device(900, 900));
        // Move and release share one frame, and the release is judged at the new position, so no
        // click may come.
        f.Input.SetPointerHeld(0, false);
        f.Host.Step(1f / 60f);

        Assert.Equal(0, clicks);
        Assert.False(button.IsHovered);
        // With the pointer gone and the button let go, neither the pressed nor the hover tint may
        // linger.
        Assert.Equal(button.NormalColour, button.TargetGraphic.StateTint);
    }

    [Fact]
    public void A_disabled_button_shows_its_disabled_tint_and_ignores_submit()
    {
        using var f = new UiFixture();
        var button = f.Button("Locked", 100, 100);
        button.Interactable = false;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // Press is called from code and skips the hit test, so the button itself has to refuse
        // when it is not interactable.
        button.Press();
        f.Host.Step(1f / 60f);

        Assert.Equal(0, clicks);
        Assert.Equal(button.DisabledColour, button.TargetGraphic!.StateTint);
    }

    [Fact]
    public void Nothing_under_the_pointer_means_no_event_and_no_crash_when_the_pressed_object_is_destroyed()
    {
        using var f = new UiFixture();
        var button = f.Button("Play", 100, 100);
        var released = 0;
        button.SceneObject.AddComponent<PointerEvents>().Add(PointerEventKind.Released, _ => released++);

        // This click lands on empty space, so the release counter must stay at 0.
        f.Click(1500, 900);
        f.Input.MovePointer(f.Device(150, 130));
        f.Input.SetPointerHeld(0, true);
        f.Host.Step(1f / 60f);
        f.Host.Destroy(button.SceneObject);
        // The frame between destroying and releasing gives the host time to remove the object
        // while the pointer is still down on it.
        f.Host.Step(1f / 60f);
        f.Input.SetPointerHeld(0, false);
        f.Host.Step(1f / 60f);

        Assert.Equal(0, released);
    }

    [Fact]
    public void A_button_that_loads_a_scene_is_gone_after_the_swap_and_the_new_scene_takes_the_pointer()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        // The builder passed here runs when the scene is loaded, so its canvas and button do not
        // exist during the first click.
        f.Host.Scenes.Add("Next", host =>
        {
            var canvas = UiObjects.CreateCanvas(host, "NextCanvas");
            // Back is placed under the same point as Play, so the second click shows which scene
            // is taking the pointer.
            var b = UiObjects.CreateButton(host, "Back", canvas.Transform, Vector2.Zero, new(150, 140), new(200, 80), "Back", Platform.Rendering.Colour.Red);
            b.OnClick.AddSceneListener(() => clicks.Add("back"));
        });
        var play = f.Button("Play", 100, 100);
        play.OnClick.AddSceneListener(() =>
        {
            clicks.Add("play");
            f.Host.Scenes.Load("Next");
        });

        f.Click(150, 140);
        f.Click(150, 140);

        Assert.Equal(["play", "back"], clicks);
        // A single canvas means that the old scene's canvas was removed from the UI when the new
        // one came in.
        Assert.Single(f.Ui.Canvases);
    }
    // Each frame of a script is separated by "|": "click" is a press and release inside that frame, "press" and
    // "release" one event each. The widget hears its events in order, frame by frame.
    [Theory]
    [InlineData("click", "press release click")]
    [InlineData("click click", "press release click press release click")]
    [InlineData("press release", "press release click")]
    [InlineData("press | | release", "press | | release click")]
    [InlineData("press | release press | release", "press | release click press | release click")]
    [InlineData("press | release press release", "press | release click press release click")]
    public void Presses_and_releases_inside_one_frame_reach_the_widget_in_order(string script, string expected)
    {
        using var f = new UiFixture();
        var button = f.Button("Play", 100, 100);
        var events = button.SceneObject.AddComponent<PointerEvents>();
        var heard = new List<string>();
        events.Add(PointerEventKind.Pressed, _ => heard.Add("press"));
        events.Add(PointerEventKind.Released, _ => heard.Add("release"));
        events.Add(PointerEventKind.Clicked, _ => heard.Add("click"));
        var frames = new List<string>();

        f.Input.MovePointer(f.Device(150, 130));
        // The pointer is moved and settled first, so the frames that follow contain presses and
        // releases alone.
        f.Host.Step(1f / 60f);
        foreach (var frame in script.Split('|'))
        {
            // An empty frame, as in "press | | release", yields no steps, but the host is still
            // stepped for it below.
            foreach (var step in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                switch (step)
                {
                    case "click":
                        f.Input.Click(f.Device(150, 130));
                        break;
                    case "press":
                        f.Input.PressPointer();
                        break;
                    default:
                        f.Input.ReleasePointer();
                        break;
                }
            }
            // Clearing just before the step makes each entry hold the events of one frame.
            heard.Clear();
            f.Host.Step(1f / 60f);
            frames.Add(string.Join(' ', heard));
        }

        // Trimming keeps empty parts, so "press | | release click" becomes three entries with an
        // empty one in the middle, matching the silent frame.
        Assert.Equal(expected.Split('|', StringSplitOptions.TrimEntries), frames);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void The_second_click_of_a_frame_lands_on_what_the_first_one_put_under_the_pointer()
    {
        using var f = new UiFixture();
        var open = f.Button("Open", 100, 100);
        var confirm = f.Button("Confirm", 100, 100);
        // Confirm covers the same spot as Open but starts inactive, so the first click can only
        // reach Open.
        confirm.SceneObject.SetActive(false);
        int opened = 0, confirmed = 0;
        open.OnClick.AddListener(() =>
        {
            // The swap happens inside the click listener, between the two queued clicks of the
            // same frame.
            opened++;
            open.SceneObject.SetActive(false);
            confirm.SceneObject.SetActive(true);
        });
        confirm.OnClick.AddListener(() => confirmed++);

        f.Input.Click(f.Device(150, 130));
        f.Input.Click(f.Device(150, 130));
        f.Host.Step(1f / 60f);

        // The target must be looked up again for the second click. One lookup for the whole frame
        // would leave confirmed at 0.
        Assert.Equal((1, 1), (opened, confirmed));
    }
}
