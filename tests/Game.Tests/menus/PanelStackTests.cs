/*
 * Follows the stack of panels that the menu's Back buttons walk through. Opening a panel pushes
 * the one it hides onto Menu._menuStack, and Back pops the top entry, shows it again and logs its
 * name. The store adds an inner step, since its coins-short panel returns to the booster list
 * before the store itself closes. The tests call the panel handlers directly and use keys only for
 * Escape, which is read when a frame is stepped.
 */
using StuntDrive.Platform.Input;

namespace StuntDrive.Game.Tests.menus;

public sealed class PanelStackTests : MenuRig
{
    /// <summary>
    /// Loads the menu before each test body, so a test starts with an empty stack and no clicks
    /// counted.
    /// </summary>
    public PanelStackTests() => LoadMenu();

    [Fact]
    public void The_store_opened_from_the_main_menu_goes_back_to_it_and_only_the_back_clicks()
    {
        Main.Onclick_Store();
        Assert.True(Store.SceneObject.ActiveSelf);
        Assert.False(Main.SceneObject.ActiveSelf);
        Assert.Same(Main.SceneObject, Menu._menuStack.Peek());
        Assert.Equal(0, Clicks);

        Store.On_Back_Pressed();
        Assert.True(Main.SceneObject.ActiveSelf);
        Assert.False(Store.SceneObject.ActiveSelf);
        Assert.Empty(Menu._menuStack);
        Assert.Equal(1, Clicks);
        Assert.Contains("OnBack pressed: MainMenuPanel", Log.Lines);
    }

    [Fact]
    public void Back_from_the_coins_short_panel_returns_to_the_boosters_and_a_second_back_closes_the_store()
    {
        Levels.Onclick_Store();
        // No coins are stored, so a price of 1 is already too much. The stack now holds the level
        // panel with Booster_Panel on top, which is why two Backs are needed to leave the store.
        Store.BuyBooster(Offer(1));
        Assert.False(Store.Booster_Panel!.ActiveSelf);
        Assert.True(Store.CoinsShort_Panel!.ActiveSelf);
        Assert.Equal(2, Menu._menuStack.Count);

        Store.On_Back_Pressed();
        Assert.True(Store.SceneObject.ActiveSelf, "the store stays open on its boosters");
        Assert.True(Store.Booster_Panel.ActiveSelf);
        Assert.False(Store.CoinsShort_Panel.ActiveSelf);
        Assert.Equal("OnBack pressed: Booster_Panel", Log.Lines[^1]);
        // The count before the second Back is also the index of the first line that Back will log.
        var lines = Log.Lines.Count;

        Store.On_Back_Pressed();
        Assert.False(Store.SceneObject.ActiveSelf);
        Assert.True(Levels.SceneObject.ActiveSelf);
        Assert.Equal("OnBack pressed: LevelSelectionPanel", Log.Lines[lines]);
    }

    [Fact]
    public void The_stores_back_decides_by_name_so_any_panel_named_like_the_booster_list_keeps_the_store_open()
    {
        // Shown directly and not through Onclick_Store, so nothing is pushed and the twin below
        // becomes the only entry.
        Store.SceneObject.SetActive(true);
        // A separate object that shares nothing but the name. Since Back compares names, renaming
        // the real Booster_Panel would change whether the store closes.
        var twin = Host.CreateObject("Booster_Panel");
        twin.SetActive(false);
        Store.CoinsShort_Panel!.SetActive(true);
        Menu._menuStack.Push(twin);

        Store.On_Back_Pressed();

        Assert.True(twin.ActiveSelf);
        Assert.True(Store.SceneObject.ActiveSelf);
        Assert.False(Store.CoinsShort_Panel.ActiveSelf);
    }

    [Fact]
    public void Back_on_an_empty_stack_only_clicks()
    {
        Store.SceneObject.SetActive(true);
        // With nothing to pop, both Backs must leave the log as long as it is now and both panels
        // visible.
        var lines = Log.Lines.Count;

        Store.On_Back_Pressed();
        Levels.On_Back_Pressed();

        Assert.Equal(2, Clicks);
        Assert.True(Store.SceneObject.ActiveSelf);
        Assert.True(Levels.SceneObject.ActiveSelf);
        Assert.Equal(lines, Log.Lines.Count);
    }

    [Fact]
    public void Play_pushes_the_main_menu_and_loads_the_level_screen_and_enabling_again_keeps_the_stack()
    {
        // Gives Play a scene to load under the name it asks for.
        Host.Scenes.Add("Scene_LevelSelection", h => h.CreateObject("levels"));
        Menu.On_Play_Button_Pressed();
        Assert.False(Menu.MenuBike!.ActiveSelf);
        Assert.False(Main.SceneObject.ActiveSelf);
        Assert.Same(Main.SceneObject, Menu._menuStack.Peek());

        // Enabling again shows the main menu and hides the store, but must not clear the entry
        // Play pushed.
        Menu.Enabled = false;
        Menu.Enabled = true;
        Assert.True(Main.SceneObject.ActiveSelf);
        Assert.False(Store.SceneObject.ActiveSelf);
        Assert.Single(Menu._menuStack);

        // The load takes effect during the next step, which is why the old menu's objects could
        // still be checked above.
        Host.StepFrames(1);
        Assert.Equal("Scene_LevelSelection", Host.Scenes.ActiveName);
    }

    [Fact]
    public void Escape_opens_the_exit_panel_only_while_the_main_menu_shows()
    {
        Main.Onclick_Store();
        Input.Tap(KeyCode.Escape);
        Host.StepFrames(1);
        Assert.False(Menu.Exit_Panel!.ActiveSelf);

        // Escape is tied to the main menu being visible, so the store has to be left first.
        Store.On_Back_Pressed();
        Input.Tap(KeyCode.Escape);
        Host.StepFrames(1);
        Assert.True(Menu.Exit_Panel.ActiveSelf);
        Assert.False(Menu.MenuBike!.ActiveSelf);

        Menu.Exit_Panel_Button_Pressed(false);
        Assert.True(Menu.MenuBike.ActiveSelf);
        Assert.True(Menu.Exit_Panel.ActiveSelf, "No does not hide the panel by itself");
        Assert.False(Host.QuitRequested);
    }
}
