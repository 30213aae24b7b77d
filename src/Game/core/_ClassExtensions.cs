using System.Numerics;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.core;

/// <summary>Small stateless helpers on scene objects, transforms and vectors. Positions are in world
/// space unless a name says local.</summary>
public static class _ClassExtensions
{
    /// <summary>The plain reference test: a destroyed object that is still referenced counts as present
    /// (use <see cref="Presence.Exists(SceneObject?)"/> where destroyed must count as absent).</summary>
    public static bool IsNull(this SceneObject? g) => g is null;

    /// <summary>The plain reference test for a component; a destroyed component still counts as present.</summary>
    public static bool IsNull(this Component? c) => c is null;

    /// <summary>Exact, case-sensitive comparison of the object's name.</summary>
    public static bool CompareName(this SceneObject g, string name) => string.Equals(g.Name, name, StringComparison.Ordinal);

    /// <summary>Re-parents <paramref name="g"/> under <paramref name="parent"/>, keeping its world placement.</summary>
    public static void SetParent(this SceneObject g, SceneObject parent) => g.Transform.SetParent(parent.Transform);

    /// <summary>Destroys every direct child of <paramref name="parent"/> (at the end of the frame, as any destroy).</summary>
    public static void DestroyChildren(this SceneObject parent)
    {
        var children = CopyChildren(parent.Transform);
        for (var i = 0; i < children.Length; i++)
        {
            parent.Host.Destroy(children[i].SceneObject);
        }
    }

    /// <summary>Moves every direct child of <paramref name="from"/> under <paramref name="to"/>, in child order,
    /// keeping their world placement.</summary>
    public static void MoveChildren(this SceneObject from, SceneObject to)
    {
        // Re-parenting shrinks the child list of 'from', so walk a copy.
        var children = CopyChildren(from.Transform);
        for (var i = 0; i < children.Length; i++)
        {
            children[i].SceneObject.SetParent(to);
        }
    }

    /// <summary>The mask of layers that collide with <paramref name="layer"/> (bit i set: layer i collides);
    /// -1 stands for the layer of <paramref name="gameObject"/>. With bit 31 set the result is negative.</summary>
    public static int GetLayerCollisionMask(this SceneObject gameObject, int layer)
    {
        if (layer == -1)
        {
            layer = gameObject.Layer;
        }
        return unchecked((int)gameObject.Host.Layers.CollisionMask(layer));
    }

    /// <summary>World position to the origin, local rotation to none, local scale to one.</summary>
    public static void ResetTransform(this Transform t)
    {
        t.Position = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
    }

    public static void SetPositionX(this Transform t, float xValue)
    {
        var p = t.Position;
        t.Position = new Vector3(xValue, p.Y, p.Z);
    }

    public static void SetPositionY(this Transform t, float yValue)
    {
        var p = t.Position;
        t.Position = new Vector3(p.X, yValue, p.Z);
    }

    public static void SetPositionZ(this Transform t, float zValue)
    {
        var p = t.Position;
        t.Position = new Vector3(p.X, p.Y, zValue);
    }

    /// <summary>The orthogonal projection of <paramref name="point"/> on the line through
    /// <paramref name="pointOnLine"/> along <paramref name="lineDirection"/>. With
    /// <paramref name="isNormalized"/> the direction is trusted to be of unit length and used as it is.</summary>
    public static Vector3 NearestPointOnLine(this Vector3 lineDirection, Vector3 point, Vector3 pointOnLine, bool isNormalized)
    {
        if (!isNormalized)
        {
            lineDirection = Vector3.Normalize(lineDirection);
        }
        var d = Vector3.Dot(point - pointOnLine, lineDirection);
        return pointOnLine + (lineDirection * d);
    }

    /// <summary>Sets the image's alpha, keeping its red, green and blue; does nothing for a missing or destroyed image.</summary>
    public static void SetTransparency(this Image? p_image, float p_transparency)
    {
        if (p_image.Exists())
        {
            p_image!.Colour = p_image.Colour with { A = p_transparency };
        }
    }

    private static Transform[] CopyChildren(Transform parent)
    {
        var children = new Transform[parent.ChildCount];
        for (var i = 0; i < children.Length; i++)
        {
            children[i] = parent.GetChild(i);
        }
        return children;
    }
}
