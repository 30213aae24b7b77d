/*
 * Checks rebinding of menu keys and pad buttons: that new ones work the level's panels, the menu
 * scenes and the settings screen, that old ones stop, and that no change can leave the menus
 * unusable. PlayerInput.Fire turns a short text such as "key E" into a press, so the same test
 * body can run for keyboard and pad. Bindings are read from Host.Bindings and stored choices from
 * Host.Preferences. The last tests walk the settings screen with each device to show that its
 * controls can be reached, and need the file store that their constructor asks for.
 */
using StuntDrive.Game.kit;
using StuntDrive.Game.menus;
using StuntDrive.Game.scenes;
using StuntDrive.Game.settings;
using StuntDrive.Game.Tests.presentation.ui;
using StuntDrive.Platform;
using StuntDrive.Platform.Input;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.Tests.settings;

/// <summary>What a player presses: a key by its name ("key E") or a pad button ("pad FaceLeft"), held for one frame.</summary>
internal static class PlayerInput
{
    /// <summary>
    /// Presses and releases one key or button and steps the frames the press needs. A text that
    /// does not start with "key " is taken as a pad button.
    /// </summary>
    public static void Fire(GameHost host, ScriptedInput input, string what)
    {
        // "key " and "pad " are both four characters long, so "pad FaceLeft" leaves "FaceLeft". A
        // name that is not in the enum throws in Parse, so a misspelt row fails at once.
        var name = what[4..];
        if (what.StartsWith("key ", StringComparison.Ordinal))
        {
            input.Tap(Enum.Parse<KeyCode>(name));
            host.StepFrames(2);
            return;
        }
        var button = Enum.Parse<PadButton>(name);
        // The pad stays connected after the call.
        input.PadConnected = true;
        input.SetPadHeld(button, true);
        host.StepFrames(1);
        // Let go within the call, so that firing the same button again counts as a new press.
        input.SetPadHeld(button, false);
        host.StepFrames(2);
    }
}

/// <summary>Rebound menu keys and pad buttons over the level's panels.</summary>
public sealed class GameplayMenuBindingTests : GameplayUiFixture
{
    private GameSettings Settings => new(Host);

    /// <summary>
    /// Each text holds two presses divided by a bar, the move down first and the press second;
    /// Split takes them apart.
    /// </summary>
    public static TheoryData<string, string, string> Panels => new()
    {
        // how the binding is made, the old down and press, the new down and press
        { "keys", "key DownArrow|key Return", "key K|key E" },
        { "pad buttons", "pad DpadDown|pad FaceDown", "pad RightBumper|pad FaceLeft" },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void A_rebound_move_and_press_work_the_pause_panel_and_the_old_ones_do_not(string how, string old, string bound)
    {
        if (how == "keys")
        {
            // Null means that the binding was taken.
            Assert.Null(Settings.Bind(InputAction.MenuDown, 0, KeyCode.K));
            Assert.Null(Settings.Bind(InputAction.MenuPress, 0, KeyCode.E));
        }
        else
        {
            Assert.Null(Settings.BindPad(InputAction.MenuDown, PadButton.RightBumper));
            Assert.Null(Settings.BindPad(InputAction.MenuPress, PadButton.FaceLeft));
        }
        Ui.OK_Objective_Panel();
        Input.Tap(KeyCode.Escape);
        Host.StepFrames(2);
        Assert.True(Ui.pause_panel!.ActiveSelf);
        Assert.Equal("ResumeButton", Host.Ui.Focused?.SceneObject.Name);

        var (oldDown, oldPress) = Split(old);
        // The old pair goes first, with the focus on Resume: a move that still worked would shift
        // the focus, and a press that still worked would close the panel.
        PlayerInput.Fire(Host, Input, oldDown);
        PlayerInput.Fire(Host, Input, oldPress);
        Assert.Equal("ResumeButton", Host.Ui.Focused?.SceneObject.Name);
        Assert.True(Ui.pause_panel.ActiveSelf);

        var (down, press) = Split(bound);
        PlayerInput.Fire(Host, Input, down);
        Assert.Equal("RestartButton", Host.Ui.Focused?.SceneObject.Name);
        // The move has left the focus on Restart, and pressing that would restart the level, so
        // the focus goes back to Resume first.
        Host.Ui.SetFocus(Widget<Button>("PausePanel/Card/ResumeButton"));
        PlayerInput.Fire(Host, Input, press);
        Assert.False(Ui.pause_panel.ActiveSelf);
        Assert.Equal(1f, Host.Time.TimeScale);
    }

    [Fact]
    public void The_back_key_closes_the_levels_panels_but_never_pauses_and_the_pad_pauses_with_start()
    {
        Settings.Bind(InputAction.MenuBack, 0, KeyCode.Q);
        Ui.OK_Objective_Panel();
        Host.StepFrames(1);
        // Pressed with no panel open: the back key has nothing to close and must not pause in its
        // place.
        Input.Tap(KeyCode.Q);
        Host.StepFrames(2);
        Assert.False(Ui.pause_panel!.ActiveSelf);

        PlayerInput.Fire(Host, Input, "pad Start");
        Assert.True(Ui.pause_panel.ActiveSelf);
        Input.Tap(KeyCode.Q);
        Host.StepFrames(2);
        Assert.False(Ui.pause_panel.ActiveSelf);
        Assert.Equal(1f, Host.Time.TimeScale);

        // Escape is still the pause key, and pauses and resumes once a press (not twice, though it was the back key too).
        Settings.ResetBindings();
        Input.Tap(KeyCode.Escape);
        Host.StepFrames(2);
        Assert.True(Ui.pause_panel.ActiveSelf);
        // By default this is the pad's back button.
        PlayerInput.Fire(Host, Input, "pad FaceRight");
        Assert.False(Ui.pause_panel.ActiveSelf);
    }

    /// <summary>
    /// Needs a text with a bar in it; without one the second index throws.
    /// </summary>
    private static (string, string) Split(string pair)
    {
        var parts = pair.Split('|');
        return (parts[0], parts[1]);
    }
}

/// <summary>A rebound back key in the menu scenes.</summary>
public sealed class MenuSceneBindingTests : HostFixture
{
    /// <summary>
    /// The second value says how backing out shows: as the exit panel of the main menu, or as the
    /// name of the scene that must then be active.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.MainMenu, "exit panel")]
    [InlineData(SceneNames.LevelSelection, SceneNames.MainMenu)]
    public void A_rebound_back_key_backs_out_of_a_menu_and_escape_then_does_not(string scene, string outcome)
    {
        GameBuild.Register(Host);
        Host.Preferences.WriteInt("isGameStart", 1);
        Host.Preferences.WriteInt("GDRPEnable", 1);
        // Bound before the scene starts, so the menu never runs with the default back key.
        new GameSettings(Host).Bind(InputAction.MenuBack, 0, KeyCode.Backspace);
        Assert.True(GameBuild.Start(Host, scene));
        Host.StepFrames(5);

        // Escape comes first, while the menu is still there to back out of.
        Input.Tap(KeyCode.Escape);
        Host.StepFrames(3);
        Assert.False(BackedOut(outcome));
        Input.Tap(KeyCode.Backspace);
        Host.StepFrames(3);
        Assert.True(BackedOut(outcome));
    }

    /// <summary>
    /// In level selection this is false until the main menu has become the active scene.
    /// </summary>
    private bool BackedOut(string outcome) =>
        outcome == "exit panel" ? Host.FindFirst<MenuManager>()!.Exit_Panel!.ActiveSelf : Host.Scenes.ActiveName == outcome;
}

/// <summary>The key page: binding menu keys and pad buttons, conflicts, the lock-out guard and the reset.</summary>
public sealed class KeyPageTests : HostFixture
{
    /// <summary>
    /// Opens the screen at page 4, where the keys are. A frame runs between opening and turning the
    /// page.
    /// </summary>
    private SettingsScreen OpenKeys()
    {
        var screen = SettingsScreen.Open(Host);
        Host.StepFrames(1);
        screen.ShowPage(4);
        return screen;
    }

    /// <summary>
    /// The host's live table, which is what the game reads, and not what the store holds.
    /// </summary>
    private InputBindings Keys => Host.Bindings;

    private Button KeyButton(string name) => Host.FindByName(name)!.GetComponent<Button>()!;

    /// <summary>
    /// The page is worked by the very key it has just changed, so a new press key has to take
    /// effect without leaving the screen.
    /// </summary>
    [Fact]
    public void A_press_key_bound_on_the_page_works_the_page_itself_and_enter_no_longer_does()
    {
        var screen = OpenKeys();
        screen.Capture(InputAction.MenuPress, 0);
        Host.StepFrames(1);
        Input.Tap(KeyCode.E);
        Host.StepFrames(3);
        Assert.Equal(KeyCode.E, Keys.Key(InputAction.MenuPress, 0));
        // Focus is back on the slot's button once the key is taken, so the next press lands there.
        Assert.Equal("Key MenuPress 1", Host.Ui.Focused?.SceneObject.Name);

        // If Enter still pressed, the focused button would start waiting for a key and the slot
        // would no longer be -1.
        Input.Tap(KeyCode.Return);
        Host.StepFrames(2);
        Assert.Equal(-1, screen.CapturingSlot);
        Input.Tap(KeyCode.E);
        Host.StepFrames(2);
        // Each action has two numbers, one for each slot, so slot 0 of an action is its value
        // times 2.
        Assert.Equal(((int)InputAction.MenuPress) * 2, screen.CapturingSlot);
    }

    /// <summary>
    /// DownArrow already moves down, so the hint names that action. Delete is refused for PRESS in
    /// the key prompt and in the pad prompt alike, as PRESS may not be left without a key or
    /// button.
    /// </summary>
    public static TheoryData<string, InputAction, string, string> Refused => new()
    {
        // what, action waiting, the key or button given, the action the hint names
        { "key", InputAction.MenuPress, "key DownArrow", "MOVE DOWN" },
        { "key", InputAction.MenuPress, "key Delete", "PRESS" },
        { "key", InputAction.MenuBack, "key Return", "PRESS" },
        { "pad", InputAction.MenuPress, "pad DpadUp", "PRESS" },
        { "pad", InputAction.MenuBack, "pad FaceDown", "PRESS" },
        { "pad", InputAction.MenuPress, "key Delete", "PRESS" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_key_or_button_that_would_lock_the_menus_is_refused_and_named(string what, InputAction action, string given, string named)
    {
        var screen = OpenKeys();
        // Key and button are both noted before the attempt, since a refusal must leave each of
        // them as it was, whichever prompt was open.
        var key = Keys.Key(action, 0);
        var pad = Keys.Pad(action);
        if (what == "key")
        {
            screen.Capture(action, 0);
        }
        else
        {
            screen.CapturePad(action);
        }
        Host.StepFrames(1);
        PlayerInput.Fire(Host, Input, given);
        Assert.Equal(key, Keys.Key(action, 0));
        Assert.Equal(pad, Keys.Pad(action));
        Assert.StartsWith("Not changed: ", screen.KeyHint, StringComparison.Ordinal);
        Assert.Contains(named, screen.KeyHint, StringComparison.Ordinal);
        // A refused choice must not reach the store either, or it would come back at the next
        // start.
        Assert.False(Host.Preferences.HasKey(what == "key" ? GameSettings.BindingKey(action, 0) : GameSettings.PadBindingKey(action)));
        Assert.True(Keys.MenusUsable());
    }

    [Fact]
    public void Escape_always_backs_out_of_a_prompt_and_a_rebound_back_key_closes_the_screen()
    {
        var screen = OpenKeys();
        screen.Capture(InputAction.MenuBack, 0);
        Host.StepFrames(1);
        Input.Tap(KeyCode.Q);
        Host.StepFrames(2);
        // From here on Q is the back key, and the steps below rely on it.
        Assert.Equal(KeyCode.Q, Keys.Key(InputAction.MenuBack, 0));

        // Escape is no menu key now, yet it still cancels a prompt, for keys and for pad buttons, and keeps the screen.
        screen.Capture(InputAction.MenuPress, 1);
        // Each prompt gets a frame before its key is sent.
        Host.StepFrames(1);
        Input.Tap(KeyCode.Escape);
        Host.StepFrames(2);
        screen.CapturePad(InputAction.MenuPress);
        Host.StepFrames(1);
        Input.Tap(KeyCode.Escape);
        Host.StepFrames(2);
        Assert.Equal(-1, screen.CapturingSlot);
        Assert.Null(screen.CapturingPad);
        // Both prompts must end with the bindings they began with: an empty second key and
        // FaceDown on the pad.
        Assert.Equal(KeyCode.None, Keys.Key(InputAction.MenuPress, 1));
        Assert.Equal(PadButton.FaceDown, Keys.Pad(InputAction.MenuPress));
        // With no prompt open Escape has nothing left to do, so the screen stays.
        Input.Tap(KeyCode.Escape);
        Host.StepFrames(2);
        Assert.NotNull(SettingsScreen.Find(Host));

        // A pad gives no key, so any of its buttons backs out of a key prompt.
        screen.Capture(InputAction.MenuPress, 1);
        Host.StepFrames(1);
        PlayerInput.Fire(Host, Input, "pad FaceLeft");
        Assert.Equal(-1, screen.CapturingSlot);
        Assert.Equal(KeyCode.None, Keys.Key(InputAction.MenuPress, 1));

        // Q comes last because it closes the screen that all the steps above need.
        Input.Tap(KeyCode.Q);
        Host.StepFrames(2);
        Assert.Null(SettingsScreen.Find(Host));
    }

    /// <summary>
    /// Actions clash only if they are used in the same context, driving or menus. The test makes
    /// one clash in each and looks at the colour of the buttons on both sides.
    /// </summary>
    [Fact]
    public void Pad_and_menu_conflicts_are_flagged_within_a_context_and_reset_restores_every_binding()
    {
        var screen = OpenKeys();
        screen.CapturePad(InputAction.ResetCar);
        Host.StepFrames(1);
        // FaceDown is the handbrake's button by default, so the clash arises within driving.
        PlayerInput.Fire(Host, Input, "pad FaceDown");
        Assert.Equal(PadButton.FaceDown, Keys.Pad(InputAction.ResetCar));
        Assert.Equal("pad FACE DOWN is on HANDBRAKE and RESET CAR", screen.KeyHint);
        Assert.Equal(UiPalette.Red, ((Image)KeyButton("Pad Handbrake").TargetGraphic!).Colour);
        // The press button shares FACE DOWN with the handbrake, but across contexts: not flagged.
        Assert.Equal(UiPalette.Blue, ((Image)KeyButton("Pad MenuPress").TargetGraphic!).Colour);

        // Moving up keeps a key of its own (W), so NEXT CONTROL may share the up arrow with it.
        Assert.Null(new GameSettings(Host).Bind(InputAction.MenuUp, 1, KeyCode.W));
        screen.Capture(InputAction.MenuNext, 1);
        Host.StepFrames(1);
        // The up arrow is also the second key of Accelerate, whose button must stay blue since
        // that is a driving action.
        PlayerInput.Fire(Host, Input, "key UpArrow");
        // Only part of the hint is compared, because the pad clash made earlier still stands.
        Assert.Contains("UP is on MOVE UP and NEXT CONTROL", screen.KeyHint, StringComparison.Ordinal);
        Assert.Equal(UiPalette.Red, ((Image)KeyButton("Key MenuUp 1").TargetGraphic!).Colour);
        Assert.Equal(UiPalette.Blue, ((Image)KeyButton("Key Accelerate 2").TargetGraphic!).Colour);

        screen.ResetKeys();
        Assert.Equal(PadButton.None, Keys.Pad(InputAction.ResetCar));
        Assert.Equal(KeyCode.None, Keys.Key(InputAction.MenuNext, 1));
        Assert.Equal(KeyCode.None, Keys.Key(InputAction.MenuUp, 1));
        Assert.Equal(UiPalette.Blue, ((Image)KeyButton("Pad Handbrake").TargetGraphic!).Colour);
        // The reset takes the entries out of the store and does not write defaults into it.
        Assert.False(Host.Preferences.HasKey(GameSettings.PadBindingKey(InputAction.ResetCar)));
        Assert.False(Host.Preferences.HasKey(GameSettings.BindingKey(InputAction.MenuNext, 1)));
        Assert.DoesNotContain(" is on ", screen.KeyHint, StringComparison.Ordinal);
    }

    [Fact]
    public void A_stored_table_that_would_lock_the_menus_leaves_them_on_their_defaults()
    {
        // Written straight into the store, past the checks in Bind: DownArrow would both move and
        // press, and the pad would have no press button.
        Host.Preferences.WriteInt(GameSettings.BindingKey(InputAction.MenuPress, 0), (int)KeyCode.DownArrow);
        Host.Preferences.WriteInt(GameSettings.PadBindingKey(InputAction.MenuPress), (int)PadButton.None);
        Host.Preferences.WriteInt(GameSettings.PadBindingKey(InputAction.Restart), (int)PadButton.FaceUp);
        new GameSettings(Host).Apply();
        Assert.Equal(KeyCode.Return, Keys.Key(InputAction.MenuPress, 0));
        Assert.Equal(PadButton.FaceDown, Keys.Pad(InputAction.MenuPress));
        // Only the menu bindings fall back; the stored button for Restart does no harm and is
        // kept.
        Assert.Equal(PadButton.FaceUp, Keys.Pad(InputAction.Restart));
    }

    /// <summary>
    /// The chosen size is 1280 by 720. A 1024 by 768 window differs from it and gets a note; in
    /// full screen the row shows the chosen size, and the 1920 by 1080 of the screen is not
    /// reported.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, false, "1024 × 768", true)]
    [InlineData(1280, 720, false, "1280 × 720", false)]
    [InlineData(1920, 1080, true, "1280 × 720", false)]
    public void The_window_size_row_shows_the_window_as_it_is(int width, int height, bool fullscreen, string shown, bool noted)
    {
        var settings = new GameSettings(Host);
        settings.Write(settings.Fullscreen, fullscreen ? 1 : 0);
        // Sets the size on the screen itself and leaves the setting alone, as if the window had
        // been resized.
        Host.Screen.Width = width;
        Host.Screen.Height = height;
        var screen = SettingsScreen.Open(Host);
        // Page 3 is the display page.
        screen.ShowPage(3);
        Host.StepFrames(2);
        // Texts are looked for under this page only, since the names "Value" and "Note" are not
        // special to one row.
        var page = Host.FindByName("PageDISPLAY")!.Transform;
        var texts = new List<Text>();
        page.SceneObject.GetComponentsInChildren(texts);
        Assert.Contains(texts, t => t.SceneObject.Name == "Value" && t.Value == shown);
        // Exactly one note with another text may be on the page; none or two would throw here.
        var note = texts.Single(t => t.SceneObject.Name == "Note" && t.Value != "applies at next start");
        Assert.Equal(noted, note.Value.Contains("chosen 1280 × 720", StringComparison.Ordinal));
        // The stored choice stays for the next start.
        Assert.Equal(1280, Host.Display.WindowWidth);
    }
}

/// <summary>Every control of the settings screen answers the pad, the keyboard and the pointer (with a store in a file,
/// so that the button that shows its folder is there too).</summary>
public sealed class SettingsReachTests : HostFixture
{
    /// <summary>
    /// Collects the addresses the game asks to open, in order.
    /// </summary>
    private readonly List<string> _opened = new();

    /// <summary>
    /// The opener is replaced so that the folder button only adds to the list and no file manager
    /// starts.
    /// </summary>
    public SettingsReachTests()
        : base(fileStore: true) => Host.AddressOpener = _opened.Add;

    public static TheoryData<string, string, string, string, string, string> Devices => new()
    {
        // device: up, down, left, right, press
        { "pad", "pad DpadUp", "pad DpadDown", "pad DpadLeft", "pad DpadRight", "pad FaceDown" },
        { "keys", "key UpArrow", "key DownArrow", "key LeftArrow", "key RightArrow", "key Return" },
    };

    /// <summary>
    /// Searches outward from the opened tab, trying the four moves from each control it finds, and
    /// compares what it reached with what the page shows.
    /// </summary>
    [Theory]
    [MemberData(nameof(Devices))]
    public void Every_control_of_every_page_can_be_reached_and_the_pages_opened(string device, string up, string down, string left, string right,
        string press)
    {
        // The device only labels the row in the test's name; the discard marks it as unused on
        // purpose.
        _ = device;
        var screen = SettingsScreen.Open(Host);
        Host.StepFrames(1);
        string[] moves = [up, down, left, right];
        for (var page = 0; page < 5; page++)
        {
            // From the first tab, along the tabs to this page's and press it.
            Host.Ui.SetFocus(Host.FindByName("TabAUDIO")!.GetComponent<Button>());
            // Page 2 takes two moves to the right from the first tab; page 0 takes none.
            for (var i = 0; i < page; i++)
            {
                PlayerInput.Fire(Host, Input, right);
            }
            PlayerInput.Fire(Host, Input, press);
            Assert.Equal(page, screen.Page);

            // Holds the controls already found, starting with the one in focus, and seeds the
            // queue with it.
            var reached = new HashSet<Selectable> { Host.Ui.Focused! };
            var todo = new Queue<Selectable>(reached);
            while (todo.Count > 0)
            {
                var from = todo.Dequeue();
                foreach (var move in moves)
                {
                    // The move before has shifted the focus, so each of the four must start from
                    // the same control again.
                    Host.Ui.SetFocus(from);
                    PlayerInput.Fire(Host, Input, move);
                    // Add gives false for a control already known, so each is queued once and the
                    // search comes to an end.
                    if (Host.Ui.Focused is { } to && reached.Add(to))
                    {
                        todo.Enqueue(to);
                    }
                }
            }
            var shown = Controls();
            // A lower bound, so that a page showing next to nothing cannot pass the comparison
            // below.
            Assert.True(shown.Count >= 13, "page " + page + " shows " + shown.Count + " controls");
            // The folder button belongs to the first page and must be missing from the others.
            Assert.Equal(page == 0, shown.Any(b => b.SceneObject.Name == SettingsScreen.DataFolderButton));
            // Compares by control but lists names, so a failure says which ones could not be
            // reached.
            Assert.Empty(shown.Where(b => !reached.Contains(b)).Select(b => b.SceneObject.Name));
            // Moving the focus alone must not have turned the page.
            Assert.Equal(page, screen.Page);
        }
    }

    [Fact]
    public void Every_control_of_every_page_takes_the_pointer()
    {
        var screen = SettingsScreen.Open(Host);
        for (var page = 0; page < 5; page++)
        {
            screen.ShowPage(page);
            Host.StepFrames(1);
            foreach (var button in Controls())
            {
                var centre = button.SceneObject.GetComponent<RectangleTransform>()!.ScreenRect.Center;
                // What lies on top at the button's centre may be a label inside the button, so the
                // hit is followed up to its parent button. No hit at all also counts as covered.
                var hit = Host.Ui.GraphicAt(centre);
                Assert.True(hit?.SceneObject.GetComponentInParent<Button>() == button, button.SceneObject.Name + " is covered");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void The_folder_button_is_reached_from_the_rows_above_it_and_shows_the_stores_folder(string device, string up, string down, string left,
        string right, string press)
    {
        _ = (device, left, right);
        SettingsScreen.Open(Host);
        Host.StepFrames(1);
        // Starts from the effects volume row, the one just above the folder button.
        Host.Ui.SetFocus(Host.FindByName("More " + GameSettings.EffectsVolumeKey)!.GetComponent<Button>());

        PlayerInput.Fire(Host, Input, down);
        Assert.Equal(SettingsScreen.DataFolderButton, Host.Ui.Focused?.SceneObject.Name);
        PlayerInput.Fire(Host, Input, press);

        var folder = Path.GetDirectoryName(PreferencesPath)!;
        // Single fails unless exactly one address was opened. The separator at the end makes the
        // address that of a folder.
        Assert.Equal(new Uri(folder + Path.DirectorySeparatorChar).AbsoluteUri, Assert.Single(_opened));
        Assert.True(File.Exists(PreferencesPath));
        var line = Host.FindByName("DataFolder")!.GetComponent<Text>()!;
        Assert.Equal("Kept in " + SettingsScreen.ShortPath(folder, 88), line.Value);
        PlayerInput.Fire(Host, Input, up);
        // Only the end of the name is compared, as moving up may land on any of the row's buttons.
        Assert.EndsWith(" " + GameSettings.EffectsVolumeKey, Host.Ui.Focused?.SceneObject.Name, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first path has 28 characters and fits in 40, so it stays whole. The second is cut to 31:
    /// the first 10, the ellipsis as one, and the last 20.
    /// </summary>
    [Theory]
    [InlineData("/home/zoe/.config/stuntdrive", 40, "/home/zoe/.config/stuntdrive")]
    [InlineData("/tmp/stuntdrive-tests-0123456789abcdef0123456789abcdef/store", 31, "/tmp/stunt…23456789abcdef/store")]
    public void A_long_folder_keeps_its_start_and_its_end(string path, int max, string shown)
    {
        Assert.Equal(shown, SettingsScreen.ShortPath(path, max));
        Assert.True(shown.Length <= max);
    }

    /// <summary>
    /// The buttons that can be used right now; those on hidden pages are not active and drop out.
    /// </summary>
    private List<Button> Controls()
    {
        var all = new List<Button>();
        Host.FindByName("Settings")!.GetComponentsInChildren(all);
        return all.Where(b => b.IsActiveAndEnabled).ToList();
    }
}
