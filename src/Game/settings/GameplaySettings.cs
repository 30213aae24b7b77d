using System.Numerics;
using StuntDrive.Game.kit;
using StuntDrive.Game.presentation;
using StuntDrive.Game.presentation.panels;
using StuntDrive.Platform;
using StuntDrive.Platform.Input;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.settings;

/// <summary>
/// What the settings do inside a level, on the gameplay UI: the on-screen driving controls follow the player's choice
/// (automatic: shown from the pointer's last press, left or right button, until a driving key, the pad's stick,
/// triggers or buttons drive again with no mouse button held; always; never), the level pauses when the window loses
/// the focus (when chosen, and only while no panel covers the level), and the pause panel gets a SETTINGS button. The
/// shortcuts need nothing from here: they are bound to actions, so the key table reaches them.
/// </summary>
public sealed class GameplaySettings : Behaviour
{
    /// <summary>The on-screen pedals and steering, shown and hidden as a whole.</summary>
    public SceneObject? TouchControls;

    public _UIController? Ui;

    /// <summary>The level's panel stack: whether a panel covers the level.</summary>
    public PanelFocus? Panels;

    private GameSettings? _settings;
    private bool _pointerDrives = true;
    // A loss counts only after the window was seen with the focus, so a window that opens without it is not paused.
    private bool _wasFocused;

    /// <summary>True while the automatic mode takes the pointer as the driving device.</summary>
    public bool PointerDrives => _pointerDrives;

    /// <summary>Adds the settings to a gameplay UI built under <paramref name="root"/>: puts the SETTINGS button on the
    /// pause panel's card and adds the component that runs the rest.</summary>
    public static GameplaySettings Attach(GameHost host, Transform root, _UIController ui, GameplayUiParts made)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(made);
        MenuWidgets.Button(host, "SettingsButton", made.PauseCard, MenuWidgets.TopRight, new Vector2(-130f, -62f), new Vector2(200f, 68f), "SETTINGS",
            UiPalette.Slate, () => SettingsScreen.Open(host), 26f);
        var settings = root.SceneObject.AddComponent<GameplaySettings>();
        settings.TouchControls = made.DrivingControls;
        settings.Ui = ui;
        settings.Panels = made.Panels;
        return settings;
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
        if (input.IsPointerPressed(0) || input.IsPointerPressed(1))
        {
            _pointerDrives = true;
            return;
        }
        // A held mouse button may hold the wheel, an arrow or a pedal, or be the mouse's own pedal: the keys take
        // over only once the mouse lets go, so the control under the pointer is not hidden while in use.
        if (_pointerDrives && (input.IsPointerHeld(0) || input.IsPointerHeld(1)))
        {
            return;
        }
        var keys = Host.Actions;
        if (keys.IsHeld(InputAction.Accelerate) || keys.IsHeld(InputAction.Brake) || keys.IsHeld(InputAction.SteerLeft)
            || keys.IsHeld(InputAction.SteerRight) || keys.IsHeld(InputAction.Handbrake) || PadDrives(input, Host.Bindings.PadDeadZone))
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

    /// <summary>Pauses as the pause key does, unless a panel already covers the level.</summary>
    private void PauseForFocus()
    {
        var ui = Ui;
        if (ui?.pause_panel == null || Panels == null || Panels.Top >= 0)
        {
            return;
        }
        ui.pause_panel.SetActive(true);
        ui.Toggle_Pause(true);
    }
}
