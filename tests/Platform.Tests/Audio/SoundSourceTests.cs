/*
 * Checks what a sound source plays, for how long and how loudly, by stepping a game host and
 * reading the recorder that stands at its audio output. The recorder offers two views: a history
 * of started sounds, which stays after they end, and the voices still live. Durations are counted
 * in host frames of 1/60 s, so a 1 s jingle lasts 60 and a 0.25 s thud 15. Each test gets a fresh
 * host with one idle source holding the jingle, and most expected numbers follow from those two
 * lengths.
 */
using StuntDrive.Platform.Audio;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Platform.Tests.Audio;

public sealed class SoundSourceTests : IDisposable
{
    /// <summary>
    /// Tests mix Step(Frame) with StepFrames calls that pass no frame time; their sums hold only
    /// while the host's default step equals this value.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly GameHost _host = new();
    private readonly SceneObject _speaker;
    private readonly SoundSource _source;
    private readonly SoundClip _jingle = Tone("jingle", 1f);
    private readonly SoundClip _thud = Tone("thud", 0.25f);

    public SoundSourceTests()
    {
        _speaker = _host.CreateObject("speaker");
        _source = _speaker.AddComponent<SoundSource>();
        _source.Clip = _jingle;
    }

    public void Dispose() => _host.Dispose();

    private AudioRecorder Recorder => _host.Audio.Recorder;

    /// <summary>A clip of <paramref name="seconds"/> at 600 frames per second.</summary>
    private static SoundClip Tone(string name, float seconds)
    {
        // At 600 clip frames per second, one host frame consumes 10 at pitch 1. Rounding keeps a
        // float product just under a whole number from losing a sample.
        var samples = new float[(int)MathF.Round(seconds * 600)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.5f * MathF.Sin(i * 0.3f);
        }
        return new SoundClip(name, samples, 600);
    }

    /// <summary>Steps frames while the source plays; the number of frames after which it stopped.</summary>
    private int FramesUntilSilent(int limit = 1000)
    {
        // Watches the source's own clip only, since one-shots do not count as playing. It steps
        // before it looks, so the least result is 1, and a sound that outlasts the limit gives -1,
        // which no caller expects.
        for (var n = 1; n <= limit; n++)
        {
            _host.Step(Frame);
            if (!_source.IsPlaying)
            {
                return n;
            }
        }
        return -1;
    }

    [Fact]
    public void A_long_run_keeps_only_the_latest_voices_and_a_reused_voice_starts_afresh()
    {
        // A paused, pitched voice that stops hands its slot to the next voice, which must not inherit either.
        _source.Pitch = 0.5f;
        _source.Play();
        _source.Pause();
        _source.Stop();
        _source.Pitch = 1f;
        _source.Play();
        // An inherited pitch of 0.5 would give 120 frames instead of 60.
        Assert.Equal(60, FramesUntilSilent());

        // No frame runs inside the loop, so none of these voices can end: all stay live while the
        // history is trimmed.
        for (var i = 0; i < AudioRecorder.HistoryLimit + 10; i++)
        {
            _source.PlayOneShot(_thud, i % 2 == 0 ? 1f : 0.5f);
        }

        Assert.InRange(Recorder.Played.Count, AudioRecorder.HistoryLimit / 2, AudioRecorder.HistoryLimit);
        // The last index is HistoryLimit + 9, which is odd and so played at 0.5 only while
        // HistoryLimit is even.
        Assert.Equal(0.5f, Recorder.Played[^1].Volume, 3);
        Assert.Equal(AudioRecorder.HistoryLimit + 10, Recorder.LiveVoiceCount);
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(2f, 30)]
    [InlineData(0.5f, 120)]
    public void A_clip_plays_for_its_length_divided_by_the_pitch(float pitch, int frames)
    {
        _source.Pitch = pitch;
        _source.Play();

        Assert.True(_source.IsPlaying);
        Assert.Equal(frames, FramesUntilSilent());
        Assert.Equal(0, Recorder.LiveVoiceCount);
        var played = Assert.Single(Recorder.Played);
        Assert.Equal(("jingle", pitch, false), (played.ClipName, played.Pitch, played.OneShot));
    }

    [Fact]
    public void A_frozen_game_still_plays_its_sounds_to_the_end()
    {
        // Sound must advance on unscaled time, because scaled time would never reach the end.
        _host.Time.TimeScale = 0f;
        _source.Play();

        Assert.Equal(60, FramesUntilSilent());
    }

    [Fact]
    public void A_pitch_change_while_playing_shortens_what_is_left()
    {
        _source.Play();
        _host.StepFrames(30);

        _source.Pitch = 2f;

        // 30 of the 60 frames are left, and at double pitch they take 15.
        Assert.Equal(15, FramesUntilSilent());
    }

    [Fact]
    public void A_looping_clip_plays_on_as_one_voice()
    {
        _source.Loop = true;
        _source.Play();

        // Ten full passes of the 60-frame clip, still logged as a single start.
        _host.StepFrames(600);

        Assert.True(_source.IsPlaying);
        Assert.True(Assert.Single(Recorder.Played).Loop);

        _source.Loop = false;
        // Turning the loop off lets the current pass finish. 600 frames end right on a pass
        // boundary, where rounding can fall either way, so a range is checked.
        Assert.InRange(FramesUntilSilent(), 1, 60);
    }

    [Fact]
    public void Play_again_restarts_the_clip_from_its_beginning()
    {
        _source.Play();
        _host.StepFrames(40);

        _source.Play();

        Assert.Equal(2, Recorder.CountOf("jingle"));
        Assert.Equal(1, Recorder.LiveVoiceCount);
        // Without the restart only 20 frames would remain.
        Assert.Equal(60, FramesUntilSilent());
    }

    [Fact]
    public void One_shots_mix_over_the_clip_without_replacing_it()
    {
        _source.Volume = 0.8f;
        _source.Play();
        _host.StepFrames(10);

        _source.PlayOneShot(_thud, 0.5f);
        _source.PlayOneShot(_thud);

        Assert.Same(_jingle, _source.Clip);
        Assert.Equal(3, Recorder.LiveVoiceCount);
        // A one-shot's volume is its own scale times the source's: 0.5 × 0.8 = 0.4. Halving a
        // float is exact, so plain equality works.
        Assert.Equal(
            new[] { ("jingle", 0.8f, false), ("thud", 0.4f, true), ("thud", 0.8f, true) },
            Recorder.Played.Select(p => (p.ClipName, p.Volume, p.OneShot)));

        // Exactly the length of the thud; the jingle has then played 25 of its 60 frames.
        _host.StepFrames(15);
        Assert.True(_source.IsPlaying, "the clip outlives the one-shots");
        Assert.False(Recorder.IsSounding("thud"));
        Assert.Equal(1, Recorder.LiveVoiceCount);
    }

    [Fact]
    public void A_one_shot_on_an_idle_source_does_not_count_as_its_clip_playing()
    {
        _source.PlayOneShot(_thud);

        Assert.False(_source.IsPlaying);
        Assert.True(Recorder.IsSounding("thud"));
    }

    [Fact]
    public void Stop_ends_the_clip_and_the_one_shots_at_once()
    {
        _source.Play();
        _source.PlayOneShot(_thud);

        _source.Stop();

        Assert.False(_source.IsPlaying);
        Assert.Equal(0, Recorder.LiveVoiceCount);
        // Frames run after the stop to show that nothing starts again; the history still holds
        // both starts.
        _host.StepFrames(2);
        Assert.Equal(2, Recorder.Played.Count);
    }

    [Fact]
    public void Pause_holds_the_place_and_resume_goes_on_from_it()
    {
        _source.Play();
        _source.PlayOneShot(_thud);
        _host.StepFrames(10);

        _source.Pause();
        // Longer than either sound, so both would have ended had the pause not held their voices.
        _host.StepFrames(200);

        Assert.False(_source.IsPlaying);
        Assert.True(_source.IsPaused);
        Assert.Equal(2, Recorder.LiveVoiceCount);

        _source.Resume();

        Assert.True(_source.IsPlaying);
        // The thud had 10 of its 15 frames behind it, so 5 more end it and leave the jingle 60 -
        // 15 = 45.
        _host.StepFrames(5);
        Assert.False(Recorder.IsSounding("thud"));
        Assert.Equal(45, FramesUntilSilent());
        Assert.Equal(2, Recorder.Played.Count);
    }

    [Fact]
    public void Play_during_a_pause_restarts_the_clip_and_lets_the_one_shots_go_on()
    {
        _source.Play();
        _source.PlayOneShot(_thud);
        _source.Pause();

        // Play also lifts the pause, which covers the whole source: the thud goes on from its
        // place while the jingle starts over.
        _source.Play();

        Assert.False(_source.IsPaused);
        Assert.True(Recorder.IsSounding("thud"));
        Assert.Equal(60, FramesUntilSilent());
    }

    [Fact]
    public void Pause_and_resume_on_an_idle_source_change_nothing()
    {
        _source.Pause();
        Assert.False(_source.IsPaused);

        _source.Resume();

        Assert.False(_source.IsPlaying);
        Assert.Empty(Recorder.Played);
    }

    /// <summary>
    /// The parent case needs the speaker to have a parent, which the test attaches before calling
    /// the action.
    /// </summary>
    public static TheoryData<string, Action<SceneObject, SoundSource>> WaysToSilence => new()
    {
        { "object deactivated", (o, _) => o.SetActive(false) },
        { "source disabled", (_, s) => s.Enabled = false },
        { "parent deactivated", (o, _) => o.Transform.Parent!.SceneObject.SetActive(false) },
        { "object destroyed", (o, _) => o.Host.Destroy(o) },
        { "source destroyed", (o, s) => o.Host.Destroy(s) },
    };

    [Theory]
    [MemberData(nameof(WaysToSilence))]
    public void A_source_that_leaves_the_scene_stops_everything_it_plays(string way, Action<SceneObject, SoundSource> silence)
    {
        var parent = _host.CreateObject("car");
        _speaker.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        _source.Loop = true;
        _source.Play();
        _source.PlayOneShot(_thud);

        silence(_speaker, _source);
        // One frame lets a removal that waits for the frame's end take effect, yet is too short
        // for the 15-frame thud to finish by itself.
        _host.Step(Frame);

        Assert.True(Recorder.LiveVoiceCount == 0, way);
        Assert.False(_source.IsPlaying, way);
    }

    [Fact]
    public void An_inactive_source_ignores_play_requests()
    {
        _speaker.SetActive(false);

        _source.Play();
        _source.PlayOneShot(_thud);

        // The request is dropped without a trace in the history.
        Assert.Empty(Recorder.Played);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void Play_when_enabled_starts_the_clip_at_every_activation()
    {
        var o = _host.CreateObject("music");
        SoundSource music;
        // Clip and flag are set inside the construction scope so that they are in place when the
        // source becomes enabled; the sound is expected as soon as the scope closes, with no frame
        // stepped.
        using (_host.BeginConstruction())
        {
            music = o.AddComponent<SoundSource>();
            music.Clip = _jingle;
            music.PlayWhenEnabled = true;
        }
        Assert.True(music.IsPlaying);

        o.SetActive(false);
        o.SetActive(true);

        Assert.True(music.IsPlaying);
        Assert.Equal(2, Recorder.CountOf("jingle"));
    }

    [Fact]
    public void Mute_silences_without_stopping_and_unmute_brings_the_volume_back()
    {
        _source.Mute = true;
        _source.Play();
        _source.PlayOneShot(_thud, 0.5f);

        Assert.True(_source.IsPlaying);
        // Muted sounds are started and logged as usual, only at volume 0.
        Assert.All(Recorder.Played, p => Assert.Equal(0f, p.Volume));

        _source.Mute = false;
        _source.Play();
        Assert.Equal(1f, Recorder.Played[^1].Volume);
    }

    /// <summary>
    /// Values are limited to 0 to 1, and NaN counts as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void The_listener_volume_is_the_master_volume_of_the_device(float set, float expected)
    {
        _host.Audio.ListenerVolume = set;
        _source.Play();

        Assert.Equal(expected, _host.Audio.ListenerVolume);
        Assert.Equal(expected, Recorder.MasterVolume);
        Assert.Equal(expected, Recorder.Played[^1].ListenerVolume);
    }

    /// <summary>
    /// Normally the heard level is the product, 0.8 × 0.5 = 0.4. With the flag set it stays 0.8
    /// even at listener volume 0, which no compensating factor could achieve, since anything times
    /// zero is zero.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 0.5f, 0.4f)]
    [InlineData(true, 0f, 0.8f)]
    [InlineData(true, 0.5f, 0.8f)]
    public void A_source_that_ignores_the_listener_volume_is_heard_at_its_own_volume(bool ignore, float listener, float heard)
    {
        _host.Audio.ListenerVolume = listener;
        _source.Volume = 0.8f;
        _source.IgnoreListenerVolume = ignore;

        _source.Play();
        _source.PlayOneShot(_thud);

        Assert.All(Recorder.Played, p => Assert.Equal(heard, p.Heard, 0.0001f));
        Assert.Equal(heard > 0f, Recorder.IsHeard("jingle"));
        Assert.Equal(heard > 0f, Recorder.IsHeard("thud"));
    }

    [Fact]
    public void Ignoring_the_listener_volume_applies_to_what_plays_and_mute_still_silences_it()
    {
        var music = _host.CreateObject("music").AddComponent<SoundSource>();
        music.Clip = _thud;
        // Looped so that the thud outlasts the test. It does not ignore the listener volume and
        // serves as the control that must stay silent.
        music.Loop = true;
        music.Play();
        _source.Play();

        // Silenced in the frame the sound starts, then let through while it plays.
        _host.Audio.ListenerVolume = 0f;
        Assert.False(Recorder.IsHeard("jingle"));
        _source.IgnoreListenerVolume = true;
        _host.StepFrames(1);
        Assert.True(Recorder.IsHeard("jingle"));
        Assert.False(Recorder.IsHeard("thud"));

        // From here on no frame is stepped, so these changes must reach the playing voice at once.
        _source.Mute = true;
        Assert.False(Recorder.IsHeard("jingle"));
        _source.Mute = false;
        Assert.True(Recorder.IsHeard("jingle"));
        _source.IgnoreListenerVolume = false;
        Assert.False(Recorder.IsHeard("jingle"));
        Assert.True(_source.IsPlaying);
    }

    [Fact]
    public void A_new_device_gets_the_listener_volume_and_what_played_on_the_old_one_stops()
    {
        _host.Audio.ListenerVolume = 0.5f;
        _source.Loop = true;
        _source.Play();
        var device = new AudioRecorder();

        _host.Audio.UseOutput(device);

        Assert.Equal(0, Recorder.LiveVoiceCount);
        Assert.False(_source.IsPlaying);
        // The volume was set before this device was attached, so the swap itself must pass it on.
        Assert.Equal(0.5f, device.MasterVolume);

        // Sounds do not move to the new device, so the source has to be played again; without the
        // loop its length can be counted.
        _source.Loop = false;
        _source.Play();
        Assert.Equal(60, FramesUntilSilent());
        Assert.Single(device.Played);
        Assert.Single(Recorder.Played);
    }

    [Fact]
    public void A_source_without_a_clip_plays_nothing_and_stops_what_it_played()
    {
        _source.Play();
        _source.Clip = null;

        _source.Play();

        Assert.False(_source.IsPlaying);
        // Play without a clip still ends the earlier voice but adds no entry to the history.
        Assert.Single(Recorder.Played);
    }

    [Fact]
    public void Frames_with_sounds_playing_and_ending_allocate_nothing()
    {
        _source.Loop = true;
        _source.Play();
        var other = _host.CreateObject("horn").AddComponent<SoundSource>();
        other.Clip = _thud;
        other.Play();
        // Warm-up: the thud ends after 15 frames, so the replay and the one-shot below start
        // before counting begins, and their own allocations stay out of the measurement.
        _host.StepFrames(30);
        other.Play();
        other.PlayOneShot(_thud);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Covers two full passes of the looping jingle and the end of both thuds, so looping and
        // releasing voices are both measured, on this thread only.
        _host.StepFrames(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(_source.IsPlaying);
        Assert.False(other.IsPlaying);
        Assert.Equal(0, allocated);
    }
}
