using StuntDrive.Game.level;
using StuntDrive.Game.menus;
using StuntDrive.Game.presentation;

namespace StuntDrive.Game.core;

/// <summary>
/// The one place that puts every static field of the game that holds state back to its start: the managers'
/// <c>Instance</c> fields, the persistent singletons and the event hub's events. One game runs per process, so
/// these outlive hosts; a test that makes a fresh host calls <see cref="ResetAll"/> before and after it.
/// A class that adds a static field with state adds its line here; a test of the game assembly fails for any such
/// field this misses.
/// </summary>
public static class GameStatics
{
    public static void ResetAll()
    {
        _EventManager.ResetEvents();
        _EventManager.ForgetInstance();
        _SceneManager.ForgetInstance();
        _PauseManager.ForgetInstance();
        _GameManager.Instance = null;
        _DataManager.Instance = null;
        _GameplayManager.Instance = null;
        _UIController.Instance = null;
        _SoundManager.Instance = null;
        AudioManager.instance = null;
        CarsColor.Instance = null;
        DestroyOnDamage.instance = null;
        LevelManager_ViewPresenter.instance = null;
        SpawnPlayer.instance = null;
        MenuManager.Instance = null;
        UpperBar.VirtualCurrencyController = 0;
        garage.car_selection.instance = null;
        RunFailure.Last = FailCause.None;
    }
}
