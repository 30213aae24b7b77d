namespace StuntDrive.Game.level;

/// <summary>What shows a checkpoint message in the gameplay scene (the gameplay UI controller).</summary>
public interface ICheckpointPanel
{
    void Show_Checkpoint_Panel(string objective);
}
