namespace StuntDrive.Game.content.audio;

/// <summary>
/// The building blocks the game's sounds are made of: mono float buffers at <see cref="SampleRate"/>,
/// oscillators, envelopes, noise, filters and the finishing steps (fades, loop folding, normalising).
/// Everything is deterministic: the same call gives the same samples on every machine.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>Full scale at -3 dBFS: where effects peak.</summary>
    public const float EffectPeak = 0.708f;

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    public static float[] Buffer(double seconds) => new float[Samples(seconds)];

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float NoteHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Adds a sine whose frequency glides exponentially from <paramref name="hzFrom"/> to <paramref name="hzTo"/>
    /// while its amplitude decays with time constant <paramref name="decay"/> seconds, after a linear rise of
    /// <paramref name="attackSeconds"/>.</summary>
    public static void AddDecayingSine(float[] buf, int start, float seconds, float hzFrom, float hzTo, float amp, float decay, float glideSeconds = 0f, float attackSeconds = 0f)
    {
        var attack = Samples(attackSeconds);
        var n = Math.Min(Samples(seconds), buf.Length - start);
        var glide = Math.Max(Samples(glideSeconds > 0f ? glideSeconds : seconds), 1);
        var step = Math.Pow(hzTo / hzFrom, 1.0 / glide);
        var fall = MathF.Exp(-1f / (decay * SampleRate));
        var floor = MathF.Abs(amp) * 1e-5f;
        var a = amp;
        if (hzFrom == hzTo)
        {
            // A steady pitch: the sine by recurrence (s[i] = 2 cos w s[i-1] - s[i-2]), far cheaper than a sine per sample.
            var w = 2.0 * Math.PI * hzFrom / SampleRate;
            var k = 2.0 * Math.Cos(w);
            var s1 = Math.Sin(w);
            var s2 = 0.0;
            for (var i = 0; i < n && MathF.Abs(a) > floor; i++)
            {
                var rise = i < attack ? (float)i / attack : 1f;
                buf[start + i] += rise * a * (float)s1;
                var next = k * s1 - s2;
                s2 = s1;
                s1 = next;
                a *= fall;
            }
            return;
        }
        var hz = (double)hzFrom;
        var phase = 0.0;
        for (var i = 0; i < n && MathF.Abs(a) > floor; i++)
        {
            phase += hz / SampleRate;
            if (i < glide)
            {
                hz *= step;
            }
            var rise = i < attack ? (float)i / attack : 1f;
            buf[start + i] += rise * a * Sine(phase);
            a *= fall;
        }
    }

    /// <summary>Band-limited sawtooth sample at phase 0..1 with phase step <paramref name="dt"/> (cycles per sample).</summary>
    public static float Saw(double phase, double dt)
    {
        var p = (float)(phase - Math.Floor(phase));
        return 2f * p - 1f - PolyBlep(p, (float)dt);
    }

    /// <summary>Band-limited square (pulse of width <paramref name="width"/>).</summary>
    public static float Pulse(double phase, double dt, float width = 0.5f)
    {
        var p = (float)(phase - Math.Floor(phase));
        var d = (float)dt;
        var v = p < width ? 1f : -1f;
        v += PolyBlep(p, d);
        var q = p - width;
        if (q < 0f)
        {
            q += 1f;
        }
        v -= PolyBlep(q, d);
        return v;
    }

    public static float Triangle(double phase)
    {
        var p = (float)(phase - Math.Floor(phase));
        return 4f * MathF.Abs(p - 0.5f) - 1f;
    }

    public static float Sine(double phase) => MathF.Sin((float)(2 * Math.PI * (phase - Math.Floor(phase))));

    private static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    /// <summary>Scales the buffer so its largest sample is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buf, float peak)
    {
        var max = 0f;
        foreach (var s in buf)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }
        if (max <= 0f)
        {
            return;
        }
        var k = peak / max;
        for (var i = 0; i < buf.Length; i++)
        {
            buf[i] *= k;
        }
    }

    /// <summary>Short raised-cosine fades at both ends so a one-shot starts and ends at silence without a click.</summary>
    public static void FadeEnds(float[] buf, float inSeconds, float outSeconds)
    {
        var fin = Math.Min(Samples(inSeconds), buf.Length);
        for (var i = 0; i < fin; i++)
        {
            buf[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fin);
        }
        var fout = Math.Min(Samples(outSeconds), buf.Length);
        for (var i = 0; i < fout; i++)
        {
            buf[buf.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fout);
        }
    }

    /// <summary>Makes a loop of <paramref name="loopSamples"/> from a longer render: whatever rings on past the loop's
    /// end (note tails, echoes) is added back onto its beginning, so playing the loop over and over sounds like
    /// one endless performance.</summary>
    public static float[] FoldLoop(float[] render, int loopSamples)
    {
        var loop = new float[loopSamples];
        for (var i = 0; i < render.Length; i++)
        {
            loop[i % loopSamples] += render[i];
        }
        return loop;
    }

    /// <summary>Gentle saturation: nearly linear below 0.5, never beyond ±1.</summary>
    public static float SoftClip(float x) => MathF.Tanh(x);

    /// <summary>Adds <paramref name="src"/> × <paramref name="gain"/> into <paramref name="dst"/>.</summary>
    public static void Mix(float[] dst, float[] src, float gain)
    {
        var n = Math.Min(dst.Length, src.Length);
        for (var i = 0; i < n; i++)
        {
            dst[i] += src[i] * gain;
        }
    }

    /// <summary>Runs a filter over a loop as if the loop had been playing for a while: the filter first hears
    /// the loop's last <paramref name="warmSamples"/>, so its output at the start follows on from the end.</summary>
    public static void FilterLoop(float[] loop, ref Biquad filter, int warmSamples)
    {
        var warm = Math.Min(warmSamples, loop.Length);
        for (var i = loop.Length - warm; i < loop.Length; i++)
        {
            filter.Process(loop[i]);
        }
        for (var i = 0; i < loop.Length; i++)
        {
            loop[i] = filter.Process(loop[i]);
        }
    }
}

/// <summary>A small, fast, seeded noise source (xorshift), white in -1..1.</summary>
public struct Noise(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>Uniform in 0..1.</summary>
    public float Unit() => (Next() + 1f) * 0.5f;
}

/// <summary>Attack, decay, sustain level and release, in seconds; a note's gate is how long it is held.</summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Level at <paramref name="t"/> seconds after the note began, for a note held <paramref name="gate"/> seconds.</summary>
    public float At(float t, float gate)
    {
        if (t < 0f)
        {
            return 0f;
        }
        if (t < gate)
        {
            return Held(t);
        }
        var fromLevel = Held(gate);
        var r = (t - gate) / MathF.Max(Release, 1e-4f);
        return r >= 1f ? 0f : fromLevel * (1f - r) * (1f - r);
    }

    /// <summary>How long a note held <paramref name="gate"/> seconds sounds, release included.</summary>
    public float Length(float gate) => gate + Release;

    private float Held(float t)
    {
        if (t < Attack)
        {
            return t / Attack;
        }
        var d = t - Attack;
        if (d < Decay)
        {
            var k = d / Decay;
            return 1f + (Sustain - 1f) * (1f - (1f - k) * (1f - k));
        }
        return Sustain;
    }
}

/// <summary>A two-pole filter (the usual audio cookbook forms): low-pass, high-pass, band-pass.</summary>
public struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public static Biquad LowPass(float hz, float q = 0.707f) => Make(hz, q, 0);

    public static Biquad HighPass(float hz, float q = 0.707f) => Make(hz, q, 1);

    /// <summary>Band-pass with 0 dB at the centre.</summary>
    public static Biquad BandPass(float hz, float q) => Make(hz, q, 2);

    /// <summary>Moves the corner (keeping the filter's memory), for sweeps.</summary>
    public void Retune(float hz, float q, int kind)
    {
        var f = Make(hz, q, kind);
        _b0 = f._b0;
        _b1 = f._b1;
        _b2 = f._b2;
        _a1 = f._a1;
        _a2 = f._a2;
    }

    public float Process(float x)
    {
        var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }

    public void Run(float[] buf)
    {
        for (var i = 0; i < buf.Length; i++)
        {
            buf[i] = Process(buf[i]);
        }
    }

    private static Biquad Make(float hz, float q, int kind)
    {
        hz = Math.Clamp(hz, 10f, SoundSynth.SampleRate * 0.45f);
        var w = 2f * MathF.PI * hz / SoundSynth.SampleRate;
        var cos = MathF.Cos(w);
        var alpha = MathF.Sin(w) / (2f * q);
        float b0, b1, b2;
        switch (kind)
        {
            case 0:
                b0 = (1f - cos) / 2f;
                b1 = 1f - cos;
                b2 = b0;
                break;
            case 1:
                b0 = (1f + cos) / 2f;
                b1 = -(1f + cos);
                b2 = b0;
                break;
            default:
                b0 = alpha;
                b1 = 0f;
                b2 = -alpha;
                break;
        }
        var a0 = 1f + alpha;
        return new Biquad
        {
            _b0 = b0 / a0,
            _b1 = b1 / a0,
            _b2 = b2 / a0,
            _a1 = -2f * cos / a0,
            _a2 = (1f - alpha) / a0,
        };
    }
}
