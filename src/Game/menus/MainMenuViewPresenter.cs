using StuntDrive.Game.core;
using StuntDrive.Game.presentation;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.menus;

/// <summary>The main menu panel: writes "Working" each time it is shown, opens the exit panel and the store.</summary>
public class MainMenuViewPresenter : Behaviour
{
    public SceneObject? exitPanel;
    private _UIController? _uiController;
    public Button? btnPlay;
    public Button? btnMoreApps;

    /// <summary>The gameplay UI controller of an object named "UI", looked up once and cached; writing ignores the value.</summary>
    public _UIController? mUIController
    {
        get
        {
            if (!_uiController.IsNull())
            {
                return _uiController;
            }
            _uiController = Host.FindByName("UI")?.GetComponent<_UIController>();
            return _uiController;
        }
        set { }
    }

    protected override void OnEnabled() => Host.Log.Write("Working");

    protected override void OnStarted()
    {
    }

    public void ExitClicked()
    {
        _SoundManager.Instance!.Play_ButtonClick_Sound();
        exitPanel!.SetActive(true);
    }

    /// <summary>Opens the store over the main menu (no click): the store's Back brings the menu back.</summary>
    public void Onclick_Store()
    {
        var menu = MenuManager.Instance!;
        menu._storePanel!.SceneObject.SetActive(true);
        menu._menuStack.Push(SceneObject);
        SceneObject.SetActive(false);
    }

    public void OnButtonClick(SceneObject button)
    {
    }
}
