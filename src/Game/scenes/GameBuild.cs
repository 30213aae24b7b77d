using System.Globalization;
using StuntDrive.Game.kit;
using StuntDrive.Game.level;
using StuntDrive.Platform;

namespace StuntDrive.Game.scenes;

/// <summary>The build: the scene list in build order, and the start of a game on a host.</summary>
public static class GameBuild
{
    /// <summary>Adds every scene of the game to the host's build list, in build order: the splash opens the game
    /// (index 0) and the gameplay scene is index 1, the scene the intro and the garage family load by index.</summary>
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        ProjectSettings.Apply(host);
        // The player's stored settings reach the engine before the first scene (and before the window opens).
        settings.GameSettings.ApplyStored(host);
        host.Scenes.Add(SceneNames.Splash, SplashSceneBuilder.Build);
        host.Scenes.Add(SceneNames.Gameplay, GameplaySceneBuilder.Build);
        host.Scenes.Add(SceneNames.MainMenu, MainMenuSceneBuilder.Build);
        host.Scenes.Add(SceneNames.LevelSelection, LevelSelectionSceneBuilder.Build);
        host.Scenes.Add(GarageSceneBuilder.SceneName, GarageSceneBuilder.Build);
        host.Scenes.Add(IntroSceneBuilder.SceneName, IntroSceneBuilder.Build);
        host.Scenes.Add(UiDemoSceneBuilder.SceneName, UiDemoSceneBuilder.Build);
        host.Scenes.Add(SceneNames.TestTrack, TestTrackSceneBuilder.Build);
        host.Scenes.Add(SceneNames.RenderDemo, RenderDemoSceneBuilder.Build);
        host.Scenes.Add(GameplayUiPreviewSceneBuilder.SceneName, GameplayUiPreviewSceneBuilder.Build);
    }

    /// <summary>Applies the start-up choices and loads the first scene (by name or build index; the first
    /// scene of the build when <paramref name="scene"/> is null). With <paramref name="autoplay"/> the autopilot
    /// drives the player car in every gameplay scene of this run (with <paramref name="keyboard"/>, the keyboard
    /// driver, which only presses keys). Returns false when the scene is unknown.</summary>
    public static bool Start(GameHost host, string? scene = null, int? level = null, int? car = null, bool autoplay = false, bool keyboard = false)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (autoplay && host.FindFirst<AutoplayRequest>() == null)
        {
            host.CreateObject("Autoplay").AddComponent<AutoplayRequest>().Keyboard = keyboard;
        }
        if (level is { } l)
        {
            host.Preferences.WriteString("Level", l.ToString(CultureInfo.InvariantCulture));
        }
        if (car is { } c)
        {
            host.Preferences.WriteInt("CurrentPlayerSelect", c);
        }
        if (scene == null)
        {
            return host.Scenes.Load(0);
        }
        return int.TryParse(scene, NumberStyles.None, CultureInfo.InvariantCulture, out var index)
            ? host.Scenes.Load(index)
            : host.Scenes.Load(scene);
    }
}
