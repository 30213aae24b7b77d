/*
 * Plays the real menu scenes from the splash or a chosen scene through to gameplay, using
 * simulated keys, pad and pointer. The constructor registers the build's scenes, and a test writes
 * preferences before GameBuild.Start because the screens read them as they come up. LoadMenu is
 * not called here, so the rig's properties and click counter stay unset; objects are found by name
 * in the running scene instead. After each input the helpers step frames so the interface can
 * react before anything is asserted.
 */
using System.Numerics;
using StuntDrive.Game.content.audio;
using StuntDrive.Game.content.cars;
using StuntDrive.Game.core;
using StuntDrive.Game.kit;
using StuntDrive.Game.level.course;
using StuntDrive.Game.menus;
using StuntDrive.Game.records;
using StuntDrive.Game.scenes;
using StuntDrive.Platform;
using StuntDrive.Platform.Input;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.Tests.menus;

/// <summary>The menu scenes of the build, played headless as a player would: with the keys and the pointer.</summary>
public sealed class MenuSceneTests : MenuRig
{
    public MenuSceneTests() => GameBuild.Register(Host);

    /// <summary>
    /// Only active objects are found by name, so the tests use a null from FindByName to mean
    /// hidden, and this helper throws for an object that must be showing.
    /// </summary>
    private SceneObject Find(string name) => Host.FindByName(name) ?? throw new InvalidOperationException("no active " + name);

    private void Press(KeyCode key, int frames = 2)
    {
        Input.Tap(key);
        Host.StepFrames(frames);
    }

    private void Click(string name)
    {
        // Screen rectangles and the pointer measure height from opposite edges, hence the flip: on
        // a 600-high screen a centre at 150 is clicked at 450.
        var centre = Find(name).GetComponent<RectangleTransform>()!.ScreenRect.Center;
        Input.Click(new Vector2(centre.X, Host.Screen.Height - centre.Y));
        Host.StepFrames(2);
    }

    private Selectable? Focused => Host.Ui.Focused;

    /// <summary>
    /// Unlike a tap, the key stays down over several frames, so it may still be held when a new
    /// panel takes the focus.
    /// </summary>
    private void HoldFor(KeyCode key, int frames)
    {
        Input.Hold(key);
        Host.StepFrames(frames);
        Input.Release(key);
        Host.StepFrames(2);
    }

    [Fact]
    public void A_fresh_game_goes_from_the_splash_to_the_main_menu_with_the_consent_popup()
    {
        Assert.True(GameBuild.Start(Host));
        // Enough frames for the splash to finish and hand over to the main menu.
        Host.StepFrames(400);

        Assert.Equal(SceneNames.MainMenu, Host.Scenes.ActiveName);
        Assert.Contains("Working", Log.Lines);
        Assert.Equal(0, Host.Preferences.ReadInt(PrefKeys.GDRPEnable, -1));
        Assert.True(Find("GDPRPopup").ActiveSelf);
        // The display car is hidden while the consent popup is up and comes back once it is
        // answered.
        Assert.Null(Host.FindByName(CarCatalogue.At(0).Name));
        Assert.Equal("OkButton", Focused?.SceneObject.Name);

        Press(KeyCode.Return);
        Assert.Null(Host.FindByName("GDPRPopup"));
        Assert.Equal(1, Host.Preferences.ReadInt(PrefKeys.GDRPEnable));
        Assert.NotNull(Host.FindByName(CarCatalogue.At(0).Name));
        Assert.Equal("PlayButton", Focused?.SceneObject.Name);
    }

    [Fact]
    public void The_keyboard_alone_takes_the_player_from_the_main_menu_to_level_zero_in_car_zero()
    {
        // With consent already given the popup does not appear, so the focus starts on the menu's
        // own buttons.
        Host.Preferences.WriteInt(PrefKeys.GDRPEnable, 1);
        Assert.True(GameBuild.Start(Host, SceneNames.MainMenu));
        Host.StepFrames(3);

        Press(KeyCode.Return);
        Host.StepFrames(2);
        Assert.Equal(SceneNames.LevelSelection, Host.Scenes.ActiveName);
        // NextButton pages the carousel, while Next goes on to the levels; the two names are easy
        // to confuse.
        Assert.Equal("NextButton", Focused?.SceneObject.Name);

        Press(KeyCode.Return);
        Assert.Equal(1, Host.Preferences.ReadInt(PrefKeys.CurrentPlayerSelect));
        Assert.False(Find("Next").GetComponent<Button>()!.Interactable, "a locked car cannot go on");
        // The left arrow moves the focus to the button that pages back, and it is the following
        // Return that returns to car 0.
        Press(KeyCode.LeftArrow);
        Press(KeyCode.Return);
        Assert.Equal(0, Host.Preferences.ReadInt(PrefKeys.CurrentPlayerSelect));

        Press(KeyCode.DownArrow);
        Assert.Equal("Next", Focused?.SceneObject.Name);
        Press(KeyCode.Return);
        Assert.Equal("LevelButton0", Focused?.SceneObject.Name);
        Press(KeyCode.Return);
        Assert.Equal("DriveButton", Focused?.SceneObject.Name);
        // Extra frames let the gameplay scene replace the menu and run its start steps.
        Press(KeyCode.Return, frames: 4);

        Assert.Equal(SceneNames.Gameplay, Host.Scenes.ActiveName);
        Assert.Equal("0", Host.Preferences.ReadString(PrefKeys.Level));
        Assert.Contains("0id", Log.Lines);
    }

    [Fact]
    public void Escape_opens_and_closes_the_exit_panel_and_leaves_the_store_and_the_level_screen()
    {
        Host.Preferences.WriteInt(PrefKeys.GDRPEnable, 1);
        Assert.True(GameBuild.Start(Host, SceneNames.MainMenu));
        Host.StepFrames(3);

        Press(KeyCode.Escape);
        Assert.True(Find("Exit_Panel").ActiveSelf);
        Assert.Null(Host.FindByName("MenuBike"));
        Press(KeyCode.Escape);
        Assert.Null(Host.FindByName("Exit_Panel"));
        Assert.NotNull(Host.FindByName("MenuBike"));

        Click("StoreButton");
        Assert.NotNull(Host.FindByName("StorePanel"));
        Press(KeyCode.Escape);
        Assert.Null(Host.FindByName("StorePanel"));
        Assert.NotNull(Host.FindByName("MainMenuPanel"));
        // One press must only close the store; if it also reached the main menu beneath, the exit
        // panel would be up.
        Assert.Null(Host.FindByName("Exit_Panel"));

        Click("PlayButton");
        Host.StepFrames(2);
        Assert.Equal(SceneNames.LevelSelection, Host.Scenes.ActiveName);
        Click("StoreButton");
        Assert.NotNull(Host.FindByName("StorePanel"));
        // The pad's right face button goes back as Escape does.
        Input.SetPadHeld(PadButton.FaceRight, true);
        Host.StepFrames(1);
        // The button is let go before the next input so that the Escape press below is a separate
        // step back.
        Input.SetPadHeld(PadButton.FaceRight, false);
        Host.StepFrames(1);
        Assert.Null(Host.FindByName("StorePanel"));
        Press(KeyCode.Escape, frames: 3);
        Assert.Equal(SceneNames.MainMenu, Host.Scenes.ActiveName);
    }

    [Fact]
    public void The_level_screen_shows_the_games_five_cars_and_a_press_on_a_locked_level_shows_the_notice()
    {
        // No consent is stored here, so the popup opens over the level screen and is dismissed
        // further down before the first click.
        Assert.True(GameBuild.Start(Host, SceneNames.LevelSelection));
        Host.StepFrames(10);
        Assert.Equal(0, Host.Preferences.ReadInt(PrefKeys.VirtualCurrency, -1));
        foreach (var key in new[] { "Car2", "Car3", "Car4", "Car5" })
        {
            Assert.Equal(0, Host.Preferences.ReadInt(key, -1));
        }

        var carousel = Host.FindFirst<Vehicle_Selection>()!;
        // Carousel and catalogue must list the cars in the same order, because the index alone
        // links a stored selection to a car. Name and body paint are both compared at each index.
        for (var i = 0; i < CarCatalogue.Count; i++)
        {
            var car = CarCatalogue.At(i);
            var body = carousel.CarsGameObject[i].Transform.Find(CarFactory.BodyName)!.SceneObject.GetComponent<MeshRenderer>()!;
            Assert.Equal(car.Name, carousel.CarsGameObject[i].Name);
            Assert.Equal(car.Look.Paint, body.SharedMaterial!.Colour);
        }

        Find("GDPRPopup").GetComponent<GDRPPopupCallbacks>()!.OnOkButtonClicked();
        Host.StepFrames(2);
        // LevelsUnlocked was not written, so button 3 is locked and its press must lead to the
        // notice instead of the objective.
        Click("LevelButton3");
        Assert.NotNull(Host.FindByName("Level_Locked_Panel"));
        Assert.Null(Host.FindByName("ObjectivePanel"));
        Press(KeyCode.Return);
        Assert.Null(Host.FindByName("Level_Locked_Panel"));
    }

    [Fact]
    public void An_open_level_shows_its_objective_popup_titled_with_its_level_number_and_its_targets()
    {
        Host.Preferences.WriteInt(PrefKeys.GDRPEnable, 1);
        Host.Preferences.WriteInt("LevelsUnlocked", 3);
        Assert.True(GameBuild.Start(Host, SceneNames.LevelSelection));
        Host.StepFrames(3);

        Click("LevelButton2");

        var popup = Host.FindByName("ObjectivePanel")!;
        var choice = popup.GetComponent<ObjectiveChoice>()!;
        // The title counts from one while buttons and catalogue count from zero, so level index 2
        // is "LEVEL 3".
        Assert.Equal("LEVEL 3", choice.Title!.Value);
        Assert.True(choice.Title.SceneObject.ActiveInHierarchy);
        var m = LevelCatalogue.Load(2).Medals!.Value;
        Assert.Equal(["GOLD " + MedalTargets.Seconds(m.Gold), "SILVER " + MedalTargets.Seconds(m.Silver), "BRONZE " + MedalTargets.Seconds(m.Bronze)],
            Array.ConvertAll(choice.Targets, static t => t.Value));
        Assert.All(choice.Targets, static t => Assert.True(t.SceneObject.ActiveInHierarchy));

        // Another level's popup shows that level's targets.
        popup.SetActive(false);
        Click("LevelButton0");
        // The same component is read again after the popup reopens, so the check fails if the
        // texts were filled only once.
        Assert.Equal("GOLD " + MedalTargets.Seconds(LevelCatalogue.Load(0).Medals!.Value.Gold), choice.Targets[0].Value);
    }

    [Fact]
    public void The_level_buttons_show_their_records_and_the_loading_image_is_drawn_before_the_level_replaces_the_screen()
    {
        Host.Preferences.WriteInt(PrefKeys.GDRPEnable, 1);
        Host.Preferences.WriteInt(PrefKeys.LevelsUnlocked, 3);
        Host.Preferences.WriteFloat("BestTime3", 41.23f);
        Host.Preferences.WriteInt("Medal3", 2);
        Assert.True(GameBuild.Start(Host, SceneNames.LevelSelection));
        Host.StepFrames(3);
        // Medal value 2 fills two of the three stars, and 41.23 seconds is written as minutes,
        // seconds and hundredths.
        Assert.Equal("★★☆ 00:41.23", Record("LevelButton3"));
        Assert.Null(Record("LevelButton1"));

        // The drawer is replaced only now, so the log starts on the level screen and holds one
        // entry per drawn frame.
        var frames = new FrameLog();
        Host.Drawer = frames;
        Click("LevelButton3");
        Assert.Equal("DriveButton", Focused?.SceneObject.Name);
        Press(KeyCode.Return, frames: 3);

        Assert.Equal(SceneNames.Gameplay, Host.Scenes.ActiveName);
        var firstLevelFrame = frames.Drawn.IndexOf(SceneNames.Gameplay);
        // IndexOf gives -1 if the level was never drawn and 0 if nothing came before it; either
        // would leave no earlier frame to inspect.
        Assert.True(firstLevelFrame > 0, "the level was drawn");
        Assert.Equal(SceneNames.LevelSelection + " loading", frames.Drawn[firstLevelFrame - 1]);
    }

    /// <summary>The record line shown on a level button, or null when none shows.</summary>
    private string? Record(string button) =>
        Find(button).Transform.Find("Record")!.SceneObject is { ActiveInHierarchy: true } line ? line.GetComponent<Text>()!.Value : null;

    /// <summary>Each drawn frame's scene, with " loading" while the loading image shows.</summary>
    private sealed class FrameLog : IFrameDrawer
    {
        public readonly List<string> Drawn = new();

        /// <summary>
        /// The image is looked up by name, so it counts only while active, and the scene name is
        /// taken at the moment of drawing.
        /// </summary>
        public void Draw(GameHost host) =>
            Drawn.Add(host.FindByName("Loading_Image") != null ? host.Scenes.ActiveName + " loading" : host.Scenes.ActiveName);
    }

    [Fact]
    public void By_keyboard_alone_enter_on_a_level_opens_its_objective_and_enter_again_drives_it()
    {
        Host.Preferences.WriteInt(PrefKeys.GDRPEnable, 1);
        Assert.True(GameBuild.Start(Host, SceneNames.MainMenu));
        Host.StepFrames(10);
        HoldFor(KeyCode.Return, frames: 6);
        Host.StepFrames(10);
        Assert.Equal(SceneNames.LevelSelection, Host.Scenes.ActiveName);
        // The limit of 20 steps ends the search if Tab never reaches the button, and the assertion
        // after it then reports where the focus stopped.
        for (var i = 0; i < 20 && Focused?.SceneObject.Name != "LevelButton0"; i++)
        {
            HoldFor(KeyCode.Tab, frames: 3);
        }
        Assert.Equal("LevelButton0", Focused?.SceneObject.Name);

        // Keys held for a few frames, as a person's are.
        HoldFor(KeyCode.Return, frames: 6);
        Host.StepFrames(30);
        // Return was still down when the popup took the focus. Had the held key counted as a new
        // press, the level would have started already.
        Assert.Equal("DriveButton", Focused?.SceneObject.Name);
        HoldFor(KeyCode.Return, frames: 6);

        Assert.Equal(SceneNames.Gameplay, Host.Scenes.ActiveName);
    }

    [Fact]
    public void The_click_is_heard_from_the_handlers_that_ask_for_it_and_not_while_sound_is_off()
    {
        Host.Preferences.WriteInt(PrefKeys.GDRPEnable, 1);
        Assert.True(GameBuild.Start(Host, SceneNames.MainMenu));
        Host.StepFrames(3);
        // The recorder counts a sound when it is played, whatever the volume, so silence has to be
        // checked through the heard level.
        var recorder = Host.Audio.Recorder;

        Click("SteeringButton");
        Assert.Equal(1, recorder.CountOf(GameSounds.ClickName));
        Assert.True(recorder.IsHeard(GameSounds.ClickName));
        Click("CloseButton");
        Assert.Equal(2, recorder.CountOf(GameSounds.ClickName));

        // Opening the store and the sound switch make no click.
        Click("StoreButton");
        Click("BackButton");
        Assert.Equal(3, recorder.CountOf(GameSounds.ClickName));
        Click("SoundOnButton");
        Assert.Equal(3, recorder.CountOf(GameSounds.ClickName));
        Assert.Equal(0f, Host.Audio.ListenerVolume);
        Click("SettingsButton");
        // The settings button still plays its click with sound off, raising the count to 4, but
        // the listener volume of 0 makes it inaudible.
        Assert.Equal(4, recorder.CountOf(GameSounds.ClickName));
        Assert.False(recorder.Played[^1].Heard > 0f, "the click is silent while sound is off");
    }

    /// <summary>
    /// Car 1 costs 1,000 in the build, so 999 is one credit short and must skip the question.
    /// </summary>
    [Theory]
    [InlineData(5000, true)]
    [InlineData(999, false)]
    public void The_carousels_buy_asks_naming_the_car_and_price_and_too_few_credits_go_straight_to_the_notice(int credits, bool asks)
    {
        Host.Preferences.WriteInt(PrefKeys.GDRPEnable, 1);
        Host.Preferences.WriteInt(PrefKeys.VirtualCurrency, credits);
        Assert.True(GameBuild.Start(Host, SceneNames.LevelSelection));
        Host.StepFrames(10);
        Click("NextButton");
        Click("Buy");
        Host.StepFrames(1);

        if (!asks)
        {
            Assert.Null(ConfirmPanel.Find(Host));
            Assert.True(Find("ErrorPanel").ActiveSelf);
            return;
        }
        Assert.Equal(CarCatalogue.At(1).Name.ToUpperInvariant() + " for 1,000 CR", ConfirmPanel.Find(Host)!.Detail);
        // Escape answers no: it closes the question alone, leaving the level screen up and the car
        // unbought.
        Press(KeyCode.Escape);
        Assert.Null(ConfirmPanel.Find(Host));
        Assert.Equal(SceneNames.LevelSelection, Host.Scenes.ActiveName);
        Assert.Equal(0, Host.Preferences.ReadInt("Car2", 0));

        Click("Buy");
        Host.StepFrames(1);
        Click(ConfirmPanel.YesButtonName);
        Assert.Equal(1, Host.Preferences.ReadInt("Car2", 0));
        // The price is taken once, after the yes: 5000 less 1000. The cancelled attempt cost
        // nothing.
        Assert.Equal(4000, Host.Preferences.ReadInt(PrefKeys.VirtualCurrency));
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    public void The_level_screens_controls_stay_whole_on_screen_and_apart_from_800x600_to_2560x1440(int width, int height)
    {
        // The size is set before the scene starts, so the layout is built for it from the first
        // frame.
        Host.Screen.Width = width;
        Host.Screen.Height = height;
        Host.Preferences.WriteInt(PrefKeys.GDRPEnable, 1);
        Assert.True(GameBuild.Start(Host, SceneNames.LevelSelection));
        Host.StepFrames(10);
        string[] names = ["BackButton", "Title", "SoundOnButton", "UpperBar", "StoreButton", "PreviousButton", "NextButton", "Nameplate",
            "LevelSelectionPanel", "Next"];
        // Find throws for a control that is not showing, so a hidden one cannot pass as neatly
        // placed.
        var rects = names.Select(n => Find(n).GetComponent<RectangleTransform>()!.ScreenRect).ToArray();
        for (var i = 0; i < rects.Length; i++)
        {
            var r = rects[i];
            Assert.True(r.XMin >= 0f && r.YMin >= 0f && r.XMax <= width && r.YMax <= height, names[i] + " leaves the screen: " + r);
            // Starting at i + 1 compares each pair once and keeps a control from being tested
            // against itself.
            for (var j = i + 1; j < rects.Length; j++)
            {
                var o = rects[j];
                // Two rectangles are apart if one ends where the other begins or earlier, on
                // either axis. Shared edges are allowed: spans 0 to 100 and 100 to 200 do not
                // overlap.
                var apart = r.XMax <= o.XMin || o.XMax <= r.XMin || r.YMax <= o.YMin || o.YMax <= r.YMin;
                Assert.True(apart, names[i] + " " + r + " overlaps " + names[j] + " " + o);
            }
        }
    }
}
