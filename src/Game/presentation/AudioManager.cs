using StuntDrive.Platform.Audio;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.presentation;

/// <summary>The background-music player: starts the gameplay music when it starts, and offers stop, resume,
/// one-shot and master-volume operations to scene bindings.</summary>
public class AudioManager : Behaviour
{
    /// <summary>The source on this object, looked up at start; null when it has none.</summary>
    public SoundSource? audioSource;

    public SoundClip? GPbgSound;
    public SoundClip? MMbgSound;
    public SoundClip? CollisionSound;

    /// <summary>The most recently started music player.</summary>
    public static AudioManager? instance;

    protected override void OnStarted()
    {
        instance = this;
        var source = GetComponent<SoundSource>();
        if (source != null)
        {
            // The music player's source is the one the player's music volume scales.
            source.Channel = SoundChannel.Music;
            audioSource = source;
            PlayBgSound();
        }
    }

    public void PlayBgSound()
    {
        if (audioSource != null)
        {
            audioSource.Clip = GPbgSound;
            audioSource.Play();
        }
    }

    public void PlayOneShotSound(SoundClip ac) => audioSource?.PlayOneShot(ac);

    public void CollisonSound() => audioSource?.PlayOneShot(CollisionSound);

    /// <summary>Stops the music; the source must be present.</summary>
    public void StopBgMusic()
    {
        Host.Log.Write("kgoijkl");
        audioSource!.Stop();
    }

    /// <summary>Restarts the gameplay music; the source must be present.</summary>
    public void ResumeBgMusic()
    {
        audioSource!.Clip = GPbgSound;
        audioSource.Play();
    }

    public void StopAllSounds() => Host.Audio.ListenerVolume = 0f;

    public void PlayAllSounds() => Host.Audio.ListenerVolume = 1f;
}
