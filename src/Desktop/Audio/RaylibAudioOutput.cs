using System.Runtime.InteropServices;
using Raylib_cs;
using StuntDrive.Platform;
using StuntDrive.Platform.Audio;

namespace StuntDrive.Desktop.Audio;

/// <summary>
/// The window's sound device. Clips that play once become sounds, with up to <see cref="VoicesPerClip"/>
/// aliases each so that one-shots of the same clip overlap; looping clips (engine, skid, music) play as
/// music streams, which loop without a gap and are fed every frame in <see cref="Update"/>. The master
/// volume is the host's listener volume; it is applied to each voice's own volume here, not to the whole
/// device, so that a voice that ignores it is still heard. Open it with <see cref="TryOpen"/>; dispose it at shutdown.
/// Voices end with their sound sources (a destroyed source stops them). Clips prepared ahead with
/// <see cref="Load"/> are the game's shared sounds and stay; a clip that was only ever started by a scene is
/// released once a sound source has been destroyed and no voice of it still sounds, so an old scene's own
/// clips do not stay on the device.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>How many voices of one clip can sound at once; a further one takes over the oldest.</summary>
    public const int VoicesPerClip = 8;

    private readonly GameHost _host;
    private readonly Dictionary<int, ClipSounds> _clips = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _ended = new();
    private readonly Stack<Voice> _spare = new();
    private readonly List<int> _idleClips = new();
    private int _lastHandle;
    private float _master = 1f;
    private bool _disposed;
    private bool _sweepClips;

    private RaylibAudioOutput(GameHost host)
    {
        _host = host;
        _host.ComponentDestroyed += OnComponentDestroyed;
    }

    private void OnComponentDestroyed(Platform.Objects.Component c)
    {
        if (c is SoundSource)
        {
            _sweepClips = true;
        }
    }

    /// <summary>
    /// Opens the sound device and makes it the host's audio output. Without a usable device it writes one
    /// line to the developer log and returns null: the game then runs silent on the host's recording output.
    /// Only for a windowed run; a headless run never opens the device. The library's own account of the device it
    /// opened (its sound system, format and rate) is let through to the log whatever <paramref name="verbose"/> says,
    /// so that every run's log names its sound device; its other notes are let through with <c>--verbose</c> only.
    /// </summary>
    public static RaylibAudioOutput? TryOpen(GameHost host, bool verbose = false)
    {
        ArgumentNullException.ThrowIfNull(host);
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            host.Log.Warn("Audio: no sound device, the game runs silent");
            return null;
        }
        var output = new RaylibAudioOutput(host);
        host.Audio.UseOutput(output);
        return output;
    }

    /// <summary>Builds the clip's sound now, so that its first one-shot does not convert samples mid-game.</summary>
    public void Load(SoundClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_disposed)
        {
            return;
        }
        var sounds = Prepare(clip);
        sounds.Shared = true;
        if (sounds.Slots.Count == 0)
        {
            sounds.AddSlot();
        }
    }

    public int StartVoice(SoundClip clip, float volume, float pitch, bool loop, bool oneShot, bool ignoreMaster)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_disposed)
        {
            return 0;
        }
        var sounds = Prepare(clip);
        // Ended voices are reused, so that a sound started mid-game allocates nothing.
        var voice = _spare.Count > 0 ? _spare.Pop() : new Voice();
        voice.Begin(++_lastHandle, sounds, loop);
        voice.Volume = volume;
        voice.IgnoresMaster = ignoreMaster;
        if (loop)
        {
            if (!TakeStream(sounds, voice))
            {
                _spare.Push(voice);
                return 0;
            }
            voice.Music.Looping = true;
            Raylib.SetMusicVolume(voice.Music, Heard(voice));
            Raylib.SetMusicPitch(voice.Music, Math.Max(pitch, SoundSource.MinPitch));
            Raylib.PlayMusicStream(voice.Music);
        }
        else
        {
            if (!TakeSlot(sounds, voice))
            {
                _spare.Push(voice);
                return 0;
            }
            Raylib.SetSoundVolume(voice.Sound, Heard(voice));
            Raylib.SetSoundPitch(voice.Sound, Math.Max(pitch, SoundSource.MinPitch));
            Raylib.PlaySound(voice.Sound);
        }
        _voices.Add(voice.Handle, voice);
        return voice.Handle;
    }

    public void StopVoice(int voice)
    {
        if (_voices.Remove(voice, out var v))
        {
            End(v);
        }
    }

    public void PauseVoice(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Paused)
        {
            return;
        }
        v.Paused = true;
        if (v.IsStream)
        {
            Raylib.PauseMusicStream(v.Music);
        }
        else
        {
            Raylib.PauseSound(v.Sound);
        }
    }

    public void ResumeVoice(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.Paused)
        {
            return;
        }
        v.Paused = false;
        if (v.IsStream)
        {
            Raylib.ResumeMusicStream(v.Music);
        }
        else
        {
            Raylib.ResumeSound(v.Sound);
        }
    }

    public void SetVoiceVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Volume = volume;
            ApplyVolume(v);
        }
    }

    public void SetVoiceIgnoresMaster(int voice, bool ignoreMaster)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.IgnoresMaster = ignoreMaster;
            ApplyVolume(v);
        }
    }

    public void SetVoicePitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v))
        {
            return;
        }
        pitch = Math.Max(pitch, SoundSource.MinPitch);
        if (v.IsStream)
        {
            Raylib.SetMusicPitch(v.Music, pitch);
        }
        else
        {
            Raylib.SetSoundPitch(v.Sound, pitch);
        }
    }

    public void SetVoiceLoop(int voice, bool loop)
    {
        if (!_voices.TryGetValue(voice, out var v))
        {
            return;
        }
        v.Loop = loop;
        if (v.IsStream)
        {
            v.Music.Looping = loop;
        }
    }

    public bool IsVoiceFinished(int voice) => !_voices.TryGetValue(voice, out var v) || HasEnded(v);

    public void SetMasterVolume(float volume)
    {
        _master = volume;
        if (_disposed)
        {
            return;
        }
        foreach (var v in _voices.Values)
        {
            ApplyVolume(v);
        }
    }

    public void Update(float unscaledSeconds)
    {
        if (_disposed)
        {
            return;
        }
        foreach (var (handle, v) in _voices)
        {
            if (v.Paused)
            {
                continue;
            }
            if (v.IsStream)
            {
                // A stream stops by itself when it reaches its end without looping.
                Raylib.UpdateMusicStream(v.Music);
            }
            else if (v.Loop && !Raylib.IsSoundPlaying(v.Sound))
            {
                Raylib.PlaySound(v.Sound);
            }
            if (HasEnded(v))
            {
                _ended.Add(handle);
            }
        }
        for (var i = 0; i < _ended.Count; i++)
        {
            if (_voices.Remove(_ended[i], out var v))
            {
                End(v);
            }
        }
        _ended.Clear();
        if (_sweepClips)
        {
            _sweepClips = false;
            ReleaseIdleSceneClips();
        }
    }

    /// <summary>Releases the clips that no voice plays and that were not loaded ahead as shared sounds.</summary>
    private void ReleaseIdleSceneClips()
    {
        foreach (var (id, sounds) in _clips)
        {
            if (!sounds.Shared && !IsSounding(sounds))
            {
                _idleClips.Add(id);
            }
        }
        for (var i = 0; i < _idleClips.Count; i++)
        {
            if (_clips.Remove(_idleClips[i], out var sounds))
            {
                sounds.Release();
            }
        }
        _idleClips.Clear();
    }

    private bool IsSounding(ClipSounds sounds)
    {
        foreach (var v in _voices.Values)
        {
            if (ReferenceEquals(v.Clip, sounds) && !v.Ended)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Stops everything, hands the host back its recording output, frees every sound and closes the device.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _host.ComponentDestroyed -= OnComponentDestroyed;
        if (ReferenceEquals(_host.Audio.Output, this))
        {
            _host.Audio.UseOutput(null);
        }
        foreach (var v in _voices.Values)
        {
            End(v);
        }
        _voices.Clear();
        foreach (var c in _clips.Values)
        {
            c.Release();
        }
        _clips.Clear();
        _disposed = true;
        Raylib.CloseAudioDevice();
    }

    /// <summary>The voice's volume under the master volume, unless it ignores the master volume.</summary>
    private float Heard(Voice v) => v.IgnoresMaster ? v.Volume : v.Volume * _master;

    private void ApplyVolume(Voice v)
    {
        if (v.IsStream)
        {
            Raylib.SetMusicVolume(v.Music, Heard(v));
        }
        else
        {
            Raylib.SetSoundVolume(v.Sound, Heard(v));
        }
    }

    private static bool HasEnded(Voice v)
    {
        if (v.Ended)
        {
            return true;
        }
        if (v.Paused)
        {
            return false;
        }
        return v.IsStream ? !Raylib.IsMusicStreamPlaying(v.Music) : !v.Loop && !Raylib.IsSoundPlaying(v.Sound);
    }

    /// <summary>Stops the voice and keeps it for reuse; its handle has left <see cref="_voices"/> or is about to.</summary>
    private void End(Voice v)
    {
        if (v.Ended)
        {
            return;
        }
        v.Ended = true;
        _spare.Push(v);
        if (v.IsStream)
        {
            Raylib.StopMusicStream(v.Music);
            v.Clip.FreeStreams.Push(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            v.Clip.Owners[v.Slot] = null;
        }
    }

    private ClipSounds Prepare(SoundClip clip)
    {
        if (!_clips.TryGetValue(clip.Id, out var sounds))
        {
            sounds = new ClipSounds(clip);
            _clips.Add(clip.Id, sounds);
        }
        return sounds;
    }

    private bool TakeSlot(ClipSounds sounds, Voice voice)
    {
        var slot = -1;
        for (var i = 0; i < sounds.Slots.Count; i++)
        {
            var owner = sounds.Owners[i];
            if (owner == null || HasEnded(owner))
            {
                if (owner != null)
                {
                    _voices.Remove(owner.Handle);
                    End(owner);
                }
                slot = i;
                break;
            }
        }
        if (slot < 0 && sounds.Slots.Count < VoicesPerClip)
        {
            if (!sounds.AddSlot())
            {
                return false;
            }
            slot = sounds.Slots.Count - 1;
        }
        if (slot < 0)
        {
            // Every voice of this clip sounds: the oldest gives way.
            slot = 0;
            for (var i = 1; i < sounds.Owners.Length; i++)
            {
                if (sounds.Owners[i]!.Handle < sounds.Owners[slot]!.Handle)
                {
                    slot = i;
                }
            }
            var oldest = sounds.Owners[slot]!;
            _voices.Remove(oldest.Handle);
            End(oldest);
        }
        voice.Slot = slot;
        voice.Sound = sounds.Slots[slot];
        sounds.Owners[slot] = voice;
        return true;
    }

    private static bool TakeStream(ClipSounds sounds, Voice voice)
    {
        if (!sounds.FreeStreams.TryPop(out var music) && !sounds.TryLoadStream(out music))
        {
            return false;
        }
        voice.IsStream = true;
        voice.Music = music;
        return true;
    }

    /// <summary>What the device holds for one clip: its sound and aliases, and its music streams.</summary>
    private sealed class ClipSounds(SoundClip clip)
    {
        private readonly List<Music> _streams = new();
        private byte* _wav;
        private int _wavLength;

        public SoundClip Clip { get; } = clip;

        /// <summary>Loaded ahead as one of the game's shared sounds: kept for the whole run.</summary>
        public bool Shared { get; set; }

        /// <summary>Slot 0 is the sound itself, the others its aliases.</summary>
        public List<Sound> Slots { get; } = new(VoicesPerClip);

        public Voice?[] Owners { get; } = new Voice?[VoicesPerClip];

        public Stack<Music> FreeStreams { get; } = new();

        public bool AddSlot()
        {
            if (Slots.Count == 0)
            {
                var sound = LoadSound();
                if (!Raylib.IsSoundValid(sound))
                {
                    return false;
                }
                Slots.Add(sound);
                return true;
            }
            Slots.Add(Raylib.LoadSoundAlias(Slots[0]));
            return true;
        }

        public bool TryLoadStream(out Music music)
        {
            if (_wav == null)
            {
                // A music stream reads its WAV from memory as it plays, so the bytes live until the clip is released.
                var bytes = WaveFile.Encode(Clip);
                _wavLength = bytes.Length;
                _wav = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
                bytes.CopyTo(new Span<byte>(_wav, bytes.Length));
            }
            fixed (byte* type = ".wav\0"u8)
            {
                music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, _wav, _wavLength);
            }
            if (!Raylib.IsMusicValid(music))
            {
                return false;
            }
            _streams.Add(music);
            return true;
        }

        public void Release()
        {
            for (var i = Slots.Count - 1; i >= 1; i--)
            {
                Raylib.UnloadSoundAlias(Slots[i]);
            }
            if (Slots.Count > 0)
            {
                Raylib.UnloadSound(Slots[0]);
            }
            Slots.Clear();
            foreach (var m in _streams)
            {
                Raylib.UnloadMusicStream(m);
            }
            _streams.Clear();
            FreeStreams.Clear();
            if (_wav != null)
            {
                NativeMemory.Free(_wav);
                _wav = null;
            }
        }

        private Sound LoadSound()
        {
            // The device copies and converts the samples, so the buffer is ours to free at once.
            var count = Clip.Samples.Length;
            var pcm = (short*)NativeMemory.Alloc((nuint)(count * sizeof(short)));
            try
            {
                Clip.CopyPcm16(new Span<short>(pcm, count));
                var wave = new Wave
                {
                    SampleCount = (uint)Clip.FrameCount,
                    SampleRate = (uint)Clip.SampleRate,
                    SampleSize = 16,
                    Channels = (uint)Clip.Channels,
                    Data = pcm,
                };
                return Raylib.LoadSoundFromWave(wave);
            }
            finally
            {
                NativeMemory.Free(pcm);
            }
        }
    }

    private sealed class Voice
    {
        public int Handle { get; private set; }

        public ClipSounds Clip { get; private set; } = null!;

        public bool IsStream { get; set; }

        public Sound Sound { get; set; }

        public int Slot { get; set; }

        public Music Music;

        public bool Loop { get; set; }

        /// <summary>The voice's own volume, before the master volume.</summary>
        public float Volume { get; set; }

        public bool IgnoresMaster { get; set; }

        public bool Paused { get; set; }

        public bool Ended { get; set; }

        /// <summary>Makes this (new or ended) voice a fresh one of <paramref name="clip"/>.</summary>
        public void Begin(int handle, ClipSounds clip, bool loop)
        {
            Handle = handle;
            Clip = clip;
            Loop = loop;
            IsStream = false;
            Sound = default;
            Slot = 0;
            Music = default;
            Paused = false;
            Ended = false;
        }
    }
}
