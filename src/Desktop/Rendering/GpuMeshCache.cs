using System.Numerics;
using Raylib_cs;
using StuntDrive.Platform.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace StuntDrive.Desktop.Rendering;

/// <summary>
/// The GPU copies of our meshes: each <see cref="Platform.Rendering.Mesh"/> instance is uploaded once, as one
/// GPU mesh per sub-mesh, when the renderers that draw it join the world (or the first time it is drawn).
/// Meshes that no renderer has held for <see cref="IdleFrames"/> frames are released (after a scene swap, say). Every GPU mesh belongs to this cache alone: nothing else unloads it,
/// and no two owners share one. Window thread only.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    public const int IdleFrames = 600;

    private sealed class Entry
    {
        public RlMesh[] Parts = [];
        public long LastUsed;
    }

    private readonly Dictionary<Platform.Rendering.Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private long _frame;

    public int Count => _entries.Count;

    /// <summary>The GPU meshes of <paramref name="mesh"/>, one per sub-mesh, uploading them on first use.</summary>
    public RlMesh[] Get(Platform.Rendering.Mesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { Parts = Upload(mesh) };
            _entries.Add(mesh, e);
        }
        e.LastUsed = _frame;
        return e.Parts;
    }

    /// <summary>Uploads the meshes of <paramref name="renderers"/> that are not on the GPU yet and marks them in
    /// use, so that driving into view of a new part of a level neither uploads nor allocates mid-drive.</summary>
    public void Prepare(IReadOnlyList<MeshRenderer> renderers)
    {
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].Mesh is { } mesh)
            {
                Get(mesh);
            }
        }
    }

    /// <summary>Called once per drawn frame: now and then releases the meshes that neither a renderer of
    /// <paramref name="renderers"/> holds nor a frame drew for a while.</summary>
    public void EndFrame(IReadOnlyList<MeshRenderer> renderers)
    {
        _frame++;
        if (_frame % IdleFrames != 0)
        {
            return;
        }
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].Mesh is { } mesh && _entries.TryGetValue(mesh, out var held))
            {
                held.LastUsed = _frame;
            }
        }
        foreach (var (mesh, e) in _entries)
        {
            if (_frame - e.LastUsed >= IdleFrames)
            {
                Release(e);
                _entries.Remove(mesh);
            }
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
        {
            Release(e);
        }
        _entries.Clear();
    }

    private static void Release(Entry e)
    {
        foreach (var part in e.Parts)
        {
            if (part.VertexCount > 0)
            {
                Raylib.UnloadMesh(part);
            }
        }
        e.Parts = [];
    }

    private static RlMesh[] Upload(Platform.Rendering.Mesh mesh)
    {
        var subs = mesh.SubMeshes;
        var parts = new RlMesh[subs.Length];
        var remap = new int[mesh.VertexCount];
        for (var s = 0; s < subs.Length; s++)
        {
            parts[s] = UploadPart(mesh, subs[s], remap);
        }
        return parts;
    }

    // A sub-mesh gets its own compact vertex list. GPU indices are 16-bit, so a part with more vertices
    // than that is drawn without indices (each triangle's corners written out).
    private static unsafe RlMesh UploadPart(Platform.Rendering.Mesh mesh, SubMesh sub, int[] remap)
    {
        if (sub.IndexCount == 0)
        {
            // An empty slot stays empty on the GPU too (vertex count 0: never drawn, never unloaded).
            return default;
        }
        var indices = mesh.Indices.Slice(sub.IndexStart, sub.IndexCount);
        Array.Fill(remap, -1);
        var used = new List<int>();
        foreach (var i in indices)
        {
            if (remap[i] < 0)
            {
                remap[i] = used.Count;
                used.Add(i);
            }
        }
        var indexed = used.Count <= ushort.MaxValue;
        var vertexCount = indexed ? used.Count : indices.Length;
        var m = new RlMesh(vertexCount, indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocTexCoords2();
        if (mesh.HasColours)
        {
            m.AllocColors();
        }
        var pos = m.VerticesAs<Vector3>();
        var nor = m.NormalsAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        var uv2 = m.TexCoords2As<Vector2>();
        var col = mesh.HasColours ? m.ColorsAs<Color>() : default;
        for (var v = 0; v < vertexCount; v++)
        {
            var src = indexed ? used[v] : indices[v];
            pos[v] = mesh.Positions[src];
            nor[v] = mesh.Normals[src];
            uv[v] = mesh.Uvs[src];
            uv2[v] = mesh.HasSurfaceMasks ? mesh.SurfaceMasks[src] : Vector2.One;
            if (mesh.HasColours)
            {
                col[v] = SceneRenderer.ToColor(mesh.Colours[src]);
            }
        }
        if (indexed)
        {
            m.AllocIndices();
            var idx = m.IndicesAs<ushort>();
            for (var k = 0; k < indices.Length; k++)
            {
                idx[k] = (ushort)remap[indices[k]];
            }
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }
}
