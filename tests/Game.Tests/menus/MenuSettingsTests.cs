/*
 * Drives the menu's settings handlers and checks what reaches the stored preferences, the audio
 * volume, the steering flags and the visible panels. Each test begins with LoadMenu, which comes
 * through MenuRig together with Host, Menu, Consent and Clicks. A second LoadMenu in the same test
 * plays the part of a restart, so a choice that still holds after it was carried over by the
 * preferences. Values that must be there before the menu starts are written in the before
 * callback.
 */
using StuntDrive.Game.core;

namespace StuntDrive.Game.Tests.menus;

public sealed class MenuSettingsTests : MenuRig
{
    public MenuSettingsTests()
        : base(fileStore: true)
    {
    }

    /// <summary>
    /// Only a stored 1 mutes the game: a missing key, 0, 2 and -1 all start at volume 1 with button
    /// 0 showing.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(-1, true)]
    public void The_stored_sound_switch_sets_the_volume_and_the_button_at_start(int? stored, bool soundOn)
    {
        LoadMenu(before: h =>
        {
            // The null case writes nothing, so the menu starts with the key absent rather than
            // holding a default.
            if (stored is { } s)
            {
                h.Preferences.WriteInt(PrefKeys.SoundManager, s);
            }
        });

        Assert.Equal(soundOn ? 1f : 0f, Host.Audio.ListenerVolume);
        Assert.Equal(soundOn, Menu.SoundButtons[0].ActiveSelf);
        Assert.Equal(!soundOn, Menu.SoundButtons[1].ActiveSelf);
    }

    [Fact]
    public void The_two_sound_handlers_write_their_key_without_a_click_and_a_restart_keeps_the_choice()
    {
        LoadMenu();
        // The handler names run opposite to the volume: SoundOn stores 1 and silences the game,
        // SoundOff stores 0 and brings the volume back to 1.
        Menu.SoundOn();
        Assert.Equal(1, Host.Preferences.ReadInt(PrefKeys.SoundManager));
        Assert.Equal(0f, Host.Audio.ListenerVolume);
        Assert.True(Menu.SoundButtons[1].ActiveSelf);
        Assert.False(Menu.SoundButtons[0].ActiveSelf);

        LoadMenu();
        Assert.Equal(0f, Host.Audio.ListenerVolume);
        Assert.True(Menu.SoundButtons[1].ActiveSelf);

        Menu.SoundOff();
        Assert.Equal(0, Host.Preferences.ReadInt(PrefKeys.SoundManager));
        Assert.Equal(1f, Host.Audio.ListenerVolume);
        Assert.True(Menu.SoundButtons[0].ActiveSelf);
        Assert.Equal(0, Clicks);
    }

    /// <summary>
    /// Modes 1 and 2 each set their own flag and leave the other alone, so 1 then 2 ends with both
    /// set. In 1, 0, 2 the zero clears the wheel flag and only tilt remains. 3 and -1 change
    /// neither flag.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 }, true, false)]
    [InlineData(new[] { 2 }, false, true)]
    [InlineData(new[] { 1, 2 }, true, true)]
    [InlineData(new[] { 1, 2, 0 }, false, false)]
    [InlineData(new[] { 1, 0, 2 }, false, true)]
    [InlineData(new[] { 2, 3 }, false, true)]
    [InlineData(new[] { -1 }, false, false)]
    public void Only_mode_zero_clears_a_steering_flag(int[] choices, bool wheel, bool tilt)
    {
        LoadMenu();
        // Counted after the menu has loaded, so keys created at start don't matter; the equal
        // count at the end shows that choosing a mode adds none.
        var keys = Host.Preferences.Count;
        foreach (var a in choices)
        {
            Menu.Decider_ControllMode(a);
        }
        var flags = Host.Steering;
        Assert.Equal(wheel, flags.SteerWithWheel);
        Assert.Equal(tilt, flags.SteerByTilt);
        // Unknown modes click too: 2 then 3 gives two clicks although only the first changes a
        // flag.
        Assert.Equal(choices.Length, Clicks);
        Assert.Equal(keys, Host.Preferences.Count);
    }

    [Fact]
    public void The_control_panel_hides_the_display_car_while_it_is_open()
    {
        LoadMenu();
        Menu.ControllMode();
        Assert.True(Menu.ControllPanel!.ActiveSelf);
        Assert.False(Menu.MenuBike!.ActiveSelf);
        Menu.Decider_ControllMode(1);
        Assert.True(Menu.ControllPanel.ActiveSelf, "a choice leaves the panel open");
        Menu.Cross_ControllMode();
        Assert.False(Menu.ControllPanel.ActiveSelf);
        Assert.True(Menu.MenuBike.ActiveSelf);
    }

    [Fact]
    public void A_fresh_start_shows_the_consent_popup_and_creates_the_key_without_showing_the_car()
    {
        LoadMenu();
        Host.StepFrames(1);
        Assert.True(Menu.GDPRPopup!.ActiveSelf);
        Assert.False(Menu.menuCar!.ActiveSelf);
        Assert.True(Host.Preferences.HasKey(PrefKeys.GDRPEnable));
        // The fallback of -1 tells a stored 0 from a key that is missing.
        Assert.Equal(0, Host.Preferences.ReadInt(PrefKeys.GDRPEnable, -1));
    }

    [Fact]
    public void Ok_without_accept_gives_consent_and_the_next_start_shows_the_car_instead()
    {
        LoadMenu();
        Consent.OnOkButtonClicked();
        Assert.False(Menu.GDPRPopup!.ActiveSelf);
        Assert.Equal(1, Host.Preferences.ReadInt(PrefKeys.GDRPEnable));
        Assert.Equal(0, Clicks);

        LoadMenu();
        Host.StepFrames(1);
        Assert.False(Menu.GDPRPopup!.ActiveSelf);
        Assert.True(Menu.menuCar!.ActiveSelf);
        Assert.Equal(1, Host.Preferences.ReadInt(PrefKeys.GDRPEnable));
    }

    [Fact]
    public void Accept_switches_to_the_accepted_look_and_settings_reopen_the_first_look_keeping_consent()
    {
        // Consent is stored up front so that the last assertion can show that reopening the popup
        // leaves it at 1.
        LoadMenu(before: h => h.Preferences.WriteInt(PrefKeys.GDRPEnable, 1));
        Consent.AcceptedButtonClicked();
        Assert.Equal((false, true, false, true), (Menu.AccetptButton!.ActiveSelf, Menu.AfterAccetpt!.ActiveSelf, Menu.OkButton!.ActiveSelf, Menu.AfterOk!.ActiveSelf));

        Menu.OnWithdrawButtonClicked();
        Assert.True(Menu.SettingsPopup!.ActiveSelf);
        Menu.OnSettingsYesClicked();
        Assert.False(Menu.SettingsPopup.ActiveSelf);
        Assert.True(Menu.GDPRPopup!.ActiveSelf);
        Assert.Equal((true, false, true, false), (Menu.AccetptButton.ActiveSelf, Menu.AfterAccetpt.ActiveSelf, Menu.OkButton.ActiveSelf, Menu.AfterOk.ActiveSelf));
        Assert.Equal(1, Host.Preferences.ReadInt(PrefKeys.GDRPEnable));
    }

    [Fact]
    public void Yes_on_the_exit_panel_saves_the_store_before_it_asks_to_quit()
    {
        LoadMenu();
        // Gives the store a known value, 1, to look for in the saved copy once the exit panel has
        // been answered.
        Menu.SoundOn();
        Menu.Exit_Panel_Button_Pressed(true);
        Assert.True(Host.QuitRequested);
        Assert.Equal(1, Saved().ReadInt(PrefKeys.SoundManager));
    }
}
