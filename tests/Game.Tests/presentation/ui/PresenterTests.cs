/*
 * Checks how presenters find the UI controller and the gameplay manager: the search runs when the
 * property is read, a hit is kept, and a miss is not. The tests steer the search by renaming the
 * UI object or switching the gameplay object off, then read the property again on the same
 * presenter. The last test checks that the scene's controller has its panels and their widgets
 * wired up.
 */
using StuntDrive.Game.level;
using StuntDrive.Game.presentation;
using StuntDrive.Game.presentation.panels;

namespace StuntDrive.Game.Tests.presentation.ui;

public sealed class PresenterTests : GameplayUiFixture
{
    /// <summary>
    /// Names are passed instead of presenters, because a presenter can only be made once the
    /// fixture's scene exists.
    /// </summary>
    public static TheoryData<string> NamedLookups => new() { nameof(HUDViewPresenter), nameof(CharacterSelectionViewPresenter) };

    [Theory]
    [MemberData(nameof(NamedLookups))]
    public void The_controller_is_found_on_the_object_named_UI_once_and_then_kept(string presenter)
    {
        var hud = Make<HUDViewPresenter>();
        var selection = Make<CharacterSelectionViewPresenter>();
        // This first read does the lookup. It must come before the rename below, or there would be
        // no reference to keep.
        var first = presenter == nameof(HUDViewPresenter) ? hud.mUIController : selection.mUIController;
        Assert.Same(Ui, first);

        // No second lookup: with the name gone the kept reference is still returned.
        UiObject.Name = "Renamed";
        Assert.Same(first, presenter == nameof(HUDViewPresenter) ? hud.mUIController : selection.mUIController);
    }

    [Theory]
    [MemberData(nameof(NamedLookups))]
    public void Without_an_object_named_UI_the_lookup_gives_nothing_keeps_nothing_and_looks_again(string presenter)
    {
        // Renamed before the presenter is made, so no earlier lookup can have succeeded.
        UiObject.Name = "Renamed";
        UiControllerPresenter reader = presenter == nameof(HUDViewPresenter) ? Make<HUDViewPresenter>() : Make<CharacterSelectionViewPresenter>();
        Assert.Null(reader.mUIController);
        // The backing field is checked as well as the property: a miss must leave it null, so that
        // the read after the name is restored searches again.
        Assert.Null(reader._uiController);

        UiObject.Name = "UI";
        Assert.Same(Ui, reader.mUIController);
    }

    [Fact]
    public void The_vehicle_panel_looks_again_while_nothing_was_found()
    {
        // An inactive object is not found by this lookup, which makes a miss possible without
        // destroying the manager.
        Gameplay.SceneObject.SetActive(false);
        var panel = Make<VehiclePanel_ViewPresenter>();
        Assert.Null(panel.mGameplayManager);

        Gameplay.SceneObject.SetActive(true);
        Assert.Same(Gameplay, panel.mGameplayManager);
        Assert.Same(Ui, panel.mUIController);
    }

    [Fact]
    public void The_controller_holds_every_panel_presenter_of_the_scene()
    {
        Assert.Same(UiObject.GetComponent<_UIController>(), Ui);
        Assert.NotNull(Ui.mainUI_panel!.Timer_Text);
        Assert.NotNull(Ui.levelPassed_panel!.next_btn);
        Assert.NotNull(Ui.gameOver_panel!.restartLevel_btn);
        Assert.NotNull(Ui.Objective_Panel!.ok_btn);
        // The controller reaches each result panel twice, as an object and through its presenter.
        // Both must lead to the same object, or showing one would leave the other's buttons
        // hidden.
        Assert.Same(Ui.levelCompletePanel, Ui.levelPassed_panel.SceneObject);
        Assert.Same(Ui.levelFailPanel, Ui.gameOver_panel.SceneObject);
        Assert.NotNull(Ui.pause_panel!.GetComponent<PausePanel_ViewPresenter>()!._objectiveText);
        Assert.Same(Ec, Ui.ec);
        Assert.Equal("UI", UiObject.Name);
        // Asks for the exact type, so a derived manager would fail here.
        Assert.IsType<_GameplayManager>(_GameplayManager.Instance);
    }
}
