using StuntDrive.Game.core;

namespace StuntDrive.Game.Tests.core;

public sealed class PauseManagerTests : HostFixture
{
    private readonly List<string> _calls = new();

    private sealed class Pausable(string name, List<string> calls, bool failOnPause = false) : IPausable
    {
        public void OnGamePause()
        {
            // The call is recorded before the throw, so a failing handler still appears in the
            // list.
            calls.Add(name + " pause");
            if (failOnPause)
            {
                throw new InvalidOperationException(name + " cannot pause");
            }
        }

        public void OnGameResume() => calls.Add(name + " resume");
    }

    private Pausable Make(string name, bool failOnPause = false) => new(name, _calls, failOnPause);

    [Fact]
    public void Pause_and_Resume_with_nothing_registered_only_set_the_flag()
    {
        var pm = _PauseManager.Instance;
        Assert.False(pm.isPaused);

        pm.Pause();
        Assert.True(pm.isPaused);
        pm.Resume();
        Assert.False(pm.isPaused);
    }

    [Fact]
    public void Handlers_run_in_registration_order_and_neither_call_looks_at_the_flag()
    {
        var pm = _PauseManager.Instance;
        pm.AddToPause(Make("A"));
        pm.AddToPause(Make("B"));

        // Resume while not paused and a second Pause both reach the handlers again. Handlers must
        // therefore tolerate repeated calls; TogglePause is the call that goes by the flag.
        pm.Resume();
        pm.Pause();
        pm.Pause();

        Assert.Equal(["A resume", "B resume", "A pause", "B pause", "A pause", "B pause"], _calls);
        Assert.True(pm.isPaused);
    }

    [Fact]
    public void Removing_takes_out_the_last_registration_and_ignores_strangers()
    {
        var pm = _PauseManager.Instance;
        var a = Make("A");
        pm.AddToPause(a);
        pm.AddToPause(Make("B"));
        pm.AddToPause(a);
        // The list A, B, A loses its last A and becomes A, B. Had the first one gone, B would be
        // called before A.
        pm.RemoveFromPause(a);
        pm.RemoveFromPause(Make("never registered"));

        pm.Pause();
        pm.Resume();
        Assert.Equal(["A pause", "B pause", "A resume", "B resume"], _calls);

        _calls.Clear();
        pm.RemoveFromPause(a);
        // The first call removed the remaining A; this one finds nothing and is ignored.
        pm.RemoveFromPause(a);
        pm.Pause();
        Assert.Equal(["B pause"], _calls);
    }

    [Fact]
    public void TogglePause_three_times_pauses_twice_and_resumes_once()
    {
        var pm = _PauseManager.Instance;
        pm.AddToPause(Make("A"));

        // Starting unpaused, the three calls pause, resume and pause, ending with the flag set.
        pm.TogglePause();
        pm.TogglePause();
        pm.TogglePause();

        Assert.True(pm.isPaused);
        Assert.Equal(["A pause", "A resume", "A pause"], _calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failing_handler_stops_the_rest_and_leaves_the_flag_unchanged(bool toggle)
    {
        var pm = _PauseManager.Instance;
        pm.AddToPause(Make("A", failOnPause: true));
        pm.AddToPause(Make("B"));

        Assert.Throws<InvalidOperationException>(toggle ? pm.TogglePause : pm.Pause);

        // The flag changes after the handlers have run, so an exception from A leaves it false and
        // keeps B from being called, whether Pause or TogglePause was used.
        Assert.False(pm.isPaused);
        Assert.Equal(["A pause"], _calls);
    }

    [Fact]
    public void Registrations_survive_a_scene_load()
    {
        var pm = _PauseManager.Instance;
        pm.AddToPause(Make("A"));

        LoadScene("Next", _ => { });
        _PauseManager.Instance.Pause();

        Assert.Same(pm, _PauseManager.Instance);
        Assert.Equal(["A pause"], _calls);
    }
}
