using System.Numerics;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.presentation;

/// <summary>Turns its object about its own up axis at 30 degrees per second of game time.</summary>
public class BikeRotation : Behaviour
{
    public const float DegreesPerSecond = 30f;

    protected override void OnFrame() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * Host.Time.DeltaTime, 0f));
}
