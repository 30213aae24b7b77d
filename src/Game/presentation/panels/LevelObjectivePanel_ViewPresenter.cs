using StuntDrive.Platform.Objects;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.presentation.panels;

/// <summary>The objective shown on the level-selection screen.</summary>
public class LevelObjectivePanel_ViewPresenter : Behaviour
{
    public Text? _objectiveText;
}
