/*
 * Decodes a PNG screenshot into one flat RGBA array, so that tests can look up single pixels or
 * averaged patches. Reading walks the file's chunks, joins the compressed image data, inflates it
 * and undoes the row filters from the top row down. RGB input gets an alpha of 255, so callers see
 * four bytes a pixel either way. The averaging goes through the pixel indexer, which drops alpha.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace StuntDrive.Desktop.Tests;

/// <summary>A decoded PNG: 8-bit RGBA pixels, rows from the top.</summary>
internal sealed class Png
{
    private Png(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>The pixel at (x, y), y counted from the top row.</summary>
    public (int R, int G, int B) this[int x, int y]
    {
        get
        {
            // The caller keeps x within the row: x = Width would land on the next row's first
            // pixel. In a 1280-wide image (2, 1) starts at byte (1280 + 2) * 4 = 5128.
            var i = ((y * Width) + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
        }
    }

    /// <summary>Mean colour of the square of side 2·<paramref name="half"/>+1 around (x, y), clipped to the image.</summary>
    public (int R, int G, int B) Mean(int x, int y, int half)
    {
        // n counts the pixels visited, so the divisor follows the clipping: at (0, 0) with half 1
        // it is 4, not 9.
        long r = 0, g = 0, b = 0, n = 0;
        for (var yy = Math.Max(0, y - half); yy <= Math.Min(Height - 1, y + half); yy++)
        {
            for (var xx = Math.Max(0, x - half); xx <= Math.Min(Width - 1, x + half); xx++)
            {
                var p = this[xx, yy];
                (r, g, b, n) = (r + p.R, g + p.G, b + p.B, n + 1);
            }
        }
        // n stays 0 when the square lies wholly outside the image; black is returned instead of
        // dividing by zero.
        return n == 0 ? (0, 0, 0) : ((int)(r / n), (int)(g / n), (int)(b / n));
    }

    /// <summary>Reads 8-bit RGB or RGBA, non-interlaced PNGs (what the program writes).</summary>
    public static Png Read(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[1] != 'P' || data[2] != 'N' || data[3] != 'G')
        {
            throw new InvalidDataException($"{path} is not a PNG");
        }
        int width = 0, height = 0, channels = 0;
        // One compressed stream may be split over several IDAT chunks, so the pieces are joined
        // before inflating.
        using var idat = new MemoryStream();
        for (var at = 8; at + 8 <= data.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            var body = data.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // Bytes 8, 10, 11 and 12 of IHDR are bit depth, compression, filter method and
                // interlacing.
                if (body[8] != 8 || body[12] != 0 || body[10] != 0 || body[11] != 0)
                {
                    throw new InvalidDataException($"{path}: only 8-bit, non-interlaced PNGs are read");
                }
                channels = body[9] switch
                {
                    2 => 3,
                    6 => 4,
                    _ => throw new InvalidDataException($"{path}: colour type {body[9]} is not RGB or RGBA"),
                };
            }
            else if (type == "IDAT")
            {
                idat.Write(body);
            }
            else if (type == "IEND")
            {
                break;
            }
            // The 12 covers length, type and checksum, 4 bytes each: a 13-byte IHDR moves at from
            // 8 to 33.
            at += 12 + length;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        // A filter byte precedes each row: 2x2 RGB has a stride of 6 and 14 raw bytes.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);
        var rgba = new byte[width * height * 4];
        // Left at zero, as the format prescribes for the row above the first.
        var prev = new byte[stride];
        var row = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, (y * (stride + 1)) + 1, row, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                int left = i >= channels ? row[i - channels] : 0;
                int up = prev[i];
                int upLeft = i >= channels ? prev[i - channels] : 0;
                // The sum wraps at 256, as the filters require: 250 + 10 becomes 4. Left and up
                // are already restored bytes, so i must run upwards.
                row[i] = (byte)(row[i] + filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"{path}: unknown row filter {filter}"),
                });
            }
            for (var x = 0; x < width; x++)
            {
                var o = ((y * width) + x) * 4;
                rgba[o] = row[x * channels];
                rgba[o + 1] = row[(x * channels) + 1];
                rgba[o + 2] = row[(x * channels) + 2];
                rgba[o + 3] = channels == 4 ? row[(x * channels) + 3] : (byte)255;
            }
            (prev, row) = (row, prev);
        }
        return new Png(width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        // Ties go to a, then b. For a = 10, b = 20, c = 12, p is 18 and the distances are 8, 2 and
        // 6, so b wins.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
