using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.menus;

/// <summary>A presenter of the menu scene with no behaviour of its own.</summary>
public class MenuTruck_ViewPresenter : Behaviour
{
    protected override void OnStarted()
    {
    }

    protected override void OnFrame()
    {
    }
}
