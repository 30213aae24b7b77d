namespace StuntDrive.Game.menus;

/// <summary>Which booster an offer of the store is.</summary>
public enum StoreItemType
{
    Health_Booster = 0,
    Speed_Booster = 1,
    EnemyDamage_Booster = 2,
    Shield = 3,
    Freez_Timer = 4,
}
