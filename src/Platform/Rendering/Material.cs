namespace StuntDrive.Platform.Rendering;

/// <summary>
/// How a surface looks: named colour properties. Every material has "_Color" (the base colour, white
/// unless set) and "_EmissionColor" (light the surface gives off itself, black unless set); other names
/// may be added with <see cref="SetColour"/>. Renderers share a material until one asks for its own copy.
/// </summary>
public sealed class Material
{
    public const string ColourProperty = "_Color";
    public const string EmissionColourProperty = "_EmissionColor";

    private Dictionary<string, Colour>? _extra;

    public Material(string name = "Material") => Name = name;

    public Material(string name, Colour colour)
        : this(name) => Colour = colour;

    /// <summary>A copy of <paramref name="source"/> with every property.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Colour = source.Colour;
        EmissionColour = source.EmissionColour;
        if (source._extra != null)
        {
            _extra = new Dictionary<string, Colour>(source._extra, StringComparer.Ordinal);
        }
    }

    public string Name { get; set; }

    /// <summary>The "_Color" property.</summary>
    public Colour Colour { get; set; } = Colour.White;

    /// <summary>The "_EmissionColor" property.</summary>
    public Colour EmissionColour { get; set; } = Colour.Black;

    public bool HasProperty(string name) =>
        name is ColourProperty or EmissionColourProperty || (_extra?.ContainsKey(name) ?? false);

    public void SetColour(string name, Colour value)
    {
        ArgumentNullException.ThrowIfNull(name);
        switch (name)
        {
            case ColourProperty:
                Colour = value;
                break;
            case EmissionColourProperty:
                EmissionColour = value;
                break;
            default:
                _extra ??= new Dictionary<string, Colour>(StringComparer.Ordinal);
                _extra[name] = value;
                break;
        }
    }

    /// <summary>The colour under <paramref name="name"/>; a property the material lacks reads as clear (0, 0, 0, 0).</summary>
    public Colour GetColour(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name switch
        {
            ColourProperty => Colour,
            EmissionColourProperty => EmissionColour,
            _ => _extra != null && _extra.TryGetValue(name, out var c) ? c : Colour.Clear,
        };
    }

    public override string ToString() => Name;
}
