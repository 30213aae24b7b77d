using System.Runtime.InteropServices;

namespace StuntDrive.Desktop;

/// <summary>
/// Turns SIGINT, SIGTERM and SIGHUP into a request to end the run: the handler, which runs on a thread of its
/// own, only notes the signal and cancels the default termination; the frame loop reads <see cref="Received"/>
/// between frames, ends, flushes the store and exits with <see cref="ExitCode"/>. A second signal while the first
/// is still being answered is not cancelled, so a run that no longer reaches its next frame can still be ended.
/// </summary>
internal sealed class ExitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile int _received;

    private ExitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system has every signal (Windows has no SIGHUP outside a console).
            }
        }
    }

    /// <summary>Starts listening; dispose to give the signals back their default meaning.</summary>
    public static ExitSignals Listen() => new();

    /// <summary>The number of the first signal received (2 for SIGINT, 15 for SIGTERM, 1 for SIGHUP), or 0.</summary>
    public int Received => _received;

    /// <summary>What the process exits with after a signal: 128 plus its number, as a shell reports a run
    /// ended by that signal, so that a script can tell an interrupted run from one that ran to its end.</summary>
    public int ExitCode => 128 + _received;

    /// <summary>The signal's usual name, for the log ("SIGTERM").</summary>
    public string Name => _received switch
    {
        1 => "SIGHUP",
        2 => "SIGINT",
        15 => "SIGTERM",
        _ => "signal " + _received,
    };

    public static int Number(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        PosixSignal.SIGTERM => 15,
        _ => (int)signal,
    };

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.CompareExchange(ref _received, Number(context.Signal), 0) == 0)
        {
            context.Cancel = true;
        }
    }

    public void Dispose()
    {
        foreach (var r in _registrations)
        {
            r.Dispose();
        }
        _registrations.Clear();
    }
}
