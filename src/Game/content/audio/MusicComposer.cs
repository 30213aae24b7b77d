namespace StuntDrive.Game.content.audio;

/// <summary>
/// The two music loops: a relaxed one for the menus and a driving one for play. Each is a few bars of
/// chords, bass, an arpeggio and drums, in stereo (interleaved, left first): the pads are widened and the
/// arpeggio's echo bounces between the sides. Tails are folded back onto the start, so the loop repeats
/// without a seam.
/// </summary>
internal static class MusicComposer
{
    /// <summary>Where the music peaks: about -9 dBFS, well under the effects.</summary>
    public const float MusicPeak = 0.36f;

    private const double TailSeconds = 2.0;

    /// <summary>100 beats a minute, four bars of C, A minor, F, G: 9.6 s.</summary>
    public static float[] Menu()
    {
        var song = new Song(bpm: 100, bars: 4);
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        int[] roots = [48, 45, 41, 43];
        var noise = new Noise(77);
        for (var bar = 0; bar < song.Bars; bar++)
        {
            var chord = chords[bar];
            foreach (var note in chord)
            {
                Instruments.Pad(song.Pads, song.At(bar, 0), song.Seconds(4) - 0.05f, SoundSynth.NoteHz(note), 0.22f, 1400f);
            }
            foreach (var (beat, len) in new (double, double)[] { (0, 1.8), (2, 1.3), (3.5, 0.45) })
            {
                Instruments.Bass(song.Bass, song.At(bar, beat), song.Seconds(len), SoundSynth.NoteHz(roots[bar] - 12), 0.55f, 260f);
            }
            int[] pattern = [0, 1, 2, 3, 2, 1, 2, 3];
            for (var step = 0; step < 8; step++)
            {
                var idx = pattern[step];
                var note = idx < 3 ? chord[idx] + 12 : chord[0] + 24;
                Instruments.Bell(song.Arp, song.At(bar, step * 0.5), 0.7f, SoundSynth.NoteHz(note), step % 2 == 0 ? 0.2f : 0.14f);
            }
            for (var beat = 0; beat < 4; beat++)
            {
                if (beat % 2 == 0)
                {
                    Instruments.Kick(song.Drums, song.At(bar, beat), 0.75f);
                }
                else
                {
                    Instruments.Snare(song.Drums, song.At(bar, beat), 0.22f, ref noise);
                }
                Instruments.Hat(song.Drums, song.At(bar, beat), 0.08f, ref noise);
                Instruments.Hat(song.Drums, song.At(bar, beat + 0.5), 0.14f, ref noise);
            }
        }
        return song.Finish(pads: 1f, bass: 0.9f, arp: 0.7f, drums: 0.75f, arpEcho: (song.Samples(0.75), 0.32f));
    }

    /// <summary>140 beats a minute, eight bars of A minor, F, C, G with a lead tune in the second half: 13.7 s.</summary>
    public static float[] Gameplay()
    {
        var song = new Song(bpm: 140, bars: 8);
        int[][] chords = [[57, 60, 64], [53, 57, 60], [55, 60, 64], [55, 59, 62]];
        int[] roots = [45, 41, 48, 43];
        var noise = new Noise(1234);
        for (var bar = 0; bar < song.Bars; bar++)
        {
            var chord = chords[bar % 4];
            var root = roots[bar % 4];
            foreach (var note in chord)
            {
                Instruments.Pad(song.Pads, song.At(bar, 0), song.Seconds(4) - 0.05f, SoundSynth.NoteHz(note), 0.13f, 1100f);
            }
            int[] bassLine = [0, 0, 12, 0, 0, 12, 0, 7];
            for (var step = 0; step < 8; step++)
            {
                Instruments.Bass(song.Bass, song.At(bar, step * 0.5), song.Seconds(0.42), SoundSynth.NoteHz(root - 12 + bassLine[step]), 0.5f, 320f);
            }
            int[] pattern = [0, 1, 2, 1, 0, 1, 2, 3, 2, 1, 0, 1, 2, 3, 2, 1];
            for (var step = 0; step < 16; step++)
            {
                var idx = pattern[step];
                var note = idx < 3 ? chord[idx] + 12 : chord[0] + 24;
                Instruments.Pluck(song.Arp, song.At(bar, step * 0.25), song.Seconds(0.2), SoundSynth.NoteHz(note), step % 4 == 0 ? 0.2f : 0.13f, 2600f);
            }
            for (var beat = 0; beat < 4; beat++)
            {
                Instruments.Kick(song.Drums, song.At(bar, beat), 0.85f);
                if (beat % 2 == 1)
                {
                    Instruments.Snare(song.Drums, song.At(bar, beat), 0.42f, ref noise);
                }
                Instruments.Hat(song.Drums, song.At(bar, beat), 0.09f, ref noise);
                var open = bar % 2 == 1 && beat == 3;
                Instruments.Hat(song.Drums, song.At(bar, beat + 0.5), 0.16f, ref noise, open);
            }
        }
        // A snare fill leads back into the loop's first bar.
        Instruments.Snare(song.Drums, song.At(7, 3.5), 0.3f, ref noise);
        Instruments.Snare(song.Drums, song.At(7, 3.75), 0.36f, ref noise);

        (int Bar, double Beat, double Len, int Note)[] tune =
        [
            (4, 0, 1.5, 76), (4, 1.5, 0.5, 74), (4, 2, 1, 72), (4, 3, 1, 69),
            (5, 0, 1.5, 72), (5, 1.5, 0.5, 74), (5, 2, 2, 76),
            (6, 0, 1, 79), (6, 1, 1, 76), (6, 2, 1.5, 74), (6, 3.5, 0.5, 72),
            (7, 0, 2, 74), (7, 2, 1, 71), (7, 3, 1, 67),
        ];
        foreach (var (bar, beat, len, note) in tune)
        {
            Instruments.Lead(song.Lead, song.At(bar, beat), song.Seconds(len) - 0.04f, SoundSynth.NoteHz(note), 0.2f, 2400f);
        }
        Echo(song.Lead, song.Samples(0.5), 0.22f);
        return song.Finish(pads: 1f, bass: 0.85f, arp: 0.75f, drums: 0.8f, arpEcho: (song.Samples(0.75), 0.28f), lead: 0.8f);
    }

    /// <summary>A feedback echo, in place (the tail of the render carries the repeats past the loop end).</summary>
    private static void Echo(float[] buf, int delay, float feedback)
    {
        for (var i = delay; i < buf.Length; i++)
        {
            buf[i] += feedback * buf[i - delay];
        }
    }

    /// <summary>The render buffers of one loop and the beat grid.</summary>
    private sealed class Song
    {
        private readonly int _beat;

        public Song(int bpm, int bars)
        {
            Bars = bars;
            _beat = SoundSynth.SampleRate * 60 / bpm;
            LoopSamples = _beat * 4 * bars;
            var render = LoopSamples + SoundSynth.Samples(TailSeconds);
            Pads = new float[render];
            Bass = new float[render];
            Arp = new float[render];
            Drums = new float[render];
            Lead = new float[render];
        }

        public int Bars { get; }

        public int LoopSamples { get; }

        public float[] Pads { get; }

        public float[] Bass { get; }

        public float[] Arp { get; }

        public float[] Drums { get; }

        public float[] Lead { get; }

        public int At(int bar, double beat) => (int)Math.Round((bar * 4 + beat) * _beat);

        public int Samples(double beats) => (int)Math.Round(beats * _beat);

        public float Seconds(double beats) => (float)(beats * _beat / SoundSynth.SampleRate);

        /// <summary>Mixes the buses to stereo, folds the tails into the loop and sets the level.</summary>
        public float[] Finish(float pads, float bass, float arp, float drums, (int Delay, float Feedback) arpEcho, float lead = 0f)
        {
            var length = Pads.Length;
            var centre = new float[length];
            SoundSynth.Mix(centre, Bass, bass);
            SoundSynth.Mix(centre, Drums, drums);
            SoundSynth.Mix(centre, Lead, lead);
            SoundSynth.Mix(centre, Arp, arp);
            var left = (float[])centre.Clone();
            var right = centre;
            // The pads: the right side a few milliseconds behind the left, which spreads them wide.
            var spread = SoundSynth.Samples(0.013);
            for (var i = 0; i < length; i++)
            {
                left[i] += pads * Pads[i];
                right[i] += i >= spread ? pads * Pads[i - spread] : 0f;
            }
            // The arpeggio's echo: first repeat on the left, the next on the right, and so on.
            var (delay, feedback) = arpEcho;
            var echoL = new float[length];
            var echoR = new float[length];
            for (var i = delay; i < length; i++)
            {
                echoL[i] = feedback * (arp * Arp[i - delay] + echoR[i - delay]);
                echoR[i] = feedback * echoL[i - delay];
            }
            SoundSynth.Mix(left, echoL, 1f);
            SoundSynth.Mix(right, echoR, 1f);
            var loopL = SoundSynth.FoldLoop(left, LoopSamples);
            var loopR = SoundSynth.FoldLoop(right, LoopSamples);
            var stereo = new float[LoopSamples * 2];
            for (var i = 0; i < LoopSamples; i++)
            {
                stereo[2 * i] = loopL[i];
                stereo[2 * i + 1] = loopR[i];
            }
            SoundSynth.Normalize(stereo, 1f);
            for (var i = 0; i < stereo.Length; i++)
            {
                stereo[i] = SoundSynth.SoftClip(stereo[i] * 1.2f);
            }
            SoundSynth.Normalize(stereo, MusicPeak);
            return stereo;
        }
    }
}
