/*
 * Converts the four screen corners from pixels to world points through the main camera and drops
 * their Z to get the outline, once at creation; a later camera move or resize is not followed
 * until AddCollider is called again.
 */
using System.Numerics;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Physics;

namespace _CustomUtilities;

/// <summary>Lays a closed 2D edge collider along the border of what an orthographic main camera sees.</summary>
public class ScreenEdgeCollider : Behaviour
{
    protected override void OnCreated() => AddCollider();

    public void AddCollider()
    {
        var camera = Host.Rendering.MainCamera;
        if (camera is null)
        {
            Host.Log.Warn("ScreenEdgeCollider: the main camera was not found, failed to create edge colliders");
            return;
        }
        if (!camera.Orthographic)
        {
            Host.Log.Warn("ScreenEdgeCollider: the main camera is not orthographic, failed to create edge colliders");
            return;
        }
        float w = camera.PixelWidth;
        float h = camera.PixelHeight;
        var d = camera.NearClip;
        var bottomLeft = Flat(camera.ScreenToWorldPoint(new Vector3(0f, 0f, d)));
        var topLeft = Flat(camera.ScreenToWorldPoint(new Vector3(0f, h, d)));
        var topRight = Flat(camera.ScreenToWorldPoint(new Vector3(w, h, d)));
        var bottomRight = Flat(camera.ScreenToWorldPoint(new Vector3(w, 0f, d)));
        // An edge collider already on the object is reused, so a repeated call replaces its points
        // instead of stacking a second one.
        var edge = GetComponent<EdgeCollider2D>() ?? AddComponent<EdgeCollider2D>();
        // Four corners need five points: without the repeated bottomLeft the bottom side would
        // stay open.
        edge.Points = new[] { bottomLeft, topLeft, topRight, bottomRight, bottomLeft };
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
