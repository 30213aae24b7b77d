/*
 * Checks a store of typed values that reads a JSON file when it is constructed and writes it back
 * on a flush. Persistence is tested by building a second store on the same path, so nothing can be
 * answered from the first one's memory. Content that cannot be read is kept beside the file under
 * a name with a time in it, moved when the whole file is bad and copied when some entries are
 * usable. Flushing goes through a temporary file that is then renamed. The last test follows the
 * host, which decides when a flush happens.
 */
using StuntDrive.Platform.Logging;
using StuntDrive.Platform.Preferences;
using StuntDrive.Platform.Storage;

namespace StuntDrive.Platform.Tests.Preferences;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("stuntdrive-prefs-").FullName;
    private readonly DevLog _log = new();
    /// <summary>
    /// Collects what the store logs, so a test can count the messages about a damaged file.
    /// </summary>
    private readonly MemoryLogSink _lines = new();

    public PreferenceStoreTests() => _log.AddSink(_lines);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The sub folder does not exist at first: a flush has to create it, and tests that write the
    /// file by hand create it themselves.
    /// </summary>
    private string FilePath => Path.Combine(_dir, "sub", "preferences.json");

    [Fact]
    public void Values_keep_their_type_and_a_mismatched_read_gives_the_default()
    {
        // With a null path the store works without a file.
        var store = new PreferenceStore(null, _log);
        store.WriteInt("Cash", 200);
        store.WriteFloat("Volume", 0.5f);
        store.WriteString("Level1", "unlocked");

        Assert.Equal(200, store.ReadInt("Cash"));
        Assert.Equal(0.5f, store.ReadFloat("Volume"));
        Assert.Equal("unlocked", store.ReadString("Level1"));

        // A value of another type counts as missing, and numbers are not converted: Cash holds the
        // int 200, yet reading it as a float gives the caller's -1.
        Assert.Equal(7, store.ReadInt("Level1", 7));
        Assert.Equal("none", store.ReadString("Cash", "none"));
        Assert.Equal(-1f, store.ReadFloat("Cash", -1f));
        Assert.Equal(0, store.ReadInt("missing"));
        Assert.Equal("", store.ReadString("missing"));

        store.Delete("Cash");
        Assert.False(store.HasKey("Cash"));
        Assert.Equal(500, store.ReadInt("Cash", 500));
    }

    [Fact]
    public void The_file_has_the_documented_shape_and_reads_back()
    {
        var store = new PreferenceStore(FilePath, _log);
        store.WriteInt("Cash", 200);
        store.WriteString("Level1", "unlocked");
        store.WriteFloat("Volume", 0.5f);
        store.WriteString("Player_name", "Zoë \"Ace\"");
        // JSON has no number for NaN, so a plain number would not do here. The test fixes only
        // that it reads back as NaN, not how it is written.
        store.WriteFloat("Odd", float.NaN);
        store.Flush();

        // Parses the file without the store's help: each entry is an object whose one property is
        // named after the type, as in "Cash": {"int": 200}.
        using (var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(FilePath)))
        {
            Assert.Equal(200, doc.RootElement.GetProperty("Cash").GetProperty("int").GetInt32());
            Assert.Equal("unlocked", doc.RootElement.GetProperty("Level1").GetProperty("string").GetString());
            Assert.Equal(0.5, doc.RootElement.GetProperty("Volume").GetProperty("float").GetDouble());
        }
        // The temporary file must have been renamed into place, not copied and left behind.
        Assert.False(File.Exists(FilePath + ".tmp"));

        var again = new PreferenceStore(FilePath, _log);
        Assert.Equal(200, again.ReadInt("Cash"));
        Assert.Equal("Zoë \"Ace\"", again.ReadString("Player_name"));
        Assert.Equal(0.5f, again.ReadFloat("Volume"));
        Assert.True(float.IsNaN(again.ReadFloat("Odd")));
        Assert.Equal(5, again.Count);
    }

    [Fact]
    public void A_hand_written_file_in_the_documented_format_loads()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // Written as literal text, so a change to the format made in both writing and reading
        // would still be caught.
        File.WriteAllText(FilePath, """{"Cash": {"int": 200}, "Level1": {"string": "unlocked"}, "Volume": {"float": 0.5}}""");
        var store = new PreferenceStore(FilePath, _log);
        Assert.Equal((200, "unlocked", 0.5f), (store.ReadInt("Cash"), store.ReadString("Level1"), store.ReadFloat("Volume")));
    }

    /// <summary>
    /// Three ways to be unreadable as a whole: JSON cut off in the middle, valid JSON whose root is
    /// not an object, and text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"Cash\": {\"int\": 2")]
    [InlineData("[1, 2, 3]")]
    [InlineData("not json at all")]
    public void A_corrupt_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, content);

        // The clock is passed in so that the suffix of the moved file, its date and time to the
        // second, can be foretold.
        var store = new PreferenceStore(FilePath, _log, () => new DateTime(2026, 12, 23, 10, 11, 12, DateTimeKind.Utc));

        Assert.Equal(0, store.Count);
        Assert.False(File.Exists(FilePath));
        var aside = FilePath + ".unreadable-20261223-101112";
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Single(_lines.Lines, l => l.Contains("moved to", StringComparison.Ordinal));

        // A new save goes to the normal path and must leave the file that was set aside untouched.
        store.WriteInt("Cash", 1);
        store.Flush();
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void An_entry_of_an_unknown_kind_is_skipped_and_the_original_kept()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // Bad has a type the store does not know, and Big is above the int limit of 2147483647.
        // Each is skipped alone, so Cash still loads.
        const string content = """{"Cash": {"int": 200}, "Bad": {"bool": true}, "Big": {"int": 99999999999}}""";
        File.WriteAllText(FilePath, content);

        var store = new PreferenceStore(FilePath, _log);

        Assert.Equal(200, store.ReadInt("Cash"));
        Assert.False(store.HasKey("Bad"));
        Assert.False(store.HasKey("Big"));
        // The real clock names the copy here, so it is found by its marker and by holding the full
        // original text.
        Assert.Contains(Directory.GetFiles(Path.GetDirectoryName(FilePath)!), f => f.Contains(".unreadable-", StringComparison.Ordinal) && File.ReadAllText(f) == content);
    }

    [Fact]
    public void A_partly_unreadable_file_is_copied_aside_once_and_its_readable_rest_written_at_the_next_flush()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        const string content = """{"Cash": {"int": 200}, "Bad": {"bool": true}}""";
        File.WriteAllText(FilePath, content);
        // Lists the folder anew on each call, so the later check sees copies made after the first.
        string[] Copies() => Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "*.unreadable-*");

        // Starts that end before any flush (the file cannot be written, say) keep one copy of the same bytes.
        for (var start = 0; start < 3; start++)
        {
            // Each start gets a different second and so a different name for its copy. A single
            // copy at the end shows that existing copies are compared by content.
            _ = new PreferenceStore(FilePath, _log, () => new DateTime(2027, 1, 3, 10, 0, start, DateTimeKind.Utc));
        }
        Assert.Equal(content, File.ReadAllText(Assert.Single(Copies())));

        // No value was written, yet the file is rewritten: skipping an entry while loading counts
        // as a change. This start also finds the earlier copy and makes no second one.
        new PreferenceStore(FilePath, _log).FlushIfChanged();
        Assert.DoesNotContain("Bad", File.ReadAllText(FilePath), StringComparison.Ordinal);
        Assert.Equal(200, new PreferenceStore(FilePath, _log).ReadInt("Cash"));
        Assert.Single(Copies());
    }

    [Fact]
    public void A_flush_that_died_half_way_leaves_the_old_file_in_charge()
    {
        var store = new PreferenceStore(FilePath, _log);
        store.WriteInt("Cash", 200);
        store.Flush();

        // A crash after writing part of the temporary file and before the rename.
        File.WriteAllText(FilePath + ".tmp", "{\"Cash\": {\"int\": 9");
        // The half-written temporary file must be ignored on load, neither read nor taken as
        // damage to the real file.
        var after = new PreferenceStore(FilePath, _log);
        Assert.Equal(200, after.ReadInt("Cash"));

        after.WriteInt("Cash", 400);
        // The leftover temporary file is still there, so this flush has to write over it before
        // renaming.
        after.Flush();
        Assert.Equal(400, new PreferenceStore(FilePath, _log).ReadInt("Cash"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    /// <summary>
    /// The sum stops at the int limits and does not wrap: 100 below the maximum plus 200 gives the
    /// maximum. The null row stores nothing first, so a missing key counts as 0 and the result is
    /// 200.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 200, int.MaxValue)]
    [InlineData(int.MaxValue - 100, 200, int.MaxValue)]
    [InlineData(100, 200, 300)]
    [InlineData(500, -200, 300)]
    [InlineData(int.MinValue + 5, -200, int.MinValue)]
    [InlineData(null, 200, 200)]
    public void Adding_to_a_stored_int_stops_at_its_limits(int? stored, int delta, int expected)
    {
        var store = new PreferenceStore(FilePath, _log);
        if (stored is { } start)
        {
            store.WriteInt("Cash", start);
        }

        // The returned sum is also what gets stored, which the second store below confirms from
        // the file.
        Assert.Equal(expected, store.AddIntSaturating("Cash", delta));
        store.Flush();
        Assert.Equal(expected, new PreferenceStore(FilePath, _log).ReadInt("Cash"));
    }

    [Fact]
    public void Text_with_a_broken_surrogate_is_stored_as_whole_characters()
    {
        var store = new PreferenceStore(FilePath, _log);
        // Half of a surrogate pair has no UTF-8 form, so it becomes U+FFFD, in keys as well as in
        // values. The complete pair in the next value stays as it is.
        store.WriteString("Player_name", "Ace\ud800");
        store.WriteString("Key\udc00", "car \U0001F697");
        store.Flush();

        Assert.Null(store.FlushError);
        var again = new PreferenceStore(FilePath, _log);
        Assert.Equal("Ace\uFFFD", again.ReadString("Player_name"));
        Assert.Equal("car \U0001F697", again.ReadString("Key\uFFFD"));
        // The first store must already give the repaired text, so a value does not change between
        // this run and the next start.
        Assert.Equal(store.ReadString("Player_name"), again.ReadString("Player_name"));
    }

    [Fact]
    public void The_user_database_gives_the_home_folder_the_password_file_lists()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/etc/passwd"))
        {
            return;
        }
        var uid = SpecialFiles.EffectiveUser.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // A line of the password file has seven fields split by colons; index 2 is the user id and
        // index 5 the home folder. Lines with fewer fields are passed over.
        var listed = File.ReadLines("/etc/passwd").Select(l => l.Split(':')).FirstOrDefault(f => f.Length >= 7 && f[2] == uid);
        if (listed == null)
        {
            // Run under a user id with no entry (or one kept elsewhere): nothing here to compare with.
            return;
        }

        Assert.Equal(listed[5], FileFacts.HomeFromUserDatabase());
    }

    [Fact]
    public void The_host_flushes_on_scene_load_and_on_shutdown()
    {
        using var host = new GameHost(new HostOptions { PreferencesPath = FilePath });
        host.Scenes.Add("A", _ => { });
        host.Preferences.WriteInt("Cash", 5);
        // Writing a value changes memory only; the file appears when the host flushes.
        Assert.False(File.Exists(FilePath));

        host.Scenes.Load("A");
        // The load is followed by a step before the file is read, so the flush may happen at
        // either point.
        host.Step(0f);
        Assert.Equal(5, new PreferenceStore(FilePath, _log).ReadInt("Cash"));

        host.Preferences.WriteInt("Cash", 6);
        // The using declaration disposes the host after this, so disposal has to cope with a host
        // already shut down.
        host.Shutdown();
        Assert.Equal(6, new PreferenceStore(FilePath, _log).ReadInt("Cash"));
    }
}
