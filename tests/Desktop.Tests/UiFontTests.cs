using System.Globalization;
using System.Text;
using StuntDrive.Desktop.UI;
using StuntDrive.Game.kit;
using StuntDrive.Platform.Logging;
using StuntDrive.Platform.Preferences;

namespace StuntDrive.Desktop.Tests;

/// <summary>Both shipped fonts rasterised once, on the CPU only (no window), with the glyph set the game asks for.</summary>
public sealed class ShippedFonts : IDisposable
{
    internal UiFonts.Rasterised Regular { get; } = UiFonts.Rasterise(UiFonts.RegularFile, UiFonts.Codepoints());

    internal UiFonts.Rasterised Bold { get; } = UiFonts.Rasterise(UiFonts.BoldFile, UiFonts.Codepoints());

    public void Dispose()
    {
        Regular.Font?.Free();
        Bold.Font?.Free();
    }
}

/// <summary>The UI's fonts: the files that ship with the game, the characters they draw, and what a text the fonts
/// cannot draw turns into.</summary>
public sealed class UiFontTests(ShippedFonts fonts) : IClassFixture<ShippedFonts>
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "Fonts");

    [Fact]
    public void Both_fonts_load_from_the_copy_beside_the_program_with_their_licence()
    {
        foreach (var (file, r) in new[] { (UiFonts.RegularFile, fonts.Regular), (UiFonts.BoldFile, fonts.Bold) })
        {
            Assert.Equal(Path.Combine(Shipped, file), UiFonts.Candidates(file)[0]);
            var line = Assert.Single(r.Lines);
            Assert.StartsWith($"Font: {file} loaded from {Path.Combine(Shipped, file)} (", line, StringComparison.Ordinal);
            Assert.NotNull(r.Font);
        }
        var licence = File.ReadAllText(Path.Combine(Shipped, "LICENSE-DejaVu.txt"));
        foreach (var notice in new[] { "Copyright (c) 2003 by Bitstream, Inc.", "Bitstream Vera Fonts Copyright", "Arev Fonts Copyright", "Copyright (c) 2006 by Tavmjong Bah" })
        {
            Assert.Contains(notice, licence, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Every_character_of_the_games_own_texts_and_of_names_in_latin_greek_and_cyrillic_is_drawn_by_both_fonts()
    {
        var used = GameTextCharacters();
        // The scan finds what is known to be there: the star of the rate buttons and the check mark.
        Assert.Contains(0x2605, used);
        Assert.Contains(0x2713, used);
        var names = "Zoë Ελένη Дмитрий Łukasz Şahin Ǆorđe Ørjan Ñúñez Ğülşen Їжак Қайрат Ўладзімір ΆΈΉΊΌΎΏ ǅ ǈ ǋ Ș ș Ț ț";
        var wanted = new HashSet<int>(used);
        foreach (var r in names.EnumerateRunes())
        {
            if (r.Value != ' ')
            {
                wanted.Add(r.Value);
            }
        }
        wanted.Add(UiFonts.Box);
        var asked = UiFonts.Codepoints().ToHashSet();
        foreach (var c in wanted)
        {
            var name = $"U+{c:X4} {char.ConvertFromUtf32(c)}";
            Assert.True(asked.Contains(c), $"{name} is not in the glyph set the fonts are rasterised with");
            Assert.True(fonts.Regular.Font!.Covered.Contains(c), $"{name} has no glyph in the regular font");
            Assert.True(fonts.Bold.Font!.Covered.Contains(c), $"{name} has no glyph in the bold font");
        }
    }

    [Fact]
    public void The_glyphs_pack_into_an_atlas_half_the_size_of_a_power_of_two_one()
    {
        // The window library's packing took 2048x2048 for this set; the upload of the atlas is the fonts' cost on the
        // window's thread, so it must stay tight.
        foreach (var r in new[] { fonts.Regular, fonts.Bold })
        {
            var atlas = r.Font!.Atlas;
            Assert.Equal(2048, atlas.Width);
            Assert.True(atlas.Height <= 1536, $"atlas {atlas.Width}x{atlas.Height}");
        }
    }

    [Fact]
    public void Packed_glyph_boxes_keep_their_padding_apart_and_stay_inside_the_atlas()
    {
        var random = new Random(7);
        var sizes = new (int Width, int Height)[400];
        for (var i = 0; i < sizes.Length; i++)
        {
            // Sizes as glyphs have them, a blank one (the space's image is not blank, but a glyph may be) included.
            sizes[i] = i == 3 ? (0, 0) : (random.Next(1, 90), random.Next(1, 80));
        }
        const int width = 512;
        const int padding = 4;
        var at = new (int X, int Y)[sizes.Length];
        var height = UiFonts.Pack(sizes, at, width, padding);
        Assert.Equal(0, height % 32);
        var boxes = new List<(int X0, int Y0, int X1, int Y1)>();
        for (var i = 0; i < sizes.Length; i++)
        {
            var (x, y) = at[i];
            var (w, h) = sizes[i];
            Assert.True(x >= padding && y >= padding && x + w + padding <= width && y + h + padding <= height, $"glyph {i} at ({x},{y}) size {w}x{h} is out of {width}x{height}");
            boxes.Add((x - padding, y - padding, x + w + padding, y + h + padding));
        }
        for (var i = 0; i < boxes.Count; i++)
        {
            for (var j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                var apart = a.X1 <= b.X0 || b.X1 <= a.X0 || a.Y1 <= b.Y0 || b.Y1 <= a.Y0;
                Assert.True(apart, $"glyphs {i} and {j} overlap with their padding");
            }
        }
    }

    /// <summary>A set with ASCII, "ë" and the box, as a font that lacks the rest.</summary>
    private static GlyphMap Map()
    {
        var set = GlyphSet.Range(32, 126);
        set.Add('ë');
        set.Add(UiFonts.Box);
        return new GlyphMap(set, UiFonts.Box);
    }

    public static TheoryData<string, string> Texts => new()
    {
        { "00:08.53", "00:08.53" },
        { "Zoë", "Zoë" },
        { "RATE ★", "RATE □" },
        // An emoji is one character in two UTF-16 units: one box.
        { "Zoë 🚗", "Zoë □" },
        // A lone surrogate cannot be drawn either.
        { "a\uD83Db", "a□b" },
        // White space the fonts have no width for is a space; a line break stays for the drawing call.
        { "1\u00A0200\t€", "1 200 □" },
        { "one\ntwo", "one\ntwo" },
        // Invisible marks draw nothing: a joiner, a variation selector, the soft hyphen.
        { "x\u200Dy\uFE0Fz\u00ADw", "xyzw" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_text_is_drawn_with_a_box_for_each_character_the_font_lacks(string text, string drawn)
    {
        var map = Map();
        byte[]? buffer = null;
        var utf8 = map.Utf8Into(text, ref buffer, null);
        var end = Array.IndexOf(utf8, (byte)0);
        Assert.Equal(drawn, Encoding.UTF8.GetString(utf8, 0, end));
    }

    [Fact]
    public void A_missing_character_is_named_once_and_a_text_drawn_again_allocates_nothing()
    {
        var sink = new MemoryLogSink();
        var log = new DevLog();
        log.AddSink(sink);
        var map = Map();
        byte[]? buffer = null;
        map.Utf8Into("Zoë 🚗 ★", ref buffer, log);
        var first = buffer;
        map.Utf8Into("🚗 again", ref buffer, log);
        Assert.Equal(new[] { "Font: no glyph for U+1F697, drawn as a box", "Font: no glyph for U+2605, drawn as a box" }, sink.Lines);

        // Each frame's readout is encoded again into its own buffer.
        map.Utf8Into("Zoë 🚗 ★", ref buffer, log);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            map.Utf8Into("Zoë 🚗 ★", ref buffer, log);
            map.Utf8Into("00:08.53", ref buffer, log);
        }
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(first, buffer);
        Assert.Equal(2, sink.Lines.Count);
    }

    /// <summary>Every character beyond ASCII in the texts of src/Game: its string and character literals (escapes
    /// decoded, comments left out) and its content files.</summary>
    private static HashSet<int> GameTextCharacters()
    {
        var root = RepoRoot();
        var found = new HashSet<int>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src", "Game"), "*.*", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                || file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            {
                continue;
            }
            var text = File.ReadAllText(file);
            if (file.EndsWith(".cs", StringComparison.Ordinal))
            {
                Literals(text, found);
            }
            else if (file.EndsWith(".json", StringComparison.Ordinal))
            {
                AddBeyondAscii(text, found);
            }
        }
        return found;
    }

    private static void AddBeyondAscii(string s, HashSet<int> into)
    {
        foreach (var r in s.EnumerateRunes())
        {
            if (r.Value > 126)
            {
                into.Add(r.Value);
            }
        }
    }

    /// <summary>Adds the characters beyond ASCII of the string and character literals of C# source: regular
    /// (escapes decoded), verbatim and raw strings, interpolated or not; comments are skipped.</summary>
    private static void Literals(string src, HashSet<int> into)
    {
        var literal = new StringBuilder();
        var i = 0;
        while (i < src.Length)
        {
            var c = src[i];
            if (c == '/' && i + 1 < src.Length && src[i + 1] == '/')
            {
                i = src.IndexOf('\n', i) is var nl and >= 0 ? nl : src.Length;
            }
            else if (c == '/' && i + 1 < src.Length && src[i + 1] == '*')
            {
                i = src.IndexOf("*/", i + 2, StringComparison.Ordinal) is var end and >= 0 ? end + 2 : src.Length;
            }
            else if (c == '"' && string.CompareOrdinal(src, i, "\"\"\"", 0, 3) == 0)
            {
                var end = src.IndexOf("\"\"\"", i + 3, StringComparison.Ordinal);
                end = end < 0 ? src.Length : end;
                literal.Append(src, i + 3, end - i - 3);
                i = end + 3;
            }
            else if (c == '"' && i > 0 && (src[i - 1] == '@' || (src[i - 1] == '$' && i > 1 && src[i - 2] == '@')))
            {
                i++;
                while (i < src.Length && !(src[i] == '"' && (i + 1 >= src.Length || src[i + 1] != '"')))
                {
                    i += src[i] == '"' ? 2 : 1;
                    literal.Append(src[i - 1]);
                }
                i++;
            }
            else if (c is '"' or '\'')
            {
                i = Regular(src, i + 1, c, literal);
            }
            else
            {
                i++;
            }
        }
        AddBeyondAscii(literal.ToString(), into);
    }

    /// <summary>Reads a regular string or character literal from just after its opening quote, decoding its escapes;
    /// returns the index after the closing quote (or the line's end, for an apostrophe that opened none).</summary>
    private static int Regular(string src, int i, char quote, StringBuilder into)
    {
        while (i < src.Length && src[i] != quote && src[i] != '\n')
        {
            if (src[i] == '\\' && i + 1 < src.Length)
            {
                var kind = src[i + 1];
                var digits = kind switch
                {
                    'u' => 4,
                    'U' => 8,
                    _ => 0,
                };
                if (digits > 0 && i + 2 + digits <= src.Length
                    && int.TryParse(src.AsSpan(i + 2, digits), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var code))
                {
                    into.Append(char.ConvertFromUtf32(code));
                    i += 2 + digits;
                    continue;
                }
                i += 2;
                continue;
            }
            into.Append(src[i]);
            i++;
        }
        return i + 1;
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "StuntDrive.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("StuntDrive.slnx not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>The fonts in the real program: the log names the files it loaded and, once, a character of a player's
/// name it drew as a box.</summary>
[Collection("window")]
public sealed class UiFontWindowTests(XServer x)
{
    [WindowFact]
    public void The_garage_names_the_shipped_fonts_and_a_name_s_emoji_once_in_the_log()
    {
        var folder = TheProgram.NewFolder();
        var prefs = Path.Combine(folder, "prefs.json");
        var store = new PreferenceStore(prefs, new DevLog());
        store.WriteString("Player_name", "Zoë 🚗");
        store.WriteInt("isGameStart", 1);
        store.Flush();
        var log = Path.Combine(folder, "dev.log");
        var run = TheProgram.RunIn(folder, x.Display, "--prefs", prefs, "--log", log, "--scene", SceneNames.GarageMenu, "--frames", "150");
        Assert.True(run.ExitCode == 0, run.Errors);

        var lines = TheProgram.LogMessages(log).Where(l => l.StartsWith("Font:", StringComparison.Ordinal)).ToList();
        var fonts = Path.Combine(Path.GetDirectoryName(TheProgram.Dll.Value)!, "Fonts");
        Assert.Single(lines, l => l.StartsWith($"Font: {UiFonts.RegularFile} loaded from {Path.Combine(fonts, UiFonts.RegularFile)} (", StringComparison.Ordinal));
        Assert.Single(lines, l => l.StartsWith($"Font: {UiFonts.BoldFile} loaded from {Path.Combine(fonts, UiFonts.BoldFile)} (", StringComparison.Ordinal));
        // The name is drawn every frame; its car is named once, and nothing else is missing.
        Assert.Equal("Font: no glyph for U+1F697, drawn as a box", Assert.Single(lines, l => l.Contains("no glyph", StringComparison.Ordinal)));
        Assert.Equal(3, lines.Count);
        // Rasterising on workers says nothing on the standard error (the window library's warnings would land there).
        Assert.DoesNotContain("FONT", run.Errors, StringComparison.Ordinal);
    }
}
