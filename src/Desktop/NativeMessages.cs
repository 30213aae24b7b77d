using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Raylib_cs;
using StuntDrive.Platform.Logging;

namespace StuntDrive.Desktop;

/// <summary>
/// What the native libraries have to say (the window and drawing library's trace log, the system sound library's
/// error lines) goes to the developer log instead of the terminal; with <c>--verbose</c> the log reaches standard
/// error as well. The libraries may speak from their own threads, so lines wait in a queue that the main thread
/// empties into the log with <see cref="Drain"/> (between frames, and after each call that opens a device).
/// </summary>
internal static unsafe class NativeMessages
{
    // Far above the window library's own limit for one trace line; a longer one is cut.
    private const int LineBytes = 1024;

    private static readonly ConcurrentQueue<(LogLevel Level, string Line)> Pending = new();

    // The C library's vsnprintf (msvcrt's _vsnprintf on Windows), or null where none was found; set once before the
    // trace callback is installed.
    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, nint, int> _format;

    /// <summary>Takes over both libraries' messages: from now on none of them is printed to the terminal.</summary>
    public static void Capture(bool verbose)
    {
        _format = LoadFormatter();
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTraceLog);
        NativeDesktop.RouteSoundLibraryErrors(static line => Pending.Enqueue((LogLevel.Warning, line)));
    }

    /// <summary>Writes the waiting lines to <paramref name="log"/>; allocates nothing when there are none.</summary>
    public static void Drain(DevLog log)
    {
        while (Pending.TryDequeue(out var entry))
        {
            log.Write(entry.Level, entry.Line);
        }
    }

    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, nint, int> LoadFormatter()
    {
        var (libraries, export) = DesktopPlatform.PrintfLibrary(DesktopPlatform.Current);
        foreach (var name in libraries)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, export, out var format))
            {
                return (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, nint, int>)format;
            }
        }
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void OnTraceLog(int level, sbyte* text, sbyte* args)
    {
        // The window library's warnings and errors are the log's warnings and errors; what it tells at INFO (with
        // --verbose, and while the sound device opens) stays INFO.
        var weight = (TraceLogLevel)level >= TraceLogLevel.Error ? LogLevel.Error : (TraceLogLevel)level >= TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Info;
        Pending.Enqueue((weight, "Raylib " + ((TraceLogLevel)level).ToString().ToUpperInvariant() + ": " + Fill(text, (nint)args)));
    }

    /// <summary>
    /// The trace line with its values filled in by the C library, from the argument list the window library passed.
    /// The list is handed on as it came (on every system it travels as one word: a pointer to the list's state, or
    /// the list itself) and read once: on Linux x64 reading a list moves its state, so a second pass (one to measure,
    /// one to write) would read past the arguments. Without a formatter, or when it fails, the pattern as written.
    /// </summary>
    private static string Fill(sbyte* text, nint args)
    {
        if (_format != null)
        {
            var buffer = stackalloc byte[LineBytes];
            buffer[0] = 0;
            // One byte kept back: msvcrt's _vsnprintf leaves a cut line unterminated.
            var written = _format(buffer, LineBytes - 1, text, args);
            buffer[LineBytes - 1] = 0;
            if (written >= 0 || buffer[0] != 0)
            {
                return Marshal.PtrToStringUTF8((nint)buffer) ?? "";
            }
        }
        return Marshal.PtrToStringUTF8((nint)text) ?? "";
    }
}
