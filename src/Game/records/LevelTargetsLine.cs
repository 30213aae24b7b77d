using System.Globalization;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.records;

/// <summary>On a level list whose buttons start the level at once (the garage's), the targets of the level under
/// the pointer, or else of the focused button, under the grid: "LEVEL 3 TARGETS" over the medal row. It keeps the
/// last level shown while neither points at a button, and rewrites the texts only when that level changes.
/// <see cref="RecordsBuilder.TargetsLine"/> adds it.</summary>
public class LevelTargetsLine : Behaviour
{
    /// <summary>Level i's button, by level index.</summary>
    public Selectable[] Buttons = [];

    /// <summary>Level i's target times, or null for a level without any.</summary>
    public MedalTimes?[] Medals = [];

    public Text? Caption;
    public Text[] Row = [];

    private int _shown = -1;

    /// <summary>The level whose targets show, or -1 before any.</summary>
    public int Shown => _shown;

    protected override void OnEnabled()
    {
        _shown = -1;
        Follow();
    }

    protected override void OnFrame() => Follow();

    private void Follow()
    {
        var level = -1;
        for (var i = 0; i < Buttons.Length && level < 0; i++)
        {
            if (Buttons[i].IsHovered)
            {
                level = i;
            }
        }
        for (var i = 0; i < Buttons.Length && level < 0; i++)
        {
            if (Buttons[i].IsFocused)
            {
                level = i;
            }
        }
        if (level < 0 && _shown < 0 && Buttons.Length > 0)
        {
            level = 0;
        }
        if (level < 0 || level == _shown)
        {
            return;
        }
        _shown = level;
        var medals = level < Medals.Length ? Medals[level] : null;
        if (Caption != null)
        {
            Caption.Value = medals == null ? "" : "LEVEL " + (level + 1).ToString(CultureInfo.InvariantCulture) + " TARGETS";
        }
        MedalTargets.Show(Row, medals);
    }
}
