/*
 * Checks what the store does to the preferences: its start writes its own booster values, and an
 * offer compares its price with the stored coins without spending them.
 */
using StuntDrive.Game.core;

namespace StuntDrive.Game.Tests.menus;

public sealed class StoreTests : MenuRig
{
    [Fact]
    public void Each_start_of_the_store_overwrites_the_stored_boosters_with_its_own_settings()
    {
        LoadMenu(before: h =>
        {
            // Both values differ from the expected 2 and 0, so the check fails if the store keeps
            // what it finds.
            h.Preferences.WriteInt(PrefKeys.Health_Multiplier, 9);
            h.Preferences.WriteInt(PrefKeys.Timer_Booster, 1);
        });
        // The store is hidden at entry: it starts when first shown.
        Store.SceneObject.SetActive(true);
        Host.StepFrames(1);

        Assert.Equal((2, 3, 4), (Host.Preferences.ReadInt(PrefKeys.Health_Multiplier), Host.Preferences.ReadInt(PrefKeys.Speed_Multiplier),
            Host.Preferences.ReadInt(PrefKeys.EnemyDamage_Multiplier)));
        Assert.Equal((1, 0), (Host.Preferences.ReadInt(PrefKeys.Shield_Booster), Host.Preferences.ReadInt(PrefKeys.Timer_Booster)));
    }

    /// <summary>
    /// Coins equal to the price are enough: 300 against 300 opens nothing, 299 does. Null leaves
    /// the key unwritten, which counts as 0 coins, so a price of 0 still passes and 1 falls short.
    /// </summary>
    [Theory]
    [InlineData(null, 0, false)]
    [InlineData(null, 1, true)]
    [InlineData(300, 300, false)]
    [InlineData(299, 300, true)]
    public void An_offer_opens_the_coins_short_panel_only_when_coins_fall_short_and_never_takes_coins(int? coins, int price, bool short_)
    {
        LoadMenu(before: h =>
        {
            if (coins is { } c)
            {
                h.Preferences.WriteInt(PrefKeys.Coins, c);
            }
        });
        Store.SceneObject.SetActive(true);

        Store.BuyBooster(Offer(price));

        Assert.Equal(1, Clicks);
        Assert.Equal(short_, Store.CoinsShort_Panel!.ActiveSelf);
        Assert.Equal(!short_, Store.Booster_Panel!.ActiveSelf);
        // Only the switch to the coins-short panel pushes an entry, the booster list to return to.
        Assert.Equal(short_ ? 1 : 0, Menu._menuStack.Count);
        Assert.Equal(coins ?? 0, Host.Preferences.ReadInt(PrefKeys.Coins));
        // Looking up the coins must not create the key.
        Assert.Equal(coins.HasValue, Host.Preferences.HasKey(PrefKeys.Coins));
    }
}
