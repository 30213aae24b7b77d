using System.Numerics;
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Game.content.cars;

/// <summary>What a generated car body looks like. Lengths in metres; the car faces +Z, stands on y = 0.</summary>
public sealed record CarBodyStyle
{
    public float Length { get; init; } = 4.2f;
    public float Width { get; init; } = 1.8f;
    public float BodyHeight { get; init; } = 0.55f;
    public float CabinHeight { get; init; } = 0.5f;
    public float GroundClearance { get; init; } = 0.28f;
    public float WheelRadius { get; init; } = 0.36f;
    public float WheelWidth { get; init; } = 0.26f;
    public bool IncludeWheels { get; init; } = true;
    public Colour Trim { get; init; } = new(0.12f, 0.12f, 0.13f);
    public Colour Glass { get; init; } = new(0.10f, 0.14f, 0.20f);
    public Colour Tyre { get; init; } = new(0.07f, 0.07f, 0.07f);
    public Colour Rim { get; init; } = new(0.70f, 0.72f, 0.75f);
    public Colour BrakeLight { get; init; } = new(0.75f, 0.05f, 0.04f);
    public Colour Headlight { get; init; } = new(1f, 0.96f, 0.82f);
}

/// <summary>The cars' generated meshes: a body built from parts and a wheel.</summary>
public static class CarMeshes
{
    /// <summary>A wheel: a tyre with a lighter rim disc on both faces; axis X, centred.</summary>
    public static Mesh Wheel(float radius, float width, CarBodyStyle? style = null)
    {
        style ??= new CarBodyStyle();
        var b = new MeshBuilder();
        AppendWheel(b, Vector3.Zero, radius, width, style);
        return b.Build("Wheel");
    }

    /// <summary>
    /// A car body built from parts, as one sub-mesh for the car's body material: painted panels take the
    /// material's "_Color"; glass, trim, tyres and lights keep their own colours; only the brake lights take
    /// the material's "_EmissionColor", so an emission of white lights them and black turns them off.
    /// </summary>
    public static Mesh Body(CarBodyStyle? style = null, string name = "CarBody")
    {
        var s = style ?? new CarBodyStyle();
        var b = new MeshBuilder();
        var l = s.Length;
        var w = s.Width;
        var bottom = s.GroundClearance;
        var top = bottom + s.BodyHeight;

        // Painted panels: the lower body, a raised bonnet line and the cabin roof.
        b.Surface(Colour.White, paint: 1f, glow: 0f);
        MeshFactory.AddBox(b, new Vector3(0, (bottom + top) * 0.5f, 0), new Vector3(w, s.BodyHeight, l * 0.96f));
        MeshFactory.AddWedge(b, new Vector3(0, top + 0.04f, l * 0.30f), new Vector3(w * 0.92f, 0.08f, l * 0.34f), flip: true);
        var cabinLength = l * 0.44f;
        var cabinZ = -l * 0.08f;
        var roofY = top + s.CabinHeight;
        MeshFactory.AddBox(b, new Vector3(0, roofY - 0.04f, cabinZ), new Vector3(w * 0.80f, 0.08f, cabinLength * 0.72f));
        MeshFactory.AddBox(b, new Vector3(0, top + (l * 0.0f) + 0.04f, -l * 0.40f), new Vector3(w * 0.94f, 0.08f, l * 0.14f));

        // Glass: a box for the cabin sides, a sloped windscreen and rear window.
        b.Surface(s.Glass, paint: 0f, glow: 0f);
        var glassH = s.CabinHeight - 0.08f;
        MeshFactory.AddBox(b, new Vector3(0, top + (glassH * 0.5f), cabinZ), new Vector3(w * 0.78f, glassH, cabinLength * 0.72f));
        MeshFactory.AddWedge(b, new Vector3(0, top + (glassH * 0.5f), cabinZ + (cabinLength * 0.5f)), new Vector3(w * 0.78f, glassH, cabinLength * 0.28f), flip: true);
        MeshFactory.AddWedge(b, new Vector3(0, top + (glassH * 0.5f), cabinZ - (cabinLength * 0.5f)), new Vector3(w * 0.78f, glassH, cabinLength * 0.28f));

        // Trim: bumpers, side skirts and a small rear spoiler.
        b.Surface(s.Trim, paint: 0f, glow: 0f);
        MeshFactory.AddBox(b, new Vector3(0, bottom + 0.12f, l * 0.49f), new Vector3(w * 1.02f, 0.24f, l * 0.05f));
        MeshFactory.AddBox(b, new Vector3(0, bottom + 0.12f, -l * 0.49f), new Vector3(w * 1.02f, 0.24f, l * 0.05f));
        MeshFactory.AddBox(b, new Vector3(0, bottom + 0.04f, 0), new Vector3(w * 1.03f, 0.08f, l * 0.62f));
        MeshFactory.AddBox(b, new Vector3(0, top + 0.22f, -l * 0.45f), new Vector3(w * 0.9f, 0.05f, l * 0.08f));
        MeshFactory.AddBox(b, new Vector3(w * 0.36f, top + 0.12f, -l * 0.45f), new Vector3(0.06f, 0.2f, 0.06f));
        MeshFactory.AddBox(b, new Vector3(-w * 0.36f, top + 0.12f, -l * 0.45f), new Vector3(0.06f, 0.2f, 0.06f));

        // Lights: headlights keep their colour; brake lights glow with the emission colour.
        var lightY = top - 0.14f;
        b.Surface(s.Headlight, paint: 0f, glow: 0f);
        foreach (var x in new[] { w * 0.33f, -w * 0.33f })
        {
            MeshFactory.AddBox(b, new Vector3(x, lightY, (l * 0.48f) + 0.01f), new Vector3(w * 0.22f, 0.12f, 0.06f));
        }
        b.Surface(s.BrakeLight, paint: 0f, glow: 1f);
        foreach (var x in new[] { w * 0.34f, -w * 0.34f })
        {
            MeshFactory.AddBox(b, new Vector3(x, lightY, (-l * 0.48f) - 0.01f), new Vector3(w * 0.24f, 0.12f, 0.06f));
        }

        if (s.IncludeWheels)
        {
            var axleZ = l * 0.32f;
            var wx = (w * 0.5f) - (s.WheelWidth * 0.35f);
            foreach (var (x, z) in new[] { (wx, axleZ), (-wx, axleZ), (wx, -axleZ), (-wx, -axleZ) })
            {
                AppendWheel(b, new Vector3(x, s.WheelRadius, z), s.WheelRadius, s.WheelWidth, s);
            }
        }
        b.Surface(Colour.White, 1f, 1f);
        return b.Build(name);
    }

    private static void AppendWheel(MeshBuilder b, Vector3 centre, float radius, float width, CarBodyStyle s)
    {
        var (colour, paint, glow) = (b.VertexColour, b.Paint, b.Glow);
        var sideways = MeshBuilder.Place(centre, new Vector3(0, 0, 90));
        b.Surface(s.Tyre, 0f, 0f).Append(MeshFactory.Cylinder(radius, width, 20), sideways);
        b.Surface(s.Rim, 0f, 0f).Append(MeshFactory.Cylinder(radius * 0.6f, width * 1.04f, 12), sideways);
        b.Surface(colour, paint, glow);
    }
}
