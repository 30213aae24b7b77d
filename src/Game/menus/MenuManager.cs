using StuntDrive.Game.core;
using StuntDrive.Game.presentation;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.menus;

/// <summary>
/// The controller of a menu scene: the panel stack through which the menu's panels hide themselves and come back,
/// the sound switch (stored under "SoundManager", 1 = off), the steering choice, the consent popup at first start and
/// the settings popup that reopens it, the exit confirmation, the play button and the two outside addresses.
/// <para>
/// Panel stack: a forward move hides the panel it leaves and pushes it; Back pops the top entry, shows it and hides
/// the panel Back was pressed on; Back on an empty stack changes nothing after the click. Nothing else pushes, pops
/// or clears it, and enabling the controller keeps it.
/// </para>
/// A menu scene without some of the panels (the level-selection scene has no main menu panel, no exit panel and no
/// display car of its own) simply leaves those steps out.
/// </summary>
public class MenuManager : Behaviour
{
    /// <summary>Element 0 is shown while sound is on, element 1 while it is off.</summary>
    public SceneObject[] SoundButtons = [];
    public SceneObject? ControllPanel;
    public SceneObject? MenuBike;

    /// <summary>The most recently created controller; never cleared.</summary>
    public static MenuManager? Instance;

    public Stack<SceneObject> _menuStack = new();
    public bool Debug_Mode;
    public Transform? _sampleCanvasPosition;
    public Transform? _sampleAwayPosition;
    public MainMenuViewPresenter? _mainMenu_Panel;
    public LevelSelection_ViewPresenter? _levelSelection_Panel;
    public SceneObject? Exit_Panel;
    public RawImage? Loading_Image;
    public bool useDailyBonus;
    public Store_ViewPresenter? _storePanel;
    public bool _showStore;
    public SceneObject? menuCar;
    public SceneObject? StoreObjects;
    public Text? _coinstext;
    public SceneObject? SettingsPopup;
    public SceneObject? GDPRPopup;
    public SceneObject? AccetptButton;
    public SceneObject? AfterAccetpt;
    public SceneObject? OkButton;
    public SceneObject? AfterOk;

    /// <summary>The more-games address (a setting).</summary>
    public string MoreAppsAddress = GameAddresses.Default.MoreApps;

    /// <summary>The game's own page, for rating it (a setting).</summary>
    public string StorePageAddress = GameAddresses.Default.StorePage;

    protected override void OnCreated() => Instance = this;

    protected override void OnEnabled()
    {
        _mainMenu_Panel?.SceneObject.SetActive(true);
        _storePanel?.SceneObject.SetActive(false);
        Loading_Image?.SceneObject.SetActive(false);
        Host.Time.TimeScale = 1f;
    }

    protected override void OnStarted()
    {
        if (Host.Preferences.ReadInt(PrefKeys.GDRPEnable, 0) != 0)
        {
            menuCar?.SetActive(true);
            GDPRPopup?.SetActive(false);
        }
        else
        {
            GDPRPopup?.SetActive(true);
        }
        if (Host.Preferences.ReadInt(PrefKeys.SoundManager, 0) == 1)
        {
            ShowSound(false);
        }
        else
        {
            ShowSound(true);
        }
    }

    /// <summary>The main menu's way out: asks whether to leave, hiding the display car behind the question.</summary>
    public void ShowExitPanel()
    {
        Exit_Panel?.SetActive(true);
        MenuBike?.SetActive(false);
    }

    /// <summary>Leaves the main menu for the level-selection scene.</summary>
    public void On_Play_Button_Pressed()
    {
        MenuBike?.SetActive(false);
        ButtonSound();
        var panel = _mainMenu_Panel!.SceneObject;
        panel.SetActive(false);
        _menuStack.Push(panel);
        Host.Scenes.Load("Scene_LevelSelection");
    }

    /// <summary>Switches sound off (the name is the button's: it shows while sound is on).</summary>
    public void SoundOn()
    {
        Host.Preferences.WriteInt(PrefKeys.SoundManager, 1);
        ShowSound(false);
    }

    /// <summary>Switches sound back on.</summary>
    public void SoundOff()
    {
        Host.Preferences.WriteInt(PrefKeys.SoundManager, 0);
        ShowSound(true);
    }

    public void ControllMode()
    {
        ButtonSound();
        MenuBike?.SetActive(false);
        ControllPanel!.SetActive(true);
    }

    public void Cross_ControllMode()
    {
        ButtonSound();
        MenuBike?.SetActive(true);
        ControllPanel!.SetActive(false);
    }

    /// <summary>0: on-screen buttons (clears both steering flags); 1: steering wheel; 2: tilt; anything else: none.
    /// Only mode 0 clears a flag, and the choice is not stored.</summary>
    public void Decider_ControllMode(int a)
    {
        ButtonSound();
        var steering = Host.Steering;
        switch (a)
        {
            case 0:
                steering.SteerWithWheel = false;
                steering.SteerByTilt = false;
                break;
            case 1:
                steering.SteerWithWheel = true;
                break;
            case 2:
                steering.SteerByTilt = true;
                break;
            default:
                break;
        }
    }

    public void OnWithdrawButtonClicked()
    {
        ButtonSound();
        SettingsPopup!.SetActive(true);
    }

    /// <summary>Closes the settings popup and reopens the consent popup in its first state; the stored consent stays.</summary>
    public void OnSettingsYesClicked()
    {
        ButtonSound();
        SettingsPopup!.SetActive(false);
        GDPRPopup!.SetActive(true);
        AccetptButton!.SetActive(true);
        AfterAccetpt!.SetActive(false);
        OkButton!.SetActive(true);
        AfterOk!.SetActive(false);
    }

    public void OnSettingsNoClicked()
    {
        ButtonSound();
        SettingsPopup!.SetActive(false);
    }

    /// <summary>Shows the display car again and, when <paramref name="quit"/>, saves the store and quits. It leaves
    /// the exit panel as it is.</summary>
    public void Exit_Panel_Button_Pressed(bool quit)
    {
        ButtonSound();
        MenuBike?.SetActive(true);
        if (quit)
        {
            Host.Preferences.Flush();
            Host.RequestQuit();
        }
    }

    public void NoExit() => ButtonSound();

    public void More_Apps()
    {
        ButtonSound();
        AddressGate.Open(Host, MoreAppsAddress);
    }

    public void Rate_US()
    {
        ButtonSound();
        AddressGate.Open(Host, StorePageAddress);
    }

    public void Store()
    {
    }

    public void PlayButtonPressedOneTime()
    {
    }

    private void ShowSound(bool on)
    {
        Host.Audio.ListenerVolume = on ? 1f : 0f;
        if (on)
        {
            SoundButtons[0].SetActive(true);
            SoundButtons[1].SetActive(false);
        }
        else
        {
            SoundButtons[1].SetActive(true);
            SoundButtons[0].SetActive(false);
        }
    }

    private static void ButtonSound() => _SoundManager.Instance!.Play_ButtonClick_Sound();
}
