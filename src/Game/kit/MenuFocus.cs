using StuntDrive.Platform.Input;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.kit;

/// <summary>
/// A menu scene's panel stack, as an input layer: of the listed panels, the last one that is open is the top one, and
/// it alone takes the menu's actions. The moves and PRESS work the focus; BACK (Escape and the pad's right face button
/// unless rebound) runs the top panel's way out, or does nothing over a panel that has none (a question that wants an
/// answer), and either way nothing below sees it. Actions that are not the menu's go on down. When the top panel
/// changes, its first button takes the focus, drawn at once, so Enter picks it without a first Tab; when the focused
/// control stops being usable (a button turned off under it), the top panel's first button takes the focus back.
/// </summary>
public class MenuFocus : InputLayer
{
    /// <summary>The panels, bottom first (a later one lies on top).</summary>
    public SceneObject[] Panels = [];

    /// <summary>The button each panel focuses when it becomes the top one, by the index of <see cref="Panels"/>.</summary>
    public Selectable?[] FirstButtons = [];

    /// <summary>What BACK does while each panel is the top one (null: nothing, but it goes no further).</summary>
    public Action?[] Back = [];

    private int _top = -2;

    protected override int LayerOrder => InputLayerOrder.Panels;

    /// <summary>The index of the top open panel, or -1.</summary>
    public int Top => TopOf(Panels);

    /// <summary>The index of the last of <paramref name="panels"/> (bottom first) that is open, or -1: the one answer to
    /// which panel of a stack is on top, for the menus' stacks and the level's.</summary>
    public static int TopOf(SceneObject[] panels)
    {
        ArgumentNullException.ThrowIfNull(panels);
        for (var i = panels.Length - 1; i >= 0; i--)
        {
            if (panels[i].ActiveInHierarchy)
            {
                return i;
            }
        }
        return -1;
    }

    public override bool Handle(InputAction action)
    {
        var top = Top;
        if (top < 0)
        {
            return false;
        }
        if (action == InputAction.MenuBack)
        {
            if (top < Back.Length)
            {
                Back[top]?.Invoke();
            }
            return true;
        }
        return Host.Ui.Navigate(action);
    }

    protected override void OnFrame()
    {
        var top = Top;
        var ui = Host.Ui;
        var first = top >= 0 && top < FirstButtons.Length ? FirstButtons[top] : null;
        if (top != _top)
        {
            _top = top;
            if (first != null)
            {
                ui.SetFocus(first);
            }
        }
        else if (first != null && ui.FocusVisible && (ui.Focused == null || !Usable(ui.Focused)))
        {
            ui.SetFocus(first);
        }
    }

    private static bool Usable(Selectable s) => s.IsActiveAndEnabled && s.IsInteractableInHierarchy;
}
