using System.Diagnostics;
using StuntDrive.Game.scenes;
using StuntDrive.Platform;

namespace StuntDrive.Bench;

/// <summary>The gameplay scene headless with the autopilot driving: the scene load (all ten levels built), then
/// simulated seconds per wall second and bytes allocated per frame while the car is on the course.</summary>
internal static class GameplayBench
{
    private static readonly int[] Levels = [0, 4, 9];

    public static void Run()
    {
        const int warmup = 120;
        const int frames = 1080;
        foreach (var level in Levels)
        {
            using var host = new GameHost();
            GameBuild.Register(host);
            GameBuild.Start(host, SceneNames.Gameplay, level, autoplay: true);
            var load = Stopwatch.StartNew();
            host.Step(1f / 60f);
            load.Stop();
            host.StepFrames(warmup);

            var before = GC.GetAllocatedBytesForCurrentThread();
            var collections = GC.CollectionCount(0);
            var clock = Stopwatch.StartNew();
            host.StepFrames(frames);
            clock.Stop();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            var simulated = frames / 60.0;
            Console.WriteLine($"gameplay: level {level}: scene load {load.Elapsed.TotalMilliseconds:F0} ms, "
                + $"{simulated / clock.Elapsed.TotalSeconds:F0}x real time ({clock.Elapsed.TotalMilliseconds * 1000 / frames:F0} us per frame), "
                + $"{(double)allocated / frames:F1} bytes allocated per frame, {GC.CollectionCount(0) - collections} gen-0 collections");
        }
    }
}
