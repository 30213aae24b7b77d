using System.Numerics;
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Game.Tests.presentation;

/// <summary>A design view that keeps the lines and balls drawn into it, with their colours (boxes are not kept).</summary>
internal sealed class RecordingDesignView : DesignView
{
    public List<(Vector3 From, Vector3 To, Vector4 Colour)> Lines { get; } = new();

    public List<(Vector3 Centre, Vector4 Colour)> Spheres { get; } = new();

    public override void Line(Vector3 from, Vector3 to, Vector4 colour) => Lines.Add((from, to, colour));

    public override void WireSphere(Vector3 centre, float radius, Vector4 colour) => Spheres.Add((centre, colour));

    public override void Sphere(Vector3 centre, float radius, Vector4 colour) => Spheres.Add((centre, colour));

    public override void WireBox(Vector3 centre, Vector3 size, Vector4 colour)
    {
    }
}
