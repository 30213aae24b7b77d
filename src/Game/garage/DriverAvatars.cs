using System.Globalization;
using System.Numerics;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.garage;

/// <summary>The garage's gender pictures (see <see cref="main_menu.Gender_Sprite"/>): white on clear, to be tinted,
/// by the stored "Gender" value.</summary>
public static class DriverAvatars
{
    /// <summary>A driver's head and shoulders, with short hair, with long hair and plain.</summary>
    public static Sprite[] All() => [Avatar(0), Avatar(1), Avatar(2)];

    private static Sprite Avatar(int style)
    {
        const int size = 128;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) / size, (y + 0.5f) / size);
                var head = Vector2.Distance(p, new Vector2(0.5f, 0.36f)) - 0.2f;
                var shoulders = Vector2.Distance(p, new Vector2(0.5f, 1.12f)) - 0.44f;
                var d = MathF.Min(head, shoulders);
                d = style switch
                {
                    // Short hair: a cap over the top of the head.
                    0 => MathF.Min(d, MathF.Max(Vector2.Distance(p, new Vector2(0.5f, 0.33f)) - 0.215f, p.Y - 0.30f)),
                    // Long hair falling to the shoulders: a rounded block around the head.
                    1 => MathF.Min(MathF.Min(d, RoundedBox(p, new Vector2(0.5f, 0.47f), new Vector2(0.24f, 0.24f), 0.1f)),
                        Vector2.Distance(p, new Vector2(0.5f, 0.34f)) - 0.225f),
                    _ => d,
                };
                var a = Math.Clamp(0.5f - (d * size), 0f, 1f);
                var i = ((y * size) + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = 255;
                pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(a * 255f);
            }
        }
        return new Sprite("Avatar " + style.ToString(CultureInfo.InvariantCulture), size, size, pixels);
    }

    // Signed distance to a box with rounded corners (negative inside).
    private static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
