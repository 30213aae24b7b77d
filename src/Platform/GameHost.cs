using System.Numerics;
using StuntDrive.Platform.Input;
using StuntDrive.Platform.Logging;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Preferences;
using StuntDrive.Platform.Scenes;
using StuntDrive.Platform.Time;

namespace StuntDrive.Platform;

/// <summary>A part of the engine that runs once per fixed physics step, before the behaviours' physics steps
/// (the physics world; it delivers its trigger and contact callbacks inside <see cref="Step"/>).</summary>
public interface IFixedStepSystem
{
    void Step(float dt);
}

/// <summary>When in the frame a frame system runs.</summary>
public enum FramePhase
{
    /// <summary>Right after input is polled, before any fixed or per-frame step (UI pointer dispatch).</summary>
    AfterInput,

    /// <summary>After destroys and scene swaps, before drawing (visibility, particles).</summary>
    BeforeDraw,
}

/// <summary>A part of the engine that runs once per frame at a fixed point of the frame.</summary>
public interface IFrameSystem
{
    void RunFrame();
}

/// <summary>A part of the engine that draws a finished frame (a window's renderer).</summary>
public interface IFrameDrawer
{
    void Draw(GameHost host);
}

/// <summary>What a host is made with: where the store and the log live, and the devices.</summary>
public sealed class HostOptions
{
    /// <summary>The preference file; null keeps the store in memory.</summary>
    public string? PreferencesPath { get; init; }

    public IInputSource? Input { get; init; }

    /// <summary>Where the developer log goes from the very start (so that loading the store is logged too).</summary>
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = Array.Empty<ILogSink>();

    public int RandomSeed { get; init; } = 12345;
}

/// <summary>
/// Runs one game: owns the clock, the scene list, the objects, the preference store, the log, input and
/// the devices, and steps frames. Components reach all of these through <see cref="Component.Host"/>.
/// One frame, in order:
/// <list type="number">
/// <item>poll input;</item>
/// <item>the frame systems of <see cref="FramePhase.AfterInput"/> (UI pointer dispatch);</item>
/// <item>the fixed steps owed by game time: the physics world and other fixed systems, then each behaviour's physics step;</item>
/// <item>the start step of components that have not started, then every per-frame step;</item>
/// <item>delayed calls and timed routines that are due;</item>
/// <item>the after-frame steps;</item>
/// <item>deferred destroys, then a background load's progress and a pending scene swap;</item>
/// <item>the frame systems of <see cref="FramePhase.BeforeDraw"/>, then drawing (only when a drawer is attached).</item>
/// </list>
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly List<IFixedStepSystem> _fixedSystems = new();
    private readonly List<IFrameSystem> _afterInputSystems = new();
    private readonly List<IFrameSystem> _beforeDrawSystems = new();
    private readonly List<SceneObject> _objects = new();
    private long _serial;
    private bool _disposed;

    public GameHost(HostOptions? options = null)
    {
        options ??= new HostOptions();
        Log = new DevLog();
        foreach (var sink in options.LogSinks)
        {
            Log.AddSink(sink);
        }
        Time = new Clock();
        Scheduler = new Scheduler(Time, ReportCallbackError);
        Routines = new Routines(Time, ReportCallbackError);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneDirector(this);
        Input = new InputState { Source = options.Input };
        Preferences = new PreferenceStore(options.PreferencesPath, Log);
        Random = new Random(options.RandomSeed);
        Layers = new Physics.LayerCollisionTable();
        Physics = new Physics.PhysicsWorld(this);
        Audio = new Audio.AudioSystem(this);
        Screen = new Rendering.Screen();
        Rendering = new Rendering.RenderWorld(this);
        AddFrameSystem(Rendering, FramePhase.BeforeDraw);
        Current = this;
    }

    /// <summary>
    /// The host of the running game. Only the game's own static accessors (find-or-create singletons)
    /// use it, because a static property has no component to ask; everything else goes through
    /// <see cref="Component.Host"/>.
    /// </summary>
    public static GameHost? Current { get; private set; }

    public Clock Time { get; }

    public Scheduler Scheduler { get; }

    public Routines Routines { get; }

    public SceneDirector Scenes { get; }

    public InputState Input { get; }

    public PreferenceStore Preferences { get; }

    public DevLog Log { get; }

    public Random Random { get; }

    /// <summary>Layer names and the layer collision table, shared by physics and the game.</summary>
    public Physics.LayerCollisionTable Layers { get; }

    public Physics.PhysicsWorld Physics { get; }

    public Audio.AudioSystem Audio { get; }

    /// <summary>The drawing surface's size (1280x720 when headless).</summary>
    public Rendering.Screen Screen { get; }

    /// <summary>Renderers, cameras, lights, particle effects and the scene's look; computes visibility
    /// every frame before drawing, with or without a window.</summary>
    public Rendering.RenderWorld Rendering { get; }

    /// <summary>Draws each frame; null in a headless host.</summary>
    public IFrameDrawer? Drawer { get; set; }

    /// <summary>Opens an address in the user's browser; null logs the request instead.</summary>
    public Action<string>? AddressOpener { get; set; }

    /// <summary>True once something asked the game to quit.</summary>
    public bool QuitRequested { get; private set; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>Every object not yet destroyed, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    public void AddFixedStepSystem(IFixedStepSystem system) => _fixedSystems.Add(system);

    public void RemoveFixedStepSystem(IFixedStepSystem system) => _fixedSystems.Remove(system);

    public void AddFrameSystem(IFrameSystem system, FramePhase phase) =>
        (phase == FramePhase.AfterInput ? _afterInputSystems : _beforeDrawSystems).Add(system);

    public void RemoveFrameSystem(IFrameSystem system)
    {
        _afterInputSystems.Remove(system);
        _beforeDrawSystems.Remove(system);
    }

    /// <summary>Creates an active, empty object at the origin.</summary>
    public SceneObject CreateObject(string name = "", Transform? parent = null)
    {
        var o = new SceneObject(this, name, ++_serial);
        _objects.Add(o);
        if (parent != null)
        {
            o.Transform.SetParent(parent, keepWorldPlacement: false);
        }
        return o;
    }

    /// <summary>Inside the returned scope, new components wait: their creation and enabling steps run, in the
    /// order they were added, when the outermost scope ends (as when a scene or a template is built, so that
    /// every field is set before any component runs).</summary>
    public ConstructionScope BeginConstruction()
    {
        Lifecycle.BeginConstruction();
        return new ConstructionScope(this);
    }

    /// <summary>Builds a copy of a template, placed at the given pose (world space) under an optional parent.</summary>
    public SceneObject Spawn(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        using (BeginConstruction())
        {
            var o = template.Build(this);
            if (parent != null)
            {
                o.Transform.SetParent(parent, keepWorldPlacement: false);
            }
            o.Transform.Position = position;
            o.Transform.Rotation = rotation;
            return o;
        }
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy(SceneObject? o)
    {
        if (o != null)
        {
            Lifecycle.QueueDestroy(o);
        }
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public void Destroy(Component? c)
    {
        if (c != null)
        {
            Lifecycle.QueueDestroy(c);
        }
    }

    /// <summary>The first component of type T (creation order) whose object is active in the hierarchy.</summary>
    public T? FindFirst<T>() where T : class
    {
        var live = Lifecycle.Live;
        for (var i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (c is T t && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>Every component of type T whose object is active (or, with <paramref name="includeInactive"/>, any).</summary>
    public void FindAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        var live = Lifecycle.Live;
        for (var i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (c is T t && !c.IsDestroyed && (includeInactive || c.SceneObject.ActiveInHierarchy))
            {
                into.Add(t);
            }
        }
    }

    /// <summary>The first active object with this name (creation order).</summary>
    public SceneObject? FindByName(string name)
    {
        foreach (var o in _objects)
        {
            if (!o.IsDestroyed && o.Name == name && o.ActiveInHierarchy)
            {
                return o;
            }
        }
        return null;
    }

    /// <summary>The first active object with this tag (creation order).</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
        {
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy)
            {
                return o;
            }
        }
        return null;
    }

    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        foreach (var o in _objects)
        {
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy)
            {
                into.Add(o);
            }
        }
    }

    public void OpenAddress(string address)
    {
        if (AddressOpener != null)
        {
            AddressOpener(address);
        }
        else
        {
            Log.Write("Open address: " + address);
        }
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Raised when a component moment, delayed call or routine step fails: (source, moment, error).
    /// The failure ends only that call; the frame goes on.</summary>
    public event Action<object, string, Exception>? CallbackFailed;

    /// <summary>Logs a failed callback and tells <see cref="CallbackFailed"/>'s listeners.</summary>
    public void ReportCallbackError(object source, string moment, Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        Log.Write($"{source}: {moment} failed: {error.GetType().Name}: {error.Message}");
        CallbackFailed?.Invoke(source, moment, error);
    }

    /// <summary>Runs one frame that lasted <paramref name="frameSeconds"/> (unscaled).</summary>
    public void Step(float frameSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Input.Poll();
        Time.BeginFrame(frameSeconds);
        for (var i = 0; i < _afterInputSystems.Count; i++)
        {
            _afterInputSystems[i].RunFrame();
        }

        var steps = 0;
        while (Time.FixedAccumulator >= Clock.FixedStep - 1e-7 && steps < Clock.MaxStepsPerFrame)
        {
            Time.FixedAccumulator -= Clock.FixedStep;
            steps++;
            RunFixedStep();
        }
        if (steps == Clock.MaxStepsPerFrame && Time.FixedAccumulator > Clock.FixedStep)
        {
            Time.FixedAccumulator = 0;
        }

        // Both copies are taken before any start step runs: what a start step enables waits for the next frame.
        var starting = Lifecycle.UnstartedSnapshot();
        var snapshot = Lifecycle.Snapshot(FrameMoments.Frame);
        for (var i = 0; i < starting.Length; i++)
        {
            var c = starting[i];
            if (c.State == ComponentState.Created && c.IsActiveAndEnabled)
            {
                c.State = ComponentState.Started;
                try
                {
                    c.OnStarted();
                }
                catch (Exception e)
                {
                    ReportCallbackError(c, "OnStarted", e);
                }
            }
        }
        Lifecycle.DropStarted();
        for (var i = 0; i < snapshot.Length; i++)
        {
            var c = snapshot[i];
            if (c.State == ComponentState.Started && c.IsActiveAndEnabled)
            {
                try
                {
                    c.OnFrame();
                }
                catch (Exception e)
                {
                    ReportCallbackError(c, "OnFrame", e);
                }
            }
        }

        Scheduler.RunDue();
        Routines.RunDue();

        snapshot = Lifecycle.Snapshot(FrameMoments.AfterFrame);
        for (var i = 0; i < snapshot.Length; i++)
        {
            var c = snapshot[i];
            if (c.State == ComponentState.Started && c.IsActiveAndEnabled)
            {
                try
                {
                    c.OnAfterFrame();
                }
                catch (Exception e)
                {
                    ReportCallbackError(c, "OnAfterFrame", e);
                }
            }
        }

        Lifecycle.FlushDestroys();
        PruneObjects();
        Scenes.EndOfFrame();
        Lifecycle.FlushDestroys();
        PruneObjects();

        for (var i = 0; i < _beforeDrawSystems.Count; i++)
        {
            _beforeDrawSystems[i].RunFrame();
        }
        Drawer?.Draw(this);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameSeconds"/> each.</summary>
    public void StepFrames(int frames, float frameSeconds = 1f / 60f)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(frameSeconds);
        }
    }

    private void RunFixedStep()
    {
        Time.InPhysicsStep = true;
        try
        {
            Physics.Step(Clock.FixedStep);
            for (var i = 0; i < _fixedSystems.Count; i++)
            {
                _fixedSystems[i].Step(Clock.FixedStep);
            }
            var snapshot = Lifecycle.Snapshot(FrameMoments.PhysicsStep);
            for (var i = 0; i < snapshot.Length; i++)
            {
                var c = snapshot[i];
                if (c.State == ComponentState.Started && c.IsActiveAndEnabled)
                {
                    try
                    {
                        c.OnPhysicsStep();
                    }
                    catch (Exception e)
                    {
                        ReportCallbackError(c, "OnPhysicsStep", e);
                    }
                }
            }
        }
        finally
        {
            Time.InPhysicsStep = false;
        }
    }

    private bool _objectsDirty;

    internal void MarkObjectsDirty() => _objectsDirty = true;

    private void PruneObjects()
    {
        if (_objectsDirty)
        {
            _objectsDirty = false;
            _objects.RemoveAll(static o => o.IsDestroyed);
        }
    }

    /// <summary>Part of a scene swap: every object not kept across loads is disabled and destroyed now.</summary>
    internal void DestroySceneObjects()
    {
        var roots = new List<SceneObject>();
        foreach (var o in _objects)
        {
            if (!o.IsDestroyed && o.Transform.Parent == null && !o.KeptAcrossLoads)
            {
                roots.Add(o);
            }
        }
        foreach (var r in roots)
        {
            Lifecycle.DestroyObjectNow(r);
        }
        Lifecycle.Compact();
        _objectsDirty = true;
        PruneObjects();
    }

    /// <summary>Ends the game: flushes the store. Safe to call more than once.</summary>
    public void Shutdown()
    {
        if (_disposed)
        {
            return;
        }
        Preferences.FlushIfChanged();
    }

    /// <summary>Destroys every object (kept ones too) and releases the host; the store is flushed.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        Shutdown();
        foreach (var o in _objects.ToArray())
        {
            if (!o.IsDestroyed && o.Transform.Parent == null)
            {
                Lifecycle.DestroyObjectNow(o);
            }
        }
        _objects.Clear();
        foreach (var s in _fixedSystems)
        {
            (s as IDisposable)?.Dispose();
        }
        _fixedSystems.Clear();
        Physics.Dispose();
        Scheduler.Clear();
        Routines.Clear();
        _disposed = true;
        if (Current == this)
        {
            Current = null;
        }
    }
}

/// <summary>Ends a construction scope of <see cref="GameHost.BeginConstruction"/>.</summary>
public readonly struct ConstructionScope : IDisposable
{
    private readonly GameHost? _host;

    internal ConstructionScope(GameHost host) => _host = host;

    public void Dispose() => _host?.Lifecycle.EndConstruction();
}
