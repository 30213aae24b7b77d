namespace StuntDrive.Game.content.audio;

/// <summary>
/// The synthesiser's instruments. Each adds one note (or drum hit) into a buffer at a sample offset; a
/// note held <c>gate</c> seconds rings on for its release, so callers leave room after the last note
/// (or fold the tail into a loop).
/// </summary>
public static class Instruments
{
    private const int RetuneEvery = 32;

    /// <summary>A warm pad: two slightly detuned saws and a soft triangle an octave down, low-passed.</summary>
    public static void Pad(float[] buf, int start, float gate, float hz, float vel, float cutoff)
    {
        var env = new Envelope(0.12f, 0.3f, 0.8f, 0.45f);
        var n = Math.Min(SoundSynth.Samples(env.Length(gate)), buf.Length - start);
        var lp1 = Biquad.LowPass(cutoff, 0.6f);
        var lp2 = Biquad.LowPass(cutoff * 1.5f, 0.6f);
        double p1 = 0, p2 = 0.37, p3 = 0;
        var d1 = hz * 1.0035 / SoundSynth.SampleRate;
        var d2 = hz * 0.9965 / SoundSynth.SampleRate;
        var d3 = hz * 0.5 / SoundSynth.SampleRate;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SoundSynth.SampleRate;
            var s = 0.5f * SoundSynth.Saw(p1, d1) + 0.5f * SoundSynth.Saw(p2, d2) + 0.35f * SoundSynth.Triangle(p3);
            p1 += d1;
            p2 += d2;
            p3 += d3;
            buf[start + i] += vel * env.At(t, gate) * lp2.Process(lp1.Process(s));
        }
    }

    /// <summary>A round bass: saw and sine through a low-pass that closes after the attack (a soft pluck).</summary>
    public static void Bass(float[] buf, int start, float gate, float hz, float vel, float cutoff)
    {
        var env = new Envelope(0.005f, 0.18f, 0.7f, 0.06f);
        var n = Math.Min(SoundSynth.Samples(env.Length(gate)), buf.Length - start);
        var lp = Biquad.LowPass(cutoff * 3f, 0.9f);
        double p = 0;
        var d = (double)hz / SoundSynth.SampleRate;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SoundSynth.SampleRate;
            if (i % RetuneEvery == 0)
            {
                lp.Retune(cutoff * (1f + 2f * MathF.Exp(-t / 0.06f)), 0.9f, 0);
            }
            var s = 0.6f * SoundSynth.Saw(p, d) + 0.7f * SoundSynth.Sine(p);
            p += d;
            buf[start + i] += vel * env.At(t, gate) * lp.Process(s);
        }
    }

    /// <summary>A plucked pulse, bright at the attack and quickly darker: arpeggios.</summary>
    public static void Pluck(float[] buf, int start, float gate, float hz, float vel, float cutoff)
    {
        var env = new Envelope(0.002f, 0.25f, 0.0f, 0.08f);
        var n = Math.Min(SoundSynth.Samples(env.Length(gate)), buf.Length - start);
        var lp = Biquad.LowPass(cutoff, 1.2f);
        double p = 0;
        var d = (double)hz / SoundSynth.SampleRate;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SoundSynth.SampleRate;
            if (i % RetuneEvery == 0)
            {
                lp.Retune(hz + cutoff * MathF.Exp(-t / 0.05f), 1.2f, 0);
            }
            var s = SoundSynth.Pulse(p, d, 0.3f);
            p += d;
            buf[start + i] += vel * env.At(t, gate) * lp.Process(s);
        }
    }

    /// <summary>A bell: a sine with a few quieter partials that fade faster; jingles and chimes.</summary>
    public static void Bell(float[] buf, int start, float seconds, float hz, float vel)
    {
        const float attack = 0.004f;
        SoundSynth.AddDecayingSine(buf, start, seconds, hz, hz, vel, seconds * 0.35f, attackSeconds: attack);
        SoundSynth.AddDecayingSine(buf, start, seconds, hz * 2f, hz * 2f, vel * 0.35f, seconds * 0.18f, attackSeconds: attack);
        SoundSynth.AddDecayingSine(buf, start, seconds, hz * 3.01f, hz * 3.01f, vel * 0.12f, seconds * 0.09f, attackSeconds: attack);
        SoundSynth.AddDecayingSine(buf, start, seconds * 0.2f, hz * 4.2f, hz * 4.2f, vel * 0.05f, seconds * 0.03f, attackSeconds: attack);
    }

    /// <summary>A brassy lead: a saw with delayed vibrato through a low-pass.</summary>
    public static void Lead(float[] buf, int start, float gate, float hz, float vel, float cutoff, float vibratoDepth = 0.006f)
    {
        var env = new Envelope(0.02f, 0.15f, 0.75f, 0.12f);
        var n = Math.Min(SoundSynth.Samples(env.Length(gate)), buf.Length - start);
        var lp1 = Biquad.LowPass(cutoff, 0.8f);
        var lp2 = Biquad.LowPass(cutoff, 0.6f);
        double p = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SoundSynth.SampleRate;
            var vib = 1f + vibratoDepth * MathF.Min(t / 0.25f, 1f) * MathF.Sin(2f * MathF.PI * 5.5f * t);
            var d = (double)hz * vib / SoundSynth.SampleRate;
            var s = 0.7f * SoundSynth.Saw(p, d) + 0.3f * SoundSynth.Pulse(p, d);
            p += d;
            buf[start + i] += vel * env.At(t, gate) * lp2.Process(lp1.Process(s));
        }
    }

    /// <summary>A kick drum: a sine falling from 150 Hz to 45 Hz with a short click.</summary>
    public static void Kick(float[] buf, int start, float vel)
    {
        SoundSynth.AddDecayingSine(buf, start, 0.4f, 150f, 45f, vel, 0.11f, glideSeconds: 0.08f);
        SoundSynth.AddDecayingSine(buf, start, 0.02f, 1800f, 600f, vel * 0.15f, 0.004f);
    }

    /// <summary>A snare: band-passed noise over a short 190 Hz body.</summary>
    public static void Snare(float[] buf, int start, float vel, ref Noise noise)
    {
        SoundSynth.AddDecayingSine(buf, start, 0.15f, 210f, 180f, vel * 0.5f, 0.04f);
        var n = Math.Min(SoundSynth.Samples(0.22), buf.Length - start);
        var bp = Biquad.BandPass(3200f, 0.7f);
        var hp = Biquad.HighPass(900f);
        var a = vel;
        var fall = MathF.Exp(-1f / (0.055f * SoundSynth.SampleRate));
        for (var i = 0; i < n; i++)
        {
            buf[start + i] += a * 1.4f * bp.Process(hp.Process(noise.Next()));
            a *= fall;
        }
    }

    /// <summary>A hi-hat: high-passed noise, closed (short) or open (longer).</summary>
    public static void Hat(float[] buf, int start, float vel, ref Noise noise, bool open = false)
    {
        var decay = open ? 0.12f : 0.025f;
        var n = Math.Min(SoundSynth.Samples(decay * 6f), buf.Length - start);
        var hp = Biquad.HighPass(7000f, 0.8f);
        var a = vel;
        var fall = MathF.Exp(-1f / (decay * SoundSynth.SampleRate));
        for (var i = 0; i < n; i++)
        {
            buf[start + i] += a * hp.Process(noise.Next());
            a *= fall;
        }
    }
}
