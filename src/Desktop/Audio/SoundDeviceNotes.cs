using StuntDrive.Platform.Logging;

namespace StuntDrive.Desktop.Audio;

/// <summary>
/// Reads the sound library's account of the device it opened as its lines pass through the log ("AUDIO: Device
/// initialized successfully", then "> Backend:", "> Channels:", "> Sample rate:"), to sum it up in one line for
/// the log's opening lines. Add it to the log only around the device's opening.
/// </summary>
internal sealed class SoundDeviceNotes : ILogSink
{
    private string? _backend;
    private string? _channels;
    private string? _rate;

    public void Write(LogLevel level, string line)
    {
        var at = line.IndexOf("> ", StringComparison.Ordinal);
        if (at < 0 || !line.StartsWith("Raylib INFO:", StringComparison.Ordinal))
        {
            return;
        }
        var note = line.AsSpan(at + 2);
        _backend ??= ValueOf(note, "Backend:");
        _channels ??= ValueOf(note, "Channels:");
        _rate ??= ValueOf(note, "Sample rate:");
    }

    /// <summary>"Sound: device opened (miniaudio | ALSA, 2 channels, 48000 Hz)", or "Sound: no device".</summary>
    public string Summary(bool opened)
    {
        if (!opened)
        {
            return "Sound: no device";
        }
        var details = new List<string>(3);
        if (_backend != null)
        {
            details.Add(_backend);
        }
        if (_channels != null)
        {
            details.Add(_channels + " channels");
        }
        if (_rate != null)
        {
            details.Add(_rate + " Hz");
        }
        return details.Count == 0 ? "Sound: device opened" : "Sound: device opened (" + string.Join(", ", details) + ")";
    }

    /// <summary>The value after <paramref name="name"/>; for "2 -> 2" (asked for, then given) the one given.</summary>
    private static string? ValueOf(ReadOnlySpan<char> note, string name)
    {
        if (!note.StartsWith(name, StringComparison.Ordinal))
        {
            return null;
        }
        var value = note[name.Length..].Trim();
        var arrow = value.LastIndexOf("->", StringComparison.Ordinal);
        if (arrow >= 0)
        {
            value = value[(arrow + 2)..].Trim();
        }
        return value.Length == 0 ? null : value.ToString();
    }
}
