using System.Numerics;
using System.Text;
using Raylib_cs;

namespace StuntDrive.Desktop.UI;

/// <summary>
/// The UI's fonts: DejaVu Sans and DejaVu Sans Bold when the machine has them, with every Latin-1 and Latin Extended-A letter, the
/// euro sign and common typographic marks, so names such as "Zoé" and prices in € draw; the built-in font
/// otherwise. Glyphs are rasterised large once and drawn smaller through mipmaps, both made on the CPU (on workers
/// when <see cref="Prepare"/> ran first); only the textures' upload needs the window's thread, after the window exists.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    private const int GlyphSize = 72;
    private const int Padding = 4;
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

    /// <summary>Starts rasterising both fonts on worker threads, so that the work runs while the window opens; the
    /// first <see cref="UiFonts"/> to draw takes the result and only uploads it. Safe to call before the window exists
    /// and more than once (a preparation already waiting is kept).</summary>
    public static void Prepare()
    {
        if (Volatile.Read(ref _prepared) != null)
        {
            return;
        }
        var codepoints = Codepoints();
        var pair = new PreparedPair(
            Task.Run(() => Rasterise(Regular, codepoints)),
            Task.Run(() => File.Exists(BoldPath) ? Rasterise(BoldPath, codepoints) : null));
        if (Interlocked.CompareExchange(ref _prepared, pair, null) != null)
        {
            // Another caller was first: its fonts are used, these are freed once made.
            pair.Free();
        }
    }

    private static PreparedPair? _prepared;

    private void EnsureLoaded()
    {
        if (_loaded)
        {
            return;
        }
        _loaded = true;
        // A preparation serves one set of fonts (the textures own its data); a later window rasterises its own.
        var pair = Interlocked.Exchange(ref _prepared, null);
        PreparedFont? regular;
        PreparedFont? bold;
        if (pair != null)
        {
            regular = pair.Regular.GetAwaiter().GetResult();
            bold = pair.Bold.GetAwaiter().GetResult();
        }
        else
        {
            var codepoints = Codepoints();
            regular = Rasterise(Regular, codepoints);
            bold = File.Exists(BoldPath) ? Rasterise(BoldPath, codepoints) : null;
        }
        (_regular, _ownRegular) = Upload(regular);
        (_bold, _ownBold) = bold != null ? Upload(bold) : (_regular, false);
    }

    /// <summary>The CPU half of loading a font, as the window library's own TTF loading does it: the glyphs
    /// rasterised at <see cref="GlyphSize"/> and packed into one atlas image with 4 pixels of padding. Makes no GL
    /// call, so it runs on any thread; null when the file is missing or unreadable.</summary>
    private static unsafe PreparedFont? Rasterise(string path, int[] codepoints)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(bytes, data.Length, GlyphSize, cps, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            return null;
        }
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, GlyphSize, Padding, 0);
        // The smaller sizes are drawn through mipmaps; made here rather than by the GL driver, which takes as long
        // as the rest of the first frame when it renders in software.
        Raylib.ImageMipmaps(&atlas);
        // The glyphs' own images are only needed to pack the atlas; drawing reads the atlas.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        return new PreparedFont((nint)glyphs, (nint)recs, codepoints.Length, atlas);
    }

    /// <summary>Uploads a rasterised font's atlas (on the window's thread) and hands its data to the font; the
    /// built-in font when there is nothing to upload.</summary>
    private static unsafe (Font, bool) Upload(PreparedFont? prepared)
    {
        if (prepared == null)
        {
            return (Raylib.GetFontDefault(), false);
        }
        var font = new Font
        {
            BaseSize = GlyphSize,
            GlyphCount = prepared.Count,
            GlyphPadding = Padding,
            Glyphs = (GlyphInfo*)prepared.Glyphs,
            Recs = (Rectangle*)prepared.Recs,
            Texture = Raylib.LoadTextureFromImage(prepared.Atlas),
        };
        Raylib.UnloadImage(prepared.Atlas);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return (Raylib.GetFontDefault(), false);
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return (font, true);
    }

    /// <summary>A font rasterised off the window's thread: native glyph and rectangle arrays and the atlas image,
    /// owned by whoever uploads it.</summary>
    private sealed record PreparedFont(nint Glyphs, nint Recs, int Count, Image Atlas)
    {
        public unsafe void Free()
        {
            Raylib.UnloadFontData((GlyphInfo*)Glyphs, Count);
            Raylib.MemFree((void*)Recs);
            Raylib.UnloadImage(Atlas);
        }
    }

    private sealed record PreparedPair(Task<PreparedFont?> Regular, Task<PreparedFont?> Bold)
    {
        public void Free()
        {
            _ = Regular.ContinueWith(static t => t.Result?.Free(), TaskScheduler.Default);
            _ = Bold.ContinueWith(static t => t.Result?.Free(), TaskScheduler.Default);
        }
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
