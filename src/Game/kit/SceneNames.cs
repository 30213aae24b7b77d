/*
 * Names scenes as compile-time constants, so callers share one spelling.
 */
namespace StuntDrive.Game.kit;

/// <summary>Scene names the code loads.</summary>
public static class SceneNames
{
    public const string Splash = "Scene_Splash";
    public const string Gameplay = "Scene_Gameplay";
    public const string MainMenu = "Scene_MainMenu";
    public const string LevelSelection = "Scene_LevelSelection";
    /// <summary>
    /// Has no Scene_ prefix, so it is a different scene name from MainMenu's.
    /// </summary>
    public const string GarageMenu = "MainMenu";
    public const string TestTrack = "Scene_TestTrack";
    public const string RenderDemo = "Scene_RenderDemo";
}
