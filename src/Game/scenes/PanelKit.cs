using System.Numerics;
using StuntDrive.Platform;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.scenes;

/// <summary>The panels' kit, shared by the gameplay UI, the menus and the settings screen: the dimmed modal with its
/// opaque card, a card with a drop shadow, and a card's title.</summary>
public static class PanelKit
{
    /// <summary>The card of every panel: opaque, so nothing of the heads-up display shows through its text.</summary>
    public static readonly Colour PanelCard = UiPalette.Panel.WithAlpha(1f);

    /// <summary>The dimmed backdrop behind a panel's card.</summary>
    public static readonly Colour Backdrop = UiPalette.Dim.WithAlpha(0.78f);

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A full-screen dimmed backdrop that takes the pointer (so the driving controls under it stay
    /// untouched) and an opaque rounded card in its middle.</summary>
    public static (SceneObject Panel, Transform Card) Modal(GameHost host, string name, Transform root, Vector2 size)
    {
        var backdrop = UiObjects.CreateStretched(host, name, root);
        backdrop.SceneObject.AddComponent<Image>().Colour = Backdrop;
        var card = Card(host, "Card", backdrop.Transform, Centre, Vector2.Zero, size, PanelCard, 40f);
        card.OutlineWidth = 2f;
        card.OutlineColour = Colour.White.WithAlpha(0.08f);
        return (backdrop.SceneObject, card.Transform);
    }

    /// <summary>A rounded card with a drop shadow.</summary>
    public static Image Card(GameHost host, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Colour colour, float radius)
    {
        var image = UiObjects.CreateImage(host, name, parent, anchor, position, size, colour, radius);
        image.Shadow = true;
        return image;
    }

    /// <summary>A card's bold title, centred <paramref name="y"/> below its top.</summary>
    public static Text Title(GameHost host, Transform card, string text, float y, Colour colour, float size = 72f)
    {
        var title = UiObjects.CreateText(host, "Title", card, Top, new Vector2(0f, y), new Vector2(800f, 96f), text, size, colour);
        title.Bold = true;
        return title;
    }
}
