using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using StuntDrive.Platform.Logging;

namespace StuntDrive.Desktop.UI;

/// <summary>
/// The UI's fonts: DejaVu Sans and DejaVu Sans Bold, shipped with the game in Fonts/ beside the program (a system
/// DejaVu only stands in when that copy is missing; the window library's pixel font when neither reads). Their glyph
/// set is every character the game's own texts use and the Latin, Greek and Cyrillic letters a player's name may hold
/// (see <see cref="Codepoints"/>); any other character is drawn as a box (U+25A1), never as the '?' the window library
/// puts in for a codepoint it does not know, and named once in the developer log. Glyphs are rasterised large once
/// and drawn smaller through mipmaps, both made on the CPU (on workers when <see cref="Prepare"/> ran first); only the
/// textures' upload needs the window's thread, after the window exists.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    private const int GlyphSize = 72;
    private const int Padding = 4;
    private const int AtlasWidth = 2048;
    internal const string RegularFile = "DejaVuSans.ttf";
    internal const string BoldFile = "DejaVuSans-Bold.ttf";

    /// <summary>U+25A1 WHITE SQUARE: what a character the fonts lack is drawn as.</summary>
    internal const int Box = 0x25A1;

    // Where Debian-like systems keep DejaVu: used only when the game's own copy is missing.
    private const string SystemFolder = "/usr/share/fonts/truetype/dejavu";

    private Font _regular;
    private Font _bold;
    private bool _ownRegular;
    private bool _ownBold;
    private bool _loaded;
    private GlyphMap? _map;

    /// <summary>Where the fonts' lines go (the files loaded, the characters drawn as a box): the log of the host the
    /// UI draws for, set by the drawer before it draws. Written on the window's thread only.</summary>
    public DevLog? Log { get; set; }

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

    /// <summary>Writes <paramref name="text"/> into <paramref name="buffer"/> as the null-terminated UTF-8 the drawing
    /// calls take, each character the fonts cannot draw replaced by the box (see <see cref="GlyphMap"/>); grows the
    /// buffer only when it is too small (the bytes after the terminator are left as they were). Loads the fonts on
    /// first use, so call it on the window's thread.</summary>
    public byte[] Utf8Into(ReadOnlySpan<char> text, ref byte[]? buffer)
    {
        EnsureLoaded();
        return _map!.Utf8Into(text, ref buffer, Log);
    }

    /// <summary>As <see cref="Utf8Into"/>, in a new array.</summary>
    public byte[] Utf8(ReadOnlySpan<char> text)
    {
        byte[]? buffer = null;
        return Utf8Into(text, ref buffer);
    }

    /// <summary>The files tried for a font, in order: the game's own copy in Fonts/ beside the program, then the
    /// system's DejaVu.</summary>
    internal static string[] Candidates(string file) => [Path.Combine(AppContext.BaseDirectory, "Fonts", file), Path.Combine(SystemFolder, file)];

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
            Task.Run(() => Rasterise(RegularFile, codepoints)),
            Task.Run(() => Rasterise(BoldFile, codepoints)));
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
        Rasterised regular;
        Rasterised bold;
        if (pair != null)
        {
            regular = pair.Regular.GetAwaiter().GetResult();
            bold = pair.Bold.GetAwaiter().GetResult();
        }
        else
        {
            var codepoints = Codepoints();
            regular = Rasterise(RegularFile, codepoints);
            bold = Rasterise(BoldFile, codepoints);
        }
        // The workers only describe what they found; the lines are written here, on the window's thread.
        WriteLines(regular);
        WriteLines(bold);
        // A weight that did not load is stood in for by the other.
        var first = regular.Font ?? bold.Font;
        var second = regular.Font != null ? bold.Font : null;
        (_regular, _ownRegular) = Upload(first);
        (_bold, _ownBold) = second != null ? Upload(second) : (_regular, false);
        if (!_ownBold)
        {
            _bold = _regular;
        }
        if (!_ownRegular)
        {
            // The built-in pixel font: ASCII only, and no box of its own, so its '?' stands in.
            _map = new GlyphMap(GlyphSet.Range(32, 126), '?');
            Log?.Write("Font: the UI draws with the window library's built-in pixel font (ASCII only)");
            return;
        }
        // A character goes through only if both weights draw it, so that a text looks the same in either.
        var drawable = first!.Covered;
        if (second != null && _ownBold)
        {
            drawable = drawable.Intersect(second.Covered);
        }
        _map = new GlyphMap(drawable, Box);
    }

    private void WriteLines(Rasterised r)
    {
        foreach (var line in r.Lines)
        {
            Log?.Write(line);
        }
    }

    /// <summary>Rasterises the first of <see cref="Candidates"/> that reads; the lines say which file that was, or
    /// why none was used. Makes no GL call, so it runs on any thread.</summary>
    internal static Rasterised Rasterise(string file, int[] codepoints)
    {
        var lines = new List<string>();
        var candidates = Candidates(file);
        for (var i = 0; i < candidates.Length; i++)
        {
            var path = candidates[i];
            if (!File.Exists(path))
            {
                if (i == 0)
                {
                    lines.Add($"Font: the game's own {file} is missing ({path})");
                }
                continue;
            }
            var font = RasteriseFile(path, codepoints);
            if (font == null)
            {
                lines.Add($"Font: {path} could not be read as a font");
                continue;
            }
            lines.Add($"Font: {file} loaded from {path} ({font.Count} glyphs)");
            return new Rasterised(font, lines);
        }
        lines.Add($"Font: no {file} could be read");
        return new Rasterised(null, lines);
    }

    /// <summary>The CPU half of loading a font, as the window library's own TTF loading does it: the glyphs
    /// rasterised at <see cref="GlyphSize"/> and packed into one atlas image with 4 pixels of padding (see
    /// <see cref="Pack"/>). The codepoints
    /// the font has no glyph for are left out (the window library keeps them as empty entries); what is left is the
    /// font's <see cref="PreparedFont.Covered"/> set. Null when the file is unreadable or not a font.</summary>
    private static unsafe PreparedFont? RasteriseFile(string path, int[] codepoints)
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
        // A codepoint the font lacks comes back with no image and no advance; so does a blank glyph other than the
        // space (the no-break space, say), which GlyphMap draws as a space. Kept: the glyphs with an image, moved
        // together at the front of the array (its tail is freed with it, holding nothing).
        var covered = new GlyphSet();
        var count = 0;
        for (var i = 0; i < codepoints.Length; i++)
        {
            if (glyphs[i].Image.Data != null)
            {
                covered.Add(glyphs[i].Value);
                glyphs[count++] = glyphs[i];
            }
        }
        if (count == 0)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            return null;
        }
        for (var i = count; i < codepoints.Length; i++)
        {
            glyphs[i] = default;
        }
        var (atlas, recs) = Atlas(glyphs, count);
        // The smaller sizes are drawn through mipmaps; made here rather than by the GL driver, which takes as long
        // as the rest of the first frame when it renders in software.
        Raylib.ImageMipmaps(&atlas);
        // The glyphs' own images are only needed to pack the atlas; drawing reads the atlas.
        for (var i = 0; i < count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        return new PreparedFont((nint)glyphs, (nint)recs, count, atlas, covered);
    }

    /// <summary>The atlas image of the glyphs (gray and alpha, as the window library makes it: the glyph's coverage
    /// in the alpha, the gray white everywhere so that filtering at an edge does not darken it) and each glyph's
    /// rectangle in it, both in memory the window library frees with the font.</summary>
    private static unsafe (Image Atlas, nint Recs) Atlas(GlyphInfo* glyphs, int count)
    {
        var sizes = new (int Width, int Height)[count];
        for (var i = 0; i < count; i++)
        {
            sizes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        }
        var at = new (int X, int Y)[count];
        var height = Pack(sizes, at, AtlasWidth, Padding);
        var length = AtlasWidth * height * 2;
        var data = (byte*)Raylib.MemAlloc((uint)length);
        var pixels = new Span<byte>(data, length);
        MemoryMarshal.Cast<byte, ushort>(pixels).Fill(BitConverter.IsLittleEndian ? (ushort)0x00FF : (ushort)0xFF00);
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (var i = 0; i < count; i++)
        {
            var (w, h) = sizes[i];
            var glyph = new ReadOnlySpan<byte>(glyphs[i].Image.Data, w * h);
            for (var y = 0; y < h; y++)
            {
                var row = pixels.Slice(((at[i].Y + y) * AtlasWidth + at[i].X) * 2, w * 2);
                for (var x = 0; x < w; x++)
                {
                    row[(2 * x) + 1] = glyph[(y * w) + x];
                }
            }
            recs[i] = new Rectangle(at[i].X, at[i].Y, w, h);
        }
        var atlas = new Image
        {
            Data = data,
            Width = AtlasWidth,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayAlpha,
        };
        return (atlas, (nint)recs);
    }

    /// <summary>Places glyph boxes of <paramref name="sizes"/> in rows <paramref name="width"/> wide, tallest first,
    /// each with <paramref name="padding"/> pixels around it, so that a row is only as tall as its tallest glyph (the
    /// window library's own packing gives every row the full glyph size and rounds the atlas up to a power of two:
    /// twice the pixels to upload for this glyph set). Writes each glyph's top-left corner (in the order of
    /// <paramref name="sizes"/>) into <paramref name="at"/> and returns the height the rows take, rounded up to a
    /// multiple of 32 so that the first five mipmap levels halve it exactly.</summary>
    internal static int Pack(ReadOnlySpan<(int Width, int Height)> sizes, Span<(int X, int Y)> at, int width, int padding)
    {
        var order = new int[sizes.Length];
        var keys = new long[sizes.Length];
        for (var i = 0; i < sizes.Length; i++)
        {
            order[i] = i;
            // Tallest first, then widest; the index last keeps the order the same from run to run.
            keys[i] = -(((long)sizes[i].Height << 40) | ((long)sizes[i].Width << 20)) + i;
        }
        Array.Sort(keys, order);
        int x = 0, y = 0, rowHeight = 0;
        foreach (var i in order)
        {
            var w = sizes[i].Width + (2 * padding);
            var h = sizes[i].Height + (2 * padding);
            if (x + w > width && x > 0)
            {
                y += rowHeight;
                x = 0;
                rowHeight = 0;
            }
            at[i] = (x + padding, y + padding);
            x += w;
            rowHeight = Math.Max(rowHeight, h);
        }
        return Math.Max(32, (y + rowHeight + 31) / 32 * 32);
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

    /// <summary>What rasterising one font found: the font (null when no file read) and the log lines that say so.</summary>
    internal sealed record Rasterised(PreparedFont? Font, IReadOnlyList<string> Lines);

    /// <summary>A font rasterised off the window's thread: native glyph and rectangle arrays and the atlas image,
    /// owned by whoever uploads it, and the codepoints it has glyphs for.</summary>
    internal sealed record PreparedFont(nint Glyphs, nint Recs, int Count, Image Atlas, GlyphSet Covered)
    {
        public unsafe void Free()
        {
            Raylib.UnloadFontData((GlyphInfo*)Glyphs, Count);
            Raylib.MemFree((void*)Recs);
            Raylib.UnloadImage(Atlas);
        }
    }

    private sealed record PreparedPair(Task<Rasterised> Regular, Task<Rasterised> Bold)
    {
        public void Free()
        {
            _ = Regular.ContinueWith(static t => t.Result.Font?.Free(), TaskScheduler.Default);
            _ = Bold.ContinueWith(static t => t.Result.Font?.Free(), TaskScheduler.Default);
        }
    }

    /// <summary>The characters the fonts are rasterised with. The window library looks a glyph up by walking this
    /// list, so the common ones come first: ASCII, then the marks of the game's own texts, then the letters of names.
    /// Those a font has no glyph for (gaps in the Greek block, say) are dropped when it is rasterised.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        AddRange(list, 32, 126);
        list.AddRange([
            0x00B7, 0x00D7, 0x00B0, 0x20AC, 0x2605, 0x2606, 0x2713, 0x2717, Box, 0x25A0, 0x25B2, 0x25B6, 0x25BC, 0x25C0,
            0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2032, 0x2033, 0x2039, 0x203A,
            0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2194, 0x2212, 0x2264, 0x2265, 0x2260, 0x221A, 0x221E, 0x2248,
        ]);
        // Latin-1, Latin Extended-A and -B: the letters of names typed into the garage's name field ("Zoë",
        // "Łukasz", "Şahin", "Ǆorđe").
        AddRange(list, 0xA0, 0x24F);
        // Greek and Coptic, and Cyrillic ("Ελένη", "Дмитрий", "Қайрат") without its combining signs (U+0483 to
        // U+0489, which no name holds; the millions sign is taller than the glyph size).
        AddRange(list, 0x370, 0x3FF);
        AddRange(list, 0x400, 0x482);
        AddRange(list, 0x48A, 0x4FF);
        var seen = new HashSet<int>();
        list.RemoveAll(c => !seen.Add(c));
        return [.. list];
    }

    private static void AddRange(List<int> list, int first, int last)
    {
        for (var c = first; c <= last; c++)
        {
            list.Add(c);
        }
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
        _map = null;
    }
}

/// <summary>A set of codepoints of the Basic Multilingual Plane (one beyond it is never in it): a bit each.</summary>
internal sealed class GlyphSet
{
    private readonly ulong[] _bits = new ulong[0x10000 / 64];

    public static GlyphSet Range(int first, int last)
    {
        var set = new GlyphSet();
        for (var c = first; c <= last; c++)
        {
            set.Add(c);
        }
        return set;
    }

    public void Add(int codepoint)
    {
        if ((uint)codepoint < 0x10000)
        {
            _bits[codepoint >> 6] |= 1UL << (codepoint & 63);
        }
    }

    public bool Contains(int codepoint) => (uint)codepoint < 0x10000 && (_bits[codepoint >> 6] & (1UL << (codepoint & 63))) != 0;

    /// <summary>A new set of the codepoints in both.</summary>
    public GlyphSet Intersect(GlyphSet other)
    {
        var both = new GlyphSet();
        for (var i = 0; i < _bits.Length; i++)
        {
            both._bits[i] = _bits[i] & other._bits[i];
        }
        return both;
    }
}

/// <summary>
/// Turns a text into what the fonts draw: each character the fonts have stays; any other white space becomes a
/// space (a blank glyph comes out of rasterising with no width); the invisible format marks (joiners, variation
/// selectors, the soft hyphen) are left out; a line break stays (the drawing call breaks the line there); every
/// other character, an emoji's surrogate pair included, becomes one <c>box</c>, and the first time a character does,
/// one log line names it. Allocates nothing once its buffer is big enough and its characters have been named.
/// </summary>
internal sealed class GlyphMap(GlyphSet glyphs, int box)
{
    private readonly HashSet<int> _named = [];

    /// <summary>The codepoint <paramref name="c"/> is drawn as, or -1 for nothing.</summary>
    public int DrawnAs(Rune c)
    {
        var cp = c.Value;
        if (cp == '\n')
        {
            return cp;
        }
        if (Rune.IsWhiteSpace(c))
        {
            return ' ';
        }
        if (Rune.GetUnicodeCategory(c) == UnicodeCategory.Format || cp is >= 0xFE00 and <= 0xFE0F or >= 0xE0100 and <= 0xE01EF)
        {
            return -1;
        }
        return glyphs.Contains(cp) ? cp : box;
    }

    /// <summary>Writes the null-terminated UTF-8 of what <paramref name="text"/> draws as into
    /// <paramref name="buffer"/>, grown only when too small; names a character drawn as the box in
    /// <paramref name="log"/> the first time it meets it.</summary>
    public byte[] Utf8Into(ReadOnlySpan<char> text, ref byte[]? buffer, DevLog? log)
    {
        // A character takes one or two UTF-16 units and at most three bytes per unit, the box included.
        var need = (text.Length * 3) + 1;
        if (buffer == null || buffer.Length < need)
        {
            buffer = new byte[Math.Max(need, 32)];
        }
        var n = 0;
        var rest = text;
        while (!rest.IsEmpty)
        {
            // A lone surrogate decodes as U+FFFD, which the fonts are not given: it becomes the box too.
            Rune.DecodeFromUtf16(rest, out var c, out var used);
            rest = rest[used..];
            var drawn = DrawnAs(c);
            if (drawn < 0)
            {
                continue;
            }
            if (drawn == box && c.Value != box && _named.Add(c.Value))
            {
                log?.Write($"Font: no glyph for U+{c.Value:X4}, drawn as {(box == UiFonts.Box ? "a box" : "'?'")}");
            }
            n += new Rune(drawn).EncodeToUtf8(buffer.AsSpan(n));
        }
        buffer[n] = 0;
        return buffer;
    }
}
