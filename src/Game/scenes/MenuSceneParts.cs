using System.Globalization;
using System.Numerics;
using StuntDrive.Game.content.audio;
using StuntDrive.Game.core;
using StuntDrive.Game.kit;
using StuntDrive.Game.menus;
using StuntDrive.Game.presentation;
using StuntDrive.Platform;
using StuntDrive.Platform.Audio;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.scenes;

/// <summary>
/// What the two menu scenes share: the managers and sounds, the lit studio with its turntable and display cars, the
/// consent popup, the booster store and the loading picture.
/// </summary>
internal static class MenuSceneParts
{
    public const int StoreOrder = 10;
    public const int PopupOrder = 20;
    public const int ConsentOrder = 40;
    public const int ExitOrder = 50;
    public const int LoadingOrder = 60;

    /// <summary>Prices of the carousel's cars in "VirtualCurrency", by car index (car 0 is free).</summary>
    public static readonly int[] CarPrices = [0, 1000, 2000, 3500, 5000];

    /// <summary>The five offers of the booster store: one of each kind, priced in "Coins".</summary>
    public static readonly (StoreItemType Type, string Name, string Blurb, int Price, Colour Colour)[] Offers =
    [
        (StoreItemType.Health_Booster, "TOUGH BODY", "Shrug off one knock", 150, UiPalette.Green),
        (StoreItemType.Speed_Booster, "NITRO", "More top speed", 200, UiPalette.Accent),
        (StoreItemType.EnemyDamage_Booster, "BULL BAR", "Barriers fly aside", 250, UiPalette.Red),
        (StoreItemType.Shield, "SHIELD", "One free fall", 300, UiPalette.Blue),
        (StoreItemType.Freez_Timer, "TIME FREEZE", "Ten extra seconds", 350, UiPalette.Gold),
    ];

    /// <summary>Game manager and data manager on one object, the sound manager with the menus' click voice, and the
    /// menu music.</summary>
    public static void Managers(GameHost host)
    {
        var sounds = GameSounds.Shared;
        // The clips that play once are made ready on the device now, so that no first click waits (a no-op after the first load).
        sounds.LoadInto(host.Audio);
        var manager = host.CreateObject("Game Manager");
        manager.Tag = "Manager";
        manager.AddComponent<_GameManager>();
        manager.AddComponent<_DataManager>();

        var sound = host.CreateObject("Sound Manager");
        sound.AddComponent<SoundSource>();
        sound.AddComponent<_SoundManager>(m =>
        {
            m._buttonClickSound = sounds.Click;
            m._levelCompleteSound = sounds.LevelComplete;
            m._levelFailSound = sounds.LevelFailed;
            m._CollisionSound = sounds.Collision;
        });
        sound.AddComponent<ClickVoice>();

        var music = host.CreateObject("Music");
        music.AddComponent<SoundSource>(s =>
        {
            s.Loop = true;
            s.Volume = 0.35f;
        });
        music.AddComponent<AudioManager>(a =>
        {
            a.GPbgSound = sounds.MenuMusic;
            a.MMbgSound = sounds.MenuMusic;
            a.CollisionSound = sounds.Collision;
        });
    }

    /// <summary>The studio in its dusk look (see <see cref="MenuStudio.Dusk"/>): the light, the floor, a turning plinth
    /// with a glowing ring at <paramref name="centre"/>, and the camera looking at it from <paramref name="eye"/>.
    /// Returns the turntable (the display cars go under it).</summary>
    public static SceneObject Studio(GameHost host, Vector3 centre, Vector3 eye, Vector3 lookAt, float turnSpeed = 20f)
    {
        MenuStudio.Light(host, MenuStudio.Dusk);
        var table = MenuStudio.Turntable(host, MenuStudio.Dusk, centre, turnSpeed);
        var camera = host.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = eye;
        camera.Transform.LookAt(lookAt);
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 40f;
            c.FarClip = 300f;
        });
        return table;
    }

    /// <summary>Player car <paramref name="index"/> as it looks in play, without its mirrors (see
    /// <see cref="MenuStudio.DisplayCar"/>), under <paramref name="parent"/> (a child of the turntable).</summary>
    public static SceneObject DisplayCar(GameHost host, int index, Transform parent, Material brakeLights) =>
        MenuStudio.DisplayCar(host, index, parent, brakeLights, mirrors: false).Car;

    /// <summary>The consent popup (shown while consent is not given): a short privacy note, the privacy-note link,
    /// Accept and OK; after Accept, a tick and "Thank you" stand in for Accept and a green OK for the OK. Every control
    /// of it is bound to its <see cref="GDRPPopupCallbacks"/>; OK also shows <paramref name="afterOk"/>.</summary>
    public static (SceneObject Popup, GDRPPopupCallbacks Callbacks, Button Ok) ConsentPopup(GameHost host, SceneObject? afterOk)
    {
        var (popup, card) = MenuWidgets.Popup(host, "GDPRPopup", ConsentOrder, new Vector2(980f, 660f), "YOUR PRIVACY");
        var callbacks = popup.AddComponent<GDRPPopupCallbacks>();
        MenuWidgets.Label(host, "Text", card, MenuWidgets.Top, new Vector2(0f, -225f), new Vector2(860f, 170f),
            "StuntDrive keeps your progress and settings on this computer only. It sends nothing anywhere and shows no ads.",
            32f, UiPalette.Muted);
        MenuWidgets.Button(host, "PrivacyButton", card, MenuWidgets.Top, new Vector2(0f, -355f), new Vector2(480f, 72f), "READ THE PRIVACY NOTE",
            UiPalette.Slate, callbacks.OnPrivacyButtonClicked, 28f);

        var accept = MenuWidgets.Button(host, "AccetptButton", card, MenuWidgets.Top, new Vector2(-200f, -510f), new Vector2(340f, 100f), "ACCEPT",
            UiPalette.Blue, callbacks.AcceptedButtonClicked, 40f);
        var accepted = UiObjects.CreateElement(host, "AfterAccetpt", card, MenuWidgets.Top, new Vector2(-200f, -510f), new Vector2(340f, 100f));
        MenuWidgets.Label(host, "Text", accepted.Transform, MenuWidgets.Centre, Vector2.Zero, new Vector2(340f, 100f), "✓  THANK YOU", 38f, UiPalette.Green, bold: true);
        accepted.SceneObject.SetActive(false);

        var ok = MenuWidgets.Button(host, "OkButton", card, MenuWidgets.Top, new Vector2(200f, -510f), new Vector2(340f, 100f), "OK",
            UiPalette.Accent, callbacks.OnOkButtonClicked, 40f);
        var afterOkButton = MenuWidgets.Button(host, "AfterOk", card, MenuWidgets.Top, new Vector2(200f, -510f), new Vector2(340f, 100f), "OK  ✓",
            UiPalette.Green, callbacks.OnOkButtonClicked, 40f);
        afterOkButton.SceneObject.SetActive(false);
        if (afterOk != null)
        {
            ok.OnClick.AddSceneListener(() => afterOk.SetActive(true));
            afterOkButton.OnClick.AddSceneListener(() => afterOk.SetActive(true));
        }
        // After Accept the focused control disappears: the new OK takes the focus.
        accept.OnClick.AddSceneListener(() => FocusIfShown(host, afterOkButton));

        callbacks.AccetptButton = accept.SceneObject;
        callbacks.AfterAccetpt = accepted.SceneObject;
        callbacks.OkButton = ok.SceneObject;
        callbacks.AfterOk = afterOkButton.SceneObject;
        return (popup, callbacks, ok);
    }

    /// <summary>Gives <paramref name="target"/> the focus, drawn when the focus was drawn before.</summary>
    public static void FocusIfShown(GameHost host, Selectable target)
    {
        var ui = host.Ui;
        ui?.SetFocus(target, ui.FocusVisible);
    }

    /// <summary>The booster store over the whole screen: five offers and Back, and the coins-short panel that stands
    /// in for the offers when the player's coins fall short.</summary>
    public static (Store_ViewPresenter Store, Selectable First, Selectable CoinsShortFirst) Store(GameHost host)
    {
        var canvas = UiObjects.CreateCanvas(host, "StorePanel", StoreOrder);
        var root = canvas.Transform;
        var backdrop = UiObjects.CreateStretched(host, "Backdrop", root).SceneObject.AddComponent<Image>();
        backdrop.Colour = Colour.FromHex("#0A0F1A");
        var store = canvas.SceneObject.AddComponent<Store_ViewPresenter>(s =>
        {
            s._useHealthBooster = true;
            s._useSpeedBooster = true;
            s._healthMultiplier = 1;
            s._speedMultiplier = 1;
            s._enemyDamageMultiplier = 1;
        });
        PanelShow.AddTo(canvas.SceneObject, null);

        MenuWidgets.Label(host, "Title", root, MenuWidgets.Top, new Vector2(0f, -90f), new Vector2(1000f, 100f), "BOOSTER STORE", 72f, bold: true);
        MenuWidgets.Button(host, "BackButton", root, MenuWidgets.TopLeft, new Vector2(170f, -90f), new Vector2(240f, 92f), "BACK",
            UiPalette.Slate, store.On_Back_Pressed, 38f);
        var wallet = MenuWidgets.Card(host, "Coins", root, MenuWidgets.TopRight, new Vector2(-210f, -90f), new Vector2(320f, 92f), UiPalette.Hud, 46f);
        MenuWidgets.Picture(host, "Coin", wallet.Transform, new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(56f, 56f), SpriteMaker.Circle(64), UiPalette.Gold);
        var coins = CashText.Format(StoredChoice.Balance(host.Preferences, PrefKeys.Coins, 0, out var coinsProblem));
        if (coinsProblem != null)
        {
            host.Log.Write(coinsProblem);
        }
        MenuWidgets.Label(host, "Balance", wallet.Transform, MenuWidgets.Centre, new Vector2(30f, 0f), new Vector2(220f, 80f), coins + " COINS", 36f, bold: true);

        var boosters = UiObjects.CreateStretched(host, "Booster_Panel", root).SceneObject;
        Selectable? first = null;
        for (var i = 0; i < Offers.Length; i++)
        {
            var (type, name, blurb, price, colour) = Offers[i];
            var x = (i - 2) * 350f;
            var card = MenuWidgets.Card(host, "Offer " + name, boosters.Transform, MenuWidgets.Centre, new Vector2(x, 10f), new Vector2(320f, 520f));
            var item = card.SceneObject.AddComponent<Store_Item>(s =>
            {
                s._type = type;
                s.price = price;
            });
            var badge = UiObjects.CreateImage(host, "Badge", card.Transform, MenuWidgets.Top, new Vector2(0f, -120f), new Vector2(150f, 150f), colour, 75f);
            badge.RaycastTarget = false;
            MenuWidgets.Picture(host, "Bolt", badge.Transform, MenuWidgets.Centre, Vector2.Zero, new Vector2(84f, 84f), SpriteMaker.Arrow(96), Colour.White)
                .Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
            MenuWidgets.Label(host, "Name", card.Transform, MenuWidgets.Top, new Vector2(0f, -250f), new Vector2(300f, 60f), name, 38f, bold: true);
            MenuWidgets.Label(host, "Blurb", card.Transform, MenuWidgets.Top, new Vector2(0f, -320f), new Vector2(280f, 70f), blurb, 28f, UiPalette.Muted);
            var buy = MenuWidgets.Button(host, "BuyButton", card.Transform, MenuWidgets.Bottom, new Vector2(0f, 70f), new Vector2(260f, 90f),
                price.ToString(CultureInfo.InvariantCulture) + " COINS", UiPalette.Accent, () => store.BuyBooster(item), 32f);
            first ??= buy;
        }
        MenuWidgets.Label(host, "Hint", boosters.Transform, MenuWidgets.Bottom, new Vector2(0f, 90f), new Vector2(1400f, 50f),
            "Boosters apply to your next level.", 30f, UiPalette.Muted);

        var (shortPanel, shortCard) = PanelWidgets.Modal(host, "CoinsShort_Panel", root, new Vector2(900f, 520f));
        MenuWidgets.Picture(host, "Coin", shortCard, MenuWidgets.Top, new Vector2(0f, -110f), new Vector2(120f, 120f), SpriteMaker.Circle(128), UiPalette.Gold);
        MenuWidgets.Title(host, shortCard, "NOT ENOUGH COINS", -230f, UiPalette.Gold, 56f);
        MenuWidgets.Label(host, "Text", shortCard, MenuWidgets.Top, new Vector2(0f, -320f), new Vector2(800f, 70f),
            "This booster costs more coins than you have.", 32f, UiPalette.Muted);
        var shortBack = MenuWidgets.Button(host, "BackButton", shortCard, MenuWidgets.Bottom, new Vector2(0f, 80f), new Vector2(320f, 96f), "BACK",
            UiPalette.Accent, store.On_Back_Pressed, 40f);
        PanelShow.AddTo(shortPanel, shortCard.SceneObject.GetComponent<RectangleTransform>());
        shortPanel.SetActive(false);

        store.Booster_Panel = boosters;
        store.CoinsShort_Panel = shortPanel;
        return (store, first!, shortBack);
    }

    /// <summary>The loading picture: a dark screen with "LOADING", hidden until a level starts.</summary>
    public static RawImage Loading(GameHost host)
    {
        var canvas = UiObjects.CreateCanvas(host, "Loading", LoadingOrder);
        var rt = UiObjects.CreateStretched(host, "Loading_Image", canvas.Transform);
        var image = rt.SceneObject.AddComponent<RawImage>();
        image.Colour = Colour.FromHex("#080B12");
        rt.SceneObject.AddComponent<LoadingImageShown>();
        MenuWidgets.Label(host, "Text", rt.Transform, MenuWidgets.Centre, Vector2.Zero, new Vector2(800f, 100f), "LOADING…", 64f, bold: true);
        return image;
    }

    /// <summary>The sound switch: two buttons in one place, one shown at a time (element 0 while sound is on).</summary>
    public static SceneObject[] SoundButtons(GameHost host, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, MenuManager menu, float fontSize)
    {
        var on = MenuWidgets.Button(host, "SoundOnButton", parent, anchor, position, size, "SOUND ON", UiPalette.Slate, menu.SoundOn, fontSize);
        var off = MenuWidgets.Button(host, "SoundOffButton", parent, anchor, position, size, "SOUND OFF", UiPalette.Slate, menu.SoundOff, fontSize);
        ((Image)off.TargetGraphic!).Colour = UiPalette.Slate.WithAlpha(0.7f);
        // The pressed control disappears: its twin takes the focus, so Enter toggles back.
        on.OnClick.AddSceneListener(() => FocusIfShown(host, off));
        off.OnClick.AddSceneListener(() => FocusIfShown(host, on));
        return [on.SceneObject, off.SceneObject];
    }
}
