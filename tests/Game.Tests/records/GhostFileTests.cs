/*
 * Writes ghost runs, damages or blocks them, and checks what GhostFile and GhostStore make of
 * them. Encode and Decode are tested in memory, and the store on real files in a temporary folder
 * that lives as long as one test. A refusal shows up in two places: as Decode's problem text and
 * as a line in the memory log. The tests that pass a sink count its lines, so an extra log message
 * in the store will fail them.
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
    /// xUnit makes a new instance for each test case, and the GUID gives each its own folder, so
    /// cases cannot see one another's ghosts.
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
    /// The tests do not create this file. The store needs its path to know which folder the ghosts
    /// go beside.
    /// </summary>
    private string Prefs => Path.Combine(_folder, "preferences.json");

    /// <summary>
    /// Sample i stands at (i, 0.5i, -2i), turned by 0.3i about the y axis, so positions between
    /// samples are easy to work out. Splits[1] is left unset on purpose, to stand for a gate that
    /// was not passed.
    /// </summary>
    private static GhostRun Run(int level = 4, int samples = 5)
    {
        var run = new GhostRun(level, car: 2, capacity: samples, checkpoints: 3) { RunTime = 12.25f };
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
        // Time 1.5 steps lies halfway between sample 1 at (1, 0.5, -2) and sample 2 at (2, 1, -4),
        // giving (1.5, 0.75, -3). The turn lies between 0.3 and 0.6, and as W is the cosine of
        // half the angle, doubling its arc cosine gives 0.45.
        Assert.True(run.PoseAt(1.5f * GhostRun.SampleStep, out var position, out var rotation));
        Assert.Equal(new Vector3(1.5f, 0.75f, -3f), position);
        Assert.Equal(0.45f, 2f * MathF.Acos(rotation.W), 3);
        // Sixty seconds is far beyond the five samples, so the pose stays at the last one, i = 4,
        // instead of being carried on past it.
        run.PoseAt(60f, out var end, out _);
        Assert.Equal(new Vector3(4f, 2f, -8f), end);
    }

    private static byte[] With(Action<byte[]> damage, bool fixChecksum)
    {
        var bytes = GhostFile.Encode(Run());
        damage(bytes);
        if (fixChecksum)
        {
            // The last four bytes hold the checksum of everything before them, little-endian.
            // Renewing it lets a damaged file past the checksum test, so that it is refused for
            // the damage itself.
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(bytes.Length - 4), GhostFile.Crc32(bytes.AsSpan(0, bytes.Length - 4)));
        }
        return bytes;
    }

    /// <summary>
    /// Pairs a kind of damage with a part of the message it must cause. The kinds must match the
    /// names in Damaged, which throws on an unknown one.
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
    /// The offsets follow the file layout: version at 4, level at 8, sample count at 24, and 28
    /// bytes before the splits. Three splits take 12 bytes and a sample 28, seven floats, so 28 +
    /// 12 + 28 = 68 is the first float of sample 1, the one the message names. The flipped bit at
    /// 40 lies in sample 0 and keeps its old checksum. A change to the layout or to the counts in
    /// Run moves these places.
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

        var store = new GhostStore(Prefs, _log);
        Directory.CreateDirectory(store.Folder!);
        // The bytes are written straight to the store's path, because Save would encode a whole
        // run. Load must then refuse them as Decode did and log the same reason once.
        File.WriteAllBytes(store.PathOf(4)!, Damaged(kind));
        Assert.Null(store.Load(4));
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
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Left by a write that died before its rename.
        File.WriteAllText(path + ".tmp", "half");

        Assert.True(store.Save(Run(samples: 3)));
        // The second run is longer than the first, so reading back five samples proves that the
        // file was replaced.
        Assert.True(store.Save(Run(samples: 5)));

        Assert.Equal(path, store.PathOf(4));
        Assert.Equal(5, store.Load(4)!.SampleCount);
        // The listing must hold the finished ghost alone: the stale temp file was used up by the
        // save, and none is left behind.
        Assert.Equal(["level4.ghost"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
        Assert.Empty(_lines.Lines);
    }

    [Fact]
    public void A_store_in_memory_keeps_no_ghosts()
    {
        // Without a preference path there is no folder to save in, so Save reports false and Load
        // null, and neither throws.
        var store = new GhostStore(null, _log);
        Assert.False(store.Save(Run()));
        Assert.Null(store.Load(4));
        Assert.Empty(Directory.GetFileSystemEntries(_folder));
    }

    [Fact]
    public void A_device_at_the_ghost_name_is_refused_without_reading_it()
    {
        var store = new GhostStore(Prefs, _log);
        Directory.CreateDirectory(store.Folder!);
        // The device reports a length of 0 but can be read without end. The size must therefore be
        // judged before reading, and the message with 0 bytes shows that it was.
        File.CreateSymbolicLink(store.PathOf(4)!, "/dev/zero");
        Assert.Null(store.Load(4));
        var line = Assert.Single(_lines.Lines);
        Assert.True(line.Contains("truncated (0 bytes)", StringComparison.Ordinal), line);
    }

    [Fact]
    public void A_ghost_that_cannot_be_written_leaves_the_old_one_and_one_log_line()
    {
        var store = new GhostStore(Prefs, _log);
        // This save must succeed first: it provides the old ghost, and its rename frees the temp
        // name for the folder made next.
        Assert.True(store.Save(Run(samples: 3)));
        // A folder where the temp file would go: the write fails before the rename.
        Directory.CreateDirectory(store.PathOf(4) + ".tmp");

        Assert.False(store.Save(Run(samples: 5)));
        // Three samples show that the old file was left as it was, since the new run had five.
        Assert.Equal(3, store.Load(4)!.SampleCount);
        Assert.Contains("not saved", Assert.Single(_lines.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void The_recording_buffer_holds_the_longest_run_a_time_limit_allows_and_stops_when_full()
    {
        var run = GhostRun.ForTimeLimit(0, 0, timeLimit: 36, checkpoints: 1);
        // The level fails two countdown steps past 0:00; one sample more for the start.
        Assert.Equal(((36 + 3) * GhostRun.SampleRate) + 1, run.Capacity);
        // The loop body is empty because Add does the work and returns false once the buffer is
        // full. A buffer that grew instead would never end this loop.
        while (run.Add(Vector3.Zero, Quaternion.Identity))
        {
        }
        Assert.True(run.IsFull);
        Assert.Equal(run.Capacity, run.SampleCount);
    }
}
