/*
 * Checks the main menu from first start to quitting: making a profile, greeting a returning
 * player, sound, the exit panel, keyboard use and the camera. The "isGameStart" preference decides
 * which way the garage opens, with the profile panel when it is missing and the main menu when it
 * is 1. Tests either call LoadGarage with nothing stored, or store a profile first through its
 * callback. Input and many panel changes are handled in a frame, so a step usually separates an
 * action from its check. The store is backed by a file here, which lets the quit test read back
 * what was saved.
 */
using StuntDrive.Game.core;
using StuntDrive.Game.kit;
using StuntDrive.Game.scenes;
using StuntDrive.Platform.Animation;
using StuntDrive.Platform.Input;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.Tests.garage;

public sealed class ProfileMenuTests() : GarageFixture(fileStore: true)
{
    [Fact]
    public void A_fresh_install_asks_for_a_profile_with_sound_off_and_a_cash_readout_of_zero()
    {
        LoadGarage();

        Assert.True(Menu.Panel_Profile!.ActiveSelf);
        Assert.False(Menu.Panel_Main_menu!.ActiveSelf);
        Assert.False(Menu.Panel_header!.ActiveSelf);
        // The garage's own "Audio" key: sound off until the player switches it on.
        Assert.Equal(0f, Host.Audio.ListenerVolume);
        // Read with 500 at start, then with 0 in the same frame's refresh.
        Assert.Equal("0", Menu.Cash_text!.Value);
        // This line is logged when the main menu opens for a stored profile, as the next test
        // counts, so it must be missing while the profile is still being asked for.
        Assert.DoesNotContain("main_menu", Log.Lines);
        Assert.DoesNotContain(Log.Lines, l => l.Contains("failed", StringComparison.OrdinalIgnoreCase));
        Assert.False(Menu.Main_camera!.GetComponent<AnimationController>()!.GetBool("idle"));
    }

    /// <summary>
    /// The second row stores the profile flag but no name, which must give the fallback "User"
    /// instead of an empty greeting.
    /// </summary>
    [Theory]
    [InlineData("Ana", "Ana")]
    [InlineData(null, "User")]
    public void A_later_start_greets_the_stored_name_and_shows_the_selected_car(string? stored, string greeting)
    {
        LoadGarage(h =>
        {
            h.Preferences.WriteInt("isGameStart", 1);
            if (stored != null)
            {
                h.Preferences.WriteString("Player_name", stored);
            }
            h.Preferences.WriteInt("CurrentPlayerSelect", 3);
            h.Preferences.WriteInt("Gender", 1);
            h.Preferences.WriteInt("Cash", 1234);
        });

        Assert.False(Menu.Panel_Profile!.ActiveSelf);
        Assert.True(Menu.Panel_Main_menu!.ActiveSelf);
        Assert.True(Menu.Panel_header!.ActiveSelf);
        Assert.Equal(greeting, Menu.Player_name!.Value);
        Assert.Equal("WELCOME BACK,", Menu.Greeting!.Value);
        // The stored gender is used directly as the index into the sprites, so 1 picks the second
        // one.
        Assert.Same(Menu.Gender_Sprite[1], Menu.Gender_image!.Sprite);
        Assert.Equal("1234", Menu.Cash_text!.Value);
        Assert.Equal(1, Log.Count("main_menu"));
        Assert.Equal(5, Log.Count("okkkkk"));
        // Exactly one of the five display cars is active, the one at the stored index 3.
        Assert.Equal([false, false, false, true, false], Selection.cars.Select(c => c.ActiveSelf));
        Assert.True(Menu.Main_camera!.GetComponent<AnimationController>()!.GetBool("idle"));
    }

    /// <summary>
    /// A gender of -1 means that no gender button is pressed. The four rows cover both fields
    /// missing, either one missing, and neither.
    /// </summary>
    [Theory]
    [InlineData("", -1, true, true)]
    [InlineData("Zoé", -1, true, false)]
    [InlineData("", 2, false, true)]
    [InlineData("Zoé", 2, false, false)]
    public void Saving_needs_both_a_name_and_a_gender(string name, int gender, bool genderNotice, bool nameNotice)
    {
        LoadGarage();
        Menu.p_name!.Text = name;
        if (gender >= 0)
        {
            Menu.Select_gender(gender);
        }
        Host.StepFrames(1);

        Menu.save_profile();
        Host.StepFrames(1);

        // A profile is saved only when neither notice is due; the flag, the name and both panels
        // are then checked against this one value.
        var saved = !genderNotice && !nameNotice;
        Assert.Equal(genderNotice, Menu.gender_req!.ActiveSelf);
        Assert.Equal(nameNotice, Menu.name_req!.ActiveSelf);
        // The flag must stay 0 after a refused save, or the next start would skip the profile
        // panel without a name.
        Assert.Equal(saved ? 1 : 0, Host.Preferences.ReadInt("isGameStart", 0));
        Assert.Equal(saved, Host.Preferences.HasKey("Player_name"));
        Assert.Equal(!saved, Menu.Panel_Profile!.ActiveSelf);
        Assert.Equal(saved, Menu.Panel_Main_menu!.ActiveSelf);
        // A chosen gender is stored at once, saved or not.
        Assert.Equal(gender >= 0, Host.Preferences.HasKey("Gender"));
        if (saved)
        {
            Assert.Equal("Zoé", Host.Preferences.ReadString("Player_name"));
            Assert.Equal("Zoé", Menu.Player_name!.Value);
            Assert.Equal("WELCOME,", Menu.Greeting!.Value);
            Assert.Same(Menu.Gender_Sprite[2], Menu.Gender_image!.Sprite);
            Assert.True(Menu.Main_camera!.GetComponent<AnimationController>()!.GetBool("idle"));
        }
    }

    [Fact]
    public void The_visit_that_makes_the_profile_says_welcome_and_the_next_one_welcome_back()
    {
        // Nothing is stored before the first load, so the profile is made in this visit and the
        // greeting must not say "back".
        LoadGarage();
        Menu.p_name!.Text = "Ana";
        Menu.Select_gender(0);
        Host.StepFrames(1);
        Menu.save_profile();
        Host.StepFrames(1);
        Assert.Equal("WELCOME,", Menu.Greeting!.Value);

        // The second load uses the same store, now holding the flag and the name, and so takes the
        // path of a returning player.
        LoadGarage();
        Assert.Equal("Ana", Menu.Player_name!.Value);
        Assert.Equal("WELCOME BACK,", Menu.Greeting!.Value);
    }

    [Fact]
    public void The_name_is_typed_into_the_field_up_to_its_limit_with_backspace_and_saved_as_typed()
    {
        LoadGarage();
        Host.StepFrames(1);

        // The field is editing as soon as the profile shows.
        Input.Type("Łukasz Ñandú the Fastest Driver");
        Host.StepFrames(1);
        // The typed text is longer than the limit, so an exact match shows that the surplus is
        // dropped and the field is filled to its last place.
        Assert.Equal(GarageSceneBuilder.NameLimit, Menu.p_name!.Text.Length);
        // Sends as many backspaces as there are characters beyond the six of the wanted name,
        // whatever the limit is.
        Input.Type(new string('\b', Menu.p_name.Text.Length - "Łukasz".Length));
        Host.StepFrames(1);
        Assert.Equal("Łukasz", Menu.Written_name_text!.Value);
        // Pointer clicks are used from here on, so the buttons' own wiring is covered as well as
        // the handlers; this one stores gender 0.
        ClickOn(Named("Gender MALE"));
        ClickOn(Named("SaveButton"));

        Assert.Equal("Łukasz", Host.Preferences.ReadString("Player_name"));
        Assert.Equal(0, Host.Preferences.ReadInt("Gender", -1));
        Assert.True(Menu.Panel_Main_menu!.ActiveSelf);
    }

    [Fact]
    public void Each_notice_goes_as_its_field_is_filled_and_a_blank_name_counts_as_a_name()
    {
        LoadGarage();
        // Saving with both fields empty raises both notices, which gives the later steps something
        // to clear one at a time.
        Menu.save_profile();
        Host.StepFrames(1);
        Assert.True(Menu.name_req!.ActiveSelf);
        Assert.True(Menu.gender_req!.ActiveSelf);

        // Three spaces are not an empty text, so the name notice goes; the save below keeps them
        // as typed, without trimming.
        Input.Type("   ");
        Host.StepFrames(1);
        Assert.False(Menu.name_req.ActiveSelf);
        Assert.True(Menu.gender_req.ActiveSelf);
        ClickOn(Named("Gender FEMALE"));
        Assert.False(Menu.gender_req.ActiveSelf);

        Menu.save_profile();
        Assert.Equal("   ", Host.Preferences.ReadString("Player_name"));
    }

    [Fact]
    public void A_name_typed_and_then_erased_brings_its_notice_back_only_at_the_next_save()
    {
        LoadGarage();
        Menu.save_profile();
        Host.StepFrames(1);
        Input.Type("A");
        Host.StepFrames(2);
        Assert.False(Menu.name_req!.ActiveSelf);
        Input.Type("\b");
        Host.StepFrames(1);
        // Erasing the text does not raise the notice again by itself: filling the field clears it,
        // and only a save checks for an empty name.
        Assert.False(Menu.name_req!.ActiveSelf);

        Menu.save_profile();
        // No frame is stepped after the save, so the notice must appear within the call.
        Assert.True(Menu.name_req.ActiveSelf);
    }

    [Fact]
    public void The_sound_buttons_switch_the_listener_light_the_one_in_force_and_only_sound_on_clicks()
    {
        LoadGarage(h => Profile(h));
        // Loading may already have played clicks, so the later checks compare against this count
        // and not against zero.
        var before = Clicks;

        Menu.click_Mute();
        Assert.Equal(0f, Host.Audio.ListenerVolume);
        // The default of 5 can only come back if the key is missing, so a result of 0 proves that
        // mute was stored.
        Assert.Equal(0, Host.Preferences.ReadInt(PrefKeys.Audio, 5));
        Assert.Equal((UiPalette.Slate, UiPalette.Green), Lit());
        // Muting plays no click, while switching the sound on plays exactly one, as checked below.
        Assert.Equal(before, Clicks);

        Menu.click_audio();
        Assert.Equal(1f, Host.Audio.ListenerVolume);
        Assert.Equal(1, Host.Preferences.ReadInt(PrefKeys.Audio));
        Assert.Equal((UiPalette.Green, UiPalette.Slate), Lit());
        Assert.Equal(before + 1, Clicks);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(0, 0f)]
    public void The_garage_opens_with_its_stored_sound_and_lights_the_button_in_force(int audio, float volume)
    {
        LoadGarage(h =>
        {
            Profile(h);
            h.Preferences.WriteInt(PrefKeys.Audio, audio);
        });

        Assert.Equal(volume, Host.Audio.ListenerVolume);
        // The button in force is green and the other slate: stored 1 lights sound on, stored 0
        // lights sound off.
        Assert.Equal(audio == 1 ? (UiPalette.Green, UiPalette.Slate) : (UiPalette.Slate, UiPalette.Green), Lit());
    }

    /// <summary>The colours of the sound-on and sound-off buttons.</summary>
    private (Colour On, Colour Off) Lit() =>
        (((Image)Menu.SoundOnButton!.TargetGraphic!).Colour, ((Image)Menu.SoundOffButton!.TargetGraphic!).Colour);

    [Fact]
    public void Escape_opens_the_exit_panel_over_the_menu_and_closes_it_again_and_quit_saves_the_store()
    {
        LoadGarage(h => Profile(h));

        Tap(KeyCode.Escape);
        Host.StepFrames(1);
        Assert.True(Menu.exitpanel!.ActiveSelf);
        Tap(KeyCode.Escape);
        Host.StepFrames(1);
        Assert.False(Menu.exitpanel.ActiveSelf);
        Assert.False(Host.QuitRequested);

        // Changes a preference just before quitting, so there is a fresh value that only a save on
        // quit could carry into the file.
        Menu.click_audio();
        Menu.EixtPanelShow();
        Host.StepFrames(1);
        ClickOn(Named("QuitButton"));
        Assert.True(Host.QuitRequested);
        // Saved opens a new store on the file, so a value held only in memory would not be found
        // here.
        Assert.Equal(1, Saved().ReadInt(PrefKeys.Audio));
    }

    [Fact]
    public void The_keyboard_reaches_the_level_list_and_back()
    {
        LoadGarage(h => Profile(h));
        Host.StepFrames(1);

        // The play button has the focus when the menu shows.
        Tap(KeyCode.Return);
        // Return presses whatever has the focus, so reaching the list shows that the play button
        // had it. The header must be hidden while the list is open.
        Assert.True(Menu.Panel_level_selection!.ActiveSelf);
        Assert.False(Menu.Panel_header!.ActiveSelf);
        Host.StepFrames(1);
        // On the list Escape goes back to the menu, unlike on the menu itself, where it opens the
        // exit panel.
        Tap(KeyCode.Escape);
        Host.StepFrames(1);
        Assert.False(Menu.Panel_level_selection.ActiveSelf);
        Assert.True(Menu.Panel_Main_menu!.ActiveSelf);
        Assert.True(Menu.Panel_header.ActiveSelf);
    }

    [Fact]
    public void The_main_camera_holds_still_behind_the_profile_and_sways_once_the_menu_idles()
    {
        LoadGarage();
        var camera = Menu.Main_camera!.Transform;
        var start = camera.Position;
        // Two checks frame the profile: after 120 frames the position must be exactly unchanged,
        // and after saving it must have moved.
        Host.StepFrames(120);
        Assert.Equal(start, camera.Position);

        Menu.p_name!.Text = "Ana";
        Menu.Select_gender(0);
        Host.StepFrames(1);
        Menu.save_profile();
        Host.StepFrames(240);

        Assert.NotEqual(start, camera.Position);
        // The sway has to stay near its starting point, within 5 units, so a camera that drifts
        // away would fail.
        Assert.True(System.Numerics.Vector3.Distance(start, camera.Position) < 5f);
    }

    [Fact]
    public void Every_panel_of_the_garage_opens_and_closes_without_a_failure()
    {
        LoadGarage(h => Profile(h));
        // The order matters, because the steps share one scene and each starts from the panel the
        // last one left open. Every opened view is left again before the next, and the level
        // choice comes last since it starts the loading bar.
        Action[] steps =
        [
            Menu.Click_setting, Menu.close_setting, Menu.EixtPanelShow, () => Menu.exitpanel!.SetActive(false),
            Menu.click_select_car, Selection.next_click, Selection.buy_click, Selection.close_not_enough, Selection.back_click,
            Menu.click_garage, Paint.click_car_clr, Paint.click_mirror_clr, Paint.click_back,
            Menu.Next_click, Menu.Level_selection_back, () => Menu.SaveSelectedLevel(0),
        ];
        foreach (var step in steps)
        {
            step();
            // Running 15 frames after a step gives the per-frame code of the newly shown panel
            // time to run and to log a failure.
            Host.StepFrames(15);
        }

        Assert.DoesNotContain(Log.Lines, l => l.Contains("failed", StringComparison.OrdinalIgnoreCase));
        // Only 15 of the bar's 250 frames have passed, so the garage is still loaded and its
        // loading panel can be checked.
        Assert.True(Menu.Panel_loading!.ActiveSelf);
    }
}
