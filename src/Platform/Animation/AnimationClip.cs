using System.Numerics;

namespace StuntDrive.Platform.Animation;

/// <summary>Which parts of a pose a track moves.</summary>
[Flags]
public enum AnimatedPose
{
    None = 0,
    Position = 1,
    Rotation = 2,
    Scale = 4,
    All = Position | Rotation | Scale,
}

/// <summary>One key of a track: the local pose at a time (seconds from the clip's start).</summary>
public readonly record struct PoseKey(float Time, Vector3 Position, Quaternion Rotation, Vector3 Scale);

/// <summary>The keys for one object of the animated hierarchy: "" is the object that plays the clip, otherwise
/// a child path as <see cref="Objects.Transform.Find"/> takes it.</summary>
public sealed class AnimationTrack(string path, AnimatedPose animates)
{
    private readonly List<PoseKey> _keys = new();

    public string Path { get; } = path ?? throw new ArgumentNullException(nameof(path));

    public AnimatedPose Animates { get; } = animates;

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<PoseKey> Keys => _keys;

    /// <summary>Adds a key, keeping the keys in time order (a key at an existing time replaces it).</summary>
    public AnimationTrack Key(float time, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var key = new PoseKey(time, position, rotation, scale);
        var i = 0;
        while (i < _keys.Count && _keys[i].Time < time)
        {
            i++;
        }
        if (i < _keys.Count && _keys[i].Time == time)
        {
            _keys[i] = key;
        }
        else
        {
            _keys.Insert(i, key);
        }
        return this;
    }

    /// <summary>The pose at <paramref name="time"/>: linear between keys (spherical for rotation), held before the
    /// first key and after the last.</summary>
    public PoseKey Sample(float time)
    {
        if (_keys.Count == 0)
        {
            return new PoseKey(time, Vector3.Zero, Quaternion.Identity, Vector3.One);
        }
        if (time <= _keys[0].Time)
        {
            return _keys[0];
        }
        for (var i = 1; i < _keys.Count; i++)
        {
            var b = _keys[i];
            if (time <= b.Time)
            {
                var a = _keys[i - 1];
                var span = b.Time - a.Time;
                var t = span > 0f ? (time - a.Time) / span : 1f;
                return new PoseKey(time, Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t),
                    Vector3.Lerp(a.Scale, b.Scale, t));
            }
        }
        return _keys[^1];
    }
}

/// <summary>A named clip of keyframed local poses for an object and its children.</summary>
public sealed class AnimationClip(string name)
{
    private readonly List<AnimationTrack> _tracks = new();

    public string Name { get; } = name ?? throw new ArgumentNullException(nameof(name));

    /// <summary>Starts over at the end instead of stopping.</summary>
    public bool Loop { get; set; }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>The time of the last key of any track, seconds.</summary>
    public float Length
    {
        get
        {
            var length = 0f;
            foreach (var t in _tracks)
            {
                if (t.Keys.Count > 0)
                {
                    length = MathF.Max(length, t.Keys[^1].Time);
                }
            }
            return length;
        }
    }

    /// <summary>Adds a track for the object at <paramref name="path"/> ("" for the playing object itself).</summary>
    public AnimationTrack AddTrack(string path = "", AnimatedPose animates = AnimatedPose.All)
    {
        var track = new AnimationTrack(path, animates);
        _tracks.Add(track);
        return track;
    }
}
