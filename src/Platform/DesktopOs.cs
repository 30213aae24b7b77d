namespace StuntDrive.Platform;

/// <summary>The desktop systems the program tells apart.</summary>
public enum DesktopOs
{
    Linux,
    FreeBsd,
    Windows,
    MacOs,
}

/// <summary>The system this process runs on. The choices that depend on it are pure functions of a <see cref="DesktopOs"/>,
/// so that every system's answer can be checked on any machine.</summary>
public static class DesktopSystem
{
    /// <summary>This process's system (an unknown Unix counts as the X11 kind, like Linux).</summary>
    public static DesktopOs Current { get; } =
        OperatingSystem.IsWindows() ? DesktopOs.Windows
        : OperatingSystem.IsMacOS() ? DesktopOs.MacOs
        : OperatingSystem.IsFreeBSD() ? DesktopOs.FreeBsd
        : DesktopOs.Linux;
}
