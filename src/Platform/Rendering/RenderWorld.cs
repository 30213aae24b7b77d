using System.Numerics;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Platform.Rendering;

/// <summary>
/// The host's rendering state (<see cref="GameHost.Rendering"/>): every enabled renderer, camera, light and
/// particle effect (they register themselves when enabled and leave when disabled), the scene-wide
/// <see cref="Settings"/>, and the per-frame pass that runs before drawing, headless or not: particles
/// advance, cameras are sorted by depth, and each renderer's visibility is worked out from every camera's
/// view volume.
/// </summary>
public sealed class RenderWorld
{
    /// <summary>At most this many cameras take part in visibility (one bit each in <see cref="MeshRenderer.VisibleMask"/>).</summary>
    public const int MaxCameras = 32;

    private readonly GameHost _host;
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Camera> _sorted = new();
    private readonly List<Light> _lights = new();
    private readonly List<ParticleEffect> _particles = new();
    private readonly Plane[] _planes = new Plane[MaxCameras * 6];
    private readonly int[] _cullingMasks = new int[MaxCameras];
    private int _cameraCount;

    /// <summary>Width of a visibility grid cell on the ground plane, in world units.</summary>
    private const float CellSize = 48f;

    /// <summary>A renderer whose transform and mesh stay the same for this many passes joins the grid.</summary>
    internal const int SettlePasses = 30;

    /// <summary>Renderers that the grid does not hold: those that moved lately, and those too large for a cell.</summary>
    private readonly List<MeshRenderer> _moving = new();
    private readonly List<Cell> _cells = new();
    private readonly Dictionary<(int X, int Z), int> _cellIndex = new();
    private readonly Stack<int> _freeCells = new();

    /// <summary>Renderers that stand still within one square of the ground plane (by the centre of their box). The
    /// box holds every member's world box (it grows with newcomers, and starts afresh when the cell empties).</summary>
    private sealed class Cell
    {
        public MeshRenderer[] Members = new MeshRenderer[16];
        public int Count;
        public Bounds Box;
        public (int X, int Z) Key;

        /// <summary>The cameras the cell met in the last pass: none means every member already reads 0.</summary>
        public uint Seen;
    }
    private readonly Comparison<Camera> _byDepth = static (a, b) =>
    {
        var d = a.Depth.CompareTo(b.Depth);
        return d != 0 ? d : a.SceneObject.Serial.CompareTo(b.SceneObject.Serial);
    };

    private static readonly Action<(Component Component, DesignView View)> DesignViewCall = static a => a.Component.OnDesignView(a.View);

    internal RenderWorld(GameHost host) => _host = host;

    public RenderSettings Settings { get; } = new();

    /// <summary>Whether the design-view markers are drawn (a window toggles it; headless it changes nothing).</summary>
    public bool DesignViewEnabled { get; set; }

    /// <summary>Rises whenever a visibility pass finds a renderer moved or given another mesh, and whenever a renderer
    /// joins or leaves: while it stays the same, the renderers stand where the last pass saw them.</summary>
    public long Changes { get; private set; }

    /// <summary>Enabled renderers, in no particular order.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>Enabled cameras in drawing order (by depth, then creation), as of the last pass.</summary>
    public IReadOnlyList<Camera> Cameras => _sorted;

    public IReadOnlyList<Light> Lights => _lights;

    public IReadOnlyList<ParticleEffect> ParticleEffects => _particles;

    /// <summary>The first enabled camera (creation order) whose object is tagged "MainCamera"; null when there is none.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (var i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (c.SceneObject.Tag == Camera.MainCameraTag && c.IsActiveAndEnabled
                    && (best == null || c.SceneObject.Serial < best.SceneObject.Serial))
                {
                    best = c;
                }
            }
            return best;
        }
    }

    /// <summary>The first enabled directional light (the sun), or null.</summary>
    public Light? Sun
    {
        get
        {
            Light? best = null;
            for (var i = 0; i < _lights.Count; i++)
            {
                var l = _lights[i];
                if (l.Kind == LightKind.Directional && (best == null || l.SceneObject.Serial < best.SceneObject.Serial))
                {
                    best = l;
                }
            }
            return best;
        }
    }

    /// <summary>Rendering's phase of the frame, before drawing (called by the host).</summary>
    internal void RunFrame()
    {
        var dt = _host.Time.DeltaTime;
        for (var i = 0; i < _particles.Count; i++)
        {
            _particles[i].Simulate(dt);
        }
        _sorted.Clear();
        _sorted.AddRange(_cameras);
        _sorted.Sort(_byDepth);
        UpdateVisibility();
    }

    /// <summary>Works out every renderer's <see cref="MeshRenderer.VisibleMask"/> from the cameras' view volumes.
    /// Renderers that stood still for <see cref="SettlePasses"/> passes are kept in a grid of cells on the ground
    /// plane; a cell whose box lies outside every view is passed over whole, and one wholly inside a view sees
    /// its members without testing them one by one. The masks come out exactly as testing every renderer's box
    /// against every view would make them.</summary>
    public void UpdateVisibility()
    {
        var cameraCount = Math.Min(_sorted.Count, MaxCameras);
        _cameraCount = cameraCount;
        var planes = _planes.AsSpan();
        for (var c = 0; c < cameraCount; c++)
        {
            _sorted[c].GetFrustumPlanes(planes.Slice(c * 6, 6));
            _cullingMasks[c] = _sorted[c].CullingMask;
        }
        var all = cameraCount == 0 ? 0u : uint.MaxValue >> (32 - cameraCount);

        for (var i = 0; i < _moving.Count;)
        {
            var r = _moving[i];
            if (r.Refresh())
            {
                r.StillPasses = 0;
                Changes++;
            }
            else
            {
                r.StillPasses++;
            }
            r.VisibleMask = MaskOf(r, planes, all, 0u);
            if (r.StillPasses >= SettlePasses && TrySettle(r))
            {
                // The last renderer of the list took this one's place: it is looked at next.
                continue;
            }
            i++;
        }

        for (var k = 0; k < _cells.Count; k++)
        {
            var cell = _cells[k];
            for (var j = 0; j < cell.Count;)
            {
                var m = cell.Members[j];
                if (m.IsStale && m.Refresh())
                {
                    // It moved (or changed its mesh): back to the moving list, which tests it every pass. (A pose
                    // written again unchanged only brings its cached state up to date.)
                    RemoveFromCell(m);
                    Changes++;
                    m.StillPasses = 0;
                    m.VisibleMask = MaskOf(m, planes, all, 0u);
                    AddMoving(m);
                    continue;
                }
                j++;
            }
            uint meets = 0;
            uint inside = 0;
            if (cell.Count > 0)
            {
                for (var c = 0; c < cameraCount; c++)
                {
                    var where = Classify(planes.Slice(c * 6, 6), cell.Box);
                    if (where != Outside)
                    {
                        meets |= 1u << c;
                        if (where == Inside)
                        {
                            inside |= 1u << c;
                        }
                    }
                }
            }
            if (meets == 0)
            {
                // Every member of a cell outside every view is outside too; they already read 0 when the cell did.
                if (cell.Seen != 0)
                {
                    for (var j = 0; j < cell.Count; j++)
                    {
                        cell.Members[j].VisibleMask = 0;
                    }
                }
                cell.Seen = 0;
                continue;
            }
            for (var j = 0; j < cell.Count; j++)
            {
                var m = cell.Members[j];
                m.VisibleMask = MaskOf(m, planes, meets, inside);
            }
            cell.Seen = meets;
        }
    }

    /// <summary>The mask of the renderer (its world box up to date) for the cameras of <paramref name="candidates"/>;
    /// those of <paramref name="inside"/> hold its whole box in their view and need no test.</summary>
    private uint MaskOf(MeshRenderer r, ReadOnlySpan<Plane> planes, uint candidates, uint inside)
    {
        if (candidates == 0 || r.Mesh is not { VertexCount: > 0 })
        {
            return 0;
        }
        var bounds = r.WorldBounds;
        var layerBit = 1 << (r.SceneObject.Layer & 31);
        uint mask = 0;
        for (var c = 0; c < _cameraCount; c++)
        {
            var bit = 1u << c;
            if ((candidates & bit) != 0 && (_cullingMasks[c] & layerBit) != 0
                && ((inside & bit) != 0 || Intersects(planes.Slice(c * 6, 6), bounds)))
            {
                mask |= bit;
            }
        }
        return mask;
    }

    /// <summary>Moves a renderer that stands still from the moving list into its grid cell; false (and it stays)
    /// when it draws nothing or is too large to gain from a cell.</summary>
    private bool TrySettle(MeshRenderer r)
    {
        var box = r.WorldBounds;
        var size = box.Size;
        if (r.Mesh is not { VertexCount: > 0 } || size.X > CellSize * 2f || size.Z > CellSize * 2f
            || !float.IsFinite(size.X + size.Y + size.Z))
        {
            r.StillPasses = SettlePasses;
            return false;
        }
        RemoveMoving(r);
        var centre = box.Center;
        var key = ((int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize));
        if (!_cellIndex.TryGetValue(key, out var index))
        {
            if (_freeCells.Count > 0)
            {
                index = _freeCells.Pop();
            }
            else
            {
                index = _cells.Count;
                _cells.Add(new Cell());
                // Room for every cell to be handed back, so that the first cell to empty mid-run allocates nothing.
                _freeCells.EnsureCapacity(_cells.Count);
            }
            _cells[index].Key = key;
            _cellIndex.Add(key, index);
        }
        var cell = _cells[index];
        if (cell.Count == cell.Members.Length)
        {
            Array.Resize(ref cell.Members, cell.Members.Length * 2);
        }
        cell.Box = cell.Count == 0 ? box : new Bounds(Vector3.Min(cell.Box.Min, box.Min), Vector3.Max(cell.Box.Max, box.Max));
        r.CellIndex = index;
        r.SpatialSlot = cell.Count;
        // Its mask of this pass stands: the cell, which now holds its box, meets every view the newcomer meets.
        cell.Members[cell.Count++] = r;
        return true;
    }

    private void AddMoving(MeshRenderer r)
    {
        r.CellIndex = -1;
        r.SpatialSlot = _moving.Count;
        _moving.Add(r);
    }

    private void RemoveMoving(MeshRenderer r)
    {
        var last = _moving.Count - 1;
        var slot = r.SpatialSlot;
        if (slot != last)
        {
            _moving[slot] = _moving[last];
            _moving[slot].SpatialSlot = slot;
        }
        _moving.RemoveAt(last);
        r.SpatialSlot = -1;
    }

    private void RemoveFromCell(MeshRenderer r)
    {
        var cell = _cells[r.CellIndex];
        var last = cell.Count - 1;
        var slot = r.SpatialSlot;
        if (slot != last)
        {
            cell.Members[slot] = cell.Members[last];
            cell.Members[slot].SpatialSlot = slot;
        }
        cell.Members[last] = null!;
        cell.Count = last;
        if (last == 0)
        {
            // An empty cell is handed back, so that the grid holds only the squares something stands in now and
            // a cell made again later (another level, a car parked elsewhere) reuses it without allocating.
            _cellIndex.Remove(cell.Key);
            cell.Seen = 0;
            _freeCells.Push(r.CellIndex);
        }
        r.CellIndex = -1;
        r.SpatialSlot = -1;
    }

    private const int Outside = 0;
    private const int Crossing = 1;
    private const int Inside = 2;

    /// <summary>Whether the box lies wholly outside one of the six inward-facing planes, wholly inside all of them,
    /// or across the view's edge.</summary>
    private static int Classify(ReadOnlySpan<Plane> planes, Bounds box)
    {
        var centre = box.Center;
        var e = box.Extents;
        var where = Inside;
        for (var i = 0; i < planes.Length; i++)
        {
            var p = planes[i];
            var reach = (MathF.Abs(p.Normal.X) * e.X) + (MathF.Abs(p.Normal.Y) * e.Y) + (MathF.Abs(p.Normal.Z) * e.Z);
            var d = Plane.DotCoordinate(p, centre);
            if (d + reach < 0f)
            {
                return Outside;
            }
            if (d - reach < 0f)
            {
                where = Crossing;
            }
        }
        return where;
    }

    /// <summary>The camera whose view the design-view markers are being drawn into (null outside that step).</summary>
    public Camera? DesignViewCamera { get; private set; }

    /// <summary>Calls every active component's design-view step for the view of <paramref name="from"/>
    /// (only while the view is on; a renderer calls this).</summary>
    public void DrawDesignView(DesignView view, Camera? from = null)
    {
        ArgumentNullException.ThrowIfNull(view);
        DesignViewCamera = from;
        try
        {
            CallDesignView(view);
        }
        finally
        {
            DesignViewCamera = null;
        }
    }

    private void CallDesignView(DesignView view)
    {
        var live = _host.Lifecycle.Live;
        for (var i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (c.IsActiveAndEnabled)
            {
                _host.RunGuarded(c, nameof(Component.OnDesignView), DesignViewCall, (c, view));
            }
        }
    }

    /// <summary>True when the box lies at least partly inside the six inward-facing planes.</summary>
    public static bool Intersects(ReadOnlySpan<Plane> planes, Bounds box)
    {
        var centre = box.Center;
        var e = box.Extents;
        for (var i = 0; i < planes.Length; i++)
        {
            var p = planes[i];
            var reach = (MathF.Abs(p.Normal.X) * e.X) + (MathF.Abs(p.Normal.Y) * e.Y) + (MathF.Abs(p.Normal.Z) * e.Z);
            if (Plane.DotCoordinate(p, centre) + reach < 0f)
            {
                return false;
            }
        }
        return true;
    }

    internal void Register(MeshRenderer r)
    {
        if (r.RegistryIndex >= 0)
        {
            return;
        }
        Add(_renderers, r, ref r.RegistryIndex);
        r.StillPasses = 0;
        AddMoving(r);
        Changes++;
    }

    internal void Unregister(MeshRenderer r)
    {
        if (r.RegistryIndex < 0)
        {
            return;
        }
        Remove(_renderers, ref r.RegistryIndex, static (x, i) => x.RegistryIndex = i);
        Changes++;
        if (r.CellIndex >= 0)
        {
            RemoveFromCell(r);
        }
        else
        {
            RemoveMoving(r);
        }
        r.VisibleMask = 0;
    }

    internal void Register(Camera c) => Add(_cameras, c, ref c.RegistryIndex);

    internal void Unregister(Camera c)
    {
        Remove(_cameras, ref c.RegistryIndex, static (x, i) => x.RegistryIndex = i);
        _sorted.Remove(c);
    }

    internal void Register(Light l)
    {
        if (!_lights.Contains(l))
        {
            _lights.Add(l);
        }
    }

    internal void Unregister(Light l) => _lights.Remove(l);

    internal void Register(ParticleEffect p) => Add(_particles, p, ref p.RegistryIndex);

    internal void Unregister(ParticleEffect p) => Remove(_particles, ref p.RegistryIndex, static (x, i) => x.RegistryIndex = i);

    private static void Add<T>(List<T> list, T item, ref int index)
    {
        if (index >= 0)
        {
            return;
        }
        index = list.Count;
        list.Add(item);
    }

    // Swap-remove: O(1), order is not kept (drawing order comes from depth, not the list).
    private static void Remove<T>(List<T> list, ref int index, Action<T, int> setIndex)
    {
        if (index < 0)
        {
            return;
        }
        var last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
        index = -1;
    }
}
