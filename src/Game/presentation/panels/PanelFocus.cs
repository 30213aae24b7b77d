using StuntDrive.Game.kit;
using StuntDrive.Platform.Input;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.presentation.panels;

/// <summary>
/// The level's panel stack, as an input layer, and the one answer to "does a panel cover the level" (<see cref="Top"/>).
/// While a panel is open it takes every press but the instant restart and the window's keys: the menu's moves and PRESS
/// work its buttons, BACK and the pause key run its way out (<see cref="Back"/>; a result panel has none and stays), and
/// the level's shortcuts and the driving presses go no further, so nothing behind it acts. While none is open it takes
/// only the menu's moves and PRESS, which must not wander over the heads-up buttons: the arrows, the pad's stick and its
/// bottom face button drive the car instead, and nothing has the focus.
/// <para>
/// Focus: while a panel is open, the heads-up buttons behind it cannot be used and the panel's first button takes the
/// focus, marked from the panel's first frame, so Enter picks it at once and the first Tab moves on to the next one.
/// The check runs after every other per-frame step and every delayed call, so a panel opened anywhere in a frame has
/// its focus before that frame is drawn.
/// </para>
/// </summary>
public class PanelFocus : InputLayer
{
    /// <summary>The panels that cover the play, in drawing order (a later one lies on top).</summary>
    public SceneObject[] Panels = [];

    /// <summary>The button each panel focuses when it opens, by the index of <see cref="Panels"/>.</summary>
    public Selectable[] FirstButtons = [];

    /// <summary>The heads-up display, which cannot be used while a panel is open.</summary>
    public CanvasGroup? Hud;

    /// <summary>The index in <see cref="Panels"/> of the level grid, which focuses the last of its open
    /// <see cref="LevelButtons"/> (the level just opened) rather than its first button; -1 for none.</summary>
    public int LevelPanel = -1;

    public Button[] LevelButtons = [];

    /// <summary>What BACK and the pause key do while each panel is the top one (null: nothing, the panel stays).</summary>
    public Action?[] Back = [];

    private int _open = -2;

    protected override int LayerOrder => InputLayerOrder.Panels;

    /// <summary>The index in <see cref="Panels"/> of the top open panel, or -1 while none covers the level.</summary>
    public int Top => MenuFocus.TopOf(Panels);

    public override bool Handle(InputAction action)
    {
        var top = Top;
        if (top < 0)
        {
            return InputBindings.IsMenuAction(action) && action != InputAction.MenuBack;
        }
        switch (action)
        {
            case InputAction.MenuBack or InputAction.Pause:
                if (top < Back.Length)
                {
                    Back[top]?.Invoke();
                }
                return true;
            case InputAction.Restart or InputAction.ToggleFrameRate or InputAction.ToggleDesignView or InputAction.ToggleFullscreen:
                return false;
            default:
                Host.Ui.Navigate(action);
                return true;
        }
    }

    protected override void OnAfterFrame()
    {
        var open = Top;
        var ui = Host.Ui;
        if (open != _open)
        {
            _open = open;
            if (Hud != null)
            {
                Hud.Interactable = open < 0;
            }
            if (open >= 0 && open == LevelPanel && LastOpenLevel() is { } level)
            {
                ui?.SetFocus(level);
            }
            else if (open >= 0 && open < FirstButtons.Length)
            {
                ui?.SetFocus(FirstButtons[open]);
            }
        }
        if (open < 0 && ui?.Focused != null)
        {
            ui.SetFocus(null);
        }
    }

    private Button? LastOpenLevel()
    {
        for (var i = LevelButtons.Length - 1; i >= 0; i--)
        {
            if (LevelButtons[i].Interactable)
            {
                return LevelButtons[i];
            }
        }
        return null;
    }
}
