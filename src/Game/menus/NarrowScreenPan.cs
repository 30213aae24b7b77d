using System.Numerics;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.menus;

/// <summary>
/// Slides the menu camera sideways on screens narrower than 16:9, so that a car shown left of centre stays whole in
/// view and under its carousel's arrows (a 4:3 screen sees less to each side at the same height). The camera keeps
/// its direction; it moves only when the screen's shape does.
/// </summary>
public class NarrowScreenPan : Behaviour
{
    private const float Wide = 16f / 9f;

    /// <summary>The camera's place at 16:9 and wider.</summary>
    public Vector3 Eye;

    /// <summary>World units the camera moves for each unit the aspect falls below 16:9.</summary>
    public Vector3 PerAspect;

    private float _aspect = -1f;

    protected override void OnFrame()
    {
        var aspect = Host.Screen.Aspect;
        if (aspect == _aspect)
        {
            return;
        }
        _aspect = aspect;
        Transform.Position = Eye + (PerAspect * MathF.Max(0f, Wide - aspect));
    }
}
