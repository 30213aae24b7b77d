using System.Runtime.InteropServices;
using StuntDrive.Platform;
using StuntDrive.Platform.Storage;

namespace StuntDrive.Desktop;

/// <summary>
/// The choices that differ between operating systems, as pure functions of the system and its environment, so
/// that they can be checked on any machine: whether the window needs an X display first, and where the GL entry
/// points live. <see cref="NativeDesktop"/> acts on them.
/// </summary>
internal static class DesktopPlatform
{
    public const string NoDisplay = "no display: set DISPLAY or use --headless";

    /// <summary>The system this process runs on (an unknown Unix counts as the X11 kind).</summary>
    public static DesktopOs Current => DesktopSystem.Current;

    /// <summary>True where the window is drawn through an X server (X11, or XWayland under Wayland).</summary>
    public static bool UsesXDisplay(DesktopOs os) => os is DesktopOs.Linux or DesktopOs.FreeBsd;

    /// <summary>
    /// Why a window cannot open here, or null. Only X11 systems need a display named in the environment: the
    /// window library draws through X (XWayland sets DISPLAY under Wayland), and opening a window without one
    /// ends the process. Windows and macOS always have their own desktop.
    /// </summary>
    public static string? DisplayProblem(DesktopOs os, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!UsesXDisplay(os))
        {
            return null;
        }
        return string.IsNullOrEmpty(environment("DISPLAY")) ? NoDisplay : null;
    }

    /// <summary>The libraries that export the core GL 1.1 calls (glClear among them), most likely first.</summary>
    public static IReadOnlyList<string> GlLibraries(DesktopOs os) => os switch
    {
        DesktopOs.Windows => ["opengl32.dll"],
        DesktopOs.MacOs => ["/System/Library/Frameworks/OpenGL.framework/OpenGL"],
        _ => ["libGL.so.1", "libOpenGL.so.0", "libGL.so"],
    };

    /// <summary>The X client library to ask whether the display opens, or null where there is no X.</summary>
    public static string? XLibrary(DesktopOs os) => UsesXDisplay(os) ? "libX11.so.6" : null;

    /// <summary>True for a path inside the system's device folder, where a name that does not exist names a missing
    /// device: the program never creates files or folders there.</summary>
    public static bool InDeviceFolder(DesktopOs os, string fullPath) => FileFacts.IsInDeviceFolder(os, fullPath);

    /// <summary>
    /// How <paramref name="address"/> (one the game's address gate let through: a web page, one of the game's own pages,
    /// its data folder) reaches the desktop's own opener, which shows it with the player's chosen browser or file
    /// manager. Always as one whole argument, never through a command shell:
    /// <list type="bullet">
    /// <item>Linux and FreeBSD: <c>xdg-open ADDRESS</c>, the freedesktop opener every desktop there provides.</item>
    /// <item>macOS: <c>/usr/bin/open ADDRESS</c> (by its full path, so no other program of that name is run).</item>
    /// <item>Windows: the shell's own opener (ShellExecute, through <see cref="System.Diagnostics.ProcessStartInfo.UseShellExecute"/>)
    /// on the address alone, with no arguments: the documented way to open a document or an address with its
    /// associated program. Starting explorer.exe with the address would hand it to a program that reads its command
    /// line for switches of its own (<c>/select,</c>, <c>/e,</c>), and it is not what opens web pages. A file
    /// address goes as the local path, since the shell reads a path's letters as they are and an escaped
    /// address's letters beyond ASCII by the code page.</item>
    /// </list>
    /// </summary>
    public static OpenCommand Opener(DesktopOs os, string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        return os switch
        {
            DesktopOs.Windows => new OpenCommand(WindowsTarget(address), null, UseShell: true),
            DesktopOs.MacOs => new OpenCommand("/usr/bin/open", address, UseShell: false),
            _ => new OpenCommand("xdg-open", address, UseShell: false),
        };
    }

    // file:///C:/Users/Zo%C3%AB/ -> C:\Users\Zoë (worked out here, not by the running system's own Uri rules, so that the
    // Windows answer is the same on every machine).
    private static string WindowsTarget(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeFile || uri.Host.Length > 0)
        {
            return address;
        }
        var path = Uri.UnescapeDataString(uri.AbsolutePath).TrimStart('/').Replace('/', '\\');
        // A folder goes without its closing separator: in a command line built from it ("...\StuntDrive\"), that last
        // backslash would escape the closing quote (Wine's shell passed the folder to its file manager that way).
        return path.Length > 3 ? path.TrimEnd('\\') : path;
    }

    /// <summary>
    /// Where the C library's formatter of an argument list lives (the libraries to try, most likely first, and the
    /// export): the system's own C library on Unix, and on Windows msvcrt.dll, present on every Windows, whose
    /// argument list is the same pointer the window library passes (its own C library is the universal one, which
    /// exports no plain vsnprintf).
    /// </summary>
    public static (IReadOnlyList<string> Libraries, string Export) PrintfLibrary(DesktopOs os) => os switch
    {
        DesktopOs.Windows => (["msvcrt.dll"], "_vsnprintf"),
        DesktopOs.MacOs => (["/usr/lib/libSystem.B.dylib"], "vsnprintf"),
        DesktopOs.FreeBsd => (["libc.so.7"], "vsnprintf"),
        _ => (["libc.so.6", "libc.so"], "vsnprintf"),
    };

    /// <summary>The system sound library whose own error printing goes to the developer log, or null.</summary>
    public static string? SoundLibrary(DesktopOs os) => os == DesktopOs.Linux ? "libasound.so.2" : null;
}

/// <summary>A program to start for an address: <paramref name="FileName"/> with <paramref name="Argument"/> as its one
/// argument, or, with <paramref name="UseShell"/>, the address itself handed to the system's shell opener.</summary>
internal readonly record struct OpenCommand(string FileName, string? Argument, bool UseShell);

/// <summary>What a path names, following links to their final target.</summary>
internal enum PathKind
{
    Missing,
    RegularFile,
    Folder,

    /// <summary>A character device (a terminal, /dev/null).</summary>
    CharacterDevice,

    /// <summary>A pipe, a socket or a block device.</summary>
    Special,
}

/// <summary>The native side of <see cref="DesktopPlatform"/>'s choices. Main thread only.</summary>
internal static unsafe class NativeDesktop
{
    /// <summary>
    /// Null when a window can open; otherwise the one line to show. On X systems it asks the X server itself, so
    /// that a display that does not answer (DISPLAY=:77 with no server) is a message rather than a crash inside
    /// the window library.
    /// </summary>
    public static string? CheckDisplay()
    {
        var os = DesktopPlatform.Current;
        if (DesktopPlatform.DisplayProblem(os, Environment.GetEnvironmentVariable) is { } problem)
        {
            return problem;
        }
        if (DesktopPlatform.XLibrary(os) is not { } xlib || !NativeLibrary.TryLoad(xlib, out var x))
        {
            return null;
        }
        try
        {
            if (!NativeLibrary.TryGetExport(x, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x, "XCloseDisplay", out var close))
            {
                return null;
            }
            var display = ((delegate* unmanaged<byte*, nint>)open)(null);
            if (display == 0)
            {
                return $"the display '{Environment.GetEnvironmentVariable("DISPLAY")}' cannot be opened: is an X server running there? (or use --headless)";
            }
            _ = ((delegate* unmanaged<nint, int>)close)(display);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x);
        }
    }

    /// <summary>GL's glClear for this system, or null when no GL library exports it (the caller then skips the clear).</summary>
    public static delegate* unmanaged<uint, void> LoadGlClear()
    {
        foreach (var name in DesktopPlatform.GlLibraries(DesktopPlatform.Current))
        {
            if (NativeLibrary.TryLoad(name, out var gl) && NativeLibrary.TryGetExport(gl, "glClear", out var clear))
            {
                return (delegate* unmanaged<uint, void>)clear;
            }
        }
        return null;
    }

    /// <summary>What <paramref name="fullPath"/> names (through links), without opening it: opening a pipe would
    /// wait for its other end, and reading a device may never end. Asks the same probe as the store and the log.</summary>
    public static PathKind KindOf(string fullPath)
    {
        FileType type;
        try
        {
            type = FileFacts.TypeOf(fullPath, followLinks: true);
        }
        catch (IOException)
        {
            // Not to be examined (a link loop, no permission on the way): something is there only if .NET sees it.
            return File.Exists(fullPath) || Directory.Exists(fullPath) ? PathKind.Special : PathKind.Missing;
        }
        return type switch
        {
            FileType.Missing => PathKind.Missing,
            FileType.Regular => PathKind.RegularFile,
            FileType.Folder => PathKind.Folder,
            FileType.CharacterDevice => PathKind.CharacterDevice,
            _ => PathKind.Special,
        };
    }

    private static Action<string>? _soundLibraryLines;
    private static delegate* unmanaged<int, byte*> _soundLibraryErrorText;

    /// <summary>
    /// Sends the system sound library's own error lines (it prints them to the terminal when there is no sound
    /// card) to <paramref name="lines"/> instead. The library is loaded here, once, so the sound device opened
    /// later uses the same copy and its handler. Where there is no such library this does nothing.
    /// </summary>
    public static void RouteSoundLibraryErrors(Action<string> lines)
    {
        if (DesktopPlatform.SoundLibrary(DesktopPlatform.Current) is not { } name
            || !NativeLibrary.TryLoad(name, out var lib)
            || !NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set))
        {
            return;
        }
        _soundLibraryLines = lines;
        _soundLibraryErrorText = NativeLibrary.TryGetExport(lib, "snd_strerror", out var describe) ? (delegate* unmanaged<int, byte*>)describe : null;
        _ = ((delegate* unmanaged<delegate* unmanaged<byte*, int, byte*, int, byte*, void>, int>)set)(&OnSoundLibraryError);
    }

    // The library calls this as a printf-style function (file, line, function, error, pattern, then the pattern's
    // values). Only the named parameters are declared and read: the calling conventions pass those of a call with
    // variable arguments exactly as a plain call's, while the values after them can only be reached through the C
    // language's own argument list, which this library's global handler does not hand over (its thread-local one,
    // which does, is never called once a global handler is set). So the line keeps the pattern as written, with the
    // error's own text.
    [UnmanagedCallersOnly]
    private static void OnSoundLibraryError(byte* file, int line, byte* function, int error, byte* format)
    {
        _soundLibraryLines?.Invoke(SoundLibraryLine(
            Marshal.PtrToStringUTF8((nint)function), Marshal.PtrToStringUTF8((nint)format), Marshal.PtrToStringUTF8((nint)file), line,
            error != 0 && _soundLibraryErrorText != null ? Marshal.PtrToStringUTF8((nint)_soundLibraryErrorText(error)) : null));
    }

    /// <summary>How a sound library line reads in the log: "Sound library: snd_pcm_open: Unknown PCM %s (pcm.c:2666: No such file or directory)".</summary>
    public static string SoundLibraryLine(string? function, string? pattern, string? file, int line, string? errorText) =>
        $"Sound library: {function}: {(pattern ?? "").Trim()} ({file}:{line.ToString(System.Globalization.CultureInfo.InvariantCulture)}"
        + (string.IsNullOrEmpty(errorText) ? ")" : ": " + errorText + ")");
}
