/*
 * Slides a rectangle by easing X and Y of its anchored position with the same clock and curve, so
 * the path is a straight line.
 */
using System.Numerics;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.presentation.transitions;

/// <summary>Moves the anchored position of its object's rectangle transform.</summary>
public class TransitionMove : Transition<Vector2>
{
    public RectangleTransform? rectTransform_;

    /// <summary>
    /// A listener that throws at the end of a Once run is swallowed, but it also cuts
    /// RaiseCompletion short, so the listeners stay attached.
    /// </summary>
    protected override bool IgnoreCompletionErrors => true;

    protected override void OnCreated() => rectTransform_ = GetComponent<RectangleTransform>();

    public void playForward() => start(true, -1);

    public void playReverse() => start(false, -1);

    public void resetPositionToBegin() => Write(from);

    public void resetPositionToEnd() => Write(to);

    protected override Vector2 Ease(Vector2 a, Vector2 b, float t, float d, EaseType curve) => Easing.changeVector2(a, b, t, d, curve);

    protected override void Write(Vector2 value) =>
        (rectTransform_ ?? throw new InvalidOperationException($"{SceneObject.Name}: a move transition needs a rectangle transform")).AnchoredPosition = value;
}
