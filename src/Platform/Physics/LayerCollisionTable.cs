namespace StuntDrive.Platform.Physics;

/// <summary>
/// The 32 layers: their names and which pairs ignore each other. Ignored pairs neither collide nor
/// trigger. The table is symmetric: ignoring (a, b) ignores (b, a). Every pair collides at first.
/// </summary>
public sealed class LayerCollisionTable
{
    public const int LayerCount = 32;

    private readonly uint[] _ignored = new uint[LayerCount];
    private readonly string[] _names = new string[LayerCount];

    public LayerCollisionTable()
    {
        for (var i = 0; i < LayerCount; i++)
        {
            _names[i] = "";
        }
    }

    public void SetName(int layer, string name)
    {
        Check(layer);
        ArgumentNullException.ThrowIfNull(name);
        _names[layer] = name;
    }

    /// <summary>The layer's name, or "" for an unnamed or out-of-range layer.</summary>
    public string NameOf(int layer) => layer is >= 0 and < LayerCount ? _names[layer] : "";

    /// <summary>The index of the layer with this name, or -1.</summary>
    public int IndexOf(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }
        for (var i = 0; i < LayerCount; i++)
        {
            if (_names[i] == name)
            {
                return i;
            }
        }
        return -1;
    }

    public void SetIgnored(int a, int b, bool ignored = true)
    {
        Check(a);
        Check(b);
        if (ignored)
        {
            _ignored[a] |= 1u << b;
            _ignored[b] |= 1u << a;
        }
        else
        {
            _ignored[a] &= ~(1u << b);
            _ignored[b] &= ~(1u << a);
        }
    }

    public bool IsIgnored(int a, int b)
    {
        Check(a);
        Check(b);
        return (_ignored[a] & (1u << b)) != 0;
    }

    /// <summary>Bit i is set when layer i collides with <paramref name="layer"/>.</summary>
    public uint CollisionMask(int layer)
    {
        Check(layer);
        return ~_ignored[layer];
    }

    public void Reset()
    {
        Array.Clear(_ignored);
        for (var i = 0; i < LayerCount; i++)
        {
            _names[i] = "";
        }
    }

    private static void Check(int layer)
    {
        if (layer is < 0 or >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0 to 31");
        }
    }
}
