using StuntDrive.Platform;

namespace StuntDrive.Game.menus;

/// <summary>
/// Hands an address to the platform's opener only when it is a web page (https or http, with a host), one of the
/// game's own pages (a file address inside <see cref="GameAddresses.PagesFolder"/> that exists) or the game's own data
/// folder (the folder of the store it opened, <see cref="DataFolder"/>: exactly that folder, not a file in it nor one
/// beside it). Anything else (other schemes, relative paths, files and folders elsewhere on the computer) is refused
/// with a log line, so an address setting can never make the opener run a program or show an arbitrary file. The
/// opener gets the address in its normalised, escaped form.
/// </summary>
public static class AddressGate
{
    public const string RefusedLine = "Refused to open address: ";

    /// <summary>
    /// The game's own data folder: the folder of the preference file in use, where the ghosts folder lies too; null
    /// for a store kept in memory. Worked out from the store the game opened, never from an address.
    /// </summary>
    public static string? DataFolder(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Preferences.Path is { } file ? Path.GetDirectoryName(Path.GetFullPath(file)) : null;
    }

    /// <summary>
    /// Shows the data folder in the desktop's file manager. The store is saved first, so that the folder is there with
    /// the game's files in it; a folder that still does not exist (a store that cannot be saved, or one in memory) is
    /// refused like any other address. Returns whether it was handed on.
    /// </summary>
    public static bool OpenDataFolder(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Preferences.Flush();
        var folder = DataFolder(host);
        return Open(host, folder == null ? null : GameAddresses.FileAddress(Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar));
    }

    /// <summary>Opens <paramref name="address"/> when it is allowed; returns whether it was handed on.</summary>
    public static bool Open(GameHost host, string? address, string? pagesFolder = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var allowed = Allowed(address, pagesFolder ?? GameAddresses.PagesFolder, DataFolder(host));
        if (allowed == null)
        {
            host.Log.Warn(RefusedLine + (address ?? "(none)"));
            return false;
        }
        host.OpenAddress(allowed);
        return true;
    }

    /// <summary>The address to open, or null when it is refused.</summary>
    /// <param name="dataFolder">The game's own data folder, or null when it has none.</param>
    public static string? Allowed(string? address, string pagesFolder, string? dataFolder = null)
    {
        ArgumentNullException.ThrowIfNull(pagesFolder);
        if (string.IsNullOrWhiteSpace(address) || address.Contains('\0', StringComparison.Ordinal)
            || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri))
        {
            return null;
        }
        if (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
        {
            return uri.Host.Length > 0 && uri.UserInfo.Length == 0 ? uri.AbsoluteUri : null;
        }
        if (uri.Scheme != Uri.UriSchemeFile || !uri.IsLoopback || uri.Host.Length > 0)
        {
            return null;
        }
        string file;
        try
        {
            file = Path.GetFullPath(uri.LocalPath);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // A NUL or another character no path may hold: no file of the game's is named so.
            return null;
        }
        if (dataFolder != null && Path.TrimEndingDirectorySeparator(file) == Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataFolder)))
        {
            return Directory.Exists(file) ? uri.AbsoluteUri : null;
        }
        var folder = Path.GetFullPath(pagesFolder);
        if (!folder.EndsWith(Path.DirectorySeparatorChar))
        {
            folder += Path.DirectorySeparatorChar;
        }
        return file.StartsWith(folder, StringComparison.Ordinal) && File.Exists(file) ? uri.AbsoluteUri : null;
    }
}
