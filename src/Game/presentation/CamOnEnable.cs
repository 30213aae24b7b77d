using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Game.presentation;

/// <summary>Each time it is enabled, hands its object to the scene's chase camera to follow. Without a chase
/// camera in the scene it does nothing.</summary>
public class CamOnEnable : Behaviour
{
    protected override void OnEnabled()
    {
        var chase = Host.FindFirst<ChaseCamera>();
        chase?.SetTarget(Transform);
    }
}
