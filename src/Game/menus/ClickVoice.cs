using StuntDrive.Game.presentation;
using StuntDrive.Platform.Audio;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.menus;

/// <summary>
/// Makes the menus' button click heard: each time a handler asks the sound manager on this object for the click,
/// the click plays once on this object's source, over whatever it plays. The sound manager itself only prepares the
/// clip; this is the scene's way of sounding it at once.
/// </summary>
public class ClickVoice : Behaviour
{
    private _SoundManager? _sounds;
    private SoundSource? _source;
    private Action? _play;

    private Action PlayCall => _play ??= Play;

    protected override void OnEnabled()
    {
        _sounds = GetComponent<_SoundManager>();
        _source = GetComponent<SoundSource>();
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
