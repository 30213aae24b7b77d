/*
 * Renders one scene's UI to an image and turns the outcome into an exit code. TryRun reads the
 * environment variables, replaces unusable frame counts and sizes with defaults, and hands over to
 * Run. Run opens the window, builds a host for the scene, and steps and draws it frame by frame
 * until the last one is exported. ShowFocusedField is called once on the way, so that the picture
 * includes an input field in use.
 */
using System.Globalization;
using Raylib_cs;
using StuntDrive.Desktop.Input;
using StuntDrive.Game.scenes;
using StuntDrive.Platform;
using StuntDrive.Platform.UI;

namespace StuntDrive.Desktop.UI;

/// <summary>
/// A developer's look at the UI alone: with STUNTDRIVE_UI_PREVIEW set to a PNG path, the program opens a window,
/// loads the scene named by STUNTDRIVE_UI_PREVIEW_SCENE (default "Scene_UiDemo"), draws only its UI over a dark
/// backdrop for a few frames (STUNTDRIVE_UI_PREVIEW_FRAMES, default 30; the name field shows typed text with the
/// keyboard focus on it) and saves the last frame to that path. STUNTDRIVE_UI_PREVIEW_SIZE picks the window size
/// (default 1280x720).
/// </summary>
internal static class UiPreview
{
    /// <summary>
    /// False means that no preview was asked for and exitCode carries no result. True means that
    /// the request was dealt with, even when it failed with code 1.
    /// </summary>
    public static bool TryRun(out int exitCode)
    {
        exitCode = 0;
        var path = Environment.GetEnvironmentVariable("STUNTDRIVE_UI_PREVIEW");
        if (string.IsNullOrEmpty(path))
        {
            return false;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("no display: the UI preview needs a window");
            exitCode = 1;
            return true;
        }
        var scene = Environment.GetEnvironmentVariable("STUNTDRIVE_UI_PREVIEW_SCENE") ?? "Scene_UiDemo";
        // NumberStyles.None accepts digits only, so "-5" and " 10" fail to parse and, like "0",
        // give 30.
        var frames = int.TryParse(Environment.GetEnvironmentVariable("STUNTDRIVE_UI_PREVIEW_FRAMES"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 30;
        var (w, h) = (1280, 720);
        var size = Environment.GetEnvironmentVariable("STUNTDRIVE_UI_PREVIEW_SIZE")?.Split('x');
        // Both halves must parse or neither is used: "800x600" gives 800 by 600, while "800" or
        // "800xabc" keeps 1280 by 720.
        if (size is { Length: 2 } && int.TryParse(size[0], CultureInfo.InvariantCulture, out var sw) && int.TryParse(size[1], CultureInfo.InvariantCulture, out var sh))
        {
            (w, h) = (sw, sh);
        }
        exitCode = Run(Path.GetFullPath(path), scene, frames, w, h);
        return true;
    }

    private static int Run(string path, string scene, int frames, int width, int height)
    {
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "StuntDrive UI preview");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        try
        {
            using var host = new GameHost(new HostOptions { Input = new RaylibInput() });
            host.Screen.Width = Raylib.GetScreenWidth();
            host.Screen.Height = Raylib.GetScreenHeight();
            GameBuild.Register(host);
            if (!GameBuild.Start(host, scene))
            {
                Console.Error.WriteLine($"no scene '{scene}' in the build");
                return 1;
            }
            // Disposed before the host, and both before the finally block closes the window, on
            // the early return too.
            using var drawer = new RaylibUiDrawer();
            for (var frame = 1; frame <= frames && !Raylib.WindowShouldClose(); frame++)
            {
                // A fixed step ties game time to the frame count, not the machine's speed: 30
                // frames are half a second.
                host.Step(1f / 60f);
                // With fewer than 3 frames this is never reached, and the field stays as the scene
                // made it.
                if (frame == 3)
                {
                    ShowFocusedField(host);
                }
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(18, 24, 36, 255));
                Raylib.DrawRectangleGradientV(0, 0, width, height, new Color(40, 56, 84, 255), new Color(12, 16, 26, 255));
                drawer.Draw(host);
                if (frame == frames)
                {
                    // Raylib queues draw calls, so they are flushed before the pixels are read;
                    // otherwise the UI still queued would be missing from the picture.
                    Rlgl.DrawRenderBatchActive();
                    var image = Raylib.LoadImageFromScreen();
                    Raylib.ExportImage(image, path);
                    Raylib.UnloadImage(image);
                }
                Raylib.EndDrawing();
            }
            host.Shutdown();
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void ShowFocusedField(GameHost host)
    {
        var field = host.FindFirst<InputField>();
        // A scene without an input field is previewed as it is.
        if (field == null)
        {
            return;
        }
        field.Text = "Zoé";
        field.ActivateInputField();
        UiSystem.For(host).SetFocus(field, visible: true);
    }
}
