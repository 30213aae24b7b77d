using StuntDrive.Platform;

namespace StuntDrive.Desktop;

/// <summary>Runs the game in a window. (The window arrives with the Raylib devices.)</summary>
internal static class WindowRunner
{
    public static int Run(GameHost host, LaunchOptions options)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("no display: set DISPLAY or use --headless");
            return 1;
        }
        _ = host;
        _ = options;
        Console.Error.WriteLine("stuntdrive: the window is not available in this build; use --headless");
        return 1;
    }
}
