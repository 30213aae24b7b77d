using System.Numerics;
using StuntDrive.Platform;
using StuntDrive.Platform.Input;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.kit;

/// <summary>
/// A small "are you sure?" popup with YES and NO over whatever is shown, for a choice that cannot be taken back
/// (resetting every setting, spending credits). It has a canvas of its own above every menu popup and the settings
/// screen, so the menu keys, the pad and the pointer work only its two buttons; NO has the focus when it opens, and
/// the back key answers NO. It is an input layer above the settings screen: while it is open nothing under it acts.
/// Either answer closes it, gives the focus back to the control that had it, and then runs that answer's action.
/// </summary>
public sealed class ConfirmPanel : InputLayer
{
    public const string ObjectName = "ConfirmPanel";

    public const string YesButtonName = "ConfirmYesButton";

    public const string NoButtonName = "ConfirmNoButton";

    /// <summary>Above the settings screen (200) and every menu popup.</summary>
    public const int SortOrder = 250;

    private SceneObject? _popup;
    private Selectable? _openedFrom;
    private Action? _yes;
    private Action? _no;
    private bool _answered;

    /// <summary>The question's line, as it shows under the title.</summary>
    public string Detail { get; private set; } = "";

    /// <summary>True until it is answered.</summary>
    public bool IsOpen => !_answered && !IsDestroyed;

    /// <summary>Asks <paramref name="title"/> (with <paramref name="detail"/> under it); YES runs <paramref name="yes"/>,
    /// NO or the back key runs <paramref name="no"/> (when given).</summary>
    public static ConfirmPanel Ask(GameHost host, string title, string detail, Action yes, Action? no = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(yes);
        using (host.BeginConstruction())
        {
            var panel = host.CreateObject(ObjectName).AddComponent<ConfirmPanel>();
            panel.Build(host, title, detail, yes, no);
            return panel;
        }
    }

    /// <summary>Asks before a car is bought, naming it and its price in <paramref name="detail"/>; with too few credits
    /// for it there is nothing to confirm, and <paramref name="buy"/> runs at once (it tells of the shortfall).</summary>
    public static void ConfirmPurchase(GameHost host, int price, int credits, string detail, Action buy)
    {
        ArgumentNullException.ThrowIfNull(buy);
        if (credits < price)
        {
            buy();
            return;
        }
        Ask(host, "BUY THIS CAR?", detail, buy);
    }

    /// <summary>The open panel of a host, or null.</summary>
    public static ConfirmPanel? Find(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.FindFirst<ConfirmPanel>() is { IsOpen: true } p ? p : null;
    }

    /// <summary>Answers as a press of YES (true) or NO (false) would.</summary>
    public void Answer(bool yes)
    {
        if (_answered)
        {
            return;
        }
        _answered = true;
        Host.Actions.Remove(this);
        if (_popup != null)
        {
            Host.Destroy(_popup);
        }
        Host.Destroy(SceneObject);
        Host.Ui.SetFocus(_openedFrom is { IsDestroyed: false } ? _openedFrom : null);
        (yes ? _yes : _no)?.Invoke();
    }

    protected override int LayerOrder => InputLayerOrder.Overlay + 50;

    /// <summary>The back key answers NO, the menu's moves and PRESS work the two buttons, and every other press stops
    /// here but the window's keys.</summary>
    public override bool Handle(InputAction action)
    {
        if (action == InputAction.MenuBack)
        {
            Answer(false);
            return true;
        }
        return Host.Ui.Navigate(action) || action is not (InputAction.ToggleFrameRate or InputAction.ToggleDesignView or InputAction.ToggleFullscreen);
    }

    private void Build(GameHost host, string title, string detail, Action yes, Action? no)
    {
        _yes = yes;
        _no = no;
        _openedFrom = host.Ui.Focused;
        Detail = detail;
        var (popup, card) = MenuWidgets.Popup(host, "ConfirmPopup", SortOrder, new Vector2(860f, 440f), title);
        _popup = popup;
        // Opaque: it may lie over another panel, whose texts would show through the usual see-through card.
        card.SceneObject.GetComponent<Image>()!.Colour = UiPalette.Panel.WithAlpha(1f);
        MenuWidgets.Label(host, "Detail", card, MenuWidgets.Top, new Vector2(0f, -185f), new Vector2(780f, 90f), detail, 32f, UiPalette.Muted);
        MenuWidgets.Button(host, YesButtonName, card, MenuWidgets.Bottom, new Vector2(-170f, 80f), new Vector2(300f, 96f), "YES", UiPalette.Accent,
            () => Answer(true), 40f);
        var noButton = MenuWidgets.Button(host, NoButtonName, card, MenuWidgets.Bottom, new Vector2(170f, 80f), new Vector2(300f, 96f), "NO", UiPalette.Slate,
            () => Answer(false), 40f);
        host.Ui.SetFocus(noButton);
    }
}
