/*
 * Eases a single angle and writes it as the object's whole rotation, using the clock and legs of
 * Transition.
 */
using System.Numerics;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.presentation.transitions;

/// <summary>Turns its object in the screen plane: the world rotation becomes (0, 0, value) degrees.</summary>
public class TransitionRotate : Transition<float>
{
    public bool useDelayInLoop;
    public Transform? transform_;

    protected override bool DelayInLoop => useDelayInLoop;

    protected override void OnCreated() => transform_ = Transform;

    public void playForward() => start(true, -1);

    public void playReverse() => start(false, -1);

    public void resetAlphaToBegin() => Write(from);

    public void resetAlphaToEnd() => Write(to);

    protected override float Ease(float a, float b, float t, float d, EaseType curve) => Easing.changeValue(a, b, t, d, curve);

    /// <summary>
    /// Any X or Y turn is overwritten with 0. The angle is eased as a plain number, so 350 to 10
    /// turns back through 180, not the short way.
    /// </summary>
    protected override void Write(float value) => transform_!.EulerAngles = new Vector3(0f, 0f, value);
}
