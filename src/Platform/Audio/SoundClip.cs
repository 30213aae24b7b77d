namespace StuntDrive.Platform.Audio;

/// <summary>
/// A sound as PCM samples: interleaved frames of one or two channels, each sample -1 to 1. A clip never
/// changes after it is made, so one clip may be shared by every host of a process and a device may cache
/// whatever it builds from it under <see cref="Id"/>.
/// </summary>
public sealed class SoundClip
{
    private static int _lastId;
    private readonly float[] _samples;

    /// <summary>Makes a clip from float samples (copied; values outside -1..1 are clamped when converted to 16 bits).</summary>
    public SoundClip(string name, ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        Validate(name, samples.Length, sampleRate, channels);
        _samples = samples.ToArray();
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Id = Interlocked.Increment(ref _lastId);
    }

    /// <summary>Makes a clip from 16-bit samples.</summary>
    public SoundClip(string name, ReadOnlySpan<short> pcm16, int sampleRate, int channels = 1)
    {
        Validate(name, pcm16.Length, sampleRate, channels);
        _samples = new float[pcm16.Length];
        for (var i = 0; i < pcm16.Length; i++)
        {
            _samples[i] = pcm16[i] / 32768f;
        }
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Id = Interlocked.Increment(ref _lastId);
    }

    /// <summary>Unique within the process; a device's cache key.</summary>
    public int Id { get; }

    public string Name { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo, left first).</summary>
    public int Channels { get; }

    /// <summary>Number of frames (one sample per channel each).</summary>
    public int FrameCount => _samples.Length / Channels;

    /// <summary>Playing time at pitch 1, seconds.</summary>
    public float LengthSeconds => (float)FrameCount / SampleRate;

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>The samples as 16-bit PCM, clamped to the 16-bit range.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[_samples.Length];
        CopyPcm16(pcm);
        return pcm;
    }

    /// <summary>Writes the samples as 16-bit PCM into <paramref name="into"/> (at least as long as <see cref="Samples"/>).</summary>
    public void CopyPcm16(Span<short> into)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(into.Length, _samples.Length, nameof(into));
        for (var i = 0; i < _samples.Length; i++)
        {
            into[i] = ToShort(_samples[i]);
        }
    }

    /// <summary>Largest absolute sample value.</summary>
    public float Peak()
    {
        var peak = 0f;
        foreach (var s in _samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        return peak;
    }

    public override string ToString() => $"{Name} ({LengthSeconds:0.###} s, {SampleRate} Hz, {Channels} ch)";

    internal static short ToShort(float s)
    {
        if (float.IsNaN(s))
        {
            return 0;
        }
        var v = MathF.Round(s * 32767f);
        return (short)Math.Clamp(v, -32768f, 32767f);
    }

    private static void Validate(string name, int sampleCount, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip has one or two channels");
        }
        if (sampleCount % channels != 0)
        {
            throw new ArgumentException("the sample count must be a whole number of frames", nameof(channels));
        }
    }
}
