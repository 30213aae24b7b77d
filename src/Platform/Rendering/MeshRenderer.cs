using System.Numerics;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Platform.Rendering;

/// <summary>
/// Draws a mesh with one material per sub-mesh (the last material serves any further sub-meshes). The
/// renderer joins the host's render list while it is enabled on an active object and leaves it when
/// disabled. <see cref="IsVisible"/> says whether any active camera saw it in the last visibility pass
/// (run once per frame before drawing, so during a frame's steps it tells what the previous frame showed).
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private Material[] _materials = [];
    private bool[] _ownCopy = [];
    private int _cachedVersion = -1;
    private Mesh? _cachedMesh;
    private Matrix4x4 _world;
    private Bounds _worldBounds;

    internal int RegistryIndex = -1;

    // The visibility pass's book-keeping: the grid cell that holds this renderer while it stands still (-1 while
    // it is on the moving list), its index there, and how many passes in a row found it unchanged.
    internal int CellIndex = -1;
    internal int SpatialSlot = -1;
    internal int StillPasses;

    public Mesh? Mesh { get; set; }

    /// <summary>Bit i is set when the i-th camera of <see cref="RenderWorld.Cameras"/> saw this renderer.</summary>
    public uint VisibleMask { get; internal set; }

    /// <summary>Seen by at least one active camera in the last visibility pass.</summary>
    public bool IsVisible => VisibleMask != 0;

    /// <summary>The first material slot, shared with other renderers (editing it changes them all).</summary>
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (value == null)
            {
                _materials = [];
                _ownCopy = [];
                return;
            }
            if (_materials.Length == 0)
            {
                SharedMaterials = [value];
                return;
            }
            _materials[0] = value;
            _ownCopy[0] = false;
        }
    }

    /// <summary>A copy of the material slots as they are; setting replaces them all (shared, not copied).</summary>
    public Material[] SharedMaterials
    {
        get => (Material[])_materials.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _materials = (Material[])value.Clone();
            _ownCopy = new bool[_materials.Length];
        }
    }

    /// <summary>This renderer's own copy of the first material, made on first use from the shared one
    /// (which stays untouched). Setting puts the given material in the first slot as this renderer's own.</summary>
    public Material? Material
    {
        get => _materials.Length == 0 ? null : OwnCopy(0);
        set
        {
            SharedMaterial = value;
            if (value != null)
            {
                _ownCopy[0] = true;
            }
        }
    }

    /// <summary>This renderer's own copies of every slot (made on first use); setting replaces them all.</summary>
    public Material[] Materials
    {
        get
        {
            for (var i = 0; i < _materials.Length; i++)
            {
                OwnCopy(i);
            }
            return (Material[])_materials.Clone();
        }
        set
        {
            SharedMaterials = value;
            Array.Fill(_ownCopy, true);
        }
    }

    public int MaterialCount => _materials.Length;

    /// <summary>The material drawn for sub-mesh <paramref name="subMesh"/> (no copy is made); null when there is none.</summary>
    public Material? MaterialForSubMesh(int subMesh) =>
        _materials.Length == 0 ? null : _materials[Math.Min(subMesh, _materials.Length - 1)];

    /// <summary>The world matrix (row-vector layout) as of the last visibility pass.</summary>
    public Matrix4x4 WorldMatrix => _world;

    /// <summary>The world box around the mesh as of the last visibility pass.</summary>
    public Bounds WorldBounds => _worldBounds;

    protected internal override void OnEnabled() => Host.Rendering.Register(this);

    protected internal override void OnDisabled() => Host.Rendering.Unregister(this);

    /// <summary>Whether the transform or the mesh changed since the world matrix and box were last brought up to date.</summary>
    internal bool IsStale => Transform.Version != _cachedVersion || !ReferenceEquals(Mesh, _cachedMesh);

    /// <summary>Brings the world matrix and box up to date; cheap when neither the transform nor the mesh changed.
    /// True when the world matrix or the mesh is not what it was (a pose written again unchanged counts as no change).</summary>
    internal bool Refresh()
    {
        var t = Transform;
        if (t.Version == _cachedVersion && ReferenceEquals(Mesh, _cachedMesh))
        {
            return false;
        }
        var world = t.LocalToWorld;
        var changed = !ReferenceEquals(Mesh, _cachedMesh) || world != _world;
        _cachedVersion = t.Version;
        _cachedMesh = Mesh;
        _world = world;
        _worldBounds = Mesh == null ? default : Mesh.Bounds.Transformed(_world);
        return changed;
    }

    private Material OwnCopy(int slot)
    {
        if (!_ownCopy[slot])
        {
            var copy = new Material(_materials[slot]);
            copy.Name = _materials[slot].Name + " (own)";
            _materials[slot] = copy;
            _ownCopy[slot] = true;
        }
        return _materials[slot];
    }
}
