using System.Numerics;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.presentation;

/// <summary>One moving part of an exploded view: it knows its assembled and its exploded pose (local to its
/// parent) and can stand at any fraction between them.</summary>
public class ExplodePart : Behaviour
{
    /// <summary>A pose local to the part's parent.</summary>
    public sealed record TransformParams
    {
        public Vector3 Position;
        public Quaternion Rotation = Quaternion.Identity;
        public Vector3 Scale = Vector3.One;
    }

    public TransformParams m_finalTransform = new();
    public TransformParams m_initialTransform = new();

    /// <summary>The exploded pose.</summary>
    public TransformParams FinalTransform
    {
        get => m_finalTransform;
        set => m_finalTransform = value;
    }

    /// <summary>The assembled pose.</summary>
    public TransformParams InitialTransform
    {
        get => m_initialTransform;
        set => m_initialTransform = value;
    }

    /// <summary>Poses the part at <paramref name="offset"/> (0 assembled, 1 exploded; outside that, the nearer end).</summary>
    public void ApplyExplodeOffset(float offset)
    {
        var k = Math.Clamp(offset, 0f, 1f);
        Transform.LocalPosition = Vector3.Lerp(m_initialTransform.Position, m_finalTransform.Position, k);
        Transform.LocalRotation = Quaternion.Slerp(m_initialTransform.Rotation, m_finalTransform.Rotation, k);
        Transform.LocalScale = Vector3.Lerp(m_initialTransform.Scale, m_finalTransform.Scale, k);
    }
}
