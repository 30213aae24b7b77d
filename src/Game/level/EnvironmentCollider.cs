// stub: replaced by the full class at merge
using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.level;

/// <summary>On the player car: keeps the car's reset point.</summary>
public class EnvironmentCollider : Behaviour
{
    /// <summary>Marker holding the car's reset position.</summary>
    public Transform? ResetPosition;

    /// <summary>Marker holding the car's reset rotation.</summary>
    public Transform? ResetRotation;
}
