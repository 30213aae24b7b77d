using StuntDrive.Game.core;
using StuntDrive.Game.presentation;
using StuntDrive.Platform.Logging;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Physics;

namespace StuntDrive.Game.level;

/// <summary>The finish zone: a car tagged "Player" or "AI" entering it stops where it is, the completion
/// sound plays, the level-passed event follows 1.3 s later, and the unlock mark of the level after the one the
/// finish belongs to is stored.
/// Every qualifying entry repeats the whole sequence until the level is over; from then on the finish does nothing,
/// and a pass still pending raises nothing.</summary>
public class LevelComplete : Behaviour
{
    public bool a = true;
    public bool OneTime = true;

    private Action? _wait;

    protected override void OnTriggerEntered(Collider coll)
    {
        var other = coll.SceneObject;
        if ((!other.CompareTag("Player") && !other.CompareTag("AI")) || Level.IsRunOver(this))
        {
            return;
        }
        other.GetComponentInParent<PhysicsBody>()!.IsKinematic = true;
        _SoundManager.Instance!.Play_LevelComplete_Sound();
        Schedule(_wait ??= wait, 1.3f);
        // The finish of a level unlocks the one after it, whatever the store says was chosen: a choice that named no
        // level started level 0, and its finish must not mark a level that does not exist. A finish outside every
        // level goes by the stored choice.
        int n;
        if (SceneObject.GetComponentInParent<Level>() is { } level)
        {
            n = level.ID;
        }
        else if (!Level.TryReadChosenLevel(Host.Preferences, out n))
        {
            Host.Log.Warn("\"Level\" holds no level number: no level unlocked");
            return;
        }
        Host.Log.Write(DevLog.Format(n));
        Host.Preferences.WriteString(PrefKeys.Numbered(PrefKeys.Level, n + 1), PrefKeys.LevelUnlockedMark);
    }

    /// <summary>Raises the level-passed event, unless the level is over by now (failed meanwhile, or passed by
    /// an earlier entry).</summary>
    public void wait()
    {
        if (!Level.IsRunOver(this))
        {
            _EventManager.OnLevelPassed();
        }
    }

    public void wait1()
    {
        if (a)
        {
            a = false;
        }
    }
}
