using System.Collections;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Platform.Time;

/// <summary>Yield from a timed routine to wait this many seconds of game time (frozen while the time scale is 0).</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield to wait this many seconds of unscaled time (runs on while the game is frozen).</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield to wait until the condition holds; it is tested once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Refers to a started routine, for stopping it and asking whether it still runs.</summary>
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    internal RoutineHandle(long id) => Id = id;

    internal long Id { get; }

    public bool IsValid => Id != 0;

    public bool Equals(RoutineHandle other) => Id == other.Id;

    public override bool Equals(object? obj) => obj is RoutineHandle h && Equals(h);

    public override int GetHashCode() => Id.GetHashCode();

    public static bool operator ==(RoutineHandle a, RoutineHandle b) => a.Equals(b);

    public static bool operator !=(RoutineHandle a, RoutineHandle b) => !a.Equals(b);
}

/// <summary>Runs timed routines: resumed once per frame, after the per-frame steps, when their wait is over.
/// A routine that ends early (stopped, its object deactivated or destroyed, a step failed) is disposed, so its
/// <c>finally</c> and <c>using</c> blocks run, innermost first.</summary>
public sealed class Routines
{
    private sealed class Routine
    {
        public long Id;
        public Behaviour Owner = null!;
        public readonly Stack<IEnumerator> Stack = new();
        public long ResumeFrame;
        public double ResumeGameTime;
        public double ResumeRealTime;
        public Func<bool>? Until;
        public bool Done;
        public bool Moved;

        public void Reset()
        {
            Stack.Clear();
            Until = null;
            Done = false;
            ResumeFrame = 0;
            ResumeGameTime = 0;
            ResumeRealTime = 0;
        }
    }

    private static readonly Action<Routine> MoveNext = static r => r.Moved = r.Stack.Peek().MoveNext();
    private static readonly Action<IDisposable> DisposeStep = static d => d.Dispose();

    private readonly GameHost _host;
    private readonly Clock _clock;
    private readonly List<Routine> _active = new();
    private readonly Stack<Routine> _pool = new();
    private long _nextId = 1;
    // Above zero while routines are walked or a routine's step runs: finished routines are put away afterwards,
    // never under a running step (a routine may stop itself, or start another).
    private int _busy;

    internal Routines(GameHost host)
    {
        _host = host;
        _clock = host.Time;
    }

    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var r in _active)
            {
                if (!r.Done)
                {
                    n++;
                }
            }
            return n;
        }
    }

    public bool IsRunning(RoutineHandle handle)
    {
        foreach (var r in _active)
        {
            if (r.Id == handle.Id && !r.Done)
            {
                return true;
            }
        }
        return false;
    }

    internal RoutineHandle Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            // An inactive object cannot run routines; the call does nothing.
            return default;
        }
        var r = _pool.Count > 0 ? _pool.Pop() : new Routine();
        r.Reset();
        r.Id = _nextId++;
        r.Owner = owner;
        r.Stack.Push(body);
        _active.Add(r);
        var id = r.Id;
        Advance(r);
        if (r.Done)
        {
            Compact();
        }
        return new RoutineHandle(id);
    }

    internal void Stop(RoutineHandle handle)
    {
        foreach (var r in _active)
        {
            if (r.Id == handle.Id)
            {
                r.Done = true;
            }
        }
        Compact();
    }

    internal void StopAll(Behaviour owner)
    {
        var any = false;
        foreach (var r in _active)
        {
            if (r.Owner == owner && !r.Done)
            {
                r.Done = true;
                any = true;
            }
        }
        if (any)
        {
            Compact();
        }
    }

    internal void RunDue()
    {
        _busy++;
        try
        {
            var count = _active.Count;
            for (var i = 0; i < count; i++)
            {
                var r = _active[i];
                if (r.Done || !IsDue(r))
                {
                    continue;
                }
                Advance(r);
            }
        }
        finally
        {
            _busy--;
            Compact();
        }
    }

    private bool IsDue(Routine r)
    {
        if (_clock.FrameCount < r.ResumeFrame || _clock.GameTime < r.ResumeGameTime - 1e-9 || _clock.RealTime < r.ResumeRealTime - 1e-9)
        {
            return false;
        }
        return r.Until == null || r.Until();
    }

    /// <summary>Runs the routine until its next wait or its end.</summary>
    private void Advance(Routine r)
    {
        r.Until = null;
        r.ResumeGameTime = 0;
        r.ResumeRealTime = 0;
        _busy++;
        try
        {
            Run(r);
        }
        finally
        {
            _busy--;
        }
    }

    private void Run(Routine r)
    {
        while (!r.Done && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            if (!_host.RunGuarded(r.Owner, "routine", MoveNext, r))
            {
                // A failing routine ends; its owner and the frame go on.
                r.Done = true;
                return;
            }
            if (!r.Moved)
            {
                r.Stack.Pop();
                continue;
            }
            if (r.Done)
            {
                return;
            }
            switch (top.Current)
            {
                case null:
                    r.ResumeFrame = _clock.FrameCount + 1;
                    return;
                case WaitSeconds w:
                    r.ResumeFrame = _clock.FrameCount + 1;
                    r.ResumeGameTime = _clock.GameTime + w.Seconds;
                    return;
                case WaitRealSeconds w:
                    r.ResumeFrame = _clock.FrameCount + 1;
                    r.ResumeRealTime = _clock.RealTime + w.Seconds;
                    return;
                case WaitUntil w:
                    r.ResumeFrame = _clock.FrameCount + 1;
                    r.Until = w.Condition;
                    if (w.Condition())
                    {
                        // Already true: resume in the next frame like any other wait.
                        r.Until = null;
                    }
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    // Any other value waits one frame.
                    r.ResumeFrame = _clock.FrameCount + 1;
                    return;
            }
        }
        r.Done = true;
    }

    private void Compact()
    {
        if (_busy > 0)
        {
            return;
        }
        _busy++;
        try
        {
            for (var i = _active.Count - 1; i >= 0; i--)
            {
                var r = _active[i];
                if (r.Done)
                {
                    _active.RemoveAt(i);
                    DisposeStack(r);
                    r.Reset();
                    r.Owner = null!;
                    _pool.Push(r);
                }
            }
        }
        finally
        {
            _busy--;
        }
    }

    /// <summary>Disposes what is left of an ended routine, innermost first (a finished step is already popped).</summary>
    private void DisposeStack(Routine r)
    {
        while (r.Stack.Count > 0)
        {
            if (r.Stack.Pop() is IDisposable d)
            {
                _host.RunGuarded(r.Owner, "routine end", DisposeStep, d);
            }
        }
    }

    internal void Clear()
    {
        foreach (var r in _active)
        {
            r.Done = true;
        }
        Compact();
        _active.Clear();
        _pool.Clear();
    }
}
