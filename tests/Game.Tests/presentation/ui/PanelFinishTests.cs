/*
 * Checks how panels open and close: the click of their buttons, the fade and growth, the focus,
 * the way out by Escape and the keys they block. Panels are opened either by the route a player
 * takes or by SetActive, and Host.StepFrames then advances animation and input. Frame counts
 * matter, because several tests look at the first frame, the middle and the end of an animation.
 * Expected values that depend on the scene, such as panel names, widget paths and the reward, must
 * stay in step with it.
 */
using System.Numerics;
using StuntDrive.Game.content.audio;
using StuntDrive.Game.core;
using StuntDrive.Game.presentation;
using StuntDrive.Platform.Input;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.Tests.presentation.ui;

/// <summary>How the gameplay panels come and go, sound and take the keyboard.</summary>
public sealed class PanelFinishTests : GameplayUiFixture
{
    /// <summary>
    /// The click and Escape tests go through this list, so a panel missing from it is neither
    /// opened for its buttons nor noticed when it stays open.
    /// </summary>
    private static readonly string[] PanelNames =
        ["PausePanel", "LevelCompletePanel", "LevelFailPanel", "ObjectivePanel", "RateUsPanel", "LevelSelectionPanel"];

    /// <summary>
    /// The base constructor has already run, so the sound manager exists. The clip is set here
    /// because the click test compares it with the source and counts plays by GameSounds.ClickName.
    /// </summary>
    public PanelFinishTests() => _SoundManager.Instance!._buttonClickSound = GameSounds.Shared.Click;

    /// <summary>
    /// Works for closed panels too, since the tests use it to open them. A name that is not found
    /// directly under the UI object ends in an exception.
    /// </summary>
    private SceneObject Panel(string name) => UiObject.Transform.Find(name)!.SceneObject;

    /// <summary>Where the device reports a widget's centre (y down).</summary>
    private Vector2 DevicePoint(string path)
    {
        // The widget's y counts upwards from the bottom edge and the pointer's downwards from the
        // top. On a screen 720 high, y = 100 becomes 620.
        var p = Widget<RectangleTransform>(path).Position;
        return new Vector2(p.X, Host.Screen.Height - p.Y);
    }

    /// <summary>
    /// Looked up on each use, so after a restart it gives the new scene's image and not the
    /// destroyed one.
    /// </summary>
    private Image Fader => Widget<Image>("Fader");

    [Fact]
    public void Every_button_asks_the_sound_manager_for_the_click_and_sounds_it()
    {
        var buttons = new List<Button>();
        foreach (var name in PanelNames)
        {
            // Opened before the search so that the buttons are active when they are collected.
            Panel(name).SetActive(true);
        }
        UiObject.GetComponentsInChildren(buttons);
        // An empty list would make the loop below pass without checking anything, so a lower bound
        // guards the search.
        Assert.True(buttons.Count > 20, $"only {buttons.Count} buttons found");
        var sounds = _SoundManager.Instance!;
        var recorder = Host.Audio.Recorder;

        foreach (var button in buttons)
        {
            // An earlier button may have closed the panel this one is on.
            foreach (var name in PanelNames)
            {
                Panel(name).SetActive(true);
            }
            // Clip and recorder are cleared for each button, or the click of the one before would
            // satisfy both assertions.
            sounds._audioSource!.Clip = null;
            recorder.Clear();
            // Level buttons may be locked, and the click has to be tested on them as well.
            button.Interactable = true;
            button.Press();

            Assert.True(sounds._audioSource.Clip == sounds._buttonClickSound, $"{button.SceneObject.Name} did not ask for the click");
            Assert.True(recorder.CountOf(GameSounds.ClickName) == 1, $"{button.SceneObject.Name} clicked {recorder.CountOf(GameSounds.ClickName)} times");
        }
    }

    [Theory]
    [InlineData("PausePanel")]
    [InlineData("LevelCompletePanel")]
    [InlineData("LevelFailPanel")]
    [InlineData("ObjectivePanel")]
    [InlineData("RateUsPanel")]
    [InlineData("LevelSelectionPanel")]
    public void A_panel_fades_and_grows_in_over_a_frozen_game_on_an_opaque_card(string name)
    {
        // With scaled time at a standstill the animation can finish only if it runs on the
        // unscaled frame clock.
        Host.Time.TimeScale = 0f;
        var panel = Panel(name);
        var group = panel.GetComponent<CanvasGroup>()!;
        // The objective message is its own card; every other panel holds one named "Card".
        var card = panel.Transform.Find("Card")?.SceneObject ?? panel;

        // The second showing must start again from alpha 0 and scale 0.92, which fails if the
        // first one's end state is kept.
        for (var showing = 0; showing < 2; showing++)
        {
            panel.SetActive(true);
            // Read before any frame runs: the start values must be set on activation, or the panel
            // would flash at full size for one frame.
            Assert.Equal(0f, group.Alpha);
            Assert.Equal(0.92f, card.Transform.LocalScale.X, 3);

            Host.StepFrames(6);
            Assert.InRange(group.Alpha, 0.3f, 0.95f);
            // Six frames leave the fade part way, and after thirteen, about 0.22 seconds at 60
            // frames a second, it must be exactly finished.
            Host.StepFrames(7);
            Assert.Equal(1f, group.Alpha);
            Assert.Equal(Vector3.One, card.Transform.LocalScale);
            panel.SetActive(false);
        }
        // The fade works on the group's alpha. The card's own image stays opaque, so the level
        // does not show through once the fade is over.
        Assert.Equal(1f, card.GetComponent<Image>()!.Colour.A);
    }

    [Fact]
    public void The_fader_uncovers_the_scene_at_its_start_and_after_a_restart_without_taking_the_pointer()
    {
        // The range leaves room for a fade that has already begun. The fader must not be a raycast
        // target, as it lies over the HUD and would swallow clicks.
        Assert.InRange(Fader.Colour.A, 0.9f, 1f);
        Assert.False(Fader.RaycastTarget);

        // Under half a second at 60 frames a second, so the running clock is not spent in the dark.
        Host.StepFrames(26);
        Assert.True(Fader.Colour.A <= 0f, $"still covered: {Fader.Colour.A}");
        Assert.Equal(0f, Fader.Colour.R + Fader.Colour.G + Fader.Colour.B);

        Ui.Restart_Game();
        // The restart takes effect in this frame, and the new scene's fader starts covered again.
        Host.StepFrames(1);
        Assert.InRange(Fader.Colour.A, 0.9f, 1f);
    }

    // How a panel opens, the button that must have the (drawn) focus in that very frame, and the one the first Tab reaches.
    [Theory]
    [InlineData("escape", "PausePanel/Card/ResumeButton", "PausePanel/Card/RestartButton")]
    [InlineData("pause button", "PausePanel/Card/ResumeButton", "PausePanel/Card/RestartButton")]
    [InlineData("failed", "LevelFailPanel/Card/RestartButton", "LevelFailPanel/Card/MainMenuButton")]
    [InlineData("passed", "LevelCompletePanel/Card/NextButton", "LevelCompletePanel/Card/RestartButton")]
    [InlineData("objective", "ObjectivePanel/OkButton", "ObjectivePanel/OkButton")]
    [InlineData("rate", "RateUsPanel/Card/RateButton", "RateUsPanel/Card/LaterButton")]
    public void The_default_button_is_focused_and_marked_from_the_first_frame_and_Tab_moves_on(string open, string focused, string afterTab)
    {
        switch (open)
        {
            case "escape":
                Input.Tap(KeyCode.Escape);
                break;
            case "pause button":
                // This row opens the panel with a real pointer click, and the focus mark must
                // still be visible, although the pointer was used last.
                Input.Click(DevicePoint("MainUI/PauseButton"));
                break;
            case "failed":
                _EventManager.OnLevelFailed();
                break;
            case "passed":
                _EventManager.OnLevelPassed();
                break;
            case "objective":
                Panel("ObjectivePanel").SetActive(true);
                break;
            default:
                Panel("RateUsPanel").SetActive(true);
                break;
        }
        Host.StepFrames(1);
        // The tint is checked as drawn, so the draw list is built before it is read.
        Host.Ui.BuildDrawList();

        var expected = Widget<Button>(focused);
        Assert.Same(expected, Host.Ui.Focused);
        Assert.True(Host.Ui.FocusVisible);
        Assert.Equal(expected.FocusColour, expected.TargetGraphic!.StateTint);

        Input.Tap(KeyCode.Tab);
        Host.StepFrames(1);
        // The objective panel has a single button, so there Tab comes back to the one already
        // focused.
        Assert.Same(Widget<Button>(afterTab), Host.Ui.Focused);
    }

    [Fact]
    public void The_level_grid_focuses_the_level_that_the_pass_opened()
    {
        Host.Preferences.WriteString("Level3", "unlocked");
        _EventManager.OnLevelPassed();
        Host.StepFrames(1);

        // Return presses the next button, which the complete panel focused when it opened. That
        // leads into the grid by keyboard alone, so the focus mark is due there too.
        Input.Tap(KeyCode.Return);
        Host.StepFrames(1);

        Assert.True(Ui.levelSelectionPanel!.ActiveSelf);
        Assert.Same(Widget<Button>("LevelSelectionPanel/Card/Grid/LevelButton3"), Host.Ui.Focused);
        Assert.True(Host.Ui.FocusVisible);
    }

    // What is open when Escape comes, and what is open afterwards (with the time scale then).
    [Theory]
    [InlineData("", "PausePanel", 0f)]
    [InlineData("PausePanel", "", 1f)]
    [InlineData("ObjectivePanel", "", 1f)]
    [InlineData("LevelCompletePanel", "LevelCompletePanel", 0f)]
    [InlineData("LevelFailPanel", "LevelFailPanel", 0f)]
    [InlineData("RateUsPanel", "LevelCompletePanel", 0f)]
    [InlineData("LevelSelectionPanel", "LevelCompletePanel", 0f)]
    public void Escape_closes_the_top_panel_the_way_its_own_way_out_does(string openBefore, string openAfter, float timeScale)
    {
        switch (openBefore)
        {
            case "PausePanel":
                Ui.mainUI_panel!.btn_pauseButton!.Press();
                break;
            case "LevelCompletePanel":
                _EventManager.OnLevelPassed();
                break;
            case "LevelFailPanel":
                _EventManager.OnLevelFailed();
                break;
            case "LevelSelectionPanel":
                // The grid is reached through a pass, so its way out is the complete panel and a
                // frozen game.
                _EventManager.OnLevelPassed();
                Ui.levelPassed_panel!.next_btn!.Press();
                break;
            case "":
                break;
            default:
                // The objective and rating panels are shown by hand over a pause that has no panel
                // of its own. This is why the objective row can check that Escape brings the time
                // scale back from 0 to 1.
                Ui.Toggle_Pause(true);
                Panel(openBefore).SetActive(true);
                break;
        }
        Host.StepFrames(1);
        // Read after the opening, because a pass has already paid by then. Of these rows only the
        // rating panel pays on Escape, one reward, as its own buttons do.
        var cash = Cash;

        Input.Tap(KeyCode.Escape);
        Host.StepFrames(1);

        // Collects the open panels from the whole list, so one left open behind the expected one
        // fails the comparison.
        var open = PanelNames.Where(n => Panel(n).ActiveSelf).ToArray();
        string[] expected = openAfter.Length == 0 ? [] : [openAfter];
        Assert.Equal(expected, open);
        Assert.Equal(timeScale, Host.Time.TimeScale);
        Assert.Equal(openBefore == "RateUsPanel" ? cash + _UIController.LevelReward : cash, Cash);
    }

    // A key, whether a panel covers the level when it is pressed, and whether it acted.
    [Theory]
    [InlineData(KeyCode.G, null, true)]
    [InlineData(KeyCode.G, "PausePanel", false)]
    [InlineData(KeyCode.G, "LevelFailPanel", false)]
    [InlineData(KeyCode.G, "ObjectivePanel", false)]
    [InlineData(KeyCode.R, "ObjectivePanel", false)]
    public void Gear_and_reset_keys_act_only_while_no_panel_covers_the_level(KeyCode key, string? panel, bool acts)
    {
        if (panel != null)
        {
            Panel(panel).SetActive(true);
            Host.StepFrames(1);
        }
        // The car is put far from the reset point so that a reset cannot be mistaken for ordinary
        // movement.
        Car.Transform.Position = new Vector3(30f, 40f, 30f);
        Ec.ResetPosition!.Position = Vector3.Zero;

        Input.Tap(key);
        Host.StepFrames(1);

        // G is judged by the reverse light. R is judged by the car being within 0.5 of the point
        // ResetLift above the reset position, which leaves room for movement during the stepped
        // frame.
        var acted = key == KeyCode.G
            ? Ui.reverseLight!.ActiveSelf
            : Vector3.Distance(Car.Transform.Position, new Vector3(0f, _UIController.ResetLift, 0f)) < 0.5f;
        Assert.Equal(acts, acted);
    }

    [Fact]
    public void A_quick_click_inside_one_frame_presses_a_panel_button()
    {
        Ui.mainUI_panel!.btn_pauseButton!.Press();
        Host.StepFrames(1);

        // Press and release both arrive before the next frame, so input that looks only at the
        // button's state once a frame would miss the click.
        Input.Click(DevicePoint("PausePanel/Card/ResumeButton"));
        Host.StepFrames(1);

        Assert.False(Ui.pause_panel!.ActiveSelf);
        Assert.Equal(1f, Host.Time.TimeScale);
    }
}
