using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using StuntDrive.Desktop.Rendering;
using StuntDrive.Desktop.UI;
using StuntDrive.Game.core;
using StuntDrive.Game.kit;
using StuntDrive.Game.level.course;
using StuntDrive.Game.scenes;
using StuntDrive.Platform;

namespace StuntDrive.Bench;

/// <summary>
/// Each scene's frame in a window against a draw-for-draw replay of the same frame in a bare raylib loop: the game's
/// frame is <c>host.Step</c> with the scene renderer and UI drawer drawing (engine step, UI, culling, the draws); the
/// replay issues the draws one recorded frame made (the same GPU meshes, shader values, shadow pass, sky, particles,
/// HUD rectangles, sprites and texts) straight to raylib, with no engine around them. Rounds alternate: a round of
/// the game's frames, then a fresh frame is recorded and replayed for a round, so that the scene's moving content is
/// represented. Every level (gameplay scene, autopilot driving, HUD and sun shadows on) and the menu scenes (the
/// main menu with consent given, the level screen, the garage on its greeting with a saved profile), one host for
/// the whole run as in the game, 1280x720 MSAA 4x. Per scene: min/median/max over rounds of each side's median
/// frame time, the ratio of each round to the replay round after it, the engine's step on its own (a round with
/// nothing drawn), bytes allocated per game frame, how many pixels of a replayed frame differ from the game's own
/// picture of it (0: the replay draws what the game drew), and a verdict against the goal. Run it under an X server.
/// </summary>
internal static class ReplayBench
{
    public const double Goal = 1.15;
    private const int FramesPerRound = 30;
    private const int SettleFrames = 120;

    /// <summary>A scene to measure: its name, its level (gameplay only) and its label in the output.</summary>
    internal readonly record struct Case(string Scene, int? Level, string Label);

    /// <summary>One scene's figure; times in milliseconds per frame.</summary>
    internal readonly record struct Result(Spread Game, Spread Replay, Spread Ratio, Spread Step, double BytesPerFrame, int Draws, bool Frozen,
        int DifferentPixels)
    {
        public bool Met => Ratio.Median <= Goal && BytesPerFrame == 0;
    }

    /// <summary>Every level and menu, or those <paramref name="only"/> names (comma-separated level numbers from 1 and
    /// scene names).</summary>
    public static IReadOnlyList<Case> Scenes(string? only)
    {
        var all = AllScenes();
        if (only == null)
        {
            return all;
        }
        var names = only.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return all.Where(c => names.Any(n => c.Level is { } l ? n == (l + 1).ToString(CultureInfo.InvariantCulture) : n == c.Scene)).ToList();
    }

    private static List<Case> AllScenes()
    {
        var cases = new List<Case>();
        for (var level = 0; level < LevelCatalogue.Count; level++)
        {
            cases.Add(new Case(SceneNames.Gameplay, level, $"level {level + 1}"));
        }
        cases.Add(new Case(SceneNames.MainMenu, null, $"\"{SceneNames.MainMenu}\""));
        cases.Add(new Case(SceneNames.LevelSelection, null, $"\"{SceneNames.LevelSelection}\""));
        cases.Add(new Case(SceneNames.GarageMenu, null, $"\"{SceneNames.GarageMenu}\""));
        return cases;
    }

    public static int Run(int rounds, string? only)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("replay bench: no display: run it under an X server (for example ../shared/tools/look -- ...)");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "StuntDrive replay bench");
        Raylib.SetTargetFPS(0);
        Console.WriteLine($"replay: 1280x720 MSAA 4x, the game's frame (host.Step, scene renderer and UI drawer) against a bare raylib loop "
            + $"replaying a frame it recorded; {rounds} rounds of {FramesPerRound} frames a side, min/median/max over rounds of each round's median");
        Measure("replay", Scenes(only), rounds);
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Measures <paramref name="cases"/> in the open window and prints a line and a verdict each under
    /// <paramref name="figure"/>; true when every scene met the goal.</summary>
    public static bool Measure(string figure, IReadOnlyList<Case> cases, int rounds)
    {
        using var host = new GameHost();
        GameBuild.Register(host);
        host.Preferences.WriteInt(PrefKeys.GDRPEnable, 1);
        host.Preferences.WriteInt(PrefKeys.IsGameStart, 1);
        host.Preferences.WriteString(PrefKeys.Player_name, "Bench");
        host.Screen.Width = Raylib.GetScreenWidth();
        host.Screen.Height = Raylib.GetScreenHeight();
        WarmUp(host, cases, SettleFrames + ((rounds + 1) * ((3 * FramesPerRound) + 3)));
        // A native function's first call in a process allocates a little once (its marshalling is set up), as compiling
        // a method does, and the headless warm-up calls none of them. The one draw a scene may first make late in its
        // rounds is the particles' billboard (level 3's first sparks): it is called once here, off screen.
        Raylib.BeginDrawing();
        var away = new Camera3D(new System.Numerics.Vector3(0f, 0f, -1f), System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitY, 45f, CameraProjection.Perspective);
        Raylib.DrawBillboard(away, default, new System.Numerics.Vector3(0f, 0f, -10f), 0f, Color.Blank);
        Raylib.EndDrawing();
        var recording = new DrawRecording();
        using var renderer = new SceneRenderer { Draws = recording.Sink };
        using var ui = new RaylibUiDrawer { Draws = recording.Sink };
        renderer.AddOverlay(ui.Draw);
        host.Drawer = renderer;
        var all = true;
        var worst = 0.0;
        foreach (var c in cases)
        {
            GameBuild.Start(host, c.Scene, c.Level, autoplay: c.Level != null);
            var r = Scene(host, renderer, recording, rounds);
            all &= r.Met;
            worst = Math.Max(worst, r.Ratio.Median);
            Console.WriteLine($"{figure}: {c.Label}: game {r.Game.ToString("F2")} ms, replay {r.Replay.ToString("F2")} ms, "
                + $"game/replay {r.Ratio.ToString("F3")}; the engine step alone (no drawing) {r.Step.ToString("F2")} ms; "
                + $"{r.BytesPerFrame:F1} bytes allocated per game frame; {r.Draws} draws recorded, "
                + $"the replay's picture differs from the game's in {r.DifferentPixels} pixels{(r.Frozen ? " (time stood still: a kept picture)" : "")}");
            Console.WriteLine($"{figure}: {Spread.Verdict($"{c.Label} against its replay", r.Met, $"median ratio {r.Ratio.Median:F3}, goal at most {Goal:F2}x and 0 bytes per frame")}");
        }
        host.Drawer = null;
        Console.WriteLine($"{figure}: {Spread.Verdict("every scene against its replay", all, $"worst median ratio {worst:F3}, goal at most {Goal:F2}x")}");
        return all;
    }

    /// <summary>The game's code is first run headless until it stops getting faster, so that the runtime has compiled
    /// it with full optimisation before any window frame is timed (the quick first compilation is slower and
    /// allocates where the optimised code does not). It runs on the host that is then measured, each scene for as
    /// many <paramref name="frames"/> as it will run in the window, as in a game that has played the scene before: the
    /// texts kept per value (the clock's readings) are made and the pools and lists (voices, contacts) have grown to
    /// what the scene needs.</summary>
    private static void WarmUp(GameHost host, IReadOnlyList<Case> cases, int frames)
    {
        _ = StuntDrive.Game.content.audio.GameSounds.Shared;
        Warmup.Settle(() =>
        {
            foreach (var c in cases)
            {
                GameBuild.Start(host, c.Scene, c.Level, autoplay: c.Level != null);
                host.StepFrames(frames);
            }
        }, maxRuns: 6);
    }

    private static Result Scene(GameHost host, SceneRenderer renderer, DrawRecording recording, int rounds)
    {
        var frames = new double[FramesPerRound];
        var game = new double[rounds];
        var replay = new double[rounds];
        var ratio = new double[rounds];
        var step = new double[rounds];
        host.StepFrames(SettleFrames);
        // One discarded pair of rounds: the replay's first frames warm its own path and the GPU's caches. It also
        // checks that the replay draws what the game drew.
        Round(host, frames);
        var different = SamePicture(host, renderer, recording);
        Replay(host, recording, frames);
        long bytes = 0;
        var draws = 0;
        var frozen = false;
        for (var i = 0; i < rounds; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            game[i] = Round(host, frames);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            replay[i] = Replay(host, recording, frames);
            ratio[i] = game[i] / replay[i];
            step[i] = Headless(host, frames);
            draws = Math.Max(draws, recording.Count);
            frozen |= recording.CountOf(DrawKind.Mesh) == 0 && recording.CountOf(DrawKind.Texture) > 0;
        }
        return new Result(Spread.Of(game), Spread.Of(replay), Spread.Of(ratio), Spread.Of(step), (double)bytes / (rounds * FramesPerRound), draws, frozen,
            different);
    }

    /// <summary>A round of the game's frames: their median time.</summary>
    private static double Round(GameHost host, double[] frames)
    {
        for (var f = 0; f < frames.Length; f++)
        {
            var t0 = Stopwatch.GetTimestamp();
            host.Step(1f / 60f);
            frames[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        return Median(frames);
    }

    /// <summary>Records a frame of the game with its picture, replays it with its picture: the share of pixels in which the two
    /// differ by more than a little in any channel (0 when the replay draws what the game drew; every pixel when the sizes differ).</summary>
    private static unsafe int SamePicture(GameHost host, SceneRenderer renderer, DrawRecording recording)
    {
        var folder = Directory.CreateTempSubdirectory("stuntdrive-replay-");
        try
        {
            var path = Path.Combine(folder.FullName, "game.png");
            recording.RecordNextFrame();
            renderer.CaptureNextFrame(path);
            host.Step(1f / 60f);
            var game = Raylib.LoadImage(path);
            var replay = recording.ReplayPicture();
            try
            {
                if (game.Width != replay.Width || game.Height != replay.Height || game.Format != PixelFormat.UncompressedR8G8B8A8
                    || replay.Format != PixelFormat.UncompressedR8G8B8A8)
                {
                    return game.Width * game.Height;
                }
                var a = new ReadOnlySpan<byte>(game.Data, game.Width * game.Height * 4);
                var b = new ReadOnlySpan<byte>(replay.Data, replay.Width * replay.Height * 4);
                var differ = 0;
                for (var i = 0; i < a.Length; i += 4)
                {
                    var d = Math.Max(Math.Max(Math.Abs(a[i] - b[i]), Math.Abs(a[i + 1] - b[i + 1])), Math.Abs(a[i + 2] - b[i + 2]));
                    differ += d > 8 ? 1 : 0;
                }
                return differ;
            }
            finally
            {
                Raylib.UnloadImage(game);
                Raylib.UnloadImage(replay);
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>A round of the game's frames with nothing drawn (what the engine's step costs on its own): their median time.</summary>
    private static double Headless(GameHost host, double[] frames)
    {
        var drawer = host.Drawer;
        host.Drawer = null;
        var median = Round(host, frames);
        host.Drawer = drawer;
        return median;
    }

    /// <summary>Records the game's next frame (not timed), then replays it for a round: the median replay time.</summary>
    private static double Replay(GameHost host, DrawRecording recording, double[] frames)
    {
        recording.RecordNextFrame();
        host.Step(1f / 60f);
        if (!recording.HasFrame)
        {
            throw new InvalidOperationException("the recorded frame was not drawn");
        }
        for (var f = 0; f < frames.Length; f++)
        {
            var t0 = Stopwatch.GetTimestamp();
            recording.Replay();
            frames[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        return Median(frames);
    }

    private static double Median(double[] values)
    {
        Array.Sort(values);
        return values[values.Length / 2];
    }

    /// <summary>The rounds asked for on the command line (default 10).</summary>
    public static int Rounds(string? arg) => arg == null ? 10 : int.Parse(arg, CultureInfo.InvariantCulture);
}
