using System.Globalization;

namespace StuntDrive.Platform.Storage;

/// <summary>What a write does when something that is not a temp file of ours holds the temp name beside its file.</summary>
public enum TakenTempName
{
    /// <summary>The write is refused with an <see cref="IOException"/> that names what is there.</summary>
    Refuse,

    /// <summary>The write goes through a temp name of this process instead and says what it stepped around.</summary>
    StepAround,
}

/// <summary>
/// Replaces a file whole: the bytes go to a temp file beside it (name + ".tmp"), made new and exclusively (so it never
/// follows a link planted at that name), synced to disk, renamed over the file, and the folder synced, so that after a
/// crash the file holds the old bytes or the new ones, never a mix. The file keeps its permissions. A temp file left by
/// a write of ours that died (a regular file of this user) is removed first; anything else at the temp name is never
/// followed, opened nor removed. Only a regular file (or none) is replaced: a link, a folder, a FIFO or a device at
/// the file's name is refused, so callers resolve a link they mean to write through. The store, the ghosts and every
/// other file the game replaces write through here.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>Replaces <paramref name="file"/> with <paramref name="bytes"/>, making its folder when it is missing;
    /// refuses the write when something not ours holds the temp name.</summary>
    /// <exception cref="IOException">The write failed or was refused; the file is as it was and the message is one line.</exception>
    /// <exception cref="UnauthorizedAccessException">No permission to write in the folder; the file is as it was.</exception>
    public static void Write(string file, ReadOnlySpan<byte> bytes) => Write(file, bytes, TakenTempName.Refuse, out _, null);

    /// <summary>The same, choosing what happens when something not ours holds the temp name.</summary>
    /// <param name="steppedAround">With <see cref="TakenTempName.StepAround"/>: what was left at the usual temp name,
    /// in one line for the log; null when nothing was in the way.</param>
    /// <exception cref="IOException">The write failed or was refused; the file is as it was and the message is one line.</exception>
    /// <exception cref="UnauthorizedAccessException">No permission to write in the folder; the file is as it was.</exception>
    public static void Write(string file, ReadOnlySpan<byte> bytes, TakenTempName taken, out string? steppedAround) =>
        Write(file, bytes, taken, out steppedAround, null);

    /// <param name="beforeRename">Called with the temp file's path once it is written and synced, before the rename:
    /// lets a test end the write where a crash would.</param>
    internal static void Write(string file, ReadOnlySpan<byte> bytes, TakenTempName taken, out string? steppedAround, Action<string>? beforeRename)
    {
        ArgumentNullException.ThrowIfNull(file);
        var full = Path.GetFullPath(file);
        var folder = Path.GetDirectoryName(full) ?? throw new IOException(OneLine($"'{file}' names a folder root, not a file"));
        Directory.CreateDirectory(folder);
        var type = FileFacts.TypeOf(full, followLinks: false);
        if (type is not (FileType.Missing or FileType.Regular))
        {
            throw new IOException(OneLine($"'{full}' is {FileFacts.Describe(type)}, not a regular file"));
        }
        UnixFileMode? mode = type == FileType.Regular && !OperatingSystem.IsWindows() ? File.GetUnixFileMode(full) : null;
        var temp = FreeTempName(full, taken, out steppedAround);
        var created = false;
        try
        {
            // CreateNew is O_CREAT|O_EXCL: it fails on anything at the name, a link planted since included, and never follows it.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                created = true;
                if (mode is { } keep && !OperatingSystem.IsWindows())
                {
                    File.SetUnixFileMode(stream.SafeFileHandle, keep);
                }
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            beforeRename?.Invoke(temp);
            File.Move(temp, full, overwrite: true);
            created = false;
        }
        catch (Exception e) when (created && e is IOException or UnauthorizedAccessException)
        {
            if (RemoveOurTemp(temp) is { } left)
            {
                throw new IOException(OneLine($"{e.Message}; the temp file '{temp}' could not be removed either ({left}), the next write removes it"), e);
            }
            throw;
        }
        FileFacts.SyncFolder(folder);
    }

    /// <summary>The usual temp name, emptied of a temp file of ours; or, when something else holds it and the caller
    /// steps around, one of this process's own.</summary>
    private static string FreeTempName(string full, TakenTempName taken, out string? steppedAround)
    {
        steppedAround = null;
        var usual = full + TempSuffix;
        if (Clear(usual) is not { } inTheWay)
        {
            return usual;
        }
        if (taken == TakenTempName.Refuse)
        {
            throw new IOException(OneLine($"'{usual}' is in the way: it is {FileFacts.Describe(inTheWay)} this game did not leave"));
        }
        steppedAround = OneLine($"'{usual}' is {FileFacts.Describe(inTheWay)} that is not a temp file of ours; it is left as it is");
        var own = usual + "-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        if (Clear(own) is { } alsoInTheWay)
        {
            throw new IOException(OneLine($"no free temp name: {steppedAround}, and '{own}' is {FileFacts.Describe(alsoInTheWay)} too"));
        }
        return own;
    }

    /// <summary>Null when <paramref name="temp"/> is free (nothing there, or a temp file of ours, now removed); else
    /// what stands there, untouched.</summary>
    private static FileType? Clear(string temp)
    {
        var type = FileFacts.TypeOf(temp, followLinks: false);
        if (type == FileType.Missing)
        {
            return null;
        }
        if (FileFacts.IsOwnRegularFile(temp))
        {
            // Left by a write that died before its rename.
            File.Delete(temp);
            return null;
        }
        return type;
    }

    /// <summary>Removes the temp file this write made; null when it is gone, else why it stays.</summary>
    private static string? RemoveOurTemp(string temp)
    {
        try
        {
            // Only what is still our own regular file: something swapped in at the name since is not ours to remove.
            if (FileFacts.IsOwnRegularFile(temp))
            {
                File.Delete(temp);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    private static string OneLine(string message) => message.ReplaceLineEndings(" ");
}
