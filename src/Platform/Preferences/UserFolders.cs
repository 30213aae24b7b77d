using StuntDrive.Platform.Storage;

namespace StuntDrive.Platform.Preferences;

/// <summary>
/// The game's own folders, where each desktop keeps a program's files:
/// <list type="bullet">
/// <item>Linux and FreeBSD (the XDG rules): settings and progress under <c>$XDG_CONFIG_HOME/stuntdrive</c> (else
/// <c>~/.config/stuntdrive</c>), the developer log under <c>$XDG_STATE_HOME/stuntdrive</c> (else
/// <c>~/.local/state/stuntdrive</c>). A relative XDG variable is ignored, as the XDG rules say.</item>
/// <item>Windows: <c>%APPDATA%\StuntDrive</c> (the roaming application data) and <c>%LOCALAPPDATA%\StuntDrive\Logs</c>,
/// read through the system's known folders, with the environment variables as the fallback.</item>
/// <item>macOS: <c>~/Library/Application Support/StuntDrive</c> and <c>~/Library/Logs/StuntDrive</c>.</item>
/// </list>
/// On Unix the home folder is <c>HOME</c>, else the system's user database. A folder that cannot be found, or that
/// would be relative, throws <see cref="PreferencePathException"/> rather than falling back to the current folder.
/// Nothing is created here. The choices are pure functions of the system, its environment and its folders
/// (<see cref="DataFolder"/>, <see cref="LogFolder"/>), so every system's answer can be checked on any machine.
/// </summary>
public static class UserFolders
{
    // Windows and macOS name a program's folder as the program is called; the XDG habit is lower case.
    private const string TitleName = "StuntDrive";
    private const string UnixName = "stuntdrive";

    /// <summary>Where the preference file and the ghosts folder beside it live.</summary>
    /// <exception cref="PreferencePathException">The folder cannot be found.</exception>
    public static string Data => DataFolder(DesktopSystem.Current, Environment.GetEnvironmentVariable, FileFacts.HomeFromUserDatabase, KnownFolder);

    /// <summary>Where the developer log lives.</summary>
    /// <exception cref="PreferencePathException">The folder cannot be found.</exception>
    public static string Logs => LogFolder(DesktopSystem.Current, Environment.GetEnvironmentVariable, FileFacts.HomeFromUserDatabase, KnownFolder);

    /// <summary>The log's folder under the name the log's own default path uses: the same as <see cref="Logs"/>.</summary>
    public static string State => Logs;

    /// <param name="os">The system whose habits apply (its separators and its idea of a full path too).</param>
    /// <param name="environment">The environment's variables.</param>
    /// <param name="userDatabaseHome">The home folder the user database gives (Unix), or null.</param>
    /// <param name="knownFolder">A Windows known folder, or null or empty when the system does not know it.</param>
    public static string DataFolder(DesktopOs os, Func<string, string?> environment, Func<string?> userDatabaseHome,
        Func<Environment.SpecialFolder, string?> knownFolder)
    {
        ArgumentNullException.ThrowIfNull(environment);
        return os switch
        {
            DesktopOs.Windows => Join(os, Windows(Environment.SpecialFolder.ApplicationData, "APPDATA", environment, knownFolder), TitleName),
            DesktopOs.MacOs => Join(os, Home(os, "the settings", environment, userDatabaseHome), "Library", "Application Support", TitleName),
            _ => Xdg(os, "XDG_CONFIG_HOME", [".config"], environment, userDatabaseHome),
        };
    }

    /// <inheritdoc cref="DataFolder"/>
    public static string LogFolder(DesktopOs os, Func<string, string?> environment, Func<string?> userDatabaseHome,
        Func<Environment.SpecialFolder, string?> knownFolder)
    {
        ArgumentNullException.ThrowIfNull(environment);
        return os switch
        {
            DesktopOs.Windows => Join(os, Windows(Environment.SpecialFolder.LocalApplicationData, "LOCALAPPDATA", environment, knownFolder), TitleName, "Logs"),
            DesktopOs.MacOs => Join(os, Home(os, "the log", environment, userDatabaseHome), "Library", "Logs", TitleName),
            _ => Xdg(os, "XDG_STATE_HOME", [".local", "state"], environment, userDatabaseHome),
        };
    }

    private static string? KnownFolder(Environment.SpecialFolder folder) =>
        OperatingSystem.IsWindows() ? Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify) : null;

    private static string Xdg(DesktopOs os, string variable, string[] underHome, Func<string, string?> environment, Func<string?> userDatabaseHome)
    {
        var xdg = environment(variable);
        if (!string.IsNullOrEmpty(xdg) && IsFull(os, xdg))
        {
            return Join(os, xdg, UnixName);
        }
        return Join(os, [Home(os, variable, environment, userDatabaseHome), .. underHome, UnixName]);
    }

    // HOME first; without it the user database, never .NET's fallback to "/" or "" when there is no entry.
    private static string Home(DesktopOs os, string asked, Func<string, string?> environment, Func<string?> userDatabaseHome)
    {
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = userDatabaseHome();
        }
        if (string.IsNullOrEmpty(home))
        {
            throw new PreferencePathException(
                $"the home folder is not known (HOME is unset and the system has none for this user), so there is no place for {Asked(asked)}; give the path on the command line");
        }
        if (!IsFull(os, home))
        {
            throw new PreferencePathException($"the home folder '{home}' is not an absolute path; set HOME{Or(asked)}, or give the path on the command line");
        }
        return home;
    }

    // The known folder first; a system that has none to give (or gives a relative one) falls back to the variable.
    private static string Windows(Environment.SpecialFolder folder, string variable, Func<string, string?> environment,
        Func<Environment.SpecialFolder, string?> knownFolder)
    {
        var known = knownFolder(folder);
        if (!string.IsNullOrEmpty(known) && IsFull(DesktopOs.Windows, known))
        {
            return known;
        }
        var fromEnvironment = environment(variable);
        if (!string.IsNullOrEmpty(fromEnvironment) && IsFull(DesktopOs.Windows, fromEnvironment))
        {
            return fromEnvironment;
        }
        throw new PreferencePathException(
            $"the {folder} folder is not known and {variable} is not set to a full path; set {variable}, or give the path on the command line");
    }

    private static string Asked(string asked) => asked.StartsWith("XDG_", StringComparison.Ordinal) ? $"the game's files ({asked} is not set either)" : asked;

    private static string Or(string asked) => asked.StartsWith("XDG_", StringComparison.Ordinal) ? " or " + asked : "";

    /// <summary>A full path on <paramref name="os"/>: from the root on Unix, from a drive's root or a share on Windows.</summary>
    internal static bool IsFull(DesktopOs os, string path)
    {
        if (os != DesktopOs.Windows)
        {
            return path.StartsWith('/');
        }
        var drive = path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/';
        var share = path.Length >= 3 && path[0] is '\\' or '/' && path[1] is '\\' or '/' && path[2] is not ('\\' or '/');
        return drive || share;
    }

    private static string Join(DesktopOs os, params string[] parts)
    {
        var separator = os == DesktopOs.Windows ? '\\' : '/';
        var path = parts[0];
        for (var i = 1; i < parts.Length; i++)
        {
            path = path.TrimEnd('/', separator) + separator + parts[i];
        }
        return path;
    }
}
