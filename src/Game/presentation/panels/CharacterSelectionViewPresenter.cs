namespace StuntDrive.Game.presentation.panels;

/// <summary>Reaches the gameplay UI controller through the object named "UI".</summary>
public class CharacterSelectionViewPresenter : UiControllerPresenter
{
}
