/*
 * Turns each marker into a direct raylib call, converting its colour to bytes. The calls bypass
 * DrawCalls, so a DrawRecording does not receive them.
 */
using System.Numerics;
using Raylib_cs;
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Desktop.Rendering;

/// <summary>Design-view markers drawn as raylib wire lines inside a camera's 3D pass.</summary>
internal sealed class RaylibDesignView : DesignView
{
    public override void Line(Vector3 from, Vector3 to, Vector4 colour) => Raylib.DrawLine3D(from, to, RaylibColours.From(colour));

    /// <summary>
    /// Eight rings by twelve slices keep the line count low.
    /// </summary>
    public override void WireSphere(Vector3 centre, float radius, Vector4 colour) =>
        Raylib.DrawSphereWires(centre, radius, 8, 12, RaylibColours.From(colour));

    public override void Sphere(Vector3 centre, float radius, Vector4 colour) => Raylib.DrawSphere(centre, radius, RaylibColours.From(colour));

    public override void WireBox(Vector3 centre, Vector3 size, Vector4 colour) => Raylib.DrawCubeWiresV(centre, size, RaylibColours.From(colour));

}
