using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.menus;

/// <summary>One offer of the booster store: which booster it is and its price in "Coins".</summary>
public class Store_Item : Behaviour
{
    public StoreItemType _type;
    public int price;

    protected override void OnStarted()
    {
    }
}
