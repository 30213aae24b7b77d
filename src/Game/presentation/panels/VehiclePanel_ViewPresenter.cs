using StuntDrive.Game.level;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.presentation.panels;

/// <summary>Reaches the scene's gameplay manager and UI controller by type.</summary>
public class VehiclePanel_ViewPresenter : Behaviour
{
    public _GameplayManager? _gameplayManager;
    public _UIController? _uiController;

    /// <summary>The first active gameplay manager, kept once found; an empty result is looked for again next time.</summary>
    public _GameplayManager? mGameplayManager
    {
        get
        {
            if (_gameplayManager is null)
            {
                _gameplayManager = Host.FindFirst<_GameplayManager>();
            }
            return _gameplayManager;
        }
    }

    /// <summary>The first active UI controller, kept once found; an empty result is looked for again next time.</summary>
    public _UIController? mUIController
    {
        get
        {
            if (_uiController is null)
            {
                _uiController = Host.FindFirst<_UIController>();
            }
            return _uiController;
        }
    }
}
