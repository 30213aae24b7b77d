using System.Collections.Concurrent;
using System.Reflection;

namespace StuntDrive.Platform.Objects;

/// <summary>The per-frame moments a component type takes part in: those it overrides. A component that
/// overrides none of them costs the frame nothing.</summary>
[Flags]
internal enum FrameMoments
{
    None = 0,
    PhysicsStep = 1,
    Frame = 2,
    AfterFrame = 4,
    ImmediateGui = 8,
}

internal static class FrameMomentsOf
{
    private static readonly ConcurrentDictionary<Type, FrameMoments> Known = new();

    public static FrameMoments For(Type type) => Known.GetOrAdd(type, Find);

    private static FrameMoments Find(Type type)
    {
        var moments = FrameMoments.None;
        if (Overrides(type, nameof(Component.OnPhysicsStep), Type.EmptyTypes))
        {
            moments |= FrameMoments.PhysicsStep;
        }
        if (Overrides(type, nameof(Component.OnFrame), Type.EmptyTypes))
        {
            moments |= FrameMoments.Frame;
        }
        if (Overrides(type, nameof(Component.OnAfterFrame), Type.EmptyTypes))
        {
            moments |= FrameMoments.AfterFrame;
        }
        if (Overrides(type, nameof(Component.OnImmediateGui), [typeof(Rendering.ImmediateGui)]))
        {
            moments |= FrameMoments.ImmediateGui;
        }
        return moments;
    }

    private static bool Overrides(Type type, string name, Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return method != null && method.DeclaringType != typeof(Component);
    }
}

/// <summary>The engine's calls of each component moment, cached once so that a guarded call allocates nothing.</summary>
internal static class Moments
{
    public static readonly Action<Component> Created = static c => c.OnCreated();
    public static readonly Action<Component> Enabled = static c => c.OnEnabled();
    public static readonly Action<Component> Started = static c => c.OnStarted();
    public static readonly Action<Component> PhysicsStep = static c => c.OnPhysicsStep();
    public static readonly Action<Component> Frame = static c => c.OnFrame();
    public static readonly Action<Component> AfterFrame = static c => c.OnAfterFrame();
    public static readonly Action<Component> Disabled = static c => c.OnDisabled();
    public static readonly Action<Component> Destroyed = static c => c.OnDestroyed();
}

/// <summary>Components in creation order, with a reused copy that a frame walks while steps add or remove
/// components. The copy is cleared after each walk (<see cref="ReleaseSnapshot"/>), so a component destroyed
/// during or after the walk is not kept reachable by it.</summary>
internal sealed class OrderedComponents
{
    private readonly List<Component> _items = new();
    private Component[] _copy = new Component[16];
    private int _copied;

    public int Count => _items.Count;

    public void Add(Component c)
    {
        if (_items.Count == 0 || _items[^1].Serial < c.Serial)
        {
            _items.Add(c);
            return;
        }
        var i = Find(c.Serial);
        if (i < 0)
        {
            _items.Insert(~i, c);
        }
    }

    public void Remove(Component c)
    {
        var i = Find(c.Serial);
        if (i >= 0)
        {
            _items.RemoveAt(i);
        }
    }

    public void RemoveAll(Predicate<Component> match) => _items.RemoveAll(match);

    public ReadOnlySpan<Component> Snapshot()
    {
        if (_copy.Length < _items.Count)
        {
            _copy = new Component[Math.Max(_items.Count, _copy.Length * 2)];
        }
        _items.CopyTo(_copy);
        _copied = _items.Count;
        return new ReadOnlySpan<Component>(_copy, 0, _items.Count);
    }

    /// <summary>Clears the part of the copy the last <see cref="Snapshot"/> used.</summary>
    public void ReleaseSnapshot()
    {
        Array.Clear(_copy, 0, _copied);
        _copied = 0;
    }

    private int Find(long serial)
    {
        int lo = 0, hi = _items.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var s = _items[mid].Serial;
            if (s == serial)
            {
                return mid;
            }
            if (s < serial)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return ~lo;
    }
}
