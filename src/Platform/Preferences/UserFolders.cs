namespace StuntDrive.Platform.Preferences;

/// <summary>
/// The game's own folders in the user's home: settings and progress under <c>$XDG_CONFIG_HOME/stuntdrive</c>
/// (else <c>~/.config/stuntdrive</c>), the developer log under <c>$XDG_STATE_HOME/stuntdrive</c> (else
/// <c>~/.local/state/stuntdrive</c>). A relative XDG variable is ignored, as the XDG rules say. Without
/// <c>HOME</c> the home folder comes from the system's user database; when there is none, or <c>HOME</c> is
/// relative, asking throws <see cref="PreferencePathException"/> rather than falling back to the current folder.
/// Nothing is created here.
/// </summary>
public static class UserFolders
{
    public static string Config => Resolve("XDG_CONFIG_HOME", ".config", Environment.GetEnvironmentVariable, SystemHome);

    public static string State => Resolve("XDG_STATE_HOME", Path.Combine(".local", "state"), Environment.GetEnvironmentVariable, SystemHome);

    // HOME first; without it the user database, never .NET's fallback to "/" or "" when there is no entry.
    private static string SystemHome()
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        if (!string.IsNullOrEmpty(home))
        {
            return home;
        }
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            return FileFacts.HomeFromUserDatabase() ?? "";
        }
        return Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
    }

    internal static string Resolve(string variable, string underHome, Func<string, string?> environment, Func<string> home)
    {
        var xdg = environment(variable);
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
        {
            return Path.Combine(xdg, "stuntdrive");
        }
        var homeFolder = home();
        if (string.IsNullOrEmpty(homeFolder))
        {
            throw new PreferencePathException(
                $"the home folder is not known (HOME is unset and the system has none for this user) and {variable} is not set; give the path on the command line");
        }
        if (!Path.IsPathFullyQualified(homeFolder))
        {
            throw new PreferencePathException($"the home folder '{homeFolder}' is not an absolute path; set HOME or {variable}, or give the path on the command line");
        }
        return Path.Combine(homeFolder, underHome, "stuntdrive");
    }
}
