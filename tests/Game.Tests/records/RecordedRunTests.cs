/*
 * Drives level 0 with the autopilot and checks what a run leaves behind: the best time, medal and
 * ghost file on disk, and the HUD and panels that show them. Start builds a host on the test's own
 * preference file and wraps it in a Run, which steps frames until a condition holds. OnDisk then
 * opens a separate store on the same file, so the asserts see what was flushed and not what the
 * host holds in memory. Tests with two runs dispose the first host before starting the second,
 * because both use the static state that GameStatics clears.
 */
using StuntDrive.Game.core;
using StuntDrive.Game.kit;
using StuntDrive.Game.level;
using StuntDrive.Game.level.course;
using StuntDrive.Game.presentation;
using StuntDrive.Game.records;
using StuntDrive.Game.scenes;
using StuntDrive.Platform;
using StuntDrive.Platform.Logging;
using StuntDrive.Platform.Preferences;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.Tests.records;

/// <summary>
/// Level 0 driven by the autopilot through the whole gameplay scene, as the command line's
/// <c>--headless --scene Scene_Gameplay --level 0 --autoplay --frames 7200 --prefs P</c> runs it: each run is a new
/// host on the same preference file, so what one run leaves on disk is all the next one sees.
/// </summary>
public sealed class RecordedRunTests : IDisposable
{
    /// <summary>
    /// 7200 frames of 1/60 s are 120 s of driving, far beyond the 25.50 s bronze target, so a run
    /// that has not passed by then is stuck.
    /// </summary>
    private const int Frames = 7200;

    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh Guid gives each case its own
    /// empty folder and no records from another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stuntdrive-records-" + Guid.NewGuid().ToString("N"));

    public RecordedRunTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// A test's using blocks have disposed its hosts before this runs. The delete is recursive
    /// because the ghosts sit in a subfolder.
    /// </summary>
    public void Dispose()
    {
        GameStatics.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    private string Prefs => Path.Combine(_folder, "preferences.json");

    private string GhostPath => Path.Combine(_folder, "ghosts", "level0.ghost");

    private sealed class Run(GameHost host, MemoryLogSink log) : IDisposable
    {
        public GameHost Host { get; } = host;

        public MemoryLogSink Log { get; } = log;

        /// <summary>The scene's records; the scene is built by the end of the first frame.</summary>
        public RunRecords Records
        {
            // Reading this can advance the game: if the scene is not built yet, it steps one frame
            // first. The lookup is repeated on each read, so it follows whatever scene is loaded.
            get
            {
                if (Host.FindFirst<RunRecords>() == null)
                {
                    Host.Step(1f / 60f);
                }
                return Host.FindFirst<RunRecords>()!;
            }
        }

        /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="limit"/> frames; the frames run.</summary>
        public int StepUntil(Func<bool> done, int limit = Frames)
        {
            // The condition is tested before each step, so one that already holds runs no frame
            // and returns 0. Reaching the limit does not throw; the caller has to assert what it
            // waited for.
            var frames = 0;
            while (frames < limit && !done())
            {
                Host.Step(1f / 60f);
                frames++;
            }
            return frames;
        }

        public void Dispose()
        {
            Host.Dispose();
            GameStatics.ResetAll();
        }
    }

    private Run Start()
    {
        // Static state left by an earlier host would leak into this one, so it is cleared before
        // the host exists.
        GameStatics.ResetAll();
        var log = new MemoryLogSink();
        var host = new GameHost(new HostOptions { PreferencesPath = Prefs });
        // The sink is attached before the game is registered and started, so lines logged during
        // start-up are caught too.
        host.Log.AddSink(log);
        GameBuild.Register(host);
        GameBuild.Start(host, SceneNames.Gameplay, level: 0, autoplay: true);
        return new Run(host, log);
    }

    /// <summary>
    /// Each call reads the file afresh, so a store fetched before a run does not show what that run
    /// wrote; call it again afterwards.
    /// </summary>
    private PreferenceStore OnDisk() => new(Prefs, new DevLog());

    [Fact]
    public void A_run_stores_its_time_medal_and_ghost_and_the_next_run_races_that_ghost_from_its_first_frame()
    {
        float best;
        int medal;
        using (var first = Start())
        {
            // Runs the full 120 s instead of stopping at the pass, so the frames after the pass
            // are exercised as well.
            first.Host.StepFrames(Frames);
            Assert.True(first.Log.Contains("levelc"), "the autopilot did not pass level 0");
            Assert.Null(first.Records.GhostCarObject);
        }
        var disk = OnDisk();
        best = disk.ReadFloat("BestTime0");
        medal = disk.ReadInt("Medal0");
        // The folder started empty, so a time above 0 can only come from this run.
        Assert.True(best > 0f, "BestTime0 " + best);
        Assert.InRange(medal, 1, 3);
        Assert.True(File.Exists(GhostPath), "no ghost beside the store");

        using (var second = Start())
        {
            // Stops on the first frame that has a Level, while the ghost still stands at its pose
            // for time 0; further frames would move it and break the exact position check below.
            second.StepUntil(() => second.Host.FindFirst<Level>() != null);
            var ghost = second.Records.GhostCarObject;
            Assert.NotNull(ghost);
            Assert.True(ghost.ActiveInHierarchy);
            Assert.Equal(ProjectSettings.Layers.Ghost, ghost.Layer);
            second.Records.Ghost!.PoseAt(0f, out var start, out _);
            Assert.Equal(start, ghost.Transform.Position);
            // Without a collider the ghost cannot push or block the player's car. Inactive
            // children are searched too, so a collider that is merely switched off also fails.
            Assert.Null(ghost.GetComponentInChildren<Platform.Physics.Collider>(includeInactive: true));
            var body = ghost.GetComponentInChildren<MeshRenderer>()!;
            Assert.True(body.SharedMaterial!.Colour.A < 1f, "the ghost is see-through");

            // A condition that never holds makes StepUntil run its whole limit.
            second.StepUntil(() => false, Frames - 1);
            Assert.True(second.Log.Contains("levelc"));
            Assert.DoesNotContain(second.Log.Lines, l => l.StartsWith("Ghost", StringComparison.Ordinal));
        }
        disk = OnDisk();
        // Exact equality holds only while the second run is no faster than the first, so this
        // relies on the autopilot driving the level the same way each time.
        Assert.Equal(best, disk.ReadFloat("BestTime0"));
        Assert.Equal(medal, disk.ReadInt("Medal0"));
    }

    [Fact]
    public void When_the_pass_is_logged_its_records_are_on_disk_and_the_complete_panel_shows_them()
    {
        using var run = Start();
        // Stops on the very frame that logs the pass. No later frame has run when the file is
        // read, so the records must have been flushed by then.
        run.StepUntil(() => run.Log.Contains("levelc"));

        var disk = OnDisk();
        var time = run.Records.RunTime;
        var medal = LevelZeroMedalFor(time);
        Assert.Equal(time, disk.ReadFloat("BestTime0"));
        Assert.Equal(medal, disk.ReadInt("Medal0"));
        Assert.True(File.Exists(GhostPath));
        var records = run.Records;
        Assert.Equal("TIME  " + LevelRecords.FormatTime(time), records.CompleteTime!.Value);
        // With no earlier best on disk, the run's own time is also the best, hence the same figure
        // in both texts and NEW BEST showing.
        Assert.Equal("BEST  " + LevelRecords.FormatTime(time), records.CompleteBest!.Value);
        Assert.True(records.NewBest!.ActiveSelf);
        run.Host.Step(1f / 60f);
        Assert.False(records.NotSaved!.ActiveSelf, "a pass on disk shows no warning");
        AssertStarsLit(records, medal);
        var targets = ShippedCourses.All[0].Level.Medals!.Value;
        Assert.Equal(MedalTargets.NextMedalGap(time, targets), records.CompleteGap!.Value);
        // GOLD as the next medal means the autopilot earns silver, with a time between 21.60 and
        // 23.50 s. A change to its driving or to the targets can break this line.
        Assert.EndsWith(" s from GOLD", records.CompleteGap.Value, StringComparison.Ordinal);
        Assert.Equal(["GOLD 21.60", "SILVER 23.50", "BRONZE 25.50"], Array.ConvertAll(records.CompleteTargets, static t => t.Value));
    }

    [Fact]
    public void The_pause_card_and_the_objective_panel_show_the_levels_targets_once_the_run_starts()
    {
        using var run = Start();
        run.StepUntil(() => run.Host.FindFirst<Level>() != null);
        // One more frame after the level appears lets the target texts be filled in before they
        // are read.
        run.Host.Step(1f / 60f);

        var records = run.Records;
        Assert.Equal(2, records.TargetRows.Length);
        foreach (var row in records.TargetRows)
        {
            Assert.Equal(["GOLD 21.60", "SILVER 23.50", "BRONZE 25.50"], Array.ConvertAll(row, static t => t.Value));
            // Between the panel's objective text and its first button, touching neither.
            var card = row[0].SceneObject.Transform.Parent!;
            var text = card.Find("ObjectiveText")!.SceneObject.GetComponent<RectangleTransform>()!;
            // The two cards differ in their first button: one has ResumeButton, the other
            // OkButton.
            var button = (card.Find("ResumeButton") ?? card.Find("OkButton"))!.SceneObject.GetComponent<RectangleTransform>()!;
            var target = row[0].RectangleTransform!;
            // Y grows upwards and AnchoredPosition is taken as the centre, so an edge lies half
            // the height away: a row at 40 with height 30 spans 25 to 55.
            Assert.True(target.AnchoredPosition.Y + (target.SizeDelta.Y / 2f) <= text.AnchoredPosition.Y - (text.SizeDelta.Y / 2f), card.SceneObject.Name);
            Assert.True(target.AnchoredPosition.Y - (target.SizeDelta.Y / 2f) >= button.AnchoredPosition.Y + (button.SizeDelta.Y / 2f), card.SceneObject.Name);
        }
    }

    [Fact]
    public void The_complete_panel_rows_stack_without_covering_each_other()
    {
        using var run = Start();
        var records = run.Records;
        // Top to bottom; NEW BEST and NOT SAVED YET share a row, as only one of them shows.
        RectangleTransform[][] rows =
        [
            [records.CompleteTime!.RectangleTransform!, records.CompleteBest!.RectangleTransform!],
            [records.CompleteGap!.RectangleTransform!],
            [records.NewBest!.GetComponent<RectangleTransform>()!, records.NotSaved!.GetComponent<RectangleTransform>()!],
            [.. Array.ConvertAll(records.CompleteTargets, static t => t.RectangleTransform!)],
            [records.CompleteTime.SceneObject.Transform.Parent!.Find("Reward")!.SceneObject.GetComponent<RectangleTransform>()!],
        ];
        // Comparing neighbouring rows is enough: if each row lies below the one before it, it lies
        // below all the earlier ones too. Edges that just touch are accepted.
        for (var i = 1; i < rows.Length; i++)
        {
            foreach (var above in rows[i - 1])
            {
                foreach (var below in rows[i])
                {
                    var bottomOfAbove = above.AnchoredPosition.Y - (above.SizeDelta.Y / 2f);
                    var topOfBelow = below.AnchoredPosition.Y + (below.SizeDelta.Y / 2f);
                    Assert.True(topOfBelow <= bottomOfAbove, $"{below.SceneObject.Name} reaches into {above.SceneObject.Name}");
                }
            }
        }
    }

    [Fact]
    public void A_pass_that_cannot_reach_the_disk_says_so_on_its_panel_and_is_written_at_the_next_flush()
    {
        using var run = Start();
        // The level is up before the obstacle is made, so start-up runs with a working store and
        // only later flushes fail.
        run.StepUntil(() => run.Host.FindFirst<Level>() != null);
        // Something in the way of the flush's temporary file: every flush fails until it goes.
        Directory.CreateDirectory(Prefs + ".tmp");
        run.StepUntil(() => run.Log.Contains("levelc"));
        run.Host.Step(1f / 60f);

        var records = run.Records;
        Assert.NotNull(run.Host.Preferences.FlushError);
        Assert.True(records.NotSaved!.ActiveSelf, "the panel says the pass is not saved");
        Assert.StartsWith("NOT SAVED YET: ", records.NotSavedText!.Value, StringComparison.Ordinal);
        Assert.False(records.NewBest!.ActiveSelf, "no NEW BEST for a record that is not kept");
        Assert.False(OnDisk().HasKey("BestTime0"));

        // The obstacle has to go before Shutdown, whose flush then succeeds. Finding the run's
        // time on disk proves that the failed flush did not drop it from memory.
        Directory.Delete(Prefs + ".tmp");
        run.Host.Shutdown();
        Assert.Equal(records.RunTime, OnDisk().ReadFloat("BestTime0"));
    }

    /// <summary>The medal level 0's target times give a run of this length; the autopilot earns at least bronze.</summary>
    private static int LevelZeroMedalFor(float seconds)
    {
        var medal = ShippedCourses.All[0].Level.Medals!.Value.MedalFor(seconds);
        // Guards the callers: with no medal, a check that the right stars are lit would pass with
        // every star dim.
        Assert.True(medal >= MedalTimes.BronzeMedal, $"the autopilot's {seconds} s on level 0 earns no medal");
        return medal;
    }

    private static void AssertStarsLit(RunRecords records, int medal)
    {
        // Stars light from index 0 up: medal 2 lights Stars[0] and Stars[1] and leaves Stars[2] in
        // the empty colour.
        for (var i = 0; i < records.Stars.Length; i++)
        {
            Assert.Equal(i < medal ? records.StarColour : records.EmptyStarColour, records.Stars[i].Colour);
        }
    }

    [Fact]
    public void A_slower_pass_keeps_the_best_shows_it_and_earns_the_stars_of_its_own_time()
    {
        // A best that this run cannot beat, with a medal it cannot reach by time.
        var store = OnDisk();
        store.WriteFloat("BestTime0", 5f);
        store.WriteInt("Medal0", 1);
        // The host reads the file when it starts, so the seeded values must be flushed before
        // Start.
        store.Flush();
        using var run = Start();
        run.StepUntil(() => run.Log.Contains("levelc"));

        var records = run.Records;
        Assert.Equal("BEST  00:05.00", records.CompleteBest!.Value);
        Assert.False(records.NewBest!.ActiveSelf);
        var medal = LevelZeroMedalFor(records.RunTime);
        AssertStarsLit(records, medal);
        var disk = OnDisk();
        Assert.Equal(5f, disk.ReadFloat("BestTime0"));
        // Time and medal are kept separately: the 5 s best stays, while the medal rises from the
        // seeded 1 to what this run's own time earns.
        Assert.Equal(medal, disk.ReadInt("Medal0"));
        // No ghost was kept, so this run becomes the one to race.
        Assert.True(File.Exists(GhostPath));
    }

    /// <summary>
    /// The autopilot's clean time lies between 21.60 and 23.50 s. A reset after 1 s adds about that
    /// much and lands between silver's 23.50 and bronze's 25.50; one after 4 s gives at least 25.6,
    /// past bronze.
    /// </summary>
    [Theory]
    [InlineData(1, MedalTimes.BronzeMedal)]
    [InlineData(4, MedalTimes.None)]
    public void A_run_slowed_by_a_reset_earns_fewer_stars_and_the_others_are_dimmed(int resetAtSecond, int medal)
    {
        using var run = Start();
        var records = run.Records;
        run.Host.StepFrames(resetAtSecond * 60);
        // Before the checkpoint the reset point is the start: the run loses the seconds it had driven.
        _UIController.Instance!.Reset_PR();
        run.StepUntil(() => run.Log.Contains("levelc"));

        Assert.Equal(medal, OnDisk().ReadInt("Medal0"));
        for (var i = 0; i < records.Stars.Length; i++)
        {
            Assert.Equal(i < medal ? records.StarColour : records.EmptyStarColour, records.Stars[i].Colour);
        }
        Assert.True(records.Stars[0].RectangleTransform!.AnchoredPosition.X < records.Stars[1].RectangleTransform!.AnchoredPosition.X);
    }

    [Fact]
    public void A_checkpoint_shows_the_split_against_the_best_run_for_two_seconds()
    {
        using (var first = Start())
        {
            var records = first.Records;
            first.StepUntil(() => records.SplitPanel!.ActiveSelf);
            // Nothing to race yet: the checkpoint time itself, in neither colour.
            Assert.Equal(records.NeutralColour, records.SplitBack!.Colour);
            Assert.Equal(LevelRecords.FormatTime(records.Recording!.Splits[0]), records.SplitWhole!.Value + records.SplitFraction!.Value);
            // The run must go on to the pass, since the ghost file edited below is only there
            // after one.
            first.StepUntil(() => first.Log.Contains("levelc"));
        }
        // The best run reached the checkpoint 3.5 s later than the autopilot will now.
        var ghost = GhostFile.Decode(File.ReadAllBytes(GhostPath), 0, out _)!;
        var split = ghost.Splits[0];
        // Only the stored split changes. The second run's difference is split - (split + 3.5) =
        // -3.50, which is shown in the ahead colour.
        ghost.Splits[0] = split + 3.5f;
        File.WriteAllBytes(GhostPath, GhostFile.Encode(ghost));

        using var second = Start();
        var r = second.Records;
        second.StepUntil(() => r.SplitPanel!.ActiveSelf);
        Assert.Equal(r.AheadColour, r.SplitBack!.Colour);
        Assert.Equal("-3.50", r.SplitWhole!.Value + r.SplitFraction!.Value);
        Assert.Equal(split, r.Recording!.Splits[0]);

        // 115 frames are 1.92 s and 10 more make 2.08 s, so the two checks bracket the two seconds
        // with a few frames to spare.
        second.Host.StepFrames(115);
        Assert.True(r.SplitPanel!.ActiveSelf, "hidden before two seconds");
        second.Host.StepFrames(10);
        Assert.False(r.SplitPanel!.ActiveSelf, "still shown after two seconds");
    }

    [Fact]
    public void The_level_panel_shows_each_levels_stars_and_best_time()
    {
        var store = OnDisk();
        store.WriteFloat("BestTime3", 41.27f);
        store.WriteInt("Medal3", 2);
        // Level 3 gets the unlock mark and level 5 does not, so level 5 has a stored time but
        // stays locked.
        store.WriteString("Level3", "unlocked");
        store.WriteFloat("BestTime5", 30f);
        store.Flush();
        using var run = Start();
        run.Host.StepFrames(3);
        var panel = run.Host.FindByName("UI")!.Transform.Find("LevelSelectionPanel")!;
        // The panel is opened directly instead of through the menus, and the frame after it lets
        // the cards fill in.
        panel.SceneObject.SetActive(true);
        run.Host.StepFrames(1);

        Text Record(int level) => panel.Find("Card/Grid/LevelButton" + level + "/Record")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal("★★☆ 00:41.27", Record(3).Value);
        Assert.True(Record(3).SceneObject.ActiveSelf);
        Assert.False(Record(0).SceneObject.ActiveSelf, "a level never passed shows no record");
        // Level 5 is locked: its lock shows, not its record.
        Assert.False(Record(5).SceneObject.ActiveSelf);
    }
}
