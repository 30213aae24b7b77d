namespace StuntDrive.Platform.Audio;

/// <summary>One voice started on the recording output, as it was asked for.</summary>
/// <param name="Clip">The clip played.</param>
/// <param name="Volume">The source's volume for this voice (0 while the source is muted; one-shots include their scale).</param>
/// <param name="Pitch">Playback speed; a non-looping voice lasts clip length / pitch.</param>
/// <param name="Loop">Whether the voice loops.</param>
/// <param name="OneShot">True for a clip mixed over its source's own clip.</param>
/// <param name="ListenerVolume">The master volume when the voice started.</param>
/// <param name="Time">Unscaled seconds the recorder had run when the voice started.</param>
/// <param name="IgnoresListener">True for a voice that the master volume does not scale.</param>
public readonly record struct PlayedSound(SoundClip Clip, float Volume, float Pitch, bool Loop, bool OneShot, float ListenerVolume, double Time,
    bool IgnoresListener = false)
{
    public string ClipName => Clip.Name;

    /// <summary>How loud the voice was heard when it started: its volume, under the master volume unless it ignores it.</summary>
    public float Heard => IgnoresListener ? Volume : Volume * ListenerVolume;
}

/// <summary>
/// The headless sound device: it plays nothing, records the voices in the order started (the latest
/// <see cref="HistoryLimit"/> of them), and models playback in unscaled time, so a non-looping voice ends clip
/// length / pitch after it started: it advances by each later frame's length, at the start of that frame.
/// Every host starts with one. A long run allocates nothing once warmed up: ended voices are reused.
/// </summary>
public sealed class AudioRecorder : IAudioOutput
{
    // Sized to the history up front: the list never grows during a run (a long headless run would otherwise
    // allocate when it first passes each size on the way to the limit).
    private readonly List<PlayedSound> _played = new(HistoryLimit);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _ended = new();
    private readonly Stack<Voice> _spare = new();
    private int _lastHandle;
    private double _time;

    /// <summary>How many started voices <see cref="Played"/> keeps; past it the older half is forgotten.</summary>
    public const int HistoryLimit = 2048;

    /// <summary>The voices started (the latest <see cref="HistoryLimit"/> at most), oldest first.</summary>
    public IReadOnlyList<PlayedSound> Played => _played;

    /// <summary>The master volume last set (the host's listener volume).</summary>
    public float MasterVolume { get; private set; } = 1f;

    /// <summary>How many voices of this clip name were started.</summary>
    public int CountOf(string clipName)
    {
        var n = 0;
        foreach (var p in _played)
        {
            if (p.ClipName == clipName)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>True while a voice of this clip name is playing (started, not paused, not finished).</summary>
    public bool IsSounding(string clipName)
    {
        foreach (var v in _voices.Values)
        {
            if (!v.Paused && v.Clip.Name == clipName)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>True while a voice of this clip name plays loud enough to hear now: playing, and its current
    /// volume above 0 under the current master volume (unless the voice ignores the master volume).</summary>
    public bool IsHeard(string clipName)
    {
        foreach (var v in _voices.Values)
        {
            if (!v.Paused && v.Clip.Name == clipName && (v.IgnoresMaster ? v.Volume : v.Volume * MasterVolume) > 0f)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Voices started and not yet finished (paused ones included).</summary>
    public int LiveVoiceCount => _voices.Count;

    /// <summary>Forgets what was played (live voices go on).</summary>
    public void Clear() => _played.Clear();

    public void Load(SoundClip clip) => ArgumentNullException.ThrowIfNull(clip);

    public int StartVoice(SoundClip clip, float volume, float pitch, bool loop, bool oneShot, bool ignoreMaster)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var handle = ++_lastHandle;
        var voice = _spare.Count > 0 ? _spare.Pop() : new Voice();
        voice.Start(clip, volume, pitch, loop, ignoreMaster);
        _voices.Add(handle, voice);
        if (_played.Count >= HistoryLimit)
        {
            _played.RemoveRange(0, HistoryLimit / 2);
        }
        _played.Add(new PlayedSound(clip, volume, pitch, loop, oneShot, MasterVolume, _time, ignoreMaster));
        return handle;
    }

    public void StopVoice(int voice)
    {
        if (_voices.Remove(voice, out var v))
        {
            _spare.Push(v);
        }
    }

    public void PauseVoice(int voice)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Paused = true;
        }
    }

    public void ResumeVoice(int voice)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Paused = false;
        }
    }

    /// <summary>Changes what <see cref="IsHeard"/> sees; <see cref="Played"/> keeps the starting volume.</summary>
    public void SetVoiceVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Volume = volume;
        }
    }

    public void SetVoicePitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Pitch = pitch;
        }
    }

    public void SetVoiceLoop(int voice, bool loop)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Loop = loop;
        }
    }

    public void SetVoiceIgnoresMaster(int voice, bool ignoreMaster)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.IgnoresMaster = ignoreMaster;
        }
    }

    public bool IsVoiceFinished(int voice) => !_voices.ContainsKey(voice);

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public void Update(float unscaledSeconds)
    {
        _time += unscaledSeconds;
        foreach (var (handle, v) in _voices)
        {
            if (v.Paused)
            {
                continue;
            }
            var length = v.Clip.LengthSeconds;
            v.Position += unscaledSeconds * v.Pitch;
            if (v.Position < length - 1e-6)
            {
                continue;
            }
            if (v.Loop && length > 0f)
            {
                v.Position %= length;
            }
            else
            {
                _ended.Add(handle);
            }
        }
        for (var i = 0; i < _ended.Count; i++)
        {
            StopVoice(_ended[i]);
        }
        _ended.Clear();
    }

    private sealed class Voice
    {
        public SoundClip Clip { get; private set; } = null!;

        public void Start(SoundClip clip, float volume, float pitch, bool loop, bool ignoresMaster)
        {
            Clip = clip;
            Volume = volume;
            Pitch = pitch;
            Loop = loop;
            IgnoresMaster = ignoresMaster;
            Position = 0;
            Paused = false;
        }

        public float Volume { get; set; }

        public bool IgnoresMaster { get; set; }

        public double Position { get; set; }

        public float Pitch { get; set; }

        public bool Loop { get; set; }

        public bool Paused { get; set; }
    }
}
