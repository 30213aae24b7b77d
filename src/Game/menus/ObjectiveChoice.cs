using StuntDrive.Platform.Objects;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.menus;

/// <summary>The level whose objective the objective popup shows, which its Drive control then chooses.</summary>
public class ObjectiveChoice : Behaviour
{
    public int Level;

    /// <summary>The popup's title, which names the chosen level.</summary>
    public Text? Title;

    /// <summary>The popup's row of the level's target times (see <see cref="records.MedalTargets"/>).</summary>
    public Text[] Targets = [];
}
