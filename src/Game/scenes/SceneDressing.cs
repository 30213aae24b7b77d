using System.Numerics;
using StuntDrive.Platform;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Game.scenes;

/// <summary>Pieces the scene builders share: placing a drawn object, and the scenery meshes.</summary>
public static class SceneDressing
{
    /// <summary>An object at a world position drawing one mesh with one material.</summary>
    public static SceneObject Place(GameHost host, string name, Mesh mesh, Material material, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(host);
        var o = host.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });
        return o;
    }

    /// <summary>A round-crowned tree about 6.7 m tall standing on its origin.</summary>
    public static Mesh Tree()
    {
        var b = new MeshBuilder();
        b.Surface(new Colour(0.45f, 0.30f, 0.18f), paint: 0f, glow: 0f);
        b.Append(MeshFactory.Cylinder(0.35f, 2.6f, 10), MeshBuilder.Place(new Vector3(0f, 1.3f, 0f)));
        b.Surface(new Colour(0.20f, 0.46f, 0.22f), paint: 0f, glow: 0f);
        b.Append(MeshFactory.Sphere(2.1f, 8, 12), MeshBuilder.Place(new Vector3(0f, 3.9f, 0f), scale: new Vector3(1f, 1.2f, 1f)));
        b.Surface(new Colour(0.27f, 0.56f, 0.26f), paint: 0f, glow: 0f);
        b.Append(MeshFactory.Sphere(1.4f, 8, 12), MeshBuilder.Place(new Vector3(0.7f, 5.3f, 0.3f)));
        return b.Build("Tree");
    }
}
