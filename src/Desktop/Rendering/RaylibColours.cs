using System.Numerics;
using Raylib_cs;
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Desktop.Rendering;

/// <summary>Our colours as the window library's bytes, each channel rounded by <see cref="Colour.ToByte"/>.</summary>
internal static class RaylibColours
{
    public static Color From(Colour c) => From(c, c.A);

    /// <summary>The colour with another alpha (a faded widget).</summary>
    public static Color From(Colour c, float alpha) =>
        new(Colour.ToByte(c.R), Colour.ToByte(c.G), Colour.ToByte(c.B), Colour.ToByte(alpha));

    public static Color From(Vector4 c) => new(Colour.ToByte(c.X), Colour.ToByte(c.Y), Colour.ToByte(c.Z), Colour.ToByte(c.W));
}
