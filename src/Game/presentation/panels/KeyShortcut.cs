using StuntDrive.Platform.Input;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.presentation.panels;

/// <summary>
/// A keyboard shortcut of the scene: calls <see cref="OnPressed"/> in the frame its key goes down and
/// <see cref="OnReleased"/> in the frame it comes up. It reads the keys on every frame, frozen game or not, so a
/// shortcut can resume a paused game.
/// </summary>
public class KeyShortcut : Behaviour
{
    public KeyCode Key;

    public SceneEvent OnPressed { get; } = new(nameof(OnPressed));

    public SceneEvent OnReleased { get; } = new(nameof(OnReleased));

    protected override void OnFrame()
    {
        var input = Host.Input;
        if (input.IsKeyPressed(Key))
        {
            OnPressed.Invoke(this);
        }
        if (input.IsKeyReleased(Key))
        {
            OnReleased.Invoke(this);
        }
    }
}
