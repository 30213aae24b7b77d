using StuntDrive.Game.core;
using StuntDrive.Game.kit;
using StuntDrive.Game.menus;
using StuntDrive.Game.presentation;
using StuntDrive.Platform;
using StuntDrive.Platform.Audio;
using StuntDrive.Platform.Logging;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Preferences;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.Tests.menus;

/// <summary>
/// A small menu scene built by hand: the managers, the sound manager (each click it is asked for is counted),
/// a menu controller with its two sound buttons, control, settings, consent and exit panels, the main menu panel,
/// the store with its booster list and coins-short panel, a level panel with a few level buttons, and a carousel of
/// five cars with its currency bar. Objects are plain, named after their roles, so a test reads what it checks.
/// </summary>
public abstract class MenuRig : HostFixture
{
    protected MenuRig(bool fileStore = false)
        : base(fileStore)
    {
    }

    private bool _added;

    protected int Clicks { get; private set; }

    protected MenuManager Menu { get; private set; } = null!;

    protected MainMenuViewPresenter Main { get; private set; } = null!;

    protected Store_ViewPresenter Store { get; private set; } = null!;

    protected LevelSelection_ViewPresenter Levels { get; private set; } = null!;

    protected GDRPPopupCallbacks Consent { get; private set; } = null!;

    protected Vehicle_Selection Carousel { get; private set; } = null!;

    protected UpperBar Bar { get; private set; } = null!;

    protected Store_Item Offer(int price)
    {
        var item = Host.CreateObject("Offer").AddComponent<Store_Item>();
        item.price = price;
        return item;
    }

    /// <summary>Builds and loads the rig with <paramref name="levelButtons"/> level buttons (button 0 open, the others
    /// locked, as a scene starts them); <paramref name="before"/> runs on the store first, as earlier progress.</summary>
    protected void LoadMenu(int levelButtons = 10, Action<GameHost>? before = null, bool debugMode = false)
    {
        before?.Invoke(Host);
        if (!_added)
        {
            _added = true;
            Host.Scenes.Add("Menu", Build);
        }
        Host.Scenes.Load("Menu");
        // The swap happens at the end of the first frame; the start steps run in the second.
        Host.StepFrames(2);

        void Build(GameHost host)
        {
            var managers = host.CreateObject("Managers");
            managers.AddComponent<_DataManager>();
            managers.AddComponent<SoundSource>();
            var sounds = managers.AddComponent<_SoundManager>();
            sounds._buttonClickSound = new SoundClip("click", new float[16], 48000);
            sounds.ButtonClickPrepared += () => Clicks++;

            var menu = host.CreateObject("Menu").AddComponent<MenuManager>();
            menu.Debug_Mode = debugMode;
            menu.SoundButtons = [host.CreateObject("SoundOn"), host.CreateObject("SoundOff")];
            menu.ControllPanel = Hidden(host, "ControllPanel");
            menu.MenuBike = host.CreateObject("MenuBike");
            menu.menuCar = Hidden(host, "menuCar");
            menu.SettingsPopup = Hidden(host, "SettingsPopup");
            menu.Exit_Panel = Hidden(host, "Exit_Panel");

            var consent = host.CreateObject("GDPRPopup");
            var callbacks = consent.AddComponent<GDRPPopupCallbacks>();
            callbacks.AccetptButton = host.CreateObject("Accept", consent.Transform);
            callbacks.AfterAccetpt = Hidden(host, "AfterAccept", consent.Transform);
            callbacks.OkButton = host.CreateObject("Ok", consent.Transform);
            callbacks.AfterOk = Hidden(host, "AfterOk", consent.Transform);
            menu.GDPRPopup = consent;
            menu.AccetptButton = callbacks.AccetptButton;
            menu.AfterAccetpt = callbacks.AfterAccetpt;
            menu.OkButton = callbacks.OkButton;
            menu.AfterOk = callbacks.AfterOk;

            var main = host.CreateObject("MainMenuPanel").AddComponent<MainMenuViewPresenter>();
            main.exitPanel = menu.Exit_Panel;
            menu._mainMenu_Panel = main;

            var store = host.CreateObject("StorePanel").AddComponent<Store_ViewPresenter>();
            store.Booster_Panel = host.CreateObject("Booster_Panel", store.Transform);
            store.CoinsShort_Panel = Hidden(host, "CoinsShort_Panel", store.Transform);
            store._healthMultiplier = 2;
            store._speedMultiplier = 3;
            store._enemyDamageMultiplier = 4;
            store._useShieldBooster = true;
            menu._storePanel = store;

            var levels = host.CreateObject("LevelSelectionPanel").AddComponent<LevelSelection_ViewPresenter>();
            levels.CarSelectionObjPanel = host.CreateObject("CarSelection");
            levels.MainMenuCar = host.CreateObject("MainMenuCar");
            levels.btn_levels = new Button[levelButtons];
            levels.level_locks = new SceneObject?[levelButtons];
            for (var j = 0; j < levelButtons; j++)
            {
                var b = host.CreateObject("Level" + j, levels.Transform);
                var button = b.AddComponent<Button>();
                host.CreateObject("Number", b.Transform);
                var mark = host.CreateObject("Lock", b.Transform);
                mark.SetActive(j != 0);
                button.Interactable = j == 0;
                levels.btn_levels[j] = button;
                levels.level_locks[j] = mark;
            }
            menu._levelSelection_Panel = levels;
            var loading = host.CreateObject("Loading").AddComponent<RawImage>();
            menu.Loading_Image = loading;
            // The panel stack as the main menu's builder makes it: back over the main menu asks whether to leave.
            var focus = host.CreateObject("Focus").AddComponent<MenuFocus>();
            focus.Panels = [main.SceneObject, store.SceneObject];
            focus.FirstButtons = [null, null];
            focus.Back = [menu.ShowExitPanel, store.On_Back_Pressed];

            var carPanel = levels.CarSelectionObjPanel;
            var carousel = carPanel.AddComponent<Vehicle_Selection>();
            carousel.NextButton = host.CreateObject("Right", carPanel.Transform).AddComponent<Button>();
            carousel.PreviousButton = host.CreateObject("Left", carPanel.Transform).AddComponent<Button>();
            carousel.Next = host.CreateObject("Go", carPanel.Transform).AddComponent<Button>();
            carousel.Buy = Hidden(host, "Buy", carPanel.Transform);
            carousel.Car2_LockImage = host.CreateObject("Car2_LockImage", carPanel.Transform);
            carousel.Car3_LockImage = host.CreateObject("Car3_LockImage", carPanel.Transform);
            carousel.Car4_LockImage = host.CreateObject("Car4_LockImage", carPanel.Transform);
            carousel.Car5_LockImage = host.CreateObject("Car5_LockImage", carPanel.Transform);
            carousel.Car2_Price = Hidden(host, "Car2_Price", carPanel.Transform);
            carousel.Car3_Price = Hidden(host, "Car3_Price", carPanel.Transform);
            carousel.Car4_Price = Hidden(host, "Car4_Price", carPanel.Transform);
            carousel.Car5_Price = Hidden(host, "Car5_Price", carPanel.Transform);
            for (var i = 0; i < 5; i++)
            {
                var car = Hidden(host, "Car " + i);
                carousel.CarsGameObject.Add(car);
                carousel.Car_For_Selection.Add(car);
            }
            var bar = host.CreateObject("UpperBar").AddComponent<UpperBar>();
            bar.ScoreText = bar.SceneObject.AddComponent<Text>();
            bar.PricesOfCars = [0, 500, 1000, 1500, 2000];
            bar.ErrorPanel = Hidden(host, "ErrorPanel");
            bar.CarSelection = carPanel;
            bar.StorePanel = store.SceneObject;

            Menu = menu;
            Main = main;
            Store = store;
            Levels = levels;
            Consent = callbacks;
            Carousel = carousel;
            Bar = bar;
        }
    }

    /// <summary>The lock images and price labels that are showing, by name, in car order.</summary>
    protected string ShownLocks()
    {
        var c = Carousel;
        SceneObject[] all = [c.Car2_LockImage!, c.Car2_Price!, c.Car3_LockImage!, c.Car3_Price!, c.Car4_LockImage!, c.Car4_Price!, c.Car5_LockImage!, c.Car5_Price!];
        return string.Join(" ", all.Where(o => o.ActiveSelf).Select(o => o.Name));
    }

    /// <summary>The store as saved on disk (read into a store of its own).</summary>
    protected PreferenceStore Saved() => new(PreferencesPath, new DevLog());

    private static SceneObject Hidden(GameHost host, string name, Transform? parent = null)
    {
        var o = host.CreateObject(name, parent);
        o.SetActive(false);
        return o;
    }
}
