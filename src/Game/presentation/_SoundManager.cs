using StuntDrive.Game.core;
using StuntDrive.Platform.Audio;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.presentation;

/// <summary>The game's sound-effect player: the level-complete and level-failed jingles on the outcome events,
/// collision and objective one-shots, the prepared click clip, and the mute setting under "Audio" (1 = on).
/// Every sound plays on the source of its own object.</summary>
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

    private Action? _complete;
    private Action? _failed;

    private Action CompleteCall => _complete ??= Play_LevelComplete_Sound;

    private Action FailedCall => _failed ??= Play_LevelFailed_Sound;

    protected override void OnCreated()
    {
        Instance = this;
        _audioSource = GetComponent<SoundSource>();
    }

    protected override void OnEnabled()
    {
        Host.Audio.ListenerVolume = Host.Preferences.ReadInt(PrefKeys.Audio, 0) == 1 ? 1f : 0f;
        _EventManager.OnLevelPassed += CompleteCall;
        _EventManager.OnLevelFailed += FailedCall;
    }

    protected override void OnDisabled()
    {
        _EventManager.OnLevelPassed -= CompleteCall;
        _EventManager.OnLevelFailed -= FailedCall;
    }

    /// <summary>Restarts the source on the level-complete jingle.</summary>
    public void Play_LevelComplete_Sound()
    {
        _audioSource!.Stop();
        _audioSource.Clip = _levelCompleteSound;
        _audioSource.Play();
    }

    /// <summary>Restarts the source on the level-failed jingle.</summary>
    public void Play_LevelFailed_Sound()
    {
        _audioSource!.Stop();
        _audioSource.Clip = _levelFailSound;
        _audioSource.Play();
    }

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
        Host.Audio.ListenerVolume = 1f;
        Host.Preferences.WriteInt(PrefKeys.Audio, 1);
    }

    /// <summary>Sound off: listener volume 0, "Audio" = 0.</summary>
    public void click_Mute()
    {
        Host.Audio.ListenerVolume = 0f;
        Host.Preferences.WriteInt(PrefKeys.Audio, 0);
    }
}
