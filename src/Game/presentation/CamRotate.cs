using System.Numerics;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.presentation;

/// <summary>Circles the target at <see cref="distance"/>, once every 2π seconds of game time, at the camera's own
/// height, always looking at the target. <see cref="speed"/> is kept for the scene and plays no part.</summary>
public class CamRotate : Behaviour
{
    public Transform? target;
    public float distance = 3.0f;
    public float speed = 0.5f;

    protected override void OnAfterFrame()
    {
        var centre = target;
        if (centre == null)
        {
            return;
        }
        var t = (float)Host.Time.GameTime;
        var focus = centre.Position;
        Transform.Position = new Vector3(focus.X + (MathF.Sin(t) * distance), Transform.Position.Y, focus.Z + (MathF.Cos(t) * distance));
        Transform.LookAt(focus);
    }
}
