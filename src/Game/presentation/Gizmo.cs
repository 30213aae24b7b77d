using System.Numerics;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Game.presentation;

/// <summary>A design-view marker: a small red dot for the centre of mass ("COM"), a yellow unit wire cube for
/// anything else. Never drawn in the running game.</summary>
public class Gizmo : Behaviour
{
    public const string CentreOfMassName = "COM";

    protected override void OnDesignView(DesignView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (Name == CentreOfMassName)
        {
            view.Sphere(Transform.Position, 0.01f, Colour.Red.ToVector4());
        }
        else
        {
            view.WireBox(Transform.Position, Vector3.One, Colour.Yellow.ToVector4());
        }
    }
}
