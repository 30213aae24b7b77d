using StuntDrive.Platform.Objects;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.presentation.panels;

/// <summary>The in-level heads-up panel's widgets: the timer readout, the pause button and the level readout.</summary>
public class MainUI_ViewPresenter : Behaviour
{
    public Text? Timer_Text;
    public Button? btn_pauseButton;
    public Text? LevelText;
}
