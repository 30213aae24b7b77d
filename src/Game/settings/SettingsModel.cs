using System.Globalization;
using StuntDrive.Platform;
using StuntDrive.Platform.Input;
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Game.settings;

/// <summary>How the on-screen pedals and steering show in a level.</summary>
public enum TouchControlsMode
{
    /// <summary>Shown while the pointer drives, hidden while keys or a pad drive.</summary>
    Automatic = 0,
    Always = 1,
    Never = 2,
}

/// <summary>
/// One setting of the settings screen: an integer kept in the preference store under <see cref="Key"/>, one of
/// <see cref="Values"/> (the screen steps through them in order). A stored value that is not among them reads as
/// <see cref="Default"/>, so a hand-edited or older store never yields a value the game cannot use.
/// </summary>
public sealed class Setting
{
    private readonly Func<int, string> _describe;

    private readonly Func<int, int?>? _outside;

    /// <param name="outside">What a stored value that is not among the values reads as (null: the default); without
    /// it, every such value reads as the default.</param>
    public Setting(string key, string label, int defaultValue, int[] values, Func<int, string> describe, string? note = null,
        Func<int, int?>? outside = null)
    {
        _outside = outside;
        Key = key;
        Label = label;
        Default = defaultValue;
        Values = values;
        _describe = describe;
        Note = note;
    }

    public string Key { get; }

    /// <summary>The row's label on the screen.</summary>
    public string Label { get; }

    public int Default { get; }

    public IReadOnlyList<int> Values { get; }

    /// <summary>A line shown under the row, or null.</summary>
    public string? Note { get; }

    /// <summary>The value as the screen shows it.</summary>
    public string Describe(int value) => _describe(value);

    public int Read(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var stored = host.Preferences.ReadInt(Key, Default);
        return IndexOf(stored) >= 0 ? stored : _outside?.Invoke(stored) ?? Default;
    }

    /// <summary>The value <paramref name="direction"/> places further (negative: back), stopping at either end.</summary>
    public int Stepped(int value, int direction)
    {
        var i = IndexOf(value);
        if (i < 0)
        {
            i = IndexOf(Default);
        }
        return Values[Math.Clamp(i + Math.Sign(direction), 0, Values.Count - 1)];
    }

    private int IndexOf(int value)
    {
        for (var i = 0; i < Values.Count; i++)
        {
            if (Values[i] == value)
            {
                return i;
            }
        }
        return -1;
    }
}

/// <summary>
/// The game's own settings: every stored key starts with "Settings.", so none meets a key of the game's progress. All
/// values are integers (percent, degrees, choices). <see cref="Apply"/> pushes what is stored into the engine's parts
/// (the audio mix, the key table, the camera choices, the display settings); the gameplay scene reads the on-screen
/// controls and pause-on-focus choices itself. A fresh store gives what the game did before it had settings.
/// </summary>
public sealed class GameSettings
{
    public const string Prefix = "Settings.";
    public const string MasterVolumeKey = Prefix + "MasterVolume";
    public const string MusicVolumeKey = Prefix + "MusicVolume";
    public const string EffectsVolumeKey = Prefix + "EffectsVolume";
    public const string SteeringSensitivityKey = Prefix + "SteeringSensitivity";
    public const string PadDeadZoneKey = Prefix + "PadDeadZone";
    public const string TouchControlsKey = Prefix + "TouchControls";
    public const string PauseOnFocusLossKey = Prefix + "PauseOnFocusLoss";
    public const string GhostKey = Prefix + "Ghost";
    public const string CameraDistanceKey = Prefix + "CameraDistance";
    public const string CameraHeightKey = Prefix + "CameraHeight";
    public const string FieldOfViewKey = Prefix + "FieldOfView";
    public const string BumperCameraKey = Prefix + "BumperCamera";
    public const string FullscreenKey = Prefix + "Fullscreen";
    public const string WindowSizeKey = Prefix + "WindowSize";
    public const string ShadowsKey = Prefix + "Shadows";
    public const string AntiAliasingKey = Prefix + "AntiAliasing";
    public const string FrameCapKey = Prefix + "FrameCap";

    /// <summary>A window size packed as width × 10000 + height.</summary>
    public static int PackSize(int width, int height) => (width * 10000) + height;

    /// <summary>Every window size the game offers, smallest first (a new array each call).</summary>
    private static int[] AllWindowSizes() =>
        [PackSize(800, 600), PackSize(1024, 768), PackSize(1280, 720), PackSize(1366, 768), PackSize(1600, 900), PackSize(1920, 1080)];

    /// <summary>The window sizes a display of this size can show whole (all of them when its size is unknown, 0); the
    /// smallest is always offered, so a tiny display still has one.</summary>
    public static int[] WindowSizesFor(int monitorWidth, int monitorHeight)
    {
        var all = AllWindowSizes();
        if (monitorWidth <= 0 || monitorHeight <= 0)
        {
            return all;
        }
        var fit = new List<int> { all[0] };
        for (var i = 1; i < all.Length; i++)
        {
            if (all[i] / 10000 <= monitorWidth && all[i] % 10000 <= monitorHeight)
            {
                fit.Add(all[i]);
            }
        }
        return fit.ToArray();
    }

    /// <summary>1280 × 720, or the largest offered size below it when the display is smaller.</summary>
    private static int DefaultWindowSize(int[] sizes)
    {
        var best = sizes[0];
        foreach (var size in sizes)
        {
            if (size <= PackSize(1280, 720))
            {
                best = size;
            }
        }
        return best;
    }

    private readonly GameHost _host;

    public GameSettings(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
        var percent = static (int v) => v.ToString(CultureInfo.InvariantCulture) + "%";
        var onOff = static (int v) => v != 0 ? "ON" : "OFF";
        MasterVolume = new Setting(MasterVolumeKey, "MASTER VOLUME", 100, Range(0, 100, 10), percent);
        MusicVolume = new Setting(MusicVolumeKey, "MUSIC", 100, Range(0, 100, 10), percent);
        EffectsVolume = new Setting(EffectsVolumeKey, "EFFECTS", 100, Range(0, 100, 10), percent);
        SteeringSensitivity = new Setting(SteeringSensitivityKey, "STEERING SENSITIVITY", 100, Range(50, 200, 10), percent);
        PadDeadZone = new Setting(PadDeadZoneKey, "GAMEPAD DEAD ZONE", 12, [0, 4, 8, 12, 16, 20, 25, 30, 40], percent);
        TouchControls = new Setting(TouchControlsKey, "ON-SCREEN CONTROLS", 0, [0, 1, 2],
            static v => v switch { 1 => "ALWAYS", 2 => "NEVER", _ => "AUTOMATIC" });
        PauseOnFocusLoss = new Setting(PauseOnFocusLossKey, "PAUSE WHEN WINDOW LOSES FOCUS", 1, [0, 1], onOff);
        Ghost = new Setting(GhostKey, "GHOST OF THE BEST RUN", 1, [0, 1], onOff);
        CameraDistance = new Setting(CameraDistanceKey, "CAMERA DISTANCE", 100, Range(60, 160, 10), percent);
        CameraHeight = new Setting(CameraHeightKey, "CAMERA HEIGHT", 100, Range(50, 200, 10), percent);
        FieldOfView = new Setting(FieldOfViewKey, "FIELD OF VIEW", 60, Range(50, 90, 5), static v => v.ToString(CultureInfo.InvariantCulture) + "°");
        BumperCamera = new Setting(BumperCameraKey, "VIEW", 0, [0, 1], static v => v != 0 ? "BUMPER" : "CHASE");
        Fullscreen = new Setting(FullscreenKey, "FULLSCREEN", 0, [0, 1], onOff);
        var sizes = WindowSizesFor(host.Screen.MonitorWidth, host.Screen.MonitorHeight);
        WindowSize = new Setting(WindowSizeKey, "WINDOW SIZE", DefaultWindowSize(sizes), sizes,
            static v => (v / 10000).ToString(CultureInfo.InvariantCulture) + " × " + (v % 10000).ToString(CultureInfo.InvariantCulture),
            // A size this display cannot show (chosen on a larger one) opens at the largest it can.
            outside: v => Array.IndexOf(AllWindowSizes(), v) >= 0 ? sizes[^1] : null);
        Shadows = new Setting(ShadowsKey, "SHADOWS", (int)ShadowQuality.High, [0, 1, 2],
            static v => v switch { 0 => "OFF", 1 => "LOW", _ => "HIGH" });
        AntiAliasing = new Setting(AntiAliasingKey, "ANTI-ALIASING", 4, [0, 4], static v => v == 0 ? "OFF" : "4×", "applies at next start");
        FrameCap = new Setting(FrameCapKey, "FRAME CAP", DisplaySettings.DisplayRate, [30, 60, 120, 0, DisplaySettings.DisplayRate],
            static v => v switch
            {
                0 => "UNLIMITED",
                DisplaySettings.DisplayRate => "DISPLAY RATE",
                _ => v.ToString(CultureInfo.InvariantCulture) + " FPS",
            });
        Pages =
        [
            ("AUDIO", [MasterVolume, MusicVolume, EffectsVolume]),
            ("DRIVING", [SteeringSensitivity, PadDeadZone, TouchControls, PauseOnFocusLoss, Ghost]),
            ("CAMERA", [CameraDistance, CameraHeight, FieldOfView, BumperCamera]),
            ("DISPLAY", [Fullscreen, WindowSize, Shadows, AntiAliasing, FrameCap]),
        ];
    }

    public Setting MasterVolume { get; }
    public Setting MusicVolume { get; }
    public Setting EffectsVolume { get; }
    public Setting SteeringSensitivity { get; }
    public Setting PadDeadZone { get; }
    public Setting TouchControls { get; }
    public Setting PauseOnFocusLoss { get; }
    public Setting Ghost { get; }
    public Setting CameraDistance { get; }
    public Setting CameraHeight { get; }
    public Setting FieldOfView { get; }
    public Setting BumperCamera { get; }
    public Setting Fullscreen { get; }
    public Setting WindowSize { get; }
    public Setting Shadows { get; }
    public Setting AntiAliasing { get; }
    public Setting FrameCap { get; }

    /// <summary>The screen's pages of value rows, in order (the key page comes after them).</summary>
    public IReadOnlyList<(string Title, Setting[] Rows)> Pages { get; }

    /// <summary>The stored key of an action's key slot (slots counted from 1 in the key, as the screen shows them).</summary>
    public static string BindingKey(InputAction action, int slot) =>
        Prefix + "Key." + action.ToString() + "." + (slot + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The stored key of a slot, or its default when nothing (or no known key) is stored.</summary>
    public KeyCode ReadBinding(InputAction action, int slot)
    {
        var fallback = InputBindings.DefaultKey(action, slot);
        var stored = (KeyCode)_host.Preferences.ReadInt(BindingKey(action, slot), (int)fallback);
        return Enum.IsDefined(stored) ? stored : fallback;
    }

    /// <summary>Stores and applies a value (one of the setting's values; anything else is refused).</summary>
    public void Write(Setting setting, int value)
    {
        ArgumentNullException.ThrowIfNull(setting);
        if (setting.Stepped(value, 0) != value)
        {
            throw new ArgumentOutOfRangeException(nameof(value), setting.Key + " takes no " + value.ToString(CultureInfo.InvariantCulture));
        }
        _host.Preferences.WriteInt(setting.Key, value);
        Apply();
    }

    /// <summary>Moves a setting one value on (direction 1) or back (-1), stores and applies it; returns the new value.</summary>
    public int Step(Setting setting, int direction)
    {
        ArgumentNullException.ThrowIfNull(setting);
        var value = setting.Stepped(setting.Read(_host), direction);
        Write(setting, value);
        return value;
    }

    /// <summary>The stored key of an action's pad button.</summary>
    public static string PadBindingKey(InputAction action) => Prefix + "Pad." + action.ToString();

    /// <summary>The stored pad button of an action, or its default when nothing (or no known button) is stored.</summary>
    public PadButton ReadPadBinding(InputAction action)
    {
        var fallback = InputBindings.DefaultPad(action);
        var stored = (PadButton)_host.Preferences.ReadInt(PadBindingKey(action), (int)fallback);
        return Enum.IsDefined(stored) ? stored : fallback;
    }

    /// <summary>Stores and applies a key for a slot (<see cref="KeyCode.None"/> clears it), unless it would leave a
    /// menu action without a key of its own: then nothing changes and that action is returned.</summary>
    public InputAction? Bind(InputAction action, int slot, KeyCode key)
    {
        if (_host.Bindings.WouldStrand(action, slot, key) is { } stranded)
        {
            return stranded;
        }
        _host.Preferences.WriteInt(BindingKey(action, slot), (int)key);
        Apply();
        return null;
    }

    /// <summary>Stores and applies an action's pad button (<see cref="PadButton.None"/> clears it), unless it would
    /// leave the pad without a press button of its own: then nothing changes and the press action is returned.</summary>
    public InputAction? BindPad(InputAction action, PadButton button)
    {
        if (_host.Bindings.WouldStrandPad(action, button) is { } stranded)
        {
            return stranded;
        }
        _host.Preferences.WriteInt(PadBindingKey(action), (int)button);
        Apply();
        return null;
    }

    /// <summary>Every key slot and pad button back to its default: the stored keys are deleted.</summary>
    public void ResetBindings()
    {
        for (var a = 0; a < InputBindings.ActionCount; a++)
        {
            for (var slot = 0; slot < InputBindings.Slots; slot++)
            {
                _host.Preferences.Delete(BindingKey((InputAction)a, slot));
            }
            _host.Preferences.Delete(PadBindingKey((InputAction)a));
        }
        Apply();
    }

    /// <summary>Every setting and key back to its default.</summary>
    public void ResetAll()
    {
        for (var p = 0; p < Pages.Count; p++)
        {
            foreach (var s in Pages[p].Rows)
            {
                _host.Preferences.Delete(s.Key);
            }
        }
        ResetBindings();
    }

    public TouchControlsMode TouchControlsMode => (TouchControlsMode)TouchControls.Read(_host);

    public bool PausesOnFocusLoss => PauseOnFocusLoss.Read(_host) != 0;

    /// <summary>Whether a level shows the ghost car of its best run.</summary>
    public bool ShowsGhost => Ghost.Read(_host) != 0;

    /// <summary>Pushes every stored setting into the host's engine parts.</summary>
    public void Apply()
    {
        var audio = _host.Audio;
        audio.MasterVolume = MasterVolume.Read(_host) / 100f;
        audio.MusicVolume = MusicVolume.Read(_host) / 100f;
        audio.EffectsVolume = EffectsVolume.Read(_host) / 100f;

        var keys = _host.Bindings;
        for (var a = 0; a < InputBindings.ActionCount; a++)
        {
            for (var slot = 0; slot < InputBindings.Slots; slot++)
            {
                keys.Bind((InputAction)a, slot, ReadBinding((InputAction)a, slot));
            }
            keys.BindPad((InputAction)a, ReadPadBinding((InputAction)a));
        }
        if (!keys.MenusUsable())
        {
            // A hand-edited store can hold menu keys the screen would have refused; the defaults keep the menus
            // usable (the stored keys stay, for the player to mend on the key page).
            keys.ResetMenuToDefaults();
        }
        keys.SteeringSensitivity = SteeringSensitivity.Read(_host) / 100f;
        keys.PadDeadZone = PadDeadZone.Read(_host) / 100f;

        var camera = _host.CameraView;
        camera.DistanceScale = CameraDistance.Read(_host) / 100f;
        camera.HeightScale = CameraHeight.Read(_host) / 100f;
        var fov = FieldOfView.Read(_host);
        camera.FieldOfView = fov == FieldOfView.Default ? null : fov;
        camera.Bumper = BumperCamera.Read(_host) != 0;

        var display = _host.Display;
        display.Fullscreen = Fullscreen.Read(_host) != 0;
        var size = WindowSize.Read(_host);
        display.WindowWidth = size / 10000;
        display.WindowHeight = size % 10000;
        display.Shadows = (ShadowQuality)Shadows.Read(_host);
        display.AntiAliasing = AntiAliasing.Read(_host);
        display.FrameCap = FrameCap.Read(_host);
    }

    /// <summary>Applies the stored settings of a host (at start, before the first scene and the window).</summary>
    public static void ApplyStored(GameHost host) => new GameSettings(host).Apply();

    private static int[] Range(int from, int to, int step)
    {
        var values = new int[((to - from) / step) + 1];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = from + (i * step);
        }
        return values;
    }

    /// <summary>The name a key goes by on the screen.</summary>
    public static string KeyName(KeyCode key) => key switch
    {
        KeyCode.None => "—",
        KeyCode.UpArrow => "UP",
        KeyCode.DownArrow => "DOWN",
        KeyCode.LeftArrow => "LEFT",
        KeyCode.RightArrow => "RIGHT",
        KeyCode.Return => "ENTER",
        KeyCode.Escape => "ESC",
        KeyCode.LeftShift => "L SHIFT",
        KeyCode.RightShift => "R SHIFT",
        KeyCode.LeftControl => "L CTRL",
        KeyCode.RightControl => "R CTRL",
        KeyCode.LeftAlt => "L ALT",
        KeyCode.RightAlt => "R ALT",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)key).ToString(),
        >= KeyCode.A and <= KeyCode.Z => ((char)((int)key - 32)).ToString(),
        _ => key.ToString().ToUpperInvariant(),
    };

    /// <summary>The name an action goes by on the screen.</summary>
    public static string ActionName(InputAction action) => action switch
    {
        InputAction.Accelerate => "ACCELERATE",
        InputAction.Brake => "BRAKE / REVERSE",
        InputAction.SteerLeft => "STEER LEFT",
        InputAction.SteerRight => "STEER RIGHT",
        InputAction.Handbrake => "HANDBRAKE",
        InputAction.ResetCar => "RESET CAR",
        InputAction.SwitchGear => "SWITCH GEAR",
        InputAction.Restart => "RESTART LEVEL",
        InputAction.MenuUp => "MOVE UP",
        InputAction.MenuDown => "MOVE DOWN",
        InputAction.MenuLeft => "MOVE LEFT",
        InputAction.MenuRight => "MOVE RIGHT",
        InputAction.MenuNext => "NEXT CONTROL",
        InputAction.MenuPrevious => "PREVIOUS CONTROL",
        InputAction.MenuPress => "PRESS",
        InputAction.MenuBack => "BACK",
        _ => "PAUSE",
    };

    /// <summary>The name a pad button goes by on the screen.</summary>
    public static string PadName(PadButton button) => button switch
    {
        PadButton.FaceDown => "FACE DOWN",
        PadButton.FaceRight => "FACE RIGHT",
        PadButton.FaceLeft => "FACE LEFT",
        PadButton.FaceUp => "FACE UP",
        PadButton.LeftBumper => "L BUMPER",
        PadButton.RightBumper => "R BUMPER",
        PadButton.Select => "SELECT",
        PadButton.Start => "START",
        PadButton.DpadUp => "D-PAD UP",
        PadButton.DpadDown => "D-PAD DOWN",
        PadButton.DpadLeft => "D-PAD LEFT",
        PadButton.DpadRight => "D-PAD RIGHT",
        _ => "—",
    };
}
