using System.Numerics;

namespace StuntDrive.Platform.Objects;

/// <summary>
/// Runs the creation, enabling, disabling and destruction steps and keeps the list of live
/// components in creation order. All structural change goes through here.
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameHost _host;
    private readonly List<Component> _live = new();
    // The enabled components that take part in each per-frame moment (one list per flag of FrameMoments,
    // by bit position), and those not started yet.
    private readonly OrderedComponents[] _steps = [new(), new(), new(), new()];
    private readonly OrderedComponents _unstarted = new();
    private long _serial;
    private readonly List<Component> _pending = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private int _constructionDepth;
    private bool _needsCompact;

    public Lifecycle(GameHost host) => _host = host;

    /// <summary>Every component in creation order; destroyed ones leave at the end of the frame.</summary>
    public List<Component> Live => _live;

    public bool Constructing => _constructionDepth > 0;

    /// <summary>Serial of the latest component added.</summary>
    public long LastComponentSerial => _serial;

    /// <summary>Destroys, at once, every live component added after <paramref name="serial"/> and takes it off its object.</summary>
    public void DestroyComponentsSince(long serial)
    {
        for (var i = _live.Count - 1; i >= 0 && _live[i].Serial > serial; i--)
        {
            var c = _live[i];
            if (!c.IsDestroyed)
            {
                DestroyComponentNow(c);
                c.SceneObject.RemoveComponent(c);
            }
        }
    }

    public void BeginConstruction() => _constructionDepth++;

    public void EndConstruction()
    {
        if (--_constructionDepth > 0)
        {
            return;
        }
        // Components added during construction are created and enabled now, in the order they were added.
        while (_pending.Count > 0)
        {
            var batch = _pending.ToArray();
            _pending.Clear();
            foreach (var c in batch)
            {
                c.PendingCreation = false;
                if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
                {
                    Bring(c, true);
                }
            }
        }
    }

    public void ComponentAdded(Component c)
    {
        c.Serial = ++_serial;
        c.Moments = FrameMomentsOf.For(c.GetType());
        _live.Add(c);
        if (Constructing)
        {
            c.PendingCreation = true;
            _pending.Add(c);
            return;
        }
        if (c.SceneObject.ActiveInHierarchy)
        {
            Bring(c, true);
        }
    }

    /// <summary>Object became active or inactive in the hierarchy (itself and its active descendants follow).</summary>
    public void HierarchyActivationChanged(SceneObject root, bool active)
    {
        if (active)
        {
            Activate(root);
        }
        else
        {
            Deactivate(root, isRoot: true);
        }
    }

    private void Activate(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.PendingCreation)
            {
                Bring(c, true);
            }
        }
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Activate(children[i].SceneObject);
        }
    }

    /// <summary>Disables an object's components and those of its active descendants. The root itself is
    /// processed even though its own flag may already read inactive (that is what deactivated it).</summary>
    private void Deactivate(SceneObject o, bool isRoot = false)
    {
        if (!isRoot && !o.ActiveSelf)
        {
            return;
        }
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.EnabledCalled)
            {
                Delist(c);
                _host.RunGuarded(c, nameof(Component.OnDisabled), Moments.Disabled, c);
            }
            if (c is Behaviour b)
            {
                _host.Routines.StopAll(b);
            }
        }
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Deactivate(children[i].SceneObject);
        }
    }

    /// <summary>Runs creation (once) and, if enabled, enabling for a component whose object is active.</summary>
    private void Bring(Component c, bool enable)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        if (c.State == ComponentState.Constructed)
        {
            c.State = ComponentState.Created;
            _host.RunGuarded(c, nameof(Component.OnCreated), Moments.Created, c);
        }
        if (enable && c.EnabledFlag && !c.EnabledCalled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
        {
            Enlist(c);
            _host.RunGuarded(c, nameof(Component.OnEnabled), Moments.Enabled, c);
        }
    }

    public void EnabledChanged(Behaviour b)
    {
        if (b.PendingCreation || !b.SceneObject.ActiveInHierarchy)
        {
            return;
        }
        if (b.EnabledFlag)
        {
            Bring(b, true);
        }
        else if (b.EnabledCalled)
        {
            Delist(b);
            _host.RunGuarded(b, nameof(Component.OnDisabled), Moments.Disabled, b);
        }
    }

    public void QueueDestroy(SceneObject o)
    {
        if (o.IsDestroyed || o.DestroyPending)
        {
            return;
        }
        o.DestroyPending = true;
        _destroyQueue.Add(o);
    }

    public void QueueDestroy(Component c)
    {
        if (c.IsDestroyed || _componentDestroyQueue.Contains(c))
        {
            return;
        }
        _componentDestroyQueue.Add(c);
    }

    /// <summary>End-of-frame point: destroys what was queued during the frame.</summary>
    public void FlushDestroys()
    {
        while (_componentDestroyQueue.Count > 0 || _destroyQueue.Count > 0)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                var cs = _componentDestroyQueue.ToArray();
                _componentDestroyQueue.Clear();
                foreach (var c in cs)
                {
                    DestroyComponentNow(c);
                    c.SceneObject.RemoveComponent(c);
                }
            }
            if (_destroyQueue.Count > 0)
            {
                var os = _destroyQueue.ToArray();
                _destroyQueue.Clear();
                foreach (var o in os)
                {
                    DestroyObjectNow(o);
                }
            }
        }
        Compact();
    }

    /// <summary>Drops destroyed components from the live list (done once per frame, not per destroy).</summary>
    public void Compact()
    {
        if (_needsCompact)
        {
            _needsCompact = false;
            _live.RemoveAll(static c => c.IsDestroyed);
        }
    }

    /// <summary>Destroys an object and its descendants at once: disabling, then destruction steps.</summary>
    public void DestroyObjectNow(SceneObject o)
    {
        if (o.IsDestroyed)
        {
            return;
        }
        if (o.ActiveInHierarchy)
        {
            Deactivate(o, isRoot: true);
        }
        MarkDestroyed(o);
        o.Transform.DetachFromParent();
    }

    private void MarkDestroyed(SceneObject o)
    {
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            MarkDestroyed(children[i].SceneObject);
        }
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            DestroyComponentNow(comps[i]);
        }
        o.IsDestroyed = true;
        o.DestroyPending = false;
        _host.MarkObjectsDirty();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        if (c.EnabledCalled)
        {
            Delist(c);
            _host.RunGuarded(c, nameof(Component.OnDisabled), Moments.Disabled, c);
        }
        var wasCreated = c.State != ComponentState.Constructed;
        c.State = ComponentState.Destroyed;
        if (c is Behaviour b)
        {
            _host.Routines.StopAll(b);
            _host.Scheduler.CancelAll(b);
        }
        _needsCompact = true;
        if (wasCreated)
        {
            _host.RunGuarded(c, nameof(Component.OnDestroyed), Moments.Destroyed, c);
        }
        _host.RaiseComponentDestroyed(c);
    }

    /// <summary>Copies the enabled components that take part in <paramref name="moment"/> (creation order) into a
    /// reused array, so that steps may add or remove components while the frame walks the copy.</summary>
    public ReadOnlySpan<Component> Snapshot(FrameMoments moment)
    {
        var index = BitOperations.TrailingZeroCount((uint)moment);
        if (!BitOperations.IsPow2((uint)moment) || index >= _steps.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(moment));
        }
        return _steps[index].Snapshot();
    }

    /// <summary>Clears the copy of <paramref name="moment"/> after its walk.</summary>
    public void ReleaseSnapshot(FrameMoments moment) => _steps[BitOperations.TrailingZeroCount((uint)moment)].ReleaseSnapshot();

    /// <summary>The enabled components whose start step has not run yet, in creation order (a copy).</summary>
    public ReadOnlySpan<Component> UnstartedSnapshot() => _unstarted.Snapshot();

    public void ReleaseUnstartedSnapshot() => _unstarted.ReleaseSnapshot();

    /// <summary>After a start pass: those that started (or left) no longer wait.</summary>
    public void DropStarted()
    {
        if (_unstarted.Count > 0)
        {
            _unstarted.RemoveAll(static c => c.State != ComponentState.Created || !c.EnabledCalled);
        }
    }

    /// <summary>The component's enabling step ran: it takes part in the frame's steps, in creation order.</summary>
    private void Enlist(Component c)
    {
        c.EnabledCalled = true;
        if (c.State == ComponentState.Created)
        {
            _unstarted.Add(c);
        }
        for (var i = 0; i < _steps.Length; i++)
        {
            if (((int)c.Moments & (1 << i)) != 0)
            {
                _steps[i].Add(c);
            }
        }
    }

    /// <summary>The component's disabling step ran: it leaves the frame's steps.</summary>
    private void Delist(Component c)
    {
        c.EnabledCalled = false;
        if (c.State == ComponentState.Created)
        {
            _unstarted.Remove(c);
        }
        for (var i = 0; i < _steps.Length; i++)
        {
            if (((int)c.Moments & (1 << i)) != 0)
            {
                _steps[i].Remove(c);
            }
        }
    }
}
