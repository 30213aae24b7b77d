using StuntDrive.Platform.Objects;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.presentation.panels;

/// <summary>
/// Keeps keyboard and gamepad focus where it belongs. While no panel is open nothing has the focus: the arrow keys,
/// the pad's stick and its bottom face button drive the car, and must not wander over the heads-up buttons and press
/// them. While a panel is open, the heads-up buttons behind it cannot be used and the panel's first button takes the
/// focus, marked from the panel's first frame, so Enter picks it at once and the first Tab moves on to the next one.
/// The check runs after every other per-frame step and every delayed call, so a panel opened anywhere in a frame
/// has its focus before that frame is drawn.
/// </summary>
public class PanelFocus : Behaviour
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

    private int _open = -2;

    protected override void OnAfterFrame()
    {
        var open = -1;
        for (var i = Panels.Length - 1; i >= 0; i--)
        {
            if (Panels[i].ActiveInHierarchy)
            {
                open = i;
                break;
            }
        }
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
