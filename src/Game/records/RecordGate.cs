using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Physics;

namespace StuntDrive.Game.records;

/// <summary>On a checkpoint gate or the finish volume of a level: tells the scene's <see cref="RunRecords"/> when the
/// player car enters it. The records number the gates when a run starts; a gate outside a run does nothing.</summary>
public class RecordGate : Behaviour
{
    /// <summary>True on the finish volume, false on a checkpoint.</summary>
    public bool IsFinish;

    /// <summary>The records of the running level; set when its run starts.</summary>
    public RunRecords? Records { get; internal set; }

    /// <summary>The gate's checkpoint number along the course from 0 (the finish has none).</summary>
    public int Number { get; internal set; } = -1;

    protected override void OnTriggerEntered(Collider coll)
    {
        if (Records != null && coll.SceneObject.CompareTag("Player"))
        {
            Records.GateEntered(this);
        }
    }
}
