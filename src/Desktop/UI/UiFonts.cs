using System.Numerics;
using System.Text;
using Raylib_cs;

namespace StuntDrive.Desktop.UI;

/// <summary>
/// The UI's fonts: DejaVu Sans and DejaVu Sans Bold when the machine has them, with every Latin-1 and Latin Extended-A letter, the
/// euro sign and common typographic marks, so names such as "Zoé" and prices in € draw; the built-in font
/// otherwise. Glyphs are rasterised large once and drawn smaller through mipmaps. Load only on the window's
/// thread, after the window exists.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    private const int GlyphSize = 72;
    private const string Regular = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string BoldPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    private Font _regular;
    private Font _bold;
    private bool _ownRegular;
    private bool _ownBold;
    private bool _loaded;

    public Font Get(bool bold)
    {
        EnsureLoaded();
        return bold ? _bold : _regular;
    }

    /// <summary>Letter spacing for a size (a little air between glyphs).</summary>
    public static float Spacing(float size) => size * 0.01f;

    public unsafe Vector2 Measure(byte[] utf8, bool bold, float size)
    {
        fixed (byte* p = utf8)
        {
            return Raylib.MeasureTextEx(Get(bold), (sbyte*)p, size, Spacing(size));
        }
    }

    public unsafe void Draw(byte[] utf8, bool bold, Vector2 position, float size, Color colour)
    {
        fixed (byte* p = utf8)
        {
            Raylib.DrawTextEx(Get(bold), (sbyte*)p, position, size, Spacing(size), colour);
        }
    }

    /// <summary>A null-terminated UTF-8 copy of a text, as the drawing calls take it.</summary>
    /// <summary>Writes <paramref name="text"/> into <paramref name="buffer"/> as null-terminated UTF-8, growing
    /// the buffer only when it is too small (the bytes after the terminator are left as they were).</summary>
    public static byte[] Utf8Into(ReadOnlySpan<char> text, ref byte[]? buffer)
    {
        var need = Encoding.UTF8.GetByteCount(text) + 1;
        if (buffer == null || buffer.Length < need)
        {
            buffer = new byte[Math.Max(need, 32)];
        }
        buffer[Encoding.UTF8.GetBytes(text, buffer)] = 0;
        return buffer;
    }

    public static byte[] Utf8(string s)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, 0, s.Length, bytes, 0);
        return bytes;
    }

    private void EnsureLoaded()
    {
        if (_loaded)
        {
            return;
        }
        _loaded = true;
        var codepoints = Codepoints();
        (_regular, _ownRegular) = Load(Regular, codepoints);
        (_bold, _ownBold) = File.Exists(BoldPath) ? Load(BoldPath, codepoints) : (_regular, false);
    }

    private static (Font, bool) Load(string path, int[] codepoints)
    {
        if (!File.Exists(path))
        {
            return (Raylib.GetFontDefault(), false);
        }
        var font = Raylib.LoadFontEx(path, GlyphSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0)
        {
            return (Raylib.GetFontDefault(), false);
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return (font, true);
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }
        // Latin-1 and Latin Extended-A: the letters of names typed into the garage's name field ("Łukasz", "Şahin").
        for (var c = 160; c <= 0x17F; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x20AC, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2192, 0x2713, 0x2605]);
        return [.. list];
    }

    public void Dispose()
    {
        if (_ownBold)
        {
            Raylib.UnloadFont(_bold);
        }
        if (_ownRegular)
        {
            Raylib.UnloadFont(_regular);
        }
        _ownBold = _ownRegular = false;
        _loaded = false;
    }
}
