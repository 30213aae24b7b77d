/*
 * Holds a colour as four floats in an immutable value, so every change yields a new one.
 * Construction does not check the 0 to 1 range, so an overshooting blend may leave it, and ToByte
 * clamps when bytes are made. Hex text is split into bytes by FromHex, then scaled by FromBytes.
 */
using System.Globalization;
using System.Numerics;

namespace StuntDrive.Platform.Rendering;

/// <summary>A colour: red, green, blue and alpha, each 0 to 1.</summary>
public readonly record struct Colour(float R, float G, float B, float A = 1f)
{
    public static readonly Colour White = new(1f, 1f, 1f);
    public static readonly Colour Black = new(0f, 0f, 0f);
    /// <summary>
    /// Black with zero alpha, so blending from it also darkens: halfway to White gives 0.5 in all
    /// four channels.
    /// </summary>
    public static readonly Colour Clear = new(0f, 0f, 0f, 0f);
    public static readonly Colour Red = new(1f, 0f, 0f);
    public static readonly Colour Green = new(0f, 1f, 0f);
    public static readonly Colour Blue = new(0f, 0f, 1f);
    public static readonly Colour Yellow = new(1f, 0.92f, 0.016f);
    public static readonly Colour Grey = new(0.5f, 0.5f, 0.5f);

    public Colour WithAlpha(float a) => this with { A = a };

    public static Colour Lerp(Colour a, Colour b, float t)
    {
        // Keeps the result between a and b; LerpUnclamped omits this step.
        t = Math.Clamp(t, 0f, 1f);
        return new Colour(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    /// <summary>Unclamped blend (for tween curves that overshoot).</summary>
    public static Colour LerpUnclamped(Colour a, Colour b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    /// <summary>One channel as 0-255, rounded to the nearest step and clamped (the one conversion to bytes).</summary>
    public static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);

    /// <summary>From 0-255 channels.</summary>
    public static Colour FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Colour FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        // The '#' is optional, since only leading ones are stripped before the length check.
        var h = hex.TrimStart('#');
        if (h.Length is not (6 or 8))
        {
            throw new FormatException($"'{hex}' is not a colour such as #RRGGBB");
        }
        // Eight hex digits at most fit a uint exactly, so this cannot overflow; a non-hex
        // character throws FormatException.
        var v = uint.Parse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        // Each byte cast keeps the low eight bits: "#FF8000" gives 255, 128, 0. With eight digits
        // alpha is lowest, so red moves up to bit 24.
        return h.Length == 6
            ? FromBytes((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public Vector4 ToVector4() => new(R, G, B, A);
}
