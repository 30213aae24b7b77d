using System.Collections;
using StuntDrive.Platform.Input;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Time;

namespace StuntDrive.Game.presentation;

/// <summary>
/// Moves every <see cref="ExplodePart"/> of a model between its assembled and exploded pose with an ease-in-out
/// curve over <see cref="m_animationTime"/> seconds of game time. Each release of <see cref="m_key"/> reverses the
/// direction and plays on from wherever the motion is, so the way back takes as long as the way gone so far.
/// The model rests in its scene pose until the first release, which explodes it.
/// </summary>
public class ExplodePartManager : Behaviour
{
    public enum AnimationDirection
    {
        Forward = 0,
        Reverse = 1,
    }

    public float m_animationTime;
    public KeyCode m_key;
    public float m_animationProgress;
    public AnimationDirection m_currentDirection;
    public List<ExplodePart> m_explodeParts = new();

    private RoutineHandle _playExplodeAnimation;

    protected override void OnCreated()
    {
        m_animationProgress = 0f;
        m_currentDirection = AnimationDirection.Reverse;
        m_explodeParts = new List<ExplodePart>();
        SceneObject.GetComponentsInChildren(m_explodeParts, includeInactive: true);
    }

    protected override void OnFrame()
    {
        if (!Host.Input.IsKeyReleased(m_key))
        {
            return;
        }
        m_currentDirection = m_currentDirection == AnimationDirection.Forward ? AnimationDirection.Reverse : AnimationDirection.Forward;
        StopRoutine(_playExplodeAnimation);
        _playExplodeAnimation = StartRoutine(PlayExplodeAnimation());
    }

    private IEnumerator PlayExplodeAnimation()
    {
        ApplyExplodeOffset(EaseInOutSine(Fraction()));
        yield return null;
        while (true)
        {
            var dt = Host.Time.DeltaTime;
            m_animationProgress += m_currentDirection == AnimationDirection.Forward ? dt : -dt;
            if (m_animationProgress > 0f && m_animationProgress < m_animationTime)
            {
                ApplyExplodeOffset(EaseInOutSine(Fraction()));
                yield return null;
                continue;
            }
            m_animationProgress = Math.Clamp(m_animationProgress, 0f, MathF.Max(m_animationTime, 0f));
            ApplyExplodeOffset(EaseInOutSine(Fraction()));
            yield break;
        }
    }

    /// <summary>Where the motion stands, 0 to 1. A motion of no length stands at the end it is heading for.</summary>
    private float Fraction()
    {
        if (m_animationTime > 0f)
        {
            return m_animationProgress / m_animationTime;
        }
        return m_currentDirection == AnimationDirection.Forward ? 1f : 0f;
    }

    private void ApplyExplodeOffset(float offset)
    {
        for (var i = 0; i < m_explodeParts.Count; i++)
        {
            m_explodeParts[i].ApplyExplodeOffset(offset);
        }
    }

    /// <summary>Slow at both ends: 0 at 0, 0.5 at 0.5, 1 at 1.</summary>
    internal static float EaseInOutSine(float value) => (MathF.Cos(3.1415927f * value) - 1f) * -0.5f;
}
