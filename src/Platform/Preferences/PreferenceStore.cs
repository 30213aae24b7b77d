using System.Globalization;
using System.Text;
using System.Text.Json;
using StuntDrive.Platform.Logging;

namespace StuntDrive.Platform.Preferences;

/// <summary>The kind of value a key holds; a key read as another kind gives the reader's default.</summary>
public enum PreferenceKind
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
/// file, syncs it to disk and renames it over the old one, so the file is always either the old or the
/// new version. A file that cannot be read is moved aside (never deleted) and the store starts empty.
/// Without a path the store lives in memory only.
/// </summary>
public sealed class PreferenceStore
{
    private readonly record struct Value(PreferenceKind Kind, int Int, float Float, string? Text);

    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    private readonly DevLog _log;
    private readonly Func<DateTime> _now;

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
            Load(path);
        }
    }

    /// <summary>The file behind the store, or null for a store in memory.</summary>
    public string? Path { get; }

    /// <summary>Writes made since the last flush.</summary>
    public bool HasUnflushedChanges { get; private set; }

    public int Count => _values.Count;

    /// <summary>The default place: $XDG_CONFIG_HOME/stuntdrive/preferences.json (or ~/.config/stuntdrive/...).</summary>
    public static string DefaultPath()
    {
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config))
        {
            config = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        }
        return System.IO.Path.Combine(config, "stuntdrive", "preferences.json");
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public PreferenceKind? KindOf(string key) => _values.TryGetValue(key, out var v) ? v.Kind : null;

    public int ReadInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float ReadFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string ReadString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.Text! : defaultValue;

    public void WriteInt(string key, int value) => Set(key, new Value(PreferenceKind.Int, value, 0f, null));

    public void WriteFloat(string key, float value) => Set(key, new Value(PreferenceKind.Float, 0, value, null));

    public void WriteString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Value(PreferenceKind.String, 0, 0f, value));
    }

    public void Delete(string key)
    {
        if (_values.Remove(key))
        {
            HasUnflushedChanges = true;
        }
    }

    public void DeleteAll()
    {
        if (_values.Count > 0)
        {
            _values.Clear();
            HasUnflushedChanges = true;
        }
    }

    private void Set(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }
        _values[key] = value;
        HasUnflushedChanges = true;
    }

    /// <summary>Makes every write durable. A failure to write is logged and leaves the old file in place.</summary>
    public void Flush()
    {
        if (Path == null)
        {
            HasUnflushedChanges = false;
            return;
        }
        var temp = Path + ".tmp";
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Serialize());
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, Path, overwrite: true);
            HasUnflushedChanges = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"Preferences could not be saved to {Path}: {e.Message}");
            TryDelete(temp);
        }
    }

    internal void FlushIfChanged()
    {
        if (HasUnflushedChanges)
        {
            Flush();
        }
    }

    /// <summary>The file's bytes for the current values, keys in ordinal order.</summary>
    public byte[] Serialize()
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

    private void Load(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside(path, e.Message);
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("the file is not a JSON object");
            }
            var skipped = 0;
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (TryReadValue(entry.Value, out var value))
                {
                    _values[entry.Name] = value;
                }
                else
                {
                    skipped++;
                    _log.Write($"Preferences: the entry '{entry.Name}' in {path} is not an int, float or string and was skipped.");
                }
            }
            if (skipped > 0)
            {
                // Keep the original so that nothing the game could not read is lost.
                CopyAside(path);
            }
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            _values.Clear();
            MoveAside(path, e.Message);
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
        if (members.MoveNext())
        {
            return false;
        }
        switch (m.Name)
        {
            case "int" when m.Value.ValueKind == JsonValueKind.Number && m.Value.TryGetInt32(out var i):
                value = new Value(PreferenceKind.Int, i, 0f, null);
                return true;
            case "float" when m.Value.ValueKind == JsonValueKind.Number && m.Value.TryGetSingle(out var f):
                value = new Value(PreferenceKind.Float, 0, f, null);
                return true;
            case "float" when m.Value.ValueKind == JsonValueKind.String
                              && float.TryParse(m.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var g):
                value = new Value(PreferenceKind.Float, 0, g, null);
                return true;
            case "string" when m.Value.ValueKind == JsonValueKind.String:
                value = new Value(PreferenceKind.String, 0, 0f, m.Value.GetString()!);
                return true;
            default:
                return false;
        }
    }

    private string AsidePath(string path) =>
        path + ".unreadable-" + _now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    private void MoveAside(string path, string reason)
    {
        var aside = UniquePath(AsidePath(path));
        try
        {
            File.Move(path, aside);
            _log.Write($"Preferences in {path} could not be read ({reason}); moved to {aside}, starting from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"Preferences in {path} could not be read ({reason}) nor moved aside ({e.Message}); starting from defaults.");
        }
    }

    private void CopyAside(string path)
    {
        var aside = UniquePath(AsidePath(path));
        try
        {
            File.Copy(path, aside);
            _log.Write($"Preferences: a copy of the original file was kept at {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"Preferences: could not keep a copy of {path}: {e.Message}");
        }
    }

    private static string UniquePath(string path)
    {
        var candidate = path;
        for (var n = 1; File.Exists(candidate); n++)
        {
            candidate = path + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        return candidate;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the old file is untouched.
            _ = e;
        }
    }

    /// <summary>For the log and tests: the file text as the store would write it now.</summary>
    public string SerializeToText() => Encoding.UTF8.GetString(Serialize());
}
