using StuntDrive.Platform.Objects;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.presentation.panels;

/// <summary>The level-failed panel's buttons.</summary>
public class Gameover_ViewPresenter : Behaviour
{
    public Button? restartLevel_btn;
    public Button? mainMenu_btn;
}
