/*
 * Covers what creating a game manager does to time scale, shared instance and game state, and how
 * its delayed activation routine counts time. The tests set the opposite condition first, such as
 * a frozen clock, so that a pass proves a change took place.
 */
using StuntDrive.Game.core;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.Tests.core;

public sealed class GameManagerTests : HostFixture
{
    /// <summary>Any behaviour can run the game manager's routine.</summary>
    public sealed class Runner : Behaviour
    {
    }

    [Fact]
    public void Creation_unfreezes_time_and_the_last_created_manager_wins_until_the_next_scene()
    {
        Host.Time.TimeScale = 0f;
        _GameManager? second = null;
        LoadScene("Gameplay", h =>
        {
            h.CreateObject("GameManager").AddComponent<_GameManager>();
            // Both managers are created in one scene, and the later one replaces the earlier as
            // the shared instance.
            second = h.CreateObject("GameManager").AddComponent<_GameManager>();
        });

        Assert.Equal(1f, Host.Time.TimeScale);
        Assert.Same(second, _GameManager.Instance);

        // Pausing and freezing beforehand shows that the next scene's manager starts at MainMenu
        // with time running, inheriting neither.
        second!.currentGameState = eGameState.GamePause;
        Host.Time.TimeScale = 0f;
        LoadScene("Gameplay again", h => h.CreateObject("GameManager").AddComponent<_GameManager>());

        Assert.NotSame(second, _GameManager.Instance);
        Assert.Equal(eGameState.MainMenu, _GameManager.Instance!.currentGameState);
        Assert.Equal(1f, Host.Time.TimeScale);
    }

    [Fact]
    public void Timer_To_Activate_Object_waits_in_game_time_and_not_while_time_is_frozen()
    {
        var manager = Make<_GameManager>();
        var target = Host.CreateObject("Target");
        target.SetActive(false);

        Host.Time.TimeScale = 0f;
        // A different behaviour runs the routine, so the wait does not depend on the manager
        // hosting it.
        Make<Runner>().StartRoutine(manager.Timer_To_Activate_Object(2f, target));
        Host.StepFrames(600);
        Assert.False(target.ActiveSelf, "frozen time must not count towards the wait");

        Host.Time.TimeScale = 1f;
        // At 60 frames a second, 119 frames are about 1.98 s; the two frames after them carry the
        // wait past 2 s.
        Host.StepFrames(119);
        Assert.False(target.ActiveSelf, "just under 2 s of game time has passed");

        Host.StepFrames(2);
        Assert.True(target.ActiveSelf);
    }
}
