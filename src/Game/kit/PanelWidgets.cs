using System.Numerics;
using StuntDrive.Platform;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.kit;

/// <summary>The look of the gameplay panels, which the menus' cards and popups share: an opaque rounded card with a
/// soft shadow, on a dimmed backdrop that takes the pointer, under a bold title.</summary>
public static class PanelWidgets
{
    /// <summary>The card of every panel: opaque, so nothing of the heads-up display shows through its text.</summary>
    public static readonly Colour PanelCard = UiPalette.Panel.WithAlpha(1f);

    /// <summary>The dimmed backdrop behind a panel's card.</summary>
    public static readonly Colour Backdrop = UiPalette.Dim.WithAlpha(0.78f);

    /// <summary>A full-screen dimmed backdrop that takes the pointer (so the driving controls under it stay
    /// untouched) and an opaque rounded card in its middle.</summary>
    internal static (SceneObject Panel, Transform Card) Modal(GameHost host, string name, Transform root, Vector2 size)
    {
        var backdrop = UiObjects.CreateStretched(host, name, root);
        backdrop.SceneObject.AddComponent<Image>().Colour = Backdrop;
        var card = Card(host, "Card", backdrop.Transform, MenuWidgets.Centre, Vector2.Zero, size, PanelCard, 40f);
        card.OutlineWidth = 2f;
        card.OutlineColour = Colour.White.WithAlpha(0.08f);
        return (backdrop.SceneObject, card.Transform);
    }

    internal static Image Card(GameHost host, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Colour colour, float radius)
    {
        var image = UiObjects.CreateImage(host, name, parent, anchor, position, size, colour, radius);
        image.Shadow = true;
        return image;
    }

    internal static Text Title(GameHost host, Transform card, string text, float y, Colour colour, float size = 72f)
    {
        var title = UiObjects.CreateText(host, "Title", card, MenuWidgets.Top, new Vector2(0f, y), new Vector2(800f, 96f), text, size, colour);
        title.Bold = true;
        return title;
    }
}
