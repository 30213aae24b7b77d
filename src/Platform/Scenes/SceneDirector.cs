namespace StuntDrive.Platform.Scenes;

/// <summary>One entry of the build list: a name and the code that creates the scene's objects.
/// <paramref name="Prepare"/>, when given, is the scene's loading work cut into slices (asset generation,
/// level files); each slice yields the fraction done so far. A background load runs one slice a frame;
/// a synchronous load runs them all at once.</summary>
public sealed record SceneDefinition(string Name, Action<GameHost> Build, Func<GameHost, IEnumerable<float>>? Prepare = null);

/// <summary>A scene loading in the background. Progress rises to 0.9 while the scene is prepared and stays
/// there until <see cref="AllowActivation"/> is true; the swap then happens at the end of a frame and
/// <see cref="IsDone"/> turns true. A preparation that fails ends the load: <see cref="IsDone"/> and
/// <see cref="Failed"/> turn true and the scene that was running stays.</summary>
public sealed class BackgroundLoad
{
    internal BackgroundLoad(int index) => SceneIndex = index;

    public int SceneIndex { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>True when the scene's preparation or builder failed (the log says why).</summary>
    public bool Failed { get; internal set; }

    public bool AllowActivation { get; set; } = true;

    internal IEnumerator<float>? Work { get; set; }

    internal bool Prepared { get; set; }

    internal bool Moved { get; set; }
}

/// <summary>
/// The engine's scene loading: the build list, the active scene, synchronous and background loads.
/// A swap disables and destroys every object not kept across loads, flushes the preference store,
/// then runs the new scene's preparation (unless a background load did) and its builder, both through the
/// host's guarded call. A scene whose preparation or builder fails leaves nothing behind: what its builder made
/// is destroyed, the log names the scene and the failure, and the scene that was active before is loaded again
/// (the first scene of the build when there was none). Should that fail too, the first scene of the build is
/// tried once; after that the game goes on with an empty scene rather than trying again.
/// </summary>
public sealed class SceneDirector
{
    private static readonly Action<BackgroundLoad> MoveWork = static load => load.Moved = load.Work!.MoveNext();
    private static readonly Action<(SceneDefinition Scene, GameHost Host)> PrepareAll = static a =>
    {
        foreach (var _ in a.Scene.Prepare!(a.Host))
        {
        }
    };
    private static readonly Action<(SceneDefinition Scene, GameHost Host, BackgroundLoad Load)> StartWork = static a =>
        a.Load.Work = a.Scene.Prepare!(a.Host).GetEnumerator();
    private static readonly Action<IEnumerator<float>> DisposeWork = static w => w.Dispose();

    private readonly GameHost _host;
    private readonly List<SceneDefinition> _build = new();
    private int _pendingIndex = -1;
    private bool _hold;
    private BackgroundLoad? _background;

    internal SceneDirector(GameHost host) => _host = host;

    public IReadOnlyList<SceneDefinition> BuildList => _build;

    public string ActiveName { get; private set; } = "";

    /// <summary>Build index of the active scene; -1 before the first load (or when no scene could be loaded).</summary>
    public int ActiveIndex { get; private set; } = -1;

    /// <summary>Rises by one at every scene swap, once the objects of the scene before are destroyed, whether or not
    /// the new scene's builder succeeds (a failed swap and the one that falls back count one each). A cache keyed by scene objects can compare it with the value it saw last
    /// and, when it changed, drop the entries whose keys report <see cref="Objects.SceneObject.IsDestroyed"/> or
    /// <see cref="Objects.Component.IsDestroyed"/>.</summary>
    public int LoadCount { get; private set; }

    /// <summary>How many loads put the scene asked for in place (a failed one, and the fallback after it, do not count).</summary>
    internal int Swaps { get; private set; }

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

    /// <summary>Loads a scene by name; the swap happens at the end of this frame (of the next one when the swap is held,
    /// see <see cref="HoldSwapOneFrame"/>). An unknown name is logged and changes nothing.</summary>
    public bool Load(string name)
    {
        var i = IndexOf(name);
        if (i < 0)
        {
            _host.Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build list.");
            return false;
        }
        _pendingIndex = i;
        return true;
    }

    /// <summary>Loads a scene by build index; the swap happens at the end of this frame (of the next one when the swap
    /// is held).</summary>
    public bool Load(int index)
    {
        if (index < 0 || index >= _build.Count)
        {
            _host.Log.Error($"Scene with build index {index} couldn't be loaded: the build list has {_build.Count} scenes.");
            return false;
        }
        _pendingIndex = index;
        return true;
    }

    /// <summary>The next end-of-frame point performs no synchronous swap: one asked for before it, before or after this
    /// call, waits for the end of the frame after, so the frame that asked is drawn first and a loading screen shown
    /// together with the request is seen before the new scene is built. A hold lasts for one end-of-frame point, swap
    /// or none; a background load is not held; a hold asked for while a scene is being built is dropped.</summary>
    public void HoldSwapOneFrame() => _hold = true;

    public BackgroundLoad? LoadInBackground(string name)
    {
        var i = IndexOf(name);
        if (i < 0)
        {
            _host.Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build list.");
            return null;
        }
        return StartBackground(i);
    }

    public BackgroundLoad? LoadInBackground(int index)
    {
        if (index < 0 || index >= _build.Count)
        {
            _host.Log.Error($"Scene with build index {index} couldn't be loaded: the build list has {_build.Count} scenes.");
            return null;
        }
        return StartBackground(index);
    }

    private BackgroundLoad StartBackground(int index)
    {
        var load = new BackgroundLoad(index);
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

    private static string Describe(SceneDefinition scene) => $"Scene '{scene.Name}'";

    /// <summary>End-of-frame point: advances a background load, then performs a pending swap unless it is held; ends
    /// the hold.</summary>
    internal void EndOfFrame()
    {
        if (_background is { } load)
        {
            if (!load.Prepared && !Advance(load))
            {
                _background = null;
                EndWork(load);
                load.Failed = true;
                load.IsDone = true;
                _host.Log.Error($"Scene '{_build[load.SceneIndex].Name}' failed to load; '{ActiveName}' stays.");
            }
            else if (load.Prepared && load.AllowActivation)
            {
                _background = null;
                load.Failed = !Swap(load.SceneIndex, prepared: true);
                load.Progress = 1f;
                load.IsDone = true;
            }
        }
        if (_pendingIndex >= 0 && !_hold)
        {
            var i = _pendingIndex;
            _pendingIndex = -1;
            Swap(i, prepared: false);
        }
        _hold = false;
    }

    /// <summary>Runs one slice of a background load's preparation; false when it failed.</summary>
    private bool Advance(BackgroundLoad load)
    {
        var scene = _build[load.SceneIndex];
        if (load.Work == null)
        {
            if (scene.Prepare == null)
            {
                load.Work = DefaultPreparation().GetEnumerator();
            }
            else if (!_host.RunGuarded(Describe(scene), "preparation", StartWork, (scene, _host, load)))
            {
                return false;
            }
        }
        if (!_host.RunGuarded(Describe(scene), "preparation", MoveWork, load))
        {
            return false;
        }
        if (load.Moved)
        {
            load.Progress = 0.9f * Math.Clamp(load.Work!.Current, 0f, 1f);
        }
        else
        {
            load.Prepared = true;
            EndWork(load);
            load.Progress = 0.9f;
        }
        return true;
    }

    private void EndWork(BackgroundLoad load)
    {
        if (load.Work is { } work)
        {
            load.Work = null;
            _host.RunGuarded(Describe(_build[load.SceneIndex]), "preparation", DisposeWork, work);
        }
    }

    /// <summary>Swaps to the scene at <paramref name="index"/>, falling back as the class summary says when it
    /// fails; false when that scene did not load.</summary>
    private bool Swap(int index, bool prepared)
    {
        var previous = ActiveIndex;
        if (TryBuild(index, prepared))
        {
            Swaps++;
            return true;
        }
        var failed = _build[index].Name;
        var tried = index;
        foreach (var fallback in (ReadOnlySpan<int>)[previous, 0])
        {
            if (fallback < 0 || fallback >= _build.Count || fallback == index || fallback == tried)
            {
                continue;
            }
            tried = fallback;
            _host.Log.Error($"Scene '{failed}' failed to load; loading '{_build[fallback].Name}' instead.");
            if (TryBuild(fallback, prepared: false))
            {
                return false;
            }
        }
        _host.Log.Error($"Scene '{failed}' failed to load and no scene could take its place.");
        ActiveName = "";
        ActiveIndex = -1;
        return false;
    }

    /// <summary>Destroys the scene before, then prepares (unless already prepared) and builds the scene at
    /// <paramref name="index"/>. On a failure everything the attempt made is destroyed and false comes back.</summary>
    private bool TryBuild(int index, bool prepared)
    {
        var scene = _build[index];
        _host.DestroySceneObjects();
        _host.Preferences.FlushIfChanged();
        LoadCount++;
        ActiveName = scene.Name;
        ActiveIndex = index;
        var source = Describe(scene);
        if (!prepared && scene.Prepare != null)
        {
            if (!_host.RunGuarded(source, "preparation", PrepareAll, (scene, _host)))
            {
                return false;
            }
        }
        var objectMark = _host.LastObjectSerial;
        var componentMark = _host.Lifecycle.LastComponentSerial;
        using (_host.BeginConstruction())
        {
            if (_host.RunGuarded(source, "build", scene.Build, _host))
            {
                return true;
            }
            // Still inside the construction scope: nothing the builder made has run a step yet, and none will.
            _host.DestroyCreatedSince(objectMark, componentMark);
        }
        return false;
    }
}
