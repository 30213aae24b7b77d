using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.level;

/// <summary>A component scenes may carry; its start and frame steps do nothing.</summary>
public class GameFail : Behaviour
{
    protected override void OnStarted()
    {
    }

    protected override void OnFrame()
    {
    }
}
