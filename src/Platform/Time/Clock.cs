namespace StuntDrive.Platform.Time;

/// <summary>
/// The host's clock. Game time advances per frame by the frame time times <see cref="TimeScale"/>,
/// never with the wall clock; "real" time is the unscaled sum of frame times. The physics step is a
/// fixed slice of game time, so a time scale of 0 runs no step.
/// </summary>
public sealed class Clock
{
    private float _timeScale = 1f;

    /// <summary>Fixed physics step: 1/120 s of game time.</summary>
    public const float FixedStep = 1f / 120f;

    /// <summary>Longest frame the clock accepts; a longer stall counts as this much.</summary>
    public const float MaxFrameTime = 0.1f;

    /// <summary>Most physics steps one frame may owe; beyond that the game runs slow rather than spiral.</summary>
    public const int MaxStepsPerFrame = 12;

    /// <summary>Unscaled length of this frame, seconds (capped at <see cref="MaxFrameTime"/>).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time this frame: frame time × time scale.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Game time since the host started, seconds.</summary>
    public double GameTime { get; private set; }

    /// <summary>Unscaled time since the host started, seconds.</summary>
    public double RealTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Global time scale; 0 freezes game time, delayed calls, routines' game waits and physics.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be zero or more");
            }
            _timeScale = value;
        }
    }

    /// <summary>Game time not yet consumed by fixed steps.</summary>
    internal double FixedAccumulator { get; set; }

    /// <summary>True while the fixed steps of a frame run.</summary>
    public bool InPhysicsStep { get; internal set; }

    internal void BeginFrame(float frameSeconds)
    {
        if (float.IsNaN(frameSeconds) || frameSeconds < 0f)
        {
            frameSeconds = 0f;
        }
        UnscaledDeltaTime = MathF.Min(frameSeconds, MaxFrameTime);
        DeltaTime = UnscaledDeltaTime * _timeScale;
        GameTime += DeltaTime;
        RealTime += UnscaledDeltaTime;
        FixedAccumulator += DeltaTime;
        FrameCount++;
    }
}
