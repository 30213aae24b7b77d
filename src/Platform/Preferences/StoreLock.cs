using StuntDrive.Platform.Storage;

namespace StuntDrive.Platform.Preferences;

/// <summary>
/// One game at a time on one progress file. Each copy of the game writes the whole store on every flush, so two
/// copies on one file lose whatever the first wrote when the second writes. A copy therefore holds an exclusive
/// lock on <c>preferences.json.lock</c> beside the store for as long as it runs; the system drops the lock when the
/// process ends in any way (a kill included), so a crashed game never blocks the next start. The lock is advisory:
/// it keeps out other copies of the game, and nothing else.
/// </summary>
public sealed class StoreLock : IDisposable
{
    private readonly FileStream? _file;

    private StoreLock(string path, FileStream? file, string? unlockedBecause)
    {
        Path = path;
        _file = file;
        UnlockedBecause = unlockedBecause;
    }

    /// <summary>The lock file beside the store.</summary>
    public string Path { get; }

    /// <summary>Why this run holds no lock although no other copy has it (the folder cannot be written: the store
    /// cannot be saved there either, and the game says so when it tries); null when the lock is held.</summary>
    public string? UnlockedBecause { get; }

    /// <summary>The lock file of the store whose file is <paramref name="storeFile"/>.</summary>
    public static string PathFor(string storeFile) => storeFile + ".lock";

    /// <summary>
    /// Takes the lock for the store at <paramref name="storeFile"/> (the file itself, links already followed), making
    /// its folder if need be. Returns null when another copy of the game holds it.
    /// </summary>
    /// <exception cref="PreferencePathException">Something that is not a regular file (a folder, a link, a FIFO) sits at the lock's name.</exception>
    public static StoreLock? TryTake(string storeFile)
    {
        var path = PathFor(storeFile);
        var type = FileFacts.TypeOf(path, followLinks: false);
        if (type is not (FileType.Missing or FileType.Regular))
        {
            // Opening a FIFO would wait for ever; a link could point the lock anywhere.
            throw new PreferencePathException($"'{path}' is {FileFacts.Describe(type)}; the game keeps its lock file there, so move it away");
        }
        try
        {
            if (System.IO.Path.GetDirectoryName(path) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }
            // FileShare.None is an exclusive lock the system enforces against every other opener that asks for one:
            // on Windows by the file system itself, on Linux and macOS as an advisory lock on the open file.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            return new StoreLock(path, file, null);
        }
        catch (IOException e) when (HeldByAnother(CurrentSystem, e.HResult))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new StoreLock(path, null, PreferenceStore.Reason(e));
        }
    }

    /// <summary>The systems whose lock failures <see cref="HeldByAnother"/> tells apart.</summary>
    public enum OsFamily
    {
        Linux,

        /// <summary>macOS and the BSDs.</summary>
        Bsd,
        Windows,
    }

    private static OsFamily CurrentSystem =>
        OperatingSystem.IsWindows() ? OsFamily.Windows : OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? OsFamily.Bsd : OsFamily.Linux;

    /// <summary>
    /// True when an open that asked for the lock failed because another process holds it, as the runtime reports it:
    /// on Linux and macOS the error of a lock that would wait (EWOULDBLOCK: 11 on Linux, 35 on macOS and the BSDs), on
    /// Windows a sharing or lock violation.
    /// </summary>
    public static bool HeldByAnother(OsFamily system, int hresult) => system switch
    {
        OsFamily.Windows => hresult is unchecked((int)0x80070020) or unchecked((int)0x80070021),
        OsFamily.Bsd => hresult == 35,
        _ => hresult == 11,
    };

    public void Dispose() => _file?.Dispose();
}
