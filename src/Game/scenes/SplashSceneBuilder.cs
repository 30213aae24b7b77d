using StuntDrive.Platform;

namespace StuntDrive.Game.scenes;

/// <summary>Build index 0: the opening scene.</summary>
internal static class SplashSceneBuilder
{
    public static void Build(GameHost host)
    {
        host.CreateObject("Splash");
    }
}
