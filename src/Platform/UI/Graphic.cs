using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Platform.UI;

/// <summary>
/// Something drawn in its object's rectangle: an image, a raw image or a text. Graphics are drawn in hierarchy
/// order (parents before children, earlier siblings first), so later ones lie on top; the topmost graphic under
/// the pointer with <see cref="RaycastTarget"/> set decides which widget the pointer is over.
/// </summary>
public abstract class Graphic : Behaviour
{
    /// <summary>The colour the scene gave this graphic. Buttons tint it by their state without changing it.</summary>
    public Colour Colour { get; set; } = Colour.White;

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The tint of the selectable (button, input field) that drives this graphic; white otherwise.</summary>
    public Colour StateTint { get; internal set; } = Colour.White;

    /// <summary>The rectangle this graphic fills; a graphic on an object without one is not drawn.</summary>
    public RectangleTransform? RectangleTransform => SceneObject.GetComponent<RectangleTransform>();
}

/// <summary>How an <see cref="Image"/> draws its picture.</summary>
public enum ImageType
{
    /// <summary>The whole picture (or a panel) fills the rectangle.</summary>
    Simple,

    /// <summary>Only <see cref="Image.FillAmount"/> of it is drawn (gauges, loading bars, timers).</summary>
    Filled,
}

/// <summary>Which way a filled image grows.</summary>
public enum FillMethod
{
    /// <summary>From the left edge to the right (or the reverse with <see cref="Image.FillFromEnd"/>).</summary>
    Horizontal,

    /// <summary>From the bottom edge up (or the reverse with <see cref="Image.FillFromEnd"/>).</summary>
    Vertical,

    /// <summary>A sweep around the centre, starting at the top, clockwise (or the reverse with <see cref="Image.FillFromEnd"/>).</summary>
    Radial,
}

/// <summary>
/// A coloured rectangle, a rounded panel or a picture. Without a sprite it draws a panel in <see cref="Graphic.Colour"/>
/// with <see cref="CornerRadius"/> (reference units) and an optional outline; with a sprite it draws the picture
/// tinted by the colour.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Fills from the right, the top, or anticlockwise instead.</summary>
    public bool FillFromEnd { get; set; }

    /// <summary>The drawn share of a filled image, kept within 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Corner radius of a panel (no sprite), reference units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Outline width of a panel (no sprite), reference units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Colour OutlineColour { get; set; } = Colour.White;

    /// <summary>A soft dark shadow under a panel, offset downward.</summary>
    public bool Shadow { get; set; }
}

/// <summary>A picture drawn as it is, stretched over the rectangle (a loading picture, a render).</summary>
public sealed class RawImage : Graphic
{
    public Sprite? Texture { get; set; }
}

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>A text in its rectangle: size in reference units, colour, alignment, wrapping onto more lines.</summary>
public sealed class Text : Graphic
{
    private string _text = "";

    public Text() => RaycastTarget = false;

    /// <summary>The shown text (never null; null is stored as empty).</summary>
    public string Value
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Letter height in reference units.</summary>
    public float FontSize { get; set; } = 36f;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Breaks lines at spaces to fit the rectangle's width; otherwise only at line breaks.</summary>
    public bool Wrap { get; set; } = true;

    public bool Bold { get; set; }

    /// <summary>Extra space between lines, as a share of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;
}
