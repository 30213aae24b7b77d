using System.Globalization;
using StuntDrive.Game.core;
using StuntDrive.Game.kit;
using StuntDrive.Platform.Logging;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.level;

/// <summary>The gameplay scene's manager: when it starts it activates the level stored under "Level" (level 0 when
/// that names none of its levels) and
/// refreshes the level buttons from the stored unlock marks; a level button stores a new choice and reloads.</summary>
public class _GameplayManager : Behaviour
{
    /// <summary>The most recently created gameplay manager; never cleared.</summary>
    public static _GameplayManager? Instance;

    /// <summary>When true the start activates no level.</summary>
    public bool Debug_Mode;

    public LevelManager_ViewPresenter? levelManagerViewPresenter;
    public eLevelSelect selectLevel;

    /// <summary>The kind of player vehicle, read by the explosion.</summary>
    public eControllerType SelectedController;

    /// <summary>The level objects by level number.</summary>
    public SceneObject[] Levels = [];

    /// <summary>The level panel's buttons; each one's child 1 is its lock icon.</summary>
    public Button[] LevelsButton = [];

    /// <summary>Set by the scene: the lock icon of each entry of <see cref="LevelsButton"/>, shown while it is locked.</summary>
    public SceneObject?[] LevelsLock = [];

    protected override void OnCreated() => Instance = this;

    protected override void OnStarted()
    {
        if (!Debug_Mode)
        {
            // A stored choice that names none of the levels plays level 0 rather than an empty course.
            var n = Level.ChosenLevel(Host.Preferences, Levels.Length, out var problem);
            if (problem != null)
            {
                Host.Log.Write(problem);
            }
            Host.Log.Write("This is not a debug mode");
            for (var i = 0; i < Levels.Length; i++)
            {
                if (i == n)
                {
                    Levels[i].SetActive(true);
                }
            }
        }
        set_level_selection();
    }

    /// <summary>Locks the p-th button (from 1) while "Level" + p holds nothing, and opens it otherwise.</summary>
    public void set_level_selection()
    {
        for (var p = 1; p <= LevelsButton.Length; p++)
        {
            var b = LevelsButton[p - 1];
            var mark = Host.Preferences.ReadString(PrefKeys.Numbered(PrefKeys.Level, p), "");
            var lockIcon = p - 1 < LevelsLock.Length ? LevelsLock[p - 1] : null;
            if (mark.Length == 0)
            {
                b.Interactable = false;
                lockIcon?.SetActive(true);
                Host.Log.Write(DevLog.Format(p) + "button");
            }
            else
            {
                b.Interactable = true;
                lockIcon?.SetActive(false);
            }
        }
    }

    /// <summary>Stores <paramref name="a"/> as the chosen level and reloads the gameplay scene.</summary>
    public void SaveSelectedLevel(int a)
    {
        Host.Preferences.WriteString(PrefKeys.Level, a.ToString(CultureInfo.InvariantCulture));
        Host.Scenes.Load(SceneNames.Gameplay);
    }
}
