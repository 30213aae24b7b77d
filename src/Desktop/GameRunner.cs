using System.Globalization;
using StuntDrive.Game.scenes;
using StuntDrive.Platform;
using StuntDrive.Platform.Logging;
using StuntDrive.Platform.Preferences;

namespace StuntDrive.Desktop;

/// <summary>
/// Creates the host and runs frames: headless with a fixed 1/60 s frame, or in a window. A run ends when the
/// game quits, after <c>--frames</c>, when the window closes (exit 0) or on SIGINT, SIGTERM or SIGHUP (exit 128
/// plus the signal's number); every way out flushes the store. Anything that escapes a frame ends the run with
/// one line on standard error, the whole error in the developer log, the store flushed and exit code 1.
/// </summary>
internal static class GameRunner
{
    public const float HeadlessFrame = 1f / 60f;

    public const int InternalError = 1;

    /// <summary>How many runs' logs are kept: this run's file and the four before it (dev.1.log is the last run).</summary>
    public const int LogRunsKept = 5;

    /// <summary>The most one run writes to its log file; past it one line says so and later lines are dropped.</summary>
    public const long LogByteLimit = 8L * 1024 * 1024;

    /// <summary>The local time of each log line: the engine has no wall clock of its own.</summary>
    internal static DateTimeOffset Now() => DateTimeOffset.Now;

    public static int Run(LaunchOptions options)
    {
        // Listening from the start: a signal that comes while the store, the log or the window open is answered once
        // the host exists (it ends the run at its first frame, flushed, with 128 plus the signal's number).
        using var signals = ExitSignals.Listen();
        // A window that cannot open is known before anything is made on disk.
        if (!options.Headless && NativeDesktop.CheckDisplay() is { } noDisplay)
        {
            Console.Error.WriteLine("stuntdrive: " + noDisplay);
            return InternalError;
        }
        // Another copy of the game on the same progress file would lose whatever this one saves (or the other way
        // round): the second copy says so and leaves before it touches the store or the log.
        StoreLock? storeLock;
        try
        {
            storeLock = StoreLock.TryTake(PreferenceStore.CheckPath(options.PrefsPath));
        }
        catch (PreferencePathException e)
        {
            return CommandLine.Fail("--prefs: " + e.Message);
        }
        if (storeLock == null)
        {
            return AlreadyRunning(options);
        }
        using (storeLock)
        {
            return RunLocked(options, storeLock, signals);
        }
    }

    /// <summary>What a second copy of the game on one progress file does: one line on standard error and, for a copy
    /// started from the desktop where nobody reads the terminal, the same words in a small window.</summary>
    private static int AlreadyRunning(LaunchOptions options)
    {
        var file = Path.GetFullPath(options.PrefsPath);
        Console.Error.WriteLine($"stuntdrive: the game is already running with this progress file ({file}); switch to it, or close it first");
        if (!options.Headless)
        {
            AlreadyRunningWindow.Show($"Another copy of the game is playing with your progress file ({file}). Switch to its window, or close it first.");
        }
        return CommandLine.UsageError;
    }

    private static int RunLocked(LaunchOptions options, StoreLock storeLock, ExitSignals signals)
    {
        if (!options.Headless)
        {
            // The fonts are rasterised on workers while the store, the log and the window open.
            UI.UiFonts.Prepare();
        }

        WriterLogSink logFile;
        string? rotationProblem;
        try
        {
            if (options.ScreenshotDir is { } dir)
            {
                Directory.CreateDirectory(dir);
            }
            logFile = WriterLogSink.ForFile(options.LogPath, Now, out rotationProblem, LogRunsKept, LogByteLimit);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return CommandLine.Fail("--log: " + e.Message);
        }

        try
        {
            return RunWithLog(options, logFile, rotationProblem, storeLock, signals);
        }
        finally
        {
            try
            {
                logFile.Dispose();
            }
            catch (IOException)
            {
                // The log's last buffered bytes could not be written (a full disk): nothing is left to tell it to.
            }
        }
    }

    private static int RunWithLog(LaunchOptions options, WriterLogSink logFile, string? rotationProblem, StoreLock storeLock, ExitSignals signals)
    {
        var sinks = new List<ILogSink> { logFile };
        if (options.Verbose)
        {
            sinks.Add(new WriterLogSink(Console.Error, Now));
        }
        // The run's first line comes before the host, whose store logs what it finds as it loads.
        var start = new DevLog();
        foreach (var sink in sinks)
        {
            start.AddSink(sink);
        }
        start.Write(StartLine(ProductInfo.Version, Now(), ProductInfo.PlatformName));
        if (rotationProblem != null)
        {
            start.Warn("Log: " + rotationProblem);
        }
        GameHost host;
        try
        {
            host = new GameHost(new HostOptions { PreferencesPath = options.PrefsPath, LogSinks = sinks });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return CommandLine.Fail("--prefs: " + e.Message);
        }
        using (host)
        {
            if (storeLock.UnlockedBecause is { } unlocked)
            {
                host.Log.Write($"Progress file not locked against a second copy of the game ({storeLock.Path}: {unlocked})");
            }
            try
            {
                GameBuild.Register(host);
                if (!options.Headless)
                {
                    host.AddressOpener = BrowserOpener.For(host.Log);
                }
                var code = options.Headless ? RunHeadless(host, options, signals) : WindowRunner.Run(host, options, signals);
                return Ended(host, options, signals, code);
            }
            catch (Exception e)
            {
                return Crashed(host, options, e);
            }
        }
    }

    private static int RunHeadless(GameHost host, LaunchOptions options, ExitSignals signals)
    {
        if (options.Frames == null)
        {
            Console.Error.WriteLine("stuntdrive: running headless until interrupted (Ctrl+C), or give --frames N");
        }
        host.Log.Write("Renderer: none (headless)");
        host.Log.Write("Sound: none (headless)");
        host.Log.Write("Running headless" + (options.Frames is { } n ? " for " + DevLog.Format(n) + " frames" : " until interrupted"));
        new SaveFailureNotice().Attach(host.Preferences, () => host.Time.RealTime, static line => Console.Error.WriteLine("stuntdrive: " + line));
        GameBuild.Start(host, options.Scene, options.Level, options.Car, options.Autoplay, options.AutoplayKeyboard);
        var frames = 0L;
        while (!host.QuitRequested && signals.Received == 0 && (options.Frames is not { } limit || frames < limit))
        {
            host.Step(HeadlessFrame);
            frames++;
        }
        return 0;
    }

    /// <summary>The normal end of a run: the store is flushed, and a signal's end is logged and gives its exit code.
    /// A window run whose last save fails says so on the terminal, since the window that would show it is gone.</summary>
    private static int Ended(GameHost host, LaunchOptions options, ExitSignals signals, int code)
    {
        string? failedAtEnd = null;
        void Failed(string reason) => failedAtEnd = reason;
        host.Preferences.FlushFailed += Failed;
        host.Shutdown();
        host.Preferences.FlushFailed -= Failed;
        if (failedAtEnd != null && !options.Headless)
        {
            Console.Error.WriteLine("stuntdrive: Progress could not be saved: " + failedAtEnd);
        }
        if (signals.Received == 0)
        {
            return code;
        }
        host.Log.Write($"Stopped by {signals.Name}; " + (host.Preferences.FlushError == null ? "the store is flushed" : "the store could not be saved"));
        return signals.ExitCode;
    }

    /// <summary>The log's first line: "StuntDrive 1.1.0 started 2027-01-05 14:03:07 +01:00, Linux x64 (...)".</summary>
    internal static string StartLine(string version, DateTimeOffset when, string platform) =>
        $"StuntDrive {version} started {when.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)}, {platform}";

    /// <summary>Ends a run that an error escaped from: the error goes to the log, the store is flushed, and the
    /// terminal gets one line.</summary>
    internal static int Crashed(GameHost host, LaunchOptions options, Exception e)
    {
        try
        {
            host.Log.Error("Internal error, the game stops: " + e);
        }
        catch (Exception logError) when (logError is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // The log itself failing must not hide the first error; the terminal line below still names it.
        }
        try
        {
            host.Shutdown();
        }
        catch (Exception flushError) when (flushError is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // The store says why it could not flush in the log; the error that ended the run is the one to report.
        }
        Console.Error.WriteLine($"stuntdrive: the game stopped after an internal error ({e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}); details in {Path.GetFullPath(options.LogPath)}");
        return InternalError;
    }
}
