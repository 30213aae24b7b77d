namespace StuntDrive.Platform.Audio;

/// <summary>
/// The host's audio: the listener volume (the master volume of everything heard, the one mute switch)
/// and the output device that the sound sources play on. A host starts with <see cref="Recorder"/> as its
/// device, so headless games and tests hear nothing and can read what was played; a window attaches a
/// real device with <see cref="UseOutput"/>. Sound runs on unscaled time: a frozen game still plays.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<SoundSource> _sounding = new();
    private IAudioOutput _output;
    private float _listenerVolume = 1f;
    private float _masterVolume = 1f;
    private float _musicVolume = 1f;
    private float _effectsVolume = 1f;

    internal AudioSystem(GameHost host)
    {
        Host = host;
        Recorder = new AudioRecorder();
        _output = Recorder;
    }

    internal GameHost Host { get; }

    /// <summary>Global listener volume, 0 to 1 (clamped); 0 silences every sound, sources go on playing unheard.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set
        {
            _listenerVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            _output.SetMasterVolume(_listenerVolume);
        }
    }

    /// <summary>The player's mix, 0 to 1 (clamped), beneath the listener volume: it scales what every source plays
    /// (music and effects alike, also a source that ignores the listener volume) but never unmutes it.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => SetMix(ref _masterVolume, value);
    }

    /// <summary>Scales the sources of <see cref="SoundChannel.Music"/>, beneath <see cref="MasterVolume"/>.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set => SetMix(ref _musicVolume, value);
    }

    /// <summary>Scales the sources of <see cref="SoundChannel.Effects"/>, beneath <see cref="MasterVolume"/>.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set => SetMix(ref _effectsVolume, value);
    }

    /// <summary>The mix's share for a source of <paramref name="channel"/>: the master volume times the channel's.</summary>
    public float ChannelVolume(SoundChannel channel) =>
        _masterVolume * (channel == SoundChannel.Music ? _musicVolume : _effectsVolume);

    /// <summary>The recording device every host starts with; it records only while it is <see cref="Output"/>.</summary>
    public AudioRecorder Recorder { get; }

    /// <summary>The device the sources play on.</summary>
    public IAudioOutput Output => _output;

    /// <summary>Plays on <paramref name="output"/> from now on (null: back to <see cref="Recorder"/>). Whatever was
    /// playing stops; the new device gets the listener volume.</summary>
    public void UseOutput(IAudioOutput? output)
    {
        output ??= Recorder;
        if (ReferenceEquals(output, _output))
        {
            return;
        }
        for (var i = _sounding.Count - 1; i >= 0; i--)
        {
            _sounding[i].Detach();
        }
        _sounding.Clear();
        _output = output;
        _output.SetMasterVolume(_listenerVolume);
    }

    // A new mix reaches what is already sounding at once.
    private void SetMix(ref float field, float value)
    {
        var clamped = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        if (clamped == field)
        {
            return;
        }
        field = clamped;
        for (var i = 0; i < _sounding.Count; i++)
        {
            _sounding[i].RefreshVolume();
        }
    }

    /// <summary>A source that started a voice; the frame step drops its voices once they finish.</summary>
    internal void Sounding(SoundSource source) => _sounding.Add(source);

    /// <summary>Audio's phase of the frame, at its start (called by the host): a voice started during frame N (or
    /// between N and N+1) has played frame N+1's time when frame N+1's steps ask whether it still plays.</summary>
    internal void RunFrame()
    {
        _output.Update(Host.Time.UnscaledDeltaTime);
        for (var i = _sounding.Count - 1; i >= 0; i--)
        {
            if (!_sounding[i].DropFinishedVoices())
            {
                var last = _sounding.Count - 1;
                _sounding[i] = _sounding[last];
                _sounding.RemoveAt(last);
            }
        }
    }
}
