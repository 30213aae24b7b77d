/*
 * Holds the next, restart and main-menu buttons of the level-complete panel, with no logic of its
 * own.
 */
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.presentation.panels;

/// <summary>The level-complete panel's buttons.</summary>
public class LevelComplete_ViewPresenter : Behaviour
{
    public Button? next_btn;
    public Button? restartLevel_btn;
    public Button? mainMenu_btn;
}
