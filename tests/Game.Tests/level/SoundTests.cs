/*
 * Checks how stored preferences, the sound buttons and the level outcome events reach the host's
 * audio. Most tests build a single sound component, drive it by direct calls or by the static
 * events, and read the result from the listener's volume, the source's clip or the audio recorder;
 * one test starts the whole gameplay scene instead. Preferences are written before the component
 * or scene exists, because they are read as it starts.
 */
using StuntDrive.Game.core;
using StuntDrive.Game.kit;
using StuntDrive.Game.presentation;
using StuntDrive.Game.scenes;
using StuntDrive.Platform.Audio;

namespace StuntDrive.Game.Tests.level;

public sealed class SoundTests : LevelFixture
{
    /// <summary>
    /// Null leaves the preference unwritten and expects silence; the 2 row shows that only exactly
    /// 1 turns sound on, not any non-zero value.
    /// </summary>
    [Theory]
    [InlineData(null, 0f)]
    [InlineData(1, 1f)]
    [InlineData(0, 0f)]
    [InlineData(2, 0f)]
    public void Enabling_the_sound_manager_applies_the_stored_Audio_setting(int? stored, float volume)
    {
        if (stored is { } s)
        {
            Host.Preferences.WriteInt("Audio", s);
        }
        // Half volume matches neither expected result, so a manager that left the listener alone
        // would fail every row.
        Host.Audio.ListenerVolume = 0.5f;

        MakeSoundManager();

        Assert.Equal(volume, Host.Audio.ListenerVolume);
    }

    [Fact]
    public void The_sound_and_mute_buttons_switch_the_listener_and_store_Audio()
    {
        var manager = MakeSoundManager();

        manager.click_audio();
        Assert.Equal((1f, 1), (Host.Audio.ListenerVolume, Host.Preferences.ReadInt("Audio")));
        manager.click_Mute();
        Assert.Equal((0f, 0), (Host.Audio.ListenerVolume, Host.Preferences.ReadInt("Audio")));
    }

    [Fact]
    public void The_outcome_events_restart_the_jingles_and_a_collision_plays_over_them()
    {
        var manager = MakeSoundManager();
        var source = manager._audioSource!;

        // The event is static and reaches the manager only because it was made, and so subscribed,
        // beforehand.
        _EventManager.OnLevelPassed();
        Assert.Same(Sounds.LevelComplete, source.Clip);
        manager.Play_Collision_Sound();
        Assert.True(Host.Audio.Recorder.IsSounding("level_complete"));
        Assert.True(Host.Audio.Recorder.IsSounding("collision"));
        // The collision sounded without replacing the source's clip, which is why the jingle was
        // not cut off.
        Assert.Same(Sounds.LevelComplete, source.Clip);
        manager.Play_LevelComplete_Sound();
        // One play came from the event and one from the direct call.
        Assert.Equal(2, Played("level_complete"));

        _EventManager.OnLevelFailed();
        Assert.Same(Sounds.LevelFailed, source.Clip);
        // Both jingles share one source, so starting the failure clip ends the other.
        Assert.False(Host.Audio.Recorder.IsSounding("level_complete"));
        Assert.True(source.IsPlaying);

        manager.SceneObject.SetActive(false);
        _EventManager.OnLevelPassed();
        // The count stays at 2 because a deactivated manager no longer answers the event.
        Assert.Equal(2, Played("level_complete"));
    }

    /// <summary>In the gameplay scene an outcome silences the listener in the frame its jingle starts; the jingle is
    /// heard all the same, unless the player's own sound choice is off: "SoundManager" (1 = off) applied when the UI
    /// starts, after "Audio" (1 = on), or the mute button during play.</summary>
    [Theory]
    [InlineData(1, 0, false, true, true)]
    [InlineData(1, 0, false, false, true)]
    [InlineData(0, 0, false, true, true)]
    [InlineData(1, 1, false, true, false)]
    [InlineData(1, 1, false, false, false)]
    [InlineData(1, 0, true, true, false)]
    public void The_outcome_jingle_is_heard_over_the_outcomes_silence_unless_the_player_turned_sound_off(
        int audio, int soundOff, bool muteDuringPlay, bool passed, bool heard)
    {
        Host.Preferences.WriteInt("Audio", audio);
        Host.Preferences.WriteInt("SoundManager", soundOff);
        GameBuild.Register(Host);
        GameBuild.Start(Host, SceneNames.Gameplay, level: 0);
        Host.StepFrames(3);
        if (muteDuringPlay)
        {
            _SoundManager.Instance!.click_Mute();
        }

        (passed ? _EventManager.OnLevelPassed : _EventManager.OnLevelFailed)();
        Host.StepFrames(2);

        Assert.Equal(0f, Host.Audio.ListenerVolume);
        // The listener is at 0 in every row, so volume alone cannot tell them apart; the recorder
        // separates a jingle heard despite that from one the player's choice keeps quiet.
        Assert.Equal(heard, Host.Audio.Recorder.IsHeard(passed ? "level_complete" : "level_failed"));
        Assert.False(Host.Audio.Recorder.IsHeard("gameplay_music"));
    }

    [Fact]
    public void The_click_clip_waits_until_the_source_is_next_started()
    {
        var manager = MakeSoundManager();

        manager.Play_ButtonClick_Sound();
        // The request only readies the clip: nothing plays until the call with false starts the
        // source, and true then pauses it.
        Assert.Equal(0, Played("click"));
        manager.Pause_Resume_GameplaySounds(false);
        Assert.True(Host.Audio.Recorder.IsSounding("click"));
        manager.Pause_Resume_GameplaySounds(true);
        Assert.True(manager._audioSource!.IsPaused);
    }

    [Fact]
    public void The_music_player_starts_the_gameplay_music_and_tolerates_a_missing_source()
    {
        // This player gets no sound source, so its two calls below pass simply by not throwing.
        var silent = Make<AudioManager>();
        silent.GPbgSound = Sounds.GameplayMusic;
        var o = Host.CreateObject("Music");
        o.AddComponent<SoundSource>();
        var music = o.AddComponent<AudioManager>(a =>
        {
            a.GPbgSound = Sounds.GameplayMusic;
            a.CollisionSound = Sounds.Collision;
        });
        Host.StepFrames(1);

        Assert.Null(silent.audioSource);
        silent.PlayBgSound();
        silent.CollisonSound();
        // The player made second holds the shared instance, although the silent one came first.
        Assert.Same(music, AudioManager.instance);
        Assert.True(Host.Audio.Recorder.IsSounding("gameplay_music"));

        music.StopBgMusic();
        Assert.Contains("kgoijkl", Log.Lines);
        Assert.False(Host.Audio.Recorder.IsSounding("gameplay_music"));
        music.ResumeBgMusic();
        Assert.True(Host.Audio.Recorder.IsSounding("gameplay_music"));
        // Unlike stopping the music, this is checked on the listener's volume, which scales all
        // output.
        music.StopAllSounds();
        Assert.Equal(0f, Host.Audio.ListenerVolume);
        music.PlayAllSounds();
        Assert.Equal(1f, Host.Audio.ListenerVolume);
    }
}
