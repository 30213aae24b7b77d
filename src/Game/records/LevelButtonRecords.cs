using StuntDrive.Platform.Objects;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.records;

/// <summary>On every level list (the in-level panel, the level-selection screen, the garage's list): each level
/// button shows its level's stars and best time (<see cref="LevelRecords.Label"/>), read from the store whenever the
/// list is shown. A locked button shows its lock instead. <see cref="RecordsBuilder.LevelList"/> adds it.</summary>
public class LevelButtonRecords : Behaviour
{
    /// <summary>The record text of level i's button, by level index.</summary>
    public Text[] Labels = [];

    /// <summary>The lock icon of level i's button, or null for a button that has none.</summary>
    public SceneObject?[] Locks = [];

    protected override void OnEnabled()
    {
        for (var i = 0; i < Labels.Length; i++)
        {
            Labels[i].Value = LevelRecords.Label(Host.Preferences, i);
        }
        ShowUnlocked();
    }

    // The gameplay manager may lock or open buttons after the panel opened (the next-level button does both in one
    // call), so the labels follow the locks every frame.
    protected override void OnFrame() => ShowUnlocked();

    private void ShowUnlocked()
    {
        for (var i = 0; i < Labels.Length; i++)
        {
            var label = Labels[i].SceneObject;
            var show = Labels[i].Value.Length > 0 && (i >= Locks.Length || Locks[i] is not { } lockIcon || !lockIcon.ActiveSelf);
            if (label.ActiveSelf != show)
            {
                label.SetActive(show);
            }
        }
    }
}
