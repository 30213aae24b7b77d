using StuntDrive.Game.core;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Physics;

namespace StuntDrive.Game.level;

/// <summary>The plane under the course: an object tagged "Player" touching it fails the level at once, on every
/// entry until the level is over.</summary>
public class GameOverPlane : Behaviour
{
    /// <summary>The plane acts only while this is true.</summary>
    public bool a = true;

    public SceneObject? ReviveButton;

    protected override void OnTriggerEntered(Collider col)
    {
        if (col.SceneObject.CompareTag("Player") && a && !Level.IsRunOver(this))
        {
            RunFailure.Record(FailCause.Fall);
            _EventManager.OnLevelFailed();
        }
    }
}
