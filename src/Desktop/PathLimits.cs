using StuntDrive.Platform;
using System.Text;

namespace StuntDrive.Desktop;

/// <summary>
/// The lengths a system allows for a path and for one name in it, so that a path given on the command line that
/// could never be created is refused at the start, before anything else is made on disk, rather than failing half
/// way through the run.
/// </summary>
internal static class PathLimits
{
    /// <summary>Why <paramref name="fullPath"/> is too long for <paramref name="os"/>, or null. Linux and the BSDs count
    /// bytes of UTF-8 (a name at most 255, the whole path at most 4095 on Linux and 1023 on macOS); Windows counts
    /// UTF-16 units (a name at most 255, a long-path-aware path at most 32,767).</summary>
    public static string? Problem(DesktopOs os, string fullPath)
    {
        ArgumentNullException.ThrowIfNull(fullPath);
        var windows = os == DesktopOs.Windows;
        int Length(string s) => windows ? s.Length : Encoding.UTF8.GetByteCount(s);
        var unit = windows ? "characters" : "bytes";
        var pathLimit = os switch
        {
            DesktopOs.Windows => 32_767,
            DesktopOs.MacOs or DesktopOs.FreeBsd => 1023,
            _ => 4095,
        };
        if (Length(fullPath) > pathLimit)
        {
            return $"the path is longer than the system allows ({pathLimit} {unit})";
        }
        foreach (var name in fullPath.Split(windows ? ['\\', '/'] : ['/']))
        {
            if (Length(name) > 255)
            {
                return $"the name '{name[..Math.Min(name.Length, 24)]}...' is longer than the system allows (255 {unit})";
            }
        }
        return null;
    }
}
