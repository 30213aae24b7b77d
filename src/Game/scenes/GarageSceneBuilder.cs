/*
 * Builds the garage menu scene in one pass: Build creates the objects, wires them together and
 * hides the panels, and the components it made carry the menu from there. It first adds the three
 * menu components with their data, then passes them to one helper per panel. Each helper creates
 * its controls, binds their clicks to component methods and writes the references back into the
 * components' fields. Most helpers also return the panel with the control that takes the first
 * focus, and Build collects these for the hiding loop and the focus table. The order counts: the
 * paint helper reads palettes that must already be set.
 */
using System.Globalization;
using System.Numerics;
using StuntDrive.Game.content.audio;
using StuntDrive.Game.content.cars;
using StuntDrive.Game.core;
using StuntDrive.Game.garage;
using StuntDrive.Game.kit;
using StuntDrive.Game.level.course;
using StuntDrive.Game.menus;
using StuntDrive.Game.presentation;
using StuntDrive.Game.records;
using StuntDrive.Platform;
using StuntDrive.Platform.Animation;
using StuntDrive.Platform.Audio;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.scenes;

/// <summary>
/// "MainMenu": the garage. A lit showroom with the five player cars on a turning plinth (only the selected one
/// shown), the main camera swaying slowly while the menu idles and a close-up camera for the car selection and the
/// paint shop; the garage menu object carrying <see cref="main_menu"/>, <see cref="car_selection"/> and
/// <see cref="car_modification"/>, and their panels: the profile, the header, the main menu, settings, exit, the car
/// selection with its not-enough panel, the paint shop, the level list and the loading bar.
/// <para>
/// What the scene decides: the name field takes at most <see cref="NameLimit"/> characters and starts editing when the
/// profile shows; the exit panel's STAY hides it again; the level list shows the ten levels, of which level 0 is always
/// open and the button of level k (k ≥ 1) is entry k - 1 of the menu's level buttons, keyed "Level" + k: the finish of
/// level k - 1 writes that key, so finishing a level opens the next one. Escape goes back or closes the top panel, and
/// over the main menu it asks whether to leave.
/// </para>
/// </summary>
public static class GarageSceneBuilder
{
    public const string SceneName = SceneNames.GarageMenu;
    public const string MenuObjectName = "Garage Menu";
    public const int NameLimit = 16;

    /// <summary>Car prices in "Cash", by car index (car 0 comes with the game).</summary>
    public static int[] CarPrices() => [0, 600, 1200, 2000, 3000];

    /// <summary>The gender labels, by the stored "Gender" value.</summary>
    public static string[] GenderLabels() => ["MALE", "FEMALE", "OTHER"];

    /// <summary>
    /// These rank the canvases that stand apart from the shared "Garage Canvas". Loading has the
    /// highest number and the profile the lowest, and the focus table in Build lists the same
    /// panels in the same rising order. A new canvas should take a number that fits its place in
    /// both.
    /// </summary>
    private const int ProfileOrder = 5;
    private const int PopupOrder = 20;
    private const int NotEnoughOrder = 30;
    private const int ExitOrder = 50;
    private const int LoadingOrder = 60;

    /// <summary>
    /// The turntable and the main camera's orbit are placed from this point. The look points, the
    /// close camera's eye and the showroom walls are absolute, so moving the spot alone would leave
    /// them aimed and arranged around the old place.
    /// </summary>
    private static readonly Vector3 CarSpot = new(0f, 0f, 0f);
    // Looking along +Z, world +X lies to the left of the screen: the look points sit left of the car (+X) so that
    // the car stands right of centre, beside the menus on the left.
    private static readonly Vector3 MainLook = new(1.9f, 1.0f, 0f);
    /// <summary>
    /// The close camera stands about 8.2 units from its look point, against about 11.2 for the main
    /// camera at rest, and its field of view is narrower too (38 against 40).
    /// </summary>
    private static readonly Vector3 CloseEye = new(-3.4f, 1.9f, -6.6f);
    private static readonly Vector3 CloseLook = new(1.0f, 0.75f, 0.2f);

    /// <summary>
    /// Fills the host with the whole scene. A null host throws before anything is created, and the
    /// rest runs from top to bottom because later steps use the objects made by earlier ones.
    /// </summary>
    public static void Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // The hiding loop and the focus table lie inside the construction scope as well, so the
        // scope ends only when the panels are in their starting state. The using statement closes
        // it even when a helper throws.
        using (host.BeginConstruction())
        {
            var sounds = GameSounds.Shared;
            var manager = host.CreateObject("Game Manager");
            manager.Tag = "Manager";
            manager.AddComponent<_GameManager>();
            manager.AddComponent<_DataManager>();
            var music = host.CreateObject("Music");
            music.AddComponent<SoundSource>(s =>
            {
                s.Loop = true;
                s.Volume = 0.35f;
            });
            music.AddComponent<AudioManager>(a =>
            {
                // Both music fields get the same menu clip, so this scene has the same music
                // whichever of the two the manager plays.
                a.GPbgSound = sounds.MenuMusic;
                a.MMbgSound = sounds.MenuMusic;
            });

            // The table comes first because the display cars are made as its children, which is
            // what makes them turn with it.
            var table = Showroom(host);
            var cars = DisplayCars(host, table.Transform);
            var (mainCamera, carCamera) = Cameras(host);

            var garage = host.CreateObject(MenuObjectName);
            var clicks = garage.AddComponent<SoundSource>();
            // The three menu components below are given this same array and the same sound source,
            // so a change to the click sound is made here once.
            SoundClip?[] clips = [sounds.Click];
            var menu = garage.AddComponent<main_menu>(m =>
            {
                m.Main_camera = mainCamera;
                m.Car_camera = carCamera;
                m.audio_clips = clips;
                m.audio_source = clicks;
                m.Gender = GenderLabels();
            });
            var selection = garage.AddComponent<car_selection>(c =>
            {
                c.cars = cars;
                c.car_names = CarNames();
                c.car_amount = CarPrices();
                c.audio_clips = clips;
                c.audio_source = clicks;
            });
            var paint = garage.AddComponent<car_modification>(p =>
            {
                // The palettes must be in place before PaintPanel runs: it makes one swatch for
                // each entry of these arrays, so an empty palette would give a group with only the
                // DEFAULT button.
                p.car_clrs = GaragePaint.BodyPalette();
                p.mirror_clrs = GaragePaint.MirrorPalette();
                p.audio_clips = clips;
                p.audio_source = clicks;
            });

            var screen = MenuWidgets.Screen(host, "Garage Canvas");
            // The picture at index i belongs to gender value i. The menu gets the whole array, the
            // header starts with picture 0, and the profile panel puts one on each gender button,
            // so there must be at least as many pictures as gender labels.
            var avatars = DriverAvatars.All();
            menu.Gender_Sprite = avatars;
            // The header and the next four panels share one screen and become its children in the
            // order of these calls. The later ones, from the profile on, make canvases or popups
            // of their own and so take no screen argument.
            var header = Header(host, screen, menu, avatars[0]);
            var (mainPanel, play) = MainPanel(host, screen, menu);
            var (selectionPanel, selectionFirst) = SelectionPanel(host, screen, menu, selection);
            var (paintPanel, paintFirst) = PaintPanel(host, screen, menu, paint);
            var (levelPanel, levelFirst) = LevelPanel(host, screen, menu);
            var (profile, nameField) = ProfilePanel(host, menu, avatars);
            var (settings, settingsFirst) = SettingsPanel(host, menu);
            var (notEnough, notEnoughFirst) = NotEnoughPanel(host, selection);
            var (exit, exitFirst) = ExitPanel(host, menu);
            var loading = LoadingPanel(host, menu);
            // Last on its screen, so that no index of the screen's other children moves.
            MenuWidgets.VersionCorner(host, screen);

            // Every panel starts hidden: the menu shows the profile or the greeting when it starts.
            SceneObject[] hidden = [header, mainPanel, selectionPanel, paintPanel, levelPanel, profile, settings, notEnough, exit, loading];
            // The helpers leave their panels active, and this loop is the one place that hides
            // them. A new panel has to be added to the array above, or it would be visible as soon
            // as the scene opens.
            for (var i = 0; i < hidden.Length; i++)
            {
                hidden[i].SetActive(false);
            }

            // Each row holds a panel, the control focused when it shows, and the action for going
            // back. The profile and the loading screen have null as their action, so neither
            // offers a way back: the profile is left by saving. Where a panel has a BACK, CLOSE or
            // STAY button, its row uses the same action as the button, so key and button do the
            // same thing.
            MenuWidgets.Focus(host, null,
                (mainPanel, play, menu.EixtPanelShow),
                (selectionPanel, selectionFirst, selection.back_click),
                (paintPanel, paintFirst, paint.click_back),
                (levelPanel, levelFirst, menu.Level_selection_back),
                (profile, nameField, null),
                (settings, settingsFirst, menu.close_setting),
                (notEnough, notEnoughFirst, selection.close_not_enough),
                (exit, exitFirst, () => Stay(menu)),
                (loading, null, null));
        }
    }

    /// <summary>The display names, by car index.</summary>
    public static string[] CarNames()
    {
        // The length follows the catalogue, so entry i is the name of car i in the array of
        // display cars too. Each call makes a new array.
        var names = new string[CarCatalogue.Count];
        for (var i = 0; i < names.Length; i++)
        {
            // Invariant upper case keeps the names the same on every system. Under a Turkish
            // culture, for example, a plain ToUpper would turn "i" into a dotted capital that
            // differs from "I".
            names[i] = CarCatalogue.Cars[i].Name.ToUpperInvariant();
        }
        return names;
    }

    /// <summary>Player car <paramref name="index"/> as it looks in play, without physics or sound (see
    /// <see cref="MenuStudio.DisplayCar"/>: with its mirrors); its <see cref="car_script"/> carries the car's ratings,
    /// its default colours and the body and mirror renderers the paint shop paints.</summary>
    public static SceneObject DisplayCar(GameHost host, int index, Transform? parent, Material brakeLights)
    {
        // Returns the car's root object together with the renderers for the body and the mirrors.
        // They are handed to car_script below, so the paint shop need not search the car for them.
        var (car, body, mirrors) = MenuStudio.DisplayCar(host, index, parent, brakeLights, mirrors: true);
        var look = CarCatalogue.At(index).Look;
        // The ratings are worked out from the car's driving settings and not kept as separate
        // numbers, so a change to the settings in the catalogue also changes what the car
        // selection shows.
        var ratings = CarCatalogue.Rate(CarCatalogue.At(index).Settings);
        car.AddComponent<car_script>(s =>
        {
            s.accelration = ratings.Acceleration;
            s.speed = ratings.TopSpeed;
            s.brakes = ratings.Braking;
            s.steering = ratings.Handling;
            // The def_ pair and the current pair start out equal, so a car with no paint chosen
            // wears its catalogue colour. The mirrors' default is the same for every car, while
            // the body's default comes from the car's own look.
            s.def_color = look.Paint;
            s.def_mirror = CarFactory.DefaultMirrorColour;
            s.car_clr = look.Paint;
            s.mirror_clr = CarFactory.DefaultMirrorColour;
            s.body = body;
            s.mirrors = mirrors;
        });
        return car;
    }

    // ---- The showroom --------------------------------------------------------------------------------------

    /// <summary>The showroom studio (see <see cref="MenuStudio.Showroom"/>) dressed as a garage hall: walls with
    /// lit panels, ceiling lamps, a bench and a tyre stack. Returns the turntable.</summary>
    private static SceneObject Showroom(GameHost host)
    {
        // The lights and the turntable at the end take the same studio description, so the
        // dressing between them has to suit that studio's floor and size.
        MenuStudio.Light(host, MenuStudio.Showroom);
        var wall = new Material("Showroom Wall", new Colour(0.62f, 0.63f, 0.68f));
        var trim = new Material("Showroom Trim", new Colour(0.16f, 0.17f, 0.20f));
        var panel = new Material("Wall Panel", new Colour(0.38f, 0.40f, 0.46f));
        var lamp = new Material("Ceiling Lamp", Colour.White) { EmissionColour = new Colour(1f, 0.97f, 0.9f) };
        var accent = new Material("Accent Strip", UiPalette.Accent) { EmissionColour = UiPalette.Accent };
        // Positions are the centres of the boxes. A wall 9 high placed at y = 4.5 therefore stands
        // on y = 0, and with a depth of 0.4 at z = 9 its front face lies at z = 8.8. The back wall
        // is 40 wide and runs past the side walls at x = -13 and 13, which closes the corners.
        SceneDressing.Place(host, "Back Wall", MeshFactory.Box(new Vector3(40f, 9f, 0.4f)), wall, new Vector3(0f, 4.5f, 9f));
        SceneDressing.Place(host, "Left Wall", MeshFactory.Box(new Vector3(0.4f, 9f, 30f)), wall, new Vector3(-13f, 4.5f, 0f));
        SceneDressing.Place(host, "Right Wall", MeshFactory.Box(new Vector3(0.4f, 9f, 30f)), wall, new Vector3(13f, 4.5f, 0f));
        SceneDressing.Place(host, "Skirting", MeshFactory.Box(new Vector3(40f, 0.5f, 0.5f)), trim, new Vector3(0f, 0.25f, 8.7f));
        // The stripe is 0.1 deep and centred at z = 8.75, so its back touches the wall's front
        // face at 8.8. Moving the back wall means moving the skirting, the stripe, the panels and
        // their lights by the same amount.
        SceneDressing.Place(host, "Wall Stripe", MeshFactory.Box(new Vector3(40f, 0.12f, 0.1f)), accent, new Vector3(0f, 2.6f, 8.75f));
        // Three lamps across the hall, at z = -3, 1 and 5.
        for (var i = 0; i < 3; i++)
        {
            SceneDressing.Place(host, "Ceiling Lamp", MeshFactory.Box(new Vector3(7f, 0.12f, 0.7f)), lamp, new Vector3(0f, 7.2f, -3f + (4f * i)));
        }
        // Four panels at x = -9, -3, 3 and 9. Each panel reaches from y = 2.35 to 6.85, so the
        // light at 6.75 sits just inside its top edge, and its front stands 0.025 ahead of the
        // panel so that it is not buried in it.
        for (var i = 0; i < 4; i++)
        {
            var x = -9f + (6f * i);
            SceneDressing.Place(host, "Wall Panel", MeshFactory.Box(new Vector3(3.6f, 4.5f, 0.1f)), panel, new Vector3(x, 4.6f, 8.75f));
            SceneDressing.Place(host, "Panel Light", MeshFactory.Box(new Vector3(3.2f, 0.08f, 0.05f)), lamp, new Vector3(x, 6.75f, 8.7f));
        }
        // The bench and the tyre stack are placed at half their height (0.5 for 1 and 0.7 for
        // 1.4), so both stand on the floor.
        SceneDressing.Place(host, "Tool Bench", MeshFactory.Box(new Vector3(3.2f, 1f, 0.9f)), trim, new Vector3(-8.5f, 0.5f, 7.6f));
        SceneDressing.Place(host, "Tyre Stack", MeshFactory.Cylinder(0.38f, 1.4f, 20), new Material("Tyres", new Colour(0.07f, 0.07f, 0.08f)),
            new Vector3(8.6f, 0.7f, 7.3f));
        return MenuStudio.Turntable(host, MenuStudio.Showroom, CarSpot, 12f);
    }

    /// <summary>
    /// Makes one display car per catalogue entry, as children of the turntable. All of them share
    /// one brake light material, so a change to that material shows on every car.
    /// </summary>
    private static SceneObject[] DisplayCars(GameHost host, Transform table)
    {
        var brakeLights = new Material("Brake Lights", new Colour(0.75f, 0.05f, 0.04f));
        // Cars, names and prices are read with the same index. The cars and names take their
        // length from the catalogue, but CarPrices is a written list of five, so a car added to
        // the catalogue needs a price there as well.
        var cars = new SceneObject[CarCatalogue.Count];
        for (var i = 0; i < cars.Length; i++)
        {
            cars[i] = DisplayCar(host, i, table, brakeLights);
            // The scene shows car 0 until the menu shows the selected one.
            cars[i].SetActive(i == 0);
        }
        return cars;
    }

    /// <summary>The main camera, swaying slowly around the car while its "idle" parameter is set, and the close-up
    /// car camera (inactive until the car selection or the paint shop opens).</summary>
    private static (SceneObject Main, SceneObject Car) Cameras(GameHost host)
    {
        // The tag marks this camera as the main one; the close-up camera below is left without it.
        var main = host.CreateObject("Main Camera");
        main.Tag = Camera.MainCameraTag;
        // With an angle of 0 the orbit gives its starting offset, so the camera rests at (-2.4,
        // 2.5, -10.2). The sway below starts and ends at this same place.
        var eye = CarSpot + Orbit(0f);
        main.Transform.Position = eye;
        main.Transform.LookAt(MainLook);
        main.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 40f;
            c.FarClip = 200f;
        });
        var sway = new AnimationClip("Idle Sway") { Loop = true };
        var track = sway.AddTrack("", AnimatedPose.Position | AnimatedPose.Rotation);
        // Sixteen steps over 24 seconds put a key every 1.5 seconds. Position and rotation are
        // stored separately, so the keys must be close enough together for the view to stay near
        // its look point between them.
        const int keys = 16;
        const float period = 24f;
        // The loop includes k = 16, so there are 17 keys and the last one, at 24 seconds, repeats
        // the pose of the first. Without it the looping clip would jump at the seam.
        for (var k = 0; k <= keys; k++)
        {
            var t = period * k / keys;
            // The angle follows one full sine wave: 0 degrees at the start, 14 at 6 seconds (k =
            // 4), 0 again at 12, -14 at 18 and back to 0 at 24. The camera thus slows down at both
            // ends of its swing.
            var p = CarSpot + Orbit(MathF.Sin(MathF.Tau * k / keys) * 14f);
            // The rotation is worked out anew at every key, from the camera's place to the fixed
            // look point. Keeping one rotation would let the car slide across the picture as the
            // camera moves.
            track.Key(t, p, LookRotation(p, MainLook), Vector3.One);
        }
        // One key holding the resting pose, which equals the sway's first key. It gives the camera
        // a defined place while it is not swaying.
        var still = new AnimationClip("Still");
        still.AddTrack("", AnimatedPose.Position | AnimatedPose.Rotation).Key(0f, eye, LookRotation(eye, MainLook), Vector3.One);
        var player = main.AddComponent<ClipAnimation>(a =>
        {
            // Nothing plays by itself; the controller bound below chooses the clip.
            a.PlayAutomatically = false;
            a.AddClip(sway);
            a.AddClip(still);
        });
        // Links the menu's idle parameter to the two clips: the sway while it is set, the still
        // pose while it is not. The clips are found by name, so the names come from the clip
        // objects and are not typed again.
        main.AddComponent<AnimationController>().Bind(main_menu.IdleParameter, player, sway.Name, still.Name);

        var close = host.CreateObject("Car Camera");
        // This camera is not a child of the turntable and has no animation, so it stays fixed
        // while the car turns in front of it.
        close.Transform.Position = CloseEye;
        close.Transform.LookAt(CloseLook);
        close.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 38f;
            c.FarClip = 200f;
        });
        close.SetActive(false);
        return (main, close);
    }

    // The main camera's place, turned by degrees about the car.
    private static Vector3 Orbit(float degrees)
    {
        // Turns the starting offset about the vertical axis, so the height stays 2.5 and the
        // distance from the axis stays about 10.5. At 14 degrees the offset is about (-4.8, 2.5,
        // -9.3), at -14 about (0.1, 2.5, -10.5). The result is relative to the car, so callers add
        // CarSpot.
        var a = degrees * MathF.PI / 180f;
        var start = new Vector3(-2.4f, 2.5f, -10.2f);
        return new Vector3((start.X * MathF.Cos(a)) + (start.Z * MathF.Sin(a)), start.Y, (-start.X * MathF.Sin(a)) + (start.Z * MathF.Cos(a)));
    }

    /// <summary>
    /// Gives the rotation that turns +Z towards the target with a level horizon, as roll is 0. From
    /// the resting eye to MainLook the direction is (4.3, -1.5, 10.2), which gives a yaw of about
    /// 23 degrees and a pitch of about 8.
    /// </summary>
    private static Quaternion LookRotation(Vector3 eye, Vector3 target)
    {
        // The eye and the target must differ: normalising a zero vector gives NaN, which would
        // spread into the whole rotation.
        var forward = Vector3.Normalize(target - eye);
        var yaw = MathF.Atan2(forward.X, forward.Z);
        // The sign is turned because a positive pitch tips +Z downwards. A target below the eye
        // has a negative Y and so needs a positive angle.
        var pitch = -MathF.Asin(forward.Y);
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    // ---- The header and the main menu ----------------------------------------------------------------------

    private static SceneObject Header(GameHost host, Transform screen, main_menu menu, Sprite firstAvatar)
    {
        // The header is a panel of its own on the shared screen, so it can be shown or hidden
        // apart from the panel below it. The texts given to its labels stand until the menu
        // component writes others.
        var header = UiObjects.CreateStretched(host, "Panel_header", screen).SceneObject;
        var plate = MenuWidgets.Card(host, "Greeting", header.Transform, MenuWidgets.TopLeft, new Vector2(330f, -90f), new Vector2(580f, 130f), UiPalette.Hud, 65f);
        // A corner radius of half the size makes a circle: 53 for the badge's 106. The plate's 65
        // for a height of 130 rounds its ends in the same way.
        var badge = UiObjects.CreateImage(host, "Badge", plate.Transform, new Vector2(0f, 0.5f), new Vector2(65f, 0f), new Vector2(106f, 106f), UiPalette.Slate, 53f);
        // Decoration is taken out of pointer hits here and in the other panels, so that it cannot
        // catch a press meant for a control.
        badge.RaycastTarget = false;
        menu.Gender_image = MenuWidgets.Picture(host, "Gender_image", badge.Transform, MenuWidgets.Centre, Vector2.Zero, new Vector2(96f, 96f), firstAvatar);
        menu.Greeting = MenuWidgets.Label(host, "Hello", plate.Transform, new Vector2(0f, 0.5f), new Vector2(340f, 26f), new Vector2(420f, 40f), main_menu.LaterGreeting, 26f,
            UiPalette.Muted, bold: true, TextAlignment.MiddleLeft);
        menu.Player_name = MenuWidgets.Label(host, "Player_name", plate.Transform, new Vector2(0f, 0.5f), new Vector2(340f, -20f), new Vector2(420f, 60f), "User",
            46f, bold: true, alignment: TextAlignment.MiddleLeft);

        var wallet = MenuWidgets.Card(host, "Wallet", header.Transform, MenuWidgets.TopRight, new Vector2(-220f, -90f), new Vector2(360f, 110f), UiPalette.Hud, 55f);
        var coin = MenuWidgets.Picture(host, "Coin", wallet.Transform, new Vector2(0f, 0.5f), new Vector2(62f, 0f), new Vector2(76f, 76f), SpriteMaker.Circle(96), UiPalette.Gold);
        MenuWidgets.Label(host, "Dollar", coin.Transform, MenuWidgets.Centre, new Vector2(0f, 2f), new Vector2(76f, 76f), "$", 46f, Colour.FromHex("#2A1E00"), bold: true);
        menu.Cash_text = MenuWidgets.Label(host, "Cash_text", wallet.Transform, MenuWidgets.Centre, new Vector2(40f, 0f), new Vector2(220f, 80f), "0", 52f, bold: true,
            alignment: TextAlignment.MiddleLeft);
        menu.Panel_header = header;
        return header;
    }

    /// <summary>
    /// Builds the card with the five main buttons. PLAY is returned as the first focus, so
    /// confirming straight after the menu opens goes on towards a level.
    /// </summary>
    private static (SceneObject Panel, Selectable First) MainPanel(GameHost host, Transform screen, main_menu menu)
    {
        var card = MenuWidgets.Card(host, "Panel_Main_menu", screen, new Vector2(0f, 0.5f), new Vector2(330f, -80f), new Vector2(540f, 700f));
        PanelShow.AddTo(card.SceneObject, card.RectangleTransform);
        var at = card.Transform;
        MenuWidgets.Title(host, at, "GARAGE", -70f, UiPalette.Accent, 52f);
        // The shared size of the three middle buttons. They stand 110 apart and are 96 high, which
        // leaves gaps of 14. EXIT is only 76 high, so its step of 100 keeps the same gap.
        var size = new Vector2(440f, 96f);
        var play = MenuWidgets.Button(host, "PlayButton", at, MenuWidgets.Top, new Vector2(0f, -185f), new Vector2(440f, 120f), "PLAY", UiPalette.Accent,
            menu.Next_click, 56f);
        MenuWidgets.Button(host, "CarsButton", at, MenuWidgets.Top, new Vector2(0f, -320f), size, "CARS", UiPalette.Blue, menu.click_select_car);
        MenuWidgets.Button(host, "GarageButton", at, MenuWidgets.Top, new Vector2(0f, -430f), size, "PAINT SHOP", UiPalette.Blue, menu.click_garage);
        MenuWidgets.Button(host, "SettingsButton", at, MenuWidgets.Top, new Vector2(0f, -540f), size, "SETTINGS", UiPalette.Slate, menu.Click_setting);
        MenuWidgets.Button(host, "ExitButton", at, MenuWidgets.Top, new Vector2(0f, -640f), new Vector2(440f, 76f), "EXIT", UiPalette.Red, menu.EixtPanelShow, 34f);
        menu.Panel_Main_menu = card.SceneObject;
        return (card.SceneObject, play);
    }

    // ---- The car selection ---------------------------------------------------------------------------------

    private static (SceneObject Panel, Selectable First) SelectionPanel(GameHost host, Transform screen, main_menu menu, car_selection selection)
    {
        // Builds the controls for choosing and buying a car. The name, the price and the gauges
        // get no real values here: the selection component receives the references and fills them
        // for the car on show.
        var panel = MenuWidgets.Panel(host, "Panel_car_selcetion", screen);
        var at = panel.Transform;
        MenuWidgets.Label(host, "Title", at, MenuWidgets.Top, new Vector2(0f, -215f), new Vector2(1000f, 90f), "CHOOSE YOUR CAR", 64f, bold: true);
        var arrow = SpriteMaker.Arrow(128);
        // Both arrows use the one sprite; the 180 passed here turns it round for the previous car.
        MenuWidgets.IconButton(host, "PrevButton", at, new Vector2(0f, 0.5f), new Vector2(130f, 60f), 150f, arrow, UiPalette.Slate, selection.prev_click, 180f);
        var next = MenuWidgets.IconButton(host, "NextButton", at, new Vector2(1f, 0.5f), new Vector2(-130f, 60f), 150f, arrow, UiPalette.Slate, selection.next_click);

        var specs = MenuWidgets.Card(host, "Specs", at, MenuWidgets.BottomLeft, new Vector2(360f, 250f), new Vector2(600f, 380f), UiPalette.Hud);
        selection.car_name_text = MenuWidgets.Label(host, "car_name_text", specs.Transform, MenuWidgets.Top, new Vector2(0f, -55f), new Vector2(540f, 70f), "", 54f,
            bold: true);
        // The order of these names is tied to the four assignments after the loop, which pick the
        // gauges by index. Reordering the names alone would put a rating under the wrong label.
        string[] names = ["ACCELERATION", "TOP SPEED", "BRAKING", "HANDLING"];
        var gauges = new Image[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            // The rows lie 62 apart, at -125, -187, -249 and -311, inside a card 380 high. A fifth
            // row would land at -373, on the card's lower edge.
            var y = -125f - (62f * i);
            MenuWidgets.Label(host, names[i] + " Label", specs.Transform, MenuWidgets.Top, new Vector2(-150f, y), new Vector2(240f, 40f), names[i], 24f, UiPalette.Muted,
                bold: true, TextAlignment.MiddleLeft);
            UiObjects.CreateImage(host, names[i] + " Track", specs.Transform, MenuWidgets.Top, new Vector2(115f, y), new Vector2(290f, 22f), UiPalette.Track, 11f)
                .RaycastTarget = false;
            var fill = UiObjects.CreateImage(host, names[i] + " Gauge", specs.Transform, MenuWidgets.Top, new Vector2(115f, y), new Vector2(290f, 22f), UiPalette.Accent, 11f);
            // A filled image shows a share of its width. It has the same place and size as the
            // track made just before it, so the uncovered part of the track shows what is missing
            // from a full rating.
            fill.Type = ImageType.Filled;
            fill.RaycastTarget = false;
            gauges[i] = fill;
        }
        // The field names differ from the labels: img_boost is the gauge labelled ACCELERATION.
        selection.img_boost = gauges[0];
        selection.img_top_speed = gauges[1];
        selection.img_brake = gauges[2];
        selection.img_handling = gauges[3];

        var deal = MenuWidgets.Card(host, "Deal", at, MenuWidgets.BottomRight, new Vector2(-320f, 250f), new Vector2(520f, 380f), UiPalette.Hud);
        var lockBadge = UiObjects.CreateImage(host, "lock_ing", deal.Transform, MenuWidgets.Top, new Vector2(0f, -85f), new Vector2(120f, 120f), UiPalette.Dim, 60f);
        lockBadge.RaycastTarget = false;
        MenuWidgets.Picture(host, "Lock", lockBadge.Transform, MenuWidgets.Centre, new Vector2(0f, 3f), new Vector2(72f, 72f), SpriteMaker.Lock(96), UiPalette.Gold);
        // The field holds the badge's object, and the padlock picture is its child, so switching
        // this one object shows or hides both.
        selection.lock_ing = lockBadge.SceneObject;
        selection.amount = MenuWidgets.Label(host, "amount", deal.Transform, MenuWidgets.Top, new Vector2(0f, -195f), new Vector2(460f, 70f), "", 58f, UiPalette.Gold,
            bold: true);
        // BUY and SELECT have the same place and size, so just one of them should be active at a
        // time. The component gets both objects for that. BUY goes through ConfirmBuy and not
        // straight to the purchase.
        var buy = MenuWidgets.Button(host, "buy_btn", deal.Transform, MenuWidgets.Bottom, new Vector2(0f, 80f), new Vector2(420f, 104f), "BUY", UiPalette.Green,
            () => ConfirmBuy(host, selection), 48f);
        selection.buy_btn = buy.SceneObject;
        var select = MenuWidgets.Button(host, "play", deal.Transform, MenuWidgets.Bottom, new Vector2(0f, 80f), new Vector2(420f, 104f), "SELECT", UiPalette.Accent,
            selection.select_click, 48f);
        // This label is a child of the SELECT button, placed above it, so it appears and
        // disappears with the button and needs no switching of its own.
        MenuWidgets.Label(host, "Owned", select.Transform, MenuWidgets.Top, new Vector2(0f, 130f), new Vector2(460f, 60f), "✓  IN YOUR GARAGE", 36f, UiPalette.Green,
            bold: true);
        selection.play = select.SceneObject;
        // Bought: the buy control goes away under the focus, the select control takes it.
        buy.OnClick.AddSceneListener(() =>
        {
            if (select.IsActiveAndEnabled)
            {
                MenuSceneParts.FocusIfShown(host, select);
            }
        });

        MenuWidgets.Button(host, "BackButton", at, MenuWidgets.Bottom, new Vector2(0f, 75f), new Vector2(280f, 90f), "BACK", UiPalette.Slate, selection.back_click, 38f);
        menu.Panel_car_selcetion = panel;
        return (panel, next);
    }

    private static (SceneObject Panel, Selectable First) NotEnoughPanel(GameHost host, car_selection selection)
    {
        // The popup gets no title text because the coin takes the top of the card; the title is
        // added by hand below it.
        var (popup, card) = MenuWidgets.Popup(host, "not_enogh_panel", NotEnoughOrder, new Vector2(880f, 520f), null);
        var coin = MenuWidgets.Picture(host, "Coin", card, MenuWidgets.Top, new Vector2(0f, -105f), new Vector2(110f, 110f), SpriteMaker.Circle(128), UiPalette.Gold);
        MenuWidgets.Label(host, "Dollar", coin.Transform, MenuWidgets.Centre, new Vector2(0f, 3f), new Vector2(110f, 110f), "$", 68f, Colour.FromHex("#2A1E00"), bold: true);
        MenuWidgets.Title(host, card, "NOT ENOUGH CASH", -225f, UiPalette.Gold, 56f);
        // The 200 here and in the hint of the level list is plain text and is not read from the
        // code that pays it out. Change both texts together with the payment.
        MenuWidgets.Label(host, "Text", card, MenuWidgets.Top, new Vector2(0f, -310f), new Vector2(780f, 70f),
            "Every level you finish pays 200 $. Come back when you have saved enough.", 30f, UiPalette.Muted);
        var close = MenuWidgets.Button(host, "CloseButton", card, MenuWidgets.Bottom, new Vector2(0f, 80f), new Vector2(320f, 96f), "CLOSE", UiPalette.Accent,
            selection.close_not_enough, 40f);
        selection.not_enogh_panel = popup;
        return (popup, close);
    }

    // ---- The paint shop ------------------------------------------------------------------------------------

    private static (SceneObject Panel, Selectable First) PaintPanel(GameHost host, Transform screen, main_menu menu, car_modification paint)
    {
        // Builds the paint shop: two buttons that choose the part to paint and one swatch group
        // for each. The BODY button is returned as the first focus.
        var panel = MenuWidgets.Panel(host, "Panel_garage", screen);
        var at = panel.Transform;
        MenuWidgets.Label(host, "Title", at, MenuWidgets.Top, new Vector2(0f, -215f), new Vector2(1000f, 90f), "PAINT SHOP", 64f, bold: true);
        var card = MenuWidgets.Card(host, "Palette", at, new Vector2(0f, 0.5f), new Vector2(330f, -90f), new Vector2(560f, 690f), UiPalette.Hud);
        var body = MenuWidgets.Button(host, "BodyButton", card.Transform, MenuWidgets.Top, new Vector2(-128f, -70f), new Vector2(244f, 86f), "BODY", UiPalette.Blue,
            paint.click_car_clr, 36f);
        MenuWidgets.Button(host, "MirrorButton", card.Transform, MenuWidgets.Top, new Vector2(128f, -70f), new Vector2(244f, 86f), "MIRRORS", UiPalette.Blue,
            paint.click_mirror_clr, 36f);
        MenuWidgets.Label(host, "Hint", card.Transform, MenuWidgets.Top, new Vector2(0f, -330f), new Vector2(480f, 120f), "Pick the body or the mirrors to paint.", 32f,
            UiPalette.Muted);
        // Both groups lie in the same place, over the hint, so only one should be shown at a time.
        // The set and restore methods come in pairs for body and mirrors, and mixing them would
        // paint the wrong part.
        paint.panel_car_color = Swatches(host, card.Transform, "panel_car_color", paint.car_clrs, paint.Set_car_colors, paint.Def_car_clr);
        paint.panel_mirror_color = Swatches(host, card.Transform, "panel_mirror_color", paint.mirror_clrs, paint.Set_mirror_colors, paint.Def_mirror_clr);
        // Both groups start hidden, which leaves the hint visible until BODY or MIRRORS is
        // pressed. Build's own hiding loop covers only whole panels, so it is done here.
        paint.panel_car_color.SetActive(false);
        paint.panel_mirror_color.SetActive(false);
        MenuWidgets.Button(host, "BackButton", at, MenuWidgets.Bottom, new Vector2(0f, 75f), new Vector2(280f, 90f), "BACK", UiPalette.Slate, paint.click_back, 38f);
        menu.Panel_garage = panel;
        return (panel, body);
    }

    /// <summary>
    /// Makes a grid with one button per colour and a DEFAULT button below. A swatch passes its
    /// index and not its colour, so the palette given here must be the same array the choose method
    /// reads.
    /// </summary>
    private static SceneObject Swatches(GameHost host, Transform card, string name, Colour[] palette, Action<int> choose, Action restore)
    {
        var group = UiObjects.CreateElement(host, name, card, MenuWidgets.Top, new Vector2(0f, -390f), new Vector2(530f, 510f));
        // Opaque, so the hint under it does not show between the swatches.
        var backdrop = group.SceneObject.AddComponent<Image>();
        backdrop.Colour = Colour.FromHex("#1C2536");
        backdrop.CornerRadius = 28f;
        const int columns = 4;
        for (var i = 0; i < palette.Length; i++)
        {
            // A copy for the click handler. A handler that captured i itself would see its value
            // after the loop, and every swatch would then pass palette.Length.
            var index = i;
            // Four columns at x = -195, -65, 65 and 195, with rows going down by 118 from y = 185.
            // Entry 6 is in column 2 of row 1, at (65, 67). Three rows, or 12 colours, end above
            // the DEFAULT button; a fourth row would reach into it.
            var x = -195f + (130f * (i % columns));
            var y = 185f - (118f * (i / columns));
            // The object names count from 1, while the index passed to choose counts from 0.
            var swatch = MenuWidgets.Button(host, "Colour " + (i + 1).ToString(CultureInfo.InvariantCulture), group.Transform, MenuWidgets.Centre, new Vector2(x, y),
                new Vector2(104f, 96f), "", palette[i], () => choose(index));
            // The cast relies on the button's target graphic being an Image; with any other kind
            // of graphic it would throw while the scene is being built.
            var image = (Image)swatch.TargetGraphic!;
            // The pale outline keeps a swatch visible when its colour is close to the dark
            // backdrop.
            image.OutlineWidth = 3f;
            image.OutlineColour = Colour.White.WithAlpha(0.35f);
        }
        MenuWidgets.Button(host, "DefaultButton", group.Transform, MenuWidgets.Bottom, new Vector2(0f, 30f), new Vector2(440f, 80f), "DEFAULT", UiPalette.Slate,
            restore, 34f);
        return group.SceneObject;
    }

    // ---- The level list and loading ------------------------------------------------------------------------

    private static (SceneObject Panel, Selectable First) LevelPanel(GameHost host, Transform screen, main_menu menu)
    {
        var panel = MenuWidgets.Panel(host, "Panel_level_selection", screen);
        var at = panel.Transform;
        var backdrop = UiObjects.CreateStretched(host, "Backdrop", at).SceneObject.AddComponent<Image>();
        backdrop.Colour = Colour.FromHex("#0A0F1ACC");
        MenuWidgets.Label(host, "Title", at, MenuWidgets.Top, new Vector2(0f, -110f), new Vector2(1000f, 100f), "CHOOSE A LEVEL", 72f, bold: true);
        MenuWidgets.Label(host, "Hint", at, MenuWidgets.Top, new Vector2(0f, -185f), new Vector2(1200f, 50f),
            "Finish a level to open the next one. Each finish pays 200 $.", 30f, UiPalette.Muted);
        var courses = ShippedCourses.All;
        // The smaller of the two counts is used, so each button has both a catalogue entry and a
        // course to take its name and medals from.
        var count = Math.Min(LevelCatalogue.Count, courses.Count);
        // One entry fewer than there are levels, because level 0 needs no key: ten levels give
        // nine entries.
        var keyed = new Button[Math.Max(count - 1, 0)];
        Selectable? first = null;
        var lockSprite = SpriteMaker.Lock(96);
        var buttons = new Transform[count];
        var marks = new SceneObject[count];
        for (var level = 0; level < count; level++)
        {
            // A copy for the click handler, for the same reason as in Swatches: each button must
            // keep its own level number.
            var l = level;
            // Five columns from x = -640 to 640 and rows 280 apart. Level 7 is in column 2 of row
            // 1, at (0, -150). The targets line lies at y = -330, so a third row at y = -430 would
            // run into it.
            var x = -640f + (320f * (level % 5));
            var y = 130f - (280f * (level / 5));
            // The object name and the number shown are one higher than the level index passed to
            // the menu. The button named "Level 2" is therefore level 1, whose stored key is
            // "Level1".
            var button = MenuWidgets.Button(host, "Level " + (level + 1).ToString(CultureInfo.InvariantCulture), at, MenuWidgets.Centre, new Vector2(x, y),
                new Vector2(280f, 240f), (level + 1).ToString(CultureInfo.InvariantCulture), level == 0 ? UiPalette.Accent : UiPalette.Blue,
                () => menu.SaveSelectedLevel(l), 88f);
            // Child 0 is the number label that the button made for itself. It is raised by 22 to
            // leave room for the name below. Anything added to the button must come after it, as
            // both this line and the lock mark reach the number by that index.
            button.Transform.GetChild(0).SceneObject.GetComponent<RectangleTransform>()!.AnchoredPosition = new Vector2(0f, 22f);
            // The lock mark, over the number.
            var mark = UiObjects.CreateImage(host, "Lock", button.Transform, MenuWidgets.Centre, new Vector2(0f, 22f), new Vector2(160f, 160f),
                Colour.FromHex("#101827"), 80f);
            // The pointer passes through the mark to the button beneath, so a locked level can
            // still be pointed at.
            mark.RaycastTarget = false;
            MenuWidgets.Picture(host, "Icon", mark.Transform, MenuWidgets.Centre, new Vector2(0f, 3f), new Vector2(84f, 84f), lockSprite, UiPalette.Gold);
            // Ties the number's visibility to the mark: the number is hidden while the lock is
            // shown, so the two do not overlap, and switching the mark is enough to change both.
            mark.SceneObject.AddComponent<HidesWhileShown>().Other = button.Transform.GetChild(0).SceneObject;
            // Each level but the first starts out marked as locked; the menu is given these marks
            // below and can take them away for levels that are open.
            mark.SceneObject.SetActive(level != 0);
            MenuWidgets.Label(host, "Name", button.Transform, MenuWidgets.Bottom, new Vector2(0f, 36f), new Vector2(260f, 44f), courses[level].Level.Name.ToUpperInvariant(),
                24f, bold: true);
            buttons[level] = button.Transform;
            marks[level] = mark.SceneObject;
            if (level == 0)
            {
                first = button;
            }
            else
            {
                // Shifted down by one because level 0 is left out: the button of level 3 is entry
                // 2.
                keyed[level - 1] = button;
            }
        }
        MenuWidgets.Button(host, "BackButton", at, MenuWidgets.Bottom, new Vector2(0f, 90f), new Vector2(300f, 96f), "BACK", UiPalette.Slate, menu.Level_selection_back,
            40f);
        // The best time and medal above the number, clear of it and of the name; white, as gold would not read on
        // the first level's orange button.
        RecordsBuilder.LevelList(host, panel, buttons, marks, MenuWidgets.Top, new Vector2(0f, -24f), new Vector2(260f, 40f), 28f, Colour.White);
        // A level starts at its button's press, so the targets of the level pointed at show under the grid.
        RecordsBuilder.TargetsLine(host, panel, Array.ConvertAll(buttons, static b => (Selectable)b.SceneObject.GetComponent<Button>()!),
            Array.ConvertAll(courses.Take(count).ToArray(), static c => c.Level.Medals), MenuWidgets.Centre, new Vector2(0f, -330f));
        menu.level_buttons = keyed;
        // The range leaves out level 0's mark, so entry k - 1 of both arrays belongs to level k
        // and the menu can walk them together. The range is a new array; the records above got the
        // full one. It needs at least one level, as does the first focus returned below.
        menu.level_locks = marks[1..];
        menu.Panel_level_selection = panel;
        return (panel, first!);
    }

    /// <summary>
    /// Builds the loading screen on a canvas of its own with the highest number of all. It has no
    /// controls, so its row in the focus table has neither a first control nor a way back.
    /// </summary>
    private static SceneObject LoadingPanel(GameHost host, main_menu menu)
    {
        var canvas = UiObjects.CreateCanvas(host, "Panel_loading", LoadingOrder);
        var root = canvas.Transform;
        var backdrop = UiObjects.CreateStretched(host, "Backdrop", root).SceneObject.AddComponent<Image>();
        backdrop.Colour = Colour.FromHex("#080B12F4");
        MenuWidgets.Label(host, "Title", root, MenuWidgets.Centre, new Vector2(0f, 120f), new Vector2(1000f, 110f), "LOADING", 84f, bold: true);
        MenuWidgets.Label(host, "Hint", root, MenuWidgets.Centre, new Vector2(0f, 30f), new Vector2(1200f, 50f), "Get ready: the clock starts when you do.", 32f,
            UiPalette.Muted);
        // The track and the bar share one rectangle from x = -560 to 440. They are set 60 to the
        // left of centre to make room for the percentage, which starts at 460.
        UiObjects.CreateImage(host, "Track", root, MenuWidgets.Centre, new Vector2(-60f, -70f), new Vector2(1000f, 34f), UiPalette.Track, 17f).RaycastTarget = false;
        var bar = UiObjects.CreateImage(host, "Loading_filler", root, MenuWidgets.Centre, new Vector2(-60f, -70f), new Vector2(1000f, 34f), UiPalette.Accent, 17f);
        bar.Type = ImageType.Filled;
        // The bar starts empty to match the "0" of the percentage label. The menu gets both and
        // has to move them together.
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;
        menu.Loading_filler = bar;
        menu.Loading_percentage = MenuWidgets.Label(host, "Loading_percentage", root, MenuWidgets.Centre, new Vector2(540f, -70f), new Vector2(160f, 60f), "0", 44f,
            bold: true, alignment: TextAlignment.MiddleLeft);
        menu.Panel_loading = canvas.SceneObject;
        return canvas.SceneObject;
    }

    // ---- Profile, settings and exit ------------------------------------------------------------------------

    private static (SceneObject Panel, Selectable First) ProfilePanel(GameHost host, main_menu menu, Sprite[] avatars)
    {
        // Builds the form for the driver's name and gender. The menu component receives the field,
        // the two warning texts and the licence labels, and its save method is bound to the only
        // button that leaves the panel.
        var canvas = UiObjects.CreateCanvas(host, "Panel_Profile", ProfileOrder);
        var (_, card) = PanelWidgets.Modal(host, "Backdrop", canvas.Transform, new Vector2(1240f, 800f));
        PanelShow.AddTo(canvas.SceneObject, card.SceneObject.GetComponent<RectangleTransform>());
        MenuWidgets.Label(host, "Title", card, MenuWidgets.Top, new Vector2(0f, -80f), new Vector2(1160f, 90f), "CREATE YOUR DRIVER PROFILE", 56f, bold: true);

        // The centre of the left column. Its controls are 620 wide and so run from x = -560 to 60,
        // clear of the licence card, which starts at 130.
        var left = new Vector2(-250f, 0f);
        MenuWidgets.Label(host, "NameLabel", card, MenuWidgets.Top, left + new Vector2(0f, -170f), new Vector2(620f, 44f), "YOUR NAME", 28f, UiPalette.Muted, bold: true,
            TextAlignment.MiddleLeft);
        var field = UiObjects.CreateInputField(host, "p_name", card, MenuWidgets.Top, left + new Vector2(0f, -235f), new Vector2(620f, 90f), "Type your name", 40f);
        field.CharacterLimit = NameLimit;
        menu.p_name = field;
        // The warning has its own line under the field and is made active like the rest; it is
        // hidden near the end of the method, so the menu only has to show it when the name is
        // missing.
        var nameReq = MenuWidgets.Label(host, "name_req", card, MenuWidgets.Top, left + new Vector2(0f, -305f), new Vector2(620f, 40f), "Please type a name.", 28f,
            UiPalette.Red, bold: true, TextAlignment.MiddleLeft);
        menu.name_req = nameReq.SceneObject;

        MenuWidgets.Label(host, "GenderLabel", card, MenuWidgets.Top, left + new Vector2(0f, -360f), new Vector2(620f, 44f), "GENDER", 28f, UiPalette.Muted, bold: true,
            TextAlignment.MiddleLeft);
        var labels = GenderLabels();
        for (var i = 0; i < labels.Length; i++)
        {
            // A copy for the click handler. The number is also the value stored as "Gender" and
            // the index of the picture, so changing the order of the labels would change the
            // meaning of profiles already saved.
            var g = i;
            var b = MenuWidgets.Button(host, "Gender " + labels[i], card, MenuWidgets.Top, left + new Vector2(-210f + (210f * i), -470f), new Vector2(195f, 160f),
                labels[i], UiPalette.Slate, () => menu.Select_gender(g), 28f);
            // Child 0 is the button's own text. It is moved down by 52 so that the picture fits
            // above it, which must happen through this index because the picture is added
            // afterwards.
            b.Transform.GetChild(0).SceneObject.GetComponent<RectangleTransform>()!.AnchoredPosition = new Vector2(0f, -52f);
            MenuWidgets.Picture(host, "Picture", b.Transform, MenuWidgets.Centre, new Vector2(0f, 18f), new Vector2(96f, 96f), avatars[i]);
        }
        var genderReq = MenuWidgets.Label(host, "gender_req", card, MenuWidgets.Top, left + new Vector2(0f, -575f), new Vector2(620f, 40f), "Please choose a gender.",
            28f, UiPalette.Red, bold: true, TextAlignment.MiddleLeft);
        menu.gender_req = genderReq.SceneObject;

        // The driver's licence on the right shows what will be saved.
        var licence = MenuWidgets.Card(host, "Licence", card, MenuWidgets.Top, new Vector2(340f, -360f), new Vector2(420f, 400f), UiPalette.Slate, 28f);
        MenuWidgets.Label(host, "Caption", licence.Transform, MenuWidgets.Top, new Vector2(0f, -45f), new Vector2(380f, 40f), "DRIVER LICENCE", 26f, UiPalette.Accent,
            bold: true);
        // These two licence labels start empty and are filled by the menu from the name typed and
        // the gender chosen.
        menu.Written_name_text = MenuWidgets.Label(host, "Written_name_text", licence.Transform, MenuWidgets.Centre, new Vector2(0f, 40f), new Vector2(390f, 70f), "",
            44f, bold: true);
        menu.Selected_Gender = MenuWidgets.Label(host, "Selected_Gender", licence.Transform, MenuWidgets.Centre, new Vector2(0f, -30f), new Vector2(380f, 50f), "", 30f,
            UiPalette.Muted, bold: true);
        MenuWidgets.Label(host, "Footer", licence.Transform, MenuWidgets.Bottom, new Vector2(0f, 50f), new Vector2(380f, 44f), "STUNT DRIVE GARAGE", 24f,
            Colour.White.WithAlpha(0.5f), bold: true);

        MenuWidgets.Button(host, "SaveButton", card, MenuWidgets.Bottom, new Vector2(340f, 85f), new Vector2(420f, 104f), "SAVE", UiPalette.Accent, menu.save_profile, 46f);
        // Both warnings are hidden before the panel is ever shown, so a new player does not see an
        // error before trying to save.
        nameReq.SceneObject.SetActive(false);
        genderReq.SceneObject.SetActive(false);
        // Typing can start at once: the field starts editing whenever the panel shows.
        canvas.SceneObject.AddComponent<EditOnShow>().Field = field;
        menu.Panel_Profile = canvas.SceneObject;
        // The name field is the first focus, which agrees with the editing that starts when the
        // panel shows.
        return (canvas.SceneObject, field);
    }

    /// <summary>The garage's BUY: asks first, naming the car on show and its price.</summary>
    private static void ConfirmBuy(GameHost host, car_selection selection)
    {
        // The car and its price are read at the press and not when the panel is built, so they
        // belong to the car on show at that moment.
        var car = selection.current_car;
        var price = selection.car_amount[car];
        // Nothing is bought here: the price, the stored cash (0 if none is stored) and the
        // purchase method go to the confirm panel. The price is written with invariant digit
        // groups, so 1200 gives "$1,200" on every system.
        ConfirmPanel.ConfirmPurchase(host, price, host.Preferences.ReadInt(PrefKeys.Cash, 0),
            CarCatalogue.At(car).Name.ToUpperInvariant() + " for $" + price.ToString("N0", CultureInfo.InvariantCulture), selection.buy_click);
    }

    private static (SceneObject Panel, Selectable First) SettingsPanel(GameHost host, main_menu menu)
    {
        // Builds the settings popup, with SOUND ON as its first focus. The sound, rating, further
        // games and privacy buttons call the menu component directly.
        var (popup, card) = MenuWidgets.Popup(host, "Setting_panel", PopupOrder, new Vector2(900f, 830f), "SETTINGS");
        MenuWidgets.Label(host, "SoundLabel", card, MenuWidgets.Top, new Vector2(0f, -165f), new Vector2(760f, 44f), "SOUND", 28f, UiPalette.Muted, bold: true);
        var on = MenuWidgets.Button(host, "SoundOnButton", card, MenuWidgets.Top, new Vector2(-190f, -240f), new Vector2(360f, 96f), "SOUND ON", UiPalette.Green,
            menu.click_audio, 38f);
        var off = MenuWidgets.Button(host, "SoundOffButton", card, MenuWidgets.Top, new Vector2(190f, -240f), new Vector2(360f, 96f), "SOUND OFF", UiPalette.Slate,
            menu.click_Mute, 38f);
        // The menu keeps both sound buttons themselves, and not only their click handlers, so it
        // can reach them later.
        menu.SoundOnButton = on;
        menu.SoundOffButton = off;
        MenuWidgets.Button(host, "RateButton", card, MenuWidgets.Top, new Vector2(-190f, -360f), new Vector2(360f, 90f), "RATE ★", UiPalette.Blue, menu.RateUs, 34f);
        MenuWidgets.Button(host, "MoreButton", card, MenuWidgets.Top, new Vector2(190f, -360f), new Vector2(360f, 90f), "MORE GAMES", UiPalette.Blue, menu.More, 34f);
        MenuWidgets.Button(host, "PrivacyButton", card, MenuWidgets.Top, new Vector2(0f, -470f), new Vector2(740f, 86f), "PRIVACY POLICY", UiPalette.Slate,
            menu.PrivacyPolicy, 32f);
        // This button opens a separate settings screen through the host. The name settings here
        // means the namespace; a local or parameter with that name in this method would hide it,
        // as the local in Build does there.
        MenuWidgets.Button(host, "GameSettingsButton", card, MenuWidgets.Top, new Vector2(0f, -580f), new Vector2(740f, 86f), "GAME SETTINGS", UiPalette.Blue,
            () => settings.SettingsScreen.Open(host), 32f);
        MenuWidgets.Button(host, "CloseButton", card, MenuWidgets.Bottom, new Vector2(0f, 80f), new Vector2(320f, 96f), "CLOSE", UiPalette.Accent, menu.close_setting, 40f);
        menu.Setting_panel = popup;
        return (popup, on);
    }

    private static (SceneObject Panel, Selectable First) ExitPanel(GameHost host, main_menu menu)
    {
        // Builds the question asked before leaving. STAY is returned as the first focus, so
        // confirming by reflex keeps the player in the game and quitting takes a deliberate
        // choice.
        var (popup, card) = MenuWidgets.Popup(host, "exitpanel", ExitOrder, new Vector2(860f, 460f), "LEAVE THE GAME?");
        MenuWidgets.Label(host, "Text", card, MenuWidgets.Top, new Vector2(0f, -180f), new Vector2(760f, 60f), "Your cars and progress are saved.", 34f, UiPalette.Muted);
        MenuWidgets.Button(host, "QuitButton", card, MenuWidgets.Bottom, new Vector2(-170f, 85f), new Vector2(300f, 100f), "QUIT", UiPalette.Red, menu.Exit, 42f);
        var stay = MenuWidgets.Button(host, "StayButton", card, MenuWidgets.Bottom, new Vector2(170f, 85f), new Vector2(300f, 100f), "STAY", UiPalette.Accent,
            () => Stay(menu), 42f);
        menu.exitpanel = popup;
        return (popup, stay);
    }

    /// <summary>The exit panel's way back without quitting.</summary>
    private static void Stay(main_menu menu)
    {
        // Reached from the STAY button and from the back action in the focus table. The panel
        // reference is set by ExitPanel before either can be used. Only this panel is hidden, so
        // whatever was open beneath it stays as it was.
        menu.Click();
        menu.exitpanel!.SetActive(false);
    }
}
