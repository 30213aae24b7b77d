/*
 * Checks how keyboard and gamepad input moves the focus between buttons, and which button gets
 * pressed as a result. Each test builds a headless UiFixture, feeds it scripted input, steps one
 * or more frames and then reads the focused control and the list of clicked names. Input takes
 * effect only when the host is stepped, so a check made before a step would still see the old
 * focus. The last test runs once per row of a table of rebound inputs and uses Fire to turn the
 * row's text into a key or pad press.
 */
using StuntDrive.Platform.Input;
using StuntDrive.Platform.UI;

namespace StuntDrive.Platform.Tests.UI;

public class FocusTests
{
    /// <summary>
    /// The buttons share one x and stand at y 700, 500 and 300 with y up, so Play is on top and the
    /// array order is also the order from top to bottom. Each listener adds its button's name to
    /// the one shared list, which therefore records both which buttons were pressed and in what
    /// order. The caller must dispose the fixture.
    /// </summary>
    private static (UiFixture f, Button[] buttons, List<string> clicks) Menu()
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        var buttons = new[] { f.Button("Play", 800, 700), f.Button("Garage", 800, 500), f.Button("Quit", 800, 300) };
        foreach (var b in buttons)
        {
            var name = b.Name;
            b.OnClick.AddListener(() => clicks.Add(name));
        }
        return (f, buttons, clicks);
    }

    [Fact]
    public void Tab_moves_the_focus_in_order_and_Enter_presses_the_focused_button()
    {
        var (f, buttons, clicks) = Menu();
        using var _ = f;

        f.Tap(KeyCode.Return);              // nothing focused yet
        f.Tap(KeyCode.Tab);
        Assert.Same(buttons[0], f.Ui.Focused);
        Assert.True(f.Ui.FocusVisible);
        Assert.Equal(buttons[0].FocusColour, buttons[0].TargetGraphic!.StateTint);
        // This Tab goes from Play to Garage, so Return records Garage. The next two go to Quit and
        // then round to Play.
        f.Tap(KeyCode.Tab);
        f.Tap(KeyCode.Return);
        f.Tap(KeyCode.Tab);
        f.Tap(KeyCode.Tab);                  // wraps to the first
        // Shift is held rather than tapped because it must be down in the same frame as Tab for
        // the move to go backwards, here from Play to Quit.
        f.Input.Hold(KeyCode.LeftShift);
        f.Tap(KeyCode.Tab);                  // and back to the last
        f.Input.Release(KeyCode.LeftShift);
        f.Tap(KeyCode.Return);

        // The exact list also proves that the first Return, sent with nothing focused, pressed no
        // button.
        Assert.Equal(["Garage", "Quit"], clicks);
    }

    [Fact]
    public void Arrows_and_the_pad_move_by_position_and_skip_buttons_that_cannot_be_used()
    {
        var (f, buttons, clicks) = Menu();
        using var _ = f;
        // With Garage unusable, Down from Play has to land on Quit, and Up from Quit has to land
        // on Play.
        buttons[1].Interactable = false;

        f.Tap(KeyCode.DownArrow);            // first press focuses the first button
        f.Tap(KeyCode.DownArrow);
        Assert.Same(buttons[2], f.Ui.Focused);
        f.Tap(KeyCode.DownArrow);            // nothing further down: stays
        Assert.Same(buttons[2], f.Ui.Focused);
        // The pad button stays down for exactly one stepped frame, which moves the focus once.
        // FaceDown then presses whatever the move reached.
        f.Input.SetPadHeld(PadButton.DpadUp, true);
        f.Host.Step(1f / 60f);
        f.Input.SetPadHeld(PadButton.DpadUp, false);
        f.Input.SetPadHeld(PadButton.FaceDown, true);
        f.Host.Step(1f / 60f);

        Assert.Equal(["Play"], clicks);
    }

    [Fact]
    public void The_left_stick_moves_the_focus_once_per_push()
    {
        var (f, buttons, _) = Menu();
        using var _ = f;
        f.Input.PadConnected = true;

        f.Input.SetPadAxis(PadAxis.LeftY, 0.9f);   // pushed down: focuses the first button
        f.Host.StepFrames(5);                      // held: no repeat
        Assert.Same(buttons[0], f.Ui.Focused);
        f.Input.SetPadAxis(PadAxis.LeftY, 0.4f);   // eased off but not centred: still latched
        f.Host.Step(1f / 60f);
        f.Input.SetPadAxis(PadAxis.LeftY, 0.9f);
        f.Host.Step(1f / 60f);
        Assert.Same(buttons[0], f.Ui.Focused);
        // Centring the stick for a frame releases the latch, so the next push counts as new and
        // moves from Play to Garage.
        f.Input.SetPadAxis(PadAxis.LeftY, 0f);
        f.Host.Step(1f / 60f);
        f.Input.SetPadAxis(PadAxis.LeftY, 0.9f);
        f.Host.Step(1f / 60f);

        Assert.Same(buttons[1], f.Ui.Focused);
    }

    [Fact]
    public void Focus_stays_on_the_topmost_canvas_with_usable_buttons_and_a_hidden_focus_is_dropped()
    {
        var (f, _, clicks) = Menu();
        using var fixture = f;
        var popup = UiObjects.CreateCanvas(f.Host, "Popup", sortOrder: 10);
        var ok = f.Button("OK", 100, 100, parent: popup.Transform);
        ok.OnClick.AddListener(() => clicks.Add("OK"));

        f.Tap(KeyCode.Tab);
        // OK is the popup's one button, so a second Tab wraps back to it. If the menu beneath took
        // part, the focus would leave OK here.
        f.Tap(KeyCode.Tab);
        Assert.Same(ok, f.Ui.Focused);
        popup.SceneObject.SetActive(false);
        // The hidden button loses the focus during a step, so the frame must run before the check.
        // The next Tab then starts afresh at Play.
        f.Host.Step(1f / 60f);
        Assert.Null(f.Ui.Focused);
        f.Tap(KeyCode.Tab);
        f.Tap(KeyCode.Return);

        Assert.Equal(["Play"], clicks);
    }

    [Fact]
    public void Tab_from_an_editing_input_field_ends_its_edit_and_moves_on()
    {
        using var f = new UiFixture();
        var field = UiObjects.CreateInputField(f.Host, "Name", f.Canvas.Transform, System.Numerics.Vector2.Zero, new(400, 700), new(600, 100), "Name");
        var next = f.Button("Save", 300, 400);
        var ended = 0;
        field.OnEndEdit.AddListener(_ => ended++);
        field.ActivateInputField();

        f.Tap(KeyCode.Tab);

        Assert.Same(next, f.Ui.Focused);
        // The count must be exactly one: a Tab that ended the edit both as a key and through the
        // loss of focus would give two.
        Assert.Equal(1, ended);
        Assert.False(field.IsEditing);
    }

    /// <summary>
    /// The old input is written as "key X" or "pad X", the form Fire reads. An empty one skips the
    /// check that the old input is dead, and an empty last column means that nothing may be
    /// clicked.
    /// </summary>
    public static TheoryData<string, InputAction, KeyCode, PadButton, string, int, string, string> Rebound => new()
    {
        // case, action, new key (or None), new pad button (or None), the old input, focused first, focused after, clicked
        { "down key", InputAction.MenuDown, KeyCode.K, PadButton.None, "key DownArrow", 0, "Garage", "" },
        { "up key", InputAction.MenuUp, KeyCode.I, PadButton.None, "key UpArrow", 1, "Play", "" },
        { "next key", InputAction.MenuNext, KeyCode.Q, PadButton.None, "key Tab", 0, "Garage", "" },
        { "previous key", InputAction.MenuPrevious, KeyCode.Q, PadButton.None, "", 1, "Play", "" },
        { "press key", InputAction.MenuPress, KeyCode.E, PadButton.None, "key Return", 0, "Play", "Play" },
        { "down button", InputAction.MenuDown, KeyCode.None, PadButton.RightBumper, "pad DpadDown", 0, "Garage", "" },
        { "press button", InputAction.MenuPress, KeyCode.None, PadButton.FaceLeft, "pad FaceDown", 0, "Play", "Play" },
    };

    [Theory]
    [MemberData(nameof(Rebound))]
    public void A_rebound_menu_key_or_pad_button_works_the_focus_and_the_old_one_does_not(string name, InputAction action, KeyCode key,
        PadButton button, string old, int first, string after, string clicked)
    {
        var (f, buttons, clicks) = Menu();
        using var _ = f;
        var keys = f.Host.Bindings;
        f.Input.PadConnected = true;
        if (key != KeyCode.None)
        {
            keys.Bind(action, 0, key);
        }
        if (button != PadButton.None)
        {
            keys.BindPad(action, button);
        }
        // Focus is set directly because a first move from no focus would only pick the first
        // button, and the rows starting at index 1 need Play to be reachable by moving up.
        f.Ui.SetFocus(buttons[first]);

        if (old.Length > 0)
        {
            Fire(f, old);
            Assert.Same(buttons[first], f.Ui.Focused);
            // The press rows depend on this check, since their focus stays on Play whether or not
            // the old input still works.
            Assert.Empty(clicks);
        }
        Fire(f, key != KeyCode.None ? "key " + key : "pad " + button);
        Assert.True(after == f.Ui.Focused?.Name, name + ": focus on " + f.Ui.Focused?.Name);
        Assert.Equal(clicked, string.Join(",", clicks));
    }

    /// <summary>
    /// Both prefixes are four characters long, so cutting four leaves the enum name: "pad DpadDown"
    /// gives DpadDown. The pad branch steps once with the button down and once with it up, so that
    /// a following press is seen as a new one.
    /// </summary>
    private static void Fire(UiFixture f, string input)
    {
        var name = input[4..];
        if (input.StartsWith("key ", StringComparison.Ordinal))
        {
            f.Tap(Enum.Parse<KeyCode>(name));
            return;
        }
        var button = Enum.Parse<PadButton>(name);
        f.Input.SetPadHeld(button, true);
        f.Host.Step(1f / 60f);
        f.Input.SetPadHeld(button, false);
        f.Host.Step(1f / 60f);
    }
}
