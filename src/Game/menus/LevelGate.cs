using StuntDrive.Platform.Objects;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.menus;

/// <summary>
/// Keeps the level buttons out of reach while the car on show is locked: the level grid can be used exactly while
/// the carousel's go-on control (<see cref="Vehicle_Selection.Next"/>) can, and shows dimmed, with its notice, while
/// it cannot. So only an owned car is ever taken into a level.
/// </summary>
public class LevelGate : Behaviour
{
    public Button? Next;
    public CanvasGroup? Grid;

    /// <summary>Shown while the grid is out of reach.</summary>
    public SceneObject? Notice;

    /// <summary>Shown while the grid can be used.</summary>
    public SceneObject? Hint;

    protected override void OnFrame()
    {
        var open = Next != null && Next.Interactable;
        if (Grid != null && Grid.Interactable != open)
        {
            Grid.Interactable = open;
            Grid.Alpha = open ? 1f : 0.45f;
        }
        if (Notice != null && Notice.ActiveSelf == open)
        {
            Notice.SetActive(!open);
        }
        if (Hint != null && Hint.ActiveSelf != open)
        {
            Hint.SetActive(open);
        }
    }
}
