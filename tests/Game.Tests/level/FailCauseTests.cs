/*
 * Ends a run on level index 2 by obstacle, fall or clock, then checks that the fail panel is
 * showing with the matching text. Each run is started through GameBuild and stepped three frames
 * before the manager, level and car are looked up. RunFailure holds the last cause outside any one
 * run, so a second test checks that a new start clears it.
 */
using StuntDrive.Game.kit;
using StuntDrive.Game.level;
using StuntDrive.Game.presentation;
using StuntDrive.Game.scenes;

namespace StuntDrive.Game.Tests.level;

/// <summary>The fail panel says what ended the run, whichever of the three ways the level was failed.</summary>
public sealed class FailCauseTests : LevelFixture
{
    [Theory]
    [InlineData("obstacle", "You hit an obstacle")]
    [InlineData("fall", "You fell off the course")]
    [InlineData("clock", "Time is up")]
    public void The_fail_panel_names_what_ended_the_run(string cause, string expected)
    {
        GameBuild.Register(Host);
        Assert.True(GameBuild.Start(Host, SceneNames.Gameplay, 2, 0, false));
        Host.StepFrames(3);
        var level = _GameplayManager.Instance!.Levels[2].GetComponent<Level>()!;
        var car = SpawnPlayer.instance!.playerCars[0];
        switch (cause)
        {
            case "obstacle":
                MakeTrigger("Hurdle1", car.Transform.Position);
                break;
            case "fall":
                car.Transform.Position = level.SceneObject.GetComponentInChildren<GameOverPlane>()!.Transform.Position;
                break;
            default:
                level.minutes = 0;
                level.seconds = 0;
                break;
        }
        Host.StepFrames(4 * Second);

        var ui = _UIController.Instance!;
        Assert.True(ui.levelFailPanel!.ActiveSelf);
        Assert.Equal(expected, ui.gameOver_panel!.reason_text!.Value);
    }

    [Fact]
    public void A_new_run_forgets_the_last_cause()
    {
        // Recorded before the start, so that None afterwards shows the start cleared it and is not
        // just a value nobody had set.
        RunFailure.Record(FailCause.Clock);
        GameBuild.Register(Host);
        Assert.True(GameBuild.Start(Host, SceneNames.Gameplay, 2, 0, false));
        Host.StepFrames(3);

        Assert.Equal(FailCause.None, RunFailure.Last);
    }
}
