using StuntDrive.Platform.Objects;

namespace StuntDrive.Platform.Animation;

/// <summary>
/// Named bool parameters that scene animation reacts to. Setting a parameter to a new value calls
/// <see cref="ParameterChanged"/>; a parameter never set reads false. Each parameter may be bound to clips of a
/// <see cref="ClipAnimation"/>: the clip for the new value plays when the value changes.
/// </summary>
public sealed class AnimationController : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (ClipAnimation Player, string? WhenTrue, string? WhenFalse)> _bindings = new(StringComparer.Ordinal);

    /// <summary>Called with (name, new value) whenever a parameter changes.</summary>
    public Action<string, bool>? ParameterChanged { get; set; }

    public bool GetBool(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _bools.TryGetValue(name, out var v) && v;
    }

    public void SetBool(string name, bool value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (GetBool(name) == value)
        {
            return;
        }
        _bools[name] = value;
        if (_bindings.TryGetValue(name, out var b))
        {
            var clip = value ? b.WhenTrue : b.WhenFalse;
            if (clip != null)
            {
                b.Player.Play(clip);
            }
        }
        ParameterChanged?.Invoke(name, value);
    }

    /// <summary>Plays <paramref name="whenTrue"/> when the parameter turns true and <paramref name="whenFalse"/>
    /// when it turns false (either may be null: no clip).</summary>
    public void Bind(string name, ClipAnimation player, string? whenTrue, string? whenFalse = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(player);
        _bindings[name] = (player, whenTrue, whenFalse);
    }
}
