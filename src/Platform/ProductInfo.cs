using System.Reflection;
using System.Runtime.InteropServices;

namespace StuntDrive.Platform;

/// <summary>
/// What this build of the game is: its version (one number for the program, the release archives and the log, set
/// once for the whole build) and the system it runs on, as the log's first line and the main menu show them.
/// </summary>
public static class ProductInfo
{
    /// <summary>The version players see, such as "1.1.0".</summary>
    public static string Version { get; } =
        typeof(ProductInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ProductInfo).Assembly.GetName().Version?.ToString(3)
        ?? "0.0.0";

    /// <summary>The system, processor and runtime, such as "Linux x64 (Linux 6.1.0 #1 SMP ...; .NET 10.0.12)".</summary>
    public static string PlatformName =>
        $"{OsName()} {RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant()} ({RuntimeInformation.OSDescription}; .NET {Environment.Version})";

    private static string OsName() =>
        OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsMacOS() ? "macOS"
        : OperatingSystem.IsLinux() ? "Linux"
        : OperatingSystem.IsFreeBSD() ? "FreeBSD"
        : "Unix";
}
