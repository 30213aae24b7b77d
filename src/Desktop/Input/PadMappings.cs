using System.Text;
using Raylib_cs;
using StuntDrive.Platform;
using StuntDrive.Platform.Logging;

namespace StuntDrive.Desktop.Input;

/// <summary>
/// Controller mappings the player adds for a pad the window library does not know (it shows as connected, with dead
/// buttons): a file named <see cref="FileName"/> beside the preference file, in the common SDL text format (one pad a
/// line, "GUID,name,a:b0,b:b1,...,platform:Linux,"; lines starting with '#' are comments). It is read once, when the
/// window has opened, and handed only to the window library's mapping call, which parses it as data. A missing file
/// is one line in the log; a file that cannot be read, is not a regular file or is larger than <see cref="MaxBytes"/>
/// is one warning, and the game goes on with the library's own mappings.
/// </summary>
internal static class PadMappings
{
    public const string FileName = "gamecontrollerdb.txt";

    /// <summary>The largest file taken; the public database of every known pad is about a third of this.</summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>Loads the mapping file of the folder that holds <paramref name="prefsPath"/>, telling the log what came of it.</summary>
    public static void Load(DevLog log, string prefsPath)
    {
        string path;
        try
        {
            path = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(prefsPath)) ?? "", FileName);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            log.Warn("Gamepad mappings: no folder for them (" + e.Message + ")");
            return;
        }
        var problem = Read(path, MaxBytes, out var text);
        if (problem != null)
        {
            log.Warn("Gamepad mappings: " + problem);
            return;
        }
        if (text == null)
        {
            log.Write($"Gamepad mappings: none added (no {path})");
            return;
        }
        var platform = PlatformField(DesktopPlatform.Current);
        var (all, here) = CountMappings(text, platform);
        if (all == 0)
        {
            log.Warn($"Gamepad mappings: {path} holds no mapping lines");
            return;
        }
        var result = Raylib.SetGamepadMappings(text);
        var line = $"Gamepad mappings: {DevLog.Format(all)} mapping lines loaded from {path} ({DevLog.Format(here)} for {platform ?? "this system"}); the window library answered {DevLog.Format(result)}";
        if (result > 0)
        {
            log.Write(line);
        }
        else
        {
            log.Warn(line + " (not taken)");
        }
    }

    /// <summary>
    /// Reads the file at <paramref name="path"/> as UTF-8 text into <paramref name="text"/>, never more than
    /// <paramref name="maxBytes"/>; <paramref name="text"/> is null when there is no file. Only a regular file is
    /// opened (a pipe would wait for a writer, a device might never end).
    /// </summary>
    /// <returns>Null when the file was read or is missing, else one line saying why it was not used.</returns>
    public static string? Read(string path, int maxBytes, out string? text)
    {
        text = null;
        switch (NativeDesktop.KindOf(path))
        {
            case PathKind.Missing:
                return null;
            case PathKind.RegularFile:
                break;
            default:
                return $"{path} is not a regular file; not read";
        }
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
            if (file.Length > maxBytes)
            {
                return $"{path} is larger than {DevLog.Format(maxBytes / 1024)} KiB; not read";
            }
            var bytes = new byte[maxBytes + 1];
            var n = 0;
            for (int got; n < bytes.Length && (got = file.Read(bytes, n, bytes.Length - n)) > 0;)
            {
                n += got;
            }
            if (n > maxBytes)
            {
                // It grew while being read.
                return $"{path} is larger than {DevLog.Format(maxBytes / 1024)} KiB; not read";
            }
            text = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(bytes, 0, n);
            // A leading byte-order mark would spoil the first mapping's GUID.
            text = text.TrimStart('\uFEFF');
            return null;
        }
        catch (DecoderFallbackException)
        {
            return $"{path} is not UTF-8 text; not read";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{path} cannot be read ({e.Message}); not read".ReplaceLineEndings(" ");
        }
    }

    /// <summary>The platform name the mapping format gives this system ("platform:Linux,"), or null for one it has none for.</summary>
    public static string? PlatformField(DesktopOs os) => os switch
    {
        DesktopOs.Windows => "Windows",
        DesktopOs.MacOs => "Mac OS X",
        DesktopOs.Linux => "Linux",
        _ => null,
    };

    /// <summary>
    /// The mapping lines of <paramref name="text"/> (a pad's 32-digit hex GUID, then a comma; comments and anything
    /// else do not count), and how many of them are for <paramref name="platform"/>: those naming it in their
    /// platform field, or naming none. The window library skips the others.
    /// </summary>
    public static (int All, int ForThisSystem) CountMappings(string text, string? platform)
    {
        var all = 0;
        var here = 0;
        foreach (var raw in text.AsSpan().EnumerateLines())
        {
            var line = raw.Trim();
            if (line.Length <= 32 || line[32] != ',' || line[..32].ContainsAnyExcept(HexDigits))
            {
                continue;
            }
            all++;
            var at = line.IndexOf("platform:", StringComparison.Ordinal);
            if (at < 0)
            {
                here++;
                continue;
            }
            var value = line[(at + "platform:".Length)..];
            var end = value.IndexOf(',');
            if (platform != null && (end < 0 ? value : value[..end]).Trim().SequenceEqual(platform))
            {
                here++;
            }
        }
        return (all, here);
    }

    private static readonly System.Buffers.SearchValues<char> HexDigits = System.Buffers.SearchValues.Create("0123456789abcdefABCDEF");
}
