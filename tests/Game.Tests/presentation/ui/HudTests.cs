using System.Globalization;
using System.Numerics;
using StuntDrive.Game.core;
using StuntDrive.Game.level;
using StuntDrive.Game.presentation.panels;
using StuntDrive.Platform.Audio;
using StuntDrive.Platform.Physics;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.Tests.presentation.ui;

public sealed class HudTests : GameplayUiFixture
{
    private Text Clock => Ui.mainUI_panel!.Timer_Text!;

    private StuntDrive.Platform.Rendering.Colour LowTime => Ui.mainUI_panel!.GetComponent<HudReadout>()!.LowTimeColour;

    [Fact]
    public void The_clock_shows_minutes_and_seconds_left_and_is_rebuilt_only_when_they_change()
    {
        Assert.Equal("00:00", Clock.Value);
        // A running level; its countdown is set after its start step, which arms the countdown itself.
        var level = Host.CreateObject("Level 4").AddComponent<Level>();
        Host.StepFrames(1);
        level.ID = 4;
        level.minutes = 1;
        level.seconds = 5;
        level.isActivated = true;
        Host.StepFrames(1);

        Assert.Equal("01:05", Clock.Value);
        Assert.Equal("LEVEL 5", Ui.mainUI_panel!.LevelText!.Value);
        var shown = Clock.Value;
        Host.StepFrames(5);
        Assert.Same(shown, Clock.Value);

        level.seconds = 4;
        Host.StepFrames(1);
        Assert.Equal("01:04", Clock.Value);
        Assert.NotEqual(Clock.Colour, LowTime);

        level.minutes = 0;
        level.seconds = 30;
        Host.StepFrames(1);
        Assert.Equal("00:30", Clock.Value);
        Assert.Equal(LowTime, Clock.Colour);

        // One countdown step past 0:00 reads minus one minute and 59 seconds.
        level.minutes = -1;
        level.seconds = 59;
        Host.StepFrames(1);
        Assert.Equal("00:00", Clock.Value);
    }

    [Theory]
    [InlineData(20f, 72)]
    [InlineData(-5f, 18)]
    [InlineData(0f, 0)]
    public void The_speed_readout_shows_the_driven_car_in_km_per_hour(float metresPerSecond, int kmh)
    {
        Car.GetComponent<PhysicsBody>()!.Velocity = Car.Transform.Forward * metresPerSecond;
        Host.StepFrames(1);

        var shown = int.Parse(Widget<Text>("MainUI/SpeedPanel/SpeedText").Value, CultureInfo.InvariantCulture);
        Assert.InRange(shown, kmh - 1, kmh + 1);
    }

    /// <summary>A car in the air, pitched <paramref name="noseDownDegrees"/> and moving <paramref name="ahead"/> m/s
    /// level and <paramref name="up"/> m/s up: the readout is its speed along the ground.</summary>
    [Theory]
    [InlineData(60f, 0f, -15f, 0)] // falling nose first: the fall is no speed
    [InlineData(30f, 25f, -3f, 90)] // nose down over a jump's far side: no dip
    [InlineData(-20f, 25f, 6f, 90)] // nose up off a ramp: no climb
    public void The_speed_readout_shows_the_speed_along_the_ground_while_the_car_falls_or_jumps(float noseDownDegrees, float ahead, float up, int kmh)
    {
        var body = Car.GetComponent<PhysicsBody>()!;
        Car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, noseDownDegrees * MathF.PI / 180f);
        body.Velocity = new Vector3(0f, up, ahead);
        body.AngularVelocity = Vector3.Zero;
        Host.StepFrames(1);

        Assert.Equal(0, Car.GroundedWheels);
        var shown = int.Parse(Widget<Text>("MainUI/SpeedPanel/SpeedText").Value, CultureInfo.InvariantCulture);
        Assert.InRange(shown, kmh - 1, kmh + 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_checkpoint_message_mutes_every_playing_source_only_if_the_game_is_paused_when_its_delay_ends(bool paused)
    {
        var hidden = Host.CreateObject("Hidden Source");
        var hiddenSource = hidden.AddComponent<SoundSource>();
        hidden.SetActive(false);
        if (paused)
        {
            // The objective's OK restarts time without resuming, so the delay can run out while paused.
            Ui.Toggle_Pause(true);
        }
        Ui.Show_Checkpoint_Panel("Checkpoint 2 of 3");
        Ui.OK_Objective_Panel();
        Host.StepFrames(45);

        Assert.Equal("Checkpoint 2 of 3", Ui.Objective_Panel!.objective_text!.Value);
        Assert.False(Ui.Objective_Panel.SceneObject.ActiveSelf);
        var sources = new List<SoundSource>();
        Host.FindAll(sources);
        Assert.NotEmpty(sources);
        Assert.All(sources, s => Assert.Equal(paused, s.Mute));
        Assert.Equal(paused ? sources.Count : 0, Ui._audioSource.Length);
        Assert.False(hiddenSource.Mute);
        Assert.Equal(paused ? eGameState.GamePause : eGameState.Gameplay, _GameManager.Instance!.currentGameState);
    }

    [Fact]
    public void The_objective_panel_ok_restarts_time_and_hides_the_panel()
    {
        Ui.Toggle_Pause(true);
        Ui.Objective_Panel!.SceneObject.SetActive(true);

        Ui.Objective_Panel.ok_btn!.Press();

        Assert.False(Ui.Objective_Panel.SceneObject.ActiveSelf);
        Assert.Equal(1f, Host.Time.TimeScale);
    }
}
