using System.Runtime.InteropServices;

namespace StuntDrive.Platform.Tests.Preferences;

/// <summary>Makes the odd things a player's folder can hold, inside a test's own temp folder.</summary>
internal static class SpecialFiles
{
    /// <summary>False where the system has no FIFOs; tests of them then have nothing to check.</summary>
    public static bool CanMakeFifo => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    public static void MakeFifo(string path)
    {
        if (mkfifo(path, Convert.ToUInt32("600", 8)) != 0)
        {
            throw new IOException($"mkfifo {path} failed: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
        }
    }

    /// <summary>Root ignores file permissions, so a read-only file or folder only stops other users.</summary>
    public static bool PermissionsBindUs => !OperatingSystem.IsWindows() && geteuid() != 0;

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    public static uint EffectiveUser => geteuid();

    /// <summary>Hands <paramref name="path"/> (not followed through a link) to the unprivileged "nobody" user; takes
    /// root, so callers check <see cref="EffectiveUser"/> first.</summary>
    public static void GiveToAnotherUser(string path)
    {
        if (lchown(path, 65534, 65534) != 0)
        {
            throw new IOException($"lchown {path} failed: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int lchown([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint owner, uint group);

    [DllImport("libc")]
    private static extern uint geteuid();
}
