using StuntDrive.Platform.Objects;

namespace StuntDrive.Platform.Animation;

/// <summary>
/// Plays clips by name on its object and the children the clips' tracks name, one clip at a time, in game time
/// (it halts while the time scale is 0). A clip that does not loop holds its last pose and stops at its end.
/// <see cref="Clip"/> plays by itself when the component starts if <see cref="PlayAutomatically"/> is set.
/// </summary>
public sealed class ClipAnimation : Behaviour
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private AnimationClip? _playing;
    private Transform?[] _targets = [];

    /// <summary>The clip played automatically.</summary>
    public AnimationClip? Clip { get; set; }

    public bool PlayAutomatically { get; set; } = true;

    /// <summary>Seconds into the playing clip.</summary>
    public float Time { get; private set; }

    /// <summary>True while a clip plays.</summary>
    public bool IsPlaying => _playing != null;

    /// <summary>The clip playing, or null.</summary>
    public AnimationClip? Playing => _playing;

    public bool IsPlayingClip(string name) => _playing != null && _playing.Name == name;

    public bool HasClip(string name) => _clips.ContainsKey(name);

    /// <summary>Adds a clip under its name (replacing one of that name); the first one added becomes <see cref="Clip"/>.</summary>
    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips[clip.Name] = clip;
        Clip ??= clip;
    }

    /// <summary>Starts the clip of that name from its beginning (stopping any other); false when there is none.</summary>
    public bool Play(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_clips.TryGetValue(name, out var clip))
        {
            return false;
        }
        Start(clip);
        return true;
    }

    /// <summary>Starts <see cref="Clip"/>; false when there is none.</summary>
    public bool Play()
    {
        if (Clip == null)
        {
            return false;
        }
        _clips.TryAdd(Clip.Name, Clip);
        Start(Clip);
        return true;
    }

    /// <summary>Stops where it is; the pose stays.</summary>
    public void Stop() => _playing = null;

    protected internal override void OnStarted()
    {
        if (PlayAutomatically && Clip != null && _playing == null)
        {
            Play();
        }
    }

    protected internal override void OnFrame()
    {
        var clip = _playing;
        if (clip == null)
        {
            return;
        }
        Time += Host.Time.DeltaTime;
        var length = clip.Length;
        if (Time >= length)
        {
            if (clip.Loop && length > 0f)
            {
                Time %= length;
            }
            else
            {
                Time = length;
                Apply(clip, Time);
                _playing = null;
                return;
            }
        }
        Apply(clip, Time);
    }

    private void Start(AnimationClip clip)
    {
        _playing = clip;
        Time = 0f;
        var tracks = clip.Tracks;
        if (_targets.Length < tracks.Count)
        {
            _targets = new Transform?[tracks.Count];
        }
        for (var i = 0; i < tracks.Count; i++)
        {
            _targets[i] = tracks[i].Path.Length == 0 ? Transform : Transform.Find(tracks[i].Path);
        }
        Apply(clip, 0f);
    }

    private void Apply(AnimationClip clip, float time)
    {
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var target = _targets[i];
            if (target == null)
            {
                continue;
            }
            var track = tracks[i];
            var pose = track.Sample(time);
            if ((track.Animates & AnimatedPose.Position) != 0)
            {
                target.LocalPosition = pose.Position;
            }
            if ((track.Animates & AnimatedPose.Rotation) != 0)
            {
                target.LocalRotation = pose.Rotation;
            }
            if ((track.Animates & AnimatedPose.Scale) != 0)
            {
                target.LocalScale = pose.Scale;
            }
        }
    }
}
