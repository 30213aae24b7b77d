using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.menus;

/// <summary>On a menu's loading image: choosing a level shows the image and asks for the gameplay scene in the same
/// call, and a swap at the end of that frame would come before the frame is drawn. Each time the image is shown it
/// holds that frame's swap for one frame, so the player sees the image while the level is built.</summary>
public class LoadingImageShown : Behaviour
{
    protected override void OnEnabled() => Host.Scenes.HoldSwapOneFrame();
}
