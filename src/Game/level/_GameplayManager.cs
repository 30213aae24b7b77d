// stub: replaced by the full class at merge
using System.Globalization;
using StuntDrive.Game.core;
using StuntDrive.Game.scenes;
using StuntDrive.Platform.Logging;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.level;

/// <summary>The gameplay scene's manager: keeps the level buttons locked or open and stores a new level choice.</summary>
public class _GameplayManager : Behaviour
{
    /// <summary>The most recently created gameplay manager; never cleared.</summary>
    public static _GameplayManager? Instance;

    /// <summary>The level panel's buttons; each one's child 1 is its lock icon.</summary>
    public Button[] LevelsButton = [];

    protected override void OnCreated() => Instance = this;

    /// <summary>Locks the p-th button (from 1) while "Level" + p holds nothing, and opens it otherwise.</summary>
    public void set_level_selection()
    {
        for (var p = 1; p <= LevelsButton.Length; p++)
        {
            var b = LevelsButton[p - 1];
            var mark = Host.Preferences.ReadString(PrefKeys.Numbered(PrefKeys.Level, p), "");
            var lockIcon = b.Transform.Children[1].SceneObject;
            b.Interactable = mark.Length != 0;
            lockIcon.SetActive(mark.Length == 0);
            if (mark.Length == 0)
            {
                Host.Log.Write(DevLog.Format(p) + "button");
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
