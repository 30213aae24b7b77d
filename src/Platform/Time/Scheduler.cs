/*
 * Holds delayed and repeated calls in one list and runs the due ones against the clock's game
 * time. Add appends an entry, and RunDue walks the list by index and makes each due call through
 * the host's guarded call. Cancelling only marks entries; Compact removes them, and does nothing
 * while RunDue is walking, so a call may cancel itself or others without shifting the entries
 * still to be visited.
 */
using StuntDrive.Platform.Objects;

namespace StuntDrive.Platform.Time;

/// <summary>Delayed and repeated calls, keyed by behaviour and method. They wait in game time.</summary>
public sealed class Scheduler
{
    private struct Entry
    {
        public Behaviour Owner;
        public Action Call;
        public double Due;
        public float Every;
        public bool Cancelled;
    }

    private readonly GameHost _host;
    private readonly Clock _clock;
    private readonly List<Entry> _entries = new();
    private bool _running;

    internal Scheduler(GameHost host)
    {
        _host = host;
        _clock = host.Time;
    }

    public int PendingCount
    {
        get
        {
            var n = 0;
            foreach (var e in _entries)
            {
                if (!e.Cancelled)
                {
                    n++;
                }
            }
            return n;
        }
    }

    internal void Add(Behaviour owner, Action call, float delay, float every)
    {
        ArgumentNullException.ThrowIfNull(call);
        if (owner.IsDestroyed)
        {
            return;
        }
        // A negative delay counts as zero, and an interval of zero or less makes a single call.
        // Adding the same pair twice gives two entries.
        _entries.Add(new Entry { Owner = owner, Call = call, Due = _clock.GameTime + Math.Max(0f, delay), Every = every });
    }

    internal void Cancel(Behaviour owner, Action call)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (var i = 0; i < span.Length; i++)
        {
            ref var e = ref span[i];
            // Delegates are equal when target and method match, so a newly made delegate for the
            // same method finds the entry.
            if (e.Owner == owner && e.Call.Equals(call))
            {
                e.Cancelled = true;
            }
        }
        Compact();
    }

    internal void CancelAll(Behaviour owner)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (var i = 0; i < span.Length; i++)
        {
            if (span[i].Owner == owner)
            {
                span[i].Cancelled = true;
            }
        }
        Compact();
    }

    /// <summary>
    /// A single call is marked before it runs, so it no longer counts as pending inside its own
    /// body; a repeated one does.
    /// </summary>
    internal bool IsPending(Behaviour owner, Action call)
    {
        foreach (var e in _entries)
        {
            if (!e.Cancelled && e.Owner == owner && e.Call.Equals(call))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Runs every call that is due, in the order they were scheduled. A repeated call runs at most
    /// once per frame and then waits for its next due time.</summary>
    internal void RunDue()
    {
        var now = _clock.GameTime;
        _running = true;
        try
        {
            // Calls added during the walk lie beyond this count and wait for the next RunDue, even
            // with no delay.
            var count = _entries.Count;
            for (var i = 0; i < count; i++)
            {
                var e = _entries[i];
                if (e.Cancelled || e.Due > now + 1e-9)
                {
                    continue;
                }
                if (e.Every > 0f)
                {
                    // Steps from the due time, not from now, so lateness doesn't accumulate: due
                    // 1.0, every 0.5, run at 1.7 gives 1.5, which runs in the next pass.
                    e.Due += e.Every;
                    // Entry is a struct, so the copy is stored back, and before the call, or it
                    // would overwrite a cancel made inside it.
                    _entries[i] = e;
                }
                else
                {
                    e.Cancelled = true;
                    _entries[i] = e;
                }
                if (!e.Owner.IsDestroyed)
                {
                    _host.RunGuarded(e.Owner, null, e.Call);
                }
            }
        }
        finally
        {
            _running = false;
            Compact();
        }
    }

    private void Compact()
    {
        if (!_running)
        {
            _entries.RemoveAll(static e => e.Cancelled);
        }
    }

    internal void Clear() => _entries.Clear();
}
