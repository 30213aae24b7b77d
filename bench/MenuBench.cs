using System.Diagnostics;
using StuntDrive.Game.core;
using StuntDrive.Game.kit;
using StuntDrive.Game.scenes;
using StuntDrive.Platform;

namespace StuntDrive.Bench;

/// <summary>The menu scenes headless (the garage with a saved profile, so it stands on its greeting): the warm scene
/// load (the frame that swaps the scene in, after the opening scene and repeated loads until a load stops getting
/// faster; goal under 150 ms) and bytes allocated per frame
/// while the menu stands (goal 0; the level screen's currency bar reads its stored balance every frame). One host
/// runs the whole process, as in the game; consent is given, so the main menu shows its car. The garage is also
/// measured while its loading bar runs (its readout changes every few frames).</summary>
internal static class MenuBench
{
    private static readonly string[] Scenes = [SceneNames.MainMenu, SceneNames.LevelSelection, SceneNames.GarageMenu];
    private const int WarmupFrames = 120;
    private const int Frames = 1200;

    // The bar is full on its 250th frame, when the garage leaves for the level.
    private const int LoadingFrames = 240;

    public static void Run()
    {
        _ = StuntDrive.Game.content.audio.GameSounds.Shared;
        using var host = new GameHost();
        GameBuild.Register(host);
        host.Preferences.WriteInt(PrefKeys.GDRPEnable, 1);
        host.Preferences.WriteInt(PrefKeys.IsGameStart, 1);
        host.Preferences.WriteString(PrefKeys.Player_name, "Bench");
        GameBuild.Start(host, SceneNames.Splash);
        host.StepFrames(30);
        foreach (var scene in Scenes)
        {
            var first = Load(host, scene);
            var warm = double.MaxValue;
            Warmup.Settle(() => warm = Load(host, scene), maxRuns: 20);
            host.StepFrames(WarmupFrames);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            host.StepFrames(Frames);
            clock.Stop();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"menus: {scene}: first load {first:F0} ms, warm load {warm:F1} ms (goal < 150), "
                + $"{clock.Elapsed.TotalMilliseconds * 1000 / Frames:F0} us per frame, {(double)allocated / Frames:F1} bytes allocated per frame");
        }
        LoadingBar(host);
    }

    private static void LoadingBar(GameHost host)
    {
        // A first run of the bar settles its code; the measured run is the garage's next, from its first frame.
        host.FindFirst<StuntDrive.Game.garage.main_menu>()!.SaveSelectedLevel(0);
        host.StepFrames(30);
        GameBuild.Start(host, SceneNames.GarageMenu);
        host.StepFrames(WarmupFrames);
        host.FindFirst<StuntDrive.Game.garage.main_menu>()!.SaveSelectedLevel(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(LoadingFrames);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"menus: {SceneNames.GarageMenu} loading bar: {(double)allocated / LoadingFrames:F1} bytes allocated per frame");
    }

    private static double Load(GameHost host, string scene)
    {
        GameBuild.Start(host, scene);
        var clock = Stopwatch.StartNew();
        host.Step(1f / 60f);
        return clock.Elapsed.TotalMilliseconds;
    }
}
