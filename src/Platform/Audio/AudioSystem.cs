namespace StuntDrive.Platform.Audio;

/// <summary>The host's audio: the listener volume (the one mute switch) and the output device.</summary>
public sealed class AudioSystem
{
    internal AudioSystem(GameHost host) => Host = host;

    internal GameHost Host { get; }

    /// <summary>Global listener volume, 0 to 1; 0 silences every sound.</summary>
    public float ListenerVolume { get; set; } = 1f;
}
