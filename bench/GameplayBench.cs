using System.Diagnostics;
using StuntDrive.Game.kit;
using StuntDrive.Game.level.course;
using StuntDrive.Game.scenes;
using StuntDrive.Platform;

namespace StuntDrive.Bench;

/// <summary>The gameplay scene headless with the autopilot driving every level: the scene load (from the request to
/// the end of the first frame of the new run, whose start steps activate the level), then simulated seconds per wall
/// second and bytes allocated per frame while the car is on the course. As in the game, one host runs the whole
/// process and each level is a new load of the gameplay scene into it, after the opening scene. The first load of the
/// process also compiles the code it runs, so it is printed on its own; the levels are then run again until a pass
/// stops getting faster, and <see cref="Passes"/> more passes give each level's min/median/max. The first pass's
/// allocation is printed beside it: there the engine's working lists still grow to the size the levels need, which
/// a process does once.</summary>
internal static class GameplayBench
{
    private const int WarmupFrames = 120;
    private const int Frames = 1080;
    private const int OpeningFrames = 150;
    private const int Passes = 5;

    private readonly record struct Pass(int Level, double LoadMs, double Seconds, double BytesPerFrame, int Collections);

    public static void Run()
    {
        // The window starts synthesising the sounds as it opens, long before a level loads; so does the bench.
        _ = StuntDrive.Game.content.audio.GameSounds.Shared;
        var levels = Enumerable.Range(0, LevelCatalogue.Count).ToArray();
        using var host = new GameHost();
        GameBuild.Register(host);
        GameBuild.Start(host, SceneNames.Splash);
        PlayInRealTime(host, OpeningFrames);
        var first = RunLevel(host, levels[0], out var jit, out var methods);
        Console.WriteLine($"gameplay: first scene load of the process, after the opening scene: {first.LoadMs:F0} ms "
            + $"(of which {jit.TotalMilliseconds:F0} ms compiling {methods} methods)");

        Pass[]? firstPass = null;
        Warmup.Settle(() =>
        {
            var pass = Array.ConvertAll(levels, l => RunLevel(host, l, out _, out _));
            firstPass ??= pass;
        }, maxRuns: 12);
        var passes = new Pass[Passes][];
        for (var p = 0; p < Passes; p++)
        {
            passes[p] = Array.ConvertAll(levels, l => RunLevel(host, l, out _, out _));
        }
        const double simulated = Frames / 60.0;
        var slowest = double.MaxValue;
        var worstBytes = 0.0;
        var worstLoad = 0.0;
        for (var i = 0; i < levels.Length; i++)
        {
            var load = Spread.Of(Array.ConvertAll(passes, p => p[i].LoadMs));
            var speed = Spread.Of(Array.ConvertAll(passes, p => simulated / p[i].Seconds));
            var bytes = passes.Max(p => p[i].BytesPerFrame);
            slowest = Math.Min(slowest, speed.Median);
            worstBytes = Math.Max(worstBytes, bytes);
            worstLoad = Math.Max(worstLoad, load.Median);
            Console.WriteLine($"gameplay: level {levels[i] + 1}: scene load {load:F1} ms; {speed:F0}x real time "
                + $"({passes[Passes / 2][i].Seconds * 1e6 / Frames:F0} us per frame in the middle pass); at most {bytes:F1} bytes allocated per frame, "
                + $"{passes.Max(p => p[i].Collections)} gen-0 collections (first pass: {firstPass![i].BytesPerFrame:F1} bytes per frame)");
        }
        Console.WriteLine(Spread.Verdict("gameplay frames allocate nothing", worstBytes == 0, $"every level, every pass: at most {worstBytes * Frames:F0} bytes in a pass of {Frames} frames"));
        Console.WriteLine(Spread.Verdict("gameplay scene load headless", worstLoad < 50, $"every level's median under 50 ms: at most {worstLoad:F1} ms; slowest level {slowest:F0}x real time"));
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
        var jit0 = System.Runtime.JitInfo.GetCompilationTime();
        var m0 = System.Runtime.JitInfo.GetCompiledMethodCount();
        var load = Stopwatch.StartNew();
        GameBuild.Start(host, SceneNames.Gameplay, level, autoplay: true, keyboard: keyboard);
        // The swap frame, then the frame whose start steps activate the level.
        host.Step(1f / 60f);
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
