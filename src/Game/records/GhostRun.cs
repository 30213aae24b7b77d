using System.Numerics;

namespace StuntDrive.Game.records;

/// <summary>One pose of a recorded car: where its body centre was and how it was turned.</summary>
public readonly record struct GhostSample(Vector3 Position, Quaternion Rotation);

/// <summary>
/// A recorded run of one level: the car it was driven with, its time, its time at each checkpoint (NaN for a gate it
/// never passed) and its poses at <see cref="SampleRate"/> a second from the start, sample k at k / 20 s. The sample
/// buffer is made once at its full size, so recording into it makes no garbage.
/// </summary>
public sealed class GhostRun
{
    public const int SampleRate = 20;

    /// <summary>Seconds between two samples.</summary>
    public const float SampleStep = 1f / SampleRate;

    private readonly GhostSample[] _samples;

    public GhostRun(int level, int car, int capacity, int checkpoints)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        ArgumentOutOfRangeException.ThrowIfNegative(checkpoints);
        Level = level;
        Car = car;
        _samples = new GhostSample[capacity];
        Splits = new float[checkpoints];
        Array.Fill(Splits, float.NaN);
    }

    /// <summary>A buffer for a level with a countdown of <paramref name="timeLimit"/> seconds: the level fails two
    /// countdown steps after 0:00, so no run lasts longer than the limit and those two seconds, plus the first sample.</summary>
    public static GhostRun ForTimeLimit(int level, int car, int timeLimit, int checkpoints) =>
        new(level, car, ((Math.Max(0, timeLimit) + 3) * SampleRate) + 1, checkpoints);

    public int Level { get; }

    public int Car { get; set; }

    /// <summary>The run's time in seconds, set when it reached the finish.</summary>
    public float RunTime { get; set; }

    /// <summary>The run's time at each checkpoint gate, by gate number; NaN where it did not pass.</summary>
    public float[] Splits { get; }

    public int SampleCount { get; private set; }

    public int Capacity => _samples.Length;

    public bool IsFull => SampleCount == _samples.Length;

    public GhostSample SampleAt(int index) => _samples[index];

    /// <summary>Appends a pose; a full buffer keeps what it has and returns false.</summary>
    public bool Add(Vector3 position, Quaternion rotation)
    {
        if (SampleCount == _samples.Length)
        {
            return false;
        }
        _samples[SampleCount++] = new GhostSample(position, rotation);
        return true;
    }

    /// <summary>Forgets the samples, the time and the splits (the buffer stays).</summary>
    public void Clear()
    {
        SampleCount = 0;
        RunTime = 0f;
        Array.Fill(Splits, float.NaN);
    }

    /// <summary>The pose at <paramref name="seconds"/> into the run, between the two samples around it; before the
    /// start it is the first pose and after the end the last. False when there are no samples.</summary>
    public bool PoseAt(float seconds, out Vector3 position, out Quaternion rotation)
    {
        if (SampleCount == 0)
        {
            position = default;
            rotation = Quaternion.Identity;
            return false;
        }
        var at = float.IsFinite(seconds) ? MathF.Max(0f, seconds) * SampleRate : 0f;
        var i = (int)MathF.Min(at, SampleCount - 1);
        var a = _samples[i];
        if (i + 1 >= SampleCount)
        {
            position = a.Position;
            rotation = a.Rotation;
            return true;
        }
        var b = _samples[i + 1];
        var t = at - i;
        position = Vector3.Lerp(a.Position, b.Position, t);
        rotation = Quaternion.Slerp(a.Rotation, b.Rotation, t);
        return true;
    }
}
