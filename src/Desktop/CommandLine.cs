using System.CommandLine;
using System.Globalization;
using System.Text.RegularExpressions;

namespace StuntDrive.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchOptions
{
    public string? Scene { get; init; }
    public int? Level { get; init; }
    public int? Car { get; init; }
    public bool Autoplay { get; init; }
    public int? Frames { get; init; }
    public bool Headless { get; init; }
    public string? Screenshot { get; init; }
    public int? ScreenshotEvery { get; init; }
    public string? ScreenshotDir { get; init; }
    public string PrefsPath { get; init; } = "";
    public string LogPath { get; init; } = "";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }

    /// <summary>The size or fullscreen came from the command line, so they win over the player's stored choice.</summary>
    public bool WindowGiven { get; init; }
    public bool Verbose { get; init; }
    public bool DesignView { get; init; }
}

/// <summary>Parses the command line; a bad option ends with one line on standard error and exit code 2.</summary>
internal static class CommandLine
{
    public const int UsageError = 2;

    public static int Run(string[] args)
    {
        var scene = new Option<string>("--scene") { HelpName = "NAME|INDEX", Description = "start in this scene (name or build index)" };
        var level = new Option<int?>("--level") { HelpName = "N", Description = "store N under \"Level\" before the first scene loads" };
        var car = new Option<int?>("--car") { HelpName = "N", Description = "store N under \"CurrentPlayerSelect\" before the first scene loads" };
        var autoplay = new Option<bool>("--autoplay") { Description = "the autopilot drives the player car along the level's racing line" };
        var frames = new Option<int?>("--frames") { HelpName = "N", Description = "quit after N frames" };
        var headless = new Option<bool>("--headless") { Description = "no window, no sound; fixed frame time of 1/60 s, as fast as the machine goes" };
        var screenshot = new Option<string>("--screenshot") { HelpName = "PATH", Description = "save a PNG of the last frame to PATH" };
        var every = new Option<string[]>("--screenshot-every")
        {
            Description = "save a PNG every N frames into DIR (N DIR)",
            Arity = new ArgumentArity(2, 2),
            AllowMultipleArgumentsPerToken = true,
        };
        var prefs = new Option<string>("--prefs") { HelpName = "PATH", Description = "the preference file (default: $XDG_CONFIG_HOME/stuntdrive/preferences.json)" };
        var log = new Option<string>("--log") { HelpName = "PATH", Description = "the developer log (default: $XDG_STATE_HOME/stuntdrive/dev.log)" };
        var windowed = new Option<string>("--windowed") { HelpName = "WxH", Description = "window size WxH (default 1280x720)" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "start in fullscreen" };
        var verbose = new Option<bool>("--verbose") { Description = "the developer log also goes to standard error" };
        var designView = new Option<bool>("--design-view") { Description = "draw the design-view markers (F3 toggles)" };

        var root = new RootCommand("StuntDrive: a 3D car stunt game")
        {
            scene, level, car, autoplay, frames, headless, screenshot, every, prefs, log, windowed, fullscreen, verbose, designView,
        };

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            return Fail(parsed.Errors[0].Message);
        }
        if (parsed.Action is not null && parsed.GetResult(scene) is null && IsHelpOrVersion(args))
        {
            return parsed.Invoke();
        }

        var options = new LaunchOptions
        {
            Scene = parsed.GetValue(scene),
            Level = parsed.GetValue(level),
            Car = parsed.GetValue(car),
            Autoplay = parsed.GetValue(autoplay),
            Frames = parsed.GetValue(frames),
            Headless = parsed.GetValue(headless),
            Screenshot = parsed.GetValue(screenshot),
            PrefsPath = parsed.GetValue(prefs) ?? Platform.Preferences.PreferenceStore.DefaultPath(),
            LogPath = parsed.GetValue(log) ?? DefaultLogPath(),
            Fullscreen = parsed.GetValue(fullscreen),
            WindowGiven = parsed.GetValue(fullscreen),
            Verbose = parsed.GetValue(verbose),
            DesignView = parsed.GetValue(designView),
        };

        if (options.Frames is < 0)
        {
            return Fail("--frames: expected a number of frames, 0 or more");
        }
        if (options.Car is { } carIndex && !Game.content.cars.CarCatalogue.IsValidIndex(carIndex))
        {
            return Fail($"--car: {carIndex} names no car; the cars are 0 to {Game.content.cars.CarCatalogue.Count - 1}");
        }
        if (parsed.GetValue(every) is { Length: 2 } pair)
        {
            if (!int.TryParse(pair[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
            {
                return Fail($"--screenshot-every: '{pair[0]}' is not a positive number of frames");
            }
            options = options with { ScreenshotEvery = n, ScreenshotDir = pair[1] };
        }
        if (parsed.GetValue(windowed) is { } size)
        {
            var parts = size.Split('x', 'X');
            if (parts.Length != 2
                || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                || w < 160 || h < 120 || w > 16384 || h > 16384)
            {
                return Fail($"--windowed: '{size}' is not a size such as 1280x720");
            }
            options = options with { Width = w, Height = h, WindowGiven = true };
        }
        if (CheckWritable(options.PrefsPath, "--prefs") is { } prefsError)
        {
            return Fail(prefsError);
        }
        if (CheckWritable(options.LogPath, "--log") is { } logError)
        {
            return Fail(logError);
        }
        foreach (var path in new[] { options.Screenshot, options.ScreenshotDir is null ? null : Path.Combine(options.ScreenshotDir, "x") })
        {
            if (path != null && CheckWritable(path, "--screenshot") is { } shotError)
            {
                return Fail(shotError);
            }
        }
        return GameRunner.Run(options);
    }

    private static bool IsHelpOrVersion(string[] args)
    {
        foreach (var a in args)
        {
            if (a is "--help" or "-h" or "-?" or "--version")
            {
                return true;
            }
        }
        return false;
    }

    private static int Fail(string message)
    {
        var m = Regex.Match(message, "^Cannot parse argument '(.*)' for option '(.*)' as expected type");
        if (m.Success)
        {
            message = $"{m.Groups[2].Value}: '{m.Groups[1].Value}' is not a whole number";
        }
        Console.Error.WriteLine("stuntdrive: " + message.ReplaceLineEndings(" "));
        return UsageError;
    }

    /// <summary>A path whose folder exists or can be made, and that is not a folder itself.</summary>
    private static string? CheckWritable(string path, string option)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                return $"{option}: '{path}' is a folder, not a file";
            }
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"{option}: '{path}' cannot be used: {e.Message}";
        }
    }

    public static string DefaultLogPath()
    {
        var state = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        if (string.IsNullOrEmpty(state))
        {
            state = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "state");
        }
        return Path.Combine(state, "stuntdrive", "dev.log");
    }
}
