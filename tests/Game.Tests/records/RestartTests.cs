/*
 * Checks that one press of the restart control reloads the gameplay scene from any state of a run.
 * The constructor starts level 0 and drives for three seconds; the test then brings about the
 * named state, presses the key or pad button, and compares the scene's load count and its
 * RunRecords with those from before.
 */
using StuntDrive.Game.core;
using StuntDrive.Game.kit;
using StuntDrive.Game.records;
using StuntDrive.Game.scenes;
using StuntDrive.Platform.Input;

namespace StuntDrive.Game.Tests.records;

/// <summary>Backspace and the pad's select button restart the level at once from every state of a run.</summary>
public sealed class RestartTests : HostFixture
{
    public RestartTests()
    {
        GameBuild.Register(Host);
        GameBuild.Start(Host, SceneNames.Gameplay, level: 0, autoplay: true);
        // 180 frames put 3 s on the clock, so a run time near 0 later can only belong to a new
        // run.
        Host.StepFrames(180);
    }

    private bool Shown(string panel) => Host.FindByName("UI")!.Transform.Find(panel)!.SceneObject.ActiveInHierarchy;

    public static TheoryData<string, bool> States() => new()
    {
        { "running", false },
        { "paused", false },
        { "passed", false },
        { "failed", false },
        { "running", true },
        { "failed", true },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void The_restart_key_starts_the_level_again(string state, bool pad)
    {
        // "running" matches no case: the car simply keeps driving.
        switch (state)
        {
            case "paused":
                Input.Tap(KeyCode.Escape);
                Host.StepFrames(1);
                Assert.True(Shown("PausePanel"));
                break;
            case "passed":
                // Raising the event directly reaches the panel without driving the whole level.
                _EventManager.OnLevelPassed();
                Host.StepFrames(1);
                Assert.True(Shown("LevelCompletePanel"));
                break;
            case "failed":
                _EventManager.OnLevelFailed();
                Host.StepFrames(1);
                Assert.True(Shown("LevelFailPanel"));
                break;
        }
        var before = Host.FindFirst<RunRecords>()!;
        var loads = Host.Scenes.LoadCount;
        if (pad)
        {
            Input.SetPadHeld(PadButton.Select, true);
        }
        else
        {
            Input.Tap(KeyCode.Backspace);
        }
        Host.StepFrames(2);
        Input.SetPadHeld(PadButton.Select, false);

        // The pad button stays held for both frames, yet exactly one load may follow.
        Assert.Equal(loads + 1, Host.Scenes.LoadCount);
        var records = Host.FindFirst<RunRecords>()!;
        Assert.NotSame(before, records);
        Assert.NotNull(records.Level);
        Assert.True(records.RunTime < 0.05f, "the new run starts from 0: " + records.RunTime);
        Assert.Equal(1f, Host.Time.TimeScale);
        Assert.False(Shown("PausePanel") || Shown("LevelCompletePanel") || Shown("LevelFailPanel"));
    }
}
