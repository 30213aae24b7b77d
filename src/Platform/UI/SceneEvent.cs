using StuntDrive.Platform.Objects;

namespace StuntDrive.Platform.UI;

/// <summary>
/// The listeners of one scene event, in two groups: the scene builder binds some with <see cref="AddSceneListener"/>
/// (they belong to the scene and stay), and running code adds its own with <see cref="AddListener"/>.
/// <see cref="RemoveAllListeners"/> only removes the run-time ones, so a scene's bindings survive code that clears
/// its own. Calls go to the scene's bindings, then the run-time listeners, each in the order added; a listener added
/// or removed while the event runs takes effect from the next call.
/// </summary>
internal sealed class ListenerList<TListener> where TListener : Delegate
{
    private readonly List<TListener> _scene = new();
    private readonly List<TListener> _runtime = new();
    // Remade whenever the listeners change, which is when a scene is built or code binds its own, so that the
    // first call of an event in the middle of a run allocates nothing.
    private TListener[] _snapshot = [];

    /// <summary>Listeners bound by the scene builder.</summary>
    public int SceneListenerCount => _scene.Count;

    /// <summary>Listeners added by code at run time.</summary>
    public int ListenerCount => _runtime.Count;

    public void AddSceneListener(TListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _scene.Add(listener);
        Remake();
    }

    public void AddListener(TListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _runtime.Add(listener);
        Remake();
    }

    /// <summary>Removes the last run-time registration of this listener; scene bindings are not touched.</summary>
    public void RemoveListener(TListener listener)
    {
        var i = _runtime.LastIndexOf(listener);
        if (i >= 0)
        {
            _runtime.RemoveAt(i);
            Remake();
        }
    }

    /// <summary>Removes every listener added at run time; the scene's bindings stay.</summary>
    public void RemoveAllListeners()
    {
        if (_runtime.Count > 0)
        {
            _runtime.Clear();
            Remake();
        }
    }

    /// <summary>Every listener in calling order, as of now. The array is reused until the listeners change, and
    /// a call in progress keeps the array it started with.</summary>
    public TListener[] Current() => _snapshot;

    private void Remake() => _snapshot = [.. _scene, .. _runtime];
}

/// <summary>
/// A scene event without an argument (a button's click). Each listener runs through the host's guarded call: one
/// that fails is logged with the sender and the event's name, and the next listener still runs.
/// </summary>
public sealed class SceneEvent(string name = "event")
{
    private readonly ListenerList<Action> _listeners = new();

    /// <summary>The event's name in the log ("OnClick").</summary>
    public string Name { get; } = name;

    public int SceneListenerCount => _listeners.SceneListenerCount;

    public int ListenerCount => _listeners.ListenerCount;

    public void AddSceneListener(Action listener) => _listeners.AddSceneListener(listener);

    public void AddListener(Action listener) => _listeners.AddListener(listener);

    public void RemoveListener(Action listener) => _listeners.RemoveListener(listener);

    public void RemoveAllListeners() => _listeners.RemoveAllListeners();

    /// <summary>Calls every listener on behalf of <paramref name="sender"/>, whose host logs any failure.</summary>
    public void Invoke(Component sender)
    {
        ArgumentNullException.ThrowIfNull(sender);
        var calls = _listeners.Current();
        for (var i = 0; i < calls.Length; i++)
        {
            sender.Host.RunGuarded(sender, Name, calls[i]);
        }
    }

    /// <summary>Calls the listeners in order without a guard of their own: a failing listener ends the call and its
    /// error reaches the caller, whose moment the engine guards. For callers whose own steps must stop when a
    /// listener fails (a tween's completion).</summary>
    public void InvokeUnguarded()
    {
        var calls = _listeners.Current();
        for (var i = 0; i < calls.Length; i++)
        {
            calls[i]();
        }
    }
}

/// <summary>A <see cref="SceneEvent"/> whose listeners take one argument (a typed text, a pointer record).</summary>
public sealed class SceneEvent<T>(string name = "event")
{
    private readonly ListenerList<Action<T>> _listeners = new();

    public string Name { get; } = name;

    public int SceneListenerCount => _listeners.SceneListenerCount;

    public int ListenerCount => _listeners.ListenerCount;

    public void AddSceneListener(Action<T> listener) => _listeners.AddSceneListener(listener);

    public void AddListener(Action<T> listener) => _listeners.AddListener(listener);

    public void RemoveListener(Action<T> listener) => _listeners.RemoveListener(listener);

    public void RemoveAllListeners() => _listeners.RemoveAllListeners();

    public void Invoke(Component sender, T value)
    {
        ArgumentNullException.ThrowIfNull(sender);
        var calls = _listeners.Current();
        for (var i = 0; i < calls.Length; i++)
        {
            sender.Host.RunGuarded(sender, Name, calls[i], value);
        }
    }
}
