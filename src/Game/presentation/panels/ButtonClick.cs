using StuntDrive.Platform.Audio;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.presentation.panels;

/// <summary>
/// The click of the gameplay panels' buttons. Every button of the scene calls <see cref="Play"/> before its own
/// work: it asks the sound manager for the click, as every button handler does, and sounds that clip at once on
/// this object's source. The source plays past the listener volume, which a finished level silences, so the
/// result panels click too; the player's own sound choice still mutes it.
/// </summary>
public class ButtonClick : Behaviour
{
    /// <summary>The source the click plays on; the one on this object when left empty.</summary>
    public SoundSource? Source;

    protected override void OnCreated() => Source ??= GetComponent<SoundSource>();

    public void Play()
    {
        var sounds = _SoundManager.Instance;
        if (sounds == null)
        {
            return;
        }
        sounds.Play_ButtonClick_Sound();
        if (Source != null)
        {
            Source.Mute = !sounds.PlayerSoundOn;
            Source.PlayOneShot(sounds._buttonClickSound);
        }
    }
}
