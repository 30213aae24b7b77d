using StuntDrive.Platform.Input;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.presentation.panels;

/// <summary>
/// A shortcut of the level, bound to an action rather than a key: <see cref="OnPressed"/> runs when a press of the
/// action reaches the level, that is when no panel, screen or prompt above took it. It works frozen game or not, so a
/// shortcut can act over a paused game.
/// </summary>
public class ActionShortcut : InputLayer
{
    public InputAction Action;

    public SceneEvent OnPressed { get; } = new(nameof(OnPressed));

    protected override int LayerOrder => InputLayerOrder.Level;

    public override bool Handle(InputAction action)
    {
        if (action != Action)
        {
            return false;
        }
        OnPressed.Invoke(this);
        return true;
    }
}

/// <summary>Follows whether an action is held (any of its keys or its pad button): <see cref="OnPressed"/> when it
/// starts, <see cref="OnReleased"/> when it ends. A state, not a press, so it takes nothing from the layers.</summary>
public class HeldAction : Behaviour
{
    public InputAction Action;

    private bool _held;

    public SceneEvent OnPressed { get; } = new(nameof(OnPressed));

    public SceneEvent OnReleased { get; } = new(nameof(OnReleased));

    protected override void OnFrame()
    {
        var held = Host.Actions.IsHeld(Action);
        if (held == _held)
        {
            return;
        }
        _held = held;
        (held ? OnPressed : OnReleased).Invoke(this);
    }
}
