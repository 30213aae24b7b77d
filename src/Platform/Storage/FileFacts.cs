using Mono.Unix;
using Mono.Unix.Native;

namespace StuntDrive.Platform.Storage;

/// <summary>What sits at a path, as the file system says without opening it.</summary>
public enum FileType
{
    Missing,
    Regular,
    Folder,
    Link,
    Fifo,
    CharacterDevice,
    BlockDevice,
    Socket,
    Unknown,
}

/// <summary>
/// Looks at a path without opening it (opening a FIFO for reading waits for a writer, for ever), and syncs a
/// folder after a rename. The one probe of paths for the store, the ghosts, the log and the command line's checks,
/// and the one <see cref="AtomicFile"/> asks. On Linux and macOS it asks the system through Mono.Unix, whose
/// native helper reads the system's own records (stat and the user database) for each system and architecture;
/// elsewhere (Windows, or a Unix without that helper) it falls back to what .NET tells: folders, links, devices and
/// files, no owner.
/// </summary>
public static class FileFacts
{
    /// <summary>The type of what is at <paramref name="path"/>; a link is reported as a link unless <paramref name="followLinks"/>.</summary>
    /// <exception cref="IOException">The path cannot be examined (no permission on a folder on the way, a link loop).</exception>
    public static FileType TypeOf(string path, bool followLinks) => Examine(path, followLinks).Type;

    /// <summary>True when <paramref name="path"/> is a regular file (not followed through a link) owned by this process's user.</summary>
    public static bool IsOwnRegularFile(string path)
    {
        var (type, owner) = Examine(path, followLinks: false);
        return type == FileType.Regular && (owner is not { } uid || uid == Unix.EffectiveUser());
    }

    /// <summary>
    /// The home folder the system's user database gives this process's user, or null when it has no entry
    /// (a container run under a made-up user id) or the system has no such database to ask. Linux and macOS only.
    /// </summary>
    public static string? HomeFromUserDatabase()
    {
        if (!_native)
        {
            return null;
        }
        try
        {
            return Unix.Home();
        }
        catch (Exception e) when (IsMissingHelper(e))
        {
            _native = false;
            return null;
        }
    }

    // Whether the system's calls can be reached; cleared once if the native helper is missing (a Unix it does not
    // ship for). A fact about the process, not state of a game.
    private static bool _native = OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    private static bool IsMissingHelper(Exception e) =>
        e is EntryPointNotFoundException or DllNotFoundException || e is TypeInitializationException { InnerException: { } inner } && IsMissingHelper(inner);

    private static (FileType Type, uint? Owner) Examine(string path, bool followLinks)
    {
        if (_native)
        {
            try
            {
                return Unix.Examine(path, followLinks);
            }
            catch (Exception e) when (IsMissingHelper(e))
            {
                _native = false;
            }
        }
        return (ManagedType(path, followLinks), null);
    }

    private static FileType ManagedType(string path, bool followLinks)
    {
        var info = new FileInfo(path);
        if (!followLinks && info.LinkTarget != null)
        {
            return FileType.Link;
        }
        if (Directory.Exists(path))
        {
            return FileType.Folder;
        }
        if (!File.Exists(path))
        {
            return FileType.Missing;
        }
        // Windows marks its devices (NUL, CON) with an attribute of their own.
        return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? FileType.CharacterDevice : FileType.Regular;
    }

    /// <summary>
    /// True for a full path inside the system's device folder (/dev), where a missing name is a missing device:
    /// the game must not create a file there, even when it runs with the rights to.
    /// </summary>
    public static bool IsInDeviceFolder(string fullPath) => IsInDeviceFolder(DesktopSystem.Current, fullPath);

    /// <summary>The same answer for <paramref name="os"/>: every Unix keeps its devices in /dev (the folder itself counts).</summary>
    public static bool IsInDeviceFolder(DesktopOs os, string fullPath)
    {
        ArgumentNullException.ThrowIfNull(fullPath);
        return os != DesktopOs.Windows && (fullPath == "/dev" || fullPath.StartsWith("/dev/", StringComparison.Ordinal));
    }

    /// <summary>How a type reads in a message: "a FIFO", "a folder".</summary>
    public static string Describe(FileType type) => type switch
    {
        FileType.Regular => "a regular file",
        FileType.Folder => "a folder",
        FileType.Link => "a link",
        FileType.Fifo => "a FIFO",
        FileType.CharacterDevice => "a character device",
        FileType.BlockDevice => "a block device",
        FileType.Socket => "a socket",
        FileType.Missing => "missing",
        _ => "not a file",
    };

    /// <summary>
    /// Makes a rename inside <paramref name="folder"/> durable. Where the system cannot sync a folder (Windows, a
    /// file system that does not sync folders, a folder this user may write but not read) there is nothing to do: the
    /// file's own data is already on disk and the rename follows when the system writes it.
    /// </summary>
    /// <exception cref="IOException">The system failed to write the folder out (an I/O error); the message is one line naming it.</exception>
    public static void SyncFolder(string folder)
    {
        if (!_native)
        {
            return;
        }
        try
        {
            Unix.SyncFolder(folder);
        }
        catch (Exception e) when (IsMissingHelper(e))
        {
            _native = false;
        }
    }

    // Kept apart so that no Mono.Unix type is touched (nor its native helper loaded) on a system without it.
    private static class Unix
    {
        public static uint EffectiveUser() => Syscall.geteuid();

        public static string? Home() => Syscall.getpwuid(Syscall.geteuid())?.pw_dir;

        public static (FileType Type, uint? Owner) Examine(string path, bool followLinks)
        {
            var result = followLinks ? Syscall.stat(path, out var status) : Syscall.lstat(path, out status);
            if (result != 0)
            {
                var errno = Stdlib.GetLastError();
                if (errno is Errno.ENOENT or Errno.ENOTDIR)
                {
                    return (FileType.Missing, null);
                }
                throw new IOException($"'{path}' cannot be examined: {UnixMarshal.GetErrorDescription(errno)}", NativeConvert.FromErrno(errno));
            }
            var type = (status.st_mode & FilePermissions.S_IFMT) switch
            {
                FilePermissions.S_IFIFO => FileType.Fifo,
                FilePermissions.S_IFCHR => FileType.CharacterDevice,
                FilePermissions.S_IFDIR => FileType.Folder,
                FilePermissions.S_IFBLK => FileType.BlockDevice,
                FilePermissions.S_IFREG => FileType.Regular,
                FilePermissions.S_IFLNK => FileType.Link,
                FilePermissions.S_IFSOCK => FileType.Socket,
                _ => FileType.Unknown,
            };
            return (type, status.st_uid);
        }

        public static void SyncFolder(string folder)
        {
            var fd = Syscall.open(folder, OpenFlags.O_RDONLY | OpenFlags.O_DIRECTORY);
            if (fd < 0)
            {
                var errno = Stdlib.GetLastError();
                if (errno == Errno.EACCES)
                {
                    // Writable but not readable: no handle to sync through.
                    return;
                }
                throw Failure(folder, errno);
            }
            try
            {
                if (Syscall.fsync(fd) != 0 && Stdlib.GetLastError() is var errno && errno is not (Errno.EINVAL or Errno.EOPNOTSUPP))
                {
                    throw Failure(folder, errno);
                }
            }
            finally
            {
                // A handle opened for reading has nothing to lose at close.
                _ = Syscall.close(fd);
            }
        }

        private static IOException Failure(string folder, Errno errno) =>
            new($"the folder '{folder}' could not be synced: {UnixMarshal.GetErrorDescription(errno)}", NativeConvert.FromErrno(errno));
    }
}
