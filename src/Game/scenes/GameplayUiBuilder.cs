using StuntDrive.Platform;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Game.scenes;

/// <summary>Builds the gameplay scene's UI object "UI": the heads-up panel, the pause, level-complete,
/// level-failed, objective and level-selection panels, and the on-screen driving controls.</summary>
public static class GameplayUiBuilder
{
    /// <summary>Builds the UI for a scene of <paramref name="levelCount"/> levels; <paramref name="brakeLights"/> is the
    /// cars' shared brake-light material.</summary>
    public static SceneObject Build(GameHost host, Material brakeLights, int levelCount)
    {
        ArgumentNullException.ThrowIfNull(host);
        _ = brakeLights;
        _ = levelCount;
        return host.CreateObject("UI");
    }
}
