namespace StuntDrive.Platform.Audio;

/// <summary>The part of the player's mix a sound source belongs to.</summary>
public enum SoundChannel
{
    /// <summary>Clicks, jingles, the engine, collisions: everything that is not music.</summary>
    Effects = 0,

    /// <summary>Background music.</summary>
    Music = 1,
}
