using StuntDrive.Game.presentation.transitions;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.menus;

/// <summary>
/// Plays a panel's entrance each time its object is shown: the panel's canvas group fades in and its card grows
/// from slightly small to full size. The two transitions stay on the panel (not one-time, not run on start), so a
/// panel shown a hundred times makes no garbage; the start values are applied at once, so the panel never shows
/// a frame at full strength before it fades in.
/// </summary>
public class PanelShow : Behaviour
{
    public TransitionAlpha? Fade;

    public TransitionScale? Grow;

    /// <summary>The part that grows (the object <see cref="Grow"/> sits on).</summary>
    public RectangleTransform? Card;

    protected override void OnEnabled()
    {
        if (Fade != null)
        {
            Fade.resetAlphaToBegin();
            Fade.playForward();
        }
        if (Grow != null)
        {
            // The card's own components may not have been created yet (its panel is being shown for the first
            // time), so the start size is set here and the transition takes over from its first frame.
            Card!.LocalScale = Grow.from;
            Grow.playForward();
        }
    }

    /// <summary>Gives <paramref name="panel"/> (an object with a canvas group and no graphic of its own) the entrance,
    /// with <paramref name="card"/> as the part that grows (none when null).</summary>
    public static PanelShow AddTo(SceneObject panel, RectangleTransform? card, float seconds = 0.2f)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (panel.GetComponent<CanvasGroup>() == null)
        {
            panel.AddComponent<CanvasGroup>();
        }
        var fade = panel.AddComponent<TransitionAlpha>(t =>
        {
            t.from = 0f;
            t.to = 1f;
            t.duration = seconds;
            t.easing = EaseType.EaseOutQuad;
            t.runOnStart = false;
            t.oneTime = false;
        });
        TransitionScale? grow = null;
        if (card != null)
        {
            grow = card.SceneObject.AddComponent<TransitionScale>(t =>
            {
                t.from = new System.Numerics.Vector3(0.92f, 0.92f, 1f);
                t.to = System.Numerics.Vector3.One;
                t.duration = seconds;
                t.easing = EaseType.EaseOutQuad;
                t.runOnStart = false;
                t.oneTime = false;
            });
        }
        return panel.AddComponent<PanelShow>(s =>
        {
            s.Fade = fade;
            s.Grow = grow;
            s.Card = card;
        });
    }
}
