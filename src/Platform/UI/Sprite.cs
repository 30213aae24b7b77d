using System.Numerics;
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Platform.UI;

/// <summary>
/// A picture made by code: RGBA8 pixels, rows from the top. A renderer keeps one texture per sprite and
/// uploads it again when <see cref="Version"/> rises, so code that edits <see cref="Pixels"/> calls
/// <see cref="MarkChanged"/>.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[]? pixels = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (pixels != null && pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"a {width}x{height} sprite needs {width * height * 4} bytes, not {pixels.Length}", nameof(pixels));
        }
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA8, row-major from the top-left pixel.</summary>
    public byte[] Pixels { get; }

    /// <summary>Rises each time the pixels change.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public override string ToString() => Name;
}

/// <summary>
/// Simple white pictures drawn by code, with soft (anti-aliased) edges, meant to be tinted by an image's colour:
/// rounded rectangles, circles, rings, arrows, a padlock and a steering wheel.
/// </summary>
public static class SpriteMaker
{
    /// <summary>Coverage of a pixel by a shape given as a signed distance (negative inside), in pixels.</summary>
    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static Sprite FromDistance(string name, int w, int h, Func<Vector2, float> distance)
    {
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var a = Coverage(distance(new Vector2(x + 0.5f, y + 0.5f)));
                var i = ((y * w) + x) * 4;
                px[i] = 255;
                px[i + 1] = 255;
                px[i + 2] = 255;
                px[i + 3] = Colour.ToByte(a);
            }
        }
        return new Sprite(name, w, h, px);
    }

    private static float RoundedBoxDistance(Vector2 p, Vector2 centre, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    public static Sprite RoundedRectangle(int width, int height, float radius)
    {
        var half = new Vector2(width, height) * 0.5f;
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        return FromDistance("rounded rectangle", width, height, p => RoundedBoxDistance(p, half, half, radius));
    }

    public static Sprite Circle(int diameter)
    {
        var c = new Vector2(diameter * 0.5f);
        return FromDistance("circle", diameter, diameter, p => Vector2.Distance(p, c) - (diameter * 0.5f));
    }

    public static Sprite Ring(int diameter, float thickness)
    {
        var c = new Vector2(diameter * 0.5f);
        var mid = (diameter - thickness) * 0.5f;
        return FromDistance("ring", diameter, diameter, p => MathF.Abs(Vector2.Distance(p, c) - mid) - (thickness * 0.5f));
    }

    /// <summary>A chevron arrow pointing right (turn the image to point it elsewhere).</summary>
    public static Sprite Arrow(int size)
    {
        var s = (float)size;
        var thick = s * 0.09f;
        var tip = new Vector2(s * 0.7f, s * 0.5f);
        var top = new Vector2(s * 0.35f, s * 0.18f);
        var bottom = new Vector2(s * 0.35f, s * 0.82f);
        return FromDistance("arrow", size, size, p => MathF.Min(SegmentDistance(p, top, tip), SegmentDistance(p, bottom, tip)) - thick);
    }

    /// <summary>A padlock: a rounded body and a shackle, with a keyhole cut out.</summary>
    public static Sprite Lock(int size)
    {
        var s = (float)size;
        var bodyCentre = new Vector2(s * 0.5f, s * 0.66f);
        var bodyHalf = new Vector2(s * 0.34f, s * 0.26f);
        var shackleCentre = new Vector2(s * 0.5f, s * 0.4f);
        var shackleR = s * 0.2f;
        var shackleT = s * 0.06f;
        var keyhole = new Vector2(s * 0.5f, s * 0.63f);
        return FromDistance("lock", size, size, p =>
        {
            var body = RoundedBoxDistance(p, bodyCentre, bodyHalf, s * 0.06f);
            var ring = MathF.Abs(Vector2.Distance(p, shackleCentre) - shackleR) - shackleT;
            if (p.Y > shackleCentre.Y)
            {
                var leg = MathF.Min(
                    SegmentDistance(p, shackleCentre + new Vector2(-shackleR, 0f), shackleCentre + new Vector2(-shackleR, s * 0.1f)),
                    SegmentDistance(p, shackleCentre + new Vector2(shackleR, 0f), shackleCentre + new Vector2(shackleR, s * 0.1f)));
                ring = leg - shackleT;
            }
            var hole = MathF.Min(Vector2.Distance(p, keyhole) - (s * 0.055f), SegmentDistance(p, keyhole, keyhole + new Vector2(0f, s * 0.12f)) - (s * 0.025f));
            return MathF.Max(MathF.Min(body, ring), -hole);
        });
    }

    /// <summary>A steering wheel: a rim, a hub and three spokes (left, right and down), with a grip bump at the top of the rim.</summary>
    public static Sprite SteeringWheel(int size)
    {
        var s = (float)size;
        var c = new Vector2(s * 0.5f);
        var rimR = s * 0.4f;
        var rimT = s * 0.055f;
        var hubR = s * 0.12f;
        var spokeT = s * 0.04f;
        return FromDistance("steering wheel", size, size, p =>
        {
            var rim = MathF.Abs(Vector2.Distance(p, c) - rimR) - rimT;
            var hub = Vector2.Distance(p, c) - hubR;
            var spokes = MathF.Min(
                SegmentDistance(p, c - new Vector2(rimR, 0f), c + new Vector2(rimR, 0f)),
                SegmentDistance(p, c, c + new Vector2(0f, rimR))) - spokeT;
            var grip = RoundedBoxDistance(p, c - new Vector2(0f, rimR), new Vector2(s * 0.035f, rimT * 1.3f), s * 0.02f);
            return MathF.Min(MathF.Min(MathF.Min(rim, hub), spokes), grip);
        });
    }
}
