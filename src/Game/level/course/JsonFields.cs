using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace StuntDrive.Game.level.course;

/// <summary>Reads the members of one JSON object of a level file, with errors that name the file and the field's
/// path. The allowed member names are given up front, so a misspelt name is reported as unknown rather than as a
/// missing field. Every number is read against the range its field allows, and the error says what that range is.</summary>
internal sealed class JsonFields
{
    /// <summary>Widest any number in a level file may be, whatever its field: far beyond every field's own range,
    /// so that only a number no field could use is refused here.</summary>
    public const float MaxMagnitude = 1_000_000f;

    /// <summary>Longest outside text quoted back in an error.</summary>
    private const int MaxQuoted = 40;

    private readonly string _file;
    private readonly string _path;
    private readonly Dictionary<string, JsonElement> _members = new(StringComparer.Ordinal);

    public JsonFields(string file, string path, JsonElement element, params string[] allowed)
    {
        _file = file;
        _path = path;
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw Fail(path.Length == 0 ? "the file must hold one JSON object" : $"{path} must be an object");
        }
        foreach (var member in element.EnumerateObject())
        {
            var name = NameOf(file, path, member);
            if (System.Array.IndexOf(allowed, name) < 0)
            {
                throw Fail(path.Length == 0 ? $"unknown field {Quote(name)}" : $"{path}: unknown field {Quote(name)}");
            }
            if (!_members.TryAdd(name, member.Value))
            {
                throw Fail($"field \"{PathOf(name)}\" appears twice");
            }
        }
    }

    /// <summary>A member's name; a name that is not text (an escaped half of a surrogate pair) is refused.</summary>
    public static string NameOf(string file, string path, JsonProperty member)
    {
        try
        {
            return member.Name;
        }
        catch (InvalidOperationException)
        {
            throw new LevelFormatException(path.Length == 0
                ? $"{file}: a field name holds an invalid character"
                : $"{file}: {path}: a field name holds an invalid character");
        }
    }

    public string PathOf(string name) => _path.Length == 0 ? name : $"{_path}.{name}";

    public LevelFormatException Fail(string problem) => new($"{_file}: {problem}");

    /// <summary>An error about one field: "file: path.name problem".</summary>
    public LevelFormatException Fail(string name, string problem) => new($"{_file}: {PathOf(name)} {problem}");

    public bool Has(string name) => _members.ContainsKey(name);

    public JsonElement Required(string name) =>
        _members.TryGetValue(name, out var value) ? value : throw Fail($"missing \"{PathOf(name)}\"");

    /// <summary>A number between <paramref name="min"/> and <paramref name="max"/> inclusive.</summary>
    public float Number(string name, float min, float max)
    {
        var value = ToNumber(name, Required(name));
        return value >= min && value <= max ? value : throw Fail(name, $"must lie between {Text(min)} and {Text(max)}");
    }

    /// <summary>A number greater than 0 and at most <paramref name="max"/>; <paramref name="fallback"/> when the
    /// field is absent and a fallback is given.</summary>
    public float Positive(string name, float max, float? fallback = null)
    {
        var value = fallback is { } f && !Has(name) ? f : ToNumber(name, Required(name));
        return value > 0 && value <= max ? value : throw Fail(name, $"must be greater than 0 and at most {Text(max)}");
    }

    public float InRange(string name, float min, float max, float fallback)
    {
        if (!Has(name))
        {
            return fallback;
        }
        var value = ToNumber(name, Required(name));
        return value >= min && value <= max
            ? value
            : throw Fail(name, $"must be between {Text(min)} and {Text(max)}");
    }

    /// <summary>A whole number between <paramref name="min"/> and <paramref name="max"/> inclusive.</summary>
    public int WholeNumber(string name, int min, int max)
    {
        var element = Required(name);
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out var value))
        {
            throw Fail(name, $"must be a whole number between {min} and {max}");
        }
        if (value < min)
        {
            // "greater than 0" for the fields that count from 1, so the common mistake reads plainly.
            throw Fail(name, min == 1 ? $"must be greater than 0 and at most {max}" : $"must be a whole number between {min} and {max}");
        }
        return value <= max ? value : throw Fail(name, $"must be a whole number between {min} and {max}");
    }

    /// <summary>A string of at most <paramref name="maxLength"/> characters with no control characters.</summary>
    public string Text(string name, int maxLength = 64)
    {
        var element = Required(name);
        if (element.ValueKind != JsonValueKind.String)
        {
            throw Fail(name, "must be a string");
        }
        var text = StringOf(element) ?? throw Fail(name, "holds an invalid character");
        if (text.Length > maxLength)
        {
            throw Fail(name, $"must be at most {maxLength} characters long");
        }
        foreach (var c in text)
        {
            if (char.IsControl(c))
            {
                throw Fail(name, "must not hold control characters (line breaks, tabs)");
            }
        }
        return text;
    }

    /// <summary>The text of a string element, or null when it holds an escaped half of a surrogate pair.</summary>
    public static string? StringOf(JsonElement element)
    {
        try
        {
            return element.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    public bool Flag(string name, bool fallback)
    {
        if (!_members.TryGetValue(name, out var element))
        {
            return fallback;
        }
        return element.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(name, "must be true or false"),
        };
    }

    /// <summary>An array of 3 numbers, each between <paramref name="min"/> and <paramref name="max"/>.</summary>
    public Vector3 Vector(string name, float min, float max)
    {
        var element = Required(name);
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != 3)
        {
            throw Fail(name, "must be an array of 3 numbers");
        }
        var v = new float[3];
        for (var i = 0; i < 3; i++)
        {
            var item = element[i];
            if (item.ValueKind != JsonValueKind.Number)
            {
                throw Fail(name, "must be an array of 3 numbers");
            }
            var value = item.GetDouble();
            if (!(value >= min && value <= max))
            {
                throw Fail(name, $"must hold numbers between {Text(min)} and {Text(max)}");
            }
            v[i] = (float)value;
        }
        return new Vector3(v[0], v[1], v[2]);
    }

    public JsonElement Array(string name)
    {
        var element = Required(name);
        return element.ValueKind == JsonValueKind.Array ? element : throw Fail(name, "must be an array");
    }

    public JsonFields Object(string name, params string[] allowed) => new(_file, PathOf(name), Required(name), allowed);

    private float ToNumber(string name, JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Number)
        {
            throw Fail(name, "must be a number");
        }
        // A number too large for a double reads as infinity: refused here with the rest of the absurd ones.
        var value = element.GetDouble();
        return Math.Abs(value) <= MaxMagnitude
            ? (float)value
            : throw Fail(name, $"must lie between {Text(-MaxMagnitude)} and {Text(MaxMagnitude)}");
    }

    internal static string Text(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>Outside text quoted in an error: in double quotes, control characters and quotes escaped (so it
    /// cannot break the line it is written on), cut short when long.</summary>
    internal static string Quote(string text)
    {
        var b = new StringBuilder("\"");
        var length = Math.Min(text.Length, MaxQuoted);
        for (var i = 0; i < length; i++)
        {
            var c = text[i];
            if (c is '"' or '\\')
            {
                b.Append('\\').Append(c);
            }
            else if (char.IsControl(c) || char.IsSurrogate(c))
            {
                b.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            }
            else
            {
                b.Append(c);
            }
        }
        if (text.Length > MaxQuoted)
        {
            b.Append("...");
        }
        return b.Append('"').ToString();
    }
}
