/*
 * Covers scene loading: when a swap happens, what survives it, how loads are held or prepared in
 * the background, and what follows a failure. The constructor registers three scenes whose
 * builders each add a Probe, so the shared journal shows the order in which scenes end and begin.
 * Load just records a request; the swap takes place at the end of a later Step, which is why the
 * tests step the host before they look. Log lines are collected in memory and compared word for
 * word. Two small frame drawers record what would have been on screen.
 */
using StuntDrive.Platform.Logging;
using StuntDrive.Platform.Scenes;

namespace StuntDrive.Platform.Tests.Scenes;

public sealed class SceneTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly MemoryLogSink _log = new();
    private readonly List<string> _journal = new();

    public SceneTests()
    {
        _host.Log.AddSink(_log);
        // The order of adding gives the build index: First is 0, Second 1 and Slow 2.
        _host.Scenes.Add("First", h => AddProbe(h, "first"));
        _host.Scenes.Add("Second", h => AddProbe(h, "second"));
        _host.Scenes.Add(new SceneDefinition("Slow", h => AddProbe(h, "slow"), _ => Slices()));
    }

    /// <summary>
    /// Each value is the fraction of preparation done so far. The odd 4 / 9 becomes 0.4 once scaled
    /// to the 0.9 that preparation can reach.
    /// </summary>
    private static IEnumerable<float> Slices()
    {
        yield return 0.2f;
        yield return 4f / 9f;
        yield return 0.8f;
        yield return 1f;
    }

    public void Dispose() => _host.Dispose();

    private void AddProbe(GameHost h, string label) =>
        h.CreateObject(label).AddComponent<Probe>(p =>
        {
            // Set inside the callback so that the probe's created entry already goes to the shared
            // journal.
            p.Journal = _journal;
            p.Label = label;
        });

    [Fact]
    public void A_load_swaps_at_the_end_of_the_frame_and_keeps_kept_objects()
    {
        _host.Scenes.Load("First");
        _host.Step(0f);
        var kept = _host.CreateObject("hub");
        var keptChild = _host.CreateObject("hub child", kept.Transform);
        // Called on the child, yet the parent survives as well, so keeping covers the hierarchy it
        // belongs to.
        keptChild.KeepAcrossSceneLoads();
        var old = _host.FindByName("first")!;
        _journal.Clear();

        Assert.True(_host.Scenes.Load(1));
        // The request is accepted but the old scene stays active until the frame is over.
        Assert.Equal("First", _host.Scenes.ActiveName);
        _host.Step(0f);

        Assert.Equal(("Second", 1), (_host.Scenes.ActiveName, _host.Scenes.ActiveIndex));
        // First was built at the end of the previous step, so it starts in this one, runs its
        // whole frame and is torn down before Second is created. Second has no started entry yet
        // because that comes in its first frame.
        Assert.Equal(new[] { "first.started", "first.frame", "first.after", "first.disabled", "first.destroyed", "second.created", "second.enabled" }, _journal);
        Assert.True(old.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.False(keptChild.IsDestroyed);
    }

    private sealed class SceneRecorder : IFrameDrawer
    {
        public readonly List<string> Drawn = new();

        public void Draw(GameHost host) => Drawn.Add(host.Scenes.ActiveName);
    }

    /// <summary>
    /// The hold may be asked for before or after the load within the same frame, with the same
    /// result.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_held_swap_lets_the_frame_that_asked_be_drawn_first(bool holdBeforeLoad)
    {
        var drawer = new SceneRecorder();
        _host.Drawer = drawer;
        _host.Scenes.Load("First");
        _host.Step(0f);

        if (holdBeforeLoad)
        {
            _host.Scenes.HoldSwapOneFrame();
        }
        _host.Scenes.Load("Second");
        if (!holdBeforeLoad)
        {
            _host.Scenes.HoldSwapOneFrame();
        }
        // The held frame is drawn with the old scene; the frame that then swaps is not drawn; the next shows the new one.
        _host.StepFrames(3);

        // The leading entry comes from the step that loaded First. The three later steps add just
        // two, since the one that swaps is not drawn.
        Assert.Equal(new[] { "First", "First", "Second" }, drawer.Drawn);
    }

    [Fact]
    public void A_hold_lasts_for_one_end_of_frame_and_a_scene_being_built_cannot_hold()
    {
        // A hold in a frame that asked for nothing leaves a later load as it was.
        _host.Scenes.HoldSwapOneFrame();
        // This end of frame uses up the hold although there was no swap to delay.
        _host.Step(0f);
        _host.Scenes.Load("First");
        _host.Step(0f);
        Assert.Equal("First", _host.Scenes.ActiveName);

        _host.Scenes.Add("Holding", h =>
        {
            h.CreateObject("holding");
            // Asked for while the scene is being built; if it counted, the load of Second below
            // would come a frame late.
            h.Scenes.HoldSwapOneFrame();
        });
        _host.Scenes.Load("Holding");
        _host.Step(0f);
        _host.Scenes.Load("Second");
        _host.Step(0f);
        Assert.Equal("Second", _host.Scenes.ActiveName);
    }

    [Theory]
    [InlineData("Nowhere", "Scene 'Nowhere' couldn't be loaded because it has not been added to the build list.")]
    [InlineData("7", "Scene with build index 7 couldn't be loaded: the build list has 3 scenes.")]
    public void An_unknown_scene_is_one_log_line_and_no_change(string scene, string line)
    {
        _host.Scenes.Load("First");
        _host.Step(0f);
        _log.Clear();

        // A text that reads as a number goes to the overload that takes a build index, the other
        // to the one that takes a name.
        var accepted = int.TryParse(scene, out var index) ? _host.Scenes.Load(index) : _host.Scenes.Load(scene);
        // Two frames, so that a refused load which still took effect later would be noticed.
        _host.StepFrames(2);

        Assert.False(accepted);
        Assert.Equal(new[] { line }, _log.Lines);
        Assert.Equal("First", _host.Scenes.ActiveName);
        Assert.NotNull(_host.FindByName("first"));
    }

    [Fact]
    public void A_background_load_rises_to_point_nine_and_waits_for_activation()
    {
        _host.Scenes.Load("First");
        _host.Step(0f);
        var load = _host.Scenes.LoadInBackground("Slow")!;
        // Lets preparation run to its end but holds back the swap.
        load.AllowActivation = false;

        var seen = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            _host.Step(0f);
            seen.Add(load.Progress);
        }
        // One slice runs per step, and its value is scaled by 0.9: 0.2 gives 0.18, 4 / 9 gives
        // 0.4, 0.8 gives 0.72 and 1 gives 0.9. The other four steps wait for activation.
        var expected = new[] { 0.18f, 0.4f, 0.72f, 0.9f, 0.9f, 0.9f, 0.9f, 0.9f };
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], seen[i], 5);
        }
        // Held loads report exactly 0.9, so callers may compare with it.
        Assert.Equal(0.9f, seen[^1]);
        Assert.False(load.IsDone);
        Assert.Equal("First", _host.Scenes.ActiveName);

        load.AllowActivation = true;
        // Preparation is finished, so a single step is enough for the swap.
        _host.Step(0f);
        Assert.True(load.IsDone);
        Assert.Equal("Slow", _host.Scenes.ActiveName);
        Assert.NotNull(_host.FindByName("slow"));
        Assert.Null(_host.FindByName("first"));
    }

    /// <summary>A builder that makes a probe, a kept object and a component on an older kept object, then fails.</summary>
    private void Broken(GameHost h)
    {
        AddProbe(h, "broken");
        h.CreateObject("broken hub").KeepAcrossSceneLoads();
        // The older object exists just in tests that create it, hence the null check.
        h.FindByName("hub")?.AddComponent<Probe>(p =>
        {
            p.Journal = _journal;
            p.Label = "broken extra";
        });
        // Thrown last, so that an ordinary object, a kept object and a foreign component are all
        // there to be undone.
        throw new InvalidOperationException("half way");
    }

    /// <summary>
    /// With no scene before it, the fallback is the first in the build list, so both rows end in
    /// First.
    /// </summary>
    [Theory]
    [InlineData("First", "First")]
    [InlineData(null, "First")]
    public void A_failing_builder_leaves_nothing_and_the_scene_before_comes_back(string? before, string after)
    {
        _host.Scenes.Add("Broken", Broken);
        var hub = _host.CreateObject("hub");
        hub.KeepAcrossSceneLoads();
        if (before != null)
        {
            _host.Scenes.Load(before);
            _host.Step(0f);
        }
        _journal.Clear();
        _log.Clear();

        _host.Scenes.Load("Broken");
        // Leaves room for the failed build and for the scene that takes its place.
        _host.StepFrames(2);

        Assert.Equal(after, _host.Scenes.ActiveName);
        // Not even created may appear, so callbacks for things made in a build must wait until the
        // builder has returned.
        Assert.DoesNotContain(_journal, j => j.StartsWith("broken", StringComparison.Ordinal));
        Assert.Null(_host.FindByName("broken"));
        Assert.Null(_host.FindByName("broken hub"));
        // The kept hub outlives the failure but has to lose the component that the broken builder
        // put on it.
        Assert.Empty(hub.Components);
        // Exactly one, so First is neither missing nor built on top of an earlier copy.
        Assert.Single(_host.Objects, o => o.Name == "first");
        Assert.Equal(
            ["Scene 'Broken': build failed: InvalidOperationException: half way", "Scene 'Broken' failed to load; loading 'First' instead."],
            _log.Lines);
    }

    [Fact]
    public void When_the_scene_to_fall_back_on_fails_too_the_game_goes_on_with_no_scene()
    {
        // A host of its own, because the shared one has First at the head of its build list; here
        // Splash is first and thus the fallback.
        using var host = new GameHost();
        var log = new MemoryLogSink();
        host.Log.AddSink(log);
        var builds = 0;
        host.Scenes.Add("Splash", h =>
        {
            builds++;
            throw new InvalidOperationException("splash");
        });
        host.Scenes.Add("Other", h =>
        {
            builds++;
            throw new InvalidOperationException("other");
        });

        host.Scenes.Load("Other");
        // More steps than the two builds need, so a fallback that kept retrying would push the
        // count above 2.
        host.StepFrames(5);

        Assert.Equal(2, builds);
        // An empty name and index -1 stand for having no active scene.
        Assert.Equal(("", -1), (host.Scenes.ActiveName, host.Scenes.ActiveIndex));
        Assert.Equal(
            ["Scene 'Other': build failed: InvalidOperationException: other", "Scene 'Other' failed to load; loading 'Splash' instead.",
             "Scene 'Splash': build failed: InvalidOperationException: splash", "Scene 'Other' failed to load and no scene could take its place."],
            log.Lines);
        Assert.Empty(host.Objects);
    }

    [Fact]
    public void A_failed_background_preparation_ends_the_load_and_the_running_scene_stays()
    {
        static IEnumerable<float> Failing()
        {
            yield return 0.3f;
            // Thrown when the second slice is asked for, so the load has already made progress by
            // then.
            throw new InvalidOperationException("no data");
        }
        _host.Scenes.Add(new SceneDefinition("Doomed", h => AddProbe(h, "doomed"), _ => Failing()));
        _host.Scenes.Load("First");
        _host.Step(0f);

        var load = _host.Scenes.LoadInBackground("Doomed")!;
        _host.StepFrames(4);

        // A failed load also counts as done, so code that waits for IsDone does not wait forever;
        // Failed tells the two outcomes apart.
        Assert.True(load.IsDone && load.Failed);
        Assert.Equal("First", _host.Scenes.ActiveName);
        Assert.NotNull(_host.FindByName("first"));
        Assert.Contains("Scene 'Doomed': preparation failed: InvalidOperationException: no data", _log.Lines);
    }

    [Fact]
    public void Every_swap_counts_as_a_load_and_destroys_what_the_scene_before_made()
    {
        var destroyed = new List<string>();
        // Name is that of the owning object, which AddProbe sets to the label.
        _host.ComponentDestroyed += c => destroyed.Add(c.Name);
        _host.Scenes.Load("First");
        _host.Step(0f);
        // Taken after the first load, so the comparison below measures the second swap alone.
        var count = _host.Scenes.LoadCount;

        _host.Scenes.Load("Second");
        _host.Step(0f);

        Assert.Equal(count + 1, _host.Scenes.LoadCount);
        Assert.Equal(["first"], destroyed);
    }
    /// <summary>Notes, at each drawing, which probes had started by then.</summary>
    private sealed class StartedAtDraw : IFrameDrawer
    {
        public readonly List<string> Draws = new();

        public void Draw(GameHost host)
        {
            var started = new List<Probe>();
            host.FindAll(started);
            // Yields an empty string when the frame is drawn before any probe has started.
            Draws.Add(string.Join(",", started.Where(p => p.State == Platform.Objects.ComponentState.Started).Select(p => p.Label)));
        }
    }

    [Fact]
    public void The_frame_that_swaps_scenes_is_not_drawn_so_no_drawing_shows_a_scene_before_its_start()
    {
        var drawer = new StartedAtDraw();
        _host.Drawer = drawer;
        _host.Scenes.Load("First");
        // First is built at the end of this step and drawn unstarted, giving the empty entry. The
        // next step starts and draws it, the third swaps to Second without drawing, and the fourth
        // draws Second after its start.
        _host.Step(1f / 60f);
        _host.Step(1f / 60f);
        _host.Scenes.Load("Second");
        _host.Step(1f / 60f);
        _host.Step(1f / 60f);

        // The first scene of the run is drawn in its swap frame (there is nothing else to show); the second is not.
        Assert.Equal(["", "first", "second"], drawer.Draws);
    }
}
