using StuntDrive.Game.presentation;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Physics;

namespace StuntDrive.Game.level;

/// <summary>On the player car: an "Environment" entry plays the collision sound, at most once per 2 s of
/// game time; a "SpawnPoint" entry moves the reset markers to the car's pose there.</summary>
public class EnvironmentCollider : Behaviour
{
    /// <summary>Marker holding the car's reset position.</summary>
    public Transform? ResetPosition;

    /// <summary>Marker holding the car's reset rotation.</summary>
    public Transform? ResetRotation;

    public bool Respawn;
    public bool Environment;

    private bool a = true;
    private Action? _wait;

    /// <summary>True while an environment contact may sound.</summary>
    public bool SoundArmed => a;

    protected override void OnTriggerEntered(Collider Col)
    {
        var other = Col.SceneObject;
        if (other.CompareTag("Environment") && a)
        {
            Host.Log.Write("Col");
            _SoundManager.Instance!.Play_Collision_Sound();
            a = false;
            Schedule(_wait ??= wait, 2f);
        }
        if (other.CompareTag("SpawnPoint"))
        {
            ResetPosition!.Position = Transform.Position;
            // The checkpoint faces along the course; the car may be sliding or in the air as it passes.
            ResetRotation!.Rotation = other.Transform.Rotation;
        }
    }

    /// <summary>Arms the collision sound again.</summary>
    public void wait() => a = true;

    public void ResetPR()
    {
    }
}
