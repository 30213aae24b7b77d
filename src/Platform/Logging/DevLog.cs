using System.Globalization;

namespace StuntDrive.Platform.Logging;

/// <summary>Where developer-log lines go.</summary>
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

    /// <summary>Appends to a file, creating its folder.</summary>
    public static WriterLogSink ForFile(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        return new WriterLogSink(new StreamWriter(stream));
    }
}

/// <summary>The developer log: diagnostic lines for the people who make the game, never shown to the player.</summary>
public sealed class DevLog
{
    private readonly List<ILogSink> _sinks = new();

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Write(string line)
    {
        for (var i = 0; i < _sinks.Count; i++)
        {
            _sinks[i].Write(line);
        }
    }

    /// <summary>A float the way log lines show it: up to seven significant digits, invariant culture (400/9 → "44.44444").</summary>
    public static string Format(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    public static string Format(double value) => value.ToString("G15", CultureInfo.InvariantCulture);

    public static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);
}
