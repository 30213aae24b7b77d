using System.Numerics;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Platform.UI;

/// <summary>
/// Shorthands for scene builders that lay out UI in code: each makes an object under a parent with a
/// rectangle placed by anchor point, anchored position and size (reference units), plus its widget.
/// </summary>
public static class UiObjects
{
    /// <summary>A new canvas object covering the screen.</summary>
    public static Canvas CreateCanvas(GameHost host, string name, int sortOrder = 0)
    {
        ArgumentNullException.ThrowIfNull(host);
        var o = host.CreateObject(name);
        o.AddComponent<RectangleTransform>();
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty rectangle: both anchors at <paramref name="anchor"/>, pivot at its centre.</summary>
    public static RectangleTransform CreateElement(GameHost host, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(host);
        var o = host.CreateObject(name, parent);
        var rt = o.AddComponent<RectangleTransform>();
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A rectangle filling its parent.</summary>
    public static RectangleTransform CreateStretched(GameHost host, string name, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(host);
        var o = host.CreateObject(name, parent);
        var rt = o.AddComponent<RectangleTransform>();
        rt.Stretch();
        return rt;
    }

    public static Image CreateImage(GameHost host, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Colour colour, float cornerRadius = 0f)
    {
        var rt = CreateElement(host, name, parent, anchor, position, size);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Colour = colour;
        image.CornerRadius = cornerRadius;
        return image;
    }

    public static Text CreateText(GameHost host, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Colour colour,
        TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var rt = CreateElement(host, name, parent, anchor, position, size);
        var t = rt.SceneObject.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Colour = colour;
        t.Alignment = alignment;
        return t;
    }

    /// <summary>A rounded button with a centred label as child 0 (its text widget).</summary>
    public static Button CreateButton(GameHost host, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string label, Colour colour,
        float fontSize = 40f)
    {
        var image = CreateImage(host, name, parent, anchor, position, size, colour, MathF.Min(size.X, size.Y) * 0.3f);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var text = CreateStretched(host, "Text", image.Transform).SceneObject.AddComponent<Text>();
        text.Value = label;
        text.FontSize = fontSize;
        text.Bold = true;
        text.Colour = Colour.White;
        return button;
    }

    /// <summary>An input field: a rounded box, a text child 0 for the typed text and a placeholder child 1.</summary>
    public static InputField CreateInputField(GameHost host, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string placeholder,
        float fontSize = 36f)
    {
        var image = CreateImage(host, name, parent, anchor, position, size, Colour.FromHex("#F4F6FA"), MathF.Min(size.X, size.Y) * 0.25f);
        var field = image.SceneObject.AddComponent<InputField>();
        field.TargetGraphic = image;
        var textRt = CreateStretched(host, "Text", image.Transform);
        textRt.SizeDelta = new Vector2(-40f, 0f);
        var text = textRt.SceneObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Colour = Colour.FromHex("#1B2233");
        text.Alignment = TextAlignment.MiddleLeft;
        text.Wrap = false;
        var hintRt = CreateStretched(host, "Placeholder", image.Transform);
        hintRt.SizeDelta = new Vector2(-40f, 0f);
        var hint = hintRt.SceneObject.AddComponent<Text>();
        hint.Value = placeholder;
        hint.FontSize = fontSize;
        hint.Colour = Colour.FromHex("#1B2233").WithAlpha(0.45f);
        hint.Alignment = TextAlignment.MiddleLeft;
        hint.Wrap = false;
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }
}
