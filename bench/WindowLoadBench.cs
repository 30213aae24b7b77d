using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using StuntDrive.Desktop.Rendering;
using StuntDrive.Desktop.UI;
using StuntDrive.Game.content.audio;
using StuntDrive.Game.kit;
using StuntDrive.Game.level.course;
using StuntDrive.Game.scenes;
using StuntDrive.Platform;

namespace StuntDrive.Bench;

/// <summary>
/// Scene loads in a window, as the game draws them (scene renderer and UI drawer), each timed from the request to the
/// end of the first drawn frame of the new run: the swap frame, then the frame whose start steps activate the level,
/// with the course's meshes made and uploaded on the way. Cold is the first gameplay load of a process, after the
/// opening scene has played two and a half seconds as a player sees it (one process per run, <see cref="ColdRuns"/>
/// runs); warm is a load of a level the process has loaded before, for every level; restart reloads the level being
/// driven, as the restart button does, and counts the full collections during the restarts. With a restart count, the
/// live heap and the process's resident size are printed after the tenth and the last restart. Run it under an X server.
/// </summary>
internal static class WindowLoadBench
{
    private const int ColdRuns = 3;
    private const int OpeningFrames = 150;
    private const int DriveFrames = 30;

    public static int Run(int restarts)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("window load bench: no display: run it under an X server (for example ../shared/tools/look -- ...)");
            return 1;
        }
        var cold = new double[ColdRuns];
        for (var i = 0; i < ColdRuns; i++)
        {
            cold[i] = ColdInChild();
        }
        using var window = new Window();
        var host = window.Host;
        PlayOpening(host);
        Load(host, 0);
        var warm = new double[LevelCatalogue.Count][];
        for (var level = 0; level < LevelCatalogue.Count; level++)
        {
            Load(host, level);
            warm[level] = [Load(host, level), Load(host, level), Load(host, level)];
        }
        host.StepFrames(DriveFrames);

        var times = new double[restarts];
        var tenth = (Heap: 0L, Resident: 0L);
        // Full collections are counted from the request to the first frame of the new run, restart by restart; the
        // bench's own forced collection when it reads the heap after the tenth is not one of them.
        var fulls = 0;
        var fullRestarts = 0;
        var background = 0;
        long allocated = 0;
        for (var i = 0; i < restarts; i++)
        {
            host.StepFrames(DriveFrames);
            var fullBefore = GC.CollectionCount(2);
            var backgroundBefore = GC.GetGCMemoryInfo(GCKind.Background).Index;
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            host.Scenes.Load(host.Scenes.ActiveIndex);
            host.Step(1f / 60f);
            host.Step(1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            background += GC.GetGCMemoryInfo(GCKind.Background).Index != backgroundBefore ? 1 : 0;
            var full = GC.CollectionCount(2) - fullBefore;
            fulls += full;
            fullRestarts += full > 0 ? 1 : 0;
            if (i == 9)
            {
                tenth = Memory();
            }
        }
        var last = Memory();

        var coldSpread = Spread.Of(cold);
        Console.WriteLine($"window load: 1280x720 MSAA 4x, sun shadows, the game's renderer and UI drawer");
        Console.WriteLine($"window load: cold, level 1 after the opening scene, {ColdRuns} processes: {coldSpread:F0} ms");
        var worstWarm = 0.0;
        for (var level = 0; level < warm.Length; level++)
        {
            var w = Spread.Of(warm[level]);
            worstWarm = Math.Max(worstWarm, w.Median);
            Console.WriteLine($"window load: warm, level {level + 1}: {w:F1} ms");
        }
        Console.WriteLine(Spread.Verdict("window scene load warm", worstWarm < 100, $"every level's median under 100 ms: at most {worstWarm:F1} ms"));
        if (restarts == 0)
        {
            return 0;
        }
        var restart = Spread.Of(times);
        Console.WriteLine($"window restart: level 10, {restarts} restarts: {restart:F1} ms; "
            + $"{allocated / (1024.0 * 1024.0) / restarts:F1} MiB allocated a restart; {fulls} full collections ({fullRestarts} restarts with one, "
            + $"{background} of them with one in the background, beside the frames)");
        // Two verdicts, so that a collection that ran beside the frames does not hide whether the time was met.
        Console.WriteLine(Spread.Verdict("window restart time", restart.Median < 100, "median under 100 ms from the request to the first frame of the new run"));
        Console.WriteLine(Spread.Verdict("window restart collections", fulls == 0, $"no full collection during a restart: {fulls} in {restarts}, {background} of them in the background"));
        if (restarts >= 10)
        {
            static string MiB(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("F1", CultureInfo.InvariantCulture) + " MiB";
            Console.WriteLine($"window restart: live heap {MiB(tenth.Heap)} after the 10th, {MiB(last.Heap)} after the {restarts}th; "
                + $"resident {MiB(tenth.Resident)} and {MiB(last.Resident)}");
            var flat = last.Heap <= tenth.Heap * 1.1 && last.Resident <= tenth.Resident * 1.1;
            Console.WriteLine(Spread.Verdict("flat memory over restarts", flat, "live heap and resident size within 10% of the 10th restart's"));
        }
        return 0;
    }

    /// <summary>The cold load of one fresh process, in milliseconds (the process is this bench's `window-cold`).</summary>
    private static double ColdInChild()
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(typeof(WindowLoadBench).Assembly.Location);
        info.ArgumentList.Add("window-cold");
        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start the cold-load process");
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0 || !double.TryParse(output.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var ms))
        {
            throw new InvalidOperationException($"the cold-load process failed ({process.ExitCode}): {errors.Result}{output}");
        }
        return ms;
    }

    /// <summary>One cold load in this process: prints its milliseconds.</summary>
    public static int Cold()
    {
        using var window = new Window();
        PlayOpening(window.Host);
        Console.WriteLine(Load(window.Host, 0).ToString("F1", CultureInfo.InvariantCulture));
        return 0;
    }

    private static (long Heap, long Resident) Memory()
    {
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        using var self = Process.GetCurrentProcess();
        return (heap, self.WorkingSet64);
    }

    private static void PlayOpening(GameHost host)
    {
        GameBuild.Start(host, SceneNames.Splash);
        var clock = Stopwatch.StartNew();
        for (var f = 1; f <= OpeningFrames; f++)
        {
            host.Step(1f / 60f);
            var wait = TimeSpan.FromSeconds(f / 60.0) - clock.Elapsed;
            if (wait > TimeSpan.Zero)
            {
                Thread.Sleep(wait);
            }
        }
    }

    private static double Load(GameHost host, int level)
    {
        var t0 = Stopwatch.GetTimestamp();
        GameBuild.Start(host, SceneNames.Gameplay, level, autoplay: true);
        host.Step(1f / 60f);
        host.Step(1f / 60f);
        var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        host.StepFrames(DriveFrames);
        return ms;
    }

    /// <summary>The game's window and drawing, around a host with the game's scenes.</summary>
    private sealed class Window : IDisposable
    {
        private readonly SceneRenderer _renderer;
        private readonly RaylibUiDrawer _ui;

        public Window()
        {
            GameSounds.BeginSynthesis();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow);
            Raylib.InitWindow(1280, 720, "StuntDrive window load bench");
            Raylib.SetTargetFPS(0);
            Host = new GameHost();
            GameBuild.Register(Host);
            Host.Screen.Width = 1280;
            Host.Screen.Height = 720;
            _renderer = new SceneRenderer();
            _ui = new RaylibUiDrawer();
            _renderer.AddOverlay(_ui.Draw);
            Host.Drawer = _renderer;
        }

        public GameHost Host { get; }

        public void Dispose()
        {
            Host.Drawer = null;
            Host.Dispose();
            _ui.Dispose();
            _renderer.Dispose();
            Raylib.CloseWindow();
        }
    }
}
