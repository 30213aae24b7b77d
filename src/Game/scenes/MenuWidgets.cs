using System.Numerics;
using StuntDrive.Game.menus;
using StuntDrive.Platform;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.scenes;

/// <summary>
/// The building blocks of the game's menu screens, in the look the gameplay panels set: rounded cards on the
/// shared palette, bold white labels, buttons bound to one handler, popups on a dimmed backdrop that fade and grow in
/// each time they open, and the keyboard focus that marks and moves among the controls of the top panel.
/// <para>
/// A popup is a canvas of its own, above the menu's canvas: keyboard and pad focus moves only among the controls of
/// the topmost canvas that has any, so while a popup is open the menu under it cannot be reached by Tab or the arrows,
/// and its backdrop keeps the pointer away from it too. Everything is laid out in reference units of a 1920x1080
/// screen.
/// </para>
/// </summary>
public static class MenuWidgets
{
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = Vector2.One;
    public static readonly Vector2 BottomLeft = Vector2.Zero;
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>A canvas covering the screen, drawn in <paramref name="sortOrder"/> (higher on top).</summary>
    public static Transform Screen(GameHost host, string name, int sortOrder = 0) => UiObjects.CreateCanvas(host, name, sortOrder).Transform;

    /// <summary>
    /// A panel that fills its parent (an object to show and hide, with nothing drawn of its own), with the entrance
    /// of <see cref="PanelShow"/> (fade, and the <paramref name="grow"/> card growing in) each time it is shown.
    /// </summary>
    public static SceneObject Panel(GameHost host, string name, Transform parent, RectangleTransform? grow = null)
    {
        var panel = UiObjects.CreateStretched(host, name, parent).SceneObject;
        PanelShow.AddTo(panel, grow);
        return panel;
    }

    /// <summary>A popup: its own canvas at <paramref name="sortOrder"/> with a dimmed backdrop that takes the pointer, a
    /// rounded card of <paramref name="size"/> in the middle with <paramref name="title"/> at its top, and the entrance.
    /// Returns the popup's object (show and hide this one) and the card to put its content on.</summary>
    public static (SceneObject Popup, Transform Card) Popup(GameHost host, string name, int sortOrder, Vector2 size, string? title,
        Colour? titleColour = null) => Popup(host, name, sortOrder, size, title, out _, titleColour);

    /// <summary>A popup as above that also hands back its title's text (null without a title), for a title that changes.</summary>
    public static (SceneObject Popup, Transform Card) Popup(GameHost host, string name, int sortOrder, Vector2 size, string? title,
        out Text? titleText, Colour? titleColour = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var canvas = UiObjects.CreateCanvas(host, name, sortOrder);
        var (_, card) = PanelKit.Modal(host, "Backdrop", canvas.Transform, size);
        titleText = title != null ? PanelKit.Title(host, card, title, -80f, titleColour ?? Colour.White, 60f) : null;
        PanelShow.AddTo(canvas.SceneObject, card.SceneObject.GetComponent<RectangleTransform>());
        return (canvas.SceneObject, card);
    }

    /// <summary>A rounded card with a soft shadow and a faint outline.</summary>
    public static Image Card(GameHost host, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Colour? colour = null,
        float radius = 36f)
    {
        var card = PanelKit.Card(host, name, parent, anchor, position, size, colour ?? UiPalette.Panel, radius);
        card.OutlineWidth = 2f;
        card.OutlineColour = Colour.White.WithAlpha(0.08f);
        return card;
    }

    /// <summary>A big bold title at the top of a card, <paramref name="y"/> units below its top edge.</summary>
    public static void Title(GameHost host, Transform card, string text, float y, Colour? colour = null, float size = 64f) =>
        PanelKit.Title(host, card, text, y, colour ?? Colour.White, size);

    /// <summary>A text that does not take the pointer.</summary>
    public static Text Label(GameHost host, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text,
        float fontSize = 32f, Colour? colour = null, bool bold = false, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = UiObjects.CreateText(host, name, parent, anchor, position, size, text, fontSize, colour ?? Colour.White, alignment);
        label.Bold = bold;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>The game's version, small and muted in the screen's bottom-right corner, so a player can name it in a
    /// bug report; the same number as <c>--version</c> and the log's first line.</summary>
    public static Text VersionCorner(GameHost host, Transform screen) =>
        Label(host, "Version", screen, BottomRight, new Vector2(-178f, 30f), new Vector2(300f, 40f), "v" + ProductInfo.Version, 27f,
            Colour.White.WithAlpha(0.7f), bold: true, alignment: TextAlignment.MiddleRight);

    /// <summary>A tinted picture that does not take the pointer.</summary>
    public static Image Picture(GameHost host, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Sprite sprite,
        Colour? colour = null)
    {
        var image = UiObjects.CreateImage(host, name, parent, anchor, position, size, colour ?? Colour.White);
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A rounded button with a bold label (child 0) that calls <paramref name="onClick"/> when pressed by the
    /// pointer, Enter or the pad; its focus is drawn brighter than its hover, besides the focus ring.</summary>
    public static Button Button(GameHost host, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string label,
        Colour colour, Action? onClick, float fontSize = 40f)
    {
        var button = UiObjects.CreateButton(host, name, parent, anchor, position, size, label, colour, fontSize);
        button.FocusColour = new Colour(1.22f, 1.22f, 1.22f);
        ((Image)button.TargetGraphic!).Shadow = true;
        if (onClick != null)
        {
            button.OnClick.AddSceneListener(onClick);
        }
        return button;
    }

    /// <summary>A square button showing <paramref name="icon"/> (turned by <paramref name="turn"/> degrees) and no label.</summary>
    public static Button IconButton(GameHost host, string name, Transform parent, Vector2 anchor, Vector2 position, float size, Sprite icon,
        Colour colour, Action? onClick, float turn = 0f)
    {
        var button = Button(host, name, parent, anchor, position, new Vector2(size, size), "", colour, onClick);
        var picture = Picture(host, "Icon", button.Transform, Centre, Vector2.Zero, new Vector2(size * 0.55f, size * 0.55f), icon);
        picture.Transform.LocalEulerAngles = new Vector3(0f, 0f, turn);
        return button;
    }

    /// <summary>The scene's keyboard focus: <paramref name="panels"/> bottom first, each with the button it focuses when
    /// it becomes the top panel and what Escape does over it (see <see cref="MenuFocus"/>).</summary>
    public static MenuFocus Focus(GameHost host, Transform? parent, params (SceneObject Panel, Selectable? First, Action? Escape)[] panels)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(panels);
        var focus = host.CreateObject("Focus", parent).AddComponent<MenuFocus>();
        focus.Panels = new SceneObject[panels.Length];
        focus.FirstButtons = new Selectable?[panels.Length];
        focus.Escape = new Action?[panels.Length];
        for (var i = 0; i < panels.Length; i++)
        {
            focus.Panels[i] = panels[i].Panel;
            focus.FirstButtons[i] = panels[i].First;
            focus.Escape[i] = panels[i].Escape;
        }
        return focus;
    }
}
