using StuntDrive.Game.scenes;
using StuntDrive.Platform;
using StuntDrive.Platform.Logging;

namespace StuntDrive.Desktop;

/// <summary>Creates the host and runs frames: headless with a fixed 1/60 s frame, or in a window.</summary>
internal static class GameRunner
{
    public const float HeadlessFrame = 1f / 60f;

    public static int Run(LaunchOptions options)
    {
        using var logFile = WriterLogSink.ForFile(options.LogPath);
        var sinks = new List<ILogSink> { logFile };
        if (options.Verbose)
        {
            sinks.Add(new WriterLogSink(Console.Error));
        }
        using var host = new GameHost(new HostOptions { PreferencesPath = options.PrefsPath, LogSinks = sinks });
        GameBuild.Register(host);
        if (!options.Headless)
        {
            host.AddressOpener = BrowserOpener.For(host.Log);
            return WindowRunner.Run(host, options);
        }
        GameBuild.Start(host, options.Scene, options.Level, options.Car, options.Autoplay);
        var frames = 0L;
        while (!host.QuitRequested && (options.Frames is not { } limit || frames < limit))
        {
            host.Step(HeadlessFrame);
            frames++;
        }
        host.Shutdown();
        return 0;
    }
}
