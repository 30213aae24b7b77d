/*
 * Assembles the menu scene in which the player picks a car and a level. Build creates the stage,
 * the cars and the canvas, then calls one private method per region or popup, handing each the
 * presenters and panels made before it, because later parts hook their callbacks to earlier ones.
 * The focus table comes last, as it needs the first control of each panel. At run time a level
 * button goes through ShowObjective, which fills one shared popup and stores the level there for
 * the Drive button to read. Level data is loaded once and shared by the grid and the popup.
 */
using System.Globalization;
using System.Numerics;
using StuntDrive.Game.content.cars;
using StuntDrive.Game.kit;
using StuntDrive.Game.level.course;
using StuntDrive.Game.menus;
using StuntDrive.Game.presentation.panels;
using StuntDrive.Game.records;
using StuntDrive.Platform;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.scenes;

/// <summary>
/// "Scene_LevelSelection": the car carousel on the left (the five player cars on a lit turntable, arrows, lock and
/// price of a locked car, Buy and the currency bar) and the ten level buttons on the right, with Back to the main
/// menu, the sound switch, the booster store, and the popups: not enough currency, locked level, the level's
/// objective before it starts, and the consent popup while consent is not given.
/// <para>
/// Scene wiring: a level button shows the level's objective, whose Drive button chooses the level; a press on a
/// locked level button (on its lock mark, which covers it) shows the locked-level notice; the level grid can only be
/// used while the car on show is owned, and the carousel's "SELECT CAR" control (its go-on control) takes the focus
/// to the level buttons. Escape goes back to the main menu, or closes the top popup or the store.
/// </para>
/// </summary>
public static class LevelSelectionSceneBuilder
{
    /// <summary>
    /// Followed by the zero-based level index in the object name, while the button's face counts
    /// from one: "LevelButton0" shows 1.
    /// </summary>
    public const string LevelButtonPrefix = "LevelButton";

    /// <summary>
    /// Loaded on first use and then kept, so building the scene again does not read the catalogue
    /// again. This form of Lazy also keeps an exception: if loading throws once, later reads throw
    /// the same one. The array is indexed by zero-based level and must not be written to, since the
    /// grid and the popup share it.
    /// </summary>
    private static readonly Lazy<(string Name, int Seconds, MedalTimes? Medals)[]> Levels = new(static () =>
    {
        var levels = LevelCatalogue.LoadAll();
        var info = new (string, int, MedalTimes?)[levels.Count];
        for (var i = 0; i < levels.Count; i++)
        {
            info[i] = (levels[i].Name, levels[i].TimeLimit, levels[i].Medals);
        }
        return info;
    });

    public static void Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        using (host.BeginConstruction())
        {
            MenuSceneParts.Managers(host);
            var menu = host.CreateObject("Menu Manager").AddComponent<MenuManager>();

            // The turntable sits left of centre, beside the level list.
            var eye = new Vector3(-2.6f, 3.0f, -12.5f);
            // The camera pan below gets the same eye position as the studio, which is why it is
            // held in one local; moving only one of the two would make them disagree. An object
            // with the main camera tag must exist by the time of the lookup, or it throws.
            var table = MenuSceneParts.Studio(host, new Vector3(2.4f, 0f, 0f), eye, new Vector3(-1.9f, 1.1f, 0f), 16f);
            host.FindWithTag(Camera.MainCameraTag)!.AddComponent<NarrowScreenPan>(p =>
            {
                p.Eye = eye;
                p.PerAspect = new Vector3(2.6f, 0f, 0f);
            });
            var brakeLights = new Material("Brake Lights", new Colour(0.75f, 0.05f, 0.04f));
            var cars = new List<SceneObject>();
            // The list keeps catalogue order, and that index is the car number used for names, top
            // speeds and prices further down, so cars must not be skipped or reordered here. They
            // are added inactive, which leaves the carousel to decide which one is on show.
            for (var i = 0; i < CarCatalogue.Count; i++)
            {
                var car = MenuSceneParts.DisplayCar(host, i, table.Transform, brakeLights);
                car.SetActive(false);
                cars.Add(car);
            }

            var screen = MenuWidgets.Screen(host, "Level Canvas");
            var screenObject = screen.SceneObject;
            var carPanel = UiObjects.CreateStretched(host, "CarSelectionPanel", screen).SceneObject;
            var levelCard = MenuWidgets.Card(host, "LevelSelectionPanel", screen, new Vector2(1f, 0.5f), new Vector2(-430f, -55f), new Vector2(780f, 820f));
            var levelPanel = levelCard.SceneObject.AddComponent<LevelSelection_ViewPresenter>();
            PanelShow.AddTo(levelCard.SceneObject, levelCard.RectangleTransform);
            levelPanel.CarSelectionObjPanel = carPanel;
            levelPanel.Level_Selection_Panel = levelCard.SceneObject;
            levelPanel.MainMenuCar = table;
            menu._levelSelection_Panel = levelPanel;

            var (store, storeFirst, coinsShortFirst) = MenuSceneParts.Store(host);
            menu._storePanel = store;

            // The bar and the error popup need each other: the popup's OK button calls the bar,
            // and the bar holds the popup. So the bar is made first and gets its panel references
            // afterwards.
            var topBar = TopBar(host, screen, menu, levelPanel);
            var carousel = Carousel(host, carPanel.Transform, cars);
            var (errorPanel, errorFirst) = ErrorPanel(host, topBar);
            topBar.ErrorPanel = errorPanel;
            topBar.CarSelection = carPanel;
            topBar.StorePanel = store.SceneObject;

            // Both popups are built before the grid, because the level buttons open the objective
            // popup and the lock covers open the locked notice.
            var (locked, lockedFirst) = LockedNotice(host, levelPanel);
            var (objective, objectivePanel, objectiveFirst) = ObjectivePopup(host, levelPanel);
            var firstLevel = LevelGrid(host, levelCard.Transform, levelPanel, carousel.Next!, objectivePanel, locked);
            // Next and Buy leave Carousel without a click handler, and get one here. LevelGrid
            // needs Next for its gate, yet Next has to focus a button that LevelGrid creates, so
            // the handler can only be added once both exist. Buy waits for nothing but the bar; it
            // is stored as a scene object, hence the lookup of its Button.
            carousel.Next!.OnClick.AddSceneListener(() => MenuSceneParts.FocusIfShown(host, firstLevel));
            carousel.Buy!.GetComponent<Button>()!.OnClick.AddSceneListener(() => ConfirmBuy(host, topBar));

            var (consent, callbacks, consentOk) = MenuSceneParts.ConsentPopup(host, null);
            menu.GDPRPopup = consent;
            menu.AccetptButton = callbacks.AccetptButton;
            menu.AfterAccetpt = callbacks.AfterAccetpt;
            menu.OkButton = callbacks.OkButton;
            menu.AfterOk = callbacks.AfterOk;
            menu.Loading_Image = MenuSceneParts.Loading(host);

            // Each entry gives a panel, the control to focus first when it is up, and the action
            // for going back. The store and its coins-short panel share one action. The consent
            // entry passes null, so it has no back action and has to be answered through its own
            // buttons.
            MenuWidgets.Focus(host, null,
                (screenObject, carousel.NextButton, levelPanel.Back),
                (store.SceneObject, storeFirst, store.On_Back_Pressed),
                (store.CoinsShort_Panel!, coinsShortFirst, store.On_Back_Pressed),
                (errorPanel, errorFirst, topBar.ErrorPanelOk),
                (locked, lockedFirst, () => CloseLocked(levelPanel, locked)),
                (objective, objectiveFirst, () => CloseObjective(levelPanel, objective)),
                (consent, consentOk, null));
        }
    }

    /// <summary>The carousel's BUY: asks first, naming the car on sale and its price.</summary>
    private static void ConfirmBuy(GameHost host, UpperBar bar)
    {
        // One index reads both the price and the name, so the bar's price array and the catalogue
        // must list the cars in the same order. A price of 12500 is shown as "12,500 CR" whatever
        // the system's language. BuyButtonPressed is only handed over here; nothing is bought by
        // this call itself.
        var car = bar.CarOnSale();
        var price = bar.PricesOfCars[car];
        ConfirmPanel.ConfirmPurchase(host, price, UpperBar.VirtualCurrencyController,
            CarCatalogue.At(car).Name.ToUpperInvariant() + " for " + price.ToString("N0", CultureInfo.InvariantCulture) + " CR", bar.BuyButtonPressed);
    }

    /// <summary>
    /// Lays out the top row and returns the bar component unfinished: Build still has to set its
    /// ErrorPanel, CarSelection and StorePanel. The Back button runs the same presenter method as
    /// the back action of the main screen in the focus table.
    /// </summary>
    private static UpperBar TopBar(GameHost host, Transform screen, MenuManager menu, LevelSelection_ViewPresenter levels)
    {
        var back = MenuWidgets.Button(host, "BackButton", screen, MenuWidgets.TopLeft, new Vector2(150f, -75f), new Vector2(220f, 90f), "BACK",
            UiPalette.Slate, levels.Back, 38f);
        levels.btn_back = back;
        MenuWidgets.Label(host, "Title", screen, MenuWidgets.TopLeft, new Vector2(565f, -75f), new Vector2(570f, 90f), "CHOOSE CAR & LEVEL", 42f, bold: true);

        // The bar's right-hand group and the title share the narrowest screen (4:3, 1663 units wide) without meeting.
        menu.SoundButtons = MenuSceneParts.SoundButtons(host, screen, MenuWidgets.TopRight, new Vector2(-690f, -75f), new Vector2(210f, 84f), menu, 28f);

        var wallet = MenuWidgets.Card(host, "UpperBar", screen, MenuWidgets.TopRight, new Vector2(-405f, -75f), new Vector2(300f, 84f), UiPalette.Hud, 42f);
        MenuWidgets.Picture(host, "Gem", wallet.Transform, new Vector2(0f, 0.5f), new Vector2(42f, 0f), new Vector2(46f, 46f), SpriteMaker.Ring(64, 14f),
            UiPalette.Green);
        var score = MenuWidgets.Label(host, "ScoreText", wallet.Transform, MenuWidgets.Centre, new Vector2(-5f, 0f), new Vector2(150f, 70f), "0", 40f,
            bold: true, alignment: TextAlignment.MiddleRight);
        MenuWidgets.Label(host, "Unit", wallet.Transform, new Vector2(1f, 0.5f), new Vector2(-45f, 0f), new Vector2(80f, 60f), "CR", 28f, UiPalette.Muted,
            bold: true);
        var bar = wallet.SceneObject.AddComponent<UpperBar>(b =>
        {
            b.ScoreText = score;
            // The bar works on its own copy of the prices, so a write to its array cannot alter
            // the shared table, from which the carousel's price tags are made.
            b.PricesOfCars = (int[])MenuSceneParts.CarPrices.Clone();
        });

        MenuWidgets.Button(host, "StoreButton", screen, MenuWidgets.TopRight, new Vector2(-130f, -75f), new Vector2(200f, 84f), "STORE", UiPalette.Blue,
            levels.Onclick_Store, 34f);
        return bar;
    }

    /// <summary>
    /// Builds the car panel around one Vehicle_Selection component and returns it with its Next and
    /// Buy controls still lacking handlers. The cars list must be in catalogue order, because
    /// names, top speeds and prices are matched to it by index alone.
    /// </summary>
    private static Vehicle_Selection Carousel(GameHost host, Transform panel, List<SceneObject> cars)
    {
        // The left half of the screen, above the car's plinth; the right arrow stays clear of the level card on the
        // narrowest screen (4:3, 1663 units wide, the card's left edge at 843).
        var left = new Vector2(0f, 0.5f);
        var lockSprite = SpriteMaker.Lock(128);
        var arrow = SpriteMaker.Arrow(128);
        var carousel = panel.SceneObject.AddComponent<Vehicle_Selection>();
        // The first field holds the caller's list and the second a copy of it, so adding to or
        // removing from one leaves the other as it was. The car objects themselves are the same in
        // both.
        carousel.CarsGameObject = cars;
        carousel.Car_For_Selection = new List<SceneObject>(cars);

        var previous = MenuWidgets.IconButton(host, "PreviousButton", panel, left, new Vector2(90f, 40f), 110f, arrow, UiPalette.Hud, carousel.Previous_Button_Click,
            180f);
        var next = MenuWidgets.IconButton(host, "NextButton", panel, left, new Vector2(780f, 40f), 110f, arrow, UiPalette.Hud, carousel.Next_Button_Click);
        carousel.PreviousButton = previous;
        carousel.NextButton = next;

        var plate = MenuWidgets.Card(host, "Nameplate", panel, new Vector2(0f, 0f), new Vector2(435f, 330f), new Vector2(520f, 120f), UiPalette.Hud, 36f);
        var name = MenuWidgets.Label(host, "Name", plate.Transform, MenuWidgets.Top, new Vector2(0f, -42f), new Vector2(490f, 60f), "", 48f, bold: true);
        var detail = MenuWidgets.Label(host, "Detail", plate.Transform, MenuWidgets.Bottom, new Vector2(0f, 28f), new Vector2(490f, 40f), "", 26f, UiPalette.Muted);
        // These arrays run parallel to the cars list: entry i describes catalogue car i. They are
        // filled once here, so the nameplate only has to pick an entry when the car changes.
        var names = new string[cars.Count];
        var details = new string[cars.Count];
        for (var i = 0; i < cars.Count; i++)
        {
            var car = CarCatalogue.At(i);
            names[i] = car.Name.ToUpperInvariant();
            // The factor 3.6 turns metres per second into kilometres per hour, and the "0" format
            // rounds to a whole number: a top speed of 50 reads "TOP SPEED 180 KM/H".
            details[i] = "TOP SPEED " + (car.Settings.TopSpeed * 3.6f).ToString("0", CultureInfo.InvariantCulture) + " KM/H";
        }
        panel.SceneObject.AddComponent<CarNameplate>(p =>
        {
            p.Carousel = carousel;
            p.NameText = name;
            p.DetailText = detail;
            p.Names = names;
            p.Details = details;
        });

        // The first car gets no lock and no price tag, so slot i belongs to car i + 2 counted from
        // one, whose price is at index i + 1. Slot 0 is thus "Car2_LockImage" with CarPrices[1],
        // and slot 3 is car 5 with CarPrices[4], so the price table needs at least five entries.
        // The four badges lie on the same spot, as do the four tags, so showing two cars' marks at
        // once would stack them.
        var locks = new SceneObject[4];
        var prices = new SceneObject[4];
        for (var i = 0; i < 4; i++)
        {
            var badge = UiObjects.CreateImage(host, "Car" + (i + 2).ToString(CultureInfo.InvariantCulture) + "_LockImage", panel, left, new Vector2(435f, 160f),
                new Vector2(170f, 170f), UiPalette.Dim, 85f);
            badge.RaycastTarget = false;
            MenuWidgets.Picture(host, "Lock", badge.Transform, MenuWidgets.Centre, new Vector2(0f, 4f), new Vector2(100f, 100f), lockSprite);
            locks[i] = badge.SceneObject;

            var price = MenuWidgets.Card(host, "Car" + (i + 2).ToString(CultureInfo.InvariantCulture) + "_Price", panel, Vector2.Zero, new Vector2(435f, 240f),
                new Vector2(360f, 64f), UiPalette.Gold, 32f);
            price.Shadow = false;
            price.RaycastTarget = false;
            MenuWidgets.Label(host, "Text", price.Transform, MenuWidgets.Centre, Vector2.Zero, new Vector2(340f, 56f),
                MenuSceneParts.CarPrices[i + 1].ToString("N0", CultureInfo.InvariantCulture) + " CR TO UNLOCK", 28f, Colour.FromHex("#2A1E00"), bold: true);
            // Tags start hidden, whereas the badges above are still active when this method
            // returns.
            price.SceneObject.SetActive(false);
            prices[i] = price.SceneObject;
        }
        carousel.Car2_LockImage = locks[0];
        carousel.Car3_LockImage = locks[1];
        carousel.Car4_LockImage = locks[2];
        carousel.Car5_LockImage = locks[3];
        carousel.Car2_Price = prices[0];
        carousel.Car3_Price = prices[1];
        carousel.Car4_Price = prices[2];
        carousel.Car5_Price = prices[3];

        var buy = MenuWidgets.Button(host, "Buy", panel, Vector2.Zero, new Vector2(290f, 130f), new Vector2(280f, 100f), "BUY", UiPalette.Gold, null, 42f);
        // Recolours the caption for the gold button. This relies on the button's first child being
        // its text; if the widget's child order changed, the lookup would fail or colour something
        // else.
        buy.Transform.GetChild(0).SceneObject.GetComponent<Text>()!.Colour = Colour.FromHex("#2A1E00");
        buy.SceneObject.SetActive(false);
        carousel.Buy = buy.SceneObject;
        var go = MenuWidgets.Button(host, "Next", panel, Vector2.Zero, new Vector2(580f, 130f), new Vector2(280f, 100f), "SELECT CAR", UiPalette.Green, null, 36f);
        carousel.Next = go;
        return carousel;
    }

    /// <summary>The ten level buttons in two rows; returns the first. Child 0 of a button is its number, child 1 its
    /// lock mark: a dark cover with a padlock over the whole button, which takes the press of a locked button and
    /// shows the locked-level notice. Under the level's name, its best time and medal.</summary>
    private static Button LevelGrid(GameHost host, Transform card, LevelSelection_ViewPresenter levels, Button next,
        LevelObjectivePanel_ViewPresenter objective, SceneObject lockedNotice)
    {
        MenuWidgets.Title(host, card, "LEVELS", -80f, Colour.White, 60f);
        var grid = UiObjects.CreateStretched(host, "Grid", card);
        // The group sits on the grid alone. The heading, the notice and the hint are children of
        // the card instead, so the gate can act on the level buttons as a whole without touching
        // the message that explains why they cannot be used.
        var group = grid.SceneObject.AddComponent<CanvasGroup>();
        var notice = MenuWidgets.Label(host, "BuyFirst", card, MenuWidgets.Bottom, new Vector2(0f, 60f), new Vector2(740f, 50f),
            "Buy this car or pick one you own to drive.", 30f, UiPalette.Gold, bold: true);
        var hint = MenuWidgets.Label(host, "Hint", card, MenuWidgets.Bottom, new Vector2(0f, 60f), new Vector2(740f, 50f),
            "Pass a level to open the next one.", 28f, UiPalette.Muted);
        // The notice and the hint share one position, so only one of them may be visible at a
        // time. The scene starts with the hint, and the gate receives both to swap them.
        notice.SceneObject.SetActive(false);
        levels.SceneObject.AddComponent<LevelGate>(g =>
        {
            g.Next = next;
            g.Grid = group;
            g.Notice = notice.SceneObject;
            g.Hint = hint.SceneObject;
        });

        var info = Levels.Value;
        var lockSprite = SpriteMaker.Lock(96);
        var buttons = new Button[info.Length];
        var covers = new SceneObject[info.Length];
        var objectives = new string[info.Length];
        for (var level = 0; level < info.Length; level++)
        {
            // Five buttons to a row, centred on the middle column. Level index 7 is row 1, column
            // 2, which puts it at x = 0 and y = -480; index 0 is at x = -300 and y = -230. An
            // eleventh level would start a third row at y = -730, so the card's height limits how
            // many levels fit.
            var row = level / 5;
            var column = level % 5;
            // A for loop has a single variable that its lambdas share. Without this copy every
            // button would pass the value left after the loop, info.Length, instead of its own
            // level.
            var chosen = level;
            objectives[level] = "Reach the finish of " + info[level].Name + " within " + info[level].Seconds.ToString(CultureInfo.InvariantCulture)
                + " seconds. Falling off or touching a cone or barrier ends the run.";
            var button = MenuWidgets.Button(host, LevelButtonPrefix + level.ToString(CultureInfo.InvariantCulture), grid.Transform, MenuWidgets.Top,
                new Vector2((column - 2) * 150f, -230f - (row * 250f)), new Vector2(136f, 136f), (level + 1).ToString(CultureInfo.InvariantCulture),
                UiPalette.Blue, () => ShowObjective(levels, objective, chosen), 60f);
            MenuWidgets.Label(host, "Name", button.Transform, MenuWidgets.Bottom, new Vector2(0f, -36f), new Vector2(150f, 60f), info[level].Name, 23f,
                UiPalette.Muted);
            // The cover goes right after the number, so that it is drawn under the name label.
            var cover = UiObjects.CreateImage(host, "Lock", button.Transform, MenuWidgets.Centre, Vector2.Zero, new Vector2(136f, 136f), Colour.FromHex("#101828F2"), 40f);
            cover.Transform.SetSiblingIndex(1);
            MenuWidgets.Picture(host, "Padlock", cover.Transform, MenuWidgets.Centre, Vector2.Zero, new Vector2(88f, 88f), lockSprite);
            // A locked button is not interactable and would give no response, so the cover takes
            // the press in its place and opens the shared notice.
            cover.SceneObject.AddComponent<PointerEvents>().Add(PointerEventKind.Pressed, _ => lockedNotice.SetActive(true));
            cover.SceneObject.AddComponent<HidesWhileShown>().Other = button.Transform.GetChild(0).SceneObject;
            // In the state built here only the first level is open. Cover and Interactable belong
            // together: a button enabled under a visible cover still could not be pressed, and one
            // without a cover but not interactable would look open and do nothing.
            if (level == 0)
            {
                cover.SceneObject.SetActive(false);
            }
            else
            {
                button.Interactable = false;
            }
            buttons[level] = button;
            covers[level] = cover.SceneObject;
        }
        // The three arrays are parallel and indexed by zero-based level, so an entry added to one
        // needs its partner in the others.
        levels.btn_levels = buttons;
        levels.level_locks = covers;
        levels.Missions_Objectives = objectives;
        // The record line sits under the level's name, on one line so it stays within the button's column.
        var records = RecordsBuilder.LevelList(host, levels.SceneObject, Array.ConvertAll(buttons, static b => b.Transform), covers, MenuWidgets.Bottom,
            new Vector2(0f, -84f), new Vector2(150f, 32f), 20f);
        for (var i = 0; i < records.Labels.Length; i++)
        {
            records.Labels[i].Wrap = false;
        }
        // The catalogue must hold at least one level; with an empty one this index throws and the
        // scene is not built.
        return buttons[0];
    }

    /// <summary>
    /// Fills the one objective popup for the pressed level and shows it only after that, so it
    /// never opens with the previous level's text. The level is zero-based and must not be
    /// negative: 3 gives the title "LEVEL 4" and the fourth objective.
    /// </summary>
    private static void ShowObjective(LevelSelection_ViewPresenter levels, LevelObjectivePanel_ViewPresenter objective, int level)
    {
        levels.SoundButtonSound();
        // An index past the end gives an empty text instead of an exception.
        var text = level < levels.Missions_Objectives.Length ? levels.Missions_Objectives[level] : "";
        objective._objectiveText!.Value = text;
        var popup = objective.SceneObject;
        var choice = popup.GetComponent<ObjectiveChoice>()!;
        // Stored on the popup because its Drive button is built once for all levels and has to
        // learn from here which one to start.
        choice.Level = level;
        var info = Levels.Value;
        // Null stands for two cases: an index past the end, and a level that has no medal times.
        MedalTargets.Show(choice.Targets, level < info.Length ? info[level].Medals : null);
        var title = choice.Title;
        if (title != null)
        {
            title.Value = "LEVEL " + (level + 1).ToString(CultureInfo.InvariantCulture);
        }
        popup.SetActive(true);
    }

    /// <summary>
    /// Built once and left hidden. The title "LEVEL 1" and the empty objective text are only
    /// starting values, which ShowObjective replaces before each showing. The Drive button is
    /// returned as the control to focus first.
    /// </summary>
    private static (SceneObject Popup, LevelObjectivePanel_ViewPresenter Panel, Selectable First) ObjectivePopup(GameHost host, LevelSelection_ViewPresenter levels)
    {
        var (popup, card) = MenuWidgets.Popup(host, "ObjectivePanel", MenuSceneParts.PopupOrder, new Vector2(980f, 560f), "LEVEL 1", out var title);
        var panel = popup.AddComponent<LevelObjectivePanel_ViewPresenter>();
        var choice = popup.AddComponent<ObjectiveChoice>();
        choice.Title = title;
        levels.Objective_Panel = panel;
        MenuWidgets.Label(host, "Caption", card, MenuWidgets.Top, new Vector2(0f, -150f), new Vector2(800f, 40f), "OBJECTIVE", 28f, UiPalette.Accent, bold: true);
        panel._objectiveText = MenuWidgets.Label(host, "ObjectiveText", card, MenuWidgets.Top, new Vector2(0f, -260f), new Vector2(860f, 150f), "", 34f);
        // The level's target times, between the objective and the buttons.
        choice.Targets = MedalTargets.Row(host, card, MenuWidgets.Top, new Vector2(0f, -376f), 900f, 30f);
        // The lambda reads choice.Level when the button is pressed, not when it is built, so it
        // picks up the level that ShowObjective stored last.
        var drive = MenuWidgets.Button(host, "DriveButton", card, MenuWidgets.Bottom, new Vector2(170f, 85f), new Vector2(300f, 100f), "DRIVE", UiPalette.Accent,
            () => levels.Select_Level(choice.Level), 44f);
        MenuWidgets.Button(host, "BackButton", card, MenuWidgets.Bottom, new Vector2(-170f, 85f), new Vector2(300f, 100f), "BACK", UiPalette.Slate,
            () => CloseObjective(levels, popup), 40f);
        popup.SetActive(false);
        return (popup, panel, drive);
    }

    /// <summary>
    /// Shared by the popup's Back button and its back action in the focus table, so both ways out
    /// do the same. The presenter is told first, then the popup is hidden here whatever that call
    /// did to it.
    /// </summary>
    private static void CloseObjective(LevelSelection_ViewPresenter levels, SceneObject popup)
    {
        levels.OkPressed_ObjectivePanel();
        popup.SetActive(false);
    }

    /// <summary>
    /// One notice serves all locked levels: its text names no level, so a lock cover can simply
    /// activate it with nothing to fill in. It is also stored on the presenter as its
    /// Level_Locked_Panel.
    /// </summary>
    private static (SceneObject Popup, Selectable First) LockedNotice(GameHost host, LevelSelection_ViewPresenter levels)
    {
        var (popup, card) = MenuWidgets.Popup(host, "Level_Locked_Panel", MenuSceneParts.PopupOrder, new Vector2(860f, 480f), "LEVEL LOCKED");
        levels.Level_Locked_Panel = popup;
        MenuWidgets.Picture(host, "Padlock", card, MenuWidgets.Top, new Vector2(0f, -190f), new Vector2(96f, 96f), SpriteMaker.Lock(96), UiPalette.Gold);
        MenuWidgets.Label(host, "Text", card, MenuWidgets.Top, new Vector2(0f, -290f), new Vector2(760f, 60f), "Pass the level before it to open this one.",
            32f, UiPalette.Muted);
        var ok = MenuWidgets.Button(host, "OkButton", card, MenuWidgets.Bottom, new Vector2(0f, 80f), new Vector2(300f, 96f), "OK", UiPalette.Accent,
            () => CloseLocked(levels, popup), 42f);
        popup.SetActive(false);
        return (popup, ok);
    }

    /// <summary>
    /// The way out for both the OK button and the focus table's back action, in the same order as
    /// CloseObjective: the presenter first, then the popup.
    /// </summary>
    private static void CloseLocked(LevelSelection_ViewPresenter levels, SceneObject popup)
    {
        levels.Ok_Pressed_LockedLevel();
        popup.SetActive(false);
    }

    /// <summary>
    /// Unlike the other two popups this one has no closing helper here: OK calls the bar's
    /// ErrorPanelOk directly, and so does the back action, so putting the popup away is up to that
    /// method. The bar can do so only after Build has assigned the returned popup to its
    /// ErrorPanel.
    /// </summary>
    private static (SceneObject Popup, Selectable First) ErrorPanel(GameHost host, UpperBar bar)
    {
        var (popup, card) = MenuWidgets.Popup(host, "ErrorPanel", MenuSceneParts.PopupOrder, new Vector2(900f, 500f), "NOT ENOUGH CREDITS", UiPalette.Gold);
        MenuWidgets.Picture(host, "Gem", card, MenuWidgets.Top, new Vector2(0f, -190f), new Vector2(100f, 100f), SpriteMaker.Ring(96, 20f), UiPalette.Green);
        MenuWidgets.Label(host, "Text", card, MenuWidgets.Top, new Vector2(0f, -295f), new Vector2(800f, 60f), "You need more credits to buy this car.",
            32f, UiPalette.Muted);
        var ok = MenuWidgets.Button(host, "OkButton", card, MenuWidgets.Bottom, new Vector2(0f, 80f), new Vector2(300f, 96f), "OK", UiPalette.Accent,
            bar.ErrorPanelOk, 42f);
        popup.SetActive(false);
        return (popup, ok);
    }
}
