/*
 * Checks what passing or failing a level does to time, sound, panels and cash. The tests raise
 * OnLevelPassed or OnLevelFailed, to which the controller subscribes while its object is enabled,
 * and then follow the buttons that lead on from the result. Cash is read from the stored balance,
 * and a first pass from zero leaves one reward of 200. The first outcome of a level decides: a
 * contrary one after it changes neither panels nor balance.
 */
using StuntDrive.Game.core;
using StuntDrive.Game.presentation;

namespace StuntDrive.Game.Tests.presentation.ui;

public sealed class OutcomeTests : GameplayUiFixture
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_outcome_freezes_and_silences_the_game_and_shows_its_panel(bool passed)
    {
        // Time and sound are checked at 1 first, so the zeros below are known to come from the
        // outcome.
        Assert.Equal(1f, Host.Time.TimeScale);
        Assert.Equal(1f, Host.Audio.ListenerVolume);

        (passed ? _EventManager.OnLevelPassed : _EventManager.OnLevelFailed)();
        // Three frames run while the game is frozen, so the result must last and not be undone by
        // a later update.
        Host.StepFrames(3);

        Assert.Equal(0f, Host.Time.TimeScale);
        Assert.Equal(0f, Host.Audio.ListenerVolume);
        Assert.Equal(passed, Ui.levelCompletePanel!.ActiveSelf);
        Assert.Equal(!passed, Ui.levelFailPanel!.ActiveSelf);
        Assert.Equal(passed ? _UIController.LevelReward : 0, Cash);
        // An outcome stops time without entering GamePause, so code that asks whether the game is
        // stopped cannot go by the game state alone.
        Assert.Equal(eGameState.Gameplay, _GameManager.Instance!.currentGameState);
    }

    [Fact]
    public void Each_pass_pays_once_and_a_disabled_controller_pays_nothing()
    {
        // Disabling the object ends its subscription, so the event raised next finds no controller
        // to pay or to show a panel.
        UiObject.SetActive(false);
        _EventManager.OnLevelPassed();
        Assert.Equal(0, Cash);
        Assert.False(Ui.levelCompletePanel!.ActiveSelf);

        // Enabled again: subscribed once more, not twice.
        UiObject.SetActive(true);
        _EventManager.OnLevelPassed();
        // One subscription gives 200 here, and a doubled one would already give 400. The second
        // pass then shows that a repeated pass does pay again, unlike a pass after a failure.
        Assert.Equal(200, Cash);
        _EventManager.OnLevelPassed();
        Assert.Equal(400, Cash);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_later_contrary_outcome_leaves_the_first_ones_panel_and_pays_nothing(bool passedFirst)
    {
        (passedFirst ? _EventManager.OnLevelPassed : _EventManager.OnLevelFailed)();
        // Time is set running by hand so that a freeze by the second outcome would show as 0 in
        // the last assertion.
        Host.Time.TimeScale = 1f;

        (passedFirst ? _EventManager.OnLevelFailed : _EventManager.OnLevelPassed)();

        Assert.Equal(passedFirst, Ui.levelCompletePanel!.ActiveSelf);
        Assert.Equal(!passedFirst, Ui.levelFailPanel!.ActiveSelf);
        Assert.Equal(passedFirst ? _UIController.LevelReward : 0, Cash);
        Assert.Equal(1f, Host.Time.TimeScale);
    }

    [Fact]
    public void Closing_the_level_grid_opened_after_a_pass_goes_back_to_the_frozen_complete_panel()
    {
        _EventManager.OnLevelPassed();

        Widget<StuntDrive.Platform.UI.Button>("LevelCompletePanel/Card/NextButton").Press();
        Assert.True(Ui.levelSelectionPanel!.ActiveSelf);
        Assert.False(Ui.levelCompletePanel!.ActiveSelf);
        // Opening the grid lets time run again, so closing it has to freeze the game anew and not
        // just swap the two panels.
        Assert.Equal(1f, Host.Time.TimeScale);

        Widget<StuntDrive.Platform.UI.Button>("LevelSelectionPanel/Card/CloseButton").Press();
        Assert.False(Ui.levelSelectionPanel.ActiveSelf);
        Assert.True(Ui.levelCompletePanel.ActiveSelf);
        Assert.Equal(0f, Host.Time.TimeScale);
        // Coming back to the complete panel shows it a second time, but the reward belongs to the
        // event and is not paid again.
        Assert.Equal(_UIController.LevelReward, Cash);
    }

    [Fact]
    public void The_level_grid_opened_during_play_closes_back_to_play()
    {
        // No level was passed here, so the same close button has no complete panel to return to
        // and leaves the game running.
        Press("LevelSelectionPanel", "CloseButton");

        Assert.False(Ui.levelSelectionPanel!.ActiveSelf);
        Assert.False(Ui.levelCompletePanel!.ActiveSelf);
        Assert.Equal(1f, Host.Time.TimeScale);
    }

    /// <summary>
    /// int.MaxValue - 200 plus 200 just fits. int.MaxValue - 199 plus 200 is one too many and would
    /// wrap to int.MinValue, so it must stop at int.MaxValue. The row from -500 to -300 shows that
    /// a negative balance is added to as it is, not raised to zero first.
    /// </summary>
    [Theory]
    [InlineData(0, 200)]
    [InlineData(-500, -300)]
    [InlineData(int.MaxValue - 200, int.MaxValue)]
    [InlineData(int.MaxValue - 199, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void The_reward_stops_at_the_largest_balance_instead_of_wrapping_negative(int stored, int expected)
    {
        // The balance is stored after the scene is up, so the payment has to read it when the
        // event comes and not rely on a value taken at the start.
        Host.Preferences.WriteInt("Cash", stored);

        _EventManager.OnLevelPassed();

        Assert.Equal(expected, Cash);
    }

    [Theory]
    [InlineData("RateButton", 1)]
    [InlineData("LaterButton", 0)]
    public void The_rate_us_buttons_pay_again_and_end_on_the_frozen_complete_panel(string button, int rated)
    {
        _EventManager.OnLevelPassed();

        Press("RateUsPanel", button);

        // The pass pays 200 and either button another 200. The buttons differ in the "Rate Us"
        // value, which reads 1 after RateButton and 0 after LaterButton.
        Assert.Equal(400, Cash);
        Assert.Equal(rated, Host.Preferences.ReadInt("Rate Us", 0));
        Assert.False(Ui.Rate_US_Panel!.ActiveSelf);
        Assert.True(Ui.levelCompletePanel!.ActiveSelf);
        Assert.Equal(0f, Host.Time.TimeScale);
        Assert.Equal(0f, Host.Audio.ListenerVolume);
    }

    /// <summary>
    /// A stored 0 means sound on. The rows with 1 and 7 both give silence, so the value is not
    /// compared with 1 alone.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 0f)]
    [InlineData(7, 0f)]
    public void A_restart_after_a_failure_brings_time_back_and_sound_as_stored(int soundOff, float volume)
    {
        Host.Preferences.WriteInt("SoundManager", soundOff);
        _EventManager.OnLevelFailed();
        var before = Ui;

        Widget<StuntDrive.Platform.UI.Button>("LevelFailPanel/Card/RestartButton").Press();
        Host.StepFrames(2);

        // A different controller proves that the values below belong to the reloaded scene, not to
        // the old one with its panel hidden.
        Assert.NotSame(before, Ui);
        Assert.False(Ui.levelFailPanel!.ActiveSelf);
        Assert.Equal(1f, Host.Time.TimeScale);
        Assert.Equal(volume, Host.Audio.ListenerVolume);
    }
}
