/*
 * Lays out a fixed header followed by the clip's interleaved samples in one array, which Write
 * then saves in a single call, replacing an existing file.
 */
using System.Buffers.Binary;

namespace StuntDrive.Platform.Audio;

/// <summary>Writes a clip as a 16-bit PCM WAV file (the format every device and tool reads).</summary>
public static class WaveFile
{
    /// <summary>
    /// 12 bytes of RIFF preamble, 24 of format chunk and 8 of data chunk header; the offsets
    /// written in Encode must add up to this.
    /// </summary>
    private const int HeaderBytes = 44;

    /// <summary>The whole file in memory.</summary>
    public static byte[] Encode(SoundClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var samples = clip.Samples;
        var dataBytes = samples.Length * 2;
        var bytes = new byte[HeaderBytes + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own tag and size field: 100 mono samples give 36 + 200 =
        // 236.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderBytes - 8 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        // Bytes per second: 44100 Hz stereo gives 176400.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        var data = span[HeaderBytes..];
        for (var i = 0; i < samples.Length; i++)
        {
            // ToShort clamps out-of-range samples and turns NaN into 0, so neither wraps into
            // noise.
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], SoundClip.ToShort(samples[i]));
        }
        return bytes;
    }

    /// <summary>Writes the clip to a file, creating its folder.</summary>
    public static void Write(SoundClip clip, string path)
    {
        // Resolving the full path first gives a bare file name a folder; a root path yields null.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        File.WriteAllBytes(path, Encode(clip));
    }
}
