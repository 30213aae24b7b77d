using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Physics;

namespace StuntDrive.Game.level;

/// <summary>A water volume's component; scenes may carry it, and it reacts to nothing.</summary>
public class WaterCollision : Behaviour
{
#pragma warning disable CS0414, IDE0052 // cleared on enable and read by nothing
    private bool _levelFailed;
#pragma warning restore CS0414, IDE0052

    protected override void OnEnabled() => _levelFailed = false;

    protected override void OnContactBegan(Contact contact)
    {
    }
}
