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

    [DllImport("libc")]
    private static extern uint geteuid();
}
