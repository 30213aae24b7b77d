/*
 * Checks the table that maps actions to keys and pad buttons, where driving and menu actions form
 * two contexts that may share a key. Scripted device state goes into the host, a step turns it
 * into frame input, and the table then answers for an action from that input. Most tests skip the
 * step and question the table directly. Bind and BindPad write without consulting the guard, while
 * WouldStrand and WouldStrandPad answer what a change would do and leave the table as it was.
 * Callers therefore have to ask before they bind.
 */
using StuntDrive.Platform.Input;

namespace StuntDrive.Platform.Tests.Input;

/// <summary>The key table's two contexts and its guard against a table that locks the player out of the menus.</summary>
public sealed class InputBindingsTests : IDisposable
{
    /// <summary>
    /// The host polls this same object, so a change made here becomes visible in the host's input
    /// at the next Step.
    /// </summary>
    private readonly ScriptedInput _script = new();
    private readonly GameHost _host;
    private readonly InputBindings _keys;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts from the default bindings
    /// and none sees another's changes.
    /// </summary>
    public InputBindingsTests()
    {
        _host = new GameHost(new HostOptions { Input = _script });
        _keys = _host.Bindings;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_bound_pad_button_works_the_action_as_its_keys_do_and_none_never_does()
    {
        _keys.BindPad(InputAction.ResetCar, PadButton.FaceUp);
        _script.PadConnected = true;
        _script.SetPadHeld(PadButton.FaceUp, true);
        // A step of zero seconds is enough to poll the devices; without it the checks below would
        // still read the state from before the button went down.
        _host.Step(0f);
        Assert.True(_keys.IsPressed(_host.Input, InputAction.ResetCar));
        Assert.True(_keys.IsHeld(_host.Input, InputAction.ResetCar));
        // IsKeyPressed leaves the pad out, so it stays false while IsPressed, which joins keys and
        // pad, is true.
        Assert.False(_keys.IsKeyPressed(_host.Input, InputAction.ResetCar));
        Assert.False(_keys.IsPressed(_host.Input, InputAction.SwitchGear));   // no pad button: never pressed
        _script.SetPadHeld(PadButton.FaceUp, false);
        _host.Step(0f);
        Assert.True(_keys.IsReleased(_host.Input, InputAction.ResetCar));
        // None never reads as held, which is what keeps an action without a pad button from
        // firing.
        Assert.False(_host.Input.IsPadHeld(PadButton.None));
    }

    [Fact]
    public void The_defaults_share_keys_only_across_contexts()
    {
        // The cast reaches the actions by number from 0 to ActionCount - 1, so a gap in the enum's
        // values would leave an action unchecked.
        for (var a = 0; a < InputBindings.ActionCount; a++)
        {
            Assert.Null(_keys.ConflictOf((InputAction)a, 0));
            Assert.Null(_keys.ConflictOf((InputAction)a, 1));
            Assert.Null(_keys.PadConflictOf((InputAction)a));
        }
        Assert.True(_keys.MenusUsable());
        // The arrows, Escape and the bottom face button serve one action of each context.
        Assert.Equal(KeyCode.UpArrow, _keys.Key(InputAction.MenuUp, 0));
        Assert.Equal(KeyCode.Escape, _keys.Key(InputAction.MenuBack, 0));
        Assert.Equal(PadButton.FaceDown, _keys.Pad(InputAction.MenuPress));
        Assert.Equal(PadButton.FaceDown, _keys.Pad(InputAction.Handbrake));
    }

    /// <summary>
    /// By default W is the first key of Accelerate. Putting it on Handbrake makes each of the two
    /// name the other, while putting it on MenuPress gives null from both sides, because one is a
    /// driving action and the other a menu action.
    /// </summary>
    public static TheoryData<InputAction, int, KeyCode, InputAction, InputAction?> KeyConflicts => new()
    {
        // bound action, slot, key, action checked, the conflict it reports
        { InputAction.Handbrake, 1, KeyCode.W, InputAction.Accelerate, InputAction.Handbrake },
        { InputAction.Handbrake, 1, KeyCode.W, InputAction.Handbrake, InputAction.Accelerate },
        { InputAction.MenuNext, 1, KeyCode.UpArrow, InputAction.MenuUp, InputAction.MenuNext },
        { InputAction.MenuPress, 1, KeyCode.W, InputAction.Accelerate, null },
        { InputAction.MenuPress, 1, KeyCode.W, InputAction.MenuPress, null },
    };

    [Theory]
    [MemberData(nameof(KeyConflicts))]
    public void A_key_conflicts_only_within_its_context(InputAction bound, int slot, KeyCode key, InputAction checkedAction, InputAction? conflict)
    {
        _keys.Bind(bound, slot, key);
        // Finds the slot in which the checked action holds the key. For W on Handbrake's slot 1,
        // checking Accelerate gives slot 0 and checking Handbrake gives slot 1.
        var checkedSlot = _keys.Key(checkedAction, 0) == key ? 0 : 1;
        Assert.Equal(conflict, _keys.ConflictOf(checkedAction, checkedSlot));
    }

    [Fact]
    public void A_pad_button_conflicts_only_within_its_context()
    {
        // FaceDown already serves Handbrake and MenuPress. ResetCar clashes with the first and
        // leaves the second without a conflict, until MenuBack takes the button too.
        _keys.BindPad(InputAction.ResetCar, PadButton.FaceDown);
        Assert.Equal(InputAction.Handbrake, _keys.PadConflictOf(InputAction.ResetCar));
        Assert.Null(_keys.PadConflictOf(InputAction.MenuPress));
        _keys.BindPad(InputAction.MenuBack, PadButton.FaceDown);
        Assert.Equal(InputAction.MenuBack, _keys.PadConflictOf(InputAction.MenuPress));
    }

    /// <summary>
    /// A key counts as an action's own when no other menu action holds it. DownArrow as the first
    /// key of MenuPress leaves both MenuPress and MenuDown without one, and the guard names
    /// MenuDown. MenuPrevious may go without a key, and driving actions such as Accelerate may take
    /// Return freely.
    /// </summary>
    public static TheoryData<InputAction, int, KeyCode, InputAction?> KeyGuard => new()
    {
        // bound action, slot, key, the menu action it would leave without a key of its own
        { InputAction.MenuPress, 0, KeyCode.None, InputAction.MenuPress },
        { InputAction.MenuPress, 0, KeyCode.DownArrow, InputAction.MenuDown },
        { InputAction.MenuPress, 1, KeyCode.DownArrow, InputAction.MenuDown },
        { InputAction.MenuBack, 0, KeyCode.Return, InputAction.MenuPress },
        { InputAction.MenuPrevious, 0, KeyCode.Tab, InputAction.MenuNext },
        { InputAction.MenuBack, 0, KeyCode.None, InputAction.MenuBack },
        { InputAction.MenuPrevious, 0, KeyCode.Q, null },
        { InputAction.MenuPrevious, 0, KeyCode.None, null },
        { InputAction.MenuPress, 0, KeyCode.Space, null },
        { InputAction.MenuBack, 0, KeyCode.Backspace, null },
        { InputAction.Accelerate, 0, KeyCode.Return, null },
        { InputAction.Pause, 0, KeyCode.None, null },
    };

    [Theory]
    [MemberData(nameof(KeyGuard))]
    public void A_key_that_would_strand_a_menu_action_is_named_and_the_table_is_left_alone(InputAction action, int slot, KeyCode key, InputAction? stranded)
    {
        // Read before the question so that the last check can show the trial binding left no
        // trace.
        var before = _keys.Key(action, slot);
        Assert.Equal(stranded, _keys.WouldStrand(action, slot, key));
        Assert.Equal(before, _keys.Key(action, slot));
    }

    [Fact]
    public void A_second_key_of_its_own_lets_the_first_go_and_another_action_share_it()
    {
        // With E as a second key, MenuPress can lose Return or share it. MenuBack takes Return in
        // slot 1 and keeps Escape in slot 0, so both actions still have a key of their own.
        _keys.Bind(InputAction.MenuPress, 1, KeyCode.E);
        Assert.Null(_keys.WouldStrand(InputAction.MenuPress, 0, KeyCode.None));
        Assert.Null(_keys.WouldStrand(InputAction.MenuBack, 1, KeyCode.Return));
    }

    /// <summary>
    /// The pad guard is narrower than the key guard: MenuUp and MenuBack may lose their buttons,
    /// but MenuPress must keep one that no other menu action uses.
    /// </summary>
    public static TheoryData<InputAction, PadButton, bool> PadGuard => new()
    {
        // bound action, button, refused
        { InputAction.MenuPress, PadButton.None, true },
        { InputAction.MenuPress, PadButton.DpadUp, true },
        { InputAction.MenuBack, PadButton.FaceDown, true },
        { InputAction.MenuPress, PadButton.FaceLeft, false },
        { InputAction.MenuUp, PadButton.None, false },
        { InputAction.MenuBack, PadButton.None, false },
        { InputAction.Handbrake, PadButton.FaceLeft, false },
    };

    [Theory]
    [MemberData(nameof(PadGuard))]
    public void The_pad_keeps_a_press_button_of_its_own(InputAction action, PadButton button, bool refused)
    {
        var before = _keys.Pad(action);
        // A refusal names MenuPress even when the button was meant for another action, as with
        // MenuBack on FaceDown.
        Assert.Equal(refused ? InputAction.MenuPress : null, _keys.WouldStrandPad(action, button));
        Assert.Equal(before, _keys.Pad(action));
    }

    [Fact]
    public void Resetting_the_menus_leaves_the_driving_keys_and_a_full_reset_restores_both()
    {
        // Leaves MenuPress with a key it shares with MenuDown and with no pad button, so the menus
        // are unusable. The two driving changes that follow show how far each reset reaches.
        _keys.Bind(InputAction.MenuPress, 0, KeyCode.DownArrow);
        _keys.BindPad(InputAction.MenuPress, PadButton.None);
        _keys.Bind(InputAction.Accelerate, 0, KeyCode.I);
        _keys.BindPad(InputAction.Restart, PadButton.Start);
        Assert.False(_keys.MenusUsable());

        _keys.ResetMenuToDefaults();
        Assert.True(_keys.MenusUsable());
        Assert.Equal(KeyCode.Return, _keys.Key(InputAction.MenuPress, 0));
        Assert.Equal(KeyCode.I, _keys.Key(InputAction.Accelerate, 0));

        _keys.ResetToDefaults();
        Assert.Equal(KeyCode.W, _keys.Key(InputAction.Accelerate, 0));
        Assert.Equal(PadButton.Select, _keys.Pad(InputAction.Restart));
    }
}
