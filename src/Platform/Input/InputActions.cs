using System.Numerics;

namespace StuntDrive.Platform.Input;

/// <summary>
/// Something open that takes the player's actions: a key prompt, a panel stack, a screen, the level. Registered with
/// the host's <see cref="InputActions"/> while it is open (a behaviour adds itself when enabled and removes itself
/// when disabled).
/// </summary>
public interface IInputLayer
{
    /// <summary>Offered an action of this frame's press; true takes the press, and no layer below sees it.</summary>
    bool Handle(InputAction action);
}

/// <summary>A layer that first sees the press itself, bound or not: a key prompt, a text field being edited.</summary>
public interface IRawInputLayer : IInputLayer
{
    /// <summary>The key that went down (<see cref="KeyCode.None"/> for a pad button or the stick) or the pad button
    /// (<see cref="PadButton.None"/> for a key or the stick); true takes the press before its actions are offered.</summary>
    bool HandleRaw(KeyCode key, PadButton button);
}

/// <summary>Where a layer stands; higher lies above, and of two at one height the later added lies above.</summary>
public static class InputLayerOrder
{
    /// <summary>The window's own keys, under everything.</summary>
    public const int Window = -100;

    /// <summary>The level: its shortcuts.</summary>
    public const int Level = 0;

    /// <summary>A screen's own focus, for a scene without a panel stack.</summary>
    public const int Screen = 100;

    /// <summary>A scene's panel stack: its top open panel.</summary>
    public const int Panels = 200;

    /// <summary>A screen opened over any scene (the settings).</summary>
    public const int Overlay = 300;

    /// <summary>A prompt waiting for a key, or a text field being edited.</summary>
    public const int Prompt = 400;
}

/// <summary>
/// The one owner of the player's input (<see cref="GameHost.Actions"/>): it reads the host's key table, turns each
/// key and pad button that went down this frame (and each push of the pad's left stick, which moves like the d-pad)
/// into the actions bound to it, and hands that press to the open layers top-down. Each layer is offered the press's
/// actions, the menu's first (so Escape backs out before it pauses), then the level's, then the window's; the first
/// layer that handles one of them takes the press, and nothing else sees it: one press does one thing. A NEXT CONTROL
/// key with Shift held is <see cref="InputAction.MenuPrevious"/>. The layers are taken as they stood when the frame's
/// dispatch began: one opened by a press joins at the next frame, so the press that opened it does not reach it too;
/// one that closes is skipped at once. Held states (what the car does while a key is down) are read with
/// <see cref="IsHeld"/>. Runs in the UI's phase, right after the pointer; allocates nothing per frame.
/// </summary>
public sealed class InputActions
{
    private const int MaxActions = 20;

    private readonly GameHost _host;
    private readonly List<Entry> _layers = new();
    private readonly InputAction[] _press = new InputAction[MaxActions];
    private Entry[] _open = new Entry[8];
    private int _openCount;
    private Vector2 _stickDirection;

    internal InputActions(GameHost host) => _host = host;

    /// <summary>The key of the press being handed out (<see cref="KeyCode.None"/> for a pad button or the stick).</summary>
    public KeyCode PressKey { get; private set; }

    /// <summary>The pad button of the press being handed out (<see cref="PadButton.None"/> for a key or the stick).</summary>
    public PadButton PressButton { get; private set; }

    /// <summary>Opens a layer at <paramref name="order"/> (see <see cref="InputLayerOrder"/>); adding one already open
    /// moves it to the top of its height.</summary>
    public void Add(IInputLayer layer, int order)
    {
        ArgumentNullException.ThrowIfNull(layer);
        Remove(layer);
        var entry = new Entry(layer, order);
        var at = 0;
        while (at < _layers.Count && _layers[at].Order > order)
        {
            at++;
        }
        _layers.Insert(at, entry);
    }

    /// <summary>Closes a layer; it gets no more of this frame's presses.</summary>
    public void Remove(IInputLayer layer)
    {
        for (var i = 0; i < _layers.Count; i++)
        {
            if (ReferenceEquals(_layers[i].Layer, layer))
            {
                _layers[i].Removed = true;
                _layers.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>Whether the layer is open.</summary>
    public bool IsOpen(IInputLayer layer)
    {
        for (var i = 0; i < _layers.Count; i++)
        {
            if (ReferenceEquals(_layers[i].Layer, layer))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>True while any key or the pad button bound to the action is held (for the table's actions).</summary>
    public bool IsHeld(InputAction action) =>
        (uint)action < InputBindings.ActionCount && _host.Bindings.IsHeld(_host.Input, action);

    /// <summary>The fixed key of a window action, or <see cref="KeyCode.None"/>.</summary>
    public static KeyCode WindowKey(InputAction action) => action switch
    {
        InputAction.ToggleFrameRate => KeyCode.F2,
        InputAction.ToggleDesignView => KeyCode.F3,
        InputAction.ToggleFullscreen => KeyCode.F11,
        _ => KeyCode.None,
    };

    /// <summary>Hands out this frame's presses (called by the UI's phase).</summary>
    internal void Dispatch()
    {
        if (_open.Length < _layers.Count)
        {
            _open = new Entry[_layers.Count * 2];
        }
        _layers.CopyTo(_open);
        _openCount = _layers.Count;
        var raw = false;
        for (var i = 0; i < _openCount; i++)
        {
            raw |= _open[i].Layer is IRawInputLayer;
        }
        var input = _host.Input;
        var keys = _host.Bindings;
        var shift = input.IsKeyHeld(KeyCode.LeftShift) || input.IsKeyHeld(KeyCode.RightShift);
        for (var k = 1; k < InputFrame.KeySlots; k++)
        {
            var key = (KeyCode)k;
            if (!input.IsKeyPressed(key))
            {
                continue;
            }
            var count = ActionsOfKey(keys, key, shift);
            if (count > 0 || raw)
            {
                Deliver(key, PadButton.None, count);
            }
        }
        for (var b = 0; b < InputFrame.PadButtons; b++)
        {
            var button = (PadButton)b;
            if (!input.IsPadPressed(button))
            {
                continue;
            }
            var count = ActionsOfPad(keys, button);
            if (count > 0 || raw)
            {
                Deliver(KeyCode.None, button, count);
            }
        }
        if (StickPush(input) is { } push)
        {
            _press[0] = push;
            Deliver(KeyCode.None, PadButton.None, 1);
        }
        PressKey = KeyCode.None;
        PressButton = PadButton.None;
        Array.Clear(_open, 0, _openCount);
        _openCount = 0;
    }

    private void Deliver(KeyCode key, PadButton button, int count)
    {
        PressKey = key;
        PressButton = button;
        for (var i = 0; i < _openCount; i++)
        {
            var entry = _open[i];
            if (!entry.Removed && Offer(entry.Layer, key, button, count))
            {
                return;
            }
        }
    }

    private bool Offer(IInputLayer layer, KeyCode key, PadButton button, int count)
    {
        try
        {
            if (layer is IRawInputLayer raw && raw.HandleRaw(key, button))
            {
                return true;
            }
            for (var a = 0; a < count; a++)
            {
                if (layer.Handle(_press[a]))
                {
                    return true;
                }
            }
            return false;
        }
        catch (Exception e)
        {
            // A failing layer keeps its press: handing it on could do what the player did not ask of what lies below.
            _host.ReportCallbackError(layer, nameof(IInputLayer.Handle), e);
            return true;
        }
    }

    /// <summary>The actions bound to a key, into the press: the menu's first, then the level's, then the window's.</summary>
    private int ActionsOfKey(InputBindings keys, KeyCode key, bool shift)
    {
        var count = 0;
        for (var a = (int)InputBindings.FirstMenuAction; a < InputBindings.ActionCount; a++)
        {
            var action = (InputAction)a;
            if (keys.Key(action, 0) == key || keys.Key(action, 1) == key)
            {
                count = Put(count, action == InputAction.MenuNext && shift ? InputAction.MenuPrevious : action);
            }
        }
        for (var a = 0; a < (int)InputBindings.FirstMenuAction; a++)
        {
            var action = (InputAction)a;
            if (keys.Key(action, 0) == key || keys.Key(action, 1) == key)
            {
                count = Put(count, action);
            }
        }
        for (var a = InputBindings.ActionCount; a < MaxActions; a++)
        {
            if (WindowKey((InputAction)a) == key)
            {
                count = Put(count, (InputAction)a);
            }
        }
        return count;
    }

    private int ActionsOfPad(InputBindings keys, PadButton button)
    {
        var count = 0;
        for (var a = (int)InputBindings.FirstMenuAction; a < InputBindings.ActionCount; a++)
        {
            if (keys.Pad((InputAction)a) == button)
            {
                count = Put(count, (InputAction)a);
            }
        }
        for (var a = 0; a < (int)InputBindings.FirstMenuAction; a++)
        {
            if (keys.Pad((InputAction)a) == button)
            {
                count = Put(count, (InputAction)a);
            }
        }
        return count;
    }

    private int Put(int count, InputAction action)
    {
        for (var i = 0; i < count; i++)
        {
            if (_press[i] == action)
            {
                return count;
            }
        }
        _press[count] = action;
        return count + 1;
    }

    /// <summary>The pad's left stick acts as a d-pad: pushing it past half way in one direction moves once; it must
    /// come back towards the centre before it moves again.</summary>
    private InputAction? StickPush(InputState input)
    {
        var x = input.PadAxis(PadAxis.LeftX);
        var y = -input.PadAxis(PadAxis.LeftY);
        var direction = Vector2.Zero;
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) > 0.5f)
        {
            direction = MathF.Abs(x) >= MathF.Abs(y) ? new Vector2(MathF.Sign(x), 0f) : new Vector2(0f, MathF.Sign(y));
        }
        else if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) > 0.3f)
        {
            return null;
        }
        var changed = direction != _stickDirection;
        _stickDirection = direction;
        if (!changed || direction == Vector2.Zero)
        {
            return null;
        }
        return direction.X < 0f ? InputAction.MenuLeft : direction.X > 0f ? InputAction.MenuRight
            : direction.Y > 0f ? InputAction.MenuUp : InputAction.MenuDown;
    }

    private sealed class Entry(IInputLayer layer, int order)
    {
        public IInputLayer Layer { get; } = layer;

        public int Order { get; } = order;

        public bool Removed { get; set; }
    }
}
