using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.level;

/// <summary>The level's objective panel presenter: a child of the level, shown on request.</summary>
public class LevelObjectivesManager_ViewPresenter : Behaviour
{
    public Level? _level;

    protected override void OnStarted() => Host.Log.Write("Start function called of LevelObjective");
}
