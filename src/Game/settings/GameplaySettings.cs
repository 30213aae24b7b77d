using System.Numerics;
using StuntDrive.Game.presentation;
using StuntDrive.Game.presentation.panels;
using StuntDrive.Game.scenes;
using StuntDrive.Platform;
using StuntDrive.Platform.Input;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.settings;

/// <summary>
/// What the settings do inside a level, on the gameplay UI: the on-screen driving controls follow the player's choice
/// (automatic: shown from the pointer's last press until a driving key, the pad's stick, triggers or buttons drive
/// again; always; never), the level pauses when the window loses the focus (when chosen, and only while no panel
/// covers the level), the gameplay shortcuts (R, G, Escape) take the keys of the key table, the menus' back key and pad
/// button close the level's panels as Escape does, and the pause panel gets a SETTINGS button.
/// </summary>
public sealed class GameplaySettings : Behaviour
{
    /// <summary>The on-screen pedals and steering, shown and hidden as a whole.</summary>
    public SceneObject? TouchControls;

    public _UIController? Ui;

    private GameSettings? _settings;
    private bool _pointerDrives = true;
    // A loss counts only after the window was seen with the focus, so a window that opens without it is not paused.
    private bool _wasFocused;

    /// <summary>True while the automatic mode takes the pointer as the driving device.</summary>
    public bool PointerDrives => _pointerDrives;

    /// <summary>Adds the settings to a gameplay UI built under <paramref name="root"/>: binds the shortcuts, puts the
    /// SETTINGS button on the pause panel's card and adds the component that runs the rest.</summary>
    public static GameplaySettings Attach(GameHost host, Transform root, _UIController ui, GameplayUiParts made)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(made);
        var shortcuts = new List<KeyShortcut>();
        root.SceneObject.GetComponentsInChildren(shortcuts, includeInactive: true);
        foreach (var s in shortcuts)
        {
            switch (s.Key)
            {
                case KeyCode.Escape:
                    s.Binding = InputAction.Pause;
                    AddBack(host, made.Keys, s, ui);
                    break;
                case KeyCode.R:
                    s.Binding = InputAction.ResetCar;
                    break;
                case KeyCode.G:
                    s.Binding = InputAction.SwitchGear;
                    break;
                case KeyCode.S:
                    s.Binding = InputAction.Brake;
                    break;
                case KeyCode.DownArrow:
                    // The brake lights follow the brake's keys through the S shortcut, which now reads both.
                    s.Enabled = false;
                    break;
                default:
                    break;
            }
        }
        {
            MenuWidgets.Button(host, "SettingsButton", made.PauseCard, MenuWidgets.TopRight, new Vector2(-130f, -62f), new Vector2(200f, 68f), "SETTINGS",
                UiPalette.Slate, () => SettingsScreen.Open(host), 26f);
        }
        var settings = root.SceneObject.AddComponent<GameplaySettings>();
        settings.TouchControls = made.DrivingControls;
        settings.Ui = ui;
        return settings;
    }

    /// <summary>The menus' back key over the level's panels: it closes the top one as the pause key does there (the
    /// pause panel resumes, the level grid and the rating question close, the objective message goes), and does
    /// nothing while no such panel is open, so it never pauses. In a frame where a pause key also went down, that one
    /// has done it already.</summary>
    private static void AddBack(GameHost host, Transform keys, KeyShortcut pause, _UIController ui)
    {
        var back = host.CreateObject("Key MenuBack", keys).AddComponent<KeyShortcut>();
        back.Binding = InputAction.MenuBack;
        back.OnPressed.AddSceneListener(() =>
        {
            var bindings = host.Bindings;
            if (bindings.IsPressed(host.Input, InputAction.Pause))
            {
                return;
            }
            if ((ui.pause_panel?.ActiveSelf ?? false) || (ui.levelSelectionPanel?.ActiveSelf ?? false) || (ui.Rate_US_Panel?.ActiveSelf ?? false)
                || (ui.Objective_Panel?.SceneObject.ActiveSelf ?? false))
            {
                pause.OnPressed.Invoke(pause);
            }
        });
    }

    protected override void OnStarted() => _settings = new GameSettings(Host);

    protected override void OnFrame()
    {
        var settings = _settings!;
        FollowInputKind();
        if (TouchControls != null)
        {
            var show = settings.TouchControlsMode switch
            {
                TouchControlsMode.Always => true,
                TouchControlsMode.Never => false,
                _ => _pointerDrives,
            };
            if (TouchControls.ActiveSelf != show)
            {
                TouchControls.SetActive(show);
            }
        }
        var focused = Host.Screen.Focused;
        if (_wasFocused && !focused && settings.PausesOnFocusLoss)
        {
            PauseForFocus();
        }
        _wasFocused = focused;
    }

    private void FollowInputKind()
    {
        var input = Host.Input;
        if (input.IsPointerPressed(0))
        {
            _pointerDrives = true;
            return;
        }
        var keys = Host.Bindings;
        if (keys.IsHeld(input, InputAction.Accelerate) || keys.IsHeld(input, InputAction.Brake) || keys.IsHeld(input, InputAction.SteerLeft)
            || keys.IsHeld(input, InputAction.SteerRight) || keys.IsHeld(input, InputAction.Handbrake) || PadDrives(input, keys.PadDeadZone))
        {
            _pointerDrives = false;
        }
    }

    private static bool PadDrives(InputState input, float deadZone)
    {
        if (!input.PadConnected)
        {
            return false;
        }
        // The pad's driving buttons count through the key table above.
        return MathF.Abs(input.PadAxis(PadAxis.LeftX)) > deadZone || input.PadAxis(PadAxis.RightTrigger) > 0.1f || input.PadAxis(PadAxis.LeftTrigger) > 0.1f;
    }

    /// <summary>Pauses as Escape does, unless a panel already covers the level.</summary>
    private void PauseForFocus()
    {
        var ui = Ui;
        if (ui?.pause_panel == null || ui.pause_panel.ActiveSelf || (ui.levelCompletePanel?.ActiveSelf ?? false) || (ui.levelFailPanel?.ActiveSelf ?? false)
            || (ui.levelSelectionPanel?.ActiveSelf ?? false) || (ui.Rate_US_Panel?.ActiveSelf ?? false))
        {
            return;
        }
        ui.pause_panel.SetActive(true);
        ui.Toggle_Pause(true);
    }
}
