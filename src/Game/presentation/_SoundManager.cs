using StuntDrive.Game.core;
using StuntDrive.Game.level;
using StuntDrive.Platform.Audio;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.presentation;

/// <summary>The game's sound-effect player: the level-complete and level-failed jingles on the outcome events,
/// collision and objective one-shots, the prepared click clip, and the mute setting under "Audio" (1 = on).
/// Every sound plays on the source of its own object, except the two outcome jingles when the scene gives them
/// <see cref="_jingleSource"/>.</summary>
public class _SoundManager : Behaviour
{
    /// <summary>The most recently created sound manager; never cleared.</summary>
    public static _SoundManager? Instance;

    /// <summary>The source on this object, looked up at creation.</summary>
    public SoundSource? _audioSource;

    public SoundClip? _levelCompleteSound;
    public SoundClip? _levelFailSound;
    public SoundClip[] _gameplaySounds = [];
    public SoundClip? _buttonClickSound;
    public SoundClip? _CollisionSound;
    public SoundClip? _objectiveAchieved;

    /// <summary>Scene value: where the level-complete and level-failed jingles play (on <see cref="_audioSource"/>
    /// when empty). The scene sets it to ignore the listener volume, which the outcome that the jingle answers
    /// silences in the same frame; the player's own sound choice (<see cref="PlayerSoundOn"/>) mutes it.</summary>
    public SoundSource? _jingleSource;

    private bool _playerSoundOn;
    private Action? _complete;
    private Action? _failed;

    private Action CompleteCall => _complete ??= OnLevelPassed;

    private Action FailedCall => _failed ??= OnLevelFailed;

    protected override void OnCreated()
    {
        Instance = this;
        _audioSource = GetComponent<SoundSource>();
    }

    /// <summary>
    /// The player's own sound choice, as the mute keys last set it: "Audio" when this manager is enabled and by
    /// <see cref="click_audio"/> and <see cref="click_Mute"/>, "SoundManager" when the gameplay UI starts. The
    /// outcome jingle plays past the listener volume, so this is what still silences it.
    /// </summary>
    public bool PlayerSoundOn
    {
        get => _playerSoundOn;
        set
        {
            _playerSoundOn = value;
            if (_jingleSource != null)
            {
                _jingleSource.Mute = !value;
            }
        }
    }

    protected override void OnEnabled()
    {
        PlayerSoundOn = Host.Preferences.ReadInt(PrefKeys.Audio, 0) == 1;
        Host.Audio.ListenerVolume = PlayerSoundOn ? 1f : 0f;
        _EventManager.OnLevelPassed += CompleteCall;
        _EventManager.OnLevelFailed += FailedCall;
    }

    protected override void OnDisabled()
    {
        _EventManager.OnLevelPassed -= CompleteCall;
        _EventManager.OnLevelFailed -= FailedCall;
    }

    /// <summary>Restarts the jingle source on the level-complete jingle.</summary>
    public void Play_LevelComplete_Sound() => PlayJingle(_levelCompleteSound);

    /// <summary>Restarts the jingle source on the level-failed jingle.</summary>
    public void Play_LevelFailed_Sound() => PlayJingle(_levelFailSound);

    /// <summary>The collision clip once, over whatever plays.</summary>
    public void Play_Collision_Sound() => _audioSource!.PlayOneShot(_CollisionSound);

    /// <summary>The objective clip once, over whatever plays.</summary>
    public void Objective_Achieved() => _audioSource!.PlayOneShot(_objectiveAchieved);

    /// <summary>Makes the click the source's clip without starting it: it sounds when the source next starts.
    /// Then tells <see cref="ButtonClickPrepared"/>.</summary>
    public void Play_ButtonClick_Sound()
    {
        _audioSource!.Clip = _buttonClickSound;
        ButtonClickPrepared?.Invoke();
    }

    /// <summary>Raised each time a button handler asks for the click, so that a scene which wants it heard at once
    /// (the menus' click voice) can play it.</summary>
    public event Action? ButtonClickPrepared;

    public void Play_Gameplay_Sound()
    {
    }

    /// <summary>true pauses the source; false starts it.</summary>
    public void Pause_Resume_GameplaySounds(bool isPaused)
    {
        if (isPaused)
        {
            _audioSource!.Pause();
        }
        else
        {
            _audioSource!.Play();
        }
    }

    /// <summary>Sound on: listener volume 1, "Audio" = 1.</summary>
    public void click_audio()
    {
        PlayerSoundOn = true;
        Host.Audio.ListenerVolume = 1f;
        Host.Preferences.WriteInt(PrefKeys.Audio, 1);
    }

    /// <summary>Sound off: listener volume 0, "Audio" = 0.</summary>
    public void click_Mute()
    {
        PlayerSoundOn = false;
        Host.Audio.ListenerVolume = 0f;
        Host.Preferences.WriteInt(PrefKeys.Audio, 0);
    }

    // The sound manager hears an outcome before the level does, so the first outcome of a run plays; once the
    // level is over its outcome is final and a later one has no jingle.
    private void OnLevelPassed()
    {
        if (!Level.IsRunOver(this))
        {
            Play_LevelComplete_Sound();
        }
    }

    private void OnLevelFailed()
    {
        if (!Level.IsRunOver(this))
        {
            Play_LevelFailed_Sound();
        }
    }

    private void PlayJingle(SoundClip? clip)
    {
        var source = _jingleSource ?? _audioSource!;
        source.Stop();
        source.Clip = clip;
        source.Play();
    }
}
