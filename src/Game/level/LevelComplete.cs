using System.Globalization;
using StuntDrive.Game.core;
using StuntDrive.Game.presentation;
using StuntDrive.Platform.Logging;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Physics;

namespace StuntDrive.Game.level;

/// <summary>The finish zone: a car tagged "Player" or "AI" entering it stops where it is, the completion
/// sound plays, the level-passed event follows 1.3 s later, and the next level's unlock mark is stored.
/// Every qualifying entry repeats the whole sequence.</summary>
public class LevelComplete : Behaviour
{
    public bool a = true;
    public bool OneTime = true;

    private Action? _wait;

    protected override void OnTriggerEntered(Collider coll)
    {
        var other = coll.SceneObject;
        if (!other.CompareTag("Player") && !other.CompareTag("AI"))
        {
            return;
        }
        other.GetComponentInParent<PhysicsBody>()!.IsKinematic = true;
        _SoundManager.Instance!.Play_LevelComplete_Sound();
        Schedule(_wait ??= wait, 1.3f);
        var n = int.Parse(Host.Preferences.ReadString(PrefKeys.Level, ""), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        Host.Log.Write(DevLog.Format(n));
        var again = int.Parse(Host.Preferences.ReadString(PrefKeys.Level, ""), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        Host.Preferences.WriteString(PrefKeys.Numbered(PrefKeys.Level, again + 1), PrefKeys.LevelUnlockedMark);
    }

    /// <summary>Raises the level-passed event.</summary>
    public void wait() => _EventManager.OnLevelPassed();

    public void wait1()
    {
        if (a)
        {
            a = false;
        }
    }
}
