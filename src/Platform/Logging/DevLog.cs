using System.Globalization;
using System.Text;
using StuntDrive.Platform.Preferences;
using StuntDrive.Platform.Storage;

namespace StuntDrive.Platform.Logging;

/// <summary>How much a developer-log line matters: <see cref="Warning"/> for something that went wrong and was
/// worked around (an unreadable file, a missing device), <see cref="Error"/> for something lost or broken (a failed
/// save, game code that threw).</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Where developer-log lines go. <see cref="DevLog"/> calls a sink from one thread at a time, with the
/// line already escaped; a sink that keeps text for people (a file, a terminal) adds the time and the level.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}

/// <summary>Keeps every line in memory, as the message alone; tests read <see cref="Lines"/> and <see cref="Levels"/>.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<string> _lines = new();
    private readonly List<LogLevel> _levels = new();

    public IReadOnlyList<string> Lines => _lines;

    /// <summary>The level of each line in <see cref="Lines"/>, at the same index.</summary>
    public IReadOnlyList<LogLevel> Levels => _levels;

    public void Write(LogLevel level, string line)
    {
        _lines.Add(line);
        _levels.Add(level);
    }

    public bool Contains(string line) => _lines.Contains(line);

    /// <summary>The level of the first line equal to <paramref name="line"/>, or null when there is none.</summary>
    public LogLevel? LevelOf(string line)
    {
        var i = _lines.IndexOf(line);
        return i < 0 ? null : _levels[i];
    }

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

    public void Clear()
    {
        _lines.Clear();
        _levels.Clear();
    }
}

/// <summary>
/// Writes each line to a text writer (a file or standard error) as <c>time level message</c>, for example
/// <c>2027-01-05T14:03:07.123+01:00 WARN  Audio: no sound device</c> (local time with its offset, to the
/// millisecond; the level padded to five letters so that the messages line up), and flushes it at once, so a crash
/// loses nothing. The time comes from the clock it is given: the engine never reads the wall clock itself.
/// A sink with a byte limit stops at it: the line that would pass it is replaced by one line saying so, and every
/// later line is dropped.
/// </summary>
public sealed class WriterLogSink : ILogSink, IDisposable
{
    /// <summary>The line written once when the limit is reached.</summary>
    public const string LimitLine = "log limit reached; later lines are dropped";

    private const string StampFormat = "yyyy-MM-dd'T'HH:mm:ss.fffzzz";
    private const int PrefixLength = 29 + 1 + 5 + 1;

    private readonly TextWriter _writer;
    private readonly Func<DateTimeOffset> _clock;
    private readonly long _limit;
    private readonly int _newLineBytes;
    private long _written;
    private bool _full;

    /// <param name="writer">Where the lines go; disposed with the sink.</param>
    /// <param name="clock">The local time of each line.</param>
    /// <param name="byteLimit">The most bytes this sink writes (counted as UTF-8); no limit when null.</param>
    public WriterLogSink(TextWriter writer, Func<DateTimeOffset> clock, long? byteLimit = null)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(clock);
        _writer = writer;
        _clock = clock;
        _limit = byteLimit ?? long.MaxValue;
        _newLineBytes = Encoding.UTF8.GetByteCount(writer.NewLine);
    }

    /// <summary>True once the byte limit was reached: nothing more is written.</summary>
    public bool LimitReached => _full;

    public void Write(LogLevel level, string line)
    {
        if (_full)
        {
            return;
        }
        Span<char> prefix = stackalloc char[PrefixLength];
        var n = Prefix(prefix, _clock(), level);
        long bytes = n + Encoding.UTF8.GetByteCount(line) + _newLineBytes;
        if (_written + bytes > _limit)
        {
            // One last line tells a reader that the file was cut on purpose, not by a crash.
            _full = true;
            level = LogLevel.Warning;
            line = LimitLine;
            n = Prefix(prefix, _clock(), level);
            bytes = n + LimitLine.Length + _newLineBytes;
        }
        _writer.Write(prefix[..n]);
        _writer.WriteLine(line);
        _writer.Flush();
        _written += bytes;
    }

    public void Dispose() => _writer.Dispose();

    /// <summary>A line as this sink writes it (without the line end).</summary>
    public static string FormatLine(DateTimeOffset when, LogLevel level, string line)
    {
        Span<char> prefix = stackalloc char[PrefixLength];
        var n = Prefix(prefix, when, level);
        return string.Concat(prefix[..n], line);
    }

    private static int Prefix(Span<char> into, DateTimeOffset when, LogLevel level)
    {
        if (!when.TryFormat(into, out var n, StampFormat, CultureInfo.InvariantCulture))
        {
            // Only a year past 9999 or before 1 is longer; such a clock is wrong, and the line still goes out.
            n = 0;
        }
        into[n++] = ' ';
        var tag = level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            _ => "INFO ",
        };
        tag.AsSpan().CopyTo(into[n..]);
        n += tag.Length;
        into[n++] = ' ';
        return n;
    }

    /// <summary>
    /// Appends to a file (or writes to a character device such as /dev/null), creating its folder now. The
    /// file is unbuffered below the writer, so a line that fails to reach the disk is dropped whole rather than
    /// kept and retried in front of later lines. With <paramref name="keepRuns"/> above 1, a regular file of an
    /// earlier run is moved aside first (see <see cref="LogFiles.Rotate"/>) and this run starts a new file; a
    /// device, a link or anything else that is not a regular file is never moved.
    /// </summary>
    /// <param name="path">The log's path.</param>
    /// <param name="clock">The local time of each line.</param>
    /// <param name="keepRuns">How many runs' files to keep, this one included; 1 appends to the file as it is.</param>
    /// <param name="byteLimit">The most bytes this run writes to a file (a character device has no limit); none when null.</param>
    /// <param name="rotationProblem">Why earlier files could not all be moved aside (null when they were, or when
    /// there was nothing to move), for the caller to log once the log is open.</param>
    /// <exception cref="IOException">The path is a folder, a FIFO or socket, or cannot be opened; the message is one line naming it.</exception>
    /// <exception cref="UnauthorizedAccessException">No permission to write the file (or a read-only file).</exception>
    public static WriterLogSink ForFile(string path, Func<DateTimeOffset> clock, out string? rotationProblem, int keepRuns = 1, long? byteLimit = null)
    {
        ArgumentNullException.ThrowIfNull(clock);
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
        // Only once the path is known to be usable, so that a refused log leaves every file as it was.
        rotationProblem = type == FileType.Regular ? LogFiles.Rotate(full, keepRuns) : null;
        try
        {
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            var stream = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            var writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
            return new WriterLogSink(writer, clock, type == FileType.CharacterDevice ? null : byteLimit);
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

    /// <summary>Writes one line at <see cref="LogLevel.Info"/> to every sink. Allocates nothing for a line without control characters.</summary>
    public void Write(string line) => Write(LogLevel.Info, line);

    /// <summary>Writes one line at <see cref="LogLevel.Warning"/>: something went wrong and the game worked around it.</summary>
    public void Warn(string line) => Write(LogLevel.Warning, line);

    /// <summary>Writes one line at <see cref="LogLevel.Error"/>: something was lost (a save) or broke (code that threw).</summary>
    public void Error(string line) => Write(LogLevel.Error, line);

    /// <summary>Writes one line to every sink. Allocates nothing for a line without control characters.</summary>
    public void Write(LogLevel level, string line)
    {
        var text = Escape(line);
        lock (_gate)
        {
            for (var i = 0; i < _sinks.Count; i++)
            {
                try
                {
                    _sinks[i].Write(level, text);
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
