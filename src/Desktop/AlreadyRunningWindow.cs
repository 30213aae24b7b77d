using Raylib_cs;

namespace StuntDrive.Desktop;

/// <summary>
/// A small window that tells a player who started the game a second time that it is already running: started from
/// the desktop, nobody sees the terminal line. It closes with any key, a click, its close button or after a while.
/// </summary>
internal static class AlreadyRunningWindow
{
    private const double ShownSeconds = 12;

    public static void Show(string message)
    {
        if (NativeDesktop.CheckDisplay() != null)
        {
            return;
        }
        NativeMessages.Capture(verbose: false);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(720, 220, "StuntDrive is already running");
        if (!Raylib.IsWindowReady())
        {
            return;
        }
        Raylib.SetTargetFPS(30);
        Raylib.SetExitKey(KeyboardKey.Null);
        var fonts = new UI.UiFonts();
        var title = fonts.Utf8("StuntDrive is already running");
        var lines = Wrap(fonts, message, 64);
        var start = Raylib.GetTime();
        while (!Raylib.WindowShouldClose() && Raylib.GetTime() - start < ShownSeconds
               && Raylib.GetKeyPressed() == 0 && !Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 28, 40, 255));
            fonts.Draw(title, bold: true, new System.Numerics.Vector2(28, 24), 30, new Color(255, 176, 32, 255));
            for (var i = 0; i < lines.Length; i++)
            {
                fonts.Draw(lines[i], bold: false, new System.Numerics.Vector2(28, 78 + (i * 28)), 21, Color.White);
            }
            fonts.Draw(fonts.Utf8("Press any key to close."), bold: false, new System.Numerics.Vector2(28, 180), 17, new Color(160, 170, 190, 255));
            Raylib.EndDrawing();
        }
        fonts.Dispose();
        Raylib.CloseWindow();
    }

    private static byte[][] Wrap(UI.UiFonts fonts, string text, int width)
    {
        var lines = new List<byte[]>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                lines.Add(fonts.Utf8(line));
                line = "";
            }
            line = line.Length == 0 ? word : line + " " + word;
        }
        lines.Add(fonts.Utf8(line));
        return [.. lines];
    }
}
