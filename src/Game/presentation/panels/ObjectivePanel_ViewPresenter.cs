using StuntDrive.Platform.Objects;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.presentation.panels;

/// <summary>The objective panel: the message the UI controller writes on a checkpoint, and its dismiss button.</summary>
public class ObjectivePanel_ViewPresenter : Behaviour
{
    public Text? objective_text;
    public Button? ok_btn;
}
