using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.menus;

/// <summary>Holds the two other display presenters of the menu; nothing reads them.</summary>
public class MenuCars_ViewPresenter : Behaviour
{
    public MenuBus_ViewPresenter? bus;
    public MenuTruck_ViewPresenter? truck;
}
