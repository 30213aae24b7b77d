namespace StuntDrive.Platform.Input;

/// <summary>What a bound key or pad button does. The actions up to <see cref="Restart"/> are the driving context
/// (the car and the level's shortcuts); from <see cref="MenuUp"/> to <see cref="MenuBack"/> they are the menu context
/// (moving the focus among a screen's controls, pressing the focused one, backing out). A key may serve one action of
/// each context. The window's own three keys follow; they are not the player's to rebind.</summary>
public enum InputAction
{
    Accelerate = 0,
    Brake = 1,
    SteerLeft = 2,
    SteerRight = 3,
    Handbrake = 4,
    ResetCar = 5,
    SwitchGear = 6,
    Pause = 7,
    Restart = 8,
    MenuUp = 9,
    MenuDown = 10,
    MenuLeft = 11,
    MenuRight = 12,
    /// <summary>The next control in order; with Shift held, the previous one.</summary>
    MenuNext = 13,
    MenuPrevious = 14,
    MenuPress = 15,
    MenuBack = 16,

    /// <summary>The window's keys from here on: fixed (F2, F3, F11), outside the player's table.</summary>
    ToggleFrameRate = 17,
    ToggleDesignView = 18,
    ToggleFullscreen = 19,
}

/// <summary>
/// The player's key table, one per host (<see cref="GameHost.Bindings"/>), kept across scene loads: two keys for each
/// <see cref="InputAction"/> (either one works; <see cref="KeyCode.None"/> leaves a slot empty) and one pad button
/// (<see cref="PadButton.None"/> for none), plus the driving controls' gamepad dead zone and steering sensitivity. The
/// driving controls, the game's shortcuts and the UI's focus read it every frame, so a change works at once. It starts
/// with the defaults: W/S or the arrows, A/D, Space, R, G, Escape and Backspace for driving; the arrows, Tab, Enter and
/// Escape for the menus; the pad's bottom face button for the handbrake and for pressing, its right one for backing
/// out, the d-pad for moving, select for restarting and start for pausing. The pad's sticks and triggers are not in the
/// table: they always steer, drive and move the focus.
/// </summary>
public sealed class InputBindings
{
    /// <summary>Keys per action.</summary>
    public const int Slots = 2;

    /// <summary>The number of actions in the table (the window's fixed keys are not).</summary>
    public const int ActionCount = 17;

    /// <summary>The first action of the menu context.</summary>
    public const InputAction FirstMenuAction = InputAction.MenuUp;

    private static readonly KeyCode[] DefaultKeys =
    [
        KeyCode.W, KeyCode.UpArrow,
        KeyCode.S, KeyCode.DownArrow,
        KeyCode.A, KeyCode.LeftArrow,
        KeyCode.D, KeyCode.RightArrow,
        KeyCode.Space, KeyCode.None,
        KeyCode.R, KeyCode.None,
        KeyCode.G, KeyCode.None,
        KeyCode.Escape, KeyCode.None,
        KeyCode.Backspace, KeyCode.None,
        KeyCode.UpArrow, KeyCode.None,
        KeyCode.DownArrow, KeyCode.None,
        KeyCode.LeftArrow, KeyCode.None,
        KeyCode.RightArrow, KeyCode.None,
        KeyCode.Tab, KeyCode.None,
        KeyCode.None, KeyCode.None,
        KeyCode.Return, KeyCode.None,
        KeyCode.Escape, KeyCode.None,
    ];

    private static readonly PadButton[] DefaultPads =
    [
        PadButton.None, PadButton.None, PadButton.None, PadButton.None,
        PadButton.FaceDown, PadButton.None, PadButton.None, PadButton.Start, PadButton.Select,
        PadButton.DpadUp, PadButton.DpadDown, PadButton.DpadLeft, PadButton.DpadRight,
        PadButton.None, PadButton.None, PadButton.FaceDown, PadButton.FaceRight,
    ];

    private readonly KeyCode[] _keys = (KeyCode[])DefaultKeys.Clone();
    private readonly PadButton[] _pads = (PadButton[])DefaultPads.Clone();
    private float _padDeadZone = DefaultPadDeadZone;
    private float _steeringSensitivity = 1f;

    public const float DefaultPadDeadZone = 0.12f;

    /// <summary>The default key of an action's slot.</summary>
    public static KeyCode DefaultKey(InputAction action, int slot) => DefaultKeys[Index(action, slot)];

    /// <summary>The default pad button of an action.</summary>
    public static PadButton DefaultPad(InputAction action) => DefaultPads[Index(action, 0) / Slots];

    /// <summary>Whether an action belongs to the menu context (its keys may be shared with a driving action).</summary>
    public static bool IsMenuAction(InputAction action) => action is >= FirstMenuAction and <= InputAction.MenuBack;

    /// <summary>The menu actions that must keep a key of their own (see <see cref="WouldStrand"/>): all of them but
    /// <see cref="InputAction.MenuPrevious"/>, which Shift with a key of <see cref="InputAction.MenuNext"/> stands in for.</summary>
    public static bool NeedsOwnKey(InputAction action) => IsMenuAction(action) && action != InputAction.MenuPrevious;

    /// <summary>The stick travel (0 to 0.9) that steers nothing, so a worn stick resting off centre does not steer.</summary>
    public float PadDeadZone
    {
        get => _padDeadZone;
        set => _padDeadZone = float.IsNaN(value) ? DefaultPadDeadZone : Math.Clamp(value, 0f, 0.9f);
    }

    /// <summary>How fast the steering follows the player's input, 1 as tuned; from 0.25 to 4.</summary>
    public float SteeringSensitivity
    {
        get => _steeringSensitivity;
        set => _steeringSensitivity = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.25f, 4f);
    }

    public KeyCode Key(InputAction action, int slot) => _keys[Index(action, slot)];

    /// <summary>The pad button of an action, or <see cref="PadButton.None"/>.</summary>
    public PadButton Pad(InputAction action) => _pads[Index(action, 0) / Slots];

    /// <summary>Binds <paramref name="key"/> to the slot, unchecked. The same key may stay on another action;
    /// <see cref="ConflictOf"/> tells which, and <see cref="WouldStrand"/> tells a change that would lock the menus.</summary>
    public void Bind(InputAction action, int slot, KeyCode key) => _keys[Index(action, slot)] = key;

    /// <summary>Binds a pad button to an action (<see cref="PadButton.None"/> clears it), unchecked.</summary>
    public void BindPad(InputAction action, PadButton button) =>
        _pads[Index(action, 0) / Slots] = Enum.IsDefined(button) ? button : PadButton.None;

    /// <summary>Every slot back to its default key and pad button; the dead zone and sensitivity back to theirs.</summary>
    public void ResetToDefaults()
    {
        Array.Copy(DefaultKeys, _keys, _keys.Length);
        Array.Copy(DefaultPads, _pads, _pads.Length);
        _padDeadZone = DefaultPadDeadZone;
        _steeringSensitivity = 1f;
    }

    /// <summary>The menu actions' keys and pad buttons back to their defaults (the driving ones stay).</summary>
    public void ResetMenuToDefaults()
    {
        var from = (int)FirstMenuAction;
        Array.Copy(DefaultKeys, from * Slots, _keys, from * Slots, (ActionCount - from) * Slots);
        Array.Copy(DefaultPads, from, _pads, from, ActionCount - from);
    }

    /// <summary>The first other action of the same context whose keys include the key of this slot, or null (also
    /// for an empty slot).</summary>
    public InputAction? ConflictOf(InputAction action, int slot)
    {
        var key = Key(action, slot);
        if (key == KeyCode.None)
        {
            return null;
        }
        var menu = IsMenuAction(action);
        for (var i = 0; i < _keys.Length; i++)
        {
            var other = (InputAction)(i / Slots);
            if (_keys[i] == key && other != action && IsMenuAction(other) == menu)
            {
                return other;
            }
        }
        return null;
    }

    /// <summary>The first other action of the same context with the same pad button, or null (also for none).</summary>
    public InputAction? PadConflictOf(InputAction action)
    {
        var button = Pad(action);
        if (button == PadButton.None)
        {
            return null;
        }
        var menu = IsMenuAction(action);
        for (var i = 0; i < _pads.Length; i++)
        {
            var other = (InputAction)i;
            if (_pads[i] == button && other != action && IsMenuAction(other) == menu)
            {
                return other;
            }
        }
        return null;
    }

    /// <summary>
    /// The menu action that binding <paramref name="key"/> to the slot would leave without a key of its own, or null
    /// when the key may be bound. Every menu action but the previous-control one must keep a key that no other menu
    /// action has, since of two menu actions on one key only one acts: without it the keyboard could no longer move,
    /// press or back out, and so could not reach the key page again to mend it. Driving keys are never refused.
    /// </summary>
    public InputAction? WouldStrand(InputAction action, int slot, KeyCode key)
    {
        var i = Index(action, slot);
        if (!IsMenuAction(action))
        {
            return null;
        }
        var was = _keys[i];
        _keys[i] = key;
        try
        {
            return FirstStranded();
        }
        finally
        {
            _keys[i] = was;
        }
    }

    /// <summary>
    /// <see cref="InputAction.MenuPress"/> when binding <paramref name="button"/> to the action would leave the pad
    /// without a press button of its own, else null. The pad's stick always moves the focus, so only pressing needs
    /// guarding.
    /// </summary>
    public InputAction? WouldStrandPad(InputAction action, PadButton button)
    {
        var i = Index(action, 0) / Slots;
        var was = _pads[i];
        _pads[i] = button;
        try
        {
            return PadPressIsOwn() ? null : InputAction.MenuPress;
        }
        finally
        {
            _pads[i] = was;
        }
    }

    /// <summary>Whether every menu action that needs one has a key of its own and the pad has its own press button
    /// (a hand-edited store may hold a table that does not).</summary>
    public bool MenusUsable() => FirstStranded() == null && PadPressIsOwn();

    private InputAction? FirstStranded()
    {
        for (var a = (int)FirstMenuAction; a < ActionCount; a++)
        {
            if (NeedsOwnKey((InputAction)a) && !HasOwnKey((InputAction)a))
            {
                return (InputAction)a;
            }
        }
        return null;
    }

    private bool PadPressIsOwn()
    {
        var press = _pads[(int)InputAction.MenuPress];
        if (press == PadButton.None)
        {
            return false;
        }
        for (var a = (int)FirstMenuAction; a < ActionCount; a++)
        {
            if (a != (int)InputAction.MenuPress && _pads[a] == press)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>True while any key or the pad button of the action is held.</summary>
    public bool IsHeld(InputState input, InputAction action)
    {
        ArgumentNullException.ThrowIfNull(input);
        var i = Index(action, 0);
        return input.IsKeyHeld(_keys[i]) || input.IsKeyHeld(_keys[i + 1]) || input.IsPadHeld(_pads[i / Slots]);
    }

    /// <summary>True in the frame a key or the pad button of the action goes down.</summary>
    public bool IsPressed(InputState input, InputAction action) => IsKeyPressed(input, action) || IsPadPressed(input, action);

    /// <summary>True in the frame a key or the pad button of the action comes up while nothing else of it is held.</summary>
    public bool IsReleased(InputState input, InputAction action)
    {
        ArgumentNullException.ThrowIfNull(input);
        var i = Index(action, 0);
        return (input.IsKeyReleased(_keys[i]) || input.IsKeyReleased(_keys[i + 1]) || input.IsPadReleased(_pads[i / Slots])) && !IsHeld(input, action);
    }

    /// <summary>True in the frame a key of the action goes down (its pad button left out).</summary>
    public bool IsKeyPressed(InputState input, InputAction action)
    {
        ArgumentNullException.ThrowIfNull(input);
        var i = Index(action, 0);
        return input.IsKeyPressed(_keys[i]) || input.IsKeyPressed(_keys[i + 1]);
    }

    /// <summary>True in the frame a key of the action comes up while no other key of it is held (its pad button left out).</summary>
    public bool IsKeyReleased(InputState input, InputAction action)
    {
        ArgumentNullException.ThrowIfNull(input);
        var i = Index(action, 0);
        return (input.IsKeyReleased(_keys[i]) || input.IsKeyReleased(_keys[i + 1])) && !input.IsKeyHeld(_keys[i]) && !input.IsKeyHeld(_keys[i + 1]);
    }

    /// <summary>True while a key of the action is held (its pad button left out).</summary>
    public bool IsKeyHeld(InputState input, InputAction action)
    {
        ArgumentNullException.ThrowIfNull(input);
        var i = Index(action, 0);
        return input.IsKeyHeld(_keys[i]) || input.IsKeyHeld(_keys[i + 1]);
    }

    /// <summary>True in the frame the action's pad button goes down.</summary>
    public bool IsPadPressed(InputState input, InputAction action)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.IsPadPressed(_pads[Index(action, 0) / Slots]);
    }

    private bool HasOwnKey(InputAction action)
    {
        var i = Index(action, 0);
        for (var slot = 0; slot < Slots; slot++)
        {
            var key = _keys[i + slot];
            if (key != KeyCode.None && !SharedInMenus(action, key))
            {
                return true;
            }
        }
        return false;
    }

    private bool SharedInMenus(InputAction action, KeyCode key)
    {
        for (var i = (int)FirstMenuAction * Slots; i < _keys.Length; i++)
        {
            if (_keys[i] == key && (InputAction)(i / Slots) != action)
            {
                return true;
            }
        }
        return false;
    }

    private static int Index(InputAction action, int slot)
    {
        if ((uint)action >= ActionCount || (uint)slot >= Slots)
        {
            throw new ArgumentOutOfRangeException(nameof(action), "no such key slot: " + action + " " + slot);
        }
        return ((int)action * Slots) + slot;
    }
}
