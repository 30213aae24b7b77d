using System.Runtime.InteropServices;
using StuntDrive.Platform;

namespace StuntDrive.Desktop;

/// <summary>Where a standard output stream of this process goes at start.</summary>
public enum StandardStream
{
    /// <summary>Nowhere: no handle (a windowed program started from the desktop).</summary>
    None,

    /// <summary>A console window.</summary>
    Console,

    /// <summary>A file, a pipe or a device the starter chose (<c>&gt; out.txt</c>, <c>2&gt;NUL</c>, a test's pipe).</summary>
    Redirected,
}

/// <summary>What to do at start: join the console of the program that started this one, and which streams to point at it.</summary>
internal readonly record struct ConsolePlan(bool Attach, bool BindOutput, bool BindError);

/// <summary>
/// On Windows the game is a windowed program, so starting it from the desktop opens no console window; but then a
/// start from a terminal would lose its messages (the one-line errors, <c>--help</c>, <c>--version</c>, the
/// <c>--verbose</c> log). So at start it joins the console of the program that started it, when there is one, and
/// points the streams that go nowhere at it; a stream the starter redirected is left as it is. Elsewhere a program's
/// streams are the terminal's already, and nothing is done.
/// </summary>
internal static class ParentConsole
{
    /// <summary>The choice, from the system and where each stream goes at start.</summary>
    public static ConsolePlan Plan(DesktopOs os, StandardStream output, StandardStream error)
    {
        if (os != DesktopOs.Windows)
        {
            return default;
        }
        var bindOutput = output == StandardStream.None;
        var bindError = error == StandardStream.None;
        return new ConsolePlan(bindOutput || bindError, bindOutput, bindError);
    }

    /// <summary>Acts on <see cref="Plan"/> for this process; call it first, before anything writes to a stream (the
    /// console streams are made on first use from the handles set here).</summary>
    public static void Join()
    {
        if (!OperatingSystem.IsWindows())
        {
            return;
        }
        var plan = Plan(DesktopOs.Windows, Native.Where(Native.StdOutput), Native.Where(Native.StdError));
        // No console to join (started from the desktop, or by a program without one): the streams stay unset.
        if (!plan.Attach || !Native.AttachConsole(Native.ParentProcess))
        {
            return;
        }
        if (plan.BindOutput)
        {
            Native.PointAtConsole(Native.StdOutput);
        }
        if (plan.BindError)
        {
            Native.PointAtConsole(Native.StdError);
        }
    }

    private static class Native
    {
        public const int StdOutput = -11;
        public const int StdError = -12;
        public const uint ParentProcess = unchecked((uint)-1);

        private const uint GenericReadWrite = 0x80000000 | 0x40000000;
        private const uint ShareReadWrite = 0x1 | 0x2;
        private const uint OpenExisting = 3;
        private const uint FileTypeUnknown = 0;

        public static StandardStream Where(int stream)
        {
            var handle = GetStdHandle(stream);
            if (handle == 0 || handle == -1)
            {
                return StandardStream.None;
            }
            if (GetConsoleMode(handle, out _))
            {
                return StandardStream.Console;
            }
            return GetFileType(handle) == FileTypeUnknown ? StandardStream.None : StandardStream.Redirected;
        }

        public static void PointAtConsole(int stream)
        {
            var console = CreateFileW("CONOUT$", GenericReadWrite, ShareReadWrite, 0, OpenExisting, 0, 0);
            if (console != -1)
            {
                _ = SetStdHandle(stream, console);
            }
        }

        [DllImport("kernel32.dll")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
        private static extern nint GetStdHandle(int stream);

        [DllImport("kernel32.dll")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
        [return: MarshalAs(UnmanagedType.Bool)]
        private static extern bool SetStdHandle(int stream, nint handle);

        [DllImport("kernel32.dll")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
        [return: MarshalAs(UnmanagedType.Bool)]
        private static extern bool GetConsoleMode(nint handle, out uint mode);

        [DllImport("kernel32.dll")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
        private static extern uint GetFileType(nint handle);

        [DllImport("kernel32.dll")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
        [return: MarshalAs(UnmanagedType.Bool)]
        public static extern bool AttachConsole(uint process);

        [DllImport("kernel32.dll", CharSet = CharSet.Unicode)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
        private static extern nint CreateFileW(string name, uint access, uint share, nint security, uint disposition, uint flags, nint template);
    }
}
