/*
 * Checks the run's clock against stepped frames, and that a store with no file keeps no ghost. The
 * constructor steps two frames so that the scene and its RunRecords exist before a test reads
 * them.
 */
using StuntDrive.Game.kit;
using StuntDrive.Game.records;
using StuntDrive.Game.scenes;
using StuntDrive.Platform.Input;

namespace StuntDrive.Game.Tests.records;

/// <summary>The run's clock on the HUD: it counts driven time only, to the hundredth, and a store in memory keeps no
/// ghost.</summary>
public sealed class RunClockTests : HostFixture
{
    public RunClockTests()
    {
        GameBuild.Register(Host);
        GameBuild.Start(Host, SceneNames.Gameplay, level: 0, autoplay: true);
        Host.StepFrames(2);
    }

    private RunRecords Records => Host.FindFirst<RunRecords>()!;

    private string Shown => Records.RunWhole!.Value + Records.RunFraction!.Value;

    [Fact]
    public void The_hud_shows_the_driven_time_and_a_pause_stops_it()
    {
        Host.StepFrames(150);
        var driven = Records.RunTime;
        // 150 frames are 2.5 s; the margin of 0.05 s allows three frames either way.
        Assert.InRange(driven, 2.45f, 2.55f);
        Assert.Equal(LevelRecords.FormatTime(driven), Shown);

        Input.Tap(KeyCode.Escape);
        Host.StepFrames(1);
        // Read after the frame that handles the key, so that frame cannot count against the pause.
        var paused = Records.RunTime;
        Host.StepFrames(300);
        Assert.Equal(paused, Records.RunTime);
        Assert.Equal(LevelRecords.FormatTime(paused), Shown);

        Input.Tap(KeyCode.Escape);
        Host.StepFrames(60);
        Assert.InRange(Records.RunTime - paused, 0.95f, 1.05f);
    }

    [Fact]
    public void A_store_in_memory_shows_no_ghost_and_keeps_none()
    {
        Assert.Null(Records.GhostCarObject);
        Assert.NotNull(Records.Recording);
        // A null path is what makes this a store in memory, the condition the other checks depend
        // on.
        Assert.Null(Host.Preferences.Path);
        Assert.DoesNotContain(Log.Lines, l => l.StartsWith("Ghost", StringComparison.Ordinal));
    }
}
