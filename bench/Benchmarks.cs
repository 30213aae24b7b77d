namespace StuntDrive.Bench;

/// <summary>The benchmark program: `dotnet run --project bench -c Release -- [figure]`; no argument runs the headless figures; `render [WxH]` needs a display;
/// `replay [ROUNDS] [ONLY]` (display too) sets every level's and menu's frame (or ONLY's: level numbers and scene names,
/// comma-separated) beside a draw-for-draw replay of it in a bare raylib loop;
/// `sounds DIR` also writes the synthesised clips to DIR as WAV files; `restart [LEVEL]` times reloading a level headless;
/// `startup [GAME]` times the game's start-up beside `bare-window`, and `window-load [RESTARTS]` scene loads and
/// restarts in a window (both need a display).</summary>
internal static class Benchmarks
{
    public static int Run(string[] args)
    {
        var which = args.Length > 0 ? args[0] : "all";
        switch (which)
        {
            case "engine":
                EngineBench.Run();
                return 0;
            case "sounds":
                SoundBench.Run(args.Length > 1 ? args[1] : null);
                return 0;
            case "physics":
                PhysicsBench.Run();
                return 0;
            case "gameplay":
                GameplayBench.Run();
                return 0;
            case "restart":
                RestartBench.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 4);
                return 0;
            case "startup":
                return StartupBench.Run(args.Length > 1 ? args[1] : null);
            case "window-load":
                return WindowLoadBench.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 30);
            case "window-cold":
                return WindowLoadBench.Cold();
            case "bare-window":
                return StartupBench.BareWindow();
            case "cars":
                CarsBench.Run();
                return 0;
            case "records":
                RecordsBench.Run();
                return 0;
            case "menus":
                MenuBench.Run();
                return 0;
            case "course":
                CourseBuildBench.Run();
                return 0;
            case "replay":
                return ReplayBench.Run(ReplayBench.Rounds(args.Length > 1 ? args[1] : null), args.Length > 2 ? args[2] : null);
            case "render":
                return RenderBench.Run(args.Length > 1 ? args[1] : null);
            case "all":
                EngineBench.Run();
                SoundBench.Run(null);
                PhysicsBench.Run();
                GameplayBench.Run();
                RecordsBench.Run();
                MenuBench.Run();
                CourseBuildBench.Run();
                CarsBench.Run();
                return 0;
            default:
                Console.Error.WriteLine($"bench: unknown figure '{which}'");
                return 2;
        }
    }
}
