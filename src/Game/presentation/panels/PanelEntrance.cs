using System.Numerics;
using StuntDrive.Game.presentation.transitions;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.presentation.panels;

/// <summary>
/// The way a gameplay panel comes in, each time it is shown: the whole panel fades in while its card grows from a
/// little under full size, quick and easing out, as the menus' popups do. Both transitions run on the frame's own
/// time, so a panel shown over a frozen game (pause, a result) comes in all the same. They stay on the panel between
/// showings, so showing it again makes no garbage; the start values are written as the panel is shown, so no frame
/// shows it at full strength before the fade begins.
/// </summary>
public class PanelEntrance : Behaviour
{
    /// <summary>How long the entrance takes, in seconds.</summary>
    public const float Seconds = 0.2f;

    /// <summary>The card's size, as a share of its full size, when the entrance begins.</summary>
    public const float StartScale = 0.92f;

    public TransitionAlpha? Fade;

    public TransitionScale? Grow;

    /// <summary>The card that grows (the object <see cref="Grow"/> sits on).</summary>
    public RectangleTransform? Card;

    protected override void OnEnabled()
    {
        if (Fade != null)
        {
            Fade.resetAlphaToBegin();
            Fade.playForward();
        }
        if (Grow != null && Card != null)
        {
            // The card is brought to life after its panel, so its transition may not have found its target yet:
            // the start size goes straight onto the card, and the transition writes from its first frame on.
            Card.LocalScale = Grow.from;
            Grow.playForward();
        }
    }

    /// <summary>Gives <paramref name="panel"/> its entrance: a canvas group on it (it must carry no graphic of its
    /// own, the fade acts on the group) and, when <paramref name="card"/> is given, the card's growth.</summary>
    public static PanelEntrance AddTo(SceneObject panel, RectangleTransform? card)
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
            Configure(t);
        });
        var grow = card?.SceneObject.AddComponent<TransitionScale>(t =>
        {
            t.from = new Vector3(StartScale, StartScale, 1f);
            t.to = Vector3.One;
            Configure(t);
        });
        return panel.AddComponent<PanelEntrance>(e =>
        {
            e.Fade = fade;
            e.Grow = grow;
            e.Card = card;
        });
    }

    private static void Configure<T>(Transition<T> t)
    {
        t.duration = Seconds;
        t.easing = EaseType.EaseOutQuad;
        t.runOnStart = false;
        t.oneTime = false;
        t.useUnscaledTime = true;
    }
}
