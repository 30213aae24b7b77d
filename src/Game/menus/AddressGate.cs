using StuntDrive.Platform;

namespace StuntDrive.Game.menus;

/// <summary>
/// Hands an address to the platform's opener only when it is a web page (https or http, with a host) or one of the
/// game's own pages (a file address inside <see cref="GameAddresses.PagesFolder"/> that exists). Anything else (other
/// schemes, relative paths, files elsewhere on the computer) is refused with a log line, so an address setting can
/// never make the opener run a program or show an arbitrary file. The opener gets the address in its normalised,
/// escaped form.
/// </summary>
public static class AddressGate
{
    public const string RefusedLine = "Refused to open address: ";

    /// <summary>Opens <paramref name="address"/> when it is allowed; returns whether it was handed on.</summary>
    public static bool Open(GameHost host, string? address, string? pagesFolder = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var allowed = Allowed(address, pagesFolder ?? GameAddresses.PagesFolder);
        if (allowed == null)
        {
            host.Log.Warn(RefusedLine + (address ?? "(none)"));
            return false;
        }
        host.OpenAddress(allowed);
        return true;
    }

    /// <summary>The address to open, or null when it is refused.</summary>
    public static string? Allowed(string? address, string pagesFolder)
    {
        ArgumentNullException.ThrowIfNull(pagesFolder);
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri))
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
        var folder = Path.GetFullPath(pagesFolder);
        if (!folder.EndsWith(Path.DirectorySeparatorChar))
        {
            folder += Path.DirectorySeparatorChar;
        }
        var file = Path.GetFullPath(uri.LocalPath);
        return file.StartsWith(folder, StringComparison.Ordinal) && File.Exists(file) ? uri.AbsoluteUri : null;
    }
}
