/*
 * Eases the three scale components of a rectangle together, on the clock and legs of Transition.
 */
using System.Numerics;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.presentation.transitions;

/// <summary>Scales its object's rectangle transform.</summary>
public class TransitionScale : Transition<Vector3>
{
    public RectangleTransform? transform_;

    protected override void OnCreated() => transform_ = GetComponent<RectangleTransform>();

    public void playForward() => start(true, -1);

    public void playReverse() => start(false, -1);

    public void resetPositionToBegin() => Write(from);

    public void resetPositionToEnd() => Write(to);

    protected override Vector3 Ease(Vector3 a, Vector3 b, float t, float d, EaseType curve) => Easing.changeVector3(a, b, t, d, curve);

    /// <summary>
    /// Throws until OnCreated has found the rectangle, which is why PanelEntrance puts the start
    /// scale on the card itself. Its 0.92 to 1 growth stands at 0.98 halfway through.
    /// </summary>
    protected override void Write(Vector3 value) =>
        (transform_ ?? throw new InvalidOperationException($"{SceneObject.Name}: a scale transition needs a rectangle transform")).LocalScale = value;
}
