/*
 * Exercises the garage's car panel: paging through the cars, buying, selecting and deciding which
 * cars are owned. OpenOn writes the stored selection and cash before the scene loads and then
 * opens the panel through the menu, as the buttons would. Tests then call the click handlers
 * directly or send pointer clicks to the scene's controls, and compare the visible controls with
 * the stored keys. Two things stay apart throughout: the car on show, which paging changes, and
 * the stored selection, which changes on select.
 */
using StuntDrive.Game.garage;
using StuntDrive.Game.kit;
using StuntDrive.Game.scenes;

namespace StuntDrive.Game.Tests.garage;

public sealed class CarSelectionTests : GarageFixture
{
    /// <summary>
    /// Taken from the scene builder for the car at index 2, so the purchase tests follow a change
    /// of price.
    /// </summary>
    private static readonly int Price = GarageSceneBuilder.CarPrices()[2];

    private void OpenOn(int car, int cash)
    {
        LoadGarage(h =>
        {
            // The preferences are filled while the scene is being set up, so its components find
            // them when they start.
            Profile(h);
            h.Preferences.WriteInt("CurrentPlayerSelect", car);
            h.Preferences.WriteInt("Cash", cash);
        });
        Menu.click_select_car();
    }

    [Fact]
    public void The_first_opening_on_a_fresh_store_owns_car_zero_and_offers_to_select_it()
    {
        LoadGarage(h => Profile(h));
        // Drops the lines logged during loading, so that the list below holds just what opening
        // the panel writes.
        Log.Clear();

        Menu.click_select_car();

        // Opening the panel on a fresh store writes the ownership of car 0, so the player has a
        // car without buying one.
        Assert.Equal(1, Host.Preferences.ReadInt("car0"));
        Assert.True(Selection.play!.ActiveSelf);
        Assert.False(Selection.buy_btn!.ActiveSelf);
        Assert.False(Selection.lock_ing!.ActiveSelf);
        Assert.False(Selection.amount!.SceneObject.ActiveSelf);
        // One "okkkkk" is logged for each of the five cars.
        Assert.Equal(["0", "okkkkk", "okkkkk", "okkkkk", "okkkkk", "okkkkk"], Log.Lines);
        Assert.True(Menu.Car_camera!.ActiveSelf);
        Assert.False(Menu.Main_camera!.ActiveSelf);
        Assert.False(Menu.Panel_Main_menu!.ActiveSelf);
        Assert.Same(Selection.cars[0], Selection.my_car);
    }

    [Fact]
    public void A_locked_car_shows_its_price_the_lock_and_the_buy_control_and_each_car_its_own_gauges()
    {
        OpenOn(car: 0, cash: 0);

        // Collects the four gauge values of each car as one tuple; a set drops equal tuples, so
        // the count at the end shows that no two cars share all four.
        var fills = new HashSet<(float, float, float, float)>();
        for (var i = 0; i < Selection.cars.Length; i++)
        {
            var specs = Selection.cars[i].GetComponent<car_script>()!;
            Assert.Equal(specs.accelration, Selection.img_boost!.FillAmount);
            Assert.Equal(specs.speed, Selection.img_top_speed!.FillAmount);
            Assert.Equal(specs.brakes, Selection.img_brake!.FillAmount);
            Assert.Equal(specs.steering, Selection.img_handling!.FillAmount);
            Assert.Equal(Selection.car_names[i], Selection.car_name_text!.Value);
            fills.Add((specs.accelration, specs.speed, specs.brakes, specs.steering));
            // Car 0 is owned from the start and has neither price nor lock to show.
            if (i > 0)
            {
                Assert.Equal(Selection.car_amount[i] + "$", Selection.amount!.Value);
                Assert.True(Selection.amount.SceneObject.ActiveSelf);
                Assert.True(Selection.lock_ing!.ActiveSelf);
                Assert.True(Selection.buy_btn!.ActiveSelf);
                Assert.False(Selection.play!.ActiveSelf);
            }
            // After the last car this wraps round to car 0, so the extra click at the end of the
            // loop is harmless.
            Selection.next_click();
        }
        Assert.Equal(Selection.cars.Length, fills.Count);
    }

    [Theory]
    [InlineData(1, true, 1)]
    [InlineData(0, true, 0)]
    [InlineData(-1, false, -1)]
    public void Buying_at_above_and_below_the_price(int spare, bool bought, int cashLeft)
    {
        OpenOn(car: 0, cash: Price + spare);
        // Two steps from car 0 lead to car 2, the one whose price was used above.
        Selection.next_click();
        Selection.next_click();
        Log.Clear();

        // Calling the handler directly buys at once; the question before buying appears when the
        // button is clicked with the pointer.
        Selection.buy_click();

        Assert.Equal(bought ? 1 : 0, Host.Preferences.ReadInt("car2"));
        Assert.Equal(bought ? cashLeft : Price + spare, Host.Preferences.ReadInt("Cash"));
        Assert.Equal(bought, Selection.play!.ActiveSelf);
        Assert.Equal(!bought, Selection.buy_btn!.ActiveSelf);
        Assert.Equal(!bought, Selection.not_enogh_panel!.ActiveSelf);
        Assert.Equal([bought ? "unlock" : "not enogh money"], Log.Lines);
        // The header shows the new amount at once; buying selects nothing.
        Assert.Equal(Host.Preferences.ReadInt("Cash").ToString(System.Globalization.CultureInfo.InvariantCulture), Menu.Cash_text!.Value);
        Assert.Equal(0, Host.Preferences.ReadInt("CurrentPlayerSelect"));

        Selection.close_not_enough();
        Assert.False(Selection.not_enogh_panel.ActiveSelf);
    }

    [Fact]
    public void Paging_wraps_at_both_ends_and_changes_nothing_stored()
    {
        // Car 4 is the last of the five, so the next step wraps to 0 and the step back wraps to 4
        // again.
        OpenOn(car: 4, cash: 0);
        // Counted after opening, so any key that paging adds would change the number.
        var stored = Host.Preferences.Count;
        var cash = Host.Preferences.ReadInt("Cash");

        Selection.next_click();
        Assert.Equal(0, Selection.current_car);
        Assert.Equal([true, false, false, false, false], Selection.cars.Select(c => c.ActiveSelf));
        Selection.prev_click();
        Assert.Equal(4, Selection.current_car);
        Selection.prev_click();
        Assert.Equal(3, Selection.current_car);
        Assert.Equal([false, false, false, true, false], Selection.cars.Select(c => c.ActiveSelf));

        // Car 3 is on show, yet my_car still refers to the selected car 4: paging switches the
        // models without moving this reference.
        Assert.Same(Selection.cars[4], Selection.my_car);
        Assert.Equal(stored, Host.Preferences.Count);
        Assert.Equal(cash, Host.Preferences.ReadInt("Cash"));
        Assert.Equal(4, Host.Preferences.ReadInt("CurrentPlayerSelect"));
        // Showing cars 0 and 3 must not mark them as owned.
        Assert.False(Host.Preferences.HasKey("car0") || Host.Preferences.HasKey("car3"));
    }

    [Fact]
    public void Select_stores_the_car_on_show_and_back_keeps_the_old_selection()
    {
        OpenOn(car: 0, cash: 5000);
        Selection.next_click();
        Selection.buy_click();

        // Leaving with back drops the car on show, even one just bought, and puts the model of the
        // stored selection back.
        Selection.back_click();
        Assert.Equal(0, Host.Preferences.ReadInt("CurrentPlayerSelect"));
        Assert.Equal([true, false, false, false, false], Selection.cars.Select(c => c.ActiveSelf));
        Assert.True(Menu.Panel_Main_menu!.ActiveSelf);
        Assert.False(Menu.Panel_car_selcetion!.ActiveSelf);
        Assert.True(Menu.Main_camera!.ActiveSelf);
        Assert.False(Menu.Car_camera!.ActiveSelf);

        // The next opening starts at the stored selection; the bought car is still owned.
        Menu.click_select_car();
        Assert.Equal(0, Selection.current_car);
        Selection.next_click();
        Assert.True(Selection.play!.ActiveSelf);
        Selection.select_click();
        Assert.Equal(1, Host.Preferences.ReadInt("CurrentPlayerSelect"));
        Assert.Equal([false, true, false, false, false], Selection.cars.Select(c => c.ActiveSelf));

        // The stored preferences carry over into the reloaded scene, which therefore shows car 1
        // before the panel is opened.
        LoadGarage();
        Assert.Equal([false, true, false, false, false], Selection.cars.Select(c => c.ActiveSelf));
    }

    [Fact]
    public void The_pointer_buys_and_selects_through_the_scene_controls()
    {
        OpenOn(car: 0, cash: 5000);
        Host.StepFrames(1);

        ClickOn(Named("NextButton"));
        // BUY asks first, naming the car and its price; NO (or the back key) buys nothing.
        ClickOn(Named("buy_btn"));
        // The question is looked up one frame after the click, here and at each later click on the
        // button.
        Host.StepFrames(1);
        Assert.Equal("COUPE for $600", ConfirmPanel.Find(Host)!.Detail);
        ClickOn(Named(ConfirmPanel.NoButtonName));
        Host.StepFrames(1);
        Assert.Null(ConfirmPanel.Find(Host));
        Assert.Equal(0, Host.Preferences.ReadInt("car1", 0));
        ClickOn(Named("buy_btn"));
        Host.StepFrames(1);
        // Escape closes the question like NO: the key car1 stays unset and the cash stays at 5000.
        Tap(Platform.Input.KeyCode.Escape);
        Assert.Null(ConfirmPanel.Find(Host));
        Assert.Equal(0, Host.Preferences.ReadInt("car1", 0));
        Assert.Equal("5000", Menu.Cash_text!.Value);

        ClickOn(Named("buy_btn"));
        Host.StepFrames(1);
        ClickOn(Named(ConfirmPanel.YesButtonName));
        Host.StepFrames(1);
        ClickOn(Named("play"));

        Assert.Equal(1, Host.Preferences.ReadInt("car1"));
        Assert.Equal(1, Host.Preferences.ReadInt("CurrentPlayerSelect"));
        // Paying the 600 named in the question leaves 4400.
        Assert.Equal((5000 - Selection.car_amount[1]).ToString(System.Globalization.CultureInfo.InvariantCulture), Menu.Cash_text!.Value);
        Assert.True(Menu.Panel_Main_menu!.ActiveSelf);
    }

    [Theory]
    [InlineData("Car2", 1)]
    [InlineData("Car3", 2)]
    [InlineData("Car5", 4)]
    public void A_car_bought_in_the_other_menu_counts_as_owned_without_a_garage_key_being_written(string otherKey, int car)
    {
        OpenOn(car: 0, cash: 0);
        // Written after the panel has opened, so ownership must be looked up again while paging.
        Host.Preferences.WriteInt(otherKey, 1);

        for (var i = 0; i < car; i++)
        {
            Selection.next_click();
        }

        Assert.True(Selection.play!.ActiveSelf);
        Assert.False(Selection.buy_btn!.ActiveSelf);
        // Ownership is worked out from the other key and not copied, so both keys stay
        // independent.
        Assert.False(Host.Preferences.HasKey("car" + car));
        Selection.select_click();
        Assert.Equal(car, Host.Preferences.ReadInt("CurrentPlayerSelect"));
    }

    [Theory]
    [InlineData("car0", 1, 0, true)]
    [InlineData("car3", 1, 3, true)]
    [InlineData("Car2", 1, 1, true)]
    [InlineData("Car5", 1, 4, true)]
    [InlineData("car3", 2, 3, false)]
    [InlineData("Car2", 1, 0, false)]
    [InlineData("Car4", 1, 2, false)]
    [InlineData("Car1", 1, 0, false)]
    public void Ownership_reads_the_garage_key_or_the_other_menus_key_for_the_same_car(string key, int value, int car, bool owned)
    {
        Host.Preferences.WriteInt(key, value);

        Assert.Equal(owned, car_selection.IsOwned(Host.Preferences, car));
    }

    [Fact]
    public void A_second_car_selection_destroys_its_own_object_while_the_first_lives()
    {
        LoadGarage(h => Profile(h));
        var first = car_selection.instance;
        Assert.Same(Selection, first);

        var second = Host.CreateObject("Second Garage");
        second.AddComponent<car_selection>();
        // The duplicate's object is seen as destroyed after a frame has passed, and the shared
        // instance must still be the first one.
        Host.StepFrames(1);

        Assert.True(second.IsDestroyed);
        Assert.Same(first, car_selection.instance);

        // After a scene change the old one is gone and the new scene's registers.
        LoadGarage();
        // The old reference must not block the new scene's component, or that one would destroy
        // itself as a duplicate.
        Assert.NotSame(first, car_selection.instance);
        Assert.Same(Selection, car_selection.instance);
    }
}
