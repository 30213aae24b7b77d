using System.Numerics;
using StuntDrive.Platform.Input;
using StuntDrive.Platform.Logging;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Preferences;
using StuntDrive.Platform.Scenes;
using StuntDrive.Platform.Time;

namespace StuntDrive.Platform;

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
/// Runs one game: owns the clock, the scene list, the objects, the preference store, the log, input, physics,
/// rendering, the UI, audio and the devices, and steps frames. Components reach all of these through
/// <see cref="Component.Host"/>. One frame, in order (these are the only phases; every part of the engine
/// joins the frame at one of them, called from <see cref="Step"/>):
/// <list type="number">
/// <item>poll input and advance the clock;</item>
/// <item>audio drops finished voices, then the UI dispatches the pointer, then <see cref="Actions"/> hands the keys' and
/// pad's presses to the open input layers;</item>
/// <item>the fixed steps owed by game time: the physics step with its trigger and contact callbacks, then each
/// behaviour's physics step;</item>
/// <item>the start step of components that have not started, then every per-frame step;</item>
/// <item>delayed calls and timed routines that are due;</item>
/// <item>the after-frame steps;</item>
/// <item>deferred destroys, then a background load's progress and a pending scene swap (one held by
/// <see cref="SceneDirector.HoldSwapOneFrame"/> waits for the end of the next frame);</item>
/// <item>rendering works out particles and visibility, then the drawer draws (only when one is attached).</item>
/// </list>
/// Wherever the engine calls game code (component moments, scene event listeners, immediate-mode drawing,
/// the design view, scene builders and preparation, delayed calls, routines, physics callbacks) it goes through
/// <see cref="RunGuarded(object, string, Action)"/>: a failure is logged once and the frame goes on.
/// </summary>
public sealed class GameHost : IDisposable
{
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
        Scheduler = new Scheduler(this);
        Routines = new Routines(this);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneDirector(this);
        Input = new InputState { Source = options.Input };
        Bindings = new InputBindings();
        Actions = new InputActions(this);
        Preferences = new PreferenceStore(options.PreferencesPath, Log);
        Random = new Random(options.RandomSeed);
        Layers = new Physics.LayerCollisionTable();
        Physics = new Physics.PhysicsWorld(this);
        Audio = new Audio.AudioSystem(this);
        Screen = new Rendering.Screen();
        Display = new Rendering.DisplaySettings();
        CameraView = new Vehicle.CameraView();
        Steering = new Vehicle.SteeringFlags();
        Rendering = new Rendering.RenderWorld(this);
        Ui = new UI.UiSystem(this);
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

    /// <summary>The player's key table (two keys and a pad button an action), kept for as long as the host lives.</summary>
    public InputBindings Bindings { get; }

    /// <summary>The one owner of input: turns the frame's presses into actions through <see cref="Bindings"/> and hands
    /// them to the open layers top-down.</summary>
    public InputActions Actions { get; }

    public PreferenceStore Preferences { get; }

    public DevLog Log { get; }

    public Random Random { get; }

    /// <summary>Layer names and the layer collision table, shared by physics and the game.</summary>
    public Physics.LayerCollisionTable Layers { get; }

    public Physics.PhysicsWorld Physics { get; }

    public Audio.AudioSystem Audio { get; }

    /// <summary>The drawing surface's size (1280x720 when headless).</summary>
    public Rendering.Screen Screen { get; }

    /// <summary>What the game asks of the window and its drawing (size, fullscreen, shadows, frame cap).</summary>
    public Rendering.DisplaySettings Display { get; }

    /// <summary>The player's camera choices, read by every chase camera.</summary>
    public Vehicle.CameraView CameraView { get; }

    /// <summary>The two global steering flags of the driving controls.</summary>
    public Vehicle.SteeringFlags Steering { get; }

    /// <summary>Renderers, cameras, lights, particle effects and the scene's look; computes visibility
    /// every frame before drawing, with or without a window.</summary>
    public Rendering.RenderWorld Rendering { get; }

    /// <summary>Canvases, draw order, pointer dispatch and keyboard and pad focus; never null.</summary>
    public UI.UiSystem Ui { get; }

    /// <summary>Draws each frame; null in a headless host.</summary>
    public IFrameDrawer? Drawer { get; set; }

    /// <summary>Opens an address in the user's browser; null logs the request instead.</summary>
    public Action<string>? AddressOpener { get; set; }

    /// <summary>True once something asked the game to quit.</summary>
    public bool QuitRequested { get; private set; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>Every object not yet destroyed, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Creates an active, empty object at the origin, under <paramref name="parent"/> when given.
    /// A destroyed parent is refused: the object would be unreachable yet alive.</summary>
    public SceneObject CreateObject(string name = "", Transform? parent = null)
    {
        if (parent != null && parent.SceneObject.IsDestroyed)
        {
            throw new InvalidOperationException($"cannot create '{name}' under the destroyed object '{parent.SceneObject.Name}'");
        }
        var o = new SceneObject(this, name, ++_serial);
        _objects.Add(o);
        if (parent != null)
        {
            o.Transform.SetParent(parent, keepWorldPlacement: false);
        }
        return o;
    }

    /// <summary>Serial of the latest object created; a scene swap uses it to find what a failed builder made.</summary>
    internal long LastObjectSerial => _serial;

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
        if (parent != null && parent.SceneObject.IsDestroyed)
        {
            throw new InvalidOperationException($"cannot spawn '{template}' under the destroyed object '{parent.SceneObject.Name}'");
        }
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

    /// <summary>Raised after a guarded call failed and was logged: (source, moment, error). The failure ended only
    /// that call; the frame goes on.</summary>
    public event Action<object, string, Exception>? CallbackFailed;

    /// <summary>Raised for every component as it is destroyed (after its destruction step), kept objects included,
    /// so that caches keyed by components or their objects can let them go. Raised on the main thread, never
    /// during a per-frame walk.</summary>
    public event Action<Component>? ComponentDestroyed;

    internal void RaiseComponentDestroyed(Component c)
    {
        var handlers = ComponentDestroyed;
        if (handlers != null)
        {
            RunGuarded(c, nameof(ComponentDestroyed), handlers, c);
        }
    }

    /// <summary>Calls game code on behalf of the engine. A failure is written to the log once, as
    /// "<c>source: moment failed: ExceptionType: message</c>" (with no <paramref name="moment"/>, the called method's
    /// name stands for it), then <see cref="CallbackFailed"/> is raised, and the call returns false; nothing is thrown
    /// to the caller. Allocates nothing when the call succeeds.</summary>
    public bool RunGuarded(object source, string? moment, Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        try
        {
            call();
            return true;
        }
        catch (Exception e)
        {
            ReportCallbackError(source, moment ?? call.Method.Name, e);
            return false;
        }
    }

    /// <summary><see cref="RunGuarded(object, string, Action)"/> with one argument, so that a cached (static) delegate
    /// can stand for the call and nothing is allocated per call.</summary>
    public bool RunGuarded<TArg>(object source, string moment, Action<TArg> call, TArg arg)
    {
        ArgumentNullException.ThrowIfNull(call);
        try
        {
            call(arg);
            return true;
        }
        catch (Exception e)
        {
            ReportCallbackError(source, moment, e);
            return false;
        }
    }

    /// <summary>Logs a failure of game code (one line: source, moment, exception type and message) and tells
    /// <see cref="CallbackFailed"/>'s listeners; a listener that fails itself is logged and ignored.</summary>
    public void ReportCallbackError(object source, string moment, Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        Log.Error($"{source}: {moment} failed: {error.GetType().Name}: {error.Message}");
        var listeners = CallbackFailed;
        if (listeners == null)
        {
            return;
        }
        try
        {
            listeners(source, moment, error);
        }
        catch (Exception e)
        {
            Log.Error($"{nameof(CallbackFailed)} listener failed: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Runs one frame that lasted <paramref name="frameSeconds"/> (unscaled), phase by phase as the class
    /// summary lists them.</summary>
    public void Step(float frameSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Input.Poll();
        Time.BeginFrame(frameSeconds);
        Audio.RunFrame();
        Ui.RunFrame();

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

        // The start copy is taken before any start step runs: what a start step enables waits for the next frame.
        var starting = Lifecycle.UnstartedSnapshot();
        var frame = Lifecycle.Snapshot(FrameMoments.Frame);
        for (var i = 0; i < starting.Length; i++)
        {
            var c = starting[i];
            if (c.State == ComponentState.Created && c.IsActiveAndEnabled)
            {
                c.State = ComponentState.Started;
                RunGuarded(c, nameof(Component.OnStarted), Moments.Started, c);
            }
        }
        Lifecycle.ReleaseUnstartedSnapshot();
        Lifecycle.DropStarted();
        Walk(FrameMoments.Frame, frame, nameof(Component.OnFrame), Moments.Frame);

        Scheduler.RunDue();
        Routines.RunDue();

        Walk(FrameMoments.AfterFrame, Lifecycle.Snapshot(FrameMoments.AfterFrame), nameof(Component.OnAfterFrame), Moments.AfterFrame);

        Lifecycle.FlushDestroys();
        PruneObjects();
        var swaps = Scenes.Swaps;
        Scenes.EndOfFrame();
        Lifecycle.FlushDestroys();
        PruneObjects();

        Rendering.RunFrame();
        // A frame that swapped one scene for another is not drawn: the new scene's start steps (which place its level,
        // car and camera) run next frame, so the screen keeps the old scene's last picture one frame longer rather
        // than show the new one half made, and a restart costs one drawing less. The first scene of a run is drawn at
        // once, and so is a frame whose load failed and brought a scene back.
        if (swaps == 0 || Scenes.Swaps == swaps)
        {
            Drawer?.Draw(this);
        }
    }

    /// <summary>Calls one per-frame moment on a copy taken by <see cref="Lifecycle.Snapshot"/>, then clears the copy
    /// so that it keeps nothing alive after the walk.</summary>
    private void Walk(FrameMoments moment, ReadOnlySpan<Component> copy, string name, Action<Component> call)
    {
        for (var i = 0; i < copy.Length; i++)
        {
            var c = copy[i];
            if (c.State == ComponentState.Started && c.IsActiveAndEnabled)
            {
                RunGuarded(c, name, call, c);
            }
        }
        Lifecycle.ReleaseSnapshot(moment);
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
            Walk(FrameMoments.PhysicsStep, Lifecycle.Snapshot(FrameMoments.PhysicsStep), nameof(Component.OnPhysicsStep), Moments.PhysicsStep);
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

    /// <summary>Part of a failed scene build, inside its construction scope: destroys every object made after
    /// <paramref name="objectSerial"/> (kept ones too) and every component added after <paramref name="componentSerial"/>
    /// to an older object. None of them has run a step, so none runs any.</summary>
    internal void DestroyCreatedSince(long objectSerial, long componentSerial)
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.Serial > objectSerial && !o.IsDestroyed)
            {
                Lifecycle.DestroyObjectNow(o);
            }
        }
        Lifecycle.DestroyComponentsSince(componentSerial);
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
