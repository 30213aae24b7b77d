/*
 * Turns the program's arguments into a LaunchOptions record and starts the game with it, or stops
 * early with help, version or a one-line refusal. Run parses, answers help and version, builds the
 * record, and then replaces it with fuller copies as default paths and two-part values are worked
 * out. The checking helpers share one convention: null means acceptable, and a string is the
 * message that Run passes to Fail. Order matters, since the path checks read the store and log
 * paths only after their defaults are filled in. GameRunner gets the record last, when every check
 * has passed.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.RegularExpressions;
using StuntDrive.Game.content.cars;
using StuntDrive.Game.level.course;
using StuntDrive.Game.scenes;
using StuntDrive.Platform;
using StuntDrive.Platform.Logging;
using StuntDrive.Platform.Preferences;

namespace StuntDrive.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchOptions
{
    /// <summary>
    /// Kept as typed, either a scene's name or its index in digits; CheckChoices tells the two
    /// apart.
    /// </summary>
    public string? Scene { get; init; }
    /// <summary>
    /// Null means not asked for, which has to stay distinct from 0, the first valid level.
    /// </summary>
    public int? Level { get; init; }
    public int? Car { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>
    /// Set only when a value follows --autoplay, so it is never true while Autoplay is false.
    /// </summary>
    public bool AutoplayKeyboard { get; init; }
    public int? Frames { get; init; }
    public bool Headless { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>
    /// Set together with ScreenshotDir from the one --screenshot-every option; both are null
    /// without it.
    /// </summary>
    public int? ScreenshotEvery { get; init; }
    public string? ScreenshotDir { get; init; }
    /// <summary>
    /// Empty means not given. Run replaces it, and LogPath likewise, with a real path before
    /// anything reads them as paths.
    /// </summary>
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
        // What each option means is told in one place, HelpText, which --help prints; these only parse.
        var scene = new Option<string>("--scene") { HelpName = "NAME|INDEX" };
        // The nullable type lets an absent option come back as null instead of 0, which is a real
        // level, car or frame count.
        var level = new Option<int?>("--level") { HelpName = "N" };
        var car = new Option<int?>("--car") { HelpName = "N" };
        // A bare --autoplay is valid, so presence and value are read separately below.
        var autoplay = new Option<string>("--autoplay") { HelpName = "keyboard", Arity = ArgumentArity.ZeroOrOne };
        var frames = new Option<int?>("--frames") { HelpName = "N" };
        var headless = new Option<bool>("--headless");
        var screenshot = new Option<string>("--screenshot") { HelpName = "PATH" };
        // Exactly two values follow one mention of the option, as in "--screenshot-every 30
        // shots". Both arrive as strings because the first is a number and the second a folder, so
        // Run converts the number itself.
        var every = new Option<string[]>("--screenshot-every")
        {
            HelpName = "N DIR",
            Arity = new ArgumentArity(2, 2),
            AllowMultipleArgumentsPerToken = true,
        };
        var prefs = new Option<string>("--prefs") { HelpName = "PATH" };
        var log = new Option<string>("--log") { HelpName = "PATH" };
        var windowed = new Option<string>("--windowed") { HelpName = "WxH" };
        var fullscreen = new Option<bool>("--fullscreen");
        var verbose = new Option<bool>("--verbose");
        var designView = new Option<bool>("--design-view");

        var root = new RootCommand("StuntDrive: a 3D car stunt game")
        {
            scene, level, car, autoplay, frames, headless, screenshot, every, prefs, log, windowed, fullscreen, verbose, designView,
        };

        // Parsing only reads the arguments and does not invoke the library's own help or version
        // action; the text for those is written by hand below.
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            // Only the first error is shown, which keeps a bad start to one line.
            return Fail(parsed.Errors[0].Message);
        }
        if (parsed.Action is not null && parsed.GetResult(scene) is null && IsHelpOrVersion(args))
        {
            // Version text appears only when no help switch is present: "--version --help" prints
            // the help. The default places are worked out here because they depend on the machine.
            Console.Out.Write(Array.IndexOf(args, "--version") >= 0 && !Array.Exists(args, a => a is "--help" or "-h" or "-?")
                ? HelpText.VersionLine + Environment.NewLine
                : HelpText.Build(DefaultPlace(PreferenceStore.DefaultPath), DefaultPlace(DevLog.DefaultPath)));
            return 0;
        }

        // An explicitly empty path has to be caught here. Further down, an empty store or log path
        // means "not given" and would quietly become the default.
        foreach (var (option, name) in new[] { (prefs, "--prefs"), (log, "--log"), (screenshot, "--screenshot") })
        {
            if (parsed.GetResult(option) is not null && string.IsNullOrEmpty(parsed.GetValue(option)))
            {
                return Fail(name + ": an empty path names no file");
            }
        }

        // Autoplay looks at whether the option is present, so it holds without a value.
        // AutoplayKeyboard is true for any value at this point; the next check refuses every value
        // but "keyboard".
        var options = new LaunchOptions
        {
            Scene = parsed.GetValue(scene),
            Level = parsed.GetValue(level),
            Car = parsed.GetValue(car),
            Autoplay = parsed.GetResult(autoplay) is not null,
            AutoplayKeyboard = parsed.GetValue(autoplay) is not null,
            Frames = parsed.GetValue(frames),
            Headless = parsed.GetValue(headless),
            Screenshot = parsed.GetValue(screenshot),
            PrefsPath = parsed.GetValue(prefs) ?? "",
            LogPath = parsed.GetValue(log) ?? "",
            Fullscreen = parsed.GetValue(fullscreen),
            WindowGiven = parsed.GetValue(fullscreen),
            Verbose = parsed.GetValue(verbose),
            DesignView = parsed.GetValue(designView),
        };

        if (parsed.GetValue(autoplay) is { } driver && driver != "keyboard")
        {
            return Fail($"--autoplay: '{driver}' is not a driver; leave it out or give keyboard");
        }
        try
        {
            // A default is asked for only when its option is missing, so a machine with no default
            // place can still run when both --prefs and --log are given.
            options = options with
            {
                PrefsPath = options.PrefsPath.Length > 0 ? options.PrefsPath : PreferenceStore.DefaultPath(),
                LogPath = options.LogPath.Length > 0 ? options.LogPath : DevLog.DefaultPath(),
            };
        }
        catch (PreferencePathException e)
        {
            return Fail("no place for the store and the log: " + e.Message);
        }
        // An absent option is null and does not match the pattern; 0 is accepted.
        if (options.Frames is < 0)
        {
            return Fail("--frames: expected a number of frames, 0 or more");
        }
        if (parsed.GetValue(every) is { Length: 2 } pair)
        {
            // NumberStyles.None takes digits alone, so "-5", "+5", " 5" and a number too big for
            // an int fail to parse, while "0" parses and is stopped by the second test.
            if (!int.TryParse(pair[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
            {
                return Fail($"--screenshot-every: '{pair[0]}' is not a positive number of frames");
            }
            options = options with { ScreenshotEvery = n, ScreenshotDir = pair[1] };
        }
        if (parsed.GetValue(windowed) is { } size)
        {
            var parts = size.Split('x', 'X');
            // "1280x720" splits into "1280" and "720". "1280x" leaves an empty second part and
            // "1x2x3" gives three parts, so both are refused. The parts must be counted before
            // they are indexed. Accepted sizes run from 160x120 to 16384 on either side, limits
            // included.
            if (parts.Length != 2
                || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                || w < 160 || h < 120 || w > 16384 || h > 16384)
            {
                return Fail($"--windowed: '{size}' is not a size such as 1280x720");
            }
            options = options with { Width = w, Height = h, WindowGiven = true };
        }
        if (CheckChoices(options) is { } choiceError)
        {
            return Fail(choiceError);
        }
        if (CheckPaths(options) is { } pathError)
        {
            return Fail(pathError);
        }
        if (options.Headless && (options.Screenshot != null || options.ScreenshotEvery != null))
        {
            // A headless run draws nothing: the picture asked for would never come.
            return Fail((options.Screenshot != null ? "--screenshot" : "--screenshot-every") + ": a headless run draws no pictures; leave out --headless");
        }
        return GameRunner.Run(options);
    }

    /// <summary>The scene, level and car asked for exist (checked against the game's own lists).</summary>
    private static string? CheckChoices(LaunchOptions options)
    {
        if (options.Scene is { } scene)
        {
            var names = SceneList();
            // Digits alone are taken as an index, which cannot be negative because a sign does not
            // parse. Anything else, "-1" included, is looked up as a name, with case mattering.
            var known = int.TryParse(scene, NumberStyles.None, CultureInfo.InvariantCulture, out var index)
                ? index < names.Count
                : names.Contains(scene);
            if (!known)
            {
                return $"--scene: there is no scene '{scene}'; the scenes are {string.Join(", ", names)} (or their index, 0 to {names.Count - 1})";
            }
        }
        if (options.Level is { } level && (level < 0 || level >= LevelCatalogue.Count))
        {
            // The option counts from 0 and the screen from 1, so the message gives both ranges.
            return $"--level: there is no level {level}; the levels are 0 to {LevelCatalogue.Count - 1} (LEVEL 1 to {LevelCatalogue.Count} on screen)";
        }
        if (options.Car is { } car && !CarCatalogue.IsValidIndex(car))
        {
            return $"--car: there is no car {car}; the cars are 0 to {CarCatalogue.Count - 1}";
        }
        return null;
    }

    /// <summary>The names in the game's build list, in build order (from a host that is made and dropped at once).</summary>
    private static List<string> SceneList()
    {
        // Registering the game's scenes on a throwaway host makes this list the same one the game
        // builds, so it needs no upkeep when scenes change. The names are copied out before the
        // host is disposed.
        using var probe = new GameHost();
        GameBuild.Register(probe);
        var names = new List<string>();
        foreach (var s in probe.Scenes.BuildList)
        {
            names.Add(s.Name);
        }
        return names;
    }

    /// <summary>Every path can be used, judged without creating or opening anything (that waits until the run starts).</summary>
    private static string? CheckPaths(LaunchOptions options)
    {
        // The first problem found is the one reported. Default paths go through the same checks as
        // typed ones.
        if (FileProblem(options.PrefsPath, PathUse.Store) is { } prefs)
        {
            return "--prefs: " + prefs;
        }
        if (FileProblem(options.LogPath, PathUse.Log) is { } log)
        {
            return "--log: " + log;
        }
        if (options.Screenshot is { } shot && FileProblem(shot, PathUse.Picture) is { } shotProblem)
        {
            return "--screenshot: " + shotProblem;
        }
        if (options.ScreenshotDir is { } dir && FolderProblem(dir) is { } dirProblem)
        {
            return "--screenshot-every: " + dirProblem;
        }
        return null;
    }

    /// <summary>
    /// Decides which kinds of path FileProblem accepts: /dev/null, a character device, passes as a
    /// Log but is refused as a Store or a Picture.
    /// </summary>
    private enum PathUse
    {
        /// <summary>Read, then replaced through a rename: only a regular file will do.</summary>
        Store,

        /// <summary>Appended to: a regular file that may be written, or a character device (/dev/null, a terminal).</summary>
        Log,

        /// <summary>Written whole.</summary>
        Picture,
    }

    /// <summary>
    /// Returns null when the path will do for the given use, otherwise the reason. Messages quote
    /// the path as typed, while the checks work on its full form.
    /// </summary>
    private static string? FileProblem(string path, PathUse use)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{path}' is not a usable path: {e.Message}";
        }
        if (PathLimits.Problem(DesktopPlatform.Current, full) is { } tooLong)
        {
            return $"'{Shortened(path)}' cannot be used: {tooLong}";
        }
        // The order of the cases carries meaning: those for the log must come before the general
        // device case, which would otherwise refuse a terminal or /dev/null as a log.
        switch (NativeDesktop.KindOf(full))
        {
            case PathKind.Folder:
                return $"'{path}' is a folder, not a file";
            case PathKind.CharacterDevice when use == PathUse.Log:
                return null;
            case PathKind.Special when use == PathUse.Log:
                // Opening a pipe for writing would wait for a reader.
                return $"'{path}' is a pipe, a socket or a block device, not a file or a terminal";
            case PathKind.CharacterDevice or PathKind.Special:
                return $"'{path}' is not a regular file (a device, a pipe or a socket)";
            case PathKind.RegularFile when use == PathUse.Log && IsReadOnly(full):
                return $"'{path}' cannot be opened for writing: the file is read-only";
            // Must come before the plain missing case. That one looks only at the parent, and /dev
            // exists, so a mistyped device name would pass as a new file.
            case PathKind.Missing when DesktopPlatform.InDeviceFolder(DesktopPlatform.Current, full):
                return $"'{path}' names a device that does not exist";
            case PathKind.Missing:
                // A file that does not exist yet is fine if its folder exists or can be made. A
                // root has no parent, so it stands for itself; the typed path goes along for the
                // message.
                return FolderProblem(Path.GetDirectoryName(full) ?? full, path);
            default:
                return null;
        }
    }

    /// <summary>A folder that exists, or can be made: the nearest part of it that exists is a folder, and none of
    /// it lies in the device folder (a name there that does not exist is a missing device).</summary>
    private static string? FolderProblem(string folder, string? forPath = null)
    {
        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{folder}' is not a usable path: {e.Message}";
        }
        if (PathLimits.Problem(DesktopPlatform.Current, full) is { } tooLong)
        {
            return $"'{Shortened(forPath ?? folder)}' cannot be used: {tooLong}";
        }
        var named = forPath ?? folder;
        // Climbs from the folder towards the root until something exists. For /home/a/b/c with
        // only /home/a present, it passes c and b, stops at /home/a and accepts.
        for (var at = full; !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
        {
            var kind = NativeDesktop.KindOf(at);
            if (kind == PathKind.Folder)
            {
                // When the climb has moved up, part of the path is missing, and a missing name
                // under the device folder cannot be made. A folder already there, such as
                // /dev/shm, is accepted.
                return at != full && DesktopPlatform.InDeviceFolder(DesktopPlatform.Current, full)
                    ? $"'{named}' names a device that does not exist"
                    : null;
            }
            if (kind != PathKind.Missing)
            {
                // Something other than a folder blocks the way. With a file at /tmp/note, asking
                // for /tmp/note says it is not a folder, and asking for /tmp/note/shots says that
                // cannot be made because of /tmp/note.
                return at == full && forPath == null
                    ? $"'{named}' is not a folder"
                    : $"'{named}' cannot be made: '{at}' is not a folder";
            }
        }
        return null;
    }

    /// <summary>A path as a one-line message shows it: an overlong one by its first and last characters.</summary>
    private static string Shortened(string path) => path.Length <= 120 ? path : path[..60] + "..." + path[^40..];

    /// <summary>
    /// On Unix a file counts as read-only when nobody has a write bit: mode 0444 does, 0644 does
    /// not. Windows needs its own branch because .NET offers no Unix file mode there.
    /// </summary>
    private static bool IsReadOnly(string full)
    {
        if (OperatingSystem.IsWindows())
        {
            return (File.GetAttributes(full) & FileAttributes.ReadOnly) != 0;
        }
        // The file's own mark counts even for a user whom the system would let write anyway (root).
        return (File.GetUnixFileMode(full) & (UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite)) == 0;
    }

    /// <summary>A default place for the help: the path, or why this machine has none.</summary>
    private static string DefaultPlace(Func<string> place)
    {
        // The place comes as a function so that its exception is raised inside this try, and the
        // help still prints on a machine without a default.
        try
        {
            return place();
        }
        catch (PreferencePathException e)
        {
            return "none: " + e.Message;
        }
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

    /// <summary>Writes the one line of a bad start and returns the usage error code.</summary>
    internal static int Fail(string message)
    {
        // Rewords the parsing library's type error: "--level two" ends as "--level: 'two' is not a
        // whole number". This fits because the typed number options are all integers. A message
        // with other wording goes out unchanged.
        var m = Regex.Match(message, "^Cannot parse argument '(.*)' for option '(.*)' as expected type");
        if (m.Success)
        {
            message = $"{m.Groups[2].Value}: '{m.Groups[1].Value}' is not a whole number";
        }
        // A quoted path or argument may contain line breaks; they become spaces so the message
        // stays on one line.
        Console.Error.WriteLine("stuntdrive: " + message.ReplaceLineEndings(" "));
        return UsageError;
    }

}
