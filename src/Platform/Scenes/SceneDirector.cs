namespace StuntDrive.Platform.Scenes;

/// <summary>One entry of the build list: a name and the code that creates the scene's objects.
/// <paramref name="Prepare"/>, when given, is the scene's loading work cut into slices (asset generation,
/// level files); each slice yields the fraction done so far. A background load runs one slice a frame;
/// a synchronous load runs them all at once.</summary>
public sealed record SceneDefinition(string Name, Action<GameHost> Build, Func<GameHost, IEnumerable<float>>? Prepare = null);

/// <summary>A scene loading in the background. Progress rises to 0.9 while the scene is prepared and stays
/// there until <see cref="AllowActivation"/> is true; the swap then happens at the end of a frame and
/// <see cref="IsDone"/> turns true.</summary>
public sealed class BackgroundLoad
{
    internal BackgroundLoad(int index) => SceneIndex = index;

    public int SceneIndex { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public bool AllowActivation { get; set; } = true;

    internal IEnumerator<float>? Work { get; set; }

    internal bool Prepared { get; set; }
}

/// <summary>
/// The engine's scene loading: the build list, the active scene, synchronous and background loads.
/// A swap disables and destroys every object not kept across loads, flushes the preference store,
/// then runs the new scene's builder.
/// </summary>
public sealed class SceneDirector
{
    private readonly GameHost _host;
    private readonly List<SceneDefinition> _build = new();
    private int _pendingIndex = -1;
    private BackgroundLoad? _background;

    internal SceneDirector(GameHost host) => _host = host;

    public IReadOnlyList<SceneDefinition> BuildList => _build;

    public string ActiveName { get; private set; } = "";

    /// <summary>Build index of the active scene; -1 before the first load.</summary>
    public int ActiveIndex { get; private set; } = -1;

    /// <summary>Raised after a swap, once the new scene's builder has run: (name, index).</summary>
    public event Action<string, int>? SceneLoaded;

    public void Add(SceneDefinition scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (IndexOf(scene.Name) >= 0)
        {
            throw new ArgumentException($"the build list already holds a scene named '{scene.Name}'", nameof(scene));
        }
        _build.Add(scene);
    }

    public void Add(string name, Action<GameHost> build) => Add(new SceneDefinition(name, build));

    public int IndexOf(string name)
    {
        for (var i = 0; i < _build.Count; i++)
        {
            if (_build[i].Name == name)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Loads a scene by name; the swap happens at the end of this frame. An unknown name is logged and changes nothing.</summary>
    public bool Load(string name)
    {
        var i = IndexOf(name);
        if (i < 0)
        {
            _host.Log.Write($"Scene '{name}' couldn't be loaded because it has not been added to the build list.");
            return false;
        }
        _pendingIndex = i;
        return true;
    }

    /// <summary>Loads a scene by build index; the swap happens at the end of this frame.</summary>
    public bool Load(int index)
    {
        if (index < 0 || index >= _build.Count)
        {
            _host.Log.Write($"Scene with build index {index} couldn't be loaded: the build list has {_build.Count} scenes.");
            return false;
        }
        _pendingIndex = index;
        return true;
    }

    public BackgroundLoad? LoadInBackground(string name)
    {
        var i = IndexOf(name);
        if (i < 0)
        {
            _host.Log.Write($"Scene '{name}' couldn't be loaded because it has not been added to the build list.");
            return null;
        }
        return StartBackground(i);
    }

    public BackgroundLoad? LoadInBackground(int index)
    {
        if (index < 0 || index >= _build.Count)
        {
            _host.Log.Write($"Scene with build index {index} couldn't be loaded: the build list has {_build.Count} scenes.");
            return null;
        }
        return StartBackground(index);
    }

    private BackgroundLoad StartBackground(int index)
    {
        var load = new BackgroundLoad(index);
        var prepare = _build[index].Prepare;
        load.Work = (prepare?.Invoke(_host) ?? DefaultPreparation()).GetEnumerator();
        _background = load;
        return load;
    }

    /// <summary>A scene without its own preparation still takes a few frames to load in the background.</summary>
    private static IEnumerable<float> DefaultPreparation()
    {
        yield return 0.25f;
        yield return 0.5f;
        yield return 0.75f;
        yield return 1f;
    }

    /// <summary>End-of-frame point: advances a background load, then performs a pending swap.</summary>
    internal void EndOfFrame()
    {
        if (_background is { } load)
        {
            if (!load.Prepared)
            {
                if (load.Work!.MoveNext())
                {
                    load.Progress = 0.9f * Math.Clamp(load.Work.Current, 0f, 1f);
                }
                else
                {
                    load.Prepared = true;
                    load.Work.Dispose();
                    load.Progress = 0.9f;
                }
            }
            if (load.Prepared && load.AllowActivation)
            {
                _background = null;
                Swap(load.SceneIndex, prepared: true);
                load.Progress = 1f;
                load.IsDone = true;
            }
        }
        if (_pendingIndex >= 0)
        {
            var i = _pendingIndex;
            _pendingIndex = -1;
            Swap(i, prepared: false);
        }
    }

    private void Swap(int index, bool prepared)
    {
        var scene = _build[index];
        _host.DestroySceneObjects();
        _host.Preferences.FlushIfChanged();
        if (!prepared && scene.Prepare != null)
        {
            foreach (var _ in scene.Prepare(_host))
            {
            }
        }
        ActiveName = scene.Name;
        ActiveIndex = index;
        using (_host.BeginConstruction())
        {
            scene.Build(_host);
        }
        SceneLoaded?.Invoke(scene.Name, index);
    }

    internal void Reset()
    {
        _pendingIndex = -1;
        _background = null;
        ActiveName = "";
        ActiveIndex = -1;
    }
}
