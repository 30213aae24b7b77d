using StuntDrive.Platform.Input;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.menus;

/// <summary>
/// Keyboard and gamepad focus of a menu scene. Of the listed panels, the last one that is open counts as the top
/// one: when the top panel changes, its first button takes the focus, drawn at once, so Enter picks it without a
/// first Tab; when the focused control stops being usable (a button turned off under it), the top panel's first
/// button takes the focus back. The menu's back key (by default Escape; acting when released), or its pad button (by
/// default the right face button; acting when pressed), runs the way out of the panel that was on top as the frame
/// began, where it has one; a panel without one leaves the key to whoever else reads it.
/// </summary>
public class MenuFocus : Behaviour
{
    /// <summary>The panels, bottom first (a later one lies on top).</summary>
    public SceneObject[] Panels = [];

    /// <summary>The button each panel focuses when it becomes the top one, by the index of <see cref="Panels"/>.</summary>
    public Selectable?[] FirstButtons = [];

    /// <summary>What Escape does while each panel is the top one (null: nothing here).</summary>
    public Action?[] Escape = [];

    private int _top = -2;

    /// <summary>The index of the top open panel, or -1.</summary>
    public int Top
    {
        get
        {
            for (var i = Panels.Length - 1; i >= 0; i--)
            {
                if (Panels[i].ActiveInHierarchy)
                {
                    return i;
                }
            }
            return -1;
        }
    }

    protected override void OnFrame()
    {
        // Escape acts on the panel that was on top when the frame began, so a panel that some other reader of the
        // key opened in this same frame is not closed again at once.
        var before = _top;
        if (before >= 0 && before < Escape.Length && Escape[before] is { } leave && Panels[before].ActiveInHierarchy
            && BackPressed(Host.Input, Host.Bindings))
        {
            leave();
        }
        var top = Top;
        var ui = Host.Ui;
        var first = top >= 0 && top < FirstButtons.Length ? FirstButtons[top] : null;
        if (top != _top)
        {
            _top = top;
            if (first != null)
            {
                ui?.SetFocus(first);
            }
        }
        else if (ui != null && first != null && ui.FocusVisible && (ui.Focused == null || !Usable(ui.Focused)))
        {
            ui.SetFocus(first);
        }
    }

    /// <summary>The menus' back: a key of <see cref="InputAction.MenuBack"/> let go (so the press that opened a panel
    /// does not also close it), or its pad button pressed.</summary>
    public static bool BackPressed(InputState input, InputBindings keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        return keys.IsKeyReleased(input, InputAction.MenuBack) || keys.IsPadPressed(input, InputAction.MenuBack);
    }

    private static bool Usable(Selectable s) => s.IsActiveAndEnabled && s.IsInteractableInHierarchy;
}
