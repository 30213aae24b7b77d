using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace StuntDrive.Platform.Physics;

/// <summary>What a ray or sphere cast hit.</summary>
public readonly record struct RayHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The body the hit collider moves with; null for static scenery.</summary>
    public PhysicsBody? Body => Collider.AttachedBody;
}

/// <summary>
/// The host's physics world (bodies, colliders, triggers, ray casts), stepped at the fixed step before the
/// behaviours' physics steps. The solver runs single-threaded in its repeatable mode, so the same inputs give
/// the same motion on every run. After each step, in this order: poses are written back to the transforms,
/// triggers report their entries and exits (each once per pair of colliders), then contacts report their
/// beginnings. Pairs of layers that the host's layer table ignores neither collide nor trigger.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>A layer mask that takes every layer.</summary>
    public const uint AllLayers = uint.MaxValue;

    // The library's world is made when the first collider or body joins, or the first query asks (a scene without
    // physics, such as the opening one, never pays for the library's set-up on the way to its first frame).
    private World? _world;
    private INarrowPhaseFilter? _edgeFilter;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<Collider> _colliders = new();

    // Colliders that left the world but still hold their place in _colliders: a level's thousands of colliders
    // leave it one by one when it is unloaded, so they are dropped in one pass before the list is next walked,
    // not shifted out one at a time.
    private int _collidersLeft;
    private readonly Dictionary<ulong, Collider> _byShape = new();
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private HashSet<TriggerPair> _overlaps = new(TriggerPair.Comparer);
    private HashSet<TriggerPair> _previousOverlaps = new(TriggerPair.Comparer);
    private readonly List<TriggerEvent> _triggerEvents = new();
    private readonly List<PendingContact> _contacts = new();
    private readonly Contact _contact = new();
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private uint _queryMask;
    private PhysicsBody? _queryIgnore;
    private bool _queryTriggers;
    private bool _structureDirty;
    private bool _stepping;
    private int _nextColliderId;
    private long _stepIndex;
    private bool _disposed;

    internal PhysicsWorld(GameHost host)
    {
        Host = host;
        _rayPre = AcceptForQuery;
        _sweepPre = AcceptForQuery;
    }

    private World Library => _world ??= CreateLibraryWorld();

    private World CreateLibraryWorld()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var world = new World
        {
            SolveMode = SolveMode.Deterministic,
            ThreadModel = World.ThreadModelType.Regular,
            CcdIterations = 1,
        };
        _edgeFilter = world.NarrowPhaseFilter;
        world.NarrowPhaseFilter = new NarrowFilter(this);
        world.BroadPhaseFilter = new BroadFilter(this);
        PhysicsLibraryTuning.ShrinkPairTable(world.DynamicTree);
        return world;
    }

    /// <summary>Slots in the broad phase's pair table, and pairs held.</summary>
    internal (int Slots, int Pairs) PairTable => Library.DynamicTree.HashSetInfo;

    internal GameHost Host { get; }

    /// <summary>Gravity, m/s² (default 9.81 down).</summary>
    public Vector3 Gravity
    {
        get => Library.Gravity;
        set => Library.Gravity = value;
    }

    /// <summary>Whether resting bodies may fall asleep (on by default; a sleeping body costs nothing).</summary>
    public bool AllowSleep
    {
        get => Library.AllowDeactivation;
        set => Library.AllowDeactivation = value;
    }

    /// <summary>Bodies currently in the world (static colliders included).</summary>
    public int EngineBodyCount => _disposed || _world == null ? 0 : _world.RigidBodies.Count;

    internal void Step(float dt)
    {
        if (_disposed)
        {
            return;
        }
        _stepIndex++;
        Sync();
        for (var i = 0; i < _bodies.Count; i++)
        {
            ApplyPendingForces(_bodies[i], dt);
        }
        _overlaps.Clear();
        _contacts.Clear();
        _stepping = true;
        try
        {
            _world?.Step(dt, false);
        }
        finally
        {
            _stepping = false;
        }
        WritePoses();
        CollectTriggerEvents();
        DispatchTriggers();
        DispatchContacts();
    }

    /// <summary>Casts a ray; true when it hits a collider of a layer in <paramref name="layerMask"/> within
    /// <paramref name="maxDistance"/>. Colliders of <paramref name="ignore"/> are passed through, and so are
    /// triggers unless <paramref name="hitTriggers"/>. A ray that starts inside a collider hits it at distance 0.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit,
        uint layerMask = AllLayers, PhysicsBody? ignore = null, bool hitTriggers = false)
    {
        hit = default;
        if (_disposed || maxDistance <= 0f || direction.LengthSquared() < 1e-12f)
        {
            return false;
        }
        SyncForQuery();
        if (_world == null)
        {
            return false;
        }
        var dir = Vector3.Normalize(direction);
        BeginQuery(layerMask, ignore, hitTriggers);
        var found = _world.DynamicTree.RayCast(origin, dir, maxDistance, _rayPre, null, out var proxy, out var normal, out var lambda);
        _queryIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape.ShapeId, out var collider))
        {
            return false;
        }
        var n = (Vector3)normal;
        hit = new RayHit(origin + dir * lambda, n.LengthSquared() > 1e-12f ? n : -dir, lambda, collider);
        return true;
    }

    /// <summary>Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/>; the distance is how
    /// far its centre travelled before touching. Same filtering as <see cref="RayCast"/>.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RayHit hit,
        uint layerMask = AllLayers, PhysicsBody? ignore = null, bool hitTriggers = false)
    {
        hit = default;
        if (_disposed || maxDistance <= 0f || radius <= 0f || direction.LengthSquared() < 1e-12f)
        {
            return false;
        }
        SyncForQuery();
        if (_world == null)
        {
            return false;
        }
        JVector dir = Vector3.Normalize(direction);
        JVector pos = origin;
        BeginQuery(layerMask, ignore, hitTriggers);
        var found = _world.DynamicTree.SweepCastSphere(radius, pos, dir, maxDistance, _sweepPre, null,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        _queryIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape.ShapeId, out var collider))
        {
            return false;
        }
        var n = (Vector3)normal;
        hit = new RayHit(pointB, n.LengthSquared() > 1e-12f ? n : -(Vector3)dir, lambda, collider);
        return true;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _bodies.Clear();
        _colliders.Clear();
        _byShape.Clear();
        _world?.Dispose();
    }

    internal void MarkStructureDirty() => _structureDirty = true;

    internal void AddCollider(Collider c)
    {
        if (_disposed || c.Registered)
        {
            return;
        }
        if (c.Id == 0)
        {
            c.Id = ++_nextColliderId;
        }
        // A collider that comes back joins at the end, after its old place is dropped.
        DropCollidersThatLeft();
        c.Registered = true;
        _colliders.Add(c);
        _structureDirty = true;
    }

    private void DropCollidersThatLeft()
    {
        if (_collidersLeft > 0)
        {
            _collidersLeft = 0;
            _colliders.RemoveAll(static c => !c.Registered);
        }
    }

    internal void RemoveCollider(Collider c)
    {
        if (_disposed || !c.Registered)
        {
            return;
        }
        c.Registered = false;
        _collidersLeft++;
        Detach(c);
        RemovePairsOf(c);
        _structureDirty = true;
    }

    internal void AddBody(PhysicsBody b)
    {
        if (_disposed || b.Rb != null)
        {
            return;
        }
        var rb = Library.CreateRigidBody();
        PhysicsLibraryTuning.SizeContactSet(rb);
        rb.Tag = b;
        b.Configure(rb);
        PlaceBody(b);
        rb.BeginCollide += a => OnBeginCollide(rb, a);
        _bodies.Add(b);
        _structureDirty = true;
    }

    internal void RemoveBody(PhysicsBody b)
    {
        if (_disposed || b.Rb == null)
        {
            return;
        }
        DetachAll(b);
        Library.Remove(b.Rb);
        b.Rb = null;
        _bodies.Remove(b);
        _structureDirty = true;
    }

    /// <summary>The body's shapes are placed again around its centre of mass at the next step.</summary>
    internal void RebuildBody(PhysicsBody b)
    {
        DetachAll(b);
        PlaceBody(b);
        _structureDirty = true;
    }

    private void DetachAll(PhysicsBody b)
    {
        while (b.Attachments.Count > 0)
        {
            var c = b.Attachments[^1].Collider;
            Detach(c);
        }
    }

    private static void PlaceBody(PhysicsBody b)
    {
        var rb = b.Rb!;
        var t = b.Transform;
        var rot = t.Rotation;
        rb.Position = t.Position + Vector3.Transform(b.CentreOfMass, rot);
        rb.Orientation = rot;
        b.SeenVersion = t.Version;
    }

    /// <summary>Queries see colliders added since the last step; bodies and colliders moved by code since then are
    /// seen where the last step left them until the next step places them.</summary>
    private void SyncForQuery()
    {
        if (_structureDirty && !_stepping)
        {
            Resolve();
        }
    }

    /// <summary>Brings the engine up to date with the components: attachments, teleports, moved static colliders.</summary>
    private void Sync()
    {
        if (_stepping)
        {
            return;
        }
        if (_structureDirty)
        {
            Resolve();
        }
        DropCollidersThatLeft();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Transform.Version != b.SeenVersion)
            {
                PlaceBody(b);
                b.Rb!.SetActivationState(true);
            }
        }
        for (var i = 0; i < _colliders.Count; i++)
        {
            var a = _colliders[i].Attachment;
            if (a is { Body: null } && a.Collider.Transform.Version != a.SeenVersion)
            {
                PlaceStatic(a);
            }
        }
    }

    private void Resolve()
    {
        _structureDirty = false;
        DropCollidersThatLeft();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var owner = c.StaticOnly ? null : FindOwner(c);
            if (c.Attachment != null && !c.NeedsRebuild && c.Attachment.Body == owner)
            {
                continue;
            }
            Detach(c);
            Attach(c, owner);
            c.NeedsRebuild = false;
        }
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.MassDirty)
            {
                b.MassDirty = false;
                b.Rb!.SetMassInertia(b.Mass);
            }
        }
    }

    private static PhysicsBody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is PhysicsBody { Rb: not null } pb)
                {
                    return pb;
                }
            }
        }
        return null;
    }

    private void Attach(Collider c, PhysicsBody? owner)
    {
        _shapeScratch.Clear();
        c.CreateShapes(c.Transform.LossyScale, _shapeScratch);
        RigidBody rb;
        var offset = Vector3.Zero;
        var relative = Quaternion.Identity;
        ShapeAttachment a;
        if (owner != null)
        {
            rb = owner.Rb!;
            var bt = owner.Transform;
            var bodyRot = bt.Rotation;
            var inverse = Quaternion.Inverse(bodyRot);
            var com = bt.Position + Vector3.Transform(owner.CentreOfMass, bodyRot);
            var centre = c.BakesCenter ? c.Transform.Position : c.Transform.TransformPoint(c.Center);
            offset = Vector3.Transform(centre - com, inverse);
            relative = Quaternion.Normalize(inverse * c.Transform.Rotation);
            a = new ShapeAttachment(c, rb, owner);
            owner.Attachments.Add(a);
            owner.MassDirty = true;
            // A sleeping body would leave its new shape unplaced (and its triggers unreported) until woken.
            rb.SetActivationState(true);
        }
        else
        {
            rb = Library.CreateRigidBody();
            PhysicsLibraryTuning.SizeContactSet(rb);
            rb.Tag = c;
            rb.MotionType = MotionType.Static;
            rb.BeginCollide += arbiter => OnBeginCollide(rb, arbiter);
            a = new ShapeAttachment(c, rb, null);
            PlaceStatic(a);
        }
        var transformed = offset.LengthSquared() > 1e-12f || MathF.Abs(relative.W) < 0.999999f;
        var matrix = JMatrix.CreateFromQuaternion(relative);
        for (var i = 0; i < _shapeScratch.Count; i++)
        {
            var shape = _shapeScratch[i];
            var final = transformed ? new TransformedShape(shape, offset, matrix) : shape;
            rb.AddShape(final, MassInertiaUpdateMode.Preserve);
            _byShape[final.ShapeId] = c;
            a.Shapes.Add(final);
        }
        a.AttachedAtStep = _stepIndex;
        c.Attachment = a;
        _shapeScratch.Clear();
    }

    private static void PlaceStatic(ShapeAttachment a)
    {
        var t = a.Collider.Transform;
        a.Rb.Position = a.Collider.BakesCenter ? t.Position : t.TransformPoint(a.Collider.Center);
        a.Rb.Orientation = t.Rotation;
        a.SeenVersion = t.Version;
    }

    private void Detach(Collider c)
    {
        var a = c.Attachment;
        if (a == null)
        {
            return;
        }
        c.Attachment = null;
        for (var i = 0; i < a.Shapes.Count; i++)
        {
            _byShape.Remove(a.Shapes[i].ShapeId);
        }
        if (a.Body == null)
        {
            if (a.Rb.IsValid)
            {
                Library.Remove(a.Rb);
            }
        }
        else
        {
            if (a.Body.Rb == a.Rb && a.Rb.IsValid)
            {
                for (var i = 0; i < a.Shapes.Count; i++)
                {
                    a.Rb.RemoveShape(a.Shapes[i], MassInertiaUpdateMode.Preserve);
                }
            }
            a.Body.Attachments.Remove(a);
            a.Body.MassDirty = true;
            _structureDirty = true;
        }
    }

    private void RemovePairsOf(Collider c)
    {
        // A collider that leaves the world leaves its overlaps without an exit report.
        _previousOverlaps.RemoveWhere(p => p.A == c || p.B == c);
    }

    private static void ApplyPendingForces(PhysicsBody b, float dt)
    {
        var rb = b.Rb!;
        if (b.PendingForce != Vector3.Zero)
        {
            rb.ApplyImpulse(b.PendingForce * dt);
            b.PendingForce = Vector3.Zero;
        }
        if (b.PendingTorque != Vector3.Zero)
        {
            var inverseInertia = rb.Data.InverseInertiaWorld;
            var dw = JVector.Transform(b.PendingTorque * dt, inverseInertia);
            rb.AngularVelocity += dw;
            rb.SetActivationState(true);
            b.PendingTorque = Vector3.Zero;
        }
    }

    private void WritePoses()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var rb = b.Rb!;
            if (!rb.IsActive)
            {
                continue;
            }
            Quaternion rot = rb.Orientation;
            var t = b.Transform;
            t.SetPositionAndRotation((Vector3)rb.Position - Vector3.Transform(b.CentreOfMass, rot), rot);
            b.SeenVersion = t.Version;
        }
    }

    private void CollectTriggerEvents()
    {
        _triggerEvents.Clear();
        foreach (var p in _previousOverlaps)
        {
            // A resting body stops being reported while it stays inside a trigger, and a shape attached in this
            // step is not yet paired; keep such a pair while the two still overlap, so that falling asleep or
            // a rebuilt shape is not taken for leaving.
            if (!_overlaps.Contains(p) && Quiet(p.A) && Quiet(p.B) && BoundsOverlap(p.A, p.B))
            {
                _overlaps.Add(p);
            }
        }
        foreach (var p in _overlaps)
        {
            if (!_previousOverlaps.Contains(p))
            {
                _triggerEvents.Add(new TriggerEvent(p, true));
            }
        }
        foreach (var p in _previousOverlaps)
        {
            if (!_overlaps.Contains(p))
            {
                _triggerEvents.Add(new TriggerEvent(p, false));
            }
        }
        (_previousOverlaps, _overlaps) = (_overlaps, _previousOverlaps);
        _overlaps.Clear();
    }

    private bool Quiet(Collider c)
    {
        var a = c.Attachment;
        return a != null && (a.Rb.MotionType != MotionType.Dynamic || !a.Rb.IsActive || a.AttachedAtStep == _stepIndex);
    }

    private static bool BoundsOverlap(Collider x, Collider y)
    {
        var ax = x.Attachment;
        var ay = y.Attachment;
        if (ax == null || ay == null)
        {
            return false;
        }
        for (var i = 0; i < ax.Shapes.Count; i++)
        {
            var bx = ax.Shapes[i].WorldBoundingBox;
            for (var j = 0; j < ay.Shapes.Count; j++)
            {
                var by = ay.Shapes[j].WorldBoundingBox;
                if (bx.Min.X <= by.Max.X && bx.Max.X >= by.Min.X && bx.Min.Y <= by.Max.Y && bx.Max.Y >= by.Min.Y
                    && bx.Min.Z <= by.Max.Z && bx.Max.Z >= by.Min.Z)
                {
                    return true;
                }
            }
        }
        return false;
    }

    private void DispatchTriggers()
    {
        for (var i = 0; i < _triggerEvents.Count; i++)
        {
            var e = _triggerEvents[i];
            if (!e.Pair.A.Registered || !e.Pair.B.Registered)
            {
                continue;
            }
            DeliverTrigger(e.Pair.A, e.Pair.B, e.Entered);
            if (e.Pair.A.Registered && e.Pair.B.Registered)
            {
                DeliverTrigger(e.Pair.B, e.Pair.A, e.Entered);
            }
        }
        _triggerEvents.Clear();
    }

    private static void DeliverTrigger(Collider self, Collider other, bool entered)
    {
        var obj = self.SceneObject;
        DeliverTriggerTo(obj, other, entered);
        var bodyObject = self.AttachedBody?.SceneObject;
        if (bodyObject != null && bodyObject != obj)
        {
            DeliverTriggerTo(bodyObject, other, entered);
        }
    }

    private static readonly Action<(Objects.Component Component, Collider Other)> TriggerEnteredCall = static a => a.Component.OnTriggerEntered(a.Other);
    private static readonly Action<(Objects.Component Component, Collider Other)> TriggerExitedCall = static a => a.Component.OnTriggerExited(a.Other);
    private static readonly Action<(Objects.Component Component, Contact Contact)> ContactBeganCall = static a => a.Component.OnContactBegan(a.Contact);

    private static void DeliverTriggerTo(Objects.SceneObject obj, Collider other, bool entered)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            if (entered)
            {
                obj.Host.RunGuarded(c, nameof(c.OnTriggerEntered), TriggerEnteredCall, (c, other));
            }
            else
            {
                obj.Host.RunGuarded(c, nameof(c.OnTriggerExited), TriggerExitedCall, (c, other));
            }
        }
    }

    private void OnBeginCollide(RigidBody self, Arbiter arbiter)
    {
        if (arbiter.Body1 != self)
        {
            return;
        }
        ref var data = ref arbiter.Handle.Data;
        if (!_byShape.TryGetValue(data.Key.Key1, out var first) || !_byShape.TryGetValue(data.Key.Key2, out var second))
        {
            return;
        }
        if (first.Attachment?.Rb != arbiter.Body1)
        {
            (first, second) = (second, first);
        }
        var mask = data.UsageMask & ContactData.MaskContactAll;
        ref var point = ref data.Contact0;
        if ((mask & ContactData.MaskContact0) == 0)
        {
            if ((mask & ContactData.MaskContact1) != 0)
            {
                point = ref data.Contact1;
            }
            else if ((mask & ContactData.MaskContact2) != 0)
            {
                point = ref data.Contact2;
            }
            else if ((mask & ContactData.MaskContact3) != 0)
            {
                point = ref data.Contact3;
            }
        }
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        var world = (Vector3)(b1.Position + point.RelativePosition1);
        var v1 = (Vector3)b1.Velocity + Vector3.Cross(b1.AngularVelocity, world - (Vector3)b1.Position);
        var v2 = (Vector3)b2.Velocity + Vector3.Cross(b2.AngularVelocity, world - (Vector3)b2.Position);
        // The engine's normal points from the first body to the second; ours points towards the first.
        _contacts.Add(new PendingContact(first, second, world, -(Vector3)point.Normal, (v1 - v2).Length()));
    }

    private void DispatchContacts()
    {
        for (var i = 0; i < _contacts.Count; i++)
        {
            var p = _contacts[i];
            if (!p.A.Registered || !p.B.Registered)
            {
                continue;
            }
            DeliverContact(p.A, p.B, p.Point, p.Normal, p.Speed);
            if (p.A.Registered && p.B.Registered)
            {
                DeliverContact(p.B, p.A, p.Point, -p.Normal, p.Speed);
            }
        }
        _contacts.Clear();
    }

    private void DeliverContact(Collider self, Collider other, Vector3 point, Vector3 normal, float speed)
    {
        var obj = self.SceneObject;
        DeliverContactTo(obj, self, other, point, normal, speed);
        var bodyObject = self.AttachedBody?.SceneObject;
        if (bodyObject != null && bodyObject != obj)
        {
            DeliverContactTo(bodyObject, self, other, point, normal, speed);
        }
    }

    private void DeliverContactTo(Objects.SceneObject obj, Collider self, Collider other, Vector3 point, Vector3 normal, float speed)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            _contact.This = self;
            _contact.Other = other;
            _contact.Point = point;
            _contact.Normal = normal;
            _contact.RelativeSpeed = speed;
            Host.RunGuarded(c, nameof(c.OnContactBegan), ContactBeganCall, (c, _contact));
        }
        // The reused contact lets go of the colliders, so a destroyed scene is not kept reachable through it.
        _contact.This = null!;
        _contact.Other = null!;
    }

    private void BeginQuery(uint mask, PhysicsBody? ignore, bool triggers)
    {
        _queryMask = mask;
        _queryIgnore = ignore;
        _queryTriggers = triggers;
    }

    private bool AcceptForQuery(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape.ShapeId, out var c))
        {
            return false;
        }
        if (c.IsTrigger && !_queryTriggers)
        {
            return false;
        }
        if (_queryIgnore != null && c.Attachment?.Body == _queryIgnore)
        {
            return false;
        }
        return (_queryMask & (1u << c.SceneObject.Layer)) != 0;
    }

    private bool LayersCollide(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb
            || !_byShape.TryGetValue(sa.ShapeId, out var ca) || !_byShape.TryGetValue(sb.ShapeId, out var cb))
        {
            return true;
        }
        // Two static colliders never pair: neither moves the other and neither reports touching it (a trigger
        // reports only colliders with a body). A course that crosses itself would otherwise hold a pair for every
        // crossing of every box, walked again each step.
        if (sa.RigidBody.MotionType == MotionType.Static && sb.RigidBody.MotionType == MotionType.Static)
        {
            return false;
        }
        return !Host.Layers.IsIgnored(ca.SceneObject.Layer, cb.SceneObject.Layer);
    }

    private bool NarrowPhase(RigidBodyShape a, RigidBodyShape b, ref JVector pA, ref JVector pB, ref JVector normal, ref float penetration)
    {
        if (_byShape.TryGetValue(a.ShapeId, out var ca) && _byShape.TryGetValue(b.ShapeId, out var cb)
            && (ca.IsTrigger || cb.IsTrigger))
        {
            _overlaps.Add(new TriggerPair(ca, cb));
            return false;
        }
        return _edgeFilter == null || _edgeFilter.Filter(a, b, ref pA, ref pB, ref normal, ref penetration);
    }

    // The world steps on one thread, so these filters run there too and may touch the world's own sets.
    private sealed class BroadFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => owner.LayersCollide(proxyA, proxyB);
    }

    private sealed class NarrowFilter(PhysicsWorld owner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
            owner.NarrowPhase(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    private readonly record struct TriggerEvent(TriggerPair Pair, bool Entered);

    private readonly record struct PendingContact(Collider A, Collider B, Vector3 Point, Vector3 Normal, float Speed);
}

/// <summary>The engine shapes of one collider and the engine body that carries them.</summary>
internal sealed class ShapeAttachment(Collider collider, RigidBody rb, PhysicsBody? body)
{
    public Collider Collider { get; } = collider;

    public RigidBody Rb { get; } = rb;

    /// <summary>Null for a static collider, which owns <see cref="Rb"/>.</summary>
    public PhysicsBody? Body { get; } = body;

    public List<RigidBodyShape> Shapes { get; } = new();

    public int SeenVersion { get; set; }

    /// <summary>The physics step in which the shapes joined the world.</summary>
    public long AttachedAtStep { get; set; }
}

/// <summary>Two overlapping colliders, one of them a trigger; the order does not matter.</summary>
internal readonly struct TriggerPair
{
    public static readonly IEqualityComparer<TriggerPair> Comparer = new PairComparer();

    public TriggerPair(Collider x, Collider y)
    {
        if (x.Id <= y.Id)
        {
            A = x;
            B = y;
        }
        else
        {
            A = y;
            B = x;
        }
    }

    public Collider A { get; }

    public Collider B { get; }

    private sealed class PairComparer : IEqualityComparer<TriggerPair>
    {
        public bool Equals(TriggerPair x, TriggerPair y) => x.A == y.A && x.B == y.B;

        public int GetHashCode(TriggerPair p) => HashCode.Combine(p.A.Id, p.B.Id);
    }
}
