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
    private static readonly ConcurrentQueue<string> Pending = new();

    /// <summary>Takes over both libraries' messages: from now on none of them is printed to the terminal.</summary>
    public static void Capture(bool verbose)
    {
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTraceLog);
        NativeDesktop.RouteSoundLibraryErrors(Pending.Enqueue);
    }

    /// <summary>Writes the waiting lines to <paramref name="log"/>; allocates nothing when there are none.</summary>
    public static void Drain(DevLog log)
    {
        while (Pending.TryDequeue(out var line))
        {
            log.Write(line);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void OnTraceLog(int level, sbyte* text, sbyte* args)
    {
        var message = Logging.GetLogMessage((nint)text, (nint)args);
        Pending.Enqueue("Raylib " + ((TraceLogLevel)level).ToString().ToUpperInvariant() + ": " + message);
    }
}
