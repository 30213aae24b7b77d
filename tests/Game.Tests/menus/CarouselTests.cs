/*
 * Drives the car carousel of the hand-built menu scene by calling its button handlers directly and
 * reading back what it shows and stores. A test seeds the preference store through LoadMenu's
 * callback, because the scene reads ownership and the selected car while it starts. The carousel
 * then pages over five cars by index, and the selection it stores is the one the currency bar
 * buys. ShownLocks turns the visible locks and prices into one string, which Expected predicts
 * from the index and the owned set.
 */
using StuntDrive.Game.core;

namespace StuntDrive.Game.Tests.menus;

public sealed class CarouselTests : MenuRig
{
    /// <summary>
    /// Indexes are zero-based while the keys count from one, so Own(2) writes "Car3". Index 0 has
    /// no key because the first car is free.
    /// </summary>
    private void Own(params int[] cars) => LoadMenu(before: h =>
    {
        foreach (var i in cars)
        {
            h.Preferences.WriteInt("Car" + (i + 1), 1);
        }
    });

    /// <summary>
    /// The order, lock image before price, matches ShownLocks, since the two strings are compared
    /// whole. For index 3 unowned it gives "Car4_LockImage Car4_Price".
    /// </summary>
    private string Expected(int index, int[] owned) =>
        index == 0 || owned.Contains(index) ? "" : "Car" + (index + 1) + "_LockImage Car" + (index + 1) + "_Price";

    [Fact]
    public void A_fresh_start_creates_the_four_car_keys_and_hides_every_lock()
    {
        // One key exists beforehand, so the test also proves that creating the missing keys does
        // not reset a car already owned.
        LoadMenu(before: h => h.Preferences.WriteInt(PrefKeys.Car4, 1));
        // The default of -1 tells a key stored as 0 from a key that was never written.
        Assert.Equal([0, 0, 1, 0], new[] { "Car2", "Car3", "Car4", "Car5" }.Select(k => Host.Preferences.ReadInt(k, -1)));
        Assert.Equal("", ShownLocks());
        Assert.Equal(0, Carousel.CurrentIndex);
        Assert.True(Carousel.CarsGameObject[0].ActiveSelf);
    }

    public static TheoryData<int[]> OwnedSets => new() { Array.Empty<int>(), new[] { 2 }, new[] { 1, 3 }, new[] { 4 }, new[] { 1, 2, 3, 4 } };

    [Theory]
    [MemberData(nameof(OwnedSets))]
    public void Any_walk_shows_exactly_the_lock_and_price_of_a_locked_car_on_show(int[] owned)
    {
        Own(owned);
        // Right to the end, past it, back to the start, past it, and a zigzag.
        var walk = "RRRRRLLLLLLRLRRLRRL";
        // The test keeps its own index, clamped to 0..4, as the model the carousel is checked
        // against. The walk runs 1, 2, 3, 4, 4, then 3, 2, 1, 0, 0, 0, before the zigzag ends on
        // 2.
        var index = 0;
        foreach (var step in walk)
        {
            if (step == 'R')
            {
                Carousel.Next_Button_Click();
                index = Math.Min(index + 1, 4);
            }
            else
            {
                Carousel.Previous_Button_Click();
                index = Math.Max(index - 1, 0);
            }
            var locked = Expected(index, owned) != "";
            Assert.Equal(index, Carousel.CurrentIndex);
            Assert.Equal(Expected(index, owned), ShownLocks());
            Assert.Equal(locked, Carousel.Buy!.ActiveSelf);
            Assert.Equal(!locked, Carousel.Next!.Interactable);
            // The selection is stored even when the car on show is locked; only the button that
            // goes on is held back.
            Assert.Equal(index, Host.Preferences.ReadInt(PrefKeys.CurrentPlayerSelect, -1));
            for (var i = 0; i < 5; i++)
            {
                Assert.Equal(i == index, Carousel.CarsGameObject[i].ActiveSelf);
            }
        }
        // Presses at either end that move nothing still ask for the click, so the count equals all
        // 19 steps.
        Assert.Equal(walk.Length, Clicks);
    }

    [Fact]
    public void Paging_right_onto_a_locked_car_leaves_the_right_arrow_alone_and_the_store_saved()
    {
        LoadMenu();
        // The arrow is set to a state the handler would have to overwrite, so finding it unchanged
        // proves that paging does not touch it.
        Carousel.NextButton!.Interactable = false;
        Carousel.Next_Button_Click();
        Assert.False(Carousel.NextButton.Interactable);
        Assert.True(Carousel.PreviousButton!.Interactable);
        Assert.Equal(1, Host.Preferences.ReadInt(PrefKeys.CurrentPlayerSelect));
    }

    [Fact]
    public void After_a_buy_the_car_on_show_loses_its_locked_look()
    {
        // Three pages right reach index 3, priced 1500 in the rig, so 5000 covers it.
        LoadMenu(before: h => h.Preferences.WriteInt(PrefKeys.VirtualCurrency, 5000));
        for (var i = 0; i < 3; i++)
        {
            Carousel.Next_Button_Click();
        }
        Assert.Equal("Car4_LockImage Car4_Price", ShownLocks());

        Bar.BuyButtonPressed();

        Assert.Equal(1, Host.Preferences.ReadInt(PrefKeys.Car4));
        Assert.Equal("", ShownLocks());
        Assert.False(Carousel.Buy!.ActiveSelf);
        Assert.True(Carousel.Next!.Interactable);
        // The carousel holds its own copy of the ownership value, which the purchase has to update
        // along with the stored key. Paging away and back then shows that the lock does not
        // return.
        Assert.Equal(1, Carousel.Car4_Value);
        Carousel.Previous_Button_Click();
        Carousel.Next_Button_Click();
        Assert.Equal("", ShownLocks());
    }

    /// <summary>
    /// Indexes 7 and -1 lie outside the five cars, so the carousel falls back to car 0 and yet
    /// leaves the odd value in the store.
    /// </summary>
    [Theory]
    [InlineData(3, 3, "Car4_LockImage Car4_Price")]
    [InlineData(2, 2, "Car3_LockImage Car3_Price")]
    [InlineData(7, 0, "")]
    [InlineData(-1, 0, "")]
    public void The_carousel_opens_on_the_stored_car_when_it_has_that_car(int stored, int shown, string locks)
    {
        LoadMenu(before: h => h.Preferences.WriteInt(PrefKeys.CurrentPlayerSelect, stored));
        Assert.Equal(shown, Carousel.CurrentIndex);
        Assert.True(Carousel.CarsGameObject[shown].ActiveSelf);
        Assert.Equal(locks, ShownLocks());
        Assert.Equal(locks != "", Carousel.Buy!.ActiveSelf);
        Assert.Equal(locks == "", Carousel.Next!.Interactable);
        // Opening does not rewrite the selection.
        Assert.Equal(stored, Host.Preferences.ReadInt(PrefKeys.CurrentPlayerSelect));
    }

    [Fact]
    public void A_car_bought_in_the_garage_counts_as_owned_here_and_only_the_garage_key_is_stored()
    {
        LoadMenu(before: h =>
        {
            // The garage's key is lower case and uses the index itself: "car2" is the car at index
            // 2, which the carousel's own key calls "Car3".
            h.Preferences.WriteInt("car2", 1);
            h.Preferences.WriteInt(PrefKeys.CurrentPlayerSelect, 2);
        });
        Assert.Equal("", ShownLocks());
        Assert.True(Carousel.Next!.Interactable);
        Carousel.Previous_Button_Click();
        Carousel.Next_Button_Click();
        Assert.Equal("", ShownLocks());
        Assert.True(Carousel.Next.Interactable);
        // Ownership is taken from either key but not copied across, so the carousel's key stays at
        // its initial 0.
        Assert.Equal(0, Host.Preferences.ReadInt(PrefKeys.Car3, -1));
    }
}
