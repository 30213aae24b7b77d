using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.menus;

/// <summary>Hides <see cref="Other"/> while this object is shown and shows it again when this object is hidden (a
/// locked level button's cover hides the button's number, which would show through it).</summary>
public class HidesWhileShown : Behaviour
{
    public SceneObject? Other;

    protected override void OnEnabled()
    {
        if (Other.Exists())
        {
            Other!.SetActive(false);
        }
    }

    protected override void OnDisabled()
    {
        if (Other.Exists())
        {
            Other!.SetActive(true);
        }
    }
}
