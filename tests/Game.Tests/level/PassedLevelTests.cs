using StuntDrive.Game.core;
using StuntDrive.Game.kit;
using StuntDrive.Game.presentation;
using StuntDrive.Game.scenes;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Preferences;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.Tests.level;

/// <summary>The first level passed by the autopilot in the whole gameplay scene, with the store in a file: what the
/// player sees and what is on disk after the pass.</summary>
public sealed class PassedLevelTests : LevelFixture
{
    private int _failures;

    public PassedLevelTests()
        : base(fileStore: true)
    {
        _EventManager.OnLevelFailed += () => _failures++;
        GameBuild.Register(Host);
        GameBuild.Start(Host, SceneNames.Gameplay, level: 0, autoplay: true);
        for (var frame = 0; frame < AutoplayTests.FrameLimit && !Log.Contains("levelc"); frame++)
        {
            Host.Step(1f / 60f);
        }
        Assert.True(Log.Contains("levelc"), "the autopilot did not pass level 0");
    }

    private Transform Ui => Host.FindByName("UI")!.Transform;

    private bool Shown(string panel) => Ui.Find(panel)!.SceneObject.ActiveInHierarchy;

    private void Press(string path) => Ui.Find(path)!.SceneObject.GetComponent<Button>()!.Press();

    [Fact]
    public void When_levelc_is_logged_the_pass_is_already_on_disk()
    {
        // Read in the frame that logged the pass, as a process killed right after it would leave the file.
        var disk = new PreferenceStore(PreferencesPath, new Platform.Logging.DevLog());

        Assert.Equal(_UIController.LevelReward, disk.ReadInt("Cash"));
        Assert.Equal(1, disk.ReadInt("LevelsUnlocked"));
        Assert.Equal("unlocked", disk.ReadString("Level1"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_next_level_the_passed_level_never_fails(bool closeTheGrid)
    {
        Host.StepFrames(LevelFixture.Second);
        Assert.True(Shown("LevelCompletePanel"));

        Press("LevelCompletePanel/Card/NextButton");
        Assert.True(Shown("LevelSelectionPanel"));
        Assert.Equal(1f, Host.Time.TimeScale);
        if (closeTheGrid)
        {
            Press("LevelSelectionPanel/Card/CloseButton");
        }
        Host.StepFrames(30 * LevelFixture.Second);

        Assert.Equal(0, _failures);
        Assert.False(Shown("LevelFailPanel"));
        Assert.Equal(closeTheGrid, Shown("LevelCompletePanel"));
        Assert.Equal(!closeTheGrid, Shown("LevelSelectionPanel"));
        Assert.Equal(closeTheGrid ? 0f : 1f, Host.Time.TimeScale);
        Assert.Equal(_UIController.LevelReward, Host.Preferences.ReadInt("Cash"));
    }
}
