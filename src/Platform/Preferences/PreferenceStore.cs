using System.Globalization;
using System.Text;
using System.Text.Json;
using StuntDrive.Platform.Logging;
using StuntDrive.Platform.Storage;

namespace StuntDrive.Platform.Preferences;

/// <summary>The kind of value a key holds; a key read as another kind gives the reader's default.</summary>
internal enum PreferenceKind
{
    Int,
    Float,
    String,
}

/// <summary>
/// The preference store: ints, floats and strings by key, kept in one JSON file. The file is one object in
/// which each key maps to an object with one member named by its kind:
/// <c>{"Cash": {"int": 200}, "Level1": {"string": "unlocked"}, "Volume": {"float": 0.5}}</c>.
/// Writes change the store at once; they reach the file on <see cref="Flush"/>, which writes a temporary
/// file, syncs it to disk, renames it over the old one and syncs the folder, so the file is always either
/// the old or the new version. Only a regular file is ever read or replaced; a store file that is a link is
/// written through to the file it points at. A file that cannot be read is moved aside (never deleted) and
/// the store starts empty; one with unreadable entries keeps the rest and a copy of the original is kept.
/// Without a path the store lives in memory only.
/// </summary>
public sealed class PreferenceStore
{
    private const string AsideInfix = ".unreadable-";

    // Far beyond any real store; a bigger file is moved aside rather than read into memory.
    internal const long MaxFileBytes = 16 * 1024 * 1024;

    private readonly record struct Value(PreferenceKind Kind, int Int, float Float, string? Text);

    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    private readonly DevLog _log;
    private readonly Func<DateTime> _now;

    // Set when an unreadable file could not be kept aside: replacing it would lose bytes, so flushes refuse.
    private string? _mustKeepFile;

    /// <summary>Opens the store at <paramref name="path"/> (nothing is created until the first flush).</summary>
    /// <exception cref="PreferencePathException">The path, or the target of its link, is not a regular file.</exception>
    public PreferenceStore(string? path, DevLog log, Func<DateTime>? now = null)
    {
        Path = path;
        _log = log;
        // The calendar time names the aside copy of an unreadable file; it never steers the game.
#pragma warning disable RS0030
        _now = now ?? (() => DateTime.UtcNow);
#pragma warning restore RS0030
        if (path != null)
        {
            Load(CheckPath(path));
        }
    }

    /// <summary>The file behind the store as given, or null for a store in memory.</summary>
    public string? Path { get; }

    /// <summary>Writes made since the last successful flush.</summary>
    internal bool HasUnflushedChanges { get; private set; }

    public int Count => _values.Count;

    /// <summary>Why the last flush could not write, in plain words ("the disk is full"); null once a flush succeeds.</summary>
    public string? FlushError { get; private set; }

    /// <summary>
    /// Raised with <see cref="FlushError"/> when a flush fails after a success (or as the first flush), once
    /// per streak of failures, so the player can be told once.
    /// </summary>
    public event Action<string>? FlushFailed;

    /// <summary>The default place: preferences.json in <see cref="UserFolders.Data"/>.</summary>
    /// <exception cref="PreferencePathException">The data folder cannot be found.</exception>
    public static string DefaultPath() => System.IO.Path.Combine(UserFolders.Data, "preferences.json");

    /// <summary>
    /// The file the store at <paramref name="path"/> reads and replaces: the path itself, or the final target
    /// when it is a link. Touches nothing, never opens the file.
    /// </summary>
    /// <exception cref="PreferencePathException">The path, or the target of its link, is there and is not a regular file.</exception>
    public static string CheckPath(string path)
    {
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            var file = full;
            var type = FileFacts.TypeOf(full, followLinks: false);
            if (type == FileType.Link)
            {
                file = File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full;
                type = FileFacts.TypeOf(file, followLinks: false);
            }
            var what = file == full ? $"'{path}'" : $"'{path}' links to '{file}', which";
            if (type is not (FileType.Regular or FileType.Missing))
            {
                throw new PreferencePathException($"{what} is {FileFacts.Describe(type)}, not a regular file");
            }
            if (type == FileType.Missing && FileFacts.IsInDeviceFolder(file))
            {
                throw new PreferencePathException($"{what} is in the device folder, not a place for a preference file");
            }
            return file;
        }
        catch (PreferencePathException)
        {
            throw;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new PreferencePathException($"'{path}' cannot be used for preferences: {e.Message}", e);
        }
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int ReadInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float ReadFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string ReadString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.Text! : defaultValue;

    public void WriteInt(string key, int value) => Set(key, new Value(PreferenceKind.Int, value, 0f, null));

    public void WriteFloat(string key, float value) => Set(key, new Value(PreferenceKind.Float, 0, value, null));

    /// <summary>Stores a string; a broken UTF-16 surrogate in it is stored as U+FFFD, as the file can only hold whole characters.</summary>
    public void WriteString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Value(PreferenceKind.String, 0, 0f, WholeText(value)));
    }

    /// <summary>
    /// Adds <paramref name="delta"/> to the int at <paramref name="key"/> (0 when missing or of another kind),
    /// stopping at <see cref="int.MaxValue"/> and <see cref="int.MinValue"/> instead of wrapping; returns the stored value.
    /// </summary>
    public int AddIntSaturating(string key, int delta)
    {
        var sum = (long)ReadInt(key) + delta;
        var value = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        WriteInt(key, value);
        return value;
    }

    public void Delete(string key)
    {
        if (_values.Remove(key))
        {
            HasUnflushedChanges = true;
        }
    }

    private void Set(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        key = WholeText(key);
        if (_values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }
        _values[key] = value;
        HasUnflushedChanges = true;
    }

    /// <summary>
    /// Makes every write durable. Never throws: a failure is logged, leaves the old file in place and sets
    /// <see cref="FlushError"/> (raising <see cref="FlushFailed"/> at the start of a streak of failures).
    /// </summary>
    public void Flush()
    {
        if (Path == null)
        {
            HasUnflushedChanges = false;
            return;
        }
        if (_mustKeepFile != null)
        {
            Failed(_mustKeepFile, _mustKeepFile);
            return;
        }
        try
        {
            WriteFile(CheckPath(Path));
            HasUnflushedChanges = false;
            FlushError = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Failed(Reason(e), e.Message);
        }
    }

    internal void FlushIfChanged()
    {
        if (HasUnflushedChanges)
        {
            Flush();
        }
    }

    // Through the one atomic writer: a temp file made exclusively, synced, renamed over the old one, the folder
    // synced. Something at the temp name that is not a temp file of ours refuses the flush rather than being stepped
    // around: the player is told, and nothing of theirs is touched.
    private void WriteFile(string file) => AtomicFile.Write(file, Serialize());

    private void Failed(string reason, string detail)
    {
        var startOfStreak = FlushError == null;
        if (FlushError != reason)
        {
            _log.Error($"Preferences could not be saved to {Path}: {detail}");
        }
        FlushError = reason;
        if (startOfStreak && FlushFailed is { } handlers)
        {
            try
            {
                handlers(reason);
            }
            catch (Exception e)
            {
                _log.Error($"Preferences: a FlushFailed listener failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    /// <summary>A flush failure in words a player understands.</summary>
    public static string Reason(Exception e) => e switch
    {
        PreferencePathException => e.Message,
        UnauthorizedAccessException => "the folder is not writable",
        IOException { HResult: 28 or 122 or unchecked((int)0x80070070) or unchecked((int)0x80070027) } => "the disk is full",
        IOException { HResult: 30 } => "the disk is read-only",
        IOException { HResult: 1 or 13 } => "the folder is not writable",
        _ => e.Message,
    };

    /// <summary>The file's bytes for the current values, keys in ordinal order.</summary>
    internal byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            var keys = new List<string>(_values.Keys);
            keys.Sort(StringComparer.Ordinal);
            foreach (var key in keys)
            {
                var v = _values[key];
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case PreferenceKind.Int:
                        w.WriteNumber("int", v.Int);
                        break;
                    case PreferenceKind.Float when float.IsFinite(v.Float):
                        w.WriteNumber("float", v.Float);
                        break;
                    case PreferenceKind.Float:
                        // JSON has no NaN or infinity; keep them as their invariant names.
                        w.WriteString("float", v.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("string", v.Text);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void Load(string file)
    {
        if (FileFacts.TypeOf(file, followLinks: false) == FileType.Missing)
        {
            return;
        }
        byte[] bytes;
        try
        {
            bytes = ReadSmallFile(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside(file, e.Message);
            return;
        }
        int skipped;
        try
        {
            skipped = ReadEntries(bytes, file);
        }
        catch (JsonException e)
        {
            _values.Clear();
            MoveAside(file, e.Message);
            return;
        }
        if (skipped > 0)
        {
            // Keep the original so that nothing the game could not read is lost, and write the readable rest at
            // the next flush: left as it is, the file would be copied again at every start.
            CopyAside(file, bytes);
            HasUnflushedChanges = true;
        }
    }

    private static byte[] ReadSmallFile(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > MaxFileBytes)
        {
            throw new IOException($"the file is larger than {MaxFileBytes / (1024 * 1024)} MiB");
        }
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>Reads every entry it can; returns how many it skipped. Throws <see cref="JsonException"/> when the file is not a JSON object.</summary>
    private int ReadEntries(byte[] bytes, string file)
    {
        var text = bytes.AsMemory();
        if (text.Span.StartsWith(Encoding.UTF8.Preamble))
        {
            text = text[Encoding.UTF8.Preamble.Length..];
        }
        // The documented format is two levels deep; the limit only stops a nested value from costing more.
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 64 });
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("the file is not a JSON object");
        }
        var skipped = 0;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var index = 0;
        foreach (var entry in doc.RootElement.EnumerateObject())
        {
            index++;
            if (!TryGetText(entry, out var key))
            {
                skipped++;
                _log.Warn($"Preferences: entry {DevLog.Format(index)} in {file} has a key that is not valid text and was skipped.");
                continue;
            }
            if (!seen.Add(key))
            {
                skipped++;
                _log.Warn($"Preferences: the key '{key}' appears more than once in {file}; the last readable value counts.");
            }
            if (TryReadValue(entry.Value, out var value))
            {
                _values[key] = value;
            }
            else
            {
                skipped++;
                _log.Warn($"Preferences: the entry '{key}' in {file} is not an int, float or string and was skipped.");
            }
        }
        return skipped;
    }

    // Names and strings with invalid UTF-8 or a lone surrogate escape cannot become .NET text.
    private static bool TryGetText(JsonProperty entry, out string text)
    {
        try
        {
            text = entry.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }

    private static bool TryGetText(JsonElement element, out string text)
    {
        try
        {
            text = element.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }

    private static bool TryReadValue(JsonElement element, out Value value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object)
        {
            return false;
        }
        using var members = element.EnumerateObject();
        if (!members.MoveNext())
        {
            return false;
        }
        var m = members.Current;
        if (members.MoveNext() || !TryGetText(m, out var kind))
        {
            return false;
        }
        var v = m.Value;
        switch (kind)
        {
            case "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i):
                value = new Value(PreferenceKind.Int, i, 0f, null);
                return true;
            case "float" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f):
                // A number too big for a float reads as infinity; that is not the value that was written.
                value = new Value(PreferenceKind.Float, 0, f, null);
                return true;
            case "float" when v.ValueKind == JsonValueKind.String && TryGetText(v, out var s) && TryParseFloatText(s, out var g):
                value = new Value(PreferenceKind.Float, 0, g, null);
                return true;
            case "string" when v.ValueKind == JsonValueKind.String && TryGetText(v, out var t):
                value = new Value(PreferenceKind.String, 0, 0f, t);
                return true;
            default:
                return false;
        }
    }

    // "NaN", "Infinity" and "-Infinity" as the store writes them; a finite number in a string as older files may have.
    private static bool TryParseFloatText(string s, out float value)
    {
        switch (s)
        {
            case "NaN":
                value = float.NaN;
                return true;
            case "Infinity":
                value = float.PositiveInfinity;
                return true;
            case "-Infinity":
                value = float.NegativeInfinity;
                return true;
        }
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
    }

    // The file holds UTF-8, which has no half characters: a lone surrogate becomes U+FFFD. Allocates only then.
    private static string WholeText(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i]))
            {
                continue;
            }
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            return ReplaceBrokenSurrogates(text);
        }
        return text;
    }

    private static string ReplaceBrokenSurrogates(string text)
    {
        var chars = text.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(chars[i]))
            {
                chars[i] = '\uFFFD';
            }
        }
        return new string(chars);
    }

    private string AsidePath(string file) =>
        file + AsideInfix + _now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    private void MoveAside(string file, string reason)
    {
        try
        {
            var aside = UniquePath(AsidePath(file));
            // A rename within the folder: the bytes stay exactly as they were.
            File.Move(file, aside);
            _log.Warn($"Preferences in {file} could not be read ({reason}); moved to {aside}, starting from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _mustKeepFile = "the unreadable preference file could not be moved aside";
            _log.Warn($"Preferences in {file} could not be read ({reason}) nor moved aside ({e.Message}); starting from defaults and leaving the file alone.");
        }
    }

    private void CopyAside(string file, byte[] bytes)
    {
        try
        {
            if (KeptAlready(file, bytes) is { } kept)
            {
                _log.Write($"Preferences: the original file is already kept at {kept}.");
                return;
            }
            var aside = UniquePath(AsidePath(file));
            using (var stream = new FileStream(aside, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                if (!OperatingSystem.IsWindows())
                {
                    File.SetUnixFileMode(stream.SafeFileHandle, File.GetUnixFileMode(file));
                }
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            _log.Write($"Preferences: a copy of the original file was kept at {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _mustKeepFile = "a copy of the partly unreadable preference file could not be kept";
            _log.Warn($"Preferences: could not keep a copy of {file}: {e.Message}; the file will not be replaced.");
        }
    }

    /// <summary>An earlier copy aside of <paramref name="file"/> that holds exactly <paramref name="bytes"/>, or null.</summary>
    private static string? KeptAlready(string file, byte[] bytes)
    {
        var folder = System.IO.Path.GetDirectoryName(file)!;
        foreach (var candidate in Directory.EnumerateFiles(folder, System.IO.Path.GetFileName(file) + AsideInfix + "*"))
        {
            if (FileFacts.TypeOf(candidate, followLinks: false) == FileType.Regular
                && new FileInfo(candidate).Length == bytes.Length
                && ReadSmallFile(candidate).AsSpan().SequenceEqual(bytes))
            {
                return candidate;
            }
        }
        return null;
    }

    private static string UniquePath(string path)
    {
        var candidate = path;
        for (var n = 1; FileFacts.TypeOf(candidate, followLinks: false) != FileType.Missing; n++)
        {
            candidate = path + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        return candidate;
    }
}
