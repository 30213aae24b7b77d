namespace StuntDrive.Platform.UI;

/// <summary>
/// A list of listeners called in order by <see cref="Invoke"/>. Listeners come from two places:
/// the scene builder binds them with <see cref="AddSceneListener"/> (they belong to the scene and stay),
/// and running code adds its own with <see cref="AddListener"/>. <see cref="RemoveAllListeners"/> only
/// removes the run-time ones, so a scene's bindings survive code that clears its own.
/// A listener added or removed while the event runs takes effect from the next call.
/// </summary>
public sealed class SceneEvent
{
    private readonly List<Action> _scene = new();
    private readonly List<Action> _runtime = new();
    private Action[] _snapshot = [];
    private bool _dirty;

    /// <summary>Listeners bound by the scene builder.</summary>
    public int SceneListenerCount => _scene.Count;

    /// <summary>Listeners added by code at run time.</summary>
    public int ListenerCount => _runtime.Count;

    public void AddSceneListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _scene.Add(listener);
        _dirty = true;
    }

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _runtime.Add(listener);
        _dirty = true;
    }

    /// <summary>Removes the last run-time registration of this listener; scene bindings are not touched.</summary>
    public void RemoveListener(Action listener)
    {
        var i = _runtime.LastIndexOf(listener);
        if (i >= 0)
        {
            _runtime.RemoveAt(i);
            _dirty = true;
        }
    }

    /// <summary>Removes every listener added at run time; the scene's bindings stay.</summary>
    public void RemoveAllListeners()
    {
        if (_runtime.Count > 0)
        {
            _runtime.Clear();
            _dirty = true;
        }
    }

    /// <summary>Calls the scene's bindings, then the run-time listeners, each in the order added.</summary>
    public void Invoke()
    {
        if (_dirty)
        {
            _snapshot = [.. _scene, .. _runtime];
            _dirty = false;
        }
        var calls = _snapshot;
        for (var i = 0; i < calls.Length; i++)
        {
            calls[i]();
        }
    }
}

/// <summary>A <see cref="SceneEvent"/> whose listeners take one argument (a typed text, a pointer record).</summary>
public sealed class SceneEvent<T>
{
    private readonly List<Action<T>> _scene = new();
    private readonly List<Action<T>> _runtime = new();
    private Action<T>[] _snapshot = [];
    private bool _dirty;

    public int SceneListenerCount => _scene.Count;

    public int ListenerCount => _runtime.Count;

    public void AddSceneListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _scene.Add(listener);
        _dirty = true;
    }

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _runtime.Add(listener);
        _dirty = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        var i = _runtime.LastIndexOf(listener);
        if (i >= 0)
        {
            _runtime.RemoveAt(i);
            _dirty = true;
        }
    }

    public void RemoveAllListeners()
    {
        if (_runtime.Count > 0)
        {
            _runtime.Clear();
            _dirty = true;
        }
    }

    public void Invoke(T value)
    {
        if (_dirty)
        {
            _snapshot = [.. _scene, .. _runtime];
            _dirty = false;
        }
        var calls = _snapshot;
        for (var i = 0; i < calls.Length; i++)
        {
            calls[i](value);
        }
    }
}
