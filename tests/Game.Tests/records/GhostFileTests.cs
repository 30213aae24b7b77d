/*
 * Tests ghosts at two levels: GhostFile turning a run into bytes and back, and GhostStore keeping
 * those bytes on a real disk. Run builds a ghost whose poses follow simple formulas, so expected
 * values can be worked out by hand, and With and Damaged spoil its encoded bytes at known offsets.
 * Plant puts links, FIFOs and folders where the store expects its file, and Snapshot shows whether
 * anything on disk changed. The store reports refusals by a null or false result plus a log line,
 * so most tests check both.
 */
using System.Buffers.Binary;
using System.Numerics;
using StuntDrive.Game.records;
using StuntDrive.Platform.Logging;

namespace StuntDrive.Game.Tests.records;

/// <summary>The ghost file: what is written reads back, and a file that is not a whole ghost of this version and
/// level is refused with its reason, in one log line, and never read past its size.</summary>
public sealed class GhostFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so every test gets its own folder and log, and
    /// Dispose removes the folder with whatever the test left in it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stuntdrive-ghosts-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _lines = new();
    private readonly DevLog _log = new();

    public GhostFileTests()
    {
        Directory.CreateDirectory(_folder);
        _log.AddSink(_lines);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The store takes the preference file's path only to place its ghosts folder beside it; the
    /// tests here do not create the file itself.
    /// </summary>
    private string Prefs => Path.Combine(_folder, "preferences.json");

    /// <summary>
    /// Sample i stands at (i, 0.5i, -2i), turned 0.3i radians about Y. Tests that save twice vary
    /// the sample count, so that the count tells which run is on disk.
    /// </summary>
    private static GhostRun Run(int level = 4, int samples = 5)
    {
        var run = new GhostRun(level, car: 2, capacity: samples, checkpoints: 3) { RunTime = 12.25f };
        // Split 1 is left unset on purpose: it must come back as NaN, not as 0, which would read
        // as a time.
        run.Splits[0] = 4.5f;
        run.Splits[2] = 9.75f;
        for (var i = 0; i < samples; i++)
        {
            run.Add(new Vector3(i, 0.5f * i, -2f * i), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f * i));
        }
        return run;
    }

    [Fact]
    public void A_run_reads_back_as_written_and_draws_between_its_samples()
    {
        var run = GhostFile.Decode(GhostFile.Encode(Run()), 4, out var problem)!;

        Assert.Null(problem);
        Assert.Equal((4, 2, 12.25f, 5), (run.Level, run.Car, run.RunTime, run.SampleCount));
        Assert.Equal(4.5f, run.Splits[0]);
        Assert.True(float.IsNaN(run.Splits[1]), "a gate not passed stays not passed");
        Assert.Equal(9.75f, run.Splits[2]);
        // One and a half steps in lies midway between samples 1 and 2, which gives (1.5, 0.75, -3)
        // and an angle of 0.45.
        Assert.True(run.PoseAt(1.5f * GhostRun.SampleStep, out var position, out var rotation));
        Assert.Equal(new Vector3(1.5f, 0.75f, -3f), position);
        // A turn by an angle about one axis has W = cos(angle / 2), so twice the arc cosine gives
        // the angle back: midway between 0.3 and 0.6 is 0.45.
        Assert.Equal(0.45f, 2f * MathF.Acos(rotation.W), 3);
        // 60 seconds is far beyond the five samples, and the pose stays at the last one, i = 4,
        // which is (4, 2, -8).
        run.PoseAt(60f, out var end, out _);
        Assert.Equal(new Vector3(4f, 2f, -8f), end);
    }

    /// <summary>
    /// Spoils an encoded run in place. The last four bytes hold the checksum of all bytes before
    /// them; recomputing it lets the damage reach the check being tested, where otherwise "bad
    /// checksum" could be reported instead.
    /// </summary>
    private static byte[] With(Action<byte[]> damage, bool fixChecksum)
    {
        var bytes = GhostFile.Encode(Run());
        damage(bytes);
        if (fixChecksum)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(bytes.Length - 4), GhostFile.Crc32(bytes.AsSpan(0, bytes.Length - 4)));
        }
        return bytes;
    }

    /// <summary>
    /// The second value is a part of the expected message, not all of it, and the same part must
    /// turn up in the store's log line.
    /// </summary>
    public static TheoryData<string, string> Damages() => new()
    {
        { "truncated", "truncated" },
        { "header only", "truncated" },
        { "wrong magic", "not a ghost file" },
        { "wrong version", "version 2, this game reads version 1" },
        { "bad checksum", "bad checksum" },
        { "another level", "it is the ghost of level index 7" },
        { "huge count", "bad counts" },
        { "trailing bytes", "bytes too many" },
        { "broken pose", "sample 1 is no pose" },
    };

    /// <summary>
    /// The offsets follow the layout: version at byte 4, level at 8, sample count at 24, then from
    /// byte 28 three 4-byte splits and 28 bytes per sample. So 28 + 12 + 28 = 68 is the first
    /// number of sample 1. Byte 40 lies in sample 0, where a flipped bit still leaves a readable
    /// number and only the checksum can tell.
    /// </summary>
    private static byte[] Damaged(string kind) => kind switch
    {
        "truncated" => GhostFile.Encode(Run())[..^9],
        "header only" => GhostFile.Encode(Run())[..20],
        "wrong magic" => With(b => b[0] = (byte)'X', fixChecksum: true),
        "wrong version" => With(b => b[4] = 2, fixChecksum: true),
        "bad checksum" => With(b => b[40] ^= 0x10, fixChecksum: false),
        "another level" => With(b => b[8] = 7, fixChecksum: true),
        "huge count" => With(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), int.MaxValue), fixChecksum: true),
        "trailing bytes" => [.. GhostFile.Encode(Run()), 0, 0],
        "broken pose" => With(b => BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(28 + 12 + 28), float.NaN), fixChecksum: true),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_foreign_file_is_refused_with_its_reason(string kind, string reason)
    {
        Assert.Null(GhostFile.Decode(Damaged(kind), 4, out var problem));
        Assert.Contains(reason, problem, StringComparison.Ordinal);

        // The same bytes go through the store as well, written straight to its path because Save
        // would only produce a sound file.
        var store = new GhostStore(Prefs, _log);
        Directory.CreateDirectory(store.Folder!);
        File.WriteAllBytes(store.PathOf(4)!, Damaged(kind));
        Assert.Null(store.Load(4));
        // Single also fails on a second line, so a refusal must be reported once and not by both
        // the decoder and the store.
        var line = Assert.Single(_lines.Lines);
        Assert.Contains(reason, line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_ghost_is_one_log_line()
    {
        Assert.Null(new GhostStore(Prefs, _log).Load(0));
        Assert.Contains("no file", Assert.Single(_lines.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void The_store_keeps_ghosts_in_a_folder_beside_the_preference_file_and_replaces_them_whole()
    {
        var store = new GhostStore(Prefs, _log);
        var path = Path.Combine(_folder, "ghosts", "level4.ghost");
        // The folder is made by hand only so that the stale temp file can be put there before the
        // first save.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Left by a write that died before its rename.
        File.WriteAllText(path + ".tmp", "half");

        // Saving 3 samples and then 5 shows that the second run replaces the first. The folder
        // must end up with the one ghost and no temp file, and a normal save logs nothing.
        Assert.True(store.Save(Run(samples: 3)));
        Assert.True(store.Save(Run(samples: 5)));

        Assert.Equal(path, store.PathOf(4));
        Assert.Equal(5, store.Load(4)!.SampleCount);
        Assert.Equal(["level4.ghost"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
        Assert.Empty(_lines.Lines);
    }

    [Fact]
    public void A_store_in_memory_keeps_no_ghosts()
    {
        // Without a preference path there is no folder to keep ghosts in, so Save returns false
        // and Load null instead of throwing.
        var store = new GhostStore(null, _log);
        Assert.False(store.Save(Run()));
        Assert.Null(store.Load(4));
        Assert.Empty(Directory.GetFileSystemEntries(_folder));
    }

    /// <summary>What may stand where a ghost is kept, other than a real folder with regular files in it: a link out of
    /// the folder (to a ghost elsewhere, to a device), a FIFO, a folder at a ghost's name, or the ghosts folder itself a
    /// link to another folder. Each is set up beside the store and returns what must stay as it was.</summary>
    public static TheoryData<string, string> NotAGhostPlace() => new()
    {
        { "a link to a ghost elsewhere", "it is a link, not a regular file" },
        { "a link to a device", "it is a link, not a regular file" },
        { "a FIFO", "it is a FIFO, not a regular file" },
        { "a folder at the ghost name", "it is a folder, not a regular file" },
        { "the ghosts folder a link", "the ghosts folder is a link, not a folder" },
    };

    /// <summary>
    /// Prepares one kind of obstacle at the ghost's place and returns the folder holding a sound
    /// ghost of 2 samples. That ghost would decode if the store followed the link, so a null result
    /// shows that it did not.
    /// </summary>
    private string Plant(GhostStore store, string kind)
    {
        var elsewhere = Path.Combine(_folder, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        var outside = Path.Combine(elsewhere, GhostFile.FileName(4));
        File.WriteAllBytes(outside, GhostFile.Encode(Run(samples: 2)));
        // Handled before the ghosts folder is created, because the link has to take that folder's
        // own name.
        if (kind == "the ghosts folder a link")
        {
            Directory.CreateSymbolicLink(store.Folder!, elsewhere);
            return elsewhere;
        }
        Directory.CreateDirectory(store.Folder!);
        var at = store.PathOf(4)!;
        switch (kind)
        {
            case "a link to a ghost elsewhere":
                File.CreateSymbolicLink(at, outside);
                break;
            case "a link to a device":
                // This device delivers zeros without end, so a store that read the link's target
                // to its end would not come back.
                File.CreateSymbolicLink(at, "/dev/zero");
                break;
            case "a FIFO":
                // .NET has no call of its own to make a FIFO, so the system command is used, and
                // waited for so that the FIFO is there before the test goes on. Opening one to
                // read blocks until a writer appears, so the store must recognise it without such
                // an open.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", at))
                {
                    mkfifo.WaitForExit();
                }
                break;
            default:
                Directory.CreateDirectory(at);
                break;
        }
        return elsewhere;
    }

    /// <summary>
    /// Lists each entry with its length, or -1 for what is not a file. The entries are sorted
    /// because the file system promises no order, and only sizes are looked up, so a FIFO is not
    /// opened.
    /// </summary>
    private static string[] Snapshot(string folder) =>
        [.. Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order().Select(p => p + ":" + (File.Exists(p) ? new FileInfo(p).Length : -1))];

    [Theory]
    [MemberData(nameof(NotAGhostPlace))]
    public void Only_a_regular_file_in_a_real_ghosts_folder_is_read_or_written(string kind, string reason)
    {
        var store = new GhostStore(Prefs, _log);
        var elsewhere = Plant(store, kind);
        // Taken after the obstacle is in place, so the later comparison shows only what Load and
        // Save did.
        var before = Snapshot(_folder);

        Assert.Null(store.Load(4));
        Assert.False(store.Save(Run(samples: 5)));

        Assert.Equal(before, Snapshot(_folder));
        // The planted ghost has 2 samples and the refused save had 5, so a count of 2 proves that
        // nothing was written through the link.
        Assert.Equal(2, GhostFile.Decode(File.ReadAllBytes(Path.Combine(elsewhere, GhostFile.FileName(4))), 4, out _)!.SampleCount);
        // One line for each call, in call order: the load says "not shown" and the save "not
        // saved", and both give the same reason.
        Assert.Collection(_lines.Lines,
            l => Assert.Contains("not shown", l, StringComparison.Ordinal),
            l => Assert.Contains("not saved", l, StringComparison.Ordinal));
        Assert.All(_lines.Lines, l => Assert.Contains(reason, l, StringComparison.Ordinal));
    }

    /// <summary>A stale temp name: a file we left there is removed, and anything else (a folder, a link) is left as
    /// it is and stepped around with one log line; either way the ghost is saved, and saved again after.</summary>
    [Theory]
    [InlineData("a file we left", null)]
    [InlineData("a folder", "is a folder that is not a temp file of ours")]
    [InlineData("a link", "is a link that is not a temp file of ours")]
    [InlineData("another user's file", "is a regular file that is not a temp file of ours")]
    public void A_stale_temp_name_never_blocks_a_ghost(string kind, string? note)
    {
        var store = new GhostStore(Prefs, _log);
        // The first save creates the ghosts folder, which must exist before anything can be
        // planted at the temp name.
        Assert.True(store.Save(Run(samples: 3)));
        var temp = store.PathOf(4) + ".tmp";
        var target = Path.Combine(_folder, "target");
        File.WriteAllText(target, "someone's");
        switch (kind)
        {
            case "a file we left":
                File.WriteAllText(temp, "half");
                break;
            case "a folder":
                Directory.CreateDirectory(temp);
                break;
            case "another user's file":
                File.WriteAllText(temp, "theirs");
                // The owner is what sets this case apart from "a file we left": both are plain
                // files with a little text, yet this one must stay where it is.
                using (var chown = System.Diagnostics.Process.Start("chown", "65534 " + temp))
                {
                    chown.WaitForExit();
                    Assert.True(chown.ExitCode == 0, "handing a file to another user takes root, as the game's machines run");
                }
                break;
            default:
                // Writing through this link would overwrite the target, whose text is checked
                // after the saves.
                File.CreateSymbolicLink(temp, target);
                break;
        }

        // Two saves, so that the way around a blocked temp name is shown to work again while the
        // obstacle is still there. The 6 samples read back come from the second.
        Assert.True(store.Save(Run(samples: 5)));
        Assert.True(store.Save(Run(samples: 6)));

        Assert.Equal(6, store.Load(4)!.SampleCount);
        Assert.Equal("someone's", File.ReadAllText(target));
        // A note means the obstacle is not ours and must still exist; without one the stale file
        // must be gone.
        Assert.Equal(note != null, Path.Exists(temp));
        var ghosts = Directory.GetFileSystemEntries(store.Folder!).Select(Path.GetFileName).Order();
        Assert.Equal(note == null ? ["level4.ghost"] : ["level4.ghost", "level4.ghost.tmp"], ghosts);
        if (note == null)
        {
            Assert.Empty(_lines.Lines);
        }
        else
        {
            Assert.All(_lines.Lines, l => Assert.Contains(note, l, StringComparison.Ordinal));
            // One line per save. The first save, made before the obstacle was planted, logs
            // nothing.
            Assert.Equal(2, _lines.Lines.Count);
        }
    }

    [Fact]
    public void The_recording_buffer_holds_the_longest_run_a_time_limit_allows_and_stops_when_full()
    {
        // A limit of 36 s gives room for 39 s of samples and one more.
        var run = GhostRun.ForTimeLimit(0, 0, timeLimit: 36, checkpoints: 1);
        // The level fails two countdown steps past 0:00; one sample more for the start.
        Assert.Equal(((36 + 3) * GhostRun.SampleRate) + 1, run.Capacity);
        // Add returns false once the buffer is full, and that is what ends this loop; the refused
        // sample must not be counted, as the last check shows.
        while (run.Add(Vector3.Zero, Quaternion.Identity))
        {
        }
        Assert.True(run.IsFull);
        Assert.Equal(run.Capacity, run.SampleCount);
    }
}
