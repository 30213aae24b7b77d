using System.Collections;
using StuntDrive.Platform.Time;

namespace StuntDrive.Platform.Objects;

/// <summary>
/// A component that can be switched on and off and that owns delayed calls and timed routines.
/// Delayed calls wait in game time and keep running while the behaviour is disabled or its object
/// inactive; destroying the behaviour cancels them. Timed routines end when the object is
/// deactivated or destroyed (disabling only the behaviour leaves them running).
/// </summary>
public abstract class Behaviour : Component
{
    public bool Enabled
    {
        get => EnabledFlag;
        set
        {
            if (EnabledFlag == value || IsDestroyed)
            {
                EnabledFlag = value;
                return;
            }
            EnabledFlag = value;
            SceneObject.Host.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Calls <paramref name="call"/> once after <paramref name="seconds"/> of game time.</summary>
    public void Schedule(Action call, float seconds) => Host.Scheduler.Add(this, call, seconds, 0f);

    /// <summary>Calls <paramref name="call"/> after <paramref name="first"/> seconds, then every <paramref name="every"/> seconds of game time.</summary>
    public void ScheduleRepeating(Action call, float first, float every)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(every);
        Host.Scheduler.Add(this, call, first, every);
    }

    /// <summary>Cancels every pending call of this method on this behaviour.</summary>
    public void CancelScheduled(Action call) => Host.Scheduler.Cancel(this, call);

    public void CancelAllScheduled() => Host.Scheduler.CancelAll(this);

    public bool IsScheduled(Action call) => Host.Scheduler.IsPending(this, call);

    /// <summary>Runs <paramref name="routine"/> now up to its first wait, then resumes it each frame after the
    /// wait is over. Yield <c>null</c> (one frame), <see cref="WaitSeconds"/>, <see cref="WaitRealSeconds"/>,
    /// <see cref="WaitUntil"/> or another enumerator (runs to its end first).</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Host.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle handle) => Host.Routines.Stop(handle);

    public void StopAllRoutines() => Host.Routines.StopAll(this);
}
