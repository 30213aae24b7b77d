using StuntDrive.Platform.Objects;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.presentation.panels;

/// <summary>The pause panel's objective text.</summary>
public class PausePanel_ViewPresenter : Behaviour
{
    public Text? _objectiveText;
}
