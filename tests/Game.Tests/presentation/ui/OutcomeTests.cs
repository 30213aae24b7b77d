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
        Assert.Equal(1f, Host.Time.TimeScale);
        Assert.Equal(1f, Host.Audio.ListenerVolume);

        (passed ? _EventManager.OnLevelPassed : _EventManager.OnLevelFailed)();
        Host.StepFrames(3);

        Assert.Equal(0f, Host.Time.TimeScale);
        Assert.Equal(0f, Host.Audio.ListenerVolume);
        Assert.Equal(passed, Ui.levelCompletePanel!.ActiveSelf);
        Assert.Equal(!passed, Ui.levelFailPanel!.ActiveSelf);
        Assert.Equal(passed ? _UIController.LevelReward : 0, Cash);
        Assert.Equal(eGameState.Gameplay, _GameManager.Instance!.currentGameState);
    }

    [Fact]
    public void Each_pass_pays_once_and_a_disabled_controller_pays_nothing()
    {
        UiObject.SetActive(false);
        _EventManager.OnLevelPassed();
        Assert.Equal(0, Cash);
        Assert.False(Ui.levelCompletePanel!.ActiveSelf);

        // Enabled again: subscribed once more, not twice.
        UiObject.SetActive(true);
        _EventManager.OnLevelPassed();
        Assert.Equal(200, Cash);
        _EventManager.OnLevelPassed();
        Assert.Equal(400, Cash);
    }

    [Theory]
    [InlineData("RateButton", 1)]
    [InlineData("LaterButton", 0)]
    public void The_rate_us_buttons_pay_again_and_end_on_the_frozen_complete_panel(string button, int rated)
    {
        _EventManager.OnLevelPassed();

        Press("RateUsPanel", button);

        Assert.Equal(400, Cash);
        Assert.Equal(rated, Host.Preferences.ReadInt("Rate Us", 0));
        Assert.False(Ui.Rate_US_Panel!.ActiveSelf);
        Assert.True(Ui.levelCompletePanel!.ActiveSelf);
        Assert.Equal(0f, Host.Time.TimeScale);
        Assert.Equal(0f, Host.Audio.ListenerVolume);
    }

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

        Assert.NotSame(before, Ui);
        Assert.False(Ui.levelFailPanel!.ActiveSelf);
        Assert.Equal(1f, Host.Time.TimeScale);
        Assert.Equal(volume, Host.Audio.ListenerVolume);
    }
}
