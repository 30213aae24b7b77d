using StuntDrive.Game.core;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.presentation.panels;

/// <summary>A panel presenter that reaches the gameplay UI controller through the object named "UI".</summary>
public abstract class UiControllerPresenter : Behaviour
{
    public _UIController? _uiController;

    /// <summary>The controller on the object named "UI", looked up on first use and then kept. Without an
    /// object of that name the read gives null and keeps nothing, so the next read looks again.</summary>
    public _UIController? mUIController
    {
        get
        {
            if (_uiController.IsNull())
            {
                _uiController = Host.FindByName("UI")?.GetComponent<_UIController>();
            }
            return _uiController;
        }
    }
}
