using System.Buffers.Binary;
using System.Numerics;
using StuntDrive.Platform.Storage;

namespace StuntDrive.Game.records;

/// <summary>
/// The file of a level's best run, "ghosts/level{N}.ghost" beside the preference file. Little-endian:
/// <code>
/// 0   4 bytes  magic "SDGH"
/// 4   u16      version (1)
/// 6   u16      samples a second (20)
/// 8   i32      level index
/// 12  i32      car index
/// 16  f32      run time, seconds
/// 20  i32      checkpoint count c
/// 24  i32      sample count n
/// 28  c × f32  time at each checkpoint (NaN: not passed)
///     n × 7 f32  position x, y, z and rotation x, y, z, w
///     u32      CRC-32 of every byte before it
/// </code>
/// Writing replaces the file atomically through the engine's <see cref="AtomicFile"/>, as the store does, so a crash
/// leaves the old ghost or the new one and never half of one. Like the store, ghosts never
/// follow a link: the folder must be a real folder and each ghost a regular file in it. Reading refuses a file that is
/// too short or too long for its counts, has another magic, version or rate, fails its checksum, belongs to another
/// level or holds values no run can have.
/// </summary>
public static class GhostFile
{
    public const string FolderName = "ghosts";
    public const ushort Version = 1;

    private static ReadOnlySpan<byte> Magic => "SDGH"u8;

    private const int HeaderBytes = 28;
    private const int SampleBytes = 7 * 4;
    private const int ChecksumBytes = 4;

    /// <summary>Most checkpoints and samples a file may hold (an hour of samples), so a damaged count never asks for
    /// a huge buffer.</summary>
    public const int MaxCheckpoints = 256;
    public const int MaxSamples = 3600 * GhostRun.SampleRate;

    /// <summary>The ghosts folder beside a preference file.</summary>
    public static string FolderBeside(string preferencesPath)
    {
        ArgumentNullException.ThrowIfNull(preferencesPath);
        return Path.Combine(Path.GetDirectoryName(Path.GetFullPath(preferencesPath)) ?? ".", FolderName);
    }

    public static string FileName(int level) => "level" + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".ghost";

    public static byte[] Encode(GhostRun run)
    {
        ArgumentNullException.ThrowIfNull(run);
        var splits = run.Splits.Length;
        var count = run.SampleCount;
        var bytes = new byte[HeaderBytes + (splits * 4) + (count * SampleBytes) + ChecksumBytes];
        var s = bytes.AsSpan();
        Magic.CopyTo(s);
        BinaryPrimitives.WriteUInt16LittleEndian(s[4..], Version);
        BinaryPrimitives.WriteUInt16LittleEndian(s[6..], GhostRun.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[8..], run.Level);
        BinaryPrimitives.WriteInt32LittleEndian(s[12..], run.Car);
        BinaryPrimitives.WriteSingleLittleEndian(s[16..], run.RunTime);
        BinaryPrimitives.WriteInt32LittleEndian(s[20..], splits);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], count);
        var at = HeaderBytes;
        for (var i = 0; i < splits; i++, at += 4)
        {
            BinaryPrimitives.WriteSingleLittleEndian(s[at..], run.Splits[i]);
        }
        for (var i = 0; i < count; i++)
        {
            var p = run.SampleAt(i);
            ReadOnlySpan<float> values = [p.Position.X, p.Position.Y, p.Position.Z, p.Rotation.X, p.Rotation.Y, p.Rotation.Z, p.Rotation.W];
            for (var v = 0; v < values.Length; v++, at += 4)
            {
                BinaryPrimitives.WriteSingleLittleEndian(s[at..], values[v]);
            }
        }
        BinaryPrimitives.WriteUInt32LittleEndian(s[at..], Crc32(s[..at]));
        return bytes;
    }

    /// <summary>Reads a ghost of <paramref name="level"/>; null with the reason in <paramref name="problem"/> when the
    /// bytes are not one.</summary>
    public static GhostRun? Decode(ReadOnlySpan<byte> s, int level, out string? problem)
    {
        problem = Check(s, level);
        if (problem != null)
        {
            return null;
        }
        var splits = BinaryPrimitives.ReadInt32LittleEndian(s[20..]);
        var count = BinaryPrimitives.ReadInt32LittleEndian(s[24..]);
        var run = new GhostRun(level, BinaryPrimitives.ReadInt32LittleEndian(s[12..]), count, splits)
        {
            RunTime = BinaryPrimitives.ReadSingleLittleEndian(s[16..]),
        };
        var at = HeaderBytes;
        for (var i = 0; i < splits; i++, at += 4)
        {
            run.Splits[i] = BinaryPrimitives.ReadSingleLittleEndian(s[at..]);
        }
        for (var i = 0; i < count; i++, at += SampleBytes)
        {
            var position = new Vector3(F(s, at), F(s, at + 4), F(s, at + 8));
            var rotation = new Quaternion(F(s, at + 12), F(s, at + 16), F(s, at + 20), F(s, at + 24));
            if (!Finite(position) || !float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W) || rotation.LengthSquared() < 0.5f)
            {
                problem = $"sample {i} is no pose";
                return null;
            }
            run.Add(position, Quaternion.Normalize(rotation));
        }
        return run;
    }

    private static string? Check(ReadOnlySpan<byte> s, int level)
    {
        if (s.Length < HeaderBytes + ChecksumBytes)
        {
            return $"truncated ({s.Length} bytes)";
        }
        if (!s[..4].SequenceEqual(Magic))
        {
            return "not a ghost file";
        }
        var version = BinaryPrimitives.ReadUInt16LittleEndian(s[4..]);
        if (version != Version)
        {
            return $"version {version}, this game reads version {Version}";
        }
        var rate = BinaryPrimitives.ReadUInt16LittleEndian(s[6..]);
        if (rate != GhostRun.SampleRate)
        {
            return $"{rate} samples a second, this game reads {GhostRun.SampleRate}";
        }
        var splits = BinaryPrimitives.ReadInt32LittleEndian(s[20..]);
        var count = BinaryPrimitives.ReadInt32LittleEndian(s[24..]);
        if (splits is < 0 or > MaxCheckpoints || count is < 1 or > MaxSamples)
        {
            return $"bad counts ({splits} checkpoints, {count} samples)";
        }
        var expected = HeaderBytes + (splits * 4) + ((long)count * SampleBytes) + ChecksumBytes;
        if (s.Length != expected)
        {
            return s.Length < expected ? $"truncated ({s.Length} of {expected} bytes)" : $"{s.Length - expected} bytes too many";
        }
        var body = s[..^ChecksumBytes];
        if (BinaryPrimitives.ReadUInt32LittleEndian(s[^ChecksumBytes..]) != Crc32(body))
        {
            return "bad checksum";
        }
        var fileLevel = BinaryPrimitives.ReadInt32LittleEndian(s[8..]);
        if (fileLevel != level)
        {
            return $"it is the ghost of level index {fileLevel}";
        }
        var time = BinaryPrimitives.ReadSingleLittleEndian(s[16..]);
        return float.IsFinite(time) && time > 0f ? null : "no run time";
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> through the engine's <see cref="AtomicFile"/>,
    /// making the folder when it is missing. Only a real folder (not a link) and a regular file (or none) at the name
    /// are written: anything else there is refused, so that a ghost never lands outside its folder. A temp file left by
    /// a write that died is ours and is removed first; anything else at the temp name (a folder, a link, another
    /// user's file) is left as it is, said in <paramref name="note"/>, and the write steps around it. Throws
    /// IOException or UnauthorizedAccessException when the write fails or is refused; the old file then stays.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, out string? note)
    {
        ArgumentNullException.ThrowIfNull(path);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        if (KindOf(folder) == FileType.Missing)
        {
            Directory.CreateDirectory(folder);
        }
        if ((FolderProblem(folder) ?? FileProblem(full)) is { } refused)
        {
            throw new IOException(refused);
        }
        AtomicFile.Write(full, bytes, TakenTempName.StepAround, out note);
    }

    /// <summary>The bytes of a ghost file, or null with the reason: missing, in a folder that is not a real one, not a
    /// regular file (a link, a FIFO, a device: never followed nor opened), or of a size no ghost has. The size is
    /// checked before the file is opened.</summary>
    public static byte[]? ReadBytes(string path, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        var kind = KindOf(folder) == FileType.Missing ? FileType.Missing : KindOf(full);
        problem = FolderProblem(folder) ?? (kind == FileType.Missing ? "no file" : FileProblem(full));
        if (problem != null)
        {
            return null;
        }
        var info = new FileInfo(full);
        var most = HeaderBytes + (MaxCheckpoints * 4) + ((long)MaxSamples * SampleBytes) + ChecksumBytes;
        if (info.Length < HeaderBytes + ChecksumBytes || info.Length > most)
        {
            problem = info.Length < HeaderBytes + ChecksumBytes ? $"truncated ({info.Length} bytes)" : $"too large ({info.Length} bytes)";
            return null;
        }
        return File.ReadAllBytes(full);
    }

    // Ghosts live in a real folder: one that is a link (or no folder) would lead reads and writes elsewhere.
    private static string? FolderProblem(string folder)
    {
        var kind = KindOf(folder);
        return kind is FileType.Folder or FileType.Missing ? null : $"the ghosts folder is {FileFacts.Describe(kind)}, not a folder";
    }

    private static string? FileProblem(string file)
    {
        var kind = KindOf(file);
        return kind is FileType.Regular or FileType.Missing ? null : $"it is {FileFacts.Describe(kind)}, not a regular file";
    }

    // What is at the path itself: a link is a link, never followed.
    private static FileType KindOf(string path) => FileFacts.TypeOf(path, followLinks: false);

    /// <summary>CRC-32 (the polynomial of zip and PNG) of <paramref name="data"/>.</summary>
    public static uint Crc32(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        for (var i = 0; i < data.Length; i++)
        {
            crc ^= data[i];
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }
        return ~crc;
    }

    private static float F(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadSingleLittleEndian(s[at..]);

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
