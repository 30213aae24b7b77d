using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.level;

/// <summary>Stands in for a level whose file could not be used: while it is the active level it shows
/// <see cref="Notice"/>, a line on screen saying which file failed and why, in place of an empty world.</summary>
public class LevelUnavailable : Behaviour
{
    /// <summary>The level's number from 0.</summary>
    public int ID;

    /// <summary>Why the level cannot be played: the file and the field at fault.</summary>
    public string Problem = "";

    /// <summary>The notice's canvas; shown only while this level is active.</summary>
    public SceneObject? Notice;

    protected override void OnEnabled() => Notice?.SetActive(true);

    protected override void OnDisabled()
    {
        if (Notice.Exists())
        {
            Notice!.SetActive(false);
        }
    }
}
