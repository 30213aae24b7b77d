using StuntDrive.Platform.Objects;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.presentation.transitions;

/// <summary>The common base of the transition components.</summary>
public abstract class BaseTween : Behaviour
{
}

/// <summary>
/// The run of a transition, shared by the five kinds: wait, run a leg from one value to another along an
/// easing curve, then stop, loop or ping-pong, raise the completion event and, when <see cref="oneTime"/>,
/// remove the component. Each kind supplies how its value is eased, read and written.
/// </summary>
public abstract class Transition<T> : BaseTween
{
    public T from = default!;
    public T to = default!;
    public float duration = 1f;
    public float delay;
    public TweenType type = TweenType.Once;
    public EaseType easing = EaseType.Linear;
    public bool runOnStart = true;
    public bool oneTime = true;
    public SceneEvent completeAction = new();
    public List<TransitionParams> transitionParams = new();
    public bool isRunning_;
    public float t_;
    public int dir_ = 1;
    public TransitionParams? currentParam_;

    /// <summary>Whether a loop or ping-pong waits again before each new leg (only some kinds offer it).</summary>
    protected virtual bool DelayInLoop => false;

    /// <summary>Whether a failing completion listener at the end of a single leg is ignored.</summary>
    protected virtual bool IgnoreCompletionErrors => false;

    protected abstract T Ease(T a, T b, float t, float d, EaseType curve);

    protected abstract void Write(T value);

    protected override void OnStarted()
    {
        if (runOnStart)
        {
            currentParam_ = OwnTiming();
            startTransition();
        }
    }

    /// <summary>Starts a run forward or in reverse with timing set <paramref name="trIndex"/> (-1: the component's own).</summary>
    public void start(bool forward, int trIndex)
    {
        if (trIndex < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(trIndex), trIndex, "a timing set index is -1 or more");
        }
        currentParam_ = trIndex != -1 && trIndex < transitionParams.Count ? transitionParams[trIndex] : OwnTiming();
        t_ = forward ? 0f : currentParam_.duration;
        dir_ = forward ? 1 : -1;
        startTransition();
    }

    private TransitionParams OwnTiming() => new() { duration = duration, delay = delay, easing = easing };

    private void startTransition()
    {
        if (currentParam_!.delay > 0f)
        {
            // The timing set only decides whether there is a wait; its length is the component's own delay.
            Schedule(delayStart, delay);
        }
        else
        {
            currentParam_.delay = 0f;
            isRunning_ = true;
        }
    }

    private void delayStart() => isRunning_ = true;

    protected override void OnFrame()
    {
        if (!isRunning_ || currentParam_ == null)
        {
            return;
        }
        var p = currentParam_;
        t_ += Host.Time.DeltaTime * dir_;
        Write(Ease(from, to, t_, p.duration, p.easing));
        var forward = dir_ == 1;
        if (!(forward ? t_ >= p.duration : t_ <= 0f))
        {
            return;
        }
        Write(forward ? to : from);
        switch (type)
        {
            case TweenType.Once:
                isRunning_ = false;
                if (IgnoreCompletionErrors)
                {
                    try
                    {
                        RaiseCompletion();
                    }
                    catch (Exception e) when (e is not OutOfMemoryException)
                    {
                        _ = e;
                    }
                }
                else
                {
                    RaiseCompletion();
                }
                break;
            case TweenType.Loop:
                if (forward)
                {
                    t_ = 0f;
                    Write(from);
                }
                else
                {
                    // A reverse loop starts its next leg from the top of the clock, as a reverse run does.
                    Write(to);
                    t_ = p.duration;
                }
                completeAction.InvokeUnguarded();
                RestartAfterLegIfDelayed();
                break;
            case TweenType.PingPong:
                dir_ = -dir_;
                t_ = forward ? duration : 0f;
                completeAction.InvokeUnguarded();
                RestartAfterLegIfDelayed();
                break;
        }
        if (oneTime)
        {
            Host.Destroy(this);
        }
    }

    private void RaiseCompletion()
    {
        completeAction.InvokeUnguarded();
        completeAction.RemoveAllListeners();
    }

    private void RestartAfterLegIfDelayed()
    {
        if (DelayInLoop)
        {
            isRunning_ = false;
            startTransition();
        }
    }
}
