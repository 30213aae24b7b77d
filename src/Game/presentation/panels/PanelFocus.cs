using StuntDrive.Platform.Objects;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.presentation.panels;

/// <summary>
/// Keeps keyboard and gamepad focus where it belongs and gives the back key its meaning. While no panel is open
/// nothing has the focus: the arrow keys, the pad's stick and its bottom face button drive the car, and must not
/// wander over the heads-up buttons and press them. While a panel is open the heads-up buttons behind it cannot be
/// used, and the top panel's default button has the focus, drawn as focused from the first frame the panel shows,
/// so Enter picks it at once and the first Tab moves on to the next one. When the focused button stops being usable
/// (turned off under it) the default button takes the focus back.
/// <para>
/// The check runs after every other per-frame step and every delayed call, so a panel opened anywhere in the frame
/// is focused before the frame is drawn.
/// </para>
/// </summary>
public class PanelFocus : Behaviour
{
    /// <summary>The panels that cover the play, in drawing order (a later one lies on top).</summary>
    public SceneObject[] Panels = [];

    /// <summary>The button each panel focuses when it becomes the top one, by the index of <see cref="Panels"/>.</summary>
    public Selectable?[] FirstButtons = [];

    /// <summary>Where a panel picks its default button as it opens (null: its entry of <see cref="FirstButtons"/>);
    /// an answer of null falls back to that entry.</summary>
    public Func<Selectable?>?[] ChooseFirst = [];

    /// <summary>What the back key does while each panel is the top one (null: nothing, the panel stays).</summary>
    public Action?[] Back = [];

    /// <summary>What the back key does while no panel is open (null: nothing).</summary>
    public Action? BackDuringPlay;

    /// <summary>The heads-up display, which cannot be used while a panel is open.</summary>
    public CanvasGroup? Hud;

    private int _open = -2;

    /// <summary>The index of the top open panel, or -1 while none is.</summary>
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

    /// <summary>True while a panel covers the level.</summary>
    public bool Covered => Top >= 0;

    /// <summary>The back key: closes the top panel the way its own way out does, or, with none open, does what
    /// play asks of it (pauses).</summary>
    public void GoBack()
    {
        var top = Top;
        var action = top < 0 ? BackDuringPlay : top < Back.Length ? Back[top] : null;
        action?.Invoke();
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
            var first = Default(open);
            if (first != null)
            {
                ui.SetFocus(first);
            }
        }
        else if (open >= 0 && ui.Focused is { } focused && !Usable(focused) && Default(open) is { } again)
        {
            ui.SetFocus(again);
        }
        if (open < 0 && ui.Focused != null)
        {
            ui.SetFocus(null);
        }
    }

    private Selectable? Default(int panel)
    {
        if (panel < 0)
        {
            return null;
        }
        var chosen = panel < ChooseFirst.Length ? ChooseFirst[panel]?.Invoke() : null;
        return chosen ?? (panel < FirstButtons.Length ? FirstButtons[panel] : null);
    }

    private static bool Usable(Selectable s) => s.IsActiveAndEnabled && s.IsInteractableInHierarchy;
}
