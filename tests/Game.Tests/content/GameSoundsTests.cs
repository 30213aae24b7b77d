/*
 * Checks the game's sound clips by measuring their samples. The theories take clip names from the
 * tables at the top, read the clips from the shared set, and test length, peak, loudness and
 * behaviour at the ends. Loops are split into channels and judged by SeamIsSmooth, which is itself
 * tested on two sine waves. The last facts compare music with effects and the shared set with a
 * newly created one.
 */
using System.Diagnostics;
using System.Globalization;
using StuntDrive.Game.content.audio;
using StuntDrive.Platform.Audio;
using Xunit.Abstractions;

namespace StuntDrive.Game.Tests.content;

public sealed class GameSoundsTests(ITestOutputHelper output)
{
    private static GameSounds Sounds => GameSounds.Shared;

    public static TheoryData<string, float, float> Lengths => new()
    {
        { GameSounds.ClickName, 0.02f, 0.15f },
        { GameSounds.LevelCompleteName, 1.2f, 2f },
        { GameSounds.LevelFailedName, 1.2f, 2f },
        { GameSounds.ClockTickName, 0.02f, 0.15f },
        { GameSounds.CollisionName, 0.2f, 0.8f },
        { GameSounds.TrafficConeName, 0.15f, 0.6f },
        { GameSounds.ExplosionName, 1f, 3f },
        { GameSounds.EngineName, 0.5f, 2f },
        { GameSounds.SkidName, 0.5f, 2f },
        { GameSounds.ScrapeName, 0.5f, 2f },
        { GameSounds.LandingName, 0.2f, 0.8f },
        { GameSounds.MenuMusicName, 8f, 16f },
        { GameSounds.GameplayMusicName, 8f, 16f },
    };

    public static TheoryData<string> Loops => new() { GameSounds.EngineName, GameSounds.SkidName, GameSounds.ScrapeName, GameSounds.MenuMusicName, GameSounds.GameplayMusicName };

    /// <summary>
    /// Feeds both the silence theory and the comparison with the music, so a new one-shot sound has
    /// to be added here to be covered by either.
    /// </summary>
    private static readonly string[] EffectNames =
    [
        GameSounds.ClickName, GameSounds.LevelCompleteName, GameSounds.LevelFailedName, GameSounds.ClockTickName,
        GameSounds.CollisionName, GameSounds.TrafficConeName, GameSounds.ExplosionName, GameSounds.LandingName,
    ];

    public static TheoryData<string> Effects => new(EffectNames);

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Every_clip_is_audible_unclipped_and_as_long_as_it_should_be(string name, float shortest, float longest)
    {
        var clip = Sounds[name];

        Assert.InRange(clip.LengthSeconds, shortest, longest);
        // The name decides the channel count: a clip ending in "_music" must be stereo and any
        // other mono.
        Assert.Equal(name.EndsWith("_music", StringComparison.Ordinal) ? 2 : 1, clip.Channels);
        // The lower bound catches a clip that is nearly silent, and the upper one keeps headroom
        // below full scale for sounds that play together.
        Assert.InRange(clip.Peak(), 0.3f, 0.75f);
        Assert.True(Rms(clip.Samples) > 0.02f, $"{name} is too quiet to hear: rms {Rms(clip.Samples)}");
        foreach (var s in clip.Samples)
        {
            Assert.True(float.IsFinite(s) && MathF.Abs(s) < 1f, $"{name} has a sample of {s}");
        }
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void A_sound_that_plays_once_starts_and_ends_in_silence(string name)
    {
        var s = Sounds[name].Samples;

        Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, $"{name} starts at {s[0]} and ends at {s[^1]}: a click");
        Assert.False(GameSounds.IsLoop(name));
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_joins_its_end_to_its_start_without_a_click_or_a_fade(string name)
    {
        var clip = Sounds[name];

        Assert.True(GameSounds.IsLoop(name));
        // Channels are judged one at a time because a neighbouring sample in a stereo clip belongs
        // to the other channel, and the step to it says nothing about the seam.
        for (var channel = 0; channel < clip.Channels; channel++)
        {
            var s = Channel(clip, channel);
            Assert.True(SeamIsSmooth(s, out var why), $"{name}, channel {channel}: {why}");
            var edge = SoundSynth.Samples(0.1);
            var head = Rms(s[..edge]);
            var tail = Rms(s[^edge..]);
            // Neither end may have 40% or less of the other's loudness. With 0.1 at the start, a
            // tail of 0.05 passes and one of 0.03 fails.
            Assert.True(head > tail * 0.4f && tail > head * 0.4f, $"{name} fades at its ends: {head} at the start, {tail} at the end");
        }
    }

    private static float[] Channel(SoundClip clip, int channel)
    {
        var s = new float[clip.FrameCount];
        for (var i = 0; i < s.Length; i++)
        {
            // Samples are interleaved by frame: in a stereo clip, frame 3 of channel 1 is at 3 * 2
            // + 1 = 7.
            s[i] = clip.Samples[i * clip.Channels + channel];
        }
        return s;
    }

    [Fact]
    public void The_seam_check_catches_a_loop_cut_mid_wave()
    {
        var cut = new float[1000];
        var whole = new float[1000];
        for (var i = 0; i < cut.Length; i++)
        {
            // A period of 137 does not divide 1000, so this wave stops near its crest, at about
            // 0.48, and jumps back to 0. Its inner steps are at most about 0.023. The period of
            // 100 below fits exactly ten times.
            cut[i] = 0.5f * MathF.Sin(i * 2f * MathF.PI / 137f);
            whole[i] = 0.5f * MathF.Sin(i * 2f * MathF.PI / 100f);
        }

        Assert.False(SeamIsSmooth(cut, out _));
        Assert.True(SeamIsSmooth(whole, out var why), why);
    }

    [Fact]
    public void Music_sits_under_the_effects()
    {
        var loudestMusic = MathF.Max(Sounds.MenuMusic.Peak(), Sounds.GameplayMusic.Peak());

        foreach (var name in EffectNames)
        {
            // With music peaking at 0.4, an effect has to peak above 0.48. The looping engine,
            // skid and scrape sounds are not in the list and so are not held to this.
            Assert.True(Sounds[name].Peak() > loudestMusic * 1.2f, $"{name} is not above the music");
        }
        Assert.True(Rms(Sounds.GameplayMusic.Samples) < Rms(Sounds.Explosion.Samples));
    }

    [Fact]
    public void The_catalogue_names_each_clip_once_and_a_fresh_set_is_the_same_sound()
    {
        // The time is only written to the test output; no limit is asserted, so a slow machine
        // cannot fail the test.
        var fresh = Stopwatch.StartNew();
        var again = GameSounds.Create();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"a fresh sound set took {fresh.Elapsed.TotalMilliseconds:0} ms"));

        Assert.Equal(Sounds.All.Select(c => c.Name), again.All.Select(c => c.Name));
        Assert.Equal(Sounds.All.Count, Sounds.All.Select(c => c.Name).Distinct().Count());
        for (var i = 0; i < again.All.Count; i++)
        {
            // Samples must match exactly, so any noise in a clip has to come from a repeatable
            // sequence.
            Assert.True(Sounds.All[i].Samples.SequenceEqual(again.All[i].Samples), $"{again.All[i].Name} differs between two sets");
        }
        Assert.Same(GameSounds.Shared, GameSounds.Shared);
        Assert.Throws<KeyNotFoundException>(() => Sounds["horn"]);
    }

    /// <summary>The step from the last sample back to the first is no bigger than the steps inside the loop
    /// usually are (at most twice the 99.5th percentile), and the slope carries on across it.</summary>
    private static bool SeamIsSmooth(ReadOnlySpan<float> s, out string why)
    {
        // Needs at least two samples: with one there is no step to pick from, and with none the
        // array size would be negative.
        var steps = new float[s.Length - 1];
        for (var i = 0; i < steps.Length; i++)
        {
            steps[i] = MathF.Abs(s[i + 1] - s[i]);
        }
        Array.Sort(steps);
        // Taking a high percentile instead of the maximum keeps a few sharp steps inside the loop
        // from loosening the limit. For 1000 samples there are 999 steps and the index is 994, so
        // the four largest are ignored.
        var usual = steps[(int)(steps.Length * 0.995)];
        var seam = MathF.Abs(s[0] - s[^1]);
        // The step across the seam minus the step just before it. This catches a wave that meets
        // its start at the right height but suddenly changes direction.
        var bend = MathF.Abs((s[0] - s[^1]) - (s[^1] - s[^2]));
        why = $"seam step {seam}, usual step {usual}, slope change {bend}";
        return seam <= 2f * usual && bend <= 2f * usual;
    }

    private static float Rms(ReadOnlySpan<float> s)
    {
        var sum = 0.0;
        foreach (var x in s)
        {
            // Summed as a double so that small squares are not lost against the large total of a
            // long clip.
            sum += x * x;
        }
        // The lower limit of 1 makes an empty span give 0 instead of NaN.
        return (float)Math.Sqrt(sum / Math.Max(s.Length, 1));
    }
}
