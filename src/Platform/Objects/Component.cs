namespace StuntDrive.Platform.Objects;

/// <summary>Where a component is in its life. The engine moves it forward only, in this order:
/// Constructed → Created (creation step ran) → Started (start step ran) → Destroyed.
/// Enabling and disabling happen any number of times between Created and Destroyed.</summary>
public enum ComponentState
{
    Constructed,
    Created,
    Started,
    Destroyed,
}

/// <summary>
/// Something attached to a scene object. The engine calls the moments below; a component never
/// calls them itself. The order, for one component:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, the first time its object is active in the hierarchy;</item>
/// <item><see cref="OnEnabled"/> each time it becomes active and enabled (right after creation the first time);</item>
/// <item><see cref="OnStarted"/> once, at the start step of the first frame in which it is active and enabled;</item>
/// <item>per frame, while active and enabled: <see cref="OnPhysicsStep"/> (once per fixed step owed),
/// <see cref="OnFrame"/>, then <see cref="OnAfterFrame"/>;</item>
/// <item><see cref="OnDisabled"/> each time it stops being active and enabled;</item>
/// <item><see cref="OnDestroyed"/> once, at the end of the frame in which it was destroyed (only if it was created).</item>
/// </list>
/// Activation and deactivation run the enabling and disabling steps synchronously, inside the call
/// that changed the state. Every moment runs through <see cref="GameHost.RunGuarded(object, string, Action)"/>:
/// one that throws is logged and ends only that call; the state still moves on as if it had returned.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;

    internal bool EnabledFlag = true;
    internal bool EnabledCalled;
    internal bool PendingCreation;

    /// <summary>Creation order across the host.</summary>
    internal long Serial;

    /// <summary>The per-frame moments this component's type overrides.</summary>
    internal FrameMoments Moments;

    public ComponentState State { get; internal set; } = ComponentState.Constructed;

    /// <summary>The object this component is attached to. Set before any moment runs.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("component is not attached to a scene object");

    public Transform Transform => SceneObject.Transform;

    /// <summary>The host that runs this component: clock, scenes, store, input, audio, log.</summary>
    public GameHost Host => SceneObject.Host;

    public bool IsDestroyed => State == ComponentState.Destroyed;

    /// <summary>True while the object is active in the hierarchy and the component is enabled.</summary>
    public bool IsActiveAndEnabled => State != ComponentState.Destroyed && EnabledFlag && _sceneObject is { ActiveInHierarchy: true };

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    protected internal virtual void OnCreated() { }

    protected internal virtual void OnEnabled() { }

    protected internal virtual void OnStarted() { }

    protected internal virtual void OnPhysicsStep() { }

    protected internal virtual void OnFrame() { }

    protected internal virtual void OnAfterFrame() { }

    protected internal virtual void OnDisabled() { }

    protected internal virtual void OnDestroyed() { }

    /// <summary>Another collider entered a trigger on this object (or this object's collider entered a trigger).</summary>
    protected internal virtual void OnTriggerEntered(Physics.Collider other) { }

    protected internal virtual void OnTriggerExited(Physics.Collider other) { }

    /// <summary>A contact began between a collider of this object and another collider.</summary>
    protected internal virtual void OnContactBegan(Physics.Contact contact) { }

    /// <summary>Immediate-mode drawing after the UI; only called when a renderer draws.</summary>
    protected internal virtual void OnImmediateGui(Rendering.ImmediateGui gui) { }

    /// <summary>Design-view markers; only called when the design view is on.</summary>
    protected internal virtual void OnDesignView(Rendering.DesignView view) { }

    public override string ToString() => $"{GetType().Name} on {_sceneObject?.Name ?? "(detached)"}";
}
