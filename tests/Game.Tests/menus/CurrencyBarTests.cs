/*
 * Checks the currency bar's purchase and balance display against the preference store. The car to
 * buy is the stored selection, which indexes the rig's prices of 0, 500, 1000, 1500 and 2000, so a
 * test sets balance and selection before LoadMenu and then presses buy. A purchase writes the
 * car's key and the reduced balance, while a refusal swaps the car panel for the error panel.
 */
using StuntDrive.Game.core;

namespace StuntDrive.Game.Tests.menus;

public sealed class CurrencyBarTests : MenuRig
{
    [Fact]
    public void A_fresh_start_creates_the_balance_at_zero_and_every_priced_car_shows_the_error()
    {
        LoadMenu(before: h => h.Preferences.WriteInt(PrefKeys.CurrentPlayerSelect, 1));
        Assert.Equal(0, Host.Preferences.ReadInt(PrefKeys.VirtualCurrency, -1));
        Assert.True(Host.Preferences.HasKey(PrefKeys.VirtualCurrency));
        Assert.Equal("0", Bar.ScoreText!.Value);

        Bar.BuyButtonPressed();
        Assert.True(Bar.ErrorPanel!.ActiveSelf);
        Assert.False(Bar.CarSelection!.ActiveSelf);
        Bar.ErrorPanelOk();
        Assert.False(Bar.ErrorPanel.ActiveSelf);
        Assert.True(Bar.CarSelection.ActiveSelf);
    }

    /// <summary>
    /// The rows sit on both sides of the price: 500 buys car 1 exactly and 499 is one short; car 4
    /// costs 2000, so 3000 leaves 1000.
    /// </summary>
    [Theory]
    [InlineData(500, 1, true, 0)]
    [InlineData(499, 1, false, 499)]
    [InlineData(3000, 4, true, 1000)]
    [InlineData(1999, 4, false, 1999)]
    public void A_buy_takes_the_price_only_when_the_balance_covers_it(int balance, int car, bool bought, int left)
    {
        LoadMenu(before: h =>
        {
            h.Preferences.WriteInt(PrefKeys.VirtualCurrency, balance);
            h.Preferences.WriteInt(PrefKeys.CurrentPlayerSelect, car);
            // Coins and cash are separate balances, given distinct values so that a purchase
            // charged to the wrong one would show.
            h.Preferences.WriteInt(PrefKeys.Coins, 77);
            h.Preferences.WriteInt(PrefKeys.Cash, 88);
        });

        Bar.BuyButtonPressed();

        Assert.Equal(left, Host.Preferences.ReadInt(PrefKeys.VirtualCurrency));
        Assert.Equal(bought ? 1 : 0, Host.Preferences.ReadInt("Car" + (car + 1)));
        Assert.Equal(!bought, Bar.ErrorPanel!.ActiveSelf);
        Assert.Equal(bought, Bar.CarSelection!.ActiveSelf);
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), Bar.ScoreText!.Value);
        Assert.Equal((77, 88), (Host.Preferences.ReadInt(PrefKeys.Coins), Host.Preferences.ReadInt(PrefKeys.Cash)));
    }

    [Fact]
    public void The_bar_follows_the_stored_balance_within_a_frame_and_keeps_its_text_while_it_stays()
    {
        LoadMenu();
        Host.Preferences.WriteInt(PrefKeys.VirtualCurrency, 1234);
        Host.StepFrames(1);
        Assert.Equal("1234", Bar.ScoreText!.Value);
        var text = Bar.ScoreText.Value;
        Host.StepFrames(3);
        // Comparing references rather than text shows that no new string is made on frames where
        // the balance is unchanged.
        Assert.Same(text, Bar.ScoreText.Value);
    }
}
