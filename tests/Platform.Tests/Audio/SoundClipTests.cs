/*
 * Checks how a sound clip measures, validates, copies and converts its samples, and how a clip is
 * written out as a wave file. The tests share no state: each builds its own clip from a few
 * literal samples or a silent array and compares exact numbers.
 */
using System.Buffers.Binary;
using StuntDrive.Platform.Audio;

namespace StuntDrive.Platform.Tests.Audio;

public sealed class SoundClipTests
{
    [Fact]
    public void Length_counts_frames_not_samples()
    {
        // 44100 interleaved samples over two channels make 22050 frames, and 22050 / 44100 gives
        // 0.5 s.
        var stereo = new SoundClip("stereo", new float[2 * 22050], 44100, channels: 2);

        Assert.Equal(22050, stereo.FrameCount);
        Assert.Equal(0.5f, stereo.LengthSeconds);
    }

    [Fact]
    public void Sixteen_bit_conversion_clamps_and_round_trips()
    {
        var clip = new SoundClip("edge", [1.5f, -1.5f, float.NaN, 0.5f, -0.25f], 8000);

        // The range is limited to that of a short and NaN becomes 0. The figures fit a scale of
        // 32767 with rounding: 0.5 gives 16383.5, stored as 16384.
        Assert.Equal(new short[] { 32767, -32768, 0, 16384, -8192 }, clip.ToPcm16());

        var back = new SoundClip("back", clip.ToPcm16(), 8000);
        Assert.Equal(0.5f, back.Samples[3], 3);
    }

    /// <summary>
    /// One fault per row: a zero rate, three channels (six samples would divide evenly), and three
    /// samples that do not fill whole stereo frames.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 4)]
    [InlineData(44100, 3, 6)]
    [InlineData(44100, 2, 3)]
    public void A_clip_refuses_a_shape_it_cannot_have(int rate, int channels, int samples)
    {
        Assert.ThrowsAny<ArgumentException>(() => new SoundClip("bad", new float[samples], rate, channels));
    }

    [Fact]
    public void Every_clip_has_its_own_id_and_keeps_its_samples_when_the_source_array_changes()
    {
        var data = new[] { 0.1f, 0.2f };
        var a = new SoundClip("a", data, 8000);
        var b = new SoundClip("a", data, 8000);
        // Changed after both clips exist, so the clip must hold its own copy to still read 0.1.
        data[0] = 0.9f;

        Assert.NotEqual(a.Id, b.Id);
        Assert.Equal(0.1f, a.Samples[0]);
    }

    [Fact]
    public void A_wave_file_holds_the_format_and_the_samples()
    {
        var clip = new SoundClip("s", [0.5f, -0.5f, 1f, -1f], 48000, channels: 2);

        var bytes = WaveFile.Encode(clip);

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(48000, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        // Bytes per second: 48000 frames of two channels at two bytes each.
        Assert.Equal(48000 * 4, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(28)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        Assert.Equal(16384, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44)));
        // The fourth sample, at 44 + 3 × 2. Full negative scale is -32767 here; -32768 appears
        // above only for input beyond -1.
        Assert.Equal(-32767, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(50)));
    }
}
