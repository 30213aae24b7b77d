/*
 * Checks how panels and driving share the keyboard, and how panels, the fade from black and the
 * HUD clock look in their first frames. Most tests open a panel by setting its object active, step
 * one frame so that it can take the focus, then tap a key and step again before looking. The pause
 * and fade tests hold the time scale at 0 to show that those animations do not run on game time.
 * The class at the end starts the scene itself, because it needs the frames right after the start.
 */
using System.Numerics;
using StuntDrive.Game.content.audio;
using StuntDrive.Game.kit;
using StuntDrive.Game.level.course;
using StuntDrive.Game.presentation;
using StuntDrive.Game.presentation.panels;
using StuntDrive.Game.scenes;
using StuntDrive.Platform.Input;
using StuntDrive.Platform.UI;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Game.Tests.presentation.ui;

public sealed class PanelKeysTests : GameplayUiFixture
{
    [Theory]
    [InlineData("PausePanel", "PausePanel/Card/ResumeButton")]
    [InlineData("LevelCompletePanel", "LevelCompletePanel/Card/NextButton")]
    [InlineData("LevelFailPanel", "LevelFailPanel/Card/RestartButton")]
    public void A_panel_marks_its_first_button_from_its_first_frame(string panel, string first)
    {
        // Activating the object skips the control that normally opens the panel, so the focus must
        // come from the panel itself, and within one frame.
        Widget<RectangleTransform>(panel).SceneObject.SetActive(true);
        Host.StepFrames(1);
        Assert.Same(Widget<Button>(first), Host.Ui.Focused);
        Assert.True(Host.Ui.FocusVisible);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("PausePanel", false)]
    [InlineData("LevelCompletePanel", false)]
    [InlineData("LevelFailPanel", false)]
    [InlineData("LevelSelectionPanel", false)]
    [InlineData("RateUsPanel", false)]
    public void R_puts_the_car_back_only_while_no_panel_covers_the_level(string? panel, bool resets)
    {
        // The reset point is moved well away from the car, so that a reset shows as a jump of more
        // than 1 unit, which driving for a single frame does not reach.
        Ec.ResetPosition!.Position = new Vector3(-4f, 1f, 12f);
        if (panel != null)
        {
            Widget<RectangleTransform>(panel).SceneObject.SetActive(true);
        }
        // Gives an opened panel its first frame before R is tapped; the car's position is taken
        // after it, so movement in this frame is not counted.
        Host.StepFrames(1);
        var before = Car.Transform.Position;

        Input.Tap(KeyCode.R);
        Host.StepFrames(1);

        // One comparison serves both cases: with no panel the jump must happen, and with any of
        // the five panels it must not.
        Assert.Equal(resets, Vector3.Distance(before, Car.Transform.Position) > 1f);
    }

    [Fact]
    public void G_switches_the_gear_as_the_gear_button_does()
    {
        var selector = Widget<GearSelector>("MainUI/GearButton");
        // Two taps are needed to show a toggle: the first gives Reverse and lights the reverse
        // lamp, the second goes back to Drive.
        Input.Tap(KeyCode.G);
        Host.StepFrames(1);
        Assert.Equal(DriveGear.Reverse, selector.Gear);
        Assert.True(Widget<RectangleTransform>("MainUI/ReverseLight").SceneObject.ActiveSelf);
        Input.Tap(KeyCode.G);
        Host.StepFrames(1);
        Assert.Equal(DriveGear.Drive, selector.Gear);
    }

    [Fact]
    public void Escape_closes_the_level_grid_and_puts_off_the_rating_question_without_pausing()
    {
        Widget<RectangleTransform>("LevelSelectionPanel").SceneObject.SetActive(true);
        Host.StepFrames(1);

        Input.Tap(KeyCode.Escape);
        Host.StepFrames(1);
        Assert.False(Widget<RectangleTransform>("LevelSelectionPanel").SceneObject.ActiveSelf);
        // The same key pauses when no panel is open, so the pause panel is checked too: one tap
        // must not both close the grid and pause.
        Assert.False(Widget<RectangleTransform>("PausePanel").SceneObject.ActiveSelf);

        Widget<RectangleTransform>("RateUsPanel").SceneObject.SetActive(true);
        Host.StepFrames(1);
        Input.Tap(KeyCode.Escape);
        Host.StepFrames(1);
        Assert.False(Widget<RectangleTransform>("RateUsPanel").SceneObject.ActiveSelf);
        Assert.False(Widget<RectangleTransform>("PausePanel").SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_panel_over_a_frozen_game_grows_in_on_the_frame_clock_and_its_buttons_click()
    {
        // The click sound is assigned by hand before the first press, as the count below depends
        // on the manager having a clip to play.
        _SoundManager.Instance!._buttonClickSound = GameSounds.Shared.Click;
        Widget<Button>("MainUI/PauseButton").Press();
        Assert.Equal(0f, Host.Time.TimeScale);
        var group = Widget<CanvasGroup>("PausePanel");
        // After one frame the panel is still less than half visible, and 20 frames later it is
        // fully opaque with its card at full size. Time scale is 0 throughout, so an animation on
        // scaled time would not get there.
        Host.StepFrames(1);
        Assert.True(group.Alpha < 0.5f, $"alpha {group.Alpha} right after opening");
        Host.StepFrames(20);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(Vector3.One, Widget<RectangleTransform>("PausePanel/Card").LocalScale);

        // The count is taken here because pressing the pause button may already have clicked; only
        // the one click from resume must be added.
        var clicks = Host.Audio.Recorder.CountOf(GameSounds.ClickName);
        Widget<Button>("PausePanel/Card/ResumeButton").Press();
        Host.StepFrames(1);
        Assert.Equal(clicks + 1, Host.Audio.Recorder.CountOf(GameSounds.ClickName));
    }

    [Fact]
    public void The_level_comes_up_from_black_even_while_the_game_is_frozen()
    {
        var fader = Widget<Image>("Fader");
        Assert.True(fader.Colour.A > 0.9f, $"alpha {fader.Colour.A} at the start");
        // The black image covers the screen at the start, so it must let pointer input through to
        // what lies beneath.
        Assert.False(fader.RaycastTarget);
        // Time is stopped before the fade has run, so the 110 frames below finish it only if it
        // does not use scaled time.
        Host.Time.TimeScale = 0f;
        Host.StepFrames(110);
        Assert.True(fader.Colour.A < 0.01f, $"alpha {fader.Colour.A} after the fade");
    }

    [Fact]
    public void The_level_grid_focuses_the_level_that_was_opened_last()
    {
        // Two buttons are opened so that the choice matters: the focus must land on level 2, the
        // furthest open one, and not on the first open button.
        Widget<Button>("LevelSelectionPanel/Card/Grid/" + GameplayUiParts.LevelButtonPrefix + "1").Interactable = true;
        Widget<Button>("LevelSelectionPanel/Card/Grid/" + GameplayUiParts.LevelButtonPrefix + "2").Interactable = true;
        Widget<RectangleTransform>("LevelSelectionPanel").SceneObject.SetActive(true);
        Host.StepFrames(1);
        Assert.Equal(GameplayUiParts.LevelButtonPrefix + "2", Host.Ui.Focused?.SceneObject.Name);
        Assert.True(Host.Ui.FocusVisible);
    }
}

/// <summary>
/// Builds and starts the game without the gameplay fixture, then compares the clock with the time
/// limit read from the same level's file, so the test holds when that limit is changed.
/// </summary>
public sealed class HudFirstFrameTests : HostFixture
{
    [Fact]
    public void The_clock_shows_the_levels_time_from_the_scenes_first_frame()
    {
        GameBuild.Register(Host);
        Assert.True(GameBuild.Start(Host, SceneNames.Gameplay, level: 0));
        Host.StepFrames(2);
        var clock = Host.FindFirst<MainUI_ViewPresenter>()!.Timer_Text!;
        var limit = LevelCatalogue.Load(0).TimeLimit;
        Assert.Equal(HudReadout.FormatClock(limit), clock.Value);
    }
}
