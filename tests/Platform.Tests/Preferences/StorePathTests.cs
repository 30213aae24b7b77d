/*
 * Checks how the preference store treats its path: links, pipes, folders, permissions and places
 * where it cannot write. Tests arrange the temp folder, open a store and flush it, then judge the
 * result by the exception, by FlushError and FlushFailed, or by a fresh store on the same file.
 * Where nothing may be touched, Listing is taken before and after and the two must be equal. A bad
 * path found on opening throws, while a flush that fails reports its reason and does not throw.
 */
using StuntDrive.Platform.Logging;
using StuntDrive.Platform.Preferences;

namespace StuntDrive.Platform.Tests.Preferences;

/// <summary>The store reads, moves and replaces regular files only, and a flush that cannot write says so once.</summary>
public sealed class StorePathTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("stuntdrive-prefs-").FullName;
    private readonly DevLog _log = new();
    private readonly MemoryLogSink _lines = new();

    public StorePathTests() => _log.AddSink(_lines);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string At(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// The second column is a word the error message must contain. For a link it names what stands
    /// at the far end, so a link to a folder has to be reported as a folder.
    /// </summary>
    public static TheoryData<string, string> NotRegularFiles => new()
    {
        { "a FIFO", "FIFO" },
        { "a link to a FIFO", "FIFO" },
        { "a folder", "folder" },
        { "a link to a folder", "folder" },
        { "a link loop", "link" },
    };

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public void A_path_that_is_not_a_regular_file_is_refused_before_anything_is_touched(string what, string named)
    {
        // This one check covers all the rows, so on a system without FIFOs the folder and link
        // rows are passed over as well.
        if (!SpecialFiles.CanMakeFifo)
        {
            return;
        }
        var path = At("preferences.json");
        switch (what)
        {
            case "a FIFO":
                SpecialFiles.MakeFifo(path);
                break;
            case "a link to a FIFO":
                SpecialFiles.MakeFifo(At("pipe"));
                // A relative link target is resolved from the folder that holds the link, so
                // "pipe" means the FIFO just made beside it.
                File.CreateSymbolicLink(path, "pipe");
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                break;
            case "a link to a folder":
                Directory.CreateDirectory(At("real"));
                File.CreateSymbolicLink(path, "real");
                break;
            default:
                // The two links point at each other, so following them never reaches a file.
                File.CreateSymbolicLink(path, "other");
                File.CreateSymbolicLink(At("other"), "preferences.json");
                break;
        }
        var before = Listing();

        var e = Assert.Throws<PreferencePathException>(() => new PreferenceStore(path, _log));
        // Code that catches IOException for file trouble will catch this one too.
        Assert.IsAssignableFrom<IOException>(e);
        Assert.Contains(path, e.Message, StringComparison.Ordinal);
        Assert.Contains(named, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
        // The host must let the same exception through, and not start without its preferences.
        Assert.Throws<PreferencePathException>(() => new GameHost(new HostOptions { PreferencesPath = path }));
        Assert.Equal(before, Listing());
    }

    [Fact]
    public void A_linked_store_file_is_written_through_to_its_target()
    {
        Directory.CreateDirectory(At("real"));
        var target = At(Path.Combine("real", "preferences.json"));
        File.WriteAllText(target, """{"Cash": {"int": 100}}""");
        var link = At("preferences.json");
        File.CreateSymbolicLink(link, Path.Combine("real", "preferences.json"));

        var store = new PreferenceStore(link, _log);
        Assert.Equal(100, store.ReadInt("Cash"));
        store.WriteInt("Cash", 300);
        store.Flush();

        Assert.Null(store.FlushError);
        // Renaming a new file over the link's own path would have turned the link into a plain
        // file. It must remain a link, with the new value found at its target.
        Assert.Equal(Path.Combine("real", "preferences.json"), new FileInfo(link).LinkTarget);
        Assert.Equal(300, new PreferenceStore(target, _log).ReadInt("Cash"));
        // The text before the first space is the entry's name, so this compares names alone and
        // shows that no temporary file is left in either folder.
        Assert.Equal(["preferences.json", "real", "real/preferences.json"], Listing().Select(l => l.Split(' ')[0]));
    }

    [Fact]
    public void A_link_to_a_file_not_made_yet_is_written_through_on_the_first_flush()
    {
        var link = At("preferences.json");
        // The target does not exist yet, so opening must treat the store as empty and the flush
        // must create saved.json, not replace the link.
        File.CreateSymbolicLink(link, "saved.json");
        var store = new PreferenceStore(link, _log);
        store.WriteInt("Cash", 300);

        store.Flush();

        Assert.Null(store.FlushError);
        Assert.Equal("saved.json", new FileInfo(link).LinkTarget);
        Assert.Equal(300, new PreferenceStore(At("saved.json"), _log).ReadInt("Cash"));
    }

    public static TheoryData<string> PlantedAtTheTempName => new() { "a link to another file", "a dangling link", "a FIFO", "a folder" };

    [Theory]
    [MemberData(nameof(PlantedAtTheTempName))]
    public void Something_planted_at_the_temp_name_is_neither_followed_nor_removed(string what)
    {
        if (!SpecialFiles.CanMakeFifo)
        {
            return;
        }
        var path = At("preferences.json");
        var temp = path + ".tmp";
        // If the flush followed the planted link, it would overwrite this text.
        File.WriteAllText(At("victim"), "keep");
        switch (what)
        {
            case "a link to another file":
                File.CreateSymbolicLink(temp, "victim");
                break;
            case "a dangling link":
                // Following this link would create a file called "nowhere", which the final
                // listing would reveal.
                File.CreateSymbolicLink(temp, "nowhere");
                break;
            case "a FIFO":
                // Opening a FIFO for writing normally waits for a reader, so a flush that simply
                // opened it could hang.
                SpecialFiles.MakeFifo(temp);
                break;
            default:
                Directory.CreateDirectory(temp);
                break;
        }
        var before = Listing();
        var store = new PreferenceStore(path, _log);
        store.WriteInt("Cash", 1);

        store.Flush();

        Assert.Contains("in the way", store.FlushError, StringComparison.Ordinal);
        Assert.Equal("keep", File.ReadAllText(At("victim")));
        // Equal listings show that the planted entry is still there and also that no store file
        // was written.
        Assert.Equal(before, Listing());
    }

    /// <summary>
    /// The modes are octal text: "640" is read and write for the owner and read for the group. A
    /// mode like 666 is usually narrowed by the umask when a file is created, so a flush that
    /// writes a new file has to set it on purpose.
    /// </summary>
    [Theory]
    [InlineData("600")]
    [InlineData("666")]
    [InlineData("640")]
    public void A_flush_keeps_the_file_permissions(string octal)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var path = At("preferences.json");
        var store = new PreferenceStore(path, _log);
        store.WriteInt("Cash", 1);
        store.Flush();
        var mode = (UnixFileMode)Convert.ToInt32(octal, 8);
        // The mode is set between two flushes, since it is the second one, replacing an existing
        // file, that must carry it over.
        File.SetUnixFileMode(path, mode);

        store.WriteInt("Cash", 2);
        store.Flush();

        Assert.Equal(mode, File.GetUnixFileMode(path));
        Assert.Equal(2, new PreferenceStore(path, _log).ReadInt("Cash"));
    }

    [Fact]
    public void A_flush_that_cannot_write_never_throws_and_is_told_once_per_streak()
    {
        // A plain file stands where the folder should be, so the folder cannot be made. Unlike a
        // permission, this stops root as well.
        var blocker = At("blocker");
        File.WriteAllText(blocker, "a file where the store's folder should be");
        var path = Path.Combine(blocker, "preferences.json");
        var store = new PreferenceStore(path, _log);
        var told = new List<string>();
        store.FlushFailed += told.Add;
        store.WriteInt("Cash", 5);

        store.Flush();
        store.Flush();

        Assert.NotNull(store.FlushError);
        // Two failed flushes in a row give one event, and its text is the same as FlushError.
        Assert.Equal([store.FlushError], told);
        Assert.Single(_lines.Lines, l => l.StartsWith("Preferences could not be saved to " + path, StringComparison.Ordinal));

        File.Delete(blocker);
        // Nothing was written since the failures, so this saves 5 only if the store still counts
        // that value as unsaved. Success clears the error and ends the streak.
        store.Flush();
        Assert.Null(store.FlushError);
        Assert.Equal(5, new PreferenceStore(path, _log).ReadInt("Cash"));

        // A new streak is told again, naming what now stands at the store's path.
        File.Delete(path);
        // The store is already open, so the folder now at its path is met by the flush and is
        // reported, where opening a store on it would throw.
        Directory.CreateDirectory(path);
        store.WriteInt("Cash", 6);
        store.Flush();
        Assert.Equal(2, told.Count);
        Assert.Contains("folder", told[1], StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(path));
    }

    [Fact]
    public void A_read_only_folder_is_told_in_plain_words()
    {
        // Root could write to the folder in spite of its mode, so the flush would not fail.
        if (OperatingSystem.IsWindows() || !SpecialFiles.PermissionsBindUs)
        {
            return;
        }
        var folder = Directory.CreateDirectory(At("locked")).FullName;
        var path = Path.Combine(folder, "preferences.json");
        var store = new PreferenceStore(path, _log);
        store.WriteInt("Cash", 5);
        // The folder is locked after the store is opened, so the flush is the step that meets the
        // missing write permission.
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            store.Flush();
            Assert.Equal("the folder is not writable", store.FlushError);
        }
        finally
        {
            // Write access comes back even when the assertion fails, so the folder's mode cannot
            // get in the way of the clean-up in Dispose.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void The_store_folder_is_made_by_the_first_flush_not_by_opening_the_store()
    {
        var folder = At(Path.Combine("a", "b"));
        var store = new PreferenceStore(Path.Combine(folder, "preferences.json"), _log);
        // The outer folder is checked, which shows that neither level was made.
        Assert.False(Directory.Exists(At("a")));

        store.WriteInt("Cash", 1);
        store.Flush();
        Assert.Equal(["preferences.json"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
    }

    /// <summary>Every entry under the test folder with what it is and holds, to see that nothing was touched.</summary>
    private List<string> Listing()
    {
        var list = new List<string>();
        // The default options skip hidden and system entries, so a stray dot file could go unseen;
        // 0 skips nothing.
        foreach (var entry in Directory.EnumerateFileSystemEntries(_dir, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 }))
        {
            var info = new FileInfo(entry);
            var name = Path.GetRelativePath(_dir, entry).Replace('\\', '/');
            // The order matters. Links come first and are described by their target text, so loops
            // and dangling links are not followed. Folders come next, as they have no file length.
            // A FIFO has length 0 and is listed as "empty" without being opened, since reading it
            // could block.
            var what = info.LinkTarget is { } target ? "-> " + target
                : Directory.Exists(entry) ? "folder"
                : info.Length > 0 ? File.ReadAllText(entry)
                : "empty";
            list.Add(name + " " + what);
        }
        // The file system promises no order, and the lists are compared position by position.
        list.Sort(StringComparer.Ordinal);
        return list;
    }
}
