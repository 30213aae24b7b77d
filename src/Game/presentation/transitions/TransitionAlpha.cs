/*
 * Drives one alpha value over time on whichever target its object carries. The targets are looked
 * up once, in OnCreated, so one added afterwards is not picked up. The play methods set the
 * inherited clock going; the per-frame step then calls Ease and Write until the leg ends.
 */
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.presentation.transitions;

/// <summary>Fades the alpha of its object's image, sprite renderer or text (the first present), or else its canvas group.</summary>
public class TransitionAlpha : Transition<float>
{
    public bool useDelayInLoop;
    public Image? image_;
    public SpriteRenderer? spRend_;
    public Text? text_;
    public CanvasGroup? canvasGroup_;
    public Colour temp_;

    public TransitionAlpha()
    {
        from = 1f;
        to = 0f;
    }

    protected override bool DelayInLoop => useDelayInLoop;

    protected override void OnCreated()
    {
        image_ = GetComponent<Image>();
        spRend_ = GetComponent<SpriteRenderer>();
        text_ = GetComponent<Text>();
        canvasGroup_ = GetComponent<CanvasGroup>();
    }

    public void playForward() => start(true, -1);

    /// <summary>
    /// The clock starts at the duration and counts down to 0, so the alpha goes from "to" back to
    /// "from".
    /// </summary>
    public void playReverse() => start(false, -1);

    /// <summary>
    /// Sets the alpha at once without touching the clock, so a run in progress overwrites it on its
    /// next frame.
    /// </summary>
    public void resetAlphaToBegin() => Write(from);

    public void resetAlphaToEnd() => Write(to);

    protected override float Ease(float a, float b, float t, float d, EaseType curve) => Easing.changeValue(a, b, t, d, curve);

    private Colour Read()
    {
        if (image_.Exists())
        {
            return image_!.Colour;
        }
        if (spRend_.Exists())
        {
            return spRend_!.Colour;
        }
        if (text_.Exists())
        {
            return text_!.Colour;
        }
        // Write calls Read first, so a missing target is reported here, before Write reaches its
        // own canvas group branch.
        if (canvasGroup_ is null)
        {
            throw new InvalidOperationException($"{SceneObject.Name}: an alpha transition needs an image, sprite renderer, text or canvas group");
        }
        // Write passes only the alpha on to a canvas group, so the zero colour channels never
        // reach it.
        return new Colour(0f, 0f, 0f, canvasGroup_.Alpha);
    }

    protected override void Write(float value)
    {
        temp_ = Read() with { A = value };
        if (image_.Exists())
        {
            image_!.Colour = temp_;
        }
        else if (spRend_.Exists())
        {
            spRend_!.Colour = temp_;
        }
        else if (text_.Exists())
        {
            text_!.Colour = temp_;
        }
        else
        {
            canvasGroup_!.Alpha = value;
        }
    }
}
