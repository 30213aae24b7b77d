/*
 * Feeds the level reader raw bytes and checks that it answers with a level or a one-line
 * LevelFormatException. Doc writes a small valid level as text, and Utf8 and Splice turn it into
 * bytes with a single fault for the BrokenFiles table. Two tests cover what must still be
 * accepted: a byte order mark with text beyond ASCII, and values right at the limits. The last
 * test damages the shipped files at random through Flip, Insert and SwapNumber, then reads and
 * lays out the result, with NamesWhere judging the wording of each refusal.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using StuntDrive.Game.level.course;

namespace StuntDrive.Game.Tests.level.course;

/// <summary>Files as bytes, the way the game reads them: whatever they hold, the reader gives a level or a
/// <see cref="LevelFormatException"/> naming the file and what is wrong, never any other exception.</summary>
public sealed partial class LevelFileBytesTests
{
    /// <summary>
    /// The digits 50 stand only in the length, so a case can swap the length with a plain text
    /// replace and leave the rest alone.
    /// </summary>
    private const string Road = """{"kind": "road", "length": 50, "width": 10}""";
    private const string Finish = """{"kind": "finish"}""";

    private static string Doc(string pieces = Road + ", " + Finish, string name = "Test", string spawn = "[0, 0, 0]", string more = "") =>
        "{" + more + $$""" "id": 2, "name": "{{name}}", "timeLimit": 60, "theme": "meadow", "spawn": {"position": {{spawn}}, "yaw": 0}, "fallPlaneY": -20, "pieces": [{{pieces}}]}""";

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Puts raw bytes in place of the first marker, which must occur in the text. The bytes are
    /// joined after encoding because an invalid sequence such as C3 28 cannot be written as a
    /// string and survive the encoder.
    /// </summary>
    private static byte[] Splice(string text, string marker, params byte[] bytes)
    {
        var at = text.IndexOf(marker, StringComparison.Ordinal);
        return [.. Utf8(text[..at]), .. bytes, .. Utf8(text[(at + marker.Length)..])];
    }

    private static string Repeat(string piece, int count) => string.Join(", ", Enumerable.Repeat(piece, count));

    /// <summary>
    /// Each row is a label, the file's bytes and the start of the expected message, so a row may
    /// leave out a byte or position that does not matter. The size rows go just past a limit: 20
    /// roads of 5000 m fill the 100000 m exactly, so the 21st, pieces[20], breaks it, and 10000
    /// cones with a finish make 10001 pieces. In the loop row, 600 circles of 2π·30 ≈ 188.5 m come
    /// to about 113100 m, while road and finish alone would stay far below the limit.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenFiles => new()
    {
        { "invalid UTF-8 in a string", Splice(Doc(name: "T@st"), "@", 0xC3, 0x28), "level03.json: not valid UTF-8 (line 1, byte " },
        { "a stray continuation byte", Splice(Doc(), "\"pieces\"", 0x80), "level03.json: not valid UTF-8 (line 1, byte " },
        { "a UTF-8 sequence cut short at the end", [.. Utf8(Doc()), 0xE2, 0x82], "level03.json: not valid UTF-8" },
        { "an escaped half surrogate in a name", Utf8(Doc(name: "\\ud800")), "level03.json: name holds an invalid character" },
        { "an escaped half surrogate in a field name", Utf8(Doc(more: "\"\\udc00\": 1,")), "level03.json: a field name holds an invalid character" },
        { "an escaped half surrogate in a piece's field name", Utf8(Doc("""{"kind": "road", "\udc00": 1}, """ + Finish)), "level03.json: pieces[0]: a field name holds an invalid character" },
        { "an escaped half surrogate in a kind", Utf8(Doc("""{"kind": "r\ud800"}, """ + Finish)), "level03.json: pieces[0].kind holds an invalid character" },
        { "a line break in the name", Utf8(Doc(name: "Two\\nLines")), "level03.json: name must not hold control characters" },
        { "a name too long to show", Utf8(Doc(name: new string('x', 41))), "level03.json: name must be at most 40 characters long" },
        { "a kind with a line break is quoted on one line", Utf8(Doc("""{"kind": "ro\nad"}, """ + Finish)), "level03.json: pieces[0].kind \"ro\\u000aad\" is not a known piece kind" },
        { "a number too large for a double", Utf8(Doc(Road.Replace("50", "1e400", StringComparison.Ordinal) + ", " + Finish)), "level03.json: pieces[0].length must lie between -1000000 and 1000000" },
        { "a negative number too large for a double", Utf8(Doc().Replace("\"yaw\": 0", "\"yaw\": -1e400", StringComparison.Ordinal)), "level03.json: spawn.yaw must lie between -1000000 and 1000000" },
        { "a road longer than a piece may be", Utf8(Doc(Road.Replace("50", "20000", StringComparison.Ordinal) + ", " + Finish)), "level03.json: pieces[0].length must be greater than 0 and at most 5000" },
        { "a spawn far away", Utf8(Doc(spawn: "[0, 0, 25000]")), "level03.json: spawn.position must hold numbers between -10000 and 10000" },
        { "a spawn turned many times round", Utf8(Doc().Replace("\"yaw\": 0", "\"yaw\": 7200", StringComparison.Ordinal)), "level03.json: spawn.yaw must lie between -360 and 360" },
        { "a fall plane far below", Utf8(Doc().Replace("-20", "-50000", StringComparison.Ordinal)), "level03.json: fallPlaneY must lie between -10000 and 10000" },
        { "a countdown of days", Utf8(Doc().Replace("\"timeLimit\": 60", "\"timeLimit\": 86400", StringComparison.Ordinal)), "level03.json: timeLimit must be a whole number between 1 and 3600" },
        { "a countdown beyond a whole number", Utf8(Doc().Replace("\"timeLimit\": 60", "\"timeLimit\": 1e12", StringComparison.Ordinal)), "level03.json: timeLimit must be a whole number between 1 and 3600" },
        { "a negative id", Utf8(Doc().Replace("\"id\": 2", "\"id\": -1", StringComparison.Ordinal)), "level03.json: id must be a whole number between 0 and 9999" },
        { "a wall taller than a tower", Utf8(Doc(Road + """, {"kind": "wall", "side": "both", "height": 5000}, """ + Finish)), "level03.json: pieces[1].height must be greater than 0 and at most 100" },
        { "more pieces than a level may hold", Utf8(Doc(Repeat("""{"kind": "cone"}""", 10_000) + ", " + Finish)), "level03.json: pieces must hold at most 10000 pieces" },
        { "a course longer than a level may be", Utf8(Doc(Repeat("""{"kind": "road", "length": 5000, "width": 10}""", 21) + ", " + Finish)), "level03.json: pieces must lay out a course of at most 100000 m (pieces[20] goes past it)" },
        { "loops count their circumference", Utf8(Doc(Road + ", " + Repeat("""{"kind": "loop", "radius": 30}""", 600) + ", " + Finish)), "level03.json: pieces must lay out a course of at most 100000 m" },
        { "nesting too deep to read", Utf8(Doc().Replace("[0, 0, 0]", new string('[', 40) + new string(']', 40), StringComparison.Ordinal)), "level03.json: not valid JSON (line 1, position " },
        { "nesting within reach but of the wrong shape", Utf8(Doc(spawn: "[[[[0]]], 0, 0]")), "level03.json: spawn.position must be an array of 3 numbers" },
        { "pieces of the wrong type", Utf8(Doc().Replace("\"pieces\": [", "\"pieces\": {\"a\": [", StringComparison.Ordinal).Replace("]}", "]}}", StringComparison.Ordinal)), "level03.json: pieces must be an array" },
        { "a piece that is a number", Utf8(Doc("3, " + Finish)), "level03.json: pieces[0] must be an object" },
        { "a name that is a number", Utf8(Doc().Replace("\"Test\"", "7", StringComparison.Ordinal)), "level03.json: name must be a string" },
        { "a duplicate field at the top", Utf8(Doc(more: "\"theme\": \"snow\",")), "level03.json: field \"theme\" appears twice" },
        { "a file cut short", Utf8(Doc()[..120]), "level03.json: not valid JSON (line 1, position " },
        { "an empty file", [], "level03.json: not valid JSON (line 1, position 1)" },
        { "a file of zero bytes after a byte order mark", [0xEF, 0xBB, 0xBF], "level03.json: not valid JSON" },
        { "a file of nul bytes", new byte[64], "level03.json: not valid JSON (line 1, position 1)" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Every_kind_of_broken_file_is_refused_with_its_reason(string what, byte[] bytes, string expected)
    {
        // Throws accepts this exact exception type only, so a parser or decoder exception that
        // slips through fails the case.
        var e = Assert.Throws<LevelFormatException>(() => LevelFile.Parse("level03.json", bytes));
        // The label and the whole message go into the failure text, since the bytes of a row say
        // little when printed.
        Assert.True(e.Message.StartsWith(expected, StringComparison.Ordinal), $"{what}: {e.Message}");
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void Text_with_half_a_surrogate_pair_is_refused_where_it_stands()
    {
        // The string overload is needed here: encoding to UTF-8 would replace the lone surrogate
        // before the reader saw it. Position 22 counts characters from 1, with the A at 21.
        var e = Assert.Throws<LevelFormatException>(() => LevelFile.Parse("level03.json", Doc(name: "A\ud800B")));
        Assert.Equal("level03.json: holds an invalid character (line 1, position 22)", e.Message);
    }

    [Fact]
    public void A_byte_order_mark_and_text_beyond_ascii_read_as_the_same_level()
    {
        var plain = LevelFile.Parse("level03.json", Utf8(Doc(name: "Côte d’Azur 🏁")));
        var marked = LevelFile.Parse("level03.json", [0xEF, 0xBB, 0xBF, .. Utf8(Doc(name: "Côte d’Azur 🏁"))]);
        Assert.Equal("Côte d’Azur 🏁", plain.Name);
        Assert.Equal(plain.Name, marked.Name);
        Assert.Equal(plain.Pieces, marked.Pieces);
    }

    [Fact]
    public void The_limits_themselves_are_allowed()
    {
        // 19 × 5000 + 4988 = 99988 m of road, and the finish adds its default 12 m, which gives
        // exactly 100000 m in 21 pieces.
        var longest = Repeat("""{"kind": "road", "length": 5000, "width": 10}""", 19) + ", " + """{"kind": "road", "length": 4988, "width": 10}""";
        var level = LevelFile.Parse("level03.json", Doc(longest + ", " + Finish).Replace("\"timeLimit\": 60", "\"timeLimit\": 3600", StringComparison.Ordinal));
        Assert.Equal((21, 3600), (level.Pieces.Count, level.TimeLimit));
        // One road, 9998 cones and one finish make exactly 10000 pieces.
        var most = LevelFile.Parse("level03.json", Doc(Road + ", " + Repeat("""{"kind": "cone"}""", 9_998) + ", " + Finish));
        Assert.Equal(LevelFile.MaxPieces, most.Pieces.Count);
    }

    /// <summary>Where a refusal may point: a field's path (with a missing, duplicate or unknown field quoted), the
    /// line and place of a fault in the text, or the file as a whole.</summary>
    [GeneratedRegex("""^level\d\d\.json: (not valid (JSON|UTF-8) \(line \d+|holds an invalid character \(line \d+|missing "[A-Za-z\[\]0-9.]+"|field "[A-Za-z\[\]0-9.]+" appears twice|unknown field "|a field name|the file |id must be \d+ to match|[A-Za-z]+(\[\d+\])?(\.[A-Za-z]+)?[ :])""")]
    private static partial Regex NamesWhere();

    /// <summary>
    /// Each entry is valid JSON by itself, so a swap gets past the parser and tests the checks on
    /// type, range and whole numbers. 1e400 is too large for a double and 1e-400 too small to be
    /// told from zero.
    /// </summary>
    private static readonly string[] Swaps =
        ["0", "-0", "-1", "1e400", "-1e400", "1e-400", "123456789012", "9e9", "0.0001", "4999.9", "\"5\"", "true", "null", "[]", "{}", "[1, 2, 3]"];

    /// <summary>A few hundred mutations of each shipped file from a fixed seed: bytes flipped, the file cut short,
    /// numbers swapped for other values, invalid bytes and escapes put in. Each either reads and lays out as a
    /// level, or is refused with a one-line reason that names the file and where the fault is.</summary>
    [Fact]
    public void Mutated_shipped_files_give_a_level_or_a_reason()
    {
        // One generator serves all files and mutations in turn, so an added or removed draw
        // changes every mutation after it. The fixed seed lets a failure be repeated from its
        // mutation number and file name.
        var random = new Random(20261224);
        var numbers = NumberToken();
        // The first count is of files that read and laid out, the second of files refused.
        var outcomes = new int[2];
        for (var index = 0; index < LevelCatalogue.Count; index++)
        {
            var fileName = LevelCatalogue.FileNameFor(index);
            var original = LevelCatalogue.ReadBytes(fileName);
            var text = Encoding.UTF8.GetString(original);
            var tokens = numbers.Matches(text);
            for (var m = 0; m < 300; m++)
            {
                // Of the 300 mutations, 50 change one byte, 50 cut the file short, 100 swap a
                // number, 50 insert bad bytes and 50 change up to three bytes. The cut length is
                // drawn below the full length, so at least one byte goes and the file may end up
                // empty.
                var bytes = (m % 6) switch
                {
                    0 => Flip(original, random),
                    1 => original[..random.Next(original.Length)],
                    2 or 3 => SwapNumber(text, tokens[random.Next(tokens.Count)], random),
                    4 => Insert(original, random, random.Next(3) switch { 0 => [0xC3, 0x28], 1 => [0xFF], _ => Utf8("\\ud800") }),
                    _ => Flip(Flip(Flip(original, random), random), random),
                };
                try
                {
                    // The layout runs too, because some faults, such as a blocked road, only show
                    // there. Any exception other than LevelFormatException leaves the loop and
                    // fails the test.
                    CourseLayout.Build(LevelCatalogue.Parse(index, bytes));
                    outcomes[0]++;
                }
                catch (LevelFormatException e)
                {
                    outcomes[1]++;
                    Assert.True(NamesWhere().IsMatch(e.Message), $"mutation {m} of {fileName}: \"{e.Message}\"");
                    Assert.DoesNotContain('\n', e.Message);
                }
            }
        }
        // Both outcomes come up, so the mutations neither all break the files nor all miss.
        Assert.All(outcomes, n => Assert.True(n > 0));
    }

    /// <summary>
    /// The lookbehind takes a number only after a colon, bracket or comma, with or without spaces,
    /// so digits that follow a letter or an opening quote are left alone. In "id": 12 it finds 12
    /// as a whole.
    /// </summary>
    [GeneratedRegex(@"(?<=[:\[,]\s*)-?\d+(\.\d+)?([eE][-+]?\d+)?")]
    private static partial Regex NumberToken();

    private static byte[] Flip(byte[] bytes, Random random)
    {
        // The caller uses the same array for all 300 mutations of a file, so the change is made on
        // a copy.
        var copy = (byte[])bytes.Clone();
        var at = random.Next(copy.Length);
        // Half the time a single bit is turned over, which always changes the byte; otherwise a
        // random byte is written, which may equal the old one.
        copy[at] = random.Next(2) == 0 ? (byte)(copy[at] ^ (1 << random.Next(8))) : (byte)random.Next(256);
        return copy;
    }

    private static byte[] Insert(byte[] bytes, Random random, byte[] what)
    {
        var at = random.Next(bytes.Length);
        // The new bytes push the rest along and overwrite nothing. They can land before the first
        // byte but not after the last.
        return [.. bytes[..at], .. what, .. bytes[at..]];
    }

    private static byte[] SwapNumber(string text, Match token, Random random)
    {
        // One time in four the number is scaled by a factor from -10 up to 10: a draw of 0.75
        // gives 5 and turns 50 into 250. The invariant culture keeps the decimal point, as a
        // decimal comma would break the JSON.
        var swap = random.Next(4) == 0
            ? (double.Parse(token.Value, CultureInfo.InvariantCulture) * (random.NextDouble() * 20 - 10)).ToString("R", CultureInfo.InvariantCulture)
            : Swaps[random.Next(Swaps.Length)];
        // The token is replaced by its place in the text, so other numbers with the same digits
        // stay as they are.
        return Utf8(text[..token.Index] + swap + text[(token.Index + token.Length)..]);
    }
}
