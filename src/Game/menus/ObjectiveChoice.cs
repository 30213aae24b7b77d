using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.menus;

/// <summary>The level whose objective the objective popup shows, which its Drive control then chooses.</summary>
public class ObjectiveChoice : Behaviour
{
    public int Level;
}
