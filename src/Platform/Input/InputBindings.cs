using System.Runtime.CompilerServices;

namespace StuntDrive.Platform.Input;

/// <summary>What a bound key does: the driving controls and the gameplay shortcuts.</summary>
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
}

/// <summary>
/// The player's key table, one per host (<see cref="Of"/>), kept across scene loads: two keys for each
/// <see cref="InputAction"/> (either one works; <see cref="KeyCode.None"/> leaves a slot empty), plus the driving
/// controls' gamepad dead zone and steering sensitivity. The driving controls and the game's shortcuts read it every
/// frame, so a change works at once. It starts with the defaults: W/S or the arrows, A/D, Space, R, G, Escape and
/// Backspace.
/// </summary>
public sealed class InputBindings
{
    /// <summary>Keys per action.</summary>
    public const int Slots = 2;

    /// <summary>The number of actions.</summary>
    public const int ActionCount = 9;

    private static readonly ConditionalWeakTable<GameHost, InputBindings> PerHost = new();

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
    ];

    private readonly KeyCode[] _keys = (KeyCode[])DefaultKeys.Clone();
    private float _padDeadZone = DefaultPadDeadZone;
    private float _steeringSensitivity = 1f;

    public const float DefaultPadDeadZone = 0.12f;

    /// <summary>The key table of a host, made with the defaults on first use.</summary>
    public static InputBindings Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return PerHost.GetValue(host, static _ => new InputBindings());
    }

    /// <summary>The default key of an action's slot.</summary>
    public static KeyCode DefaultKey(InputAction action, int slot) => DefaultKeys[Index(action, slot)];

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

    /// <summary>Binds <paramref name="key"/> to the slot. The same key may stay on another action; <see cref="ConflictOf"/>
    /// tells which.</summary>
    public void Bind(InputAction action, int slot, KeyCode key) => _keys[Index(action, slot)] = key;

    /// <summary>Every slot back to its default key; the dead zone and sensitivity back to theirs.</summary>
    public void ResetToDefaults()
    {
        Array.Copy(DefaultKeys, _keys, _keys.Length);
        _padDeadZone = DefaultPadDeadZone;
        _steeringSensitivity = 1f;
    }

    /// <summary>The first other action whose keys include the key of this slot, or null (also for an empty slot).</summary>
    public InputAction? ConflictOf(InputAction action, int slot)
    {
        var key = Key(action, slot);
        if (key == KeyCode.None)
        {
            return null;
        }
        for (var i = 0; i < _keys.Length; i++)
        {
            if (_keys[i] == key && i / Slots != (int)action)
            {
                return (InputAction)(i / Slots);
            }
        }
        return null;
    }

    /// <summary>True while any key of the action is held.</summary>
    public bool IsHeld(InputState input, InputAction action)
    {
        ArgumentNullException.ThrowIfNull(input);
        var i = Index(action, 0);
        return input.IsKeyHeld(_keys[i]) || input.IsKeyHeld(_keys[i + 1]);
    }

    /// <summary>True in the frame a key of the action goes down.</summary>
    public bool IsPressed(InputState input, InputAction action)
    {
        ArgumentNullException.ThrowIfNull(input);
        var i = Index(action, 0);
        return input.IsKeyPressed(_keys[i]) || input.IsKeyPressed(_keys[i + 1]);
    }

    /// <summary>True in the frame a key of the action comes up while no other key of it is held.</summary>
    public bool IsReleased(InputState input, InputAction action)
    {
        ArgumentNullException.ThrowIfNull(input);
        var i = Index(action, 0);
        return (input.IsKeyReleased(_keys[i]) || input.IsKeyReleased(_keys[i + 1])) && !IsHeld(input, action);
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
