using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.menus;

/// <summary>Shows the splash for a while, then loads the next scene by name.</summary>
public class SplashScreen : Behaviour
{
    public string _sceneName = "Scene_MainMenu";
    public float _invokeTime = 2.0f;

    protected override void OnStarted() => Schedule(ChangeScene, _invokeTime);

    private void ChangeScene() => Host.Scenes.Load(_sceneName);
}
