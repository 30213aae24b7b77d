using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.menus;

/// <summary>A scene component whose one operation does nothing.</summary>
// The scene's own name for this component.
#pragma warning disable CS8981
public class click : Behaviour
#pragma warning restore CS8981
{
    public void bloop()
    {
    }
}
