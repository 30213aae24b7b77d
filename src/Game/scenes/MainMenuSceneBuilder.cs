using System.Numerics;
using StuntDrive.Game.content.cars;
using StuntDrive.Game.core;
using StuntDrive.Game.kit;
using StuntDrive.Game.menus;
using StuntDrive.Game.presentation.transitions;
using StuntDrive.Platform;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.scenes;

/// <summary>
/// "Scene_MainMenu": the chosen car turning on a lit plinth, the game's title, and the main menu with Play, Store,
/// the sound switch, the steering choice, settings, more games, rate and exit, each with its popup; the consent
/// popup at first start and the booster store.
/// <para>
/// Wiring the menu's controller leaves to the scene: the control-mode panel marks the steering mode that is on and
/// closes with its cross; the exit panel's No hides the panel after <see cref="MenuManager.NoExit"/> and brings the
/// car back; Yes saves and quits; the settings popup's No closes it; the consent popup's OK also shows the car.
/// The menu's BACK closes the top popup (the exit panel, the store, the steering and settings popups) or, over the main
/// menu itself, asks whether to leave; over the consent popup it does nothing, since that wants an answer.
/// </para>
/// </summary>
public static class MainMenuSceneBuilder
{
    public const string TitleText = "STUNT DRIVE";

    public static void Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        using (host.BeginConstruction())
        {
            MenuSceneParts.Managers(host);
            var menu = host.CreateObject("Menu Manager").AddComponent<MenuManager>();

            // The car sits right of centre, leaving the left of the screen to the menu.
            var table = MenuSceneParts.Studio(host, new Vector3(-2.2f, 0f, 0f), new Vector3(2.6f, 2.3f, -9.6f), new Vector3(-0.4f, 0.9f, 0f));
            var brakeLights = new Material("Brake Lights", new Colour(0.75f, 0.05f, 0.04f));
            var stored = host.Preferences.ReadInt(PrefKeys.CurrentPlayerSelect, 0);
            var index = stored >= 0 && stored < CarCatalogue.Count ? stored : 0;
            // The holder is what the panels hide; the car in it is shown once consent is given (or by the consent OK).
            var holder = host.CreateObject("MenuBike", table.Transform);
            var car = MenuSceneParts.DisplayCar(host, index, holder.Transform, brakeLights);
            car.SetActive(false);
            menu.MenuBike = holder;
            menu.menuCar = car;
            // The display's presenters: the turntable and its plinth, held together by the car display.
            var cars = holder.AddComponent<MenuCars_ViewPresenter>();
            cars.bus = table.AddComponent<MenuBus_ViewPresenter>();
            cars.truck = table.FindChild("Plinth")?.AddComponent<MenuTruck_ViewPresenter>();

            var screen = MenuWidgets.Screen(host, "Menu Canvas");
            Title(host, screen);
            var (mainPanel, firstButton) = MainPanel(host, screen, menu);

            var (store, storeFirst, coinsShortFirst) = MenuSceneParts.Store(host);
            menu._storePanel = store;

            var (control, controlFirst) = ControlPanel(host, menu);
            var (settings, settingsFirst) = SettingsPopup(host, menu);
            var (consent, callbacks, consentOk) = MenuSceneParts.ConsentPopup(host, car);
            menu.GDPRPopup = consent;
            menu.AccetptButton = callbacks.AccetptButton;
            menu.AfterAccetpt = callbacks.AfterAccetpt;
            menu.OkButton = callbacks.OkButton;
            menu.AfterOk = callbacks.AfterOk;
            var (exit, exitFirst) = ExitPanel(host, menu);
            mainPanel.exitPanel = exit;
            menu.Loading_Image = MenuSceneParts.Loading(host);
            // Last on its screen, so that no index of the screen's other children moves.
            MenuWidgets.VersionCorner(host, screen);

            MenuWidgets.Focus(host, null,
                (mainPanel.SceneObject, firstButton, menu.ShowExitPanel),
                (store.SceneObject, storeFirst, store.On_Back_Pressed),
                (store.CoinsShort_Panel!, coinsShortFirst, store.On_Back_Pressed),
                (control, controlFirst, menu.Cross_ControllMode),
                (settings, settingsFirst, menu.OnSettingsNoClicked),
                (consent, consentOk, null),
                (exit, exitFirst, () => CloseExit(menu)));
        }
    }

    private static void Title(GameHost host, Transform screen)
    {
        var title = MenuWidgets.Label(host, "Title", screen, MenuWidgets.TopLeft, new Vector2(560f, -120f), new Vector2(1000f, 150f), TitleText, 120f,
            bold: true);
        title.SceneObject.AddComponent<TransitionMove>(t =>
        {
            t.from = new Vector2(560f, 80f);
            t.to = new Vector2(560f, -120f);
            t.duration = 0.6f;
            t.easing = EaseType.EaseOutQuad;
        });
        MenuWidgets.Label(host, "Tagline", screen, MenuWidgets.TopLeft, new Vector2(560f, -215f), new Vector2(1000f, 60f), "RAMPS  ·  GAPS  ·  GLORY",
            38f, UiPalette.Accent, bold: true);
    }

    private static (MainMenuViewPresenter Panel, Selectable First) MainPanel(GameHost host, Transform screen, MenuManager menu)
    {
        var card = MenuWidgets.Card(host, "MainMenuPanel", screen, new Vector2(0f, 0.5f), new Vector2(360f, -110f), new Vector2(560f, 760f));
        var panel = card.SceneObject.AddComponent<MainMenuViewPresenter>();
        menu._mainMenu_Panel = panel;
        PanelShow.AddTo(card.SceneObject, card.RectangleTransform);
        var at = card.Transform;
        var width = new Vector2(460f, 96f);
        var play = MenuWidgets.Button(host, "PlayButton", at, MenuWidgets.Top, new Vector2(0f, -90f), new Vector2(460f, 120f), "PLAY", UiPalette.Accent,
            menu.On_Play_Button_Pressed, 56f);
        panel.btnPlay = play;
        MenuWidgets.Button(host, "StoreButton", at, MenuWidgets.Top, new Vector2(0f, -225f), width, "STORE", UiPalette.Blue, panel.Onclick_Store);
        MenuWidgets.Button(host, "SteeringButton", at, MenuWidgets.Top, new Vector2(0f, -335f), width, "STEERING", UiPalette.Slate, menu.ControllMode);
        MenuWidgets.Button(host, "SettingsButton", at, MenuWidgets.Top, new Vector2(0f, -445f), width, "SETTINGS", UiPalette.Slate,
            menu.OnWithdrawButtonClicked);
        menu.SoundButtons = MenuSceneParts.SoundButtons(host, at, MenuWidgets.Top, new Vector2(0f, -555f), width, menu, 40f);
        var small = new Vector2(145f, 84f);
        panel.btnMoreApps = MenuWidgets.Button(host, "MoreGamesButton", at, MenuWidgets.Bottom, new Vector2(-157f, 70f), small, "GAMES", UiPalette.Slate,
            menu.More_Apps, 28f);
        MenuWidgets.Button(host, "RateButton", at, MenuWidgets.Bottom, new Vector2(0f, 70f), small, "RATE ★", UiPalette.Slate, menu.Rate_US, 28f);
        MenuWidgets.Button(host, "ExitButton", at, MenuWidgets.Bottom, new Vector2(157f, 70f), small, "EXIT", UiPalette.Red, panel.ExitClicked, 28f);
        return (panel, play);
    }

    private static (SceneObject Panel, Selectable First) ControlPanel(GameHost host, MenuManager menu)
    {
        var (panel, card) = MenuWidgets.Popup(host, "ControllPanel", MenuSceneParts.PopupOrder, new Vector2(1100f, 560f), "STEERING");
        menu.ControllPanel = panel;
        MenuWidgets.Label(host, "Hint", card, MenuWidgets.Top, new Vector2(0f, -160f), new Vector2(960f, 50f),
            "How do you want to steer? Keys and a gamepad always work.", 30f, UiPalette.Muted);
        string[] names = ["BUTTONS", "WHEEL", "TILT"];
        string[] blurbs = ["on-screen arrows", "on-screen wheel", "mouse offset"];
        var buttons = new Button[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            var mode = i;
            var b = MenuWidgets.Button(host, "Mode" + names[i], card, MenuWidgets.Top, new Vector2(-330f + (330f * i), -310f), new Vector2(300f, 150f),
                names[i], UiPalette.Slate, () => menu.Decider_ControllMode(mode), 40f);
            b.Transform.GetChild(0).SceneObject.GetComponent<RectangleTransform>()!.AnchoredPosition = new Vector2(0f, 16f);
            MenuWidgets.Label(host, "Blurb", b.Transform, MenuWidgets.Bottom, new Vector2(0f, 30f), new Vector2(280f, 36f), blurbs[i], 24f, Colour.White.WithAlpha(0.8f));
            buttons[i] = b;
        }
        panel.AddComponent<SteeringModeMarks>(m =>
        {
            m.Buttons = buttons;
            m.On = UiPalette.Accent;
            m.Off = UiPalette.Slate;
        });
        MenuWidgets.Button(host, "CloseButton", card, MenuWidgets.Bottom, new Vector2(0f, 75f), new Vector2(300f, 90f), "DONE", UiPalette.Blue,
            menu.Cross_ControllMode, 38f);
        MenuWidgets.Button(host, "CrossButton", card, MenuWidgets.TopRight, new Vector2(-60f, -60f), new Vector2(76f, 76f), "X", UiPalette.Slate,
            menu.Cross_ControllMode, 34f);
        panel.SetActive(false);
        return (panel, buttons[0]);
    }

    private static (SceneObject Panel, Selectable First) SettingsPopup(GameHost host, MenuManager menu)
    {
        var (popup, card) = MenuWidgets.Popup(host, "SettingsPopup", MenuSceneParts.PopupOrder, new Vector2(900f, 620f), "SETTINGS");
        menu.SettingsPopup = popup;
        MenuWidgets.Button(host, "GameSettingsButton", card, MenuWidgets.Top, new Vector2(0f, -180f), new Vector2(600f, 96f), "GAME SETTINGS", UiPalette.Blue,
            () => settings.SettingsScreen.Open(host), 38f);
        MenuWidgets.Label(host, "Text", card, MenuWidgets.Top, new Vector2(0f, -320f), new Vector2(800f, 110f),
            "Show the privacy note and your consent choice again?", 34f, UiPalette.Muted);
        var yes = MenuWidgets.Button(host, "YesButton", card, MenuWidgets.Bottom, new Vector2(-170f, 85f), new Vector2(300f, 100f), "SHOW", UiPalette.Accent,
            menu.OnSettingsYesClicked, 40f);
        MenuWidgets.Button(host, "NoButton", card, MenuWidgets.Bottom, new Vector2(170f, 85f), new Vector2(300f, 100f), "CLOSE", UiPalette.Slate,
            menu.OnSettingsNoClicked, 40f);
        popup.SetActive(false);
        return (popup, yes);
    }

    private static (SceneObject Panel, Selectable First) ExitPanel(GameHost host, MenuManager menu)
    {
        var (panel, card) = MenuWidgets.Popup(host, "Exit_Panel", MenuSceneParts.ExitOrder, new Vector2(860f, 460f), "LEAVE THE GAME?");
        menu.Exit_Panel = panel;
        MenuWidgets.Label(host, "Text", card, MenuWidgets.Top, new Vector2(0f, -180f), new Vector2(760f, 60f), "Your progress is saved.", 34f, UiPalette.Muted);
        MenuWidgets.Button(host, "YesButton", card, MenuWidgets.Bottom, new Vector2(-170f, 85f), new Vector2(300f, 100f), "YES", UiPalette.Red,
            () => menu.Exit_Panel_Button_Pressed(true), 42f);
        var no = MenuWidgets.Button(host, "NoButton", card, MenuWidgets.Bottom, new Vector2(170f, 85f), new Vector2(300f, 100f), "NO", UiPalette.Accent,
            menu.NoExit, 42f);
        no.OnClick.AddSceneListener(() => CloseExit(menu, sound: false));
        panel.SetActive(false);
        return (panel, no);
    }

    /// <summary>The exit panel's way out without quitting: hide it and bring the car back.</summary>
    private static void CloseExit(MenuManager menu, bool sound = true)
    {
        if (sound)
        {
            menu.NoExit();
        }
        menu.Exit_Panel!.SetActive(false);
        menu.MenuBike!.SetActive(true);
    }
}
