using System.Numerics;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.presentation.panels;

/// <summary>The star of the level-complete and rating panels.</summary>
public static class StarPicture
{
    // The same in every load, made once a process and never edited (16 samples a pixel).
    private static readonly Lazy<Sprite> SharedStar = new(() => Make(128));

    /// <summary>The star, 128 pixels a side, made at its first use.</summary>
    public static Sprite Shared => SharedStar.Value;

    /// <summary>A white five-pointed star with soft edges (4x4 samples a pixel), to be tinted.</summary>
    private static Sprite Make(int size)
    {
        var points = new Vector2[10];
        var c = new Vector2(size * 0.5f, size * 0.53f);
        for (var i = 0; i < 10; i++)
        {
            var a = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
            var r = (i % 2 == 0 ? 0.48f : 0.2f) * size;
            points[i] = c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var hits = 0;
                for (var sy = 0; sy < 4; sy++)
                {
                    for (var sx = 0; sx < 4; sx++)
                    {
                        if (Inside(points, new Vector2(x + ((sx + 0.5f) / 4f), y + ((sy + 0.5f) / 4f))))
                        {
                            hits++;
                        }
                    }
                }
                var i = ((y * size) + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = 255;
                pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(hits * 255 / 16);
            }
        }
        return new Sprite("star", size, size, pixels);
    }

    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }
        return inside;
    }
}
