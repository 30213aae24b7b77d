/*
 * Checks how the host's Actions turn one key press into actions and offer them to the open layers.
 * The tests add layers that log what they are offered, tap keys through a scripted input, step the
 * host one frame per tap and compare the log. The log's order is therefore the order of delivery,
 * and an entry that is absent means the press stopped earlier.
 */
using StuntDrive.Platform.Input;

namespace StuntDrive.Platform.Tests.Input;

/// <summary>The one owner of input: a press goes top-down through the open layers and stops at the first that takes it.</summary>
public sealed class InputActionsTests : IDisposable
{
    private readonly ScriptedInput _script = new();
    private readonly GameHost _host;

    public InputActionsTests() => _host = new GameHost(new HostOptions { Input = _script });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Logs an action before deciding on it, so the log also holds what the layer turned down. With
    /// an empty takes list it only listens.
    /// </summary>
    private sealed class Layer(string name, List<string> log, params InputAction[] takes) : IInputLayer
    {
        public Action? OnTake { get; set; }

        public bool Handle(InputAction action)
        {
            log.Add(name + ":" + action);
            if (Array.IndexOf(takes, action) < 0)
            {
                return false;
            }
            OnTake?.Invoke();
            return true;
        }
    }

    /// <summary>
    /// The key is scripted first and the step then reads it, so each tap is handled within its own
    /// frame.
    /// </summary>
    private void Tap(KeyCode key)
    {
        _script.Tap(key);
        _host.Step(1f / 60f);
    }

    [Fact]
    public void A_press_stops_at_the_first_layer_that_takes_one_of_its_actions_and_the_menus_come_first()
    {
        var log = new List<string>();
        // The layers are added in a different order from the one they are asked in, which shows
        // that InputLayerOrder decides.
        _host.Actions.Add(new Layer("level", log, InputAction.Pause), InputLayerOrder.Level);
        _host.Actions.Add(new Layer("panel", log, InputAction.MenuUp), InputLayerOrder.Panels);
        _host.Actions.Add(new Layer("screen", log), InputLayerOrder.Screen);

        Tap(KeyCode.Escape);            // back, then pause: the panel and the screen want neither, the level pauses
        // A layer is offered all actions of the press before the next layer is asked.
        Assert.Equal(["panel:MenuBack", "panel:Pause", "screen:MenuBack", "screen:Pause", "level:MenuBack", "level:Pause"], log);
        log.Clear();
        Tap(KeyCode.UpArrow);           // up is the menu's and the throttle's: the panel takes the press, nothing below sees it
        Assert.Equal(["panel:MenuUp"], log);
    }

    [Fact]
    public void A_layer_opened_by_a_press_joins_next_frame_and_a_closed_one_gets_nothing_more()
    {
        var log = new List<string>();
        var pause = new Layer("pause panel", log, InputAction.MenuBack, InputAction.Pause);
        // Adds the pause layer while the press is still being handled. It would take Pause itself,
        // so the log shows whether it joined too early.
        var level = new Layer("level", log, InputAction.Pause) { OnTake = () => _host.Actions.Add(pause, InputLayerOrder.Panels) };
        pause.OnTake = () => _host.Actions.Remove(pause);
        _host.Actions.Add(level, InputLayerOrder.Level);

        Tap(KeyCode.Escape);
        Assert.Equal(["level:MenuBack", "level:Pause"], log);
        Assert.True(_host.Actions.IsOpen(pause));
        log.Clear();
        Tap(KeyCode.Escape);
        // Taking MenuBack ends the press: the panel is not offered Pause, and the level below sees
        // nothing, so it does not open the panel again.
        Assert.Equal(["pause panel:MenuBack"], log);
        Assert.False(_host.Actions.IsOpen(pause));
    }

    [Fact]
    public void Shift_turns_next_into_previous_a_rebound_key_is_read_and_the_window_keys_come_last()
    {
        var log = new List<string>();
        _host.Actions.Add(new Layer("screen", log), InputLayerOrder.Panels);
        _host.Bindings.Bind(InputAction.Pause, 0, KeyCode.P);

        // Shift stays down through the frame of the Tab and is released before P is tapped.
        _script.Hold(KeyCode.LeftShift);
        Tap(KeyCode.Tab);
        _script.Release(KeyCode.LeftShift);
        Tap(KeyCode.P);
        Tap(KeyCode.F11);
        Tap(KeyCode.K);                 // bound to nothing: no press at all

        Assert.Equal(["screen:MenuPrevious", "screen:Pause", "screen:ToggleFullscreen"], log);
    }

    [Fact]
    public void A_raw_layer_takes_any_key_and_a_failing_layer_keeps_its_press()
    {
        var log = new List<string>();
        _host.Actions.Add(new Layer("level", log, InputAction.Pause), InputLayerOrder.Level);
        var failing = new Failing();
        _host.Actions.Add(failing, InputLayerOrder.Panels);
        Tap(KeyCode.Escape);
        // The exception does not come out of Step, and the press counts as taken, so the level
        // never hears of it.
        Assert.Empty(log);
        _host.Actions.Remove(failing);

        var prompt = new Prompt();
        _host.Actions.Add(prompt, InputLayerOrder.Prompt);
        Tap(KeyCode.K);
        Tap(KeyCode.Escape);
        // K is bound to no action and still arrives, so raw keys are offered without going through
        // the bindings.
        Assert.Equal([KeyCode.K, KeyCode.Escape], prompt.Keys);
        Assert.Empty(log);
    }

    private sealed class Failing : IInputLayer
    {
        public bool Handle(InputAction action) => throw new InvalidOperationException("broken");
    }

    private sealed class Prompt : IRawInputLayer
    {
        public List<KeyCode> Keys { get; } = new();

        public bool HandleRaw(KeyCode key, PadButton button)
        {
            Keys.Add(key);
            return true;
        }

        /// <summary>
        /// Takes every action as well, so nothing passes to the layers below while the prompt is
        /// open.
        /// </summary>
        public bool Handle(InputAction action) => true;
    }
}
