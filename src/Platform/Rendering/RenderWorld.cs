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

    /// <summary>Works out every renderer's <see cref="MeshRenderer.VisibleMask"/> from the cameras' view volumes.</summary>
    public void UpdateVisibility()
    {
        var cameraCount = Math.Min(_sorted.Count, MaxCameras);
        var planes = _planes.AsSpan();
        for (var c = 0; c < cameraCount; c++)
        {
            _sorted[c].GetFrustumPlanes(planes.Slice(c * 6, 6));
        }
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            r.Refresh();
            uint mask = 0;
            if (r.Mesh is { VertexCount: > 0 })
            {
                var bounds = r.WorldBounds;
                var layerBit = 1 << (r.SceneObject.Layer & 31);
                for (var c = 0; c < cameraCount; c++)
                {
                    if ((_sorted[c].CullingMask & layerBit) != 0 && Intersects(planes.Slice(c * 6, 6), bounds))
                    {
                        mask |= 1u << c;
                    }
                }
            }
            r.VisibleMask = mask;
        }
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

    internal void Register(MeshRenderer r) => Add(_renderers, r, ref r.RegistryIndex);

    internal void Unregister(MeshRenderer r)
    {
        Remove(_renderers, ref r.RegistryIndex, static (x, i) => x.RegistryIndex = i);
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
