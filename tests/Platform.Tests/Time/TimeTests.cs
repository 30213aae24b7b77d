/*
 * Checks delayed calls, fixed steps and routines against a game clock that the tests move by hand.
 * A test puts a Probe on a new object, schedules calls or starts routines through it, steps the
 * host by chosen frame lengths, then compares counters or the shared journal with the expected
 * result. The probe and some test routines write to the same journal, so tests clear it before the
 * stretch they measure or filter it by text.
 */
using System.Collections;
using StuntDrive.Platform.Time;

namespace StuntDrive.Platform.Tests.Time;

public sealed class TimeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the host and the journal
    /// start fresh and Dispose ends the host after each case.
    /// </summary>
    private readonly GameHost _host = new();
    private readonly List<string> _journal = new();

    public void Dispose() => _host.Dispose();

    private Probe NewProbe()
    {
        var o = _host.CreateObject("timer");
        return o.AddComponent<Probe>(p => p.Journal = _journal);
    }

    [Fact]
    public void A_repeated_call_fires_on_each_whole_second_of_game_time()
    {
        var p = NewProbe();
        var calls = 0;
        void Tick() => calls++;
        // The first 1 is the delay before the first call, the second the gap between calls.
        p.ScheduleRepeating(Tick, 1f, 1f);

        // Walk the clock in 100 ms frames and check every frame.
        for (var frame = 1; frame <= 35; frame++)
        {
            _host.Step(0.1f);
            // Integer division gives the whole seconds passed: frame 9 expects 0 calls, frame 10
            // expects 1 and frame 35 expects 3. Checking inside the loop catches a call that
            // rounding of the summed 0.1f steps moves by even one frame.
            Assert.True(frame / 10 == calls, $"after {frame * 100} ms expected {frame / 10} calls, saw {calls}");
        }
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_but_not_frame_steps()
    {
        var p = NewProbe();
        var fired = false;
        void Fire() => fired = true;
        p.Schedule(Fire, 0.5f);
        var resumed = false;
        IEnumerator Wait()
        {
            yield return new WaitSeconds(0.5f);
            resumed = true;
        }
        p.StartRoutine(Wait());
        // One normal frame uses up 0.1 s of both 0.5 s waits before the freeze, so the test also
        // shows that time already waited is kept.
        _host.Step(0.1f);
        _journal.Clear();

        _host.Time.TimeScale = 0f;
        // These frames add up to 12 s unscaled, far beyond both waits, so a timer that ignored the
        // time scale would fire here.
        _host.StepFrames(120, 0.1f);

        Assert.False(fired);
        Assert.False(resumed);
        // The replacement turns a "p.physics" entry into "timer.physics", so this asserts that no
        // fixed step ran during the freeze.
        Assert.DoesNotContain("timer.physics", _journal.Select(s => s.Replace("p.", "timer.", StringComparison.Ordinal)));
        Assert.Equal(120, _journal.Count(s => s == "p.frame"));
        Assert.Equal(0f, _host.Time.DeltaTime);

        _host.Time.TimeScale = 1f;
        // Four frames add 0.4 s to the 0.1 s from before the freeze and just reach 0.5 s.
        _host.StepFrames(4, 0.1f);
        Assert.True(fired);
        Assert.True(resumed);
    }

    [Fact]
    public void Fixed_steps_follow_game_time_at_120_per_second()
    {
        var p = NewProbe();
        // A zero-length step gets the probe's first frame over without moving game time, and the
        // clear then drops whatever it logged.
        _host.Step(0f);
        _journal.Clear();
        _host.StepFrames(60, 1f / 60f);
        // Sixty frames of 1/60 s make one second of game time, so two fixed steps fall in a frame
        // on average.
        Assert.Equal(120, _journal.Count(s => s == "p.physics"));

        _journal.Clear();
        // At half scale the same 60 frames hold half a second of game time, hence 60 fixed steps
        // instead of 120.
        _host.Time.TimeScale = 0.5f;
        _host.StepFrames(60, 1f / 60f);
        Assert.Equal(60, _journal.Count(s => s == "p.physics"));
        _ = p;
    }

    [Fact]
    public void Cancelling_by_method_removes_every_pending_call_of_that_method_only()
    {
        var p = NewProbe();
        var a = 0;
        var b = 0;
        void A() => a++;
        void B() => b++;
        p.Schedule(A, 0.2f);
        p.Schedule(A, 0.3f);
        p.Schedule(B, 0.2f);
        Assert.True(p.IsScheduled(A));

        // Naming A here makes a new delegate object, so pending calls have to be matched by method
        // and target, not by reference. Both calls to A go, while B, due at the same 0.2 s as one
        // of them, stays.
        p.CancelScheduled(A);
        _host.StepFrames(10, 0.1f);

        Assert.False(p.IsScheduled(A));
        Assert.Equal((0, 1), (a, b));
    }

    [Fact]
    public void Destroying_the_owner_cancels_its_delayed_calls()
    {
        var p = NewProbe();
        var calls = 0;
        void Call() => calls++;
        p.Schedule(Call, 0.5f);
        _host.Destroy(p.SceneObject);
        // One second passes, twice the delay, so a call that outlived its owner would show up in
        // the count.
        _host.StepFrames(10, 0.1f);
        Assert.Equal(0, calls);
    }

    public static TheoryData<string, int> Waits => new()
    {
        // wait, frames (of 100 ms) after the start frame until the routine resumes
        { "frame", 1 },
        { "seconds 0.25", 3 },
        { "nested frame", 1 },
        { "until flag", 4 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Routine_waits_resume_at_the_expected_frame(string wait, int expectedFrames)
    {
        var p = NewProbe();
        // No frame count is negative, so a routine that never resumes cannot match the expected
        // frame by accident.
        var resumedAt = -1L;
        var started = _host.Time.FrameCount;
        IEnumerator Inner()
        {
            yield return null;
        }
        IEnumerator Body()
        {
            switch (wait)
            {
                case "frame":
                    yield return null;
                    break;
                case "seconds 0.25":
                    yield return new WaitSeconds(0.25f);
                    break;
                case "nested frame":
                    yield return Inner();
                    break;
                default:
                    yield return new WaitUntil(() => _host.Time.FrameCount >= started + 4);
                    break;
            }
            resumedAt = _host.Time.FrameCount;
        }
        p.StartRoutine(Body());
        _host.StepFrames(10, 0.1f);
        Assert.Equal(started + expectedFrames, resumedAt);
    }

    [Fact]
    public void Real_time_waits_run_while_the_game_is_frozen()
    {
        var p = NewProbe();
        var done = false;
        IEnumerator Body()
        {
            yield return new WaitRealSeconds(0.3f);
            done = true;
        }
        // Game time stands still from here on, so the wait can only end on the unscaled length of
        // the steps.
        _host.Time.TimeScale = 0f;
        p.StartRoutine(Body());
        _host.StepFrames(2, 0.1f);
        Assert.False(done);
        // After 0.2 s the wait must still hold and after 0.4 s it must be over. The 0.3 s mark
        // itself is not checked, so rounding there cannot upset the test.
        _host.StepFrames(2, 0.1f);
        Assert.True(done);
    }

    [Fact]
    public void A_stopped_routine_does_not_resume()
    {
        var p = NewProbe();
        var steps = 0;
        IEnumerator Body()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
        var handle = p.StartRoutine(Body());
        _host.StepFrames(2);
        p.StopRoutine(handle);
        _host.StepFrames(3);
        // StartRoutine runs the body up to its first yield, which counts 1. The two frames add 2,
        // and the three frames after the stop add nothing.
        Assert.Equal(3, steps);
        Assert.False(_host.Routines.IsRunning(handle));
    }

    private sealed class Resource(List<string> journal, string name) : IDisposable
    {
        public void Dispose() => journal.Add(name + " released");
    }

    /// <summary>An outer routine waiting in a nested one; each holds a resource and a finally block.</summary>
    private IEnumerator Outer()
    {
        // A using declaration disposes at the end of the method, after the finally block below, so
        // "outer finally" is logged before "outer released".
        using var outer = new Resource(_journal, "outer");
        try
        {
            yield return Inner();
        }
        finally
        {
            _journal.Add("outer finally");
        }
    }

    private IEnumerator Inner()
    {
        using var inner = new Resource(_journal, "inner");
        try
        {
            // The loop has no exit, so the finally block and the release run only if whoever
            // drives the enumerator disposes it; just dropping it would leave both undone.
            while (true)
            {
                yield return null;
            }
        }
        finally
        {
            _journal.Add("inner finally");
        }
    }

    [Theory]
    [InlineData("stop by handle", true)]
    [InlineData("stop all", true)]
    [InlineData("deactivate the object", true)]
    [InlineData("deactivate a parent", true)]
    [InlineData("destroy the object", true)]
    [InlineData("destroy the behaviour", true)]
    [InlineData("disable the behaviour", false)]
    public void A_routine_that_ends_early_runs_its_finally_and_using_blocks_innermost_first(string how, bool ends)
    {
        var parent = _host.CreateObject("parent");
        var p = NewProbe();
        p.Transform.SetParent(parent.Transform);
        var handle = p.StartRoutine(Outer());
        // Both routines are now suspended, Outer on Inner and Inner in its loop, so an early end
        // has two levels to unwind.
        _host.StepFrames(2);
        _journal.Clear();

        switch (how)
        {
            case "stop by handle":
                p.StopRoutine(handle);
                break;
            case "stop all":
                p.StopAllRoutines();
                break;
            case "deactivate the object":
                p.SceneObject.SetActive(false);
                break;
            case "deactivate a parent":
                parent.SetActive(false);
                break;
            case "destroy the object":
                _host.Destroy(p.SceneObject);
                break;
            case "destroy the behaviour":
                _host.Destroy(p);
                break;
            default:
                // Disabling is the one case that leaves the routine running: nothing may be
                // released and the handle stays live.
                p.Enabled = false;
                break;
        }
        _host.StepFrames(2);

        // The probe's own entries are filtered out, leaving just the cleanup messages in the order
        // they were logged.
        var released = _journal.Where(j => j.Contains("finally", StringComparison.Ordinal) || j.Contains("released", StringComparison.Ordinal));
        Assert.Equal(ends ? ["inner finally", "inner released", "outer finally", "outer released"] : [], released);
        Assert.Equal(!ends, _host.Routines.IsRunning(handle));
    }

    [Fact]
    public void A_routine_that_stops_itself_runs_its_finally_block_once_after_its_step()
    {
        var p = NewProbe();
        // Declared ahead of Body so that the routine can capture it. It is filled in when
        // StartRoutine returns, and the first yield in Body makes sure the stop comes after that.
        var handle = default(RoutineHandle);
        IEnumerator Body()
        {
            try
            {
                yield return null;
                // Stopping from inside does not cut the current step short: the code runs on to
                // the next yield, and cleanup follows.
                p.StopRoutine(handle);
                _journal.Add("after stop");
                yield return null;
                _journal.Add("never");
            }
            finally
            {
                _journal.Add("finally");
            }
        }
        handle = p.StartRoutine(Body());
        _journal.Clear();
        // Three frames go past the one that stops the routine, so a second run of the finally
        // block or a wrong resume would be logged too.
        _host.StepFrames(3);

        Assert.Equal(["after stop", "finally"], _journal.Where(j => !j.StartsWith("p.", StringComparison.Ordinal)));
    }
}
