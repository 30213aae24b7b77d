using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace StuntDrive.Game.level.course;

/// <summary>Reads the members of one JSON object of a level file, with errors that name the file and the field's
/// path. The allowed member names are given up front, so a misspelt name is reported as unknown rather than as a
/// missing field.</summary>
internal sealed class JsonFields
{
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
            if (System.Array.IndexOf(allowed, member.Name) < 0)
            {
                throw Fail(path.Length == 0 ? $"unknown field \"{member.Name}\"" : $"{path}: unknown field \"{member.Name}\"");
            }
            if (!_members.TryAdd(member.Name, member.Value))
            {
                throw Fail($"field \"{PathOf(member.Name)}\" appears twice");
            }
        }
    }

    public string PathOf(string name) => _path.Length == 0 ? name : $"{_path}.{name}";

    public LevelFormatException Fail(string problem) => new($"{_file}: {problem}");

    /// <summary>An error about one field: "file: path.name problem".</summary>
    public LevelFormatException Fail(string name, string problem) => new($"{_file}: {PathOf(name)} {problem}");

    public bool Has(string name) => _members.ContainsKey(name);

    public JsonElement Required(string name) =>
        _members.TryGetValue(name, out var value) ? value : throw Fail($"missing \"{PathOf(name)}\"");

    public float Number(string name) => ToNumber(name, Required(name));

    public float? OptionalNumber(string name) => _members.TryGetValue(name, out var v) ? ToNumber(name, v) : null;

    public float Positive(string name, float? fallback = null)
    {
        var value = fallback is { } f && !Has(name) ? f : Number(name);
        return value > 0 ? value : throw Fail(name, "must be greater than 0");
    }

    public float? OptionalPositive(string name) => Has(name) ? Positive(name) : null;

    public float InRange(string name, float min, float max, float fallback)
    {
        if (!Has(name))
        {
            return fallback;
        }
        var value = Number(name);
        return value >= min && value <= max
            ? value
            : throw Fail(name, $"must be between {Text(min)} and {Text(max)}");
    }

    public int WholeNumber(string name)
    {
        var element = Required(name);
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out var value))
        {
            throw Fail(name, "must be a whole number");
        }
        return value;
    }

    public string Text(string name)
    {
        var element = Required(name);
        return element.ValueKind == JsonValueKind.String ? element.GetString()! : throw Fail(name, "must be a string");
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

    public Vector3 Vector(string name)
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
            v[i] = (float)item.GetDouble();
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
        var value = element.GetDouble();
        return double.IsFinite(value) && Math.Abs(value) < 1e6 ? (float)value : throw Fail(name, "is out of range");
    }

    internal static string Text(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
