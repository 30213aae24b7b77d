using System.Globalization;
using System.Text;
using StuntDrive.Platform.Preferences;

namespace StuntDrive.Platform.Logging;

/// <summary>Where developer-log lines go. <see cref="DevLog"/> calls a sink from one thread at a time.</summary>
public interface ILogSink
{
    void Write(string line);
}

/// <summary>Keeps every line in memory; tests read <see cref="Lines"/>.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<string> _lines = new();

    public IReadOnlyList<string> Lines => _lines;

    public void Write(string line) => _lines.Add(line);

    public bool Contains(string line) => _lines.Contains(line);

    public int Count(string line)
    {
        var n = 0;
        foreach (var l in _lines)
        {
            if (l == line)
            {
                n++;
            }
        }
        return n;
    }

    public void Clear() => _lines.Clear();
}

/// <summary>Writes each line to a text writer (a file or standard error) and flushes it at once, so a crash loses nothing.</summary>
public sealed class WriterLogSink(TextWriter writer) : ILogSink, IDisposable
{
    public void Write(string line)
    {
        writer.WriteLine(line);
        writer.Flush();
    }

    public void Dispose() => writer.Dispose();

    /// <summary>
    /// Appends to a file (or writes to a character device such as /dev/null), creating its folder now. The
    /// file is unbuffered below the writer, so a line that fails to reach the disk is dropped whole rather than
    /// kept and retried in front of later lines.
    /// </summary>
    /// <exception cref="IOException">The path is a folder, a FIFO or socket, or cannot be opened; the message is one line naming it.</exception>
    /// <exception cref="UnauthorizedAccessException">No permission to write the file (or a read-only file).</exception>
    public static WriterLogSink ForFile(string path)
    {
        string full;
        FileType type;
        try
        {
            full = Path.GetFullPath(path);
            type = FileFacts.TypeOf(full, followLinks: true);
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException)
        {
            throw new IOException($"the log '{path}' cannot be used: {e.Message}".ReplaceLineEndings(" "), e);
        }
        if (type is not (FileType.Missing or FileType.Regular or FileType.CharacterDevice))
        {
            // Opening a FIFO for writing waits for a reader; a folder or a socket cannot hold lines.
            throw new IOException($"the log '{path}' is {FileFacts.Describe(type)}, not a file");
        }
        if (type == FileType.Missing && FileFacts.IsInDeviceFolder(full))
        {
            throw new IOException($"the log '{path}' names no device");
        }
        if (type == FileType.Regular && !OperatingSystem.IsWindows()
            && (File.GetUnixFileMode(full) & (UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite)) == 0)
        {
            // A file marked read-only is refused even where the system would let us write (running as root).
            throw new UnauthorizedAccessException($"the log '{path}' is read-only");
        }
        try
        {
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            var stream = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            return new WriterLogSink(new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)));
        }
        catch (UnauthorizedAccessException e)
        {
            throw new UnauthorizedAccessException($"the log '{path}' cannot be opened for writing: permission denied", e);
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException)
        {
            throw new IOException($"the log '{path}' cannot be opened for writing: {e.Message}".ReplaceLineEndings(" "), e);
        }
    }
}

/// <summary>
/// The developer log: diagnostic lines for the people who make the game, never shown to the player. Safe to
/// write from any thread. Each line is written as one line: control characters in it (a newline in a key
/// read from a file, say) are escaped, so outside text cannot forge a line. A sink that fails never ends the
/// game: the line is dropped for that sink and counted in <see cref="DroppedWrites"/>.
/// </summary>
public sealed class DevLog
{
    private readonly List<ILogSink> _sinks = new();
    private readonly Lock _gate = new();
    private long _dropped;

    /// <summary>Lines a sink failed to take (a full disk, a closed stream), since the log was made.</summary>
    public long DroppedWrites => Interlocked.Read(ref _dropped);

    /// <summary>The default file: <see cref="UserFolders.State"/>/dev.log.</summary>
    /// <exception cref="PreferencePathException">The user's home folder is not known.</exception>
    public static string DefaultPath() => Path.Combine(UserFolders.State, "dev.log");

    public void AddSink(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks.Add(sink);
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks.Remove(sink);
        }
    }

    /// <summary>Writes one line to every sink. Allocates nothing for a line without control characters.</summary>
    public void Write(string line)
    {
        var text = Escape(line);
        lock (_gate)
        {
            for (var i = 0; i < _sinks.Count; i++)
            {
                try
                {
                    _sinks[i].Write(text);
                }
                catch (Exception)
                {
                    // The log is for diagnosis only; losing a line must not cost the player the game.
                    _dropped++;
                }
            }
        }
    }

    /// <summary>
    /// <paramref name="text"/> with control characters written as escapes (\n, \r, \t, \uXXXX), so it fits on
    /// one line; the same string when it has none.
    /// </summary>
    public static string Escape(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (NeedsEscape(text[i]))
            {
                return EscapeFrom(text, i);
            }
        }
        return text;
    }

    private static bool NeedsEscape(char c) => c < ' ' || c is >= '\u007F' and <= '\u009F' or '\u2028' or '\u2029';

    private static string EscapeFrom(string text, int first)
    {
        var b = new StringBuilder(text.Length + 8);
        b.Append(text, 0, first);
        for (var i = first; i < text.Length; i++)
        {
            var c = text[i];
            if (!NeedsEscape(c))
            {
                b.Append(c);
                continue;
            }
            switch (c)
            {
                case '\n':
                    b.Append("\\n");
                    break;
                case '\r':
                    b.Append("\\r");
                    break;
                case '\t':
                    b.Append("\\t");
                    break;
                default:
                    b.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    break;
            }
        }
        return b.ToString();
    }

    /// <summary>A float the way log lines show it: up to seven significant digits, invariant culture (400/9 → "44.44444").</summary>
    public static string Format(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    public static string Format(double value) => value.ToString("G15", CultureInfo.InvariantCulture);

    public static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);
}
