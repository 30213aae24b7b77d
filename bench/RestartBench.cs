using System.Diagnostics;
using StuntDrive.Game.kit;
using StuntDrive.Game.scenes;
using StuntDrive.Platform;

namespace StuntDrive.Bench;

/// <summary>Restarting a level headless, as the restart button does: the gameplay scene is reloaded by its build
/// index while the autopilot drives, and each restart is timed from the request to the end of the first frame of the
/// new run (the swap frame and the frame whose start steps activate the level). Prints min/median/max over the
/// restarts once the runtime's compiler has settled, the bytes allocated by a restart, and whether a full collection
/// ran during any of them.</summary>
internal static class RestartBench
{
    private const int Restarts = 30;
    private const int DriveFrames = 30;

    public static void Run(int level = 4)
    {
        _ = StuntDrive.Game.content.audio.GameSounds.Shared;
        using var host = new GameHost();
        GameBuild.Register(host);
        GameBuild.Start(host, SceneNames.Splash);
        host.StepFrames(150);
        GameBuild.Start(host, SceneNames.Gameplay, level, autoplay: true);
        host.StepFrames(DriveFrames);
        var times = new double[Restarts];
        Warmup.Settle(() => Restart(host, times, 10), maxRuns: 10);

        var allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        var fullBefore = GC.CollectionCount(2);
        var fullRestarts = Restart(host, times, Restarts);
        var allocated = (GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore) / (double)Restarts;
        var fulls = GC.CollectionCount(2) - fullBefore;
        var spread = Spread.Of(times);
        Console.WriteLine($"restart: level {level} headless, {Restarts} restarts, request to the first frame of the new run: {spread} ms; "
            + $"{allocated / (1024 * 1024):F1} MiB allocated a restart; {fulls} full collections ({fullRestarts} restarts with one)");
        Console.WriteLine(Spread.Verdict("restart headless", spread.Median < 50 && fulls == 0, $"median under 50 ms, no full collection"));
    }

    /// <summary>Runs <paramref name="count"/> restarts, each after a short drive; fills <paramref name="times"/> and
    /// returns how many restarts saw a full collection.</summary>
    private static int Restart(GameHost host, double[] times, int count)
    {
        var withFull = 0;
        for (var i = 0; i < count; i++)
        {
            host.StepFrames(DriveFrames);
            var full = GC.CollectionCount(2);
            var t0 = Stopwatch.GetTimestamp();
            host.Scenes.Load(host.Scenes.ActiveIndex);
            host.Step(1f / 60f);
            host.Step(1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (GC.CollectionCount(2) != full)
            {
                withFull++;
            }
        }
        return withFull;
    }
}
