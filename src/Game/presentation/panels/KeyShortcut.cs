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

    /// <summary>When set, the keys of this action in the host's <see cref="InputBindings"/> work the shortcut
    /// instead of <see cref="Key"/>, so the player's key choices reach it.</summary>
    public InputAction? Binding;

    public SceneEvent OnPressed { get; } = new(nameof(OnPressed));

    public SceneEvent OnReleased { get; } = new(nameof(OnReleased));

    protected override void OnFrame()
    {
        var input = Host.Input;
        var keys = Host.Bindings;
        if (Binding is { } action ? keys.IsPressed(input, action) : input.IsKeyPressed(Key))
        {
            OnPressed.Invoke(this);
        }
        if (Binding is { } held ? keys.IsReleased(input, held) : input.IsKeyReleased(Key))
        {
            OnReleased.Invoke(this);
        }
    }
}
