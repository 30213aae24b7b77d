/*
 * Turns a transition's clock into the value to write, and defines the timing set and the choices
 * of curve and repetition that steer a run. The per-frame step in Transition calls Ease, which
 * lands in changeValue directly or once per component through the vector forms. The functions keep
 * no state, so a result depends only on its arguments.
 */
using System.Numerics;

namespace StuntDrive.Game.presentation.transitions;

public enum TweenType
{
    Once = 0,
    Loop = 1,
    PingPong = 2,
}

public enum EaseType
{
    Linear = 0,
    EaseInQuad = 1,
    EaseOutQuad = 2,
}

/// <summary>One timing set of a transition: how long a leg lasts, the wait before it, and its curve.</summary>
public sealed class TransitionParams
{
    public float duration;
    public float delay;
    public EaseType easing;
}

/// <summary>Easing curves. Time is not clamped: values outside 0..d extrapolate the curve.</summary>
public static class Easing
{
    /// <summary>
    /// With from 0, to 1, d 0.2 and t 0.1, Linear gives 0.5, EaseInQuad 0.25 and EaseOutQuad 0.75.
    /// A d of 0 yields infinity or NaN, not an exception.
    /// </summary>
    public static float changeValue(float from, float to, float t, float d, EaseType type)
    {
        var delta = to - from;
        switch (type)
        {
            case EaseType.Linear:
                return from + (delta * t / d);
            case EaseType.EaseInQuad:
            {
                var u = t / d;
                return from + (u * (delta * u));
            }
            case EaseType.EaseOutQuad:
            {
                var u = t / d;
                return from - (delta * u * (u - 2f));
            }
            default:
                return 0f;
        }
    }

    public static Vector2 changeVector2(Vector2 from, Vector2 to, float t, float d, EaseType type) =>
        new(changeValue(from.X, to.X, t, d, type), changeValue(from.Y, to.Y, t, d, type));

    public static Vector3 changeVector3(Vector3 from, Vector3 to, float t, float d, EaseType type) =>
        new(changeValue(from.X, to.X, t, d, type), changeValue(from.Y, to.Y, t, d, type), changeValue(from.Z, to.Z, t, d, type));

    /// <summary>
    /// Here b is the start and c the change, not the end value: t 0.5, b 10, c 4, d 1 gives 12.
    /// </summary>
    public static float Linear(float t, float b, float c, float d) => (c * t / d) + b;

    public static float EaseInQuad(float t, float b, float c, float d)
    {
        var u = t / d;
        return b + (u * (u * c));
    }

    public static float EaseOutQuad(float t, float b, float c, float d)
    {
        var u = t / d;
        return b - (u * c * (u - 2f));
    }
}
