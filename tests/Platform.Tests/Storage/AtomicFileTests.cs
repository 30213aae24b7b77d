/*
 * AtomicFile.Write is run against a real temp folder in which obstacles have been planted. The
 * main theory takes a setup from Cases, lets Plant build it, lists the folder, writes, and lists
 * it again: a refused write must leave the listing identical, and a successful one may change only
 * the target and clear a leftover temp file. Two further tests use the beforeRename hook to stop a
 * write after its temp file is complete, once as a crash and once as an ordinary failure. The last
 * one covers missing and blocked folders.
 */
using System.Runtime.Versioning;
using StuntDrive.Platform.Storage;
using StuntDrive.Platform.Tests.Preferences;

namespace StuntDrive.Platform.Tests.Storage;

/// <summary>The one writer every replaced file goes through: afterwards the file holds the old bytes or the new ones,
/// keeps its permissions, and nothing at the temp name or the file's name that is not a temp file of ours is followed,
/// opened or removed.</summary>
public sealed class AtomicFileTests : IDisposable
{
    /// <summary>
    /// The lengths differ on purpose, so that a mix of old and new bytes cannot pass for either.
    /// </summary>
    private static readonly byte[] Old = "old bytes"u8.ToArray();
    private static readonly byte[] New = "new bytes, longer than the old"u8.ToArray();

    private readonly string _dir = Directory.CreateTempSubdirectory("stuntdrive-atomic-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string At(string name) => Path.Combine(_dir, name);

    private string Target => At("data.bin");

    /// <summary>
    /// The checks below spell this name as data.bin.tmp, so a change of TempSuffix has to be
    /// followed there.
    /// </summary>
    private string Temp => Target + AtomicFile.TempSuffix;

    /// <summary>
    /// The last value is a part of the expected message, or null where the write must succeed. For
    /// a foreign entry at the temp name, Refuse must fail while StepAround must write by way of
    /// another name; an obstacle at the file's own name is refused whatever the policy. The setup
    /// texts are keys: Plant switches on them and also tests their endings, and a text it does not
    /// know silently gets only the old file.
    /// </summary>
    public static TheoryData<string, TakenTempName, string?> Cases => new()
    {
        { "no file yet", TakenTempName.Refuse, null },
        { "an old file", TakenTempName.Refuse, null },
        { "a temp file of ours", TakenTempName.Refuse, null },
        { "a folder at the temp name", TakenTempName.Refuse, "is in the way: it is a folder this game did not leave" },
        { "a folder at the temp name", TakenTempName.StepAround, null },
        { "a link at the temp name", TakenTempName.Refuse, "is in the way: it is a link this game did not leave" },
        { "a link at the temp name", TakenTempName.StepAround, null },
        { "a FIFO at the temp name", TakenTempName.Refuse, "is in the way: it is a FIFO this game did not leave" },
        { "another user's file at the temp name", TakenTempName.Refuse, "is in the way: it is a regular file this game did not leave" },
        { "another user's file at the temp name", TakenTempName.StepAround, null },
        { "both temp names taken", TakenTempName.StepAround, "no free temp name" },
        { "a link at the file's name", TakenTempName.Refuse, "is a link, not a regular file" },
        { "a folder at the file's name", TakenTempName.StepAround, "is a folder, not a regular file" },
        { "a FIFO at the file's name", TakenTempName.StepAround, "is a FIFO, not a regular file" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_write_replaces_the_file_whole_or_leaves_everything_as_it_was(string setup, TakenTempName taken, string? refused)
    {
        // A case that cannot be planted returns early and so counts as passed; the cases with
        // another user's file really run only as root.
        if (OperatingSystem.IsWindows() || !SpecialFiles.CanMakeFifo || (setup.StartsWith("another user", StringComparison.Ordinal) && SpecialFiles.EffectiveUser != 0))
        {
            // No FIFOs or owners to plant here, or no right to hand a file to another user.
            return;
        }
        var planted = Plant(setup);
        // Taken after planting, this is the reference for both outcomes. With a link at the temp
        // name it holds "data.bin old bytes", "data.bin.tmp -> victim" and "victim keep"; after a
        // successful write only the first line may differ.
        var before = Listing();
        // Null when there is no old file, and then no permissions are compared.
        UnixFileMode? mode = File.Exists(Target) ? File.GetUnixFileMode(Target) : null;

        string? steppedAround = null;
        var e = Record.Exception(() => AtomicFile.Write(Target, New, taken, out steppedAround));

        if (refused != null)
        {
            // IsType wants exactly IOException; a subclass such as DirectoryNotFoundException
            // would fail here.
            var io = Assert.IsType<IOException>(e);
            Assert.Contains(refused, io.Message, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', io.Message);
            // This also shows that a refused write leaves no temp file of its own behind.
            Assert.Equal(before, Listing());
            return;
        }
        Assert.Null(e);
        Assert.Equal(New, File.ReadAllBytes(Target));
        if (mode is { } kept)
        {
            Assert.Equal(kept, File.GetUnixFileMode(Target));
        }
        // What was planted stays as it was; a temp file of ours is gone, and no temp file of this write is left.
        Assert.Equal(planted.Select(p => before.Single(l => l.StartsWith(p + " ", StringComparison.Ordinal))).Append("data.bin " + System.Text.Encoding.UTF8.GetString(New)).Order(StringComparer.Ordinal),
            Listing());
        // The out value must be set exactly when a foreign entry held the temp name. A leftover
        // temp file of ours is not in planted, so clearing it must not be reported.
        Assert.Equal(planted.Contains("data.bin.tmp"), steppedAround != null);
        Assert.Equal("keep", File.ReadAllText(At("victim")));
    }

    /// <summary>Sets up one case; returns the names (relative to the test folder) that must stay as they were.</summary>
    [UnsupportedOSPlatform("windows")]
    private List<string> Plant(string setup)
    {
        File.WriteAllText(At("victim"), "keep");
        var keep = new List<string> { "victim" };
        // The setups at the file's name put something else at that path, so no old file may be
        // there first.
        if (setup != "no file yet" && !setup.EndsWith("at the file's name", StringComparison.Ordinal))
        {
            File.WriteAllBytes(Target, Old);
            // An odd mode, so that a replacement made with the usual one shows.
            File.SetUnixFileMode(Target, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
        }
        switch (setup)
        {
            case "a temp file of ours":
                // A write that died after writing part of its temp file.
                File.WriteAllBytes(Temp, New[..5]);
                break;
            case "a folder at the temp name":
                Directory.CreateDirectory(Temp);
                keep.Add("data.bin.tmp");
                break;
            case "a link at the temp name":
                // The relative target resolves against the link's own folder. A write that
                // followed the link would overwrite the victim's text.
                File.CreateSymbolicLink(Temp, "victim");
                keep.Add("data.bin.tmp");
                break;
            case "a FIFO at the temp name":
                SpecialFiles.MakeFifo(Temp);
                keep.Add("data.bin.tmp");
                break;
            case "another user's file at the temp name":
                File.WriteAllText(Temp, "theirs");
                // It remains a regular file, so its owner is all that tells it from a leftover of
                // ours, which would be cleared.
                SpecialFiles.GiveToAnotherUser(Temp);
                keep.Add("data.bin.tmp");
                break;
            case "both temp names taken":
                Directory.CreateDirectory(Temp);
                // This is the fallback name StepAround would use: the temp name, a dash and the
                // process id. The writer runs in this same process, so the id matches.
                Directory.CreateDirectory(Temp + "-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
            case "a link at the file's name":
                File.CreateSymbolicLink(Target, "victim");
                break;
            case "a folder at the file's name":
                Directory.CreateDirectory(Target);
                break;
            case "a FIFO at the file's name":
                SpecialFiles.MakeFifo(Target);
                break;
        }
        // The names planted in setups that are always refused are left out, since the theory then
        // compares whole listings and returns before using this list.
        return keep;
    }

    [Fact]
    public void A_crash_between_write_and_rename_leaves_the_old_file_and_the_next_write_clears_its_temp()
    {
        File.WriteAllBytes(Target, Old);

        // An exception the writer does not handle ends the write where a process that dies would.
        Assert.Throws<InvalidOperationException>(() =>
            AtomicFile.Write(Target, New, TakenTempName.Refuse, out _, beforeRename: _ => throw new InvalidOperationException("died")));

        Assert.Equal(Old, File.ReadAllBytes(Target));
        // The hook runs once the temp file is complete, so all the new bytes are there although
        // the target is untouched.
        Assert.Equal(New, File.ReadAllBytes(Temp));

        // Three bytes over a longer leftover: if the old temp file were reused without being cut
        // short, its tail would show in the target.
        AtomicFile.Write(Target, [1, 2, 3]);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Target));
        Assert.Equal(["data.bin"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_failure_before_the_rename_removes_its_temp_file_and_leaves_the_old_file()
    {
        File.WriteAllBytes(Target, Old);

        // An IOException, unlike the exception in the crash test, is one the writer cleans up
        // after before passing it on with its message intact.
        var e = Assert.Throws<IOException>(() =>
            AtomicFile.Write(Target, New, TakenTempName.Refuse, out _, beforeRename: _ => throw new IOException("the disk went away")));

        Assert.Equal("the disk went away", e.Message);
        Assert.Equal(Old, File.ReadAllBytes(Target));
        Assert.Equal(["data.bin"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_missing_folder_is_made_and_a_file_where_the_folder_should_be_is_an_error()
    {
        var deep = Path.Combine(_dir, "a", "b", "data.bin");
        AtomicFile.Write(deep, New);
        Assert.Equal(New, File.ReadAllBytes(deep));

        File.WriteAllText(At("blocker"), "a file");
        // ThrowsAny accepts subclasses too, so only the family of the error is fixed here.
        Assert.ThrowsAny<IOException>(() => AtomicFile.Write(Path.Combine(At("blocker"), "data.bin"), New));
        Assert.Equal("a file", File.ReadAllText(At("blocker")));
    }

    /// <summary>Every entry under the test folder with what it is and holds, to see that nothing was touched.</summary>
    private List<string> Listing()
    {
        var list = new List<string>();
        // By default the enumeration skips hidden and system entries; zero turns that off, so that
        // no leftover escapes the listing.
        foreach (var entry in Directory.EnumerateFileSystemEntries(_dir, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 }))
        {
            var info = new FileInfo(entry);
            var name = Path.GetRelativePath(_dir, entry);
            // The type is found without following links and before anything is read, because
            // opening a FIFO to read would block until a writer came.
            var type = FileFacts.TypeOf(entry, followLinks: false);
            var what = type switch
            {
                FileType.Link => "-> " + info.LinkTarget,
                FileType.Regular => File.ReadAllText(entry),
                _ => FileFacts.Describe(type),
            };
            list.Add(name + " " + what);
        }
        // The file system promises no order, so the lists are sorted to be comparable, with the
        // same ordinal order the theory uses.
        list.Sort(StringComparer.Ordinal);
        return list;
    }
}
