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
        levels[selected_Level].SceneObject.SetActive(true);
        _active_Level = levels[selected_Level];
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
