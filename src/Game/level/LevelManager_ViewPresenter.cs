using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Game.level;

/// <summary>Holds the level components in level-number order, for scene bindings that activate one level
/// or look up the active one.</summary>
public class LevelManager_ViewPresenter : Behaviour
{
    public static LevelManager_ViewPresenter? instance;

    public List<Level> levels = [];

    /// <summary>The level last activated or found.</summary>
    public Level? _active_Level;

    public Colour[] car_clrs = [];
    public Colour[] mirror_clrs = [];

    /// <summary>Activates level <paramref name="selected_Level"/> when it is below this object's child count.</summary>
    public void Load_Level(int selected_Level)
    {
        if (selected_Level >= Transform.Children.Count)
        {
            return;
        }
        // The children stand in level-number order; a level whose file could not be used is a notice with
        // no level, so the list of levels is shorter and cannot be indexed by the level number.
        var child = Transform.Children[selected_Level].SceneObject;
        child.SetActive(true);
        if (child.GetComponent<Level>() is { } level)
        {
            _active_Level = level;
        }
    }

    /// <summary>Stores the last activated level in list order; keeps the previous one when none is.</summary>
    public void Update_LevelViewPresenter()
    {
        for (var i = 0; i < levels.Count; i++)
        {
            if (levels[i].isActivated)
            {
                _active_Level = levels[i];
            }
        }
    }
}
