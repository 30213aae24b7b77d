/*
 * Drives the gameplay scene's menus through the real widgets and keys and checks where each one
 * leads: pause and resume, restart, the main menu, the next level and the level grid. Each test
 * acts by a button press, a key tap, a call on the UI controller or a level event, then reads the
 * result from panel visibility, time scale, stored preferences or the active scene name. Key taps
 * and scene changes are followed by a frame step before they are checked, while direct presses
 * that stay in the scene are checked at once.
 */
using StuntDrive.Game.core;
using StuntDrive.Game.kit;
using StuntDrive.Platform.Input;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.Tests.presentation.ui;

public sealed class NavigationTests : GameplayUiFixture
{
    [Fact]
    public void The_pause_button_shows_the_pause_panel_and_freezes_and_resume_undoes_both()
    {
        // The HUD button both shows the panel and freezes the game; Toggle_Pause alone does only
        // the second, as the next test shows.
        Ui.mainUI_panel!.btn_pauseButton!.Press();

        Assert.True(Ui.pause_panel!.ActiveSelf);
        Assert.Equal(eGameState.GamePause, _GameManager.Instance!.currentGameState);
        Assert.Equal(0f, Host.Time.TimeScale);

        Press("PausePanel", "ResumeButton");

        Assert.False(Ui.pause_panel.ActiveSelf);
        Assert.Equal(eGameState.Gameplay, _GameManager.Instance.currentGameState);
        Assert.Equal(1f, Host.Time.TimeScale);
    }

    [Fact]
    public void Pausing_leaves_the_panel_to_the_pausing_control_and_resuming_hides_it_anyway()
    {
        // Toggle_Pause(true) stops time but leaves the panel hidden, so whatever control pauses
        // the game has to show the panel itself.
        Ui.Toggle_Pause(true);
        Assert.False(Ui.pause_panel!.ActiveSelf);
        Assert.Equal(0f, Host.Time.TimeScale);

        Ui.Toggle_Pause(false);
        // The panel is opened by hand while the game already runs, so the second resume has no
        // pause to undo and must still hide it.
        Ui.pause_panel.SetActive(true);
        Ui.Toggle_Pause(false);
        Assert.False(Ui.pause_panel.ActiveSelf);
    }

    [Fact]
    public void Escape_pauses_and_resumes_but_leaves_a_result_panel_alone()
    {
        Input.Tap(KeyCode.Escape);
        Host.StepFrames(1);
        Assert.True(Ui.pause_panel!.ActiveSelf);
        Assert.Equal(0f, Host.Time.TimeScale);

        Input.Tap(KeyCode.Escape);
        Host.StepFrames(1);
        Assert.False(Ui.pause_panel.ActiveSelf);
        Assert.Equal(1f, Host.Time.TimeScale);

        // Failing the level also stops time. Escape must neither open the pause panel over the
        // result nor set the frozen clock running again, hence the scale of 0 below.
        _EventManager.OnLevelFailed();
        Input.Tap(KeyCode.Escape);
        Host.StepFrames(1);
        Assert.False(Ui.pause_panel.ActiveSelf);
        Assert.Equal(0f, Host.Time.TimeScale);
    }

    /// <summary>
    /// Covers both exits of all three panels. The panels are not opened by the test, so what is
    /// checked is the wiring of each button, not how its panel comes up.
    /// </summary>
    [Theory]
    [InlineData("PausePanel", "RestartButton", SceneNames.Gameplay)]
    [InlineData("PausePanel", "MainMenuButton", SceneNames.GarageMenu)]
    [InlineData("LevelCompletePanel", "RestartButton", SceneNames.Gameplay)]
    [InlineData("LevelCompletePanel", "MainMenuButton", SceneNames.GarageMenu)]
    [InlineData("LevelFailPanel", "RestartButton", SceneNames.Gameplay)]
    [InlineData("LevelFailPanel", "MainMenuButton", SceneNames.GarageMenu)]
    public void Restart_reloads_the_level_and_main_menu_leaves_for_MainMenu(string panel, string button, string scene)
    {
        // A restart ends in a scene of the same name, so the name alone cannot prove a reload. The
        // old controller is kept to check that it was destroyed.
        var before = Ui;
        Press(panel, button);
        Host.StepFrames(1);

        Assert.Equal(scene, Host.Scenes.ActiveName);
        Assert.True(before.IsDestroyed);
    }

    [Fact]
    public void Leaving_a_paused_game_for_the_main_menu_leaves_the_time_scale_to_that_scene()
    {
        Ui.mainUI_panel!.btn_pauseButton!.Press();
        Press("PausePanel", "MainMenuButton");
        // The time scale stays 0 after the scene has changed: leaving does not restore it, so code
        // in the menu scene must not count on finding it at 1.
        Host.StepFrames(2);

        Assert.Equal(SceneNames.GarageMenu, Host.Scenes.ActiveName);
        Assert.Equal(0f, Host.Time.TimeScale);
    }

    /// <summary>
    /// A stored 5 becomes 6. With nothing stored the result is 3, so a missing number counts as if
    /// 2 had been stored.
    /// </summary>
    [Theory]
    [InlineData(null, 3)]
    [InlineData(5, 6)]
    public void Next_level_advances_the_level_number_and_opens_the_refreshed_level_panel(int? stored, int expected)
    {
        if (stored is { } n)
        {
            Host.Preferences.WriteInt("CurrentLevelNo", n);
        }
        // Written after the scene was built, so the button of level 2 can be open below only if
        // pressing next refreshes the grid from the preferences.
        Host.Preferences.WriteString("Level2", "unlocked");
        _EventManager.OnLevelPassed();

        Ui.levelPassed_panel!.next_btn!.Press();

        // The default of 0 matches neither expected number, so a key that was not written fails
        // the test.
        Assert.Equal(expected, Host.Preferences.ReadInt("CurrentLevelNo", 0));
        Assert.Equal(1f, Host.Time.TimeScale);
        Assert.False(Ui.levelCompletePanel!.ActiveSelf);
        Assert.True(Ui.levelSelectionPanel!.ActiveSelf);
        Assert.True(Widget<Button>("LevelSelectionPanel/Card/Grid/LevelButton2").Interactable);
        // Next only opens the grid in the running scene; loading a level is left to the level
        // buttons.
        Assert.Equal(SceneNames.Gameplay, Host.Scenes.ActiveName);
    }

    [Fact]
    public void Finishing_a_level_opens_the_button_of_the_level_after_it_and_the_first_level_is_always_open()
    {
        // What the finish of level 2 stores, then the gameplay manager's refresh.
        Host.Preferences.WriteString("Level3", "unlocked");
        Gameplay.set_level_selection();

        // The array holds nine buttons while the loop checks ten, levels 0 to 9, so the widgets
        // are looked up by name and not by array index.
        Assert.Equal(9, Gameplay.LevelsButton.Length);
        for (var level = 0; level < 10; level++)
        {
            var button = Widget<Button>("LevelSelectionPanel/Card/Grid/LevelButton" + level);
            // Only the key of level 3 was written here; level 0 must be open without one.
            var open = level is 0 or 3;
            Assert.True(open == button.Interactable, $"level {level} button open: {button.Interactable}");
            // The button's second child is its lock, which must be active exactly when the button
            // is closed.
            Assert.True(open != button.Transform.GetChild(1).SceneObject.ActiveSelf, $"level {level} lock shown wrongly");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(9)]
    public void A_level_button_stores_its_level_and_reloads_the_gameplay_scene(int level)
    {
        var before = Ui;
        var button = Widget<Button>("LevelSelectionPanel/Card/Grid/LevelButton" + level);
        // Opened by hand because most levels are locked at this point, and the test is about what
        // a press does and not about unlocking.
        button.Interactable = true;
        Ui.levelSelectionPanel!.SetActive(true);

        button.Press();
        Host.StepFrames(1);

        // The level is kept as text under "Level", so it is read back as a string, in a form that
        // does not depend on the machine's culture.
        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), Host.Preferences.ReadString("Level", ""));
        Assert.Equal(SceneNames.Gameplay, Host.Scenes.ActiveName);
        Assert.True(before.IsDestroyed);
    }

    [Fact]
    public void Closing_the_level_panel_goes_back_to_the_complete_panel()
    {
        // The grid is reached the way a player gets there, by passing the level and pressing next,
        // because closing it has to bring back the complete panel that next had hidden.
        _EventManager.OnLevelPassed();
        Ui.levelPassed_panel!.next_btn!.Press();

        Widget<Button>("LevelSelectionPanel/Card/CloseButton").Press();

        Assert.False(Ui.levelSelectionPanel!.ActiveSelf);
        Assert.True(Ui.levelCompletePanel!.ActiveSelf);
    }

    [Fact]
    public void Driving_keys_never_move_onto_or_press_a_heads_up_button()
    {
        var car = Car.Transform.Position;
        // Each key that could move the focus is followed by Return, so a focus that had slipped
        // onto a HUD button would be pressed at once and show up in the checks below.
        foreach (var key in new[] { KeyCode.DownArrow, KeyCode.Return, KeyCode.Tab, KeyCode.Return, KeyCode.UpArrow, KeyCode.Return })
        {
            Input.Tap(key);
            Host.StepFrames(1);
        }

        Assert.Null(Host.Ui.Focused);
        Assert.False(Ui.pause_panel!.ActiveSelf);
        Assert.False(Ui.reverseLight!.ActiveSelf);
        // Only a drop counts: the car may settle a little during the six frames, but a fall of 1
        // unit or more is taken as a reset.
        Assert.True(car.Y - Car.Transform.Position.Y < 1f, "the car was reset");
    }

    [Fact]
    public void An_open_panel_takes_the_keyboard_so_Escape_then_Enter_resumes()
    {
        Input.Tap(KeyCode.Escape);
        Host.StepFrames(1);
        Assert.True(Ui.pause_panel!.ActiveSelf);
        // The HUD button under the panel is out of reach while the panel is open, and the last
        // line checks that it comes back after the resume.
        Assert.False(Ui.mainUI_panel!.btn_pauseButton!.IsInteractableInHierarchy);

        // Return comes with no arrow key before it, so it resumes only if the panel has already
        // put the focus on its resume button.
        Input.Tap(KeyCode.Return);
        Host.StepFrames(1);

        Assert.False(Ui.pause_panel.ActiveSelf);
        Assert.Equal(1f, Host.Time.TimeScale);
        Assert.True(Ui.mainUI_panel.btn_pauseButton.IsInteractableInHierarchy);
    }
}
