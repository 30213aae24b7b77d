using StuntDrive.Platform.Objects;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.presentation.panels;

/// <summary>The level-failed panel's buttons and the line that says what ended the run.</summary>
public class Gameover_ViewPresenter : Behaviour
{
    public Text? reason_text;

    public Button? restartLevel_btn;
    public Button? mainMenu_btn;
}
