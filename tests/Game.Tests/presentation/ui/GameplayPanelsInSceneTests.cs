using StuntDrive.Game.kit;
using StuntDrive.Game.level.course;
using StuntDrive.Game.presentation.panels;
using StuntDrive.Game.scenes;
using StuntDrive.Game.Tests.level;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.Tests.presentation.ui;

/// <summary>The heads-up display in the whole gameplay scene, with a real level running.</summary>
public sealed class GameplayPanelsInSceneTests : LevelFixture
{
    private Text TimerText => Host.FindByName("UI")!.Transform.Find("MainUI/TimerPanel/Timer_Text")!.SceneObject.GetComponent<Text>()!;

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void The_clock_shows_the_level_time_from_the_first_frame_the_scene_is_drawn(int level)
    {
        GameBuild.Register(Host);
        Assert.True(GameBuild.Start(Host, SceneNames.Gameplay, level));
        var seen = new List<string>();
        // The swap happens at the end of a frame or two; five seconds of frames mean it never will.
        for (var frame = 0; Host.Scenes.ActiveName != SceneNames.Gameplay; frame++)
        {
            Assert.True(frame < 300, $"the gameplay scene never became active in 300 frames (still '{Host.Scenes.ActiveName}')");
            Host.StepFrames(1);
        }
        for (var frame = 0; frame < 20; frame++)
        {
            Host.StepFrames(1);
            seen.Add(TimerText.Value);
        }

        var limit = LevelCatalogue.Load(level).TimeLimit;
        Assert.All(seen, shown => Assert.Equal(HudReadout.FormatClock(limit), shown));
    }
}
