using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.level;

/// <summary>Kept across scene loads when the game was started in autoplay mode: each gameplay scene built
/// while it exists lets the autopilot drive the player car.</summary>
public class AutoplayRequest : Behaviour
{
    /// <summary>The keyboard driver drives instead of the autopilot: keys only, as a person would.</summary>
    public bool Keyboard;

    protected override void OnCreated() => SceneObject.KeepAcrossSceneLoads();
}
