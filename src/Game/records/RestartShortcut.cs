using StuntDrive.Game.presentation;
using StuntDrive.Platform.Input;

namespace StuntDrive.Game.records;

/// <summary>Instant restart: the restart action (Backspace or the pad's select button unless rebound) reloads the level
/// at once, as the restart button of the result and pause panels does, whatever the run is doing (driving, paused,
/// passed or failed): the level's panels let it through. It works frozen game or not.</summary>
public class RestartShortcut : InputLayer
{
    /// <summary>The scene's UI controller, whose restart this calls.</summary>
    public _UIController? Ui;

    protected override int LayerOrder => InputLayerOrder.Level;

    public override bool Handle(InputAction action)
    {
        if (action != InputAction.Restart || Ui == null)
        {
            return false;
        }
        Ui.Restart_Game();
        return true;
    }
}
