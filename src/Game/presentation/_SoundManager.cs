// stub: replaced by the full class at merge
using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.presentation;

/// <summary>The game's sound-effect player.</summary>
public class _SoundManager : Behaviour
{
    /// <summary>The most recently created sound manager; never cleared.</summary>
    public static _SoundManager? Instance;

    protected override void OnCreated() => Instance = this;

    /// <summary>Does nothing; the gameplay UI calls it to show that the sound manager exists.</summary>
    public void Play_Gameplay_Sound()
    {
    }
}
