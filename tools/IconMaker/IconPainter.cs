using System.Numerics;

namespace StuntDrive.Tools.IconMaker;

/// <summary>
/// The icon: a red car leaping off a ramp against the splash screen's dusk sky, on a rounded badge. Drawn in a unit
/// square (y down) and sampled many times a pixel, so that the edges are smooth at every size. The small sizes draw
/// a larger car with fewer details, so that it still reads as a car at 16 pixels.
/// </summary>
internal static class IconPainter
{
    // The splash screen's colours: its sky, its horizon, the glow ring and the car's paint.
    private static readonly Vector3 SkyTop = Rgb(18, 20, 54);
    private static readonly Vector3 SkyHorizon = Rgb(222, 118, 78);
    private static readonly Vector3 Ground = Rgb(46, 42, 62);
    private static readonly Vector3 Rim = Rgb(128, 116, 168);
    private static readonly Vector3 RampSide = Rgb(62, 65, 80);
    private static readonly Vector3 Glow = Rgb(255, 142, 32);
    private static readonly Vector3 BodyPaint = Rgb(222, 28, 34);
    private static readonly Vector3 PaintShade = Rgb(160, 16, 24);
    private static readonly Vector3 Glass = Rgb(160, 200, 236);
    private static readonly Vector3 Tyre = Rgb(22, 22, 28);
    private static readonly Vector3 Hub = Rgb(200, 202, 212);
    private static readonly Vector3 Lamp = Rgb(255, 236, 150);
    private static readonly Vector3 White = Rgb(255, 255, 255);

    private const float Margin = 0.04f;
    private const float Corner = 0.19f;
    private const float Horizon = 0.79f;

    /// <summary>The picture at <paramref name="size"/> pixels square, as RGBA bytes (not premultiplied).</summary>
    public static byte[] Paint(int size)
    {
        var detailed = size >= 48;
        var samples = size <= 64 ? 16 : size <= 256 ? 8 : 4;
        var car = new CarPose(detailed);
        // A pale rim about a pixel wide keeps the badge's dark bottom apart from a dark desktop or panel.
        var rim = MathF.Max(0.9f / size, 0.008f);
        var rgba = new byte[size * size * 4];
        Parallel.For(0, size, py =>
        {
            for (var px = 0; px < size; px++)
            {
                var sum = Vector4.Zero;
                for (var sy = 0; sy < samples; sy++)
                {
                    for (var sx = 0; sx < samples; sx++)
                    {
                        var p = new Vector2((px + ((sx + 0.5f) / samples)) / size, (py + ((sy + 0.5f) / samples)) / size);
                        sum += Sample(p, car, detailed, rim);
                    }
                }
                var c = sum / (samples * samples);
                var i = ((py * size) + px) * 4;
                var a = c.W;
                rgba[i] = ToByte(a > 0 ? c.X / a : 0);
                rgba[i + 1] = ToByte(a > 0 ? c.Y / a : 0);
                rgba[i + 2] = ToByte(a > 0 ? c.Z / a : 0);
                rgba[i + 3] = ToByte(a);
            }
        });
        return rgba;
    }

    /// <summary>The colour at one point, premultiplied (outside the badge: transparent).</summary>
    private static Vector4 Sample(Vector2 p, CarPose car, bool detailed, float rim)
    {
        var edge = RoundedBoxDistance(p, new Vector2(Margin), new Vector2(1 - Margin), Corner);
        if (edge > 0)
        {
            return Vector4.Zero;
        }
        Vector3 c;
        if (p.Y < Horizon)
        {
            // Dusk: deep blue overhead, warming to the horizon, with a low sun's glow behind the car.
            var t = MathF.Pow(p.Y / Horizon, 1.6f);
            c = Vector3.Lerp(SkyTop, SkyHorizon, t);
            var sun = Vector2.Distance(p, new Vector2(0.70f, Horizon)) / 0.42f;
            c = Vector3.Lerp(c, Rgb(255, 190, 110), 0.55f * MathF.Max(0, 1 - sun) * MathF.Max(0, 1 - sun));
        }
        else
        {
            c = Ground;
        }

        // The ramp: a wedge rising to the right, its top edge lit in the glow ring's orange.
        Vector2 rampFoot = new(0.02f, Horizon), rampLip = new(0.47f, 0.545f), rampBack = new(0.47f, Horizon);
        if (InTriangle(p, rampFoot, rampLip, rampBack))
        {
            c = RampSide;
            if (DistanceToSegment(p, rampFoot, rampLip) < (detailed ? 0.028f : 0.05f))
            {
                c = Glow;
            }
        }
        if (p.Y >= Horizon && p.Y < Horizon + (detailed ? 0.018f : 0.03f))
        {
            c = Glow;
        }

        if (detailed)
        {
            // Speed lines trail the car.
            foreach (var (from, to) in car.Trails)
            {
                if (DistanceToSegment(p, from, to) < 0.011f)
                {
                    c = Vector3.Lerp(c, White, 0.8f);
                }
            }
        }
        if (car.Colour(p) is { } carColour)
        {
            c = carColour;
        }
        if (edge > -rim)
        {
            c = Vector3.Lerp(c, Rim, 0.7f);
        }
        return new Vector4(c, 1f);
    }

    /// <summary>The car in the air, nose up, in its own frame: x along the car (nose at +x), y down.</summary>
    private sealed class CarPose
    {
        private readonly bool _detailed;
        private readonly Vector2 _centre;
        private readonly float _scale;
        private readonly float _cos;
        private readonly float _sin;

        public CarPose(bool detailed)
        {
            _detailed = detailed;
            _centre = detailed ? new Vector2(0.66f, 0.36f) : new Vector2(0.62f, 0.37f);
            _scale = detailed ? 1f : 1.22f;
            var angle = -16f * MathF.PI / 180f;
            _cos = MathF.Cos(angle);
            _sin = MathF.Sin(angle);
            Trails =
            [
                (ToWorld(new(-0.52f, -0.07f)), ToWorld(new(-0.30f, -0.07f))),
                (ToWorld(new(-0.60f, 0.0f)), ToWorld(new(-0.28f, 0.0f))),
                (ToWorld(new(-0.48f, 0.07f)), ToWorld(new(-0.30f, 0.07f))),
            ];
        }

        public (Vector2 From, Vector2 To)[] Trails { get; }

        public Vector3? Colour(Vector2 world)
        {
            var d = world - _centre;
            var q = new Vector2((d.X * _cos) + (d.Y * _sin), (-d.X * _sin) + (d.Y * _cos)) / _scale;
            Vector2 rear = new(-0.15f, 0.055f), front = new(0.15f, 0.055f);
            const float wheel = 0.058f;
            if (Vector2.Distance(q, rear) < wheel || Vector2.Distance(q, front) < wheel)
            {
                var hub = Vector2.Distance(q, rear) < 0.026f || Vector2.Distance(q, front) < 0.026f;
                return hub && _detailed ? Hub : Tyre;
            }
            if (_detailed && InTriangle(q, new(-0.105f, -0.036f), new(-0.066f, -0.094f), new(-0.018f, -0.036f)))
            {
                return Glass;
            }
            if (_detailed && InQuad(q, new(-0.004f, -0.036f), new(-0.004f, -0.094f), new(0.052f, -0.094f), new(0.096f, -0.036f)))
            {
                return Glass;
            }
            if (_detailed && InRoundedBox(q, new(0.205f, -0.012f), new(0.236f, 0.010f), 0.006f))
            {
                return Lamp;
            }
            if (InRoundedBox(q, new(-0.24f, -0.03f), new(0.24f, 0.055f), 0.032f))
            {
                // A pale stripe along the side; the sill in a darker red.
                if (_detailed && q.Y > 0.002f && q.Y < 0.016f && q.X > -0.22f && q.X < 0.20f)
                {
                    return White;
                }
                return q.Y > 0.034f ? PaintShade : BodyPaint;
            }
            if (InQuad(q, new(-0.135f, -0.029f), new(-0.082f, -0.112f), new(0.064f, -0.112f), new(0.126f, -0.029f)))
            {
                return BodyPaint;
            }
            return null;
        }

        private Vector2 ToWorld(Vector2 local)
        {
            var s = local * _scale;
            return _centre + new Vector2((s.X * _cos) - (s.Y * _sin), (s.X * _sin) + (s.Y * _cos));
        }
    }

    private static bool InRoundedBox(Vector2 p, Vector2 min, Vector2 max, float radius) => RoundedBoxDistance(p, min, max, radius) <= 0;

    /// <summary>How far a point lies outside a box with rounded corners (negative inside).</summary>
    private static float RoundedBoxDistance(Vector2 p, Vector2 min, Vector2 max, float radius)
    {
        var half = (max - min) / 2;
        var q = Vector2.Abs(p - ((min + max) / 2)) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var d1 = Cross(b - a, p - a);
        var d2 = Cross(c - b, p - b);
        var d3 = Cross(a - c, p - c);
        return (d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0);
    }

    private static bool InQuad(Vector2 p, Vector2 a, Vector2 b, Vector2 c, Vector2 d) => InTriangle(p, a, b, c) || InTriangle(p, a, c, d);

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (t * ab));
    }

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);

    private static Vector3 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
