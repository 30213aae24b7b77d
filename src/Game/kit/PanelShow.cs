using StuntDrive.Game.presentation.transitions;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.kit;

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

    /// <summary>For a panel shown over a frozen game: the entrance runs by itself on the frame clock, not on game
    /// time (which stands still), over <see cref="Seconds"/>; <see cref="Fade"/> and <see cref="Grow"/> stay unset.</summary>
    public bool Unscaled;

    public float Seconds = 0.2f;

    private CanvasGroup? _group;
    private float _t = -1f;

    protected override void OnEnabled()
    {
        if (Unscaled)
        {
            _group ??= GetComponent<CanvasGroup>();
            _t = 0f;
            Apply(0f);
            return;
        }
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

    protected override void OnFrame()
    {
        if (!Unscaled || _t < 0f)
        {
            return;
        }
        _t += Host.Time.UnscaledDeltaTime;
        var u = Seconds > 0f ? Math.Clamp(_t / Seconds, 0f, 1f) : 1f;
        Apply(Easing.changeValue(0f, 1f, u, 1f, EaseType.EaseOutQuad));
        if (u >= 1f)
        {
            _t = -1f;
        }
    }

    private void Apply(float k)
    {
        if (_group != null)
        {
            _group.Alpha = k;
        }
        if (Card != null)
        {
            Card.LocalScale = System.Numerics.Vector3.Lerp(new System.Numerics.Vector3(0.92f, 0.92f, 1f), System.Numerics.Vector3.One, k);
        }
    }

    /// <summary>Gives <paramref name="panel"/> the entrance on the frame clock (see <see cref="Unscaled"/>).</summary>
    public static PanelShow AddUnscaled(SceneObject panel, RectangleTransform? card, float seconds = 0.2f)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (panel.GetComponent<CanvasGroup>() == null)
        {
            panel.AddComponent<CanvasGroup>();
        }
        return panel.AddComponent<PanelShow>(s =>
        {
            s.Unscaled = true;
            s.Seconds = seconds;
            s.Card = card;
        });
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
