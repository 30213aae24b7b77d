using System.Globalization;
using StuntDrive.Platform.Storage;

namespace StuntDrive.Platform.Logging;

/// <summary>The files of earlier runs' logs, kept beside the current one under numbered names.</summary>
public static class LogFiles
{
    /// <summary>
    /// The file of the run <paramref name="age"/> runs back: dev.log, then dev.1.log, dev.2.log and so on (a
    /// name without an extension gets the number at its end: log, log.1).
    /// </summary>
    public static string Numbered(string path, int age)
    {
        if (age == 0)
        {
            return path;
        }
        var folder = Path.GetDirectoryName(path) ?? "";
        var name = Path.GetFileNameWithoutExtension(path);
        var extension = Path.GetExtension(path);
        return Path.Combine(folder, name + "." + age.ToString(CultureInfo.InvariantCulture) + extension);
    }

    /// <summary>
    /// Makes room for a new run's log at <paramref name="fullPath"/>: dev.log becomes dev.1.log, dev.1.log becomes
    /// dev.2.log and so on, so that with the new file <paramref name="keep"/> runs are kept and the oldest is
    /// deleted. Only regular files are moved or deleted: a numbered name taken by anything else (a folder, a link, a
    /// device) is left alone and skipped, and nothing happens unless the log itself is a regular file. A file that
    /// cannot be moved stops the moves there, and the new run then appends to what is left at the log's path.
    /// </summary>
    /// <returns>Null when all went as planned, else one line saying what could not be moved.</returns>
    public static string? Rotate(string fullPath, int keep)
    {
        if (keep < 2 || TypeOf(fullPath) != FileType.Regular)
        {
            return null;
        }
        // The numbered names that may be used: missing, or a regular file of an earlier run.
        Span<int> slots = stackalloc int[Math.Min(keep, 64)];
        var count = 0;
        for (var age = 1; age < keep && count < slots.Length; age++)
        {
            if (TypeOf(Numbered(fullPath, age)) is FileType.Missing or FileType.Regular)
            {
                slots[count++] = age;
            }
        }
        if (count == 0)
        {
            return $"no earlier log moved aside: every numbered name beside {fullPath} is taken by something that is not a file";
        }
        var target = "";
        try
        {
            var oldest = Numbered(fullPath, slots[count - 1]);
            target = oldest;
            if (TypeOf(oldest) == FileType.Regular)
            {
                File.Delete(oldest);
            }
            for (var i = count - 1; i >= 0; i--)
            {
                var from = i == 0 ? fullPath : Numbered(fullPath, slots[i - 1]);
                target = from;
                if (TypeOf(from) == FileType.Regular)
                {
                    File.Move(from, Numbered(fullPath, slots[i]), overwrite: false);
                }
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"earlier logs not all moved aside: {target}: {e.Message}".ReplaceLineEndings(" ");
        }
    }

    private static FileType TypeOf(string path)
    {
        try
        {
            return FileFacts.TypeOf(path, followLinks: false);
        }
        catch (IOException)
        {
            return FileType.Unknown;
        }
    }
}
