using StuntDrive.Game.core;
using StuntDrive.Game.presentation;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Physics;

namespace StuntDrive.Game.level;

/// <summary>On the player car: touching a "Hurdle" cone (which is knocked over) or a "Hurdle1" barrier stops
/// the car where it is, and the level fails 2.2 s later. Each hit schedules its own failure; once the level is
/// over, hits do nothing and a failure still pending raises nothing.</summary>
public class LevelFailScript : Behaviour
{
    public const string ConeClip = "trafficCone";

    private Action? _wait;

    private Action WaitCall => _wait ??= wait;

    protected override void OnTriggerEntered(Collider col)
    {
        var other = col.SceneObject;
        if (Level.IsRunOver(this))
        {
            return;
        }
        if (other.CompareTag("Hurdle"))
        {
            other.GetComponent<ConeKnock>()!.Play(ConeClip);
            GetComponent<PhysicsBody>()!.IsKinematic = true;
            Schedule(WaitCall, 2.2f);
        }
        if (other.CompareTag("Hurdle1"))
        {
            GetComponent<PhysicsBody>()!.IsKinematic = true;
            Schedule(WaitCall, 2.2f);
        }
    }

    private void wait()
    {
        if (Level.IsRunOver(this))
        {
            return;
        }
        RunFailure.Record(FailCause.Obstacle);
        _EventManager.OnLevelFailed();
        _SoundManager.Instance!.Play_LevelFailed_Sound();
    }
}
