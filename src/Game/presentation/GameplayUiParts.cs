using StuntDrive.Game.presentation.panels;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.presentation;

/// <summary>What the gameplay UI builder made that the scene wires further: the level buttons the gameplay manager
/// locks and opens (entry p - 1 plays level p and opens once "Level" + p is stored; level 0's always-open button is
/// not among them) with their lock icons, the places the game's own features (run records, settings) add their parts to, and the level's
/// panel stack, which tells whether a panel covers the level.</summary>
public sealed record GameplayUiParts(Transform Hud, Transform PauseCard, Transform CompleteCard, Transform LevelPanel,
    Transform LevelGrid, Transform Keys, SceneObject DrivingControls, Button[] LevelsButtons, SceneObject[] LevelsLocks, PanelFocus Panels)
{
    /// <summary>The level grid's button for level k is named this + k (level 0's included).</summary>
    public const string LevelButtonPrefix = "LevelButton";
}
