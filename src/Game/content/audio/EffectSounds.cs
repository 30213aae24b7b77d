namespace StuntDrive.Game.content.audio;

/// <summary>The game's sound effects and its effect loops (engine, tyre skid, body scrape).</summary>
internal static class EffectSounds
{
    /// <summary>A soft, short button click: a high blip over a tiny tick of noise.</summary>
    public static float[] Click()
    {
        var buf = SoundSynth.Buffer(0.06);
        SoundSynth.AddDecayingSine(buf, 0, 0.06f, 1900f, 1300f, 0.8f, 0.008f, glideSeconds: 0.02f);
        SoundSynth.AddDecayingSine(buf, 0, 0.06f, 950f, 900f, 0.4f, 0.012f);
        var noise = new Noise(3);
        var hp = Biquad.HighPass(3000f);
        var n = SoundSynth.Samples(0.004);
        for (var i = 0; i < n; i++)
        {
            buf[i] += 0.25f * hp.Process(noise.Next()) * (1f - (float)i / n);
        }
        return Finish(buf, 0.5f, 0.0005f, 0.01f);
    }

    /// <summary>A bright rising arpeggio into a held major chord with a sparkle on top, about 1.6 s.</summary>
    public static float[] LevelComplete()
    {
        var buf = SoundSynth.Buffer(1.7);
        int[] rise = [72, 76, 79, 84];
        for (var i = 0; i < rise.Length; i++)
        {
            var at = SoundSynth.Samples(i * 0.1);
            Instruments.Bell(buf, at, 0.6f, SoundSynth.NoteHz(rise[i]), 0.5f);
            Instruments.Pluck(buf, at, 0.08f, SoundSynth.NoteHz(rise[i] - 12), 0.25f, 3000f);
        }
        var chordAt = SoundSynth.Samples(0.42);
        foreach (var note in new[] { 84, 88, 91 })
        {
            Instruments.Bell(buf, chordAt, 1.25f, SoundSynth.NoteHz(note), 0.42f);
        }
        foreach (var note in new[] { 60, 64, 67 })
        {
            Instruments.Lead(buf, chordAt, 0.7f, SoundSynth.NoteHz(note), 0.18f, 2500f, vibratoDepth: 0.004f);
        }
        Instruments.Bell(buf, SoundSynth.Samples(0.62), 0.5f, SoundSynth.NoteHz(96), 0.18f);
        Instruments.Bell(buf, SoundSynth.Samples(0.72), 0.5f, SoundSynth.NoteHz(100), 0.14f);
        return Finish(buf, SoundSynth.EffectPeak, 0.002f, 0.25f);
    }

    /// <summary>A falling minor phrase (G, E flat, D, then a long sagging C), about 1.6 s.</summary>
    public static float[] LevelFailed()
    {
        var buf = SoundSynth.Buffer(1.65);
        (double At, double Len, int Note)[] fall = [(0, 0.22, 67), (0.26, 0.22, 63), (0.52, 0.22, 62), (0.78, 0.62, 60)];
        foreach (var (at, len, note) in fall)
        {
            var start = SoundSynth.Samples(at);
            Instruments.Lead(buf, start, (float)len, SoundSynth.NoteHz(note), 0.45f, 1300f, vibratoDepth: note == 60 ? 0.02f : 0.004f);
            Instruments.Lead(buf, start, (float)len, SoundSynth.NoteHz(note - 12), 0.25f, 900f, vibratoDepth: 0.003f);
        }
        // A low minor chord under the last note.
        foreach (var note in new[] { 48, 51, 55 })
        {
            Instruments.Pad(buf, SoundSynth.Samples(0.78), 0.55f, SoundSynth.NoteHz(note), 0.16f, 700f);
        }
        return Finish(buf, SoundSynth.EffectPeak, 0.002f, 0.2f);
    }

    /// <summary>A dry wooden tick for the last seconds of the countdown.</summary>
    public static float[] ClockTick()
    {
        var buf = SoundSynth.Buffer(0.08);
        SoundSynth.AddDecayingSine(buf, 0, 0.08f, 2500f, 2400f, 0.6f, 0.006f);
        SoundSynth.AddDecayingSine(buf, 0, 0.08f, 1650f, 1600f, 0.5f, 0.011f);
        SoundSynth.AddDecayingSine(buf, 0, 0.08f, 820f, 800f, 0.25f, 0.015f);
        var noise = new Noise(5);
        var bp = Biquad.BandPass(4000f, 1.5f);
        var n = SoundSynth.Samples(0.006);
        for (var i = 0; i < n; i++)
        {
            buf[i] += 0.5f * bp.Process(noise.Next()) * (1f - (float)i / n);
        }
        return Finish(buf, 0.5f, 0.0005f, 0.01f);
    }

    /// <summary>A heavy collision thud: a falling low sine and a dull burst of noise.</summary>
    public static float[] CollisionThud()
    {
        var buf = SoundSynth.Buffer(0.45);
        SoundSynth.AddDecayingSine(buf, 0, 0.45f, 120f, 42f, 1f, 0.09f, glideSeconds: 0.2f);
        SoundSynth.AddDecayingSine(buf, 0, 0.2f, 260f, 150f, 0.35f, 0.03f);
        NoiseBurst(buf, 0, 0.25f, 0.7f, 0.035f, Biquad.LowPass(700f), 11);
        NoiseBurst(buf, 0, 0.01f, 0.25f, 0.002f, Biquad.BandPass(2500f, 0.8f), 12);
        return Finish(buf, SoundSynth.EffectPeak, 0.0005f, 0.05f);
    }

    /// <summary>A plastic traffic cone knocked over: a hollow knock and a smaller bounce.</summary>
    public static float[] TrafficCone()
    {
        var buf = SoundSynth.Buffer(0.4);
        Knock(buf, 0, 1f, 21);
        Knock(buf, SoundSynth.Samples(0.11), 0.45f, 22);
        Knock(buf, SoundSynth.Samples(0.19), 0.2f, 23);
        return Finish(buf, SoundSynth.EffectPeak, 0.0005f, 0.05f);
    }

    private static void Knock(float[] buf, int at, float amp, uint seed)
    {
        SoundSynth.AddDecayingSine(buf, at, 0.2f, 410f, 380f, amp * 0.8f, 0.05f, glideSeconds: 0.05f);
        SoundSynth.AddDecayingSine(buf, at, 0.2f, 930f, 910f, amp * 0.45f, 0.03f);
        SoundSynth.AddDecayingSine(buf, at, 0.15f, 1680f, 1650f, amp * 0.3f, 0.016f);
        SoundSynth.AddDecayingSine(buf, at, 0.1f, 2710f, 2690f, amp * 0.15f, 0.008f);
        NoiseBurst(buf, at, 0.03f, amp * 0.4f, 0.006f, Biquad.BandPass(1300f, 1.2f), seed);
    }

    /// <summary>An explosion: a sharp crack, a noise burst whose brightness falls away, crackles and a long low rumble.</summary>
    public static float[] Explosion()
    {
        var seconds = 2.2f;
        var buf = SoundSynth.Buffer(seconds);
        var noise = new Noise(99);
        var lp = Biquad.LowPass(4000f);
        var rumbleLp = Biquad.LowPass(110f, 0.8f);
        var brown = 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = (float)i / SoundSynth.SampleRate;
            if (i % 32 == 0)
            {
                lp.Retune(180f + 4000f * MathF.Exp(-t / 0.18f), 0.7f, 0);
            }
            var attack = MathF.Min(t / 0.004f, 1f);
            var burst = attack * (0.75f * MathF.Exp(-t / 0.28f) + 0.25f * MathF.Exp(-t / 0.9f));
            var w = noise.Next();
            brown = 0.985f * brown + 0.05f * w;
            var rumble = rumbleLp.Process(brown) * 6f * attack * MathF.Exp(-t / 0.75f);
            buf[i] += burst * lp.Process(w) + rumble;
        }
        SoundSynth.AddDecayingSine(buf, 0, seconds, 62f, 34f, 0.6f, 0.5f, glideSeconds: 1.2f);
        NoiseBurst(buf, 0, 0.03f, 0.8f, 0.006f, Biquad.HighPass(1500f), 7);
        var crackle = new Noise(4242);
        for (var k = 0; k < 28; k++)
        {
            var at = SoundSynth.Samples(0.05 + 0.9 * crackle.Unit() * crackle.Unit());
            var amp = 0.35f * (1f - (float)at / buf.Length) * (0.4f + crackle.Unit());
            NoiseBurst(buf, at, 0.012f, amp, 0.002f, Biquad.BandPass(1500f + 3000f * crackle.Unit(), 1.5f), (uint)(100 + k));
        }
        for (var i = 0; i < buf.Length; i++)
        {
            buf[i] = SoundSynth.SoftClip(buf[i] * 1.3f);
        }
        return Finish(buf, SoundSynth.EffectPeak, 0.0005f, 0.3f);
    }

    /// <summary>
    /// The engine at <see cref="GameSounds.EngineBaseRpm"/>: a four-cylinder firing twice per crank turn, each
    /// firing a pulse that rings the exhaust's resonances, cylinders a little unequal so the sound has a beat.
    /// Exactly 30 crank turns long, every part periodic in the loop, so it repeats without a seam and can be
    /// pitched up with the revs.
    /// </summary>
    public static float[] EngineLoop()
    {
        var crankHz = GameSounds.EngineBaseRpm / 60f;
        var turn = (int)Math.Round(SoundSynth.SampleRate / crankHz);
        var loopSamples = turn * 30;
        var render = new float[loopSamples + SoundSynth.Samples(0.2)];
        float[] cylinder = [1f, 0.82f, 0.93f, 0.76f];
        var jitter = new Noise(31);
        var firings = 30 * 2;
        for (var f = 0; f < firings; f++)
        {
            var at = f * turn / 2;
            var amp = cylinder[f % 4] * (0.9f + 0.2f * jitter.Unit());
            SoundSynth.AddDecayingSine(render, at, 0.09f, 118f, 105f, amp, 0.022f, glideSeconds: 0.02f);
            SoundSynth.AddDecayingSine(render, at, 0.06f, 245f, 240f, amp * 0.55f, 0.011f);
            SoundSynth.AddDecayingSine(render, at, 0.04f, 530f, 520f, amp * 0.25f, 0.0055f);
            NoiseBurst(render, at, 0.02f, amp * 0.35f, 0.004f, Biquad.LowPass(2500f), (uint)(500 + f));
        }
        var loop = SoundSynth.FoldLoop(render, loopSamples);
        // A steady low hum of the crank turning under the firing pulses.
        for (var i = 0; i < loop.Length; i++)
        {
            var phase = (double)i / turn;
            loop[i] += 0.25f * SoundSynth.Sine(phase) + 0.18f * SoundSynth.Sine(phase * 2 + 0.3);
        }
        var body = Biquad.LowPass(1800f, 0.7f);
        SoundSynth.FilterLoop(loop, ref body, SoundSynth.Samples(0.1));
        SoundSynth.Normalize(loop, 1f);
        for (var i = 0; i < loop.Length; i++)
        {
            loop[i] = SoundSynth.SoftClip(loop[i] * 1.3f);
        }
        // A dense, steady sound: a low peak keeps it as loud as the music, under the effects.
        SoundSynth.Normalize(loop, 0.32f);
        return loop;
    }

    /// <summary>
    /// Tyres skidding: a wavering squeal (resonant band-passed noise and a whistle that wobbles in pitch) over a
    /// rough hiss. One second long; the noise is filtered around the loop and the wobbles fit the loop exactly,
    /// so it repeats without a seam.
    /// </summary>
    /// <summary>A deep landing thump: the springs bottoming out, a low boom with a short clunk of the body, about 0.5 s.</summary>
    public static float[] LandingThump()
    {
        var buf = SoundSynth.Buffer(0.5);
        SoundSynth.AddDecayingSine(buf, 0, 0.5f, 95f, 38f, 1f, 0.11f, glideSeconds: 0.25f);
        SoundSynth.AddDecayingSine(buf, 0, 0.12f, 190f, 120f, 0.3f, 0.025f);
        NoiseBurst(buf, 0, 0.3f, 0.8f, 0.04f, Biquad.LowPass(380f), 21);
        NoiseBurst(buf, SoundSynth.Samples(0.012), 0.05f, 0.18f, 0.008f, Biquad.BandPass(1400f, 1.5f), 22);
        return Finish(buf, SoundSynth.EffectPeak, 0.0005f, 0.08f);
    }

    /// <summary>A seamless 1 s loop of metal grinding along a rail: rough noise ringing at a few hard
    /// resonances, with a ragged crackle whose pattern repeats a whole number of times per loop.</summary>
    public static float[] ScrapeLoop()
    {
        var n = SoundSynth.SampleRate;
        var noise = new Noise(4242);
        var raw = new float[n];
        for (var i = 0; i < n; i++)
        {
            raw[i] = noise.Next();
        }
        var loop = new float[n];
        (float Hz, float Q, float Gain)[] rings = [(1850f, 7f, 1.3f), (2950f, 9f, 1f), (4400f, 10f, 0.7f), (620f, 3f, 0.6f)];
        foreach (var (hz, q, gain) in rings)
        {
            var band = (float[])raw.Clone();
            var bp = Biquad.BandPass(hz, q);
            SoundSynth.FilterLoop(band, ref bp, 4096);
            SoundSynth.Mix(loop, band, gain);
        }
        var grit = (float[])raw.Clone();
        var hp = Biquad.HighPass(2500f);
        SoundSynth.FilterLoop(grit, ref hp, 4096);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / n;
            // Whole numbers of wobbles per loop, so the crackle joins up: 13, 23 and 37 a second.
            var crackle = 0.55 + 0.25 * Math.Sin(2 * Math.PI * 13 * t) + 0.12 * Math.Sin(2 * Math.PI * 23 * t + 1) + 0.08 * Math.Sin(2 * Math.PI * 37 * t + 2);
            loop[i] = (float)crackle * (loop[i] + 0.35f * grit[i]);
        }
        SoundSynth.Normalize(loop, 0.45f);
        return loop;
    }

    public static float[] SkidLoop()
    {
        var n = SoundSynth.SampleRate;
        var noise = new Noise(808);
        var hiss = new float[n];
        for (var i = 0; i < n; i++)
        {
            hiss[i] = noise.Next();
        }
        var squeal = (float[])hiss.Clone();
        var bp = Biquad.BandPass(1150f, 9f);
        SoundSynth.FilterLoop(squeal, ref bp, 4096);
        var rough = (float[])hiss.Clone();
        var hp = Biquad.BandPass(3000f, 0.8f);
        SoundSynth.FilterLoop(rough, ref hp, 4096);
        var lp = Biquad.LowPass(6000f);
        SoundSynth.FilterLoop(rough, ref lp, 4096);
        var loop = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / n;
            // Whole numbers of wobbles per loop: 7 and 11 for the pitch, 3 and 5 for the loudness.
            var wobble = 0.7 * Math.Sin(2 * Math.PI * 7 * t) + 0.3 * Math.Sin(2 * Math.PI * 11 * t + 2);
            var hz = 1150.0 * (1 + 0.04 * wobble);
            phase += hz / SoundSynth.SampleRate;
            var level = 0.75 + 0.15 * Math.Sin(2 * Math.PI * 3 * t) + 0.1 * Math.Sin(2 * Math.PI * 5 * t + 1);
            var whistle = 0.3f * SoundSynth.Sine(phase) + 0.08f * SoundSynth.Sine(phase * 2);
            loop[i] = (float)level * (2.2f * squeal[i] + whistle + 0.18f * rough[i]);
        }
        SoundSynth.Normalize(loop, 0.45f);
        return loop;
    }

    private static void NoiseBurst(float[] buf, int at, float seconds, float amp, float decay, Biquad filter, uint seed)
    {
        var noise = new Noise(seed);
        var n = Math.Min(SoundSynth.Samples(seconds), buf.Length - at);
        var fall = MathF.Exp(-1f / (decay * SoundSynth.SampleRate));
        var a = amp;
        for (var i = 0; i < n; i++)
        {
            buf[at + i] += a * filter.Process(noise.Next());
            a *= fall;
        }
    }

    private static float[] Finish(float[] buf, float peak, float fadeIn, float fadeOut)
    {
        SoundSynth.FadeEnds(buf, fadeIn, fadeOut);
        SoundSynth.Normalize(buf, peak);
        return buf;
    }
}
