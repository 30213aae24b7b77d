using System.Numerics;

namespace StuntDrive.Platform.Rendering;

/// <summary>Box meshes by size, each made once: a scene built of many blocks of the same few sizes shares one
/// mesh per size. (A mesh never changes once built, and the renderer uploads each mesh once however many
/// renderers draw it.)</summary>
public sealed class BoxMeshes
{
    private readonly Dictionary<Vector3, Mesh> _bySize = new();

    /// <summary>Sizes made so far.</summary>
    public int Count => _bySize.Count;

    public Mesh For(Vector3 size)
    {
        if (!_bySize.TryGetValue(size, out var mesh))
        {
            mesh = MeshFactory.Box(size);
            _bySize.Add(size, mesh);
        }
        return mesh;
    }
}
