using System.Diagnostics;
using StuntDrive.Game.scenes;
using StuntDrive.Platform;

namespace StuntDrive.Bench;

/// <summary>The gameplay scene headless with the autopilot driving levels 0, 4 and 9: the scene load (all ten
/// levels built), then simulated seconds per wall second and bytes allocated per frame while the car is on the
/// course. As in the game, one host runs the whole process and each level is a new load of the gameplay scene
/// into it, after the opening scene. The first load of the process also compiles the code it runs, so it is
/// printed on its own; the three levels are then run again until a pass stops getting faster, and the last pass
/// is the one reported. The first of those passes is printed beside it: there the engine's working lists still grow
/// to the size the levels need, which a process does once.</summary>
internal static class GameplayBench
{
    private static readonly int[] Levels = [0, 4, 9];
    private const int WarmupFrames = 120;
    private const int Frames = 1080;
    private const int OpeningFrames = 150;

    private readonly record struct Pass(int Level, double LoadMs, double Seconds, double BytesPerFrame, int Collections);

    public static void Run()
    {
        // The window synthesises the sounds while it opens, before any scene loads; so does the bench.
        _ = StuntDrive.Game.content.audio.GameSounds.Shared;
        using var host = new GameHost();
        GameBuild.Register(host);
        GameBuild.Start(host, SceneNames.Splash);
        PlayInRealTime(host, OpeningFrames);
        var first = RunLevel(host, Levels[0], out var jit, out var methods);
        Console.WriteLine($"gameplay: first scene load of the process, after the opening scene: {first.LoadMs:F0} ms "
            + $"(of which {jit.TotalMilliseconds:F0} ms compiling {methods} methods)");

        Pass[]? firstPass = null;
        Pass[] last = [];
        Warmup.Settle(() =>
        {
            last = Levels.Select(l => RunLevel(host, l, out _, out _)).ToArray();
            firstPass ??= last;
        }, maxRuns: 12);
        for (var i = 0; i < last.Length; i++)
        {
            const double simulated = Frames / 60.0;
            var p = last[i];
            Console.WriteLine($"gameplay: level {p.Level}: scene load {p.LoadMs:F0} ms, "
                + $"{simulated / p.Seconds:F0}x real time ({p.Seconds * 1e6 / Frames:F0} us per frame), "
                + $"{p.BytesPerFrame:F1} bytes allocated per frame, {p.Collections} gen-0 collections "
                + $"(first pass: {firstPass![i].BytesPerFrame:F1})");
        }
        RunKeyboardDriver();
    }

    /// <summary>Level 0 driven by the keyboard driver (keys fed into the host's input) in a host of its own, as
    /// the command line's --autoplay keyboard runs it, measured like the autopilot's passes.</summary>
    private static void RunKeyboardDriver()
    {
        using var host = new GameHost();
        GameBuild.Register(host);
        GameBuild.Start(host, SceneNames.Splash);
        host.StepFrames(OpeningFrames);
        var last = default(Pass);
        Warmup.Settle(() => last = RunLevel(host, 0, out _, out _, keyboard: true), maxRuns: 6);
        const double simulated = Frames / 60.0;
        Console.WriteLine($"gameplay: level 0 by the keyboard driver: {simulated / last.Seconds:F0}x real time "
            + $"({last.Seconds * 1e6 / Frames:F0} us per frame), {last.BytesPerFrame:F1} bytes allocated per frame, "
            + $"{last.Collections} gen-0 collections");
    }

    /// <summary>Steps the host at the window's 60 frames a second, so that work the scene leaves to other threads
    /// has the time it has in the game.</summary>
    private static void PlayInRealTime(GameHost host, int frames)
    {
        var clock = Stopwatch.StartNew();
        for (var f = 1; f <= frames; f++)
        {
            host.Step(1f / 60f);
            var wait = TimeSpan.FromSeconds(f / 60.0) - clock.Elapsed;
            if (wait > TimeSpan.Zero)
            {
                Thread.Sleep(wait);
            }
        }
    }

    private static Pass RunLevel(GameHost host, int level, out TimeSpan jit, out long methods, bool keyboard = false)
    {
        GameBuild.Start(host, SceneNames.Gameplay, level, autoplay: true, keyboard: keyboard);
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
