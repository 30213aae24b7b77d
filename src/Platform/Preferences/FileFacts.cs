using System.Runtime.InteropServices;

namespace StuntDrive.Platform.Preferences;

/// <summary>What sits at a path, as the file system says without opening it.</summary>
internal enum FileType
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
/// folder after a rename. On Linux and macOS this asks the C library; elsewhere it falls back to what .NET
/// tells (folders, links and files only, no owner).
/// </summary>
internal static class FileFacts
{
    private const int AtCurrentFolder = -100;
    private const int AtNoFollow = 0x100;
    private const uint WantTypeAndOwner = 0x1 | 0x8;
    private const int NoSuchEntry = 2;
    private const int NotAFolder = 20;

    /// <summary>The type of what is at <paramref name="path"/>; a link is reported as a link unless <paramref name="followLinks"/>.</summary>
    /// <exception cref="IOException">The path cannot be examined (no permission on a folder on the way, a link loop).</exception>
    public static FileType TypeOf(string path, bool followLinks) => Examine(path, followLinks).Type;

    /// <summary>True when <paramref name="path"/> is a regular file (not followed through a link) owned by this process's user.</summary>
    public static bool IsOwnRegularFile(string path)
    {
        var (type, owner) = Examine(path, followLinks: false);
        return type == FileType.Regular && (owner is not { } uid || uid == Native.geteuid());
    }

    /// <summary>
    /// The home folder the system's user database gives this process's user, or null when it has no entry
    /// (a container run under a made-up user id). Linux and macOS only.
    /// </summary>
    public static string? HomeFromUserDatabase()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return null;
        }
        var entry = Native.getpwuid(Native.geteuid());
        if (entry == IntPtr.Zero)
        {
            return null;
        }
        // struct passwd: pw_dir follows name, password, uid, gid and gecos on Linux; macOS adds change and class.
        var offset = OperatingSystem.IsLinux() ? 2 * IntPtr.Size + 8 + IntPtr.Size : 2 * IntPtr.Size + 8 + 3 * 8;
        return Marshal.PtrToStringUTF8(Marshal.ReadIntPtr(entry, offset));
    }

    // Whether the C library has the calls; cleared once if it lacks one (statx needs glibc 2.28 or a recent
    // musl). A fact about the process, not state of a game.
    private static bool _native = OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    private static (FileType Type, uint? Owner) Examine(string path, bool followLinks)
    {
        if (_native)
        {
            try
            {
                return NativeExamine(path, followLinks);
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                _native = false;
            }
        }
        return (ManagedType(path, followLinks), null);
    }

    private static (FileType Type, uint? Owner) NativeExamine(string path, bool followLinks)
    {
        var buffer = new byte[256];
        int result;
        int modeOffset;
        int ownerOffset;
        if (OperatingSystem.IsLinux())
        {
            // statx has one layout on every architecture, unlike struct stat.
            result = Native.statx(AtCurrentFolder, path, followLinks ? 0 : AtNoFollow, WantTypeAndOwner, buffer);
            (modeOffset, ownerOffset) = (28, 20);
        }
        else
        {
            result = followLinks ? Native.MacStat(path, buffer) : Native.MacLinkStat(path, buffer);
            (modeOffset, ownerOffset) = (4, 16);
        }
        if (result != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is NoSuchEntry or NotAFolder)
            {
                return (FileType.Missing, null);
            }
            throw new IOException($"'{path}' cannot be examined: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
        }
        var mode = BitConverter.ToUInt16(buffer, modeOffset);
        return (TypeFromMode(mode), BitConverter.ToUInt32(buffer, ownerOffset));
    }

    private static FileType TypeFromMode(int mode) => (mode & 0xF000) switch
    {
        0x1000 => FileType.Fifo,
        0x2000 => FileType.CharacterDevice,
        0x4000 => FileType.Folder,
        0x6000 => FileType.BlockDevice,
        0x8000 => FileType.Regular,
        0xA000 => FileType.Link,
        0xC000 => FileType.Socket,
        _ => FileType.Unknown,
    };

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
        return File.Exists(path) ? FileType.Regular : FileType.Missing;
    }

    /// <summary>
    /// True for a full path inside the system's device folder (/dev), where a missing name is a missing device:
    /// the game must not create a file there, even when it runs with the rights to.
    /// </summary>
    public static bool IsInDeviceFolder(string fullPath) =>
        !OperatingSystem.IsWindows() && fullPath.StartsWith("/dev/", StringComparison.Ordinal);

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
    /// Makes a rename inside <paramref name="folder"/> durable. Best effort: where the system cannot sync a
    /// folder the file's own data is already on disk, and the rename follows when the system writes it.
    /// </summary>
    public static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }
        var fd = Native.open(folder, 0);
        if (fd < 0)
        {
            return;
        }
        _ = Native.fsync(fd);
        _ = Native.close(fd);
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

        // macOS: the 64-bit-inode struct stat, st_mode at byte 4 and st_uid at byte 16 on both architectures.
        public static int MacStat(string path, byte[] buffer) =>
            RuntimeInformation.OSArchitecture == Architecture.X64 ? stat_inode64(path, buffer) : stat(path, buffer);

        public static int MacLinkStat(string path, byte[] buffer) =>
            RuntimeInformation.OSArchitecture == Architecture.X64 ? lstat_inode64(path, buffer) : lstat(path, buffer);

        [DllImport("libc", SetLastError = true)]
        private static extern int stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);

        [DllImport("libc", SetLastError = true)]
        private static extern int lstat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);

        [DllImport("libc", SetLastError = true, EntryPoint = "stat$INODE64")]
        private static extern int stat_inode64([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);

        [DllImport("libc", SetLastError = true, EntryPoint = "lstat$INODE64")]
        private static extern int lstat_inode64([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);

        [DllImport("libc")]
        public static extern uint geteuid();

        [DllImport("libc")]
        public static extern IntPtr getpwuid(uint uid);

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
