using System.Collections;
using _CustomUtilities;
using StuntDrive.Platform.Input;
using StuntDrive.Platform.Logging;

namespace StuntDrive.Game.core;

/// <summary>
/// Loads a scene in the background while the current one keeps running, logs the progress every frame,
/// and holds the finished scene back until the caller's flag allows it or the player presses a key.
/// Being persistent, its loading routine carries on through the scene switch it causes. Each call starts
/// a new, independent routine.
/// </summary>
public class _SceneManager : PersistentSingleton<_SceneManager>
{
    /// <summary>The progress at which the engine holds a finished scene back.</summary>
    private const float HeldProgress = 0.9f;

    /// <summary>Loads the scene by name; with <paramref name="activateSceneAfterLoading"/> false it waits
    /// for a press of <paramref name="sceneActivationInputKey"/> once the scene is ready.</summary>
    public void LoadNewSceneAsychronous(string sceneName, KeyCode sceneActivationInputKey, bool activateSceneAfterLoading) =>
        StartRoutine(AsychronousSceneLoad(sceneActivationInputKey, false, activateSceneAfterLoading, sceneName, -1));

    /// <summary>Loads the scene by build index, otherwise as the by-name form.</summary>
    public void LoadNewSceneAsychronous(int sceneIndex, KeyCode sceneActivationInputKey, bool activateSceneAfterLoading) =>
        StartRoutine(AsychronousSceneLoad(sceneActivationInputKey, true, activateSceneAfterLoading, "", sceneIndex));

    private IEnumerator AsychronousSceneLoad(KeyCode keyCode, bool loadSceneWithSceneIndex, bool activateScene, string sceneName, int sceneIndex)
    {
        yield return null;
        var ao = loadSceneWithSceneIndex ? Host.Scenes.LoadInBackground(sceneIndex) : Host.Scenes.LoadInBackground(sceneName);
        if (ao is null)
        {
            // The engine has already logged the unknown scene.
            yield break;
        }
        ao.AllowActivation = false;
        while (!ao.IsDone)
        {
            var p = ao.Progress;
            var percent = Math.Clamp(p / HeldProgress, 0f, 1f) * 100f;
            Host.Log.Write("Loading progress: " + DevLog.Format(percent) + "%");
            if (p == HeldProgress)
            {
                Host.Log.Write("Tap to start...");
                // Only a press in this very frame releases the scene; a key merely held down does not.
                ao.AllowActivation = activateScene || Host.Input.IsKeyPressed(keyCode);
            }
            yield return null;
        }
    }
}
