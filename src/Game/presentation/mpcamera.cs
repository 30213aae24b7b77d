using System.Numerics;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.presentation;

/// <summary>
/// Hovers its object 140 units straight above the player's car, looking down with the car's heading at the top
/// of the view: a map camera that turns with the car.
/// </summary>
// The scenes know this component by its all-lowercase name.
#pragma warning disable CS8981
public class mpcamera : Behaviour
#pragma warning restore CS8981
{
    public const float HoverHeight = 140f;

    public Transform? palyer;

    protected override void OnFrame()
    {
        var player = palyer;
        if (player == null)
        {
            return;
        }
        Transform.Position = player.Position + new Vector3(0f, HoverHeight, 0f);
        var forward = player.Forward;
        var yaw = MathF.Abs(forward.X) + MathF.Abs(forward.Z) > 1e-5f ? MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI) : 0f;
        Transform.Rotation = Transform.QuaternionFromEuler(new Vector3(90f, yaw, 0f));
    }
}
