/*
 * Checks that a value written through GameSettings reaches the engine part it governs, such as the
 * audio mix, chase camera, driving input, window, ghost car or restart key. The first class writes
 * settings straight to the fixture's host, steps frames where the effect needs them, and reads the
 * result from the host's parts. The second drives the settings screen by pointer, keys and pad,
 * then opens a second host on the same preferences file. The third registers the game and starts a
 * level. Input and settings have to be in place before the frames that should show their effect.
 */
using System.Numerics;
using System.Reflection;
using StuntDrive.Game.core;
using StuntDrive.Game.kit;
using StuntDrive.Game.level;
using StuntDrive.Game.records;
using StuntDrive.Game.scenes;
using StuntDrive.Game.settings;
using StuntDrive.Platform;
using StuntDrive.Platform.Audio;
using StuntDrive.Platform.Input;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.UI;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Game.Tests.settings;

/// <summary>The settings' effects on the engine's parts, stepped in a bare host.</summary>
public sealed class SettingEffectTests : HostFixture
{
    /// <summary>
    /// A new object on each access, so Settings.Write(Settings.MusicVolume, 0) takes the row from
    /// one instance and writes it through another. What has to last between two accesses must
    /// therefore live in the host, not in GameSettings.
    /// </summary>
    private GameSettings Settings => new(Host);

    /// <summary>
    /// The default volume of 0.5 is the base of the expected numbers in Mixes, so changing it here
    /// breaks that table.
    /// </summary>
    private SoundSource Source(string name, SoundChannel channel, float volume = 0.5f)
    {
        var source = Host.CreateObject(name).AddComponent<SoundSource>();
        source.Channel = channel;
        source.Volume = volume;
        return source;
    }

    /// <summary>
    /// The samples are all zero. The tests look a clip up by its name in the recorder and never
    /// examine the sound itself.
    /// </summary>
    private static SoundClip Clip(string name) => new(name, new short[4800], 48000, 1);

    /// <summary>
    /// Each expected volume is the source's 0.5 times the percent that applies to it: master at 50
    /// gives 0.25 on both channels, music at 30 gives 0.5 × 0.3 = 0.15 and leaves the effect at
    /// 0.5.
    /// </summary>
    public static TheoryData<string, int, float, float> Mixes => new()
    {
        // setting key, stored percent, music heard at 0.5, effect heard at 0.5
        { GameSettings.MasterVolumeKey, 50, 0.25f, 0.25f },
        { GameSettings.MusicVolumeKey, 30, 0.15f, 0.5f },
        { GameSettings.EffectsVolumeKey, 0, 0.5f, 0f },
        { GameSettings.MasterVolumeKey, 100, 0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Mixes))]
    public void A_volume_scales_the_sources_of_its_channel(string key, int percent, float music, float effect)
    {
        // The volume rows have to stay on the first page, and Single throws if the key is missing
        // there or appears twice.
        var setting = Settings.Pages[0].Rows.Single(s => s.Key == key);
        // Written before anything plays, so the volumes the recorder notes at the start already
        // include the setting.
        Settings.Write(setting, percent);
        var tune = Source("Music", SoundChannel.Music);
        var click = Source("Click", SoundChannel.Effects);
        tune.Clip = Clip("tune");
        tune.Play();
        click.PlayOneShot(Clip("click"));
        var played = Host.Audio.Recorder.Played;
        Assert.Equal(music, played.Single(p => p.ClipName == "tune").Volume, 3);
        Assert.Equal(effect, played.Single(p => p.ClipName == "click").Volume, 3);
    }

    /// <summary>
    /// No frame is stepped in this test, so each write must change the playing clip before Write
    /// returns.
    /// </summary>
    [Fact]
    public void A_volume_change_reaches_what_already_plays_and_never_unmutes_the_listener()
    {
        var tune = Source("Music", SoundChannel.Music);
        tune.Clip = Clip("tune");
        tune.Loop = true;
        tune.Play();
        Assert.True(Host.Audio.Recorder.IsHeard("tune"));

        Settings.Write(Settings.MusicVolume, 0);
        Assert.False(Host.Audio.Recorder.IsHeard("tune"));
        Settings.Write(Settings.MusicVolume, 100);
        Assert.True(Host.Audio.Recorder.IsHeard("tune"));

        // The mute keys act on the listener volume, which the mix leaves alone.
        Host.Audio.ListenerVolume = 0f;
        Settings.Write(Settings.MasterVolume, 100);
        Assert.Equal(0f, Host.Audio.ListenerVolume);
        Assert.False(Host.Audio.Recorder.IsHeard("tune"));
    }

    /// <summary>
    /// Distance 6 and height 2 are the rig's own values, and the settings scale them by percent:
    /// 150 gives 9 and 50 gives 1.
    /// </summary>
    [Fact]
    public void Camera_settings_move_the_chase_camera()
    {
        var car = Host.CreateObject("Car");
        var rig = Host.CreateObject("Camera").AddComponent<ChaseCamera>();
        rig.Distance = 6f;
        rig.Height = 2f;
        rig.SetTarget(car.Transform);
        Host.StepFrames(2);
        // Taken at the default settings after two frames, as the base for the later check that the
        // camera has moved further away.
        var near = Vector3.Distance(rig.Transform.Position, car.Transform.Position);

        Settings.Write(Settings.CameraDistance, 150);
        Settings.Write(Settings.CameraHeight, 50);
        rig.SetTarget(car.Transform);
        Host.StepFrames(120);
        var offset = rig.Transform.Position - car.Transform.Position;
        // Half the height, above the point the camera looks at (0.8 above the car).
        Assert.Equal(0.8f + 1f, offset.Y, 2);
        // Only X and Z count here, because the height has its own check above. The result should
        // be 6 × 1.5 = 9 whatever side of the car the camera is on.
        Assert.Equal(9f, new Vector2(offset.X, offset.Z).Length(), 2);
        Assert.True(offset.Length() > near);

        Settings.Write(Settings.FieldOfView, 80);
        Host.StepFrames(120);
        // The range allows the view to still be closing in on 80 after 120 frames, but not to pass
        // it.
        Assert.InRange(rig.FieldOfView, 79.5f, 80f);

        // The bumper view rides ahead of the car's origin and looks the way the car points.
        Settings.Write(Settings.BumperCamera, 1);
        // One frame has to be enough for the bumper view, unlike the 120 given to the chase view.
        Host.StepFrames(1);
        var bumper = rig.Transform.Position - car.Transform.Position;
        // The car is never turned, so ahead of it is +Z. The dot product below allows about 8
        // degrees between the two directions.
        Assert.True(bumper.Z > 1f, "bumper view at " + bumper);
        Assert.True(Vector3.Dot(rig.Transform.Forward, car.Transform.Forward) > 0.99f);
    }

    /// <summary>
    /// Compares the steering reached after a single frame. The ratios 0.5 and 2 can only hold while
    /// no value has met a limit, so holding the key longer could spoil the check.
    /// </summary>
    [Theory]
    [InlineData(50, 100, 200)]
    public void Steering_sensitivity_scales_how_fast_keys_turn_the_wheels(int low, int normal, int high)
    {
        var steer = new float[3];
        int[] percents = [low, normal, high];
        for (var i = 0; i < 3; i++)
        {
            Settings.Write(Settings.SteeringSensitivity, percents[i]);
            // Each percent gets new controls, so the steering measured is not built on what the
            // round before had reached.
            var controls = DrivingRig();
            Input.Hold(KeyCode.D);
            Host.StepFrames(1);
            steer[i] = controls.Output.Steer;
            // The key is released, the controls destroyed and a frame stepped before the next
            // percent, so that no input or controls object carries over.
            Input.ReleaseAll();
            Host.Destroy(controls.SceneObject);
            Host.StepFrames(1);
        }
        Assert.Equal(steer[1] * 0.5f, steer[0], 3);
        Assert.Equal(steer[1] * 2f, steer[2], 3);
    }

    /// <summary>
    /// The dead zone is a percent and the stick runs on a scale of one: 12 stands for 0.12, so 0.2
    /// steers, while 25 stands for 0.25 and swallows the same 0.2. With 0, even 0.05 gets through.
    /// </summary>
    [Theory]
    [InlineData(12, 0.2f, true)]
    [InlineData(25, 0.2f, false)]
    [InlineData(0, 0.05f, true)]
    [InlineData(40, 0.35f, false)]
    public void The_dead_zone_decides_whether_the_stick_steers(int deadZone, float stick, bool steers)
    {
        Settings.Write(Settings.PadDeadZone, deadZone);
        var controls = DrivingRig();
        Input.PadConnected = true;
        Input.SetPadAxis(PadAxis.LeftX, stick);
        Host.StepFrames(3);
        Assert.Equal(steers, controls.Output.Steer > 0f);
    }

    /// <summary>
    /// The bind replaces slot 0 of the action, which holds W by default, and leaves slot 1 with the
    /// up arrow.
    /// </summary>
    [Fact]
    public void A_bound_key_drives_and_the_key_it_replaced_no_longer_does()
    {
        Settings.Bind(InputAction.Accelerate, 0, KeyCode.I);
        var controls = DrivingRig();
        Input.Hold(KeyCode.W);
        Host.StepFrames(3);
        Assert.Equal(0f, controls.Output.Throttle);
        // W is still held, and it has just been shown to give no throttle, so what appears now
        // comes from I.
        Input.Hold(KeyCode.I);
        Host.StepFrames(3);
        Assert.True(controls.Output.Throttle > 0f);
        // The second key of the action still works beside the new one.
        Input.ReleaseAll();
        Host.StepFrames(30);
        Input.Hold(KeyCode.UpArrow);
        Host.StepFrames(3);
        Assert.True(controls.Output.Throttle > 0f);
    }

    public static TheoryData<InputAction, PadButton, PadButton, string> PadDriving => new()
    {
        // action, pad button bound, the button it replaced (or none), what the controls show
        { InputAction.Accelerate, PadButton.RightBumper, PadButton.None, "throttle" },
        { InputAction.Brake, PadButton.LeftBumper, PadButton.None, "brake" },
        { InputAction.SteerRight, PadButton.DpadRight, PadButton.None, "steer" },
        { InputAction.Handbrake, PadButton.FaceLeft, PadButton.FaceDown, "handbrake" },
    };

    [Theory]
    [MemberData(nameof(PadDriving))]
    public void A_bound_pad_button_drives_and_the_button_it_replaced_no_longer_does(InputAction action, PadButton button, PadButton old, string shows)
    {
        // A null result is read as the bind having gone through. Anything else ends the test
        // before the car is driven.
        Assert.Null(Settings.BindPad(action, button));
        var controls = DrivingRig();
        Input.PadConnected = true;
        // Reads the controls anew on each call, so the same check serves before and after a press.
        // Any word other than the first three falls to the handbrake.
        bool Shows() => shows switch
        {
            "throttle" => controls.Output.Throttle > 0f,
            "brake" => controls.Output.Brake > 0f,
            "steer" => controls.Output.Steer > 0f,
            _ => controls.Output.Handbrake,
        };
        // PadButton.None means the action has no replaced button to try. Otherwise the old button
        // is held first, must do nothing, and is let go so that it cannot mix with the new one.
        if (old != PadButton.None)
        {
            Input.SetPadHeld(old, true);
            Host.StepFrames(3);
            Assert.False(Shows());
            Input.SetPadHeld(old, false);
        }
        Input.SetPadHeld(button, true);
        Host.StepFrames(3);
        Assert.True(Shows());
    }

    [Fact]
    public void The_default_keys_are_the_ones_the_keyboard_driver_presses()
    {
        var keys = Host.Bindings;
        Settings.Apply();
        Assert.Equal(KeyCode.W, keys.Key(InputAction.Accelerate, 0));
        Assert.Equal(KeyCode.S, keys.Key(InputAction.Brake, 0));
        Assert.Equal(KeyCode.A, keys.Key(InputAction.SteerLeft, 0));
        Assert.Equal(KeyCode.D, keys.Key(InputAction.SteerRight, 0));
        Assert.Equal(KeyCode.Space, keys.Key(InputAction.Handbrake, 0));
        Assert.Equal(KeyCode.R, keys.Key(InputAction.ResetCar, 0));
        Assert.Equal(KeyCode.Escape, keys.Key(InputAction.Pause, 0));
        // The cast relies on the actions being numbered from 0 without gaps. ConflictOf cannot be
        // plain key equality: Escape serves both MenuBack and Pause, yet each action must report
        // null here, as must an empty slot such as the handbrake's second.
        for (var a = 0; a < InputBindings.ActionCount; a++)
        {
            Assert.Null(keys.ConflictOf((InputAction)a, 0));
            Assert.Null(keys.ConflictOf((InputAction)a, 1));
        }
    }

    [Fact]
    public void Conflicts_are_found_both_ways_and_reset_puts_every_key_back()
    {
        // W already belongs to Accelerate, and the bind is still stored. A clash is reported by
        // ConflictOf from either side, not refused.
        Settings.Bind(InputAction.Handbrake, 1, KeyCode.W);
        Settings.Bind(InputAction.Pause, 0, KeyCode.P);
        var keys = Host.Bindings;
        Assert.Equal(InputAction.Accelerate, keys.ConflictOf(InputAction.Handbrake, 1));
        Assert.Equal(InputAction.Handbrake, keys.ConflictOf(InputAction.Accelerate, 0));
        Assert.Null(keys.ConflictOf(InputAction.Pause, 0));

        Settings.ResetBindings();
        Assert.Equal(KeyCode.None, keys.Key(InputAction.Handbrake, 1));
        Assert.Equal(KeyCode.Escape, keys.Key(InputAction.Pause, 0));
        // Reset has to remove the stored entry, not write the default key into it.
        Assert.False(Host.Preferences.HasKey(GameSettings.BindingKey(InputAction.Pause, 0)));
    }

    /// <summary>
    /// Rows with 55, -10, 75 and 12345 hold values the setting does not offer, so the default is
    /// read. The frame cap of 0 and shadows of 1 are offered and come back unchanged.
    /// </summary>
    [Theory]
    [InlineData(GameSettings.MasterVolumeKey, 55, 100)]
    [InlineData(GameSettings.MasterVolumeKey, -10, 100)]
    [InlineData(GameSettings.FrameCapKey, 75, DisplaySettings.DisplayRate)]
    [InlineData(GameSettings.FrameCapKey, 0, 0)]
    [InlineData(GameSettings.WindowSizeKey, 12345, 12800720)]
    [InlineData(GameSettings.ShadowsKey, 1, 1)]
    public void A_stored_value_outside_a_settings_values_reads_as_its_default(string key, int stored, int read)
    {
        // Goes straight to the preferences, because Write throws for a value the setting does not
        // offer. The 7 used below must stay outside the values of every setting in the rows.
        Host.Preferences.WriteInt(key, stored);
        var setting = Settings.Pages.SelectMany(p => p.Rows).Single(s => s.Key == key);
        Assert.Equal(read, setting.Read(Host));
        Assert.Throws<ArgumentOutOfRangeException>(() => Settings.Write(setting, 7));
    }

    /// <summary>
    /// A size is one number, width × 10000 + height, so 13660768 is 1366 by 768. A display of 1366
    /// by 768 with 1920 by 1080 stored opens at 1366 by 768, while a stored 1024 by 768 fits and is
    /// kept. A display of 0 by 0 limits nothing.
    /// </summary>
    public static TheoryData<int, int, int, int, int> Displays => new()
    {
        // display width, height, stored size (0: none), largest size offered, size the window opens at
        { 0, 0, 0, 19201080, 12800720 },
        { 800, 600, 0, 8000600, 8000600 },
        { 800, 600, 19201080, 8000600, 8000600 },
        { 1366, 768, 19201080, 13660768, 13660768 },
        { 1366, 768, 10240768, 13660768, 10240768 },
        { 1024, 700, 0, 8000600, 8000600 },
        { 640, 480, 0, 8000600, 8000600 },
        { 2560, 1440, 16000900, 19201080, 16000900 },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void Window_sizes_are_those_the_display_shows_and_a_larger_one_opens_at_the_largest_that_fits(int width, int height, int stored,
        int largest, int opens)
    {
        // The display and the stored size are in place before the settings object is made and
        // asked for its sizes.
        Host.Screen.MonitorWidth = width;
        Host.Screen.MonitorHeight = height;
        if (stored != 0)
        {
            Host.Preferences.WriteInt(GameSettings.WindowSizeKey, stored);
        }
        var settings = Settings;
        Assert.Equal(largest, settings.WindowSize.Values[^1]);
        // The first size is exempt because it is offered even when it does not fit: a 640 by 480
        // display still gets 800 by 600.
        Assert.All(settings.WindowSize.Values.Skip(1), v => Assert.True(width == 0 || (v / 10000 <= width && v % 10000 <= height)));
        settings.Apply();
        Assert.Equal((opens / 10000, opens % 10000), (Host.Display.WindowWidth, Host.Display.WindowHeight));
        // Reading must agree with the window: a stored size that is too large reads as the one
        // that was opened.
        Assert.Equal(opens, settings.WindowSize.Read(Host));
    }

    [Fact]
    public void Every_stored_key_is_the_games_own_and_none_is_a_progress_key()
    {
        // Collects the values of the public constants in PrefKeys. IsLiteral skips static fields
        // that are not constants, and the cast requires each constant to be a string.
        var progress = typeof(PrefKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToHashSet();
        var keys = Settings.Pages.SelectMany(p => p.Rows).Select(s => s.Key).ToList();
        for (var a = 0; a < InputBindings.ActionCount; a++)
        {
            keys.Add(GameSettings.BindingKey((InputAction)a, 0));
            keys.Add(GameSettings.BindingKey((InputAction)a, 1));
            keys.Add(GameSettings.PadBindingKey((InputAction)a));
        }
        // Two settings or bindings under one key would overwrite each other in the store, so the
        // count must not shrink when duplicates are dropped.
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.All(keys, k => Assert.StartsWith(GameSettings.Prefix, k, StringComparison.Ordinal));
        Assert.DoesNotContain(keys, progress.Contains);
    }

    /// <summary>
    /// The ground box is 1 high and centred at -0.5, which puts its top at 0, with the car created
    /// 0.5 above it. No frame is stepped here, so callers can still set input before the controls
    /// first run.
    /// </summary>
    private DrivingControls DrivingRig()
    {
        var ground = Host.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<StuntDrive.Platform.Physics.BoxCollider>(c => c.Size = new Vector3(500f, 1f, 500f));
        var car = CarBuilder.Create(Host, "Car", new CarSettings(), new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        var controls = Host.CreateObject("Controls").AddComponent<DrivingControls>();
        controls.Drive(car);
        return controls;
    }
}

/// <summary>Settings kept in a store file: a new host on the same file starts with them.</summary>
public sealed class SettingsRestartTests : HostFixture
{
    /// <summary>
    /// The file behind the store is what the restart test hands to a second host through
    /// PreferencesPath.
    /// </summary>
    public SettingsRestartTests()
        : base(fileStore: true)
    {
    }

    private void ClickOn(string name)
    {
        var centre = Host.FindByName(name)!.GetComponent<RectangleTransform>()!.ScreenRect.Center;
        // The rectangle's Y is turned over for the pointer: on a screen 720 high, a centre at 100
        // is clicked at 620.
        Input.Click(new Vector2(centre.X, Host.Screen.Height - centre.Y));
        Host.StepFrames(2);
    }

    /// <summary>
    /// The button is down for one frame and up for two, so a later tap of the same button counts as
    /// a new press.
    /// </summary>
    private void PadTap(PadButton button)
    {
        Input.SetPadHeld(button, true);
        Host.StepFrames(1);
        Input.SetPadHeld(button, false);
        Host.StepFrames(2);
    }

    [Fact]
    public void Reset_all_asks_first_and_only_yes_resets_by_pointer_keys_or_pad()
    {
        var screen = SettingsScreen.Open(Host);
        Host.StepFrames(1);
        var settings = new GameSettings(Host);
        screen.StepRow(settings.MasterVolume, -1);
        // Reads through the host on each call, so it shows what is stored now and not what the
        // screen displays.
        int Volume() => settings.MasterVolume.Read(Host);
        Assert.Equal(90, Volume());

        // The back key answers NO and leaves the settings screen open.
        ClickOn("ResetAllButton");
        // Focus starts on NO, which is why the keys and the pad below must move left before they
        // confirm.
        Assert.Equal(ConfirmPanel.NoButtonName, Host.Ui.Focused?.SceneObject.Name);
        Input.Tap(KeyCode.Escape);
        Host.StepFrames(2);
        Assert.Null(ConfirmPanel.Find(Host));
        Assert.True(screen.IsOpen);
        Assert.Equal(90, Volume());
        Assert.Equal("ResetAllButton", Host.Ui.Focused?.SceneObject.Name);

        // NO by the pointer; the settings' own buttons under the panel do not answer the menu keys.
        ClickOn("ResetAllButton");
        Input.Tap(KeyCode.DownArrow);
        Host.StepFrames(2);
        Assert.Contains(Host.Ui.Focused?.SceneObject.Name, new[] { ConfirmPanel.YesButtonName, ConfirmPanel.NoButtonName });
        ClickOn(ConfirmPanel.NoButtonName);
        Assert.Equal(90, Volume());

        // YES by the keys: left to YES, then ENTER.
        ClickOn("ResetAllButton");
        Input.Tap(KeyCode.LeftArrow);
        Host.StepFrames(2);
        Assert.Equal(ConfirmPanel.YesButtonName, Host.Ui.Focused?.SceneObject.Name);
        Input.Tap(KeyCode.Return);
        Host.StepFrames(2);
        Assert.Equal(100, Volume());
        Assert.True(screen.IsOpen);

        // And by the pad: its right face button (the back button) answers NO, the d-pad and the press button YES.
        screen.StepRow(settings.MasterVolume, -1);
        // The volume was stepped down to 90 again because the last YES had put it back to 100,
        // where a reset would not show.
        ClickOn("ResetAllButton");
        PadTap(PadButton.FaceRight);
        Assert.Null(ConfirmPanel.Find(Host));
        Assert.True(screen.IsOpen);
        Assert.Equal(90, Volume());
        ClickOn("ResetAllButton");
        PadTap(PadButton.DpadLeft);
        PadTap(PadButton.FaceDown);
        Assert.Equal(100, Volume());
    }

    /// <summary>
    /// Each row moves one step from its default, so the second host can only show these values if
    /// they came from the file.
    /// </summary>
    [Fact]
    public void Choices_made_on_the_screen_survive_a_restart()
    {
        var screen = SettingsScreen.Open(Host);
        Host.StepFrames(1);
        var settings = new GameSettings(Host);
        screen.StepRow(settings.MasterVolume, -1);
        screen.StepRow(settings.CameraDistance, 1);
        screen.StepRow(settings.Shadows, -1);
        screen.StepRow(settings.FrameCap, -1);
        screen.StepRow(settings.TouchControls, 1);
        // A frame passes between opening the capture and the key press, so that the capture is
        // listening when J arrives.
        screen.Capture(InputAction.SteerLeft, 1);
        Host.StepFrames(1);
        Input.Tap(KeyCode.J);
        Host.StepFrames(1);
        screen.Capture(InputAction.MenuPress, 0);
        Host.StepFrames(1);
        Input.Tap(KeyCode.E);
        Host.StepFrames(1);
        screen.CapturePad(InputAction.ResetCar);
        Host.StepFrames(1);
        Input.SetPadHeld(PadButton.FaceUp, true);
        Host.StepFrames(1);
        Input.SetPadHeld(PadButton.FaceUp, false);
        Host.StepFrames(1);
        screen.Close();
        Host.StepFrames(2);

        // The first host is still alive here, so the choices must already be in the file and
        // cannot wait for it to be disposed.
        using var next = new GameHost(new HostOptions { PreferencesPath = PreferencesPath });
        // The test never calls Apply on the new host, so making and registering it must be enough
        // to bring the stored values in.
        GameBuild.Register(next);
        Assert.Equal(0.9f, next.Audio.MasterVolume, 3);
        Assert.Equal(1.1f, next.CameraView.DistanceScale, 3);
        Assert.Equal(ShadowQuality.Low, next.Display.Shadows);
        Assert.Equal(0, next.Display.FrameCap);
        Assert.Equal(KeyCode.J, next.Bindings.Key(InputAction.SteerLeft, 1));
        // The capture was for slot 1 only, so slot 0 keeps its default. The Restart pad button
        // below is checked for the same reason.
        Assert.Equal(KeyCode.A, next.Bindings.Key(InputAction.SteerLeft, 0));
        Assert.Equal(KeyCode.E, next.Bindings.Key(InputAction.MenuPress, 0));
        Assert.Equal(PadButton.FaceUp, next.Bindings.Pad(InputAction.ResetCar));
        Assert.Equal(PadButton.Select, next.Bindings.Pad(InputAction.Restart));
        Assert.Equal(TouchControlsMode.Always, new GameSettings(next).TouchControlsMode);
    }
}

/// <summary>The settings that reach the level's records: the ghost switch and the restart key.</summary>
public sealed class RecordsSettingsTests : HostFixture
{
    public RecordsSettingsTests()
        : base(fileStore: true)
    {
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_ghost_switch_decides_whether_the_best_runs_car_shows(int choice, bool shown)
    {
        var run = new GhostRun(0, 0, 4, 0) { RunTime = 10f };
        run.Add(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        run.Add(System.Numerics.Vector3.UnitZ, System.Numerics.Quaternion.Identity);
        // The run is saved before the level starts, so that the level's records can find it.
        Assert.True(new GhostStore(PreferencesPath, Host.Log).Save(run));
        GameBuild.Register(Host);
        var settings = new GameSettings(Host);
        settings.Write(settings.Ghost, choice);
        GameBuild.Start(Host, SceneNames.Gameplay, level: 0);
        // Loading takes a varying number of frames, so the loop steps until a Level exists and
        // gives up after 600.
        for (var i = 0; i < 600 && Host.FindFirst<Level>() == null; i++)
        {
            Host.StepFrames(1);
        }
        Host.StepFrames(2);
        var records = Host.FindFirst<RunRecords>()!;
        // The run is loaded with the switch on or off. Only the car that shows it depends on the
        // setting.
        Assert.NotNull(records.Ghost);
        Assert.Equal(shown, records.GhostCarObject != null);
    }

    [Fact]
    public void A_rebound_restart_key_restarts_and_backspace_then_does_not()
    {
        GameBuild.Register(Host);
        new GameSettings(Host).Bind(InputAction.Restart, 0, KeyCode.F5);
        GameBuild.Start(Host, SceneNames.Gameplay, level: 0);
        for (var i = 0; i < 600 && Host.FindFirst<Level>() == null; i++)
        {
            Host.StepFrames(1);
        }
        Host.StepFrames(2);
        // Counted once the level is up, so that its own load is not taken for a restart.
        var loads = Host.Scenes.LoadCount;
        Input.Tap(KeyCode.Backspace);
        Host.StepFrames(3);
        Assert.Equal(loads, Host.Scenes.LoadCount);
        Input.Tap(KeyCode.F5);
        Host.StepFrames(3);
        Assert.True(Host.Scenes.LoadCount > loads);
    }
}

