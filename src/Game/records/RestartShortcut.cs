using StuntDrive.Game.presentation;
using StuntDrive.Platform.Input;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.records;

/// <summary>Instant restart: Backspace or the pad's select button reloads the level at once, as the restart button
/// of the result and pause panels does, whatever the run is doing (driving, paused, passed or failed). It reads the
/// keys every frame, frozen game or not.</summary>
public class RestartShortcut : Behaviour
{
    public const KeyCode Key = KeyCode.Backspace;
    public const PadButton Button = PadButton.Select;

    /// <summary>The scene's UI controller, whose restart this calls.</summary>
    public _UIController? Ui;

    protected override void OnFrame()
    {
        var input = Host.Input;
        // The player's restart key and pad button (Backspace and select unless they chose others).
        if (Ui != null && Host.Bindings.IsPressed(input, InputAction.Restart))
        {
            Ui.Restart_Game();
        }
    }
}
