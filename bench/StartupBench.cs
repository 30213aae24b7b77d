using System.Diagnostics;
using Raylib_cs;

namespace StuntDrive.Bench;

/// <summary>
/// The real program's start-up beside a bare window, both as whole processes run in turn (run it under an X
/// server): the game with <c>--frames 1</c> (the opening scene's first frame) and with the gameplay scene at level 1
/// (the first frame that shows a level), against this bench's <c>bare-window</c>, which opens the same window with the
/// same flags, draws one frame and closes. Each is timed from the process start to its exit over
/// <see cref="Runs"/> runs; the store and the log go to a temporary folder.
/// </summary>
internal static class StartupBench
{
    private const int Runs = 7;

    /// <summary>The bare program: the game's window flags and size, one cleared frame, closed.</summary>
    public static int BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "StuntDrive");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(56, 107, 199, 255));
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Runs the figure; <paramref name="game"/> is the game's program (its .dll, run with dotnet, or an
    /// executable), by default the Release build beside this bench.</summary>
    public static int Run(string? game)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("startup bench: no display: run it under an X server (for example ../shared/tools/look -- ...)");
            return 1;
        }
        game ??= DefaultGame();
        if (game == null || !File.Exists(game))
        {
            Console.Error.WriteLine($"startup bench: the game's program was not found ({game ?? "build src/Desktop in Release first"})");
            return 2;
        }
        var temp = Directory.CreateTempSubdirectory("stuntdrive-startup-");
        try
        {
            var bench = typeof(StartupBench).Assembly.Location;
            string[] store = ["--prefs", Path.Combine(temp.FullName, "p.json"), "--log", Path.Combine(temp.FullName, "g.log")];
            var bare = new List<double>();
            var opening = new List<double>();
            var level = new List<double>();
            // One unmeasured round fills the file cache for all three.
            for (var round = -1; round < Runs; round++)
            {
                var b = Time(bench, ["bare-window"]);
                var o = Time(game, ["--frames", "1", .. store]);
                var l = Time(game, ["--scene", "Scene_Gameplay", "--level", "0", "--frames", "1", .. store]);
                if (round >= 0)
                {
                    bare.Add(b);
                    opening.Add(o);
                    level.Add(l);
                }
            }
            var bareSpread = Spread.Of(bare);
            var openingSpread = Spread.Of(opening);
            var levelSpread = Spread.Of(level);
            Console.WriteLine($"startup: {game}, {Runs} runs each, process start to exit after one drawn frame");
            Console.WriteLine($"startup: bare window:                 {bareSpread:F0} ms");
            Console.WriteLine($"startup: game, opening scene:         {openingSpread:F0} ms ({openingSpread.Median / bareSpread.Median:F2}x the bare window)");
            Console.WriteLine($"startup: game, gameplay at level 1:   {levelSpread:F0} ms ({levelSpread.Median / bareSpread.Median:F2}x the bare window)");
            Console.WriteLine(Spread.Verdict("start-up", openingSpread.Median <= bareSpread.Median * 1.5, "the first frame within 1.5x of a bare window, medians"));
            return 0;
        }
        finally
        {
            temp.Delete(recursive: true);
        }
    }

    private static string? DefaultGame()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "StuntDrive.slnx")))
            {
                return Path.Combine(dir.FullName, "src", "Desktop", "bin", "Release", "net10.0", "StuntDrive.dll");
            }
        }
        return null;
    }

    /// <summary>Wall time of one run of the program in milliseconds; a run that fails stops the figure.</summary>
    private static double Time(string program, string[] args)
    {
        var info = program.EndsWith(".dll", StringComparison.Ordinal)
            ? new ProcessStartInfo("dotnet") { ArgumentList = { program } }
            : new ProcessStartInfo(program);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"could not start {program}");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        var ms = clock.Elapsed.TotalMilliseconds;
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} exited with {process.ExitCode}: {errors.Result}{output.Result}");
        }
        return ms;
    }
}
