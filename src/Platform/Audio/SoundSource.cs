using StuntDrive.Platform.Objects;

namespace StuntDrive.Platform.Audio;

/// <summary>
/// Plays sound clips on its scene object: its own <see cref="Clip"/> (one at a time, started by
/// <see cref="Play"/>, optionally looping) and any number of one-shots mixed over it. Everything it plays
/// stops when the source is disabled, its object deactivated, or either destroyed; an inactive source
/// ignores play requests. Volume, pitch, mute and <see cref="IgnoreListenerVolume"/> apply to what is already playing.
/// </summary>
public sealed class SoundSource : Behaviour
{
    /// <summary>The lowest pitch a voice plays at (a pitch of 0 or less would never end).</summary>
    public const float MinPitch = 0.01f;

    private readonly List<OneShot> _oneShots = new(4);
    private int _voice;
    private bool _paused;
    private bool _inSystem;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private bool _ignoreListener;
    private SoundChannel _channel;

    /// <summary>The clip that <see cref="Play"/> starts. Changing it leaves what is playing alone.</summary>
    public SoundClip? Clip { get; set; }

    /// <summary>0 to 1 (clamped).</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            PushVolume();
        }
    }

    /// <summary>Which part of the player's mix scales this source (<see cref="AudioSystem.ChannelVolume"/>);
    /// effects unless marked as music.</summary>
    public SoundChannel Channel
    {
        get => _channel;
        set
        {
            _channel = value;
            PushVolume();
        }
    }

    /// <summary>Playback speed: 2 plays an octave up in half the time. At least <see cref="MinPitch"/>.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsNaN(value) ? 1f : Math.Max(value, MinPitch);
            if (!HasVoices)
            {
                return;
            }
            var output = Host.Audio.Output;
            if (_voice != 0)
            {
                output.SetVoicePitch(_voice, _pitch);
            }
            for (var i = 0; i < _oneShots.Count; i++)
            {
                output.SetVoicePitch(_oneShots[i].Voice, _pitch);
            }
        }
    }

    /// <summary>Whether the source's own clip starts over when it ends (one-shots never loop).</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice != 0)
            {
                Host.Audio.Output.SetVoiceLoop(_voice, value);
            }
        }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            PushVolume();
        }
    }

    /// <summary>
    /// Heard at the source's own volume whatever the listener volume is (a scene setting), for a sound that must
    /// be heard while everything else is silenced, such as the jingle that answers the end of a level. Only
    /// <see cref="Mute"/> and <see cref="Volume"/> silence such a source, so whoever sets this owes the player's
    /// own mute choice to <see cref="Mute"/>.
    /// </summary>
    public bool IgnoreListenerVolume
    {
        get => _ignoreListener;
        set
        {
            _ignoreListener = value;
            if (!HasVoices)
            {
                return;
            }
            var output = Host.Audio.Output;
            if (_voice != 0)
            {
                output.SetVoiceIgnoresMaster(_voice, value);
            }
            for (var i = 0; i < _oneShots.Count; i++)
            {
                output.SetVoiceIgnoresMaster(_oneShots[i].Voice, value);
            }
        }
    }

    /// <summary>Start <see cref="Clip"/> each time the source becomes active and enabled.</summary>
    public bool PlayWhenEnabled { get; set; }

    /// <summary>True while the source's own clip plays: started, not paused, not finished, not stopped.
    /// One-shots do not count.</summary>
    public bool IsPlaying => _voice != 0 && !_paused && !Host.Audio.Output.IsVoiceFinished(_voice);

    /// <summary>True between <see cref="Pause"/> and <see cref="Resume"/>, <see cref="Play"/> or <see cref="Stop"/>.</summary>
    public bool IsPaused => _paused;

    private bool HasVoices => _voice != 0 || _oneShots.Count > 0;

    /// <summary>Starts <see cref="Clip"/> from its beginning, replacing the clip that was playing (one-shots go on).
    /// Also ends a pause. Nothing happens without a clip or while the source is inactive.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        var output = Host.Audio.Output;
        if (_paused)
        {
            _paused = false;
            for (var i = 0; i < _oneShots.Count; i++)
            {
                output.ResumeVoice(_oneShots[i].Voice);
            }
        }
        if (_voice != 0)
        {
            output.StopVoice(_voice);
            _voice = 0;
        }
        if (Clip == null)
        {
            return;
        }
        _voice = output.StartVoice(Clip, EffectiveVolume(1f), _pitch, _loop, oneShot: false, _ignoreListener);
        Track();
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source is playing, without touching
    /// <see cref="Clip"/>; its volume is <see cref="Volume"/> × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(SoundClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled)
        {
            return;
        }
        var scale = float.IsNaN(volumeScale) ? 0f : Math.Max(volumeScale, 0f);
        var voice = Host.Audio.Output.StartVoice(clip, EffectiveVolume(scale), _pitch, loop: false, oneShot: true, _ignoreListener);
        if (voice != 0)
        {
            _oneShots.Add(new OneShot(voice, scale));
            Track();
        }
    }

    /// <summary>Stops everything the source plays: its clip and its one-shots.</summary>
    public void Stop() => StopAll();

    /// <summary>Holds everything the source plays where it is; <see cref="Resume"/> goes on from there.</summary>
    public void Pause()
    {
        if (_paused || !HasVoices)
        {
            return;
        }
        _paused = true;
        var output = Host.Audio.Output;
        if (_voice != 0)
        {
            output.PauseVoice(_voice);
        }
        for (var i = 0; i < _oneShots.Count; i++)
        {
            output.PauseVoice(_oneShots[i].Voice);
        }
    }

    /// <summary>Goes on after <see cref="Pause"/>; does nothing otherwise.</summary>
    public void Resume()
    {
        if (!_paused || !IsActiveAndEnabled)
        {
            return;
        }
        _paused = false;
        var output = Host.Audio.Output;
        if (_voice != 0)
        {
            output.ResumeVoice(_voice);
        }
        for (var i = 0; i < _oneShots.Count; i++)
        {
            output.ResumeVoice(_oneShots[i].Voice);
        }
    }

    protected internal override void OnEnabled()
    {
        if (PlayWhenEnabled)
        {
            Play();
        }
    }

    protected internal override void OnDisabled() => StopAll();

    protected internal override void OnDestroyed() => StopAll();

    internal void StopAll()
    {
        _paused = false;
        if (!HasVoices)
        {
            return;
        }
        var output = Host.Audio.Output;
        if (_voice != 0)
        {
            output.StopVoice(_voice);
            _voice = 0;
        }
        for (var i = 0; i < _oneShots.Count; i++)
        {
            output.StopVoice(_oneShots[i].Voice);
        }
        _oneShots.Clear();
    }

    /// <summary>Stops everything and leaves the audio system's list (the device is being replaced).</summary>
    internal void Detach()
    {
        StopAll();
        _inSystem = false;
    }

    /// <summary>Forgets voices that have finished; false once none is left.</summary>
    internal bool DropFinishedVoices()
    {
        var output = Host.Audio.Output;
        if (_voice != 0 && output.IsVoiceFinished(_voice))
        {
            _voice = 0;
        }
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (output.IsVoiceFinished(_oneShots[i].Voice))
            {
                _oneShots.RemoveAt(i);
            }
        }
        if (!HasVoices)
        {
            _paused = false;
            _inSystem = false;
            return false;
        }
        return true;
    }

    private void Track()
    {
        if (!_inSystem && HasVoices)
        {
            _inSystem = true;
            Host.Audio.Sounding(this);
        }
    }

    private float EffectiveVolume(float scale) => _mute ? 0f : _volume * scale * Host.Audio.ChannelVolume(_channel);

    /// <summary>Pushes the volume again after the mix changed.</summary>
    internal void RefreshVolume() => PushVolume();

    private void PushVolume()
    {
        if (!HasVoices)
        {
            return;
        }
        var output = Host.Audio.Output;
        if (_voice != 0)
        {
            output.SetVoiceVolume(_voice, EffectiveVolume(1f));
        }
        for (var i = 0; i < _oneShots.Count; i++)
        {
            output.SetVoiceVolume(_oneShots[i].Voice, EffectiveVolume(_oneShots[i].Scale));
        }
    }

    private readonly record struct OneShot(int Voice, float Scale);
}
