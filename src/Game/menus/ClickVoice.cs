using StuntDrive.Game.presentation;
using StuntDrive.Platform.Audio;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.menus;

/// <summary>
/// Makes the button click heard: each time a handler asks the sound manager for the click, the click plays once on
/// this voice's source, over whatever it plays. The sound manager itself only prepares the
/// clip; this is the scene's way of sounding it at once.
/// </summary>
public class ClickVoice : Behaviour
{
    /// <summary>The sound manager whose click requests this voice plays; the one on this object, else the scene's.</summary>
    public _SoundManager? Sounds;

    /// <summary>The source the click plays on; the one on this object when unset.</summary>
    public SoundSource? Voice;

    private _SoundManager? _sounds;
    private SoundSource? _source;
    private Action? _play;

    private Action PlayCall => _play ??= Play;

    protected override void OnEnabled()
    {
        _sounds = Sounds ?? GetComponent<_SoundManager>() ?? _SoundManager.Instance;
        _source = Voice ?? GetComponent<SoundSource>();
        if (_sounds != null)
        {
            _sounds.ButtonClickPrepared += PlayCall;
        }
    }

    protected override void OnDisabled()
    {
        if (_sounds != null)
        {
            _sounds.ButtonClickPrepared -= PlayCall;
        }
    }

    private void Play() => _source?.PlayOneShot(_sounds!._buttonClickSound);
}
