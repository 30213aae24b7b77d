using System.Diagnostics;
using StuntDrive.Game.scenes;
using StuntDrive.Platform;

namespace StuntDrive.Bench;

/// <summary>The gameplay scene headless with the autopilot driving levels 0, 4 and 9: the scene load (all ten
/// levels built), then simulated seconds per wall second and bytes allocated per frame while the car is on the
/// course. The first load of the process also compiles the code it runs, so it is printed on its own; the three
/// levels are then run again until a pass stops getting faster, and the last pass is the one reported.</summary>
internal static class GameplayBench
{
    private static readonly int[] Levels = [0, 4, 9];
    private const int WarmupFrames = 120;
    private const int Frames = 1080;

    private readonly record struct Pass(int Level, double LoadMs, double Seconds, double BytesPerFrame, int Collections);

    public static void Run()
    {
        // The window synthesises the sounds while it opens, before any scene loads; so does the bench.
        _ = StuntDrive.Game.content.audio.GameSounds.Shared;
        // As in the game, the opening scene plays before the first gameplay load of the process.
        var first = RunLevel(Levels[0], out var jit, out var methods, afterOpening: true);
        Console.WriteLine($"gameplay: first scene load of the process, after the opening scene: {first.LoadMs:F0} ms "
            + $"(of which {jit.TotalMilliseconds:F0} ms compiling {methods} methods)");

        Pass[] last = [];
        Warmup.Settle(() => last = Levels.Select(static l => RunLevel(l, out _, out _)).ToArray(), maxRuns: 12);
        foreach (var p in last)
        {
            const double simulated = Frames / 60.0;
            Console.WriteLine($"gameplay: level {p.Level}: scene load {p.LoadMs:F0} ms, "
                + $"{simulated / p.Seconds:F0}x real time ({p.Seconds * 1e6 / Frames:F0} us per frame), "
                + $"{p.BytesPerFrame:F1} bytes allocated per frame, {p.Collections} gen-0 collections");
        }
    }

    private static Pass RunLevel(int level, out TimeSpan jit, out long methods, bool afterOpening = false)
    {
        using var host = new GameHost();
        GameBuild.Register(host);
        if (afterOpening)
        {
            GameBuild.Start(host, SceneNames.Splash);
            host.StepFrames(150);
        }
        GameBuild.Start(host, SceneNames.Gameplay, level, autoplay: true);
        var jit0 = System.Runtime.JitInfo.GetCompilationTime();
        var m0 = System.Runtime.JitInfo.GetCompiledMethodCount();
        var load = Stopwatch.StartNew();
        host.Step(1f / 60f);
        load.Stop();
        jit = System.Runtime.JitInfo.GetCompilationTime() - jit0;
        methods = System.Runtime.JitInfo.GetCompiledMethodCount() - m0;
        host.StepFrames(WarmupFrames);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(0);
        var clock = Stopwatch.StartNew();
        host.StepFrames(Frames);
        clock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return new Pass(level, load.Elapsed.TotalMilliseconds, clock.Elapsed.TotalSeconds, (double)allocated / Frames,
            GC.CollectionCount(0) - collections);
    }
}
