using System.Numerics;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.presentation;

/// <summary>
/// Spins fans and turns bridges in game time. Each set flag adds its own turn: the two-wing fan turns about
/// its own up axis at <see cref="Speed"/>, the wind fans turn the other way, and the bridge turns by
/// <see cref="xyz"/> degrees per second about its own axes. A two-wing fan that is also a wind fan stands still.
/// </summary>
public class FanRotation : Behaviour
{
    public bool Two_Wings_Fan;
    public bool Wind_Two_Wings_Fan;
    public bool Wind_Three_Wings_Fan;
    public bool Bridge_Rotation;
    public float Speed;
    public Vector3 xyz;

    protected override void OnFrame()
    {
        var dt = Host.Time.DeltaTime;
        if (Two_Wings_Fan)
        {
            Transform.Rotate(new Vector3(0f, Speed * dt, 0f));
        }
        if (Wind_Two_Wings_Fan)
        {
            Transform.Rotate(new Vector3(0f, -Speed * dt, 0f));
        }
        if (Wind_Three_Wings_Fan)
        {
            Transform.Rotate(new Vector3(0f, -Speed * dt, 0f));
        }
        if (Bridge_Rotation)
        {
            Transform.Rotate(xyz * dt);
        }
    }
}
