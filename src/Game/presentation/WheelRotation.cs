using System.Numerics;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.presentation;

/// <summary>Spins its object about its own x axis at 150 degrees per second of game time.</summary>
public class WheelRotation : Behaviour
{
    public const float DegreesPerSecond = 150f;

    protected override void OnFrame() => Transform.Rotate(new Vector3(DegreesPerSecond * Host.Time.DeltaTime, 0f, 0f));
}
