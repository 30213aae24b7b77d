/*
 * Carries a colour from one value to another on the first target present. Targets are cached in
 * OnCreated, and the inherited per-frame step feeds Write with what Ease returns. There are no
 * play methods here: a run begins through runOnStart or a direct call to start.
 */
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.presentation.transitions;

/// <summary>Blends the whole colour of its object's image or sprite renderer, or else its text; each channel eased separately.</summary>
public class TransitionColor : Transition<Colour>
{
    public Image? image_;
    public SpriteRenderer? spRend_;
    public Text? text_;
    public Colour temp_;

    public TransitionColor()
    {
        from = Colour.White;
        to = Colour.White;
    }

    protected override void OnCreated()
    {
        image_ = GetComponent<Image>();
        spRend_ = GetComponent<SpriteRenderer>();
        text_ = GetComponent<Text>();
    }

    public void resetColorToBegining() => Write(from);

    public void resetColorToEnd() => Write(to);

    /// <summary>
    /// Alpha is blended too: halfway along a linear leg, (1, 0, 0, 1) to (0, 0, 1, 0) gives (0.5,
    /// 0, 0.5, 0.5).
    /// </summary>
    protected override Colour Ease(Colour a, Colour b, float t, float d, EaseType curve) => new(
        Easing.changeValue(a.R, b.R, t, d, curve),
        Easing.changeValue(a.G, b.G, t, d, curve),
        Easing.changeValue(a.B, b.B, t, d, curve),
        Easing.changeValue(a.A, b.A, t, d, curve));

    protected override void Write(Colour value)
    {
        temp_ = value;
        if (image_.Exists())
        {
            image_!.Colour = value;
        }
        else if (spRend_.Exists())
        {
            spRend_!.Colour = value;
        }
        else if (text_ is not null)
        {
            text_.Colour = value;
        }
        else
        {
            // A missing target shows up at the first write, not when the component is created.
            throw new InvalidOperationException($"{SceneObject.Name}: a colour transition needs an image, sprite renderer or text");
        }
    }
}
