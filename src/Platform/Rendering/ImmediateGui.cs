using System.Numerics;

namespace StuntDrive.Platform.Rendering;

/// <summary>Immediate-mode drawing after the UI: labels in screen pixels. A renderer supplies the drawing;
/// the headless host records the calls.</summary>
public abstract class ImmediateGui
{
    public abstract void Label(Vector2 position, Vector2 size, ReadOnlySpan<char> text, float fontSize, Vector4 colour);
}

/// <summary>Design-view drawing: world-space markers drawn only when the design view is on.</summary>
public abstract class DesignView
{
    public abstract void Line(Vector3 from, Vector3 to, Vector4 colour);

    public abstract void WireSphere(Vector3 centre, float radius, Vector4 colour);

    public abstract void WireBox(Vector3 centre, Vector3 size, Vector4 colour);

    /// <summary>A wire box turned by <paramref name="rotation"/> about its centre, drawn as its twelve edges.</summary>
    public void WireBox(Vector3 centre, Quaternion rotation, Vector3 size, Vector4 colour)
    {
        var h = size / 2f;
        var x = Vector3.Transform(new Vector3(h.X, 0f, 0f), rotation);
        var y = Vector3.Transform(new Vector3(0f, h.Y, 0f), rotation);
        var z = Vector3.Transform(new Vector3(0f, 0f, h.Z), rotation);
        for (var i = 0; i < 4; i++)
        {
            var a = (i & 1) == 0 ? 1f : -1f;
            var b = (i & 2) == 0 ? 1f : -1f;
            // One edge along each axis through each of the four corners across it.
            Line(centre + (y * a) + (z * b) - x, centre + (y * a) + (z * b) + x, colour);
            Line(centre + (x * a) + (z * b) - y, centre + (x * a) + (z * b) + y, colour);
            Line(centre + (x * a) + (y * b) - z, centre + (x * a) + (y * b) + z, colour);
        }
    }

    /// <summary>A filled sphere; a drawer without filled shapes shows its outline.</summary>
    public virtual void Sphere(Vector3 centre, float radius, Vector4 colour) => WireSphere(centre, radius, colour);
}
