using System.Diagnostics;
using StuntDrive.Game.kit;
using StuntDrive.Game.records;
using StuntDrive.Game.scenes;
using StuntDrive.Platform;
using StuntDrive.Platform.Input;

namespace StuntDrive.Bench;

/// <summary>The run records headless, with the store in a temp folder so that ghosts are kept: levels 0, 4 and 9 are
/// first driven to their pass by the autopilot (recording the ghost and the splits), then driven again while that
/// ghost is drawn and the splits are shown, and the bytes allocated per frame are counted. Then the instant restart:
/// Backspace pressed during a run, timed from the frame that reads the key to the end of the first frame of the new
/// run (the frame whose start steps activate the level), printed beside the first scene load of the process.</summary>
internal static class RecordsBench
{
    private static readonly int[] Levels = [0, 4, 9];
    private const int PassLimit = 7200;
    private const int WarmupFrames = 120;
    private const int Frames = 1080;
    private const int RestartCount = 20;

    public static void Run()
    {
        _ = StuntDrive.Game.content.audio.GameSounds.Shared;
        var folder = Path.Combine(Path.GetTempPath(), "stuntdrive-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var input = new ScriptedInput();
            using var host = new GameHost(new HostOptions { PreferencesPath = Path.Combine(folder, "preferences.json"), Input = input });
            GameBuild.Register(host);
            GameBuild.Start(host, SceneNames.Splash);
            host.StepFrames(150);

            GameBuild.Start(host, SceneNames.Gameplay, Levels[0], autoplay: true);
            var load = Stopwatch.StartNew();
            host.Step(1f / 60f);
            host.Step(1f / 60f);
            var firstLoad = load.Elapsed.TotalMilliseconds;

            foreach (var level in Levels)
            {
                GameBuild.Start(host, SceneNames.Gameplay, level, autoplay: true);
                // The old scene, finished, stays until the end of this frame.
                host.Step(1f / 60f);
                for (var f = 0; f < PassLimit && host.FindFirst<RunRecords>() is not { Finished: true }; f++)
                {
                    host.Step(1f / 60f);
                }
                // The pass, which saves the ghost, follows the finish 1.3 s later.
                host.StepFrames(100);
            }
            double[] bytes = [];
            Warmup.Settle(() => bytes = Levels.Select(l => DriveWithGhost(host, l)).ToArray(), maxRuns: 8);
            for (var i = 0; i < Levels.Length; i++)
            {
                Console.WriteLine($"records: level {Levels[i]} with its ghost drawn and its splits shown: {bytes[i]:F1} bytes allocated per frame "
                    + $"({bytes[i] * Frames:F0} bytes in {Frames} frames)");
            }

            GameBuild.Start(host, SceneNames.Gameplay, Levels[0], autoplay: true);
            host.StepFrames(30);
            var firstRestart = Restart(host, input);
            var withGhost = Restarts(host, input);
            var ghost = Path.Combine(folder, GhostFile.FolderName, GhostFile.FileName(Levels[0]));
            File.Move(ghost, ghost + ".away");
            var withoutGhost = Restarts(host, input);
            Console.WriteLine($"records: restart with Backspace, level {Levels[0]}: {withGhost.Median:F1} ms warm with its ghost (median of {RestartCount}, "
                + $"slowest {withGhost.Slowest:F1} ms), {withoutGhost.Median:F1} ms without; first restart {firstRestart:F0} ms; "
                + $"first scene load of the process {firstLoad:F0} ms; goal under 100 ms warm: " + (withGhost.Median < 100 ? "met" : "NOT MET"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double DriveWithGhost(GameHost host, int level)
    {
        GameBuild.Start(host, SceneNames.Gameplay, level, autoplay: true);
        host.StepFrames(WarmupFrames);
        if (host.FindFirst<RunRecords>()?.GhostCarObject == null)
        {
            throw new InvalidOperationException($"level {level} shows no ghost");
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(Frames);
        return (double)(GC.GetAllocatedBytesForCurrentThread() - before) / Frames;
    }

    private static (double Median, double Slowest) Restarts(GameHost host, ScriptedInput input)
    {
        var times = new double[RestartCount];
        Warmup.Settle(() =>
        {
            for (var i = 0; i < times.Length; i++)
            {
                times[i] = Restart(host, input);
            }
        }, maxRuns: 10);
        Array.Sort(times);
        return (times[times.Length / 2], times[^1]);
    }

    private static double Restart(GameHost host, ScriptedInput input)
    {
        host.StepFrames(30);
        input.Tap(host.Bindings.Key(InputAction.Restart, 0));
        var t0 = Stopwatch.GetTimestamp();
        host.Step(1f / 60f);
        host.Step(1f / 60f);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }
}
