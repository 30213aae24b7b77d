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
        _host.Scenes.Add("First", h => AddProbe(h, "first"));
        _host.Scenes.Add("Second", h => AddProbe(h, "second"));
        _host.Scenes.Add(new SceneDefinition("Slow", h => AddProbe(h, "slow"), _ => Slices()));
    }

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
        keptChild.KeepAcrossSceneLoads();
        var old = _host.FindByName("first")!;
        _journal.Clear();

        Assert.True(_host.Scenes.Load(1));
        Assert.Equal("First", _host.Scenes.ActiveName);
        _host.Step(0f);

        Assert.Equal(("Second", 1), (_host.Scenes.ActiveName, _host.Scenes.ActiveIndex));
        Assert.Equal(new[] { "first.started", "first.frame", "first.after", "first.disabled", "first.destroyed", "second.created", "second.enabled" }, _journal);
        Assert.True(old.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.False(keptChild.IsDestroyed);
    }

    [Theory]
    [InlineData("Nowhere", "Scene 'Nowhere' couldn't be loaded because it has not been added to the build list.")]
    [InlineData("7", "Scene with build index 7 couldn't be loaded: the build list has 3 scenes.")]
    public void An_unknown_scene_is_one_log_line_and_no_change(string scene, string line)
    {
        _host.Scenes.Load("First");
        _host.Step(0f);
        _log.Clear();

        var accepted = int.TryParse(scene, out var index) ? _host.Scenes.Load(index) : _host.Scenes.Load(scene);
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
        load.AllowActivation = false;

        var seen = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            _host.Step(0f);
            seen.Add(load.Progress);
        }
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
        _host.Step(0f);
        Assert.True(load.IsDone);
        Assert.Equal("Slow", _host.Scenes.ActiveName);
        Assert.NotNull(_host.FindByName("slow"));
        Assert.Null(_host.FindByName("first"));
    }
}
