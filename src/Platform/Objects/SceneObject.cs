namespace StuntDrive.Platform.Objects;

/// <summary>
/// A named thing in a scene: a transform, a tag, a layer and a list of components. Created through
/// <see cref="GameHost.CreateObject"/> (or a scene builder), destroyed through <see cref="GameHost.Destroy(SceneObject)"/>.
/// A destroyed object stays a valid reference; <see cref="IsDestroyed"/> tells it apart.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _hierarchyActive = true;

    internal SceneObject(GameHost host, string name, long serial)
    {
        Host = host;
        Name = name;
        Serial = serial;
        Transform = new Transform(this);
    }

    public GameHost Host { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer index, 0 to 31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>Creation order across the host; finds by type go in this order.</summary>
    internal long Serial { get; }

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyPending { get; set; }

    /// <summary>Kept across scene loads (set through <see cref="KeepAcrossSceneLoads"/> on its root).</summary>
    public bool KeptAcrossLoads { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and under active parents (and not destroyed). Kept up to date on every activation
    /// and re-parenting, so reading it costs nothing in per-frame loops.</summary>
    public bool ActiveInHierarchy => !IsDestroyed && _hierarchyActive;

    /// <summary>Works out the hierarchy flag again for this object and its descendants.</summary>
    internal void RefreshHierarchyActive()
    {
        var parent = Transform.Parent;
        _hierarchyActive = _activeSelf && (parent == null || parent.SceneObject._hierarchyActive);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.RefreshHierarchyActive();
        }
    }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Shows or hides the object and its children. Becoming active in the hierarchy runs the
    /// creation step (first time) and the enabling step of each component, parents before children;
    /// becoming inactive runs the disabling step and ends the timed routines of its behaviours.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            _activeSelf = active;
            RefreshHierarchyActive();
            return;
        }
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        RefreshHierarchyActive();
        var nowActive = ActiveInHierarchy;
        if (wasActive != nowActive)
        {
            Host.Lifecycle.HierarchyActivationChanged(this, nowActive);
        }
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>. On an active object outside a scene build
    /// its creation and enabling steps run before this returns.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds a component and lets <paramref name="configure"/> set its fields before its creation step runs.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(configure);
        var c = new T();
        using (Host.BeginConstruction())
        {
            AttachComponent(c);
            configure(c);
        }
        return c;
    }

    private void AttachComponent(Component c)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"cannot add a component to the destroyed object '{Name}'");
        }
        c.Attach(this);
        _components.Add(c);
        Host.Lifecycle.ComponentAdded(c);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                into.Add(t);
            }
        }
    }

    /// <summary>The first component of type T on this object or its descendants (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        GetComponents(into);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.GetComponentsInChildren(into, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Keeps this object's root (and so this object) alive across scene loads.</summary>
    public void KeepAcrossSceneLoads() => Transform.Root.SceneObject.KeptAcrossLoads = true;

    /// <summary>A direct or deeper child by name ("a/b" walks a path).</summary>
    public SceneObject? FindChild(string path) => Transform.Find(path)?.SceneObject;

    public override string ToString() => Name;
}

/// <summary>The engine's absence test: a missing reference and a destroyed object both count as absent.
/// (The plain reference test is <c>x is null</c>.)</summary>
public static class Presence
{
    public static bool Exists(this SceneObject? o) => o is not null && !o.IsDestroyed;

    public static bool Exists(this Component? c) => c is not null && !c.IsDestroyed && !c.SceneObject.IsDestroyed;
}
