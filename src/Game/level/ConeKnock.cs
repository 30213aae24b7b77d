using System.Numerics;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.level;

/// <summary>A cone's knock-over clip: <see cref="Play"/> with the clip "trafficCone" tips the cone onto its side
/// about its own X axis over <see cref="Duration"/> seconds of game time. Other clip names do nothing.</summary>
public class ConeKnock : Behaviour
{
    public const string ClipName = "trafficCone";

    public float Duration { get; set; } = 0.35f;

    private Quaternion _start;
    private float _elapsed = -1f;

    /// <summary>True from <see cref="Play"/> until the cone lies on its side.</summary>
    public bool IsPlaying => _elapsed >= 0f && _elapsed < Duration;

    /// <summary>True once the clip was played.</summary>
    public bool WasPlayed { get; private set; }

    public void Play(string clip)
    {
        if (clip != ClipName)
        {
            return;
        }
        _start = Transform.Rotation;
        _elapsed = 0f;
        WasPlayed = true;
    }

    protected override void OnFrame()
    {
        if (_elapsed < 0f || _elapsed >= Duration)
        {
            return;
        }
        _elapsed = MathF.Min(Duration, _elapsed + Host.Time.DeltaTime);
        var t = _elapsed / Duration;
        var tip = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f * t * t);
        Transform.Rotation = _start * tip;
    }
}
