using System.Numerics;
using Raylib_cs;
using StuntDrive.Platform.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace StuntDrive.Desktop.Rendering;

/// <summary>
/// The GPU copies of our meshes: each <see cref="Platform.Rendering.Mesh"/> instance is uploaded once, as one
/// GPU mesh per sub-mesh, when the renderers that draw it join the world (or the first time it is drawn).
/// Each entry remembers the renderer that last used it; after the world's renderers change (a scene swap) the
/// entries whose renderer was destroyed are released, so an old scene's meshes leave the GPU and the heap.
/// Every GPU mesh belongs to this cache alone: nothing else unloads it, no two entries share one, and an entry
/// is released once, as it leaves. Window thread only.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private readonly SceneCache<Platform.Rendering.Mesh, RlMesh[]> _entries = new(Release);

    public int Count => _entries.Count;

    /// <summary>The GPU meshes of <paramref name="mesh"/>, one per sub-mesh, uploading them on first use.</summary>
    public RlMesh[] Get(Platform.Rendering.Mesh mesh, MeshRenderer? user)
    {
        if (!_entries.TryGet(mesh, user, out var parts))
        {
            parts = Upload(mesh);
            _entries.Set(mesh, user, parts);
        }
        return parts;
    }

    /// <summary>Uploads the meshes of <paramref name="renderers"/> that are not on the GPU yet and marks them in
    /// use, so that driving into view of a new part of a level neither uploads nor allocates mid-drive.</summary>
    public void Prepare(IReadOnlyList<MeshRenderer> renderers)
    {
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].Mesh is { } mesh)
            {
                Get(mesh, renderers[i]);
            }
        }
    }

    /// <summary>Releases the meshes whose last renderer was destroyed (call after <see cref="Prepare"/> has marked
    /// the live renderers' meshes); returns how many went.</summary>
    public int Prune() => _entries.Prune();

    public void Dispose() => _entries.Clear();

    private static void Release(RlMesh[] parts)
    {
        foreach (var part in parts)
        {
            if (part.VertexCount > 0)
            {
                Raylib.UnloadMesh(part);
            }
        }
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
                col[v] = RaylibColours.From(mesh.Colours[src]);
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
