/*
 * Feeds damaged, hostile and oddly encoded files to the preference store and checks that it loads
 * what it can, keeps the original bytes and can still save. The theory over Files lists known
 * cases with their expected outcome, and the mutation test adds 300 generated ones. Both compare
 * stores through Summary, which turns a store's serialized form into one line of text. The aside
 * name comes from the store's clock, so the tests pass the fixed Now and can work out that name
 * beforehand.
 */
using System.Text;
using System.Text.Json;
using StuntDrive.Platform.Logging;
using StuntDrive.Platform.Preferences;

namespace StuntDrive.Platform.Tests.Preferences;

/// <summary>Whatever a player's preference file holds, the game starts and no byte of it is lost.</summary>
public sealed class StoreFileSafetyTests : IDisposable
{
    /// <summary>
    /// The store formats this into the aside suffix 20261223-101112; a change here must be matched
    /// in the names written out in the tests.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 23, 10, 11, 12, DateTimeKind.Utc);
    private static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];

    private readonly string _dir = Directory.CreateTempSubdirectory("stuntdrive-prefs-").FullName;
    private readonly DevLog _log = new();
    private readonly MemoryLogSink _lines = new();

    public StoreFileSafetyTests() => _log.AddSink(_lines);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The expected fate of a planted file. The theory's switch turns each value into checks on
    /// both places, the store's own path and the aside path.
    /// </summary>
    public enum Kept
    {
        /// <summary>Everything was read; the file is as it was and nothing is set aside.</summary>
        Nothing,

        /// <summary>Some entries were skipped; the file stays and a copy of it is set aside.</summary>
        Copy,

        /// <summary>The file could not be read at all; it was renamed aside and the store starts empty.</summary>
        File,
    }

    // Each char is one byte, so "\xff" is the byte 0xFF and "\\ud800" is the JSON escape text.
    private static byte[] B(string bytes) => Encoding.Latin1.GetBytes(bytes);

    /// <summary>
    /// Columns are a label, the file's bytes, their fate and the expected Summary text. Losses are
    /// counted by entry: among the ints, A and B are one past the limits and are skipped, while C
    /// at 2147483647 loads. A duplicate key also needs a copy, because the later value 2 wins and
    /// the 1 would otherwise vanish. Broken structure, such as a cut-off object or bytes after the
    /// closing brace, costs the whole file.
    /// </summary>
    public static TheoryData<string, byte[], Kept, string> Files => new()
    {
        { "a UTF-8 byte order mark", [.. Bom, .. B("""{"Cash":{"int":200}}""")], Kept.Nothing, "Cash=int:200" },
        { "invalid UTF-8 in a value", B("{\"Cash\":{\"int\":200},\"N\":{\"string\":\"\xff\"}}"), Kept.Copy, "Cash=int:200" },
        { "invalid UTF-8 in a key", B("{\"\xc3(\":{\"int\":1},\"Cash\":{\"int\":200}}"), Kept.Copy, "Cash=int:200" },
        { "invalid UTF-8 in a kind name", B("{\"N\":{\"in\xfet\":1},\"Cash\":{\"int\":200}}"), Kept.Copy, "Cash=int:200" },
        { "a lone surrogate in a value", B("""{"N":{"string":"\ud800"}}"""), Kept.Copy, "" },
        { "a lone surrogate in a key", B("""{"\udc00x":{"int":1},"Cash":{"int":200}}"""), Kept.Copy, "Cash=int:200" },
        { "a lone surrogate in a kind name", B("""{"N":{"\ud800":1},"Cash":{"int":200}}"""), Kept.Copy, "Cash=int:200" },
        { "a whole surrogate pair", B("""{"N":{"string":"\ud83d\ude97"}}"""), Kept.Nothing, "N=string:\U0001F697" },
        { "a duplicate key", B("""{"Cash":{"int":1},"Cash":{"int":2}}"""), Kept.Copy, "Cash=int:2" },
        { "ints beyond 32 bits", B("""{"A":{"int":2147483648},"B":{"int":-2147483649},"C":{"int":2147483647}}"""), Kept.Copy, "C=int:2147483647" },
        { "floats beyond float range", B("""{"A":{"float":3.5e38},"B":{"float":-1e39},"C":{"float":"1e39"}}"""), Kept.Copy, "" },
        { "a float written as a huge literal", B("{\"A\":{\"float\":1" + new string('0', 400) + "}}"), Kept.Copy, "" },
        { "the float names", B("""{"A":{"float":"NaN"},"B":{"float":"Infinity"},"C":{"float":"-Infinity"},"D":{"float":0.5}}"""), Kept.Nothing, "A=float:NaN B=float:Infinity C=float:-Infinity D=float:0.5" },
        { "wrong kinds", B("""{"A":{"int":"5"},"B":{"string":5},"C":{"bool":true},"D":5,"E":{"int":1,"float":2},"F":{},"G":{"int":1.5},"Cash":{"int":200}}"""), Kept.Copy, "Cash=int:200" },
        { "deep nesting in a value", B("""{"Cash":{"int":200},"D":""" + new string('[', 100_000) + new string(']', 100_000) + "}"), Kept.File, "" },
        { "deep nesting never closed", B(new string('[', 1_000_000)), Kept.File, "" },
        { "a truncated file", B("""{"Cash":{"int":200},"Lev"""), Kept.File, "" },
        { "an empty file", [], Kept.File, "" },
        { "every byte value", Enumerable.Range(0, 256).Select(i => (byte)i).ToArray(), Kept.File, "" },
        { "a file that is not an object", B("\"Cash\""), Kept.File, "" },
        { "trailing bytes after the object", B("{\"Cash\":{\"int\":200}}\0x"), Kept.File, "" },
        { "a byte order mark alone", Bom, Kept.File, "" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Any_file_loads_or_is_kept_aside_byte_for_byte_and_the_store_stays_usable(string name, byte[] bytes, Kept kept, string loaded)
    {
        // The label is there to identify the case in test results; the discard marks it as used.
        _ = name;
        var file = Path.Combine(_dir, "preferences.json");
        var aside = file + ".unreadable-20261223-101112";
        File.WriteAllBytes(file, bytes);

        var store = new PreferenceStore(file, _log, () => Now);

        Assert.Equal(loaded, Summary(store));
        switch (kept)
        {
            case Kept.Nothing:
                Assert.False(File.Exists(aside));
                Assert.Equal(bytes, File.ReadAllBytes(file));
                break;
            case Kept.Copy:
                // Both places must hold the bytes, since the store has loaded the good entries but
                // has not yet saved anything.
                Assert.Equal(bytes, File.ReadAllBytes(aside));
                Assert.Equal(bytes, File.ReadAllBytes(file));
                break;
            case Kept.File:
                Assert.Equal(bytes, File.ReadAllBytes(aside));
                Assert.False(File.Exists(file));
                break;
        }

        // Saving must work after each kind of damage, and the reload must show the new entry
        // together with those that were rescued.
        store.WriteInt("Probe", 7);
        store.Flush();
        Assert.Null(store.FlushError);
        var again = new PreferenceStore(file, _log, () => Now);
        Assert.Equal(7, again.ReadInt("Probe"));
        Assert.Equal(Summary(store), Summary(again));
        if (kept != Kept.Nothing)
        {
            // This flush has replaced or recreated the main file, so for a damaged one the aside
            // file is now where the original bytes are kept.
            Assert.Equal(bytes, File.ReadAllBytes(aside));
        }
    }

    /// <summary>
    /// The first content is cut off, so the store has to move the file; the second is partly
    /// readable, so it has to copy it. Each failure has its own message.
    /// </summary>
    [Theory]
    [InlineData("{\"Cash\":{\"int\":2", "the unreadable preference file could not be moved aside")]
    [InlineData("{\"Cash\":{\"int\":200},\"Bad\":{\"bool\":true}}", "a copy of the partly unreadable preference file could not be kept")]
    public void A_file_that_cannot_be_set_aside_is_never_saved_over(string content, string reason)
    {
        // The longest name the file system takes leaves no room for the aside suffix.
        var file = Path.Combine(_dir, new string('p', 240));
        // The aside suffix has 27 characters, which makes 267 with the 240 here, over the usual
        // limit of 255 for a name. The ".tmp" name would need only 244, so it is the aside step
        // that fails and not the temporary file.
        File.WriteAllText(file, content);

        var store = new PreferenceStore(file, _log, () => Now);
        var told = new List<string>();
        // The handler is attached after the store has loaded, so the reason has to be reported
        // later, when saving is refused.
        store.FlushFailed += told.Add;
        store.WriteInt("Cash", 5);
        store.Flush();

        Assert.Equal([reason], told);
        Assert.Equal(content, File.ReadAllText(file));
        // The file must still be alone in the folder, with neither a temporary file nor a partial
        // copy beside it.
        Assert.Equal([file], Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void A_file_too_big_to_be_a_store_is_moved_aside_unread()
    {
        var file = Path.Combine(_dir, "preferences.json");
        using (var stream = File.Create(file))
        {
            // Sparse: costs no disk, and reading it whole would cost the memory the limit saves.
            stream.SetLength(PreferenceStore.MaxFileBytes + 1);
        }

        var store = new PreferenceStore(file, _log, () => Now);

        Assert.Equal(0, store.Count);
        Assert.False(File.Exists(file));
        // The length is compared and not the content, so the test does not read the big file
        // either.
        Assert.Equal(PreferenceStore.MaxFileBytes + 1, new FileInfo(file + ".unreadable-20261223-101112").Length);
    }

    [Fact]
    public void Mutations_of_a_valid_file_never_throw_and_never_lose_the_original_bytes()
    {
        // This store has no path; it serves only to produce valid bytes through Serialize. Its
        // entries cover the three kinds, a space in a key, a multi-byte letter and a float that is
        // not finite, so mutations can hit each of them.
        var seed = new PreferenceStore(null, _log);
        seed.WriteInt("Cash", 200);
        seed.WriteInt("LevelsUnlocked", 3);
        seed.WriteString("Level1", "unlocked");
        seed.WriteString("Rate Us", "Zoë");
        seed.WriteFloat("Volume", 0.5f);
        seed.WriteFloat("Odd", float.NegativeInfinity);
        var original = seed.Serialize();
        // Fragments likely to upset a parser: bytes that are not valid UTF-8, a surrogate encoded
        // as bytes, a byte order mark, a lone surrogate escape, stray quotes and braces, 300
        // levels of nesting, numbers out of range, a second Cash entry and a zero byte.
        byte[][] tokens =
        [
            [0xFF], [0xC3], [0xED, 0xA0, 0x80], Bom, B("\\ud800"), B("\""), B("{"), B(new string('[', 300)),
            B("99999999999"), B("1e999"), B(",\"Cash\":{\"int\":5}"), [0],
        ];
        // A fixed seed gives the same sequence of mutations on each run, so a round number in a
        // failure message can be reproduced.
        var random = new Random(20261224);

        for (var round = 0; round < 300; round++)
        {
            var bytes = Mutate(original, random, tokens);
            // Each round needs its own folder because the rounds share one clock value and would
            // otherwise use the same aside name. The folder path also ties log lines to their
            // round.
            var folder = Directory.CreateDirectory(Path.Combine(_dir, round.ToString(System.Globalization.CultureInfo.InvariantCulture))).FullName;
            var file = Path.Combine(folder, "preferences.json");
            File.WriteAllBytes(file, bytes);

            var store = new PreferenceStore(file, _log, () => Now);

            // The bytes may be in the main file or in an aside one, depending on the damage, so
            // any file that matches counts. This must run before the flush, which may rewrite the
            // main file.
            var copies = Directory.GetFiles(folder).Count(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(bytes));
            Assert.True(copies >= 1, $"round {round}: the original bytes are gone");
            store.WriteInt("Probe", round);
            store.Flush();
            Assert.Null(store.FlushError);
            var again = new PreferenceStore(file, _log, () => Now);
            Assert.Equal(Summary(store), Summary(again));
            var kept = Directory.GetFiles(folder, "*.unreadable-*");
            // With nothing set aside, the log must not mention a skipped entry for this folder;
            // otherwise one aside file must equal the input. Folder "1" is also the start of "10",
            // but the later round has logged nothing yet when this one is checked.
            Assert.True(kept.Length == 0 ? !_lines.Lines.Any(l => l.Contains(folder, StringComparison.Ordinal) && l.Contains("skipped", StringComparison.Ordinal))
                                         : kept.Any(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(bytes)),
                $"round {round}: a skipped entry was not kept aside");
        }
    }

    /// <summary>
    /// Makes one to three random edits on a copy, so the original stays intact for the next round.
    /// The loop also stops once the list is empty, as there is then no position left to edit.
    /// </summary>
    private static byte[] Mutate(byte[] original, Random random, byte[][] tokens)
    {
        var bytes = new List<byte>(original);
        for (var n = random.Next(1, 4); n > 0 && bytes.Count > 0; n--)
        {
            var at = random.Next(bytes.Count);
            switch (random.Next(4))
            {
                case 0:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 1:
                    // Cuts the file off at this point, as an interrupted write would; at 0 nothing
                    // is left.
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 2:
                    bytes.InsertRange(at, tokens[random.Next(tokens.Length)]);
                    break;
                default:
                    // Repeats a slice of 1 to 40 bytes in place, which can yield duplicate keys or
                    // doubled punctuation. The upper bound of Next is exclusive, hence the + 1: at
                    // the last byte the call is Next(1, 2), which gives 1.
                    var length = random.Next(1, Math.Min(40, bytes.Count - at) + 1);
                    bytes.InsertRange(at, bytes.GetRange(at, length));
                    break;
            }
        }
        return [.. bytes];
    }

    /// <summary>What the store holds, "Key=kind:value" in key order, as it would write it.</summary>
    private static string Summary(PreferenceStore store)
    {
        using var doc = JsonDocument.Parse(store.Serialize());
        var parts = new List<string>();
        foreach (var entry in doc.RootElement.EnumerateObject())
        {
            // Single throws unless the entry has exactly one member, so the helper also checks the
            // shape of what the store writes.
            var member = entry.Value.EnumerateObject().Single();
            // Strings lose their quotes and numbers keep their written digits, so the results read
            // like Cash=int:200 and A=float:NaN.
            var value = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString() : member.Value.GetRawText();
            parts.Add($"{entry.Name}={member.Name}:{value}");
        }
        return string.Join(' ', parts);
    }
}
