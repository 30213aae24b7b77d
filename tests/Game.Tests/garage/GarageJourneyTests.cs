using StuntDrive.Game.content.cars;
using StuntDrive.Game.garage;
using StuntDrive.Game.kit;
using StuntDrive.Game.level;
using StuntDrive.Game.scenes;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Game.Tests.garage;

/// <summary>The garage in the game's own build: from the level-complete panel's main-menu button to a level played
/// with the car bought, selected and painted in the garage.</summary>
public sealed class GarageJourneyTests : HostFixture
{
    private static Colour ColourOf(SceneObject car, string part) => car.FindChild(part)!.GetComponent<MeshRenderer>()!.Material!.Colour;

    [Fact]
    public void The_player_car_of_a_level_wears_its_stored_paint_and_the_others_keep_theirs()
    {
        Host.Preferences.WriteInt("carBodyClr1", 4);
        Host.Preferences.WriteInt("carMirrorClr1", 6);
        // Car 3 gets a mirror index of 42 but is expected in its factory mirror colour below,
        // while car 1 must wear entries 4 and 6.
        Host.Preferences.WriteInt("carMirrorClr3", 42);
        GameBuild.Register(Host);
        GameBuild.Start(Host, SceneNames.Gameplay, level: 0, car: 1);
        Host.StepFrames(3);

        var cars = SpawnPlayer.instance!.playerCars;
        Assert.True(cars[1].ActiveSelf);
        Assert.Equal(GaragePaint.BodyPalette()[4], ColourOf(cars[1], CarFactory.BodyName));
        Assert.Equal(GaragePaint.MirrorPalette()[6], ColourOf(cars[1], CarFactory.MirrorsName));
        Assert.Equal(CarCatalogue.Cars[3].Look.Paint, ColourOf(cars[3], CarFactory.BodyName));
        Assert.Equal(CarFactory.DefaultMirrorColour, ColourOf(cars[3], CarFactory.MirrorsName));
    }

    [Fact]
    public void A_level_passed_leads_to_the_garage_and_back_into_the_next_level_in_the_car_bought_and_painted_there()
    {
        GameBuild.Register(Host);
        Assert.Equal(SceneNames.Gameplay, Host.Scenes.BuildList[1].Name);
        Host.Preferences.WriteInt("Cash", 4000);
        // This mark opens the first list button, pressed later; without it the entry would be
        // locked.
        Host.Preferences.WriteString("Level1", "unlocked");
        GameBuild.Start(Host, SceneNames.Gameplay, level: 0, car: 0);
        Host.StepFrames(3);

        Game.presentation._UIController.Instance!.Main_Menu();
        Host.StepFrames(2);
        Assert.Equal("MainMenu", Host.Scenes.ActiveName);
        var garage = Host.FindByName(GarageSceneBuilder.MenuObjectName)!;
        var menu = garage.GetComponent<main_menu>()!;
        var selection = garage.GetComponent<car_selection>()!;
        var paint = garage.GetComponent<car_modification>()!;
        Assert.True(menu.Panel_Profile!.ActiveSelf);
        menu.p_name!.Text = "Ana";
        menu.Select_gender(1);
        Host.StepFrames(1);
        menu.save_profile();

        menu.click_select_car();
        // Two steps move the choice from car 0 to car 2, which is why index 2 is used for the
        // price and the spawned car.
        selection.next_click();
        selection.next_click();
        selection.buy_click();
        selection.select_click();
        menu.click_garage();
        paint.Set_car_colors(2);
        paint.Set_mirror_colors(8);
        paint.click_back();
        menu.Next_click();
        menu.level_buttons[0].Press();
        // The loading bar takes 250 frames and swaps scenes at the end of the last; the other two
        // let the gameplay scene start and spawn the car.
        Host.StepFrames(252);

        Assert.Equal(SceneNames.Gameplay, Host.Scenes.ActiveName);
        // Button 0 leads to level 1, because level 0 has a button of its own.
        Assert.True(_GameplayManager.Instance!.Levels[1].ActiveSelf);
        var car = SpawnPlayer.instance!.playerCars[2];
        Assert.True(car.ActiveSelf);
        Assert.Equal(GaragePaint.BodyPalette()[2], ColourOf(car, CarFactory.BodyName));
        Assert.Equal(GaragePaint.MirrorPalette()[8], ColourOf(car, CarFactory.MirrorsName));
        Assert.Equal(4000 - GarageSceneBuilder.CarPrices()[2], Host.Preferences.ReadInt("Cash"));
    }
}
