using StuntDrive.Platform.Objects;

namespace StuntDrive.Desktop;

/// <summary>
/// The bookkeeping of a window-side cache (text layouts, textures, GPU meshes): each entry remembers the component
/// that last used it, and <see cref="Prune"/> drops, through the cache's own release, every entry whose user has
/// been destroyed, so that the cache neither holds an old scene alive nor keeps its GPU copies. An entry still
/// wanted by a live component is stamped again by its next use, before the prune that follows a scene swap, so
/// it stays. Free of GL, and allocation-free once its entries exist; window thread only.
/// </summary>
internal sealed class SceneCache<TKey, TValue>
    where TKey : class
{
    private sealed class Entry(TValue value, Component? user)
    {
        public TValue Value = value;
        public Component? User = user;
    }

    private readonly Dictionary<TKey, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Action<TValue>? _release;

    /// <param name="release">Frees what an entry holds outside the managed heap (GPU objects), once per entry.</param>
    public SceneCache(Action<TValue>? release = null) => _release = release;

    public int Count => _entries.Count;

    /// <summary>The entry of <paramref name="key"/>, now marked as used by <paramref name="user"/>.</summary>
    public bool TryGet(TKey key, Component? user, out TValue value)
    {
        if (_entries.TryGetValue(key, out var e))
        {
            if (user != null)
            {
                e.User = user;
            }
            value = e.Value;
            return true;
        }
        value = default!;
        return false;
    }

    /// <summary>Stores <paramref name="value"/> for <paramref name="key"/>; a value it replaces is released
    /// unless it is the same one.</summary>
    public void Set(TKey key, Component? user, TValue value)
    {
        if (_entries.TryGetValue(key, out var e))
        {
            if (!EqualityComparer<TValue>.Default.Equals(e.Value, value))
            {
                _release?.Invoke(e.Value);
            }
            e.Value = value;
            e.User = user ?? e.User;
            return;
        }
        _entries.Add(key, new Entry(value, user));
    }

    /// <summary>Releases and forgets every entry whose last user is destroyed; returns how many went.</summary>
    public int Prune()
    {
        var dropped = 0;
        foreach (var (key, e) in _entries)
        {
            if (e.User is { IsDestroyed: true })
            {
                _release?.Invoke(e.Value);
                _entries.Remove(key);
                dropped++;
            }
        }
        return dropped;
    }

    /// <summary>Releases and forgets everything (at shutdown).</summary>
    public void Clear()
    {
        foreach (var e in _entries.Values)
        {
            _release?.Invoke(e.Value);
        }
        _entries.Clear();
    }
}

/// <summary>
/// Tells a window-side cache when to prune: after the world's renderers or the UI's canvases changed (a scene
/// swap replaces them), checked once per frame by comparing the count and the first and last items, which allocates nothing.
/// </summary>
internal struct SwapWatch
{
    private int _count;
    private object? _first;
    private object? _last;
    private bool _seen;

    /// <summary>True on the first call and whenever <paramref name="items"/> differs from the previous call's.</summary>
    public bool Changed<T>(IReadOnlyList<T> items)
        where T : class
    {
        var first = items.Count > 0 ? items[0] : null;
        var last = items.Count > 0 ? items[items.Count - 1] : null;
        if (_seen && items.Count == _count && ReferenceEquals(first, _first) && ReferenceEquals(last, _last))
        {
            return false;
        }
        (_seen, _count, _first, _last) = (true, items.Count, first, last);
        return true;
    }
}
