/*
 * Checks that what is written through GameSettings changes how the running game behaves, in a
 * level, in the menu scenes and for the keyboard driver. A test writes a setting or a key, plays
 * input through the scripted devices, steps frames and then looks at panels, focus, time scale or
 * bindings. The frames between input and check matter, since input is only taken up when a frame
 * runs. The fixtures supply the host, and for levels also the level's UI and its widgets.
 */
using System.Numerics;
using StuntDrive.Game.garage;
using StuntDrive.Game.kit;
using StuntDrive.Game.menus;
using StuntDrive.Game.scenes;
using StuntDrive.Game.settings;
using StuntDrive.Game.Tests.presentation.ui;
using StuntDrive.Platform.Input;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.Tests.settings;

/// <summary>The settings inside a level: the on-screen controls, the focus pause, the shortcuts' keys and the way in
/// from the pause panel.</summary>
public sealed class GameplaySettingsTests : GameplayUiFixture
{
    /// <summary>
    /// Makes a new GameSettings at each use. That works because the values live in the host, so
    /// nothing may be expected to stay in the object itself.
    /// </summary>
    private GameSettings Settings => new(Host);

    private bool TouchShown => UiObject.Transform.Find("DrivingControls")!.SceneObject.ActiveSelf;

    /// <summary>
    /// Choice 0 follows the last device, 1 shows the controls even while keys drive, and 2 hides
    /// them even after a pointer click.
    /// </summary>
    public static TheoryData<int, string, bool> Visibility => new()
    {
        // on-screen controls choice, last device, shown
        { 0, "none", true },
        { 0, "keys", false },
        { 0, "pad", false },
        { 0, "keys then pointer", true },
        { 0, "keys then right button", true },
        { 1, "keys", true },
        { 2, "pointer", false },
        { 2, "none", false },
    };

    [Theory]
    [MemberData(nameof(Visibility))]
    public void The_on_screen_controls_follow_the_choice_and_the_device_that_drives(int choice, string device, bool shown)
    {
        Settings.Write(Settings.TouchControls, choice);
        // The device text is matched by its start and its end, so "keys then pointer" runs the key
        // step and then the click, while "none" runs no step at all.
        if (device.StartsWith("keys", StringComparison.Ordinal))
        {
            // Held for two frames so that the keys count as the driving device, then let go, so
            // what follows depends on the last device and not on a key still down.
            Input.Hold(KeyCode.W);
            Host.StepFrames(2);
            Input.ReleaseAll();
        }
        if (device == "pad")
        {
            Input.PadConnected = true;
            Input.SetPadAxis(PadAxis.RightTrigger, 1f);
        }
        if (device.EndsWith("pointer", StringComparison.Ordinal))
        {
            Input.Click(new Vector2(640f, 200f));
        }
        if (device.EndsWith("right button", StringComparison.Ordinal))
        {
            // Button 1 is the right one; it must bring the controls back just as the left one
            // does.
            Input.Click(new Vector2(640f, 200f), 1);
        }
        Host.StepFrames(2);
        Assert.Equal(shown, TouchShown);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Losing_the_window_focus_pauses_the_level_when_chosen(int choice, bool pauses)
    {
        Settings.Write(Settings.PauseOnFocusLoss, choice);
        // Puts the objective panel away first, so that a stopped clock later on can only come from
        // the pause.
        Ui.OK_Objective_Panel();
        Host.StepFrames(1);
        Host.Screen.Focused = false;
        Host.StepFrames(2);
        Assert.Equal(pauses, Ui.pause_panel!.ActiveSelf);
        // With the choice off, time has to run on at 1 even though the window has lost its focus.
        Assert.Equal(pauses ? 0f : 1f, Host.Time.TimeScale);

        // Coming back does not resume: the player does, from the pause panel.
        Host.Screen.Focused = true;
        Host.StepFrames(2);
        Assert.Equal(pauses, Ui.pause_panel!.ActiveSelf);
    }

    [Fact]
    public void A_rebound_pause_key_pauses_and_the_old_one_no_longer_does()
    {
        // Replaces the key in slot 0, which held Escape.
        Settings.Bind(InputAction.Pause, 0, KeyCode.P);
        Ui.OK_Objective_Panel();
        // The old key is tried first, while no panel is open; after P the panel would be up and
        // the check would prove nothing.
        Input.Tap(KeyCode.Escape);
        Host.StepFrames(2);
        Assert.False(Ui.pause_panel!.ActiveSelf);
        Input.Tap(KeyCode.P);
        Host.StepFrames(2);
        Assert.True(Ui.pause_panel!.ActiveSelf);
    }

    [Fact]
    public void The_pause_panels_settings_button_opens_the_screen_and_escape_closes_only_the_screen()
    {
        Input.Tap(KeyCode.Escape);
        Host.StepFrames(2);
        Assert.True(Ui.pause_panel!.ActiveSelf);
        Widget<Button>("PausePanel/Card/SettingsButton").Press();
        Host.StepFrames(2);
        var screen = SettingsScreen.Find(Host);
        Assert.NotNull(screen);
        // Focus must have moved into the new screen, or keys would still work the pause panel
        // behind it.
        Assert.Equal("TabAUDIO", Host.Ui.Focused?.SceneObject.Name);

        // Held over several frames, as a person presses it: the screen closes, the pause panel stays.
        Input.Hold(KeyCode.Escape);
        Host.StepFrames(3);
        Input.Release(KeyCode.Escape);
        Host.StepFrames(3);
        Assert.Null(SettingsScreen.Find(Host));
        Assert.True(Ui.pause_panel!.ActiveSelf);
        // Time still stands, so closing the screen did not resume the level.
        Assert.Equal(0f, Host.Time.TimeScale);

        // The level's own Escape works again once the screen is gone.
        Input.Tap(KeyCode.Escape);
        Host.StepFrames(2);
        Assert.False(Ui.pause_panel!.ActiveSelf);
    }

    [Fact]
    public void The_key_page_shows_a_conflict_and_waits_for_a_key_without_working_the_buttons()
    {
        // The screen opens straight on the host, with no menu or pause panel under it.
        var screen = SettingsScreen.Open(Host);
        Host.StepFrames(1);
        screen.ShowPage(4);
        // Slot 1 is the action's second key, which is empty by default, as the reset further down
        // shows.
        screen.Capture(InputAction.Handbrake, 1);
        Assert.Contains("HANDBRAKE", screen.KeyHint, StringComparison.Ordinal);
        // The prompt gets a frame of its own before the key arrives.
        Host.StepFrames(1);
        // Enter would press the focused button if the screen left it focused.
        Input.Tap(KeyCode.Return);
        Host.StepFrames(3);
        // -1 means that no slot is waiting for a key.
        Assert.Equal(-1, screen.CapturingSlot);
        Assert.Equal(KeyCode.Return, Host.Bindings.Key(InputAction.Handbrake, 1));

        screen.Capture(InputAction.Handbrake, 1);
        Host.StepFrames(1);
        // W already accelerates. The key is accepted all the same, and the clash is only shown.
        Input.Tap(KeyCode.W);
        Host.StepFrames(1);
        Assert.Equal("W is on ACCELERATE and HANDBRAKE", screen.KeyHint);
        // Button names count the slots from 1, so this is slot 0 of Accelerate, the other side of
        // the clash.
        var key = Host.FindByName("Key Accelerate 1")!.GetComponent<Button>()!;
        Assert.Equal(UiPalette.Red, ((Image)key.TargetGraphic!).Colour);

        screen.ResetKeys();
        Assert.Equal(KeyCode.None, Host.Bindings.Key(InputAction.Handbrake, 1));
        Assert.Equal(UiPalette.Blue, ((Image)key.TargetGraphic!).Colour);
        Assert.DoesNotContain(" is on ", screen.KeyHint, StringComparison.Ordinal);

        // Escape while waiting cancels the wait and keeps the screen.
        screen.Capture(InputAction.Pause, 0);
        Host.StepFrames(1);
        Input.Tap(KeyCode.Escape);
        Host.StepFrames(1);
        Assert.Equal(KeyCode.Escape, Host.Bindings.Key(InputAction.Pause, 0));
        Assert.NotNull(SettingsScreen.Find(Host));
    }

    /// <summary>
    /// Holding the wheel outweighs the keys: the controls may not vanish under a pointer that is
    /// using them.
    /// </summary>
    [Fact]
    public void Automatic_controls_stay_while_the_mouse_holds_the_wheel_and_go_once_it_lets_go_and_keys_drive()
    {
        Settings.Write(Settings.TouchControls, 0);
        Ui.Decider_ControllMode(1);
        Host.StepFrames(1);
        PointAt("DrivingControls/SteeringWheel");
        Input.PressPointer(0);
        Host.StepFrames(2);
        // Pressed after the wheel was taken, so the keys are the newer device and only the held
        // wheel keeps the controls on screen.
        Input.Hold(KeyCode.W);
        Host.StepFrames(3);
        var wheel = Widget<StuntDrive.Game.presentation.SteeringWheel>("DrivingControls/SteeringWheel");
        Assert.True(TouchShown);
        Assert.True(wheel.wheelBeingHeld);

        // W stays down, so letting go of the wheel is the one thing that changes before the
        // controls go.
        Input.ReleasePointer(0);
        Host.StepFrames(2);
        Assert.False(TouchShown);
        Assert.False(wheel.wheelBeingHeld);
    }
}

/// <summary>Both main menus lead to the settings screen.</summary>
public sealed class MenuSettingsButtonTests : HostFixture
{
    [Theory]
    [InlineData(SceneNames.MainMenu)]
    [InlineData(SceneNames.GarageMenu)]
    public void The_menus_settings_popup_opens_the_settings_screen(string scene)
    {
        GameBuild.Register(Host);
        // Both values are stored before Start so that the scene finds them as it loads.
        Host.Preferences.WriteInt("isGameStart", 1);
        Host.Preferences.WriteInt("GDRPEnable", 1);
        Assert.True(GameBuild.Start(Host, scene));
        Host.StepFrames(3);
        // The two menus have managers of different types, each with its own field for the popup.
        var panel = scene == SceneNames.MainMenu ? Host.FindFirst<MenuManager>()!.SettingsPopup! : Host.FindFirst<main_menu>()!.Setting_panel!;
        panel.SetActive(true);
        Host.StepFrames(1);
        // The path is the same in both scenes, so both popups must keep this layout.
        panel.Transform.Find("Backdrop/Card/GameSettingsButton")!.SceneObject.GetComponent<Button>()!.Press();
        Host.StepFrames(2);
        var screen = SettingsScreen.Find(Host);
        Assert.NotNull(screen);

        screen.Close();
        Host.StepFrames(2);
        Assert.Null(SettingsScreen.Find(Host));
        // Closing the screen leads back to the popup it was opened from.
        Assert.True(panel.ActiveSelf);
    }
}

/// <summary>The keyboard driver presses the player's keys, so a store with other keys still drives.</summary>
public sealed class KeyboardDriverBindingTests : HostFixture
{
    [Fact]
    public void The_keyboard_driver_holds_the_bound_throttle_key()
    {
        GameBuild.Register(Host);
        var settings = new GameSettings(Host);
        settings.Bind(InputAction.Accelerate, 0, KeyCode.I);
        settings.Bind(InputAction.Accelerate, 1, KeyCode.None);
        GameBuild.Start(Host, SceneNames.Gameplay, level: 0, autoplay: true, keyboard: true);
        var heldI = false;
        var heldW = false;
        for (var frame = 0; frame < 600 && !heldI; frame++)
        {
            Host.StepFrames(1);
            heldI |= Host.Input.IsKeyHeld(KeyCode.I);
            heldW |= Host.Input.IsKeyHeld(KeyCode.W);
        }
        Assert.True(heldI);
        Assert.False(heldW);
        Host.StepFrames(30);
        // Shows that the key is not just held but reaches the car as throttle.
        Assert.True(Host.FindFirst<StuntDrive.Platform.Vehicle.DrivingControls>()!.Output.Throttle > 0f);
    }
}
