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

    /// <summary>A filled sphere; a drawer without filled shapes shows its outline.</summary>
    public virtual void Sphere(Vector3 centre, float radius, Vector4 colour) => WireSphere(centre, radius, colour);
}
