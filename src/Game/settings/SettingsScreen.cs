using System.Numerics;
using StuntDrive.Game.kit;
using StuntDrive.Game.menus;
using StuntDrive.Game.presentation;
using StuntDrive.Platform;
using StuntDrive.Platform.Input;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.settings;

/// <summary>
/// The settings screen: a popup over whatever scene opened it, with a page of value rows for audio, driving, camera
/// and display (each row steps with its left and right buttons; every change is stored and applied at once) and a page
/// of key bindings for driving and for the menus (two keys and a pad button an action; a click waits for the next key
/// or pad button, Escape always cancels, as does any pad button in a key prompt (a pad has no key to give), Delete
/// clears; keys used by two actions of one context are shown in red and named; a key that would leave a menu action
/// without a key of its own is refused, so the menus always stay usable).
/// It runs on the frame clock, so it works over a paused level.
/// <para>
/// It is an input layer over the scene's own (<see cref="InputLayerOrder.Overlay"/>): while it is open it takes every
/// press but the window's keys, so nothing under it acts, and the press that closes it closes only it. The menus' back
/// key or pad button (Escape and the right face button unless rebound) closes it, as does BACK. A key prompt is a layer
/// above it that takes the next key or pad button whatever it is bound to.
/// </para>
/// </summary>
public sealed class SettingsScreen : InputLayer
{
    public const string ObjectName = "SettingsScreen";

    /// <summary>Above every menu popup and gameplay panel.</summary>
    public const int SortOrder = 200;

    /// <summary>The button that shows the game's data folder (on the first page, when the store is in a file).</summary>
    public const string DataFolderButton = "OpenDataFolderButton";

    private const int KeyPage = 4;

    private static readonly Vector2 Top = MenuWidgets.Top;
    private static readonly Vector2 Centre = MenuWidgets.Centre;

    private readonly List<Button> _tabs = new();
    private readonly List<SceneObject> _pages = new();
    private readonly List<(Setting Setting, Text Value)> _rows = new();
    private readonly Button[] _keyButtons = new Button[InputBindings.ActionCount * InputBindings.Slots];
    private readonly Button[] _padButtons = new Button[InputBindings.ActionCount];
    private GameSettings? _settings;
    private SceneObject? _canvas;
    private Text? _keyHint;
    private Selectable? _openedFrom;
    private Action? _closed;
    private int _page;
    private bool _closing;
    private int _captureSlot = -1;
    private int _capturePad = -1;
    private Text? _windowSize;
    private Text? _windowNote;
    private int _shownWidth;
    private int _shownHeight;
    private bool _shownFullscreen;
    private int _shownVersion = -1;
    private Prompt? _prompt;

    /// <summary>True from <see cref="Open"/> until it is closed.</summary>
    public bool IsOpen => !_closing && !IsDestroyed;

    /// <summary>The page shown: 0 audio, 1 driving, 2 camera, 3 display, 4 keys.</summary>
    public int Page => _page;

    /// <summary>The key slot waiting for a key (action × 2 + slot), or -1.</summary>
    public int CapturingSlot => _captureSlot;

    /// <summary>The action waiting for a pad button, or null.</summary>
    public InputAction? CapturingPad => _capturePad >= 0 ? (InputAction)_capturePad : null;

    /// <summary>The key page's line: the hint, the key being waited for, or the conflicting keys.</summary>
    public string KeyHint => _keyHint?.Value ?? "";

    /// <summary>Opens the screen over the current scene (or returns the one already open); <paramref name="closed"/>
    /// runs when it closes.</summary>
    public static SettingsScreen Open(GameHost host, Action? closed = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var open = host.FindFirst<SettingsScreen>();
        if (open is { IsOpen: true })
        {
            return open;
        }
        using (host.BeginConstruction())
        {
            var screen = host.CreateObject(ObjectName).AddComponent<SettingsScreen>();
            screen.Build(host, closed);
            return screen;
        }
    }

    /// <summary>The first open screen of the host, or null.</summary>
    public static SettingsScreen? Find(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.FindFirst<SettingsScreen>() is { IsOpen: true } s ? s : null;
    }

    /// <summary>Shows a page (0 to 4).</summary>
    public void ShowPage(int page)
    {
        _page = Math.Clamp(page, 0, _pages.Count - 1);
        CancelCapture();
        for (var i = 0; i < _pages.Count; i++)
        {
            _pages[i].SetActive(i == _page);
            ((Image)_tabs[i].TargetGraphic!).Colour = i == _page ? UiPalette.Accent : UiPalette.Slate;
        }
    }

    /// <summary>Steps the row's setting and shows its new value.</summary>
    public void StepRow(Setting setting, int direction)
    {
        ArgumentNullException.ThrowIfNull(setting);
        var value = _settings!.Step(setting, direction);
        _shownVersion = -1;
        for (var i = 0; i < _rows.Count; i++)
        {
            if (_rows[i].Setting == setting)
            {
                _rows[i].Value.Value = setting.Describe(value);
            }
        }
    }

    /// <summary>Waits for the next key for an action's slot.</summary>
    public void Capture(InputAction action, int slot)
    {
        CancelCapture();
        _captureSlot = ((int)action * InputBindings.Slots) + slot;
        Wait(_keyButtons[_captureSlot], "PRESS A KEY", "Press a key for " + GameSettings.ActionName(action) + ".   ESC cancels, DELETE clears.");
    }

    /// <summary>Waits for the next pad button for an action.</summary>
    public void CapturePad(InputAction action)
    {
        CancelCapture();
        _capturePad = (int)action;
        Wait(_padButtons[_capturePad], "PRESS A BUTTON",
            "Press a pad button for " + GameSettings.ActionName(action) + ".   ESC cancels, DELETE clears.");
    }

    private void Wait(Button button, string label, string hint)
    {
        button.Transform.GetChild(0).SceneObject.GetComponent<Text>()!.Value = label;
        // Above the screen, so the next key or pad button goes to the prompt and works none of the buttons.
        _prompt ??= new Prompt(this);
        Host.Actions.Add(_prompt, InputLayerOrder.Prompt);
        _keyHint!.Colour = UiPalette.Accent;
        _keyHint.Value = hint;
    }

    /// <summary>All keys back to the defaults.</summary>
    public void ResetKeys()
    {
        CancelCapture();
        _settings!.ResetBindings();
        RefreshKeys();
    }

    /// <summary>Every setting and key back to its default.</summary>
    public void ResetAll()
    {
        CancelCapture();
        _settings!.ResetAll();
        _shownVersion = -1;
        for (var i = 0; i < _rows.Count; i++)
        {
            _rows[i].Value.Value = _rows[i].Setting.Describe(_rows[i].Setting.Read(Host));
        }
        RefreshKeys();
    }

    /// <summary>Closes the screen; the store is flushed so the choices survive a crash.</summary>
    public void Close()
    {
        if (_closing)
        {
            return;
        }
        _closing = true;
        _captureSlot = -1;
        _capturePad = -1;
        ClosePrompt();
        Host.Actions.Remove(this);
        Host.Preferences.Flush();
        if (_canvas != null)
        {
            Host.Destroy(_canvas);
        }
        Host.Destroy(SceneObject);
        Host.Ui.SetFocus(_openedFrom is { IsDestroyed: false } ? _openedFrom : null);
        _closed?.Invoke();
    }

    protected override int LayerOrder => InputLayerOrder.Overlay;

    /// <summary>BACK closes the screen, the menu's moves and PRESS work its controls, and every other press stops here
    /// but the window's keys.</summary>
    public override bool Handle(InputAction action)
    {
        if (action == InputAction.MenuBack)
        {
            Close();
            return true;
        }
        return Host.Ui.Navigate(action) || action is not (InputAction.ToggleFrameRate or InputAction.ToggleDesignView or InputAction.ToggleFullscreen);
    }

    protected override void OnFrame()
    {
        if (!_closing)
        {
            ShowWindowSize();
        }
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        ClosePrompt();
    }

    /// <summary>The prompt's press: for a key slot, a pad button backs out (a pad has no key to give), Escape cancels,
    /// Delete clears and any other key is bound; for a pad button, Escape cancels, Delete clears, a pad button is bound
    /// and other keys wait. The screen's own focus goes back to the slot's button.</summary>
    private void TakePress(KeyCode key, PadButton button)
    {
        if (_captureSlot >= 0)
        {
            if (button != PadButton.None || key == KeyCode.Escape)
            {
                CancelCapture();
                return;
            }
            if (key == KeyCode.None)
            {
                return;
            }
            var action = (InputAction)(_captureSlot / InputBindings.Slots);
            var slot = _captureSlot % InputBindings.Slots;
            var target = _keyButtons[_captureSlot];
            _captureSlot = -1;
            ClosePrompt();
            var refused = _settings!.Bind(action, slot, key == KeyCode.Delete ? KeyCode.None : key);
            RefreshKeys();
            Host.Ui.SetFocus(target);
            if (refused is { } stranded)
            {
                Refuse("Not changed: " + GameSettings.ActionName(stranded) + " needs a key that no other menu action uses.");
            }
            return;
        }
        if (_capturePad < 0)
        {
            return;
        }
        if (key == KeyCode.Escape)
        {
            CancelCapture();
            return;
        }
        if (key != KeyCode.Delete && (button == PadButton.None || button > PadButton.DpadRight))
        {
            return;
        }
        var padAction = (InputAction)_capturePad;
        var padTarget = _padButtons[_capturePad];
        _capturePad = -1;
        ClosePrompt();
        var padRefused = _settings!.BindPad(padAction, key == KeyCode.Delete ? PadButton.None : button);
        RefreshKeys();
        Host.Ui.SetFocus(padTarget);
        if (padRefused != null)
        {
            Refuse("Not changed: the pad's " + GameSettings.ActionName(InputAction.MenuPress) + " needs a button that no other menu action uses.");
        }
    }

    private void ClosePrompt()
    {
        if (_prompt != null)
        {
            Host.Actions.Remove(_prompt);
        }
    }

    /// <summary>The layer of a prompt waiting for a key or pad button: it takes every press.</summary>
    private sealed class Prompt(SettingsScreen screen) : IRawInputLayer
    {
        public bool HandleRaw(KeyCode key, PadButton button)
        {
            screen.TakePress(key, button);
            return true;
        }

        public bool Handle(InputAction action) => true;
    }

    private void Refuse(string why)
    {
        _keyHint!.Colour = UiPalette.Gold;
        _keyHint.Value = why;
    }

    private void CancelCapture()
    {
        if (_captureSlot < 0 && _capturePad < 0)
        {
            return;
        }
        var waiting = _captureSlot >= 0 ? _keyButtons[_captureSlot] : _padButtons[_capturePad];
        _captureSlot = -1;
        _capturePad = -1;
        ClosePrompt();
        RefreshKeys();
        Host.Ui.SetFocus(waiting);
    }

    /// <summary>The window-size row shows the window as it is: with <c>--windowed</c> or a window resized by hand, the
    /// stored choice (kept for the next start) is named under it. Texts change only when the size does.</summary>
    private void ShowWindowSize()
    {
        if (_windowSize == null || _windowNote == null || _settings == null)
        {
            return;
        }
        var display = Host.Display;
        var width = Host.Screen.Width;
        var height = Host.Screen.Height;
        if (width == _shownWidth && height == _shownHeight && display.Fullscreen == _shownFullscreen && display.Version == _shownVersion)
        {
            return;
        }
        _shownWidth = width;
        _shownHeight = height;
        _shownFullscreen = display.Fullscreen;
        _shownVersion = display.Version;
        var stored = _settings.WindowSize.Read(Host);
        var differs = !display.Fullscreen && GameSettings.PackSize(width, height) != stored;
        _windowSize.Value = _settings.WindowSize.Describe(differs ? GameSettings.PackSize(width, height) : stored);
        _windowNote.Value = differs ? "this window now; chosen " + _settings.WindowSize.Describe(stored) + ", used at next start" : "";
    }

    /// <summary>Key and pad button names, red for one that two actions of a context share, and the line naming the
    /// shared ones.</summary>
    private void RefreshKeys()
    {
        var keys = Host.Bindings;
        string? conflicts = null;
        for (var i = 0; i < _keyButtons.Length; i++)
        {
            var action = (InputAction)(i / InputBindings.Slots);
            var slot = i % InputBindings.Slots;
            var key = keys.Key(action, slot);
            var other = keys.ConflictOf(action, slot);
            Show(_keyButtons[i], GameSettings.KeyName(key), other != null);
            if (other is { } o && (int)o > (int)action)
            {
                conflicts = Join(conflicts, GameSettings.KeyName(key) + " is on " + GameSettings.ActionName(action) + " and " + GameSettings.ActionName(o));
            }
        }
        for (var a = 0; a < _padButtons.Length; a++)
        {
            var action = (InputAction)a;
            var button = keys.Pad(action);
            var other = keys.PadConflictOf(action);
            Show(_padButtons[a], GameSettings.PadName(button), other != null);
            if (other is { } o && (int)o > a)
            {
                conflicts = Join(conflicts, "pad " + GameSettings.PadName(button) + " is on " + GameSettings.ActionName(action) + " and " + GameSettings.ActionName(o));
            }
        }
        _keyHint!.Colour = conflicts != null ? UiPalette.Red : UiPalette.Muted;
        _keyHint.Value = conflicts ?? "Click a key or pad button to change it. The pad's stick and triggers always steer, drive and move.";
    }

    private static string Join(string? line, string more) => line == null ? more : line + ";  " + more;

    private static void Show(Button button, string name, bool shared)
    {
        button.Transform.GetChild(0).SceneObject.GetComponent<Text>()!.Value = name;
        ((Image)button.TargetGraphic!).Colour = shared ? UiPalette.Red : UiPalette.Blue;
    }

    private void Build(GameHost host, Action? closed)
    {
        _settings = new GameSettings(host);
        _closed = closed;
        _openedFrom = host.Ui.Focused;

        var canvas = UiObjects.CreateCanvas(host, "Settings", SortOrder);
        _canvas = canvas.SceneObject;
        var (_, card) = PanelWidgets.Modal(host, "Backdrop", canvas.Transform, new Vector2(1560f, 960f));
        // Opaque: the screen lies over other panels, whose texts would show through the usual see-through card.
        card.SceneObject.GetComponent<Image>()!.Colour = UiPalette.Panel.WithAlpha(1f);
        PanelShow.AddUnscaled(_canvas, card.SceneObject.GetComponent<RectangleTransform>());
        MenuWidgets.Title(host, card, "SETTINGS", -70f, Colour.White, 56f);

        string[] tabs = ["AUDIO", "DRIVING", "CAMERA", "DISPLAY", "KEYS"];
        for (var i = 0; i < tabs.Length; i++)
        {
            var page = i;
            _tabs.Add(MenuWidgets.Button(host, "Tab" + tabs[i], card, Top, new Vector2(-560f + (280f * i), -165f), new Vector2(260f, 76f), tabs[i],
                UiPalette.Slate, () => ShowPage(page), 30f));
        }
        for (var p = 0; p < _settings.Pages.Count; p++)
        {
            var page = UiObjects.CreateStretched(host, "Page" + _settings.Pages[p].Title, card).SceneObject;
            _pages.Add(page);
            var rows = _settings.Pages[p].Rows;
            for (var r = 0; r < rows.Length; r++)
            {
                Row(host, page.Transform, rows[r], RowY(r));
            }
        }
        // The first page has room below its rows, and it is the one a player sees first.
        DataFolderLine(host, _pages[0].Transform, RowY(_settings.Pages[0].Rows.Length) - 30f);
        _pages.Add(BuildKeyPage(host, card));

        MenuWidgets.Button(host, "ResetAllButton", card, MenuWidgets.Bottom, new Vector2(-520f, 70f), new Vector2(360f, 84f), "RESET ALL", UiPalette.Slate,
            () => ConfirmPanel.Ask(host, "RESET ALL?", "Every setting and key goes back to its default.", ResetAll), 30f);
        MenuWidgets.Button(host, "BackButton", card, MenuWidgets.Bottom, new Vector2(0f, 70f), new Vector2(360f, 90f), "BACK", UiPalette.Accent,
            Close, 38f);
        MenuWidgets.Label(host, "Saved", card, MenuWidgets.Bottom, new Vector2(500f, 70f), new Vector2(440f, 40f), "Changes apply at once.", 24f,
            UiPalette.Muted);

        var buttons = new List<Button>();
        _canvas.GetComponentsInChildren(buttons, includeInactive: true);
        foreach (var b in buttons)
        {
            b.OnClick.AddSceneListener(Click);
        }
        RefreshKeys();
        ShowPage(0);
        host.Ui.SetFocus(_tabs[0]);
    }

    private static void Click() => _SoundManager.Instance?.Play_ButtonClick_Sound();

    private static float RowY(int row) => -275f - (110f * row);

    /// <summary>Where the progress, the settings and the ghosts are kept, with a button that shows the folder in the
    /// desktop's file manager; a store kept in memory says so and has no button.</summary>
    private static void DataFolderLine(GameHost host, Transform page, float y)
    {
        MenuWidgets.Label(host, "Label", page, Top, new Vector2(-330f, y), new Vector2(700f, 56f), "PROGRESS AND SETTINGS", 32f, Colour.White, bold: true,
            TextAlignment.MiddleLeft);
        var folder = AddressGate.DataFolder(host);
        var line = MenuWidgets.Label(host, "DataFolder", page, Top, new Vector2(-22f, y - 48f), new Vector2(1316f, 34f),
            folder == null ? "Kept in memory only: this run saves nothing." : "Kept in " + ShortPath(folder, DataFolderChars), 24f, UiPalette.Gold,
            alignment: TextAlignment.MiddleLeft);
        line.Wrap = false;
        if (folder != null)
        {
            MenuWidgets.Button(host, DataFolderButton, page, Top, new Vector2(390f, y), new Vector2(490f, 72f), "OPEN FOLDER", UiPalette.Blue,
                () => AddressGate.OpenDataFolder(host), 30f);
        }
    }

    // About as many letters of the folder's line as fit the card at its size.
    private const int DataFolderChars = 88;

    /// <summary><paramref name="path"/> as it is when it has at most <paramref name="max"/> letters; otherwise its start
    /// and its end (the game's own folder names) around an ellipsis.</summary>
    public static string ShortPath(string path, int max)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length <= max)
        {
            return path;
        }
        var tail = (max - 1) * 2 / 3;
        return string.Concat(path.AsSpan(0, max - 1 - tail), "…", path.AsSpan(path.Length - tail));
    }

    private void Row(GameHost host, Transform page, Setting setting, float y)
    {
        MenuWidgets.Label(host, "Label", page, Top, new Vector2(-330f, y), new Vector2(700f, 56f), setting.Label, 32f, Colour.White, bold: true,
            TextAlignment.MiddleLeft);
        if (setting.Note != null)
        {
            MenuWidgets.Label(host, "Note", page, Top, new Vector2(-330f, y - 42f), new Vector2(700f, 32f), setting.Note, 24f, UiPalette.Gold,
                alignment: TextAlignment.MiddleLeft);
        }
        var value = MenuWidgets.Label(host, "Value", page, Top, new Vector2(390f, y), new Vector2(300f, 56f), setting.Describe(setting.Read(host)), 32f,
            Colour.White, bold: true);
        if (setting == _settings!.WindowSize)
        {
            _windowSize = value;
            _windowNote = MenuWidgets.Label(host, "Note", page, Top, new Vector2(-330f, y - 42f), new Vector2(700f, 32f), "", 24f, UiPalette.Gold,
                alignment: TextAlignment.MiddleLeft);
        }
        MenuWidgets.Button(host, "Less " + setting.Key, page, Top, new Vector2(190f, y), new Vector2(90f, 80f), "<", UiPalette.Blue,
            () => StepRow(setting, -1), 40f);
        MenuWidgets.Button(host, "More " + setting.Key, page, Top, new Vector2(590f, y), new Vector2(90f, 80f), ">", UiPalette.Blue,
            () => StepRow(setting, 1), 40f);
        _rows.Add((setting, value));
    }

    /// <summary>Two columns, driving on the left and the menus on the right; each row an action's name, its two keys and
    /// its pad button.</summary>
    private SceneObject BuildKeyPage(GameHost host, Transform card)
    {
        var page = UiObjects.CreateStretched(host, "PageKEYS", card).SceneObject;
        const float header = -245f;
        const float firstRow = -292f;
        const float pitch = 48f;
        (float X, string Title)[] columns = [(-390f, "DRIVING"), (390f, "MENUS")];
        foreach (var (cx, title) in columns)
        {
            MenuWidgets.Label(host, "Heading", page.Transform, Top, new Vector2(cx - 250f, header), new Vector2(240f, 40f), title, 26f, UiPalette.Gold,
                bold: true, TextAlignment.MiddleLeft);
            MenuWidgets.Label(host, "Heading", page.Transform, Top, new Vector2(cx + 30f, header), new Vector2(310f, 40f), "KEYS", 24f, UiPalette.Muted,
                bold: true);
            MenuWidgets.Label(host, "Heading", page.Transform, Top, new Vector2(cx + 280f, header), new Vector2(170f, 40f), "PAD", 24f, UiPalette.Muted,
                bold: true);
        }
        for (var a = 0; a < InputBindings.ActionCount; a++)
        {
            var action = (InputAction)a;
            var menu = InputBindings.IsMenuAction(action);
            var cx = columns[menu ? 1 : 0].X;
            var y = firstRow - (pitch * (menu ? a - (int)InputBindings.FirstMenuAction : a));
            MenuWidgets.Label(host, "Label", page.Transform, Top, new Vector2(cx - 250f, y), new Vector2(240f, 44f), GameSettings.ActionName(action), 23f,
                Colour.White, bold: true, TextAlignment.MiddleLeft);
            for (var slot = 0; slot < InputBindings.Slots; slot++)
            {
                var s = slot;
                _keyButtons[(a * InputBindings.Slots) + slot] = MenuWidgets.Button(host, "Key " + action + " " + (slot + 1), page.Transform, Top,
                    new Vector2(cx - 50f + (160f * slot), y), new Vector2(150f, 42f), "", UiPalette.Blue, () => Capture(action, s), 21f);
            }
            _padButtons[a] = MenuWidgets.Button(host, "Pad " + action, page.Transform, Top, new Vector2(cx + 280f, y), new Vector2(170f, 42f), "",
                UiPalette.Blue, () => CapturePad(action), 19f);
        }
        MenuWidgets.Label(host, "MenuNote", page.Transform, Top, new Vector2(390f, firstRow - (pitch * 8f) - 4f), new Vector2(740f, 36f),
            "SHIFT with a NEXT CONTROL key also goes back one control.", 20f, UiPalette.Muted);
        _keyHint = MenuWidgets.Label(host, "KeyHint", page.Transform, Top, new Vector2(0f, -728f), new Vector2(1480f, 44f), "", 22f, UiPalette.Muted);
        MenuWidgets.Button(host, "ResetKeysButton", page.Transform, Top, new Vector2(0f, -790f), new Vector2(460f, 60f), "RESET KEYS TO DEFAULTS",
            UiPalette.Slate, ResetKeys, 26f);
        return page;
    }
}
