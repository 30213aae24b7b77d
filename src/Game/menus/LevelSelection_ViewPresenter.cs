using System.Globalization;
using StuntDrive.Game.core;
using StuntDrive.Game.presentation;
using StuntDrive.Game.presentation.panels;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.menus;

/// <summary>
/// The level-selection panel. Each time it is shown it opens the level buttons that progress allows (button j once
/// "LevelsUnlocked" is at least j; every button in debug mode); a button is open when it is interactable and its lock
/// mark (child 1) is hidden. It only ever opens buttons, and never touches button 0. Choosing a level stores its
/// number and loads the gameplay scene.
/// </summary>
public class LevelSelection_ViewPresenter : Behaviour
{
    /// <summary>Written to the log each time the panel opens its buttons.</summary>
    public const string CheckLine = "Level selection: opening the unlocked level buttons";

    public SceneObject? MainMenuCar;
    public SceneObject? CarSelectionObjPanel;
    public SceneObject? Level_Selection_Panel;
    public SceneObject? Level_Locked_Panel;
    public LevelObjectivePanel_ViewPresenter? Objective_Panel;
    public Transform? _sampleCanvasPosition;
    public Transform? _sampleAwayPosition;
    public Button? btn_back;
    public Button? btn_select;
    public Button[] btn_levels = [];

    /// <summary>Set by the scene: the lock cover of each level button, by level (a button opened hides it).</summary>
    public SceneObject?[] level_locks = [];
    public string[] Missions_Objectives = [];

    protected override void OnEnabled()
    {
        Host.Log.Write(CheckLine);
        if (MenuManager.Instance!.Debug_Mode)
        {
            Unlock_All_Levels();
        }
        else
        {
            Check_level_unlocked();
        }
    }

    /// <summary>Opens buttons 1 up to the smaller of "LevelsUnlocked" and the last button.</summary>
    public void Check_level_unlocked()
    {
        var n = _DataManager.Instance!.LevelsUnlocked;
        var last = Math.Min(n, btn_levels.Length - 1);
        for (var j = 1; j <= last; j++)
        {
            Open(j);
        }
    }

    private void Unlock_All_Levels()
    {
        for (var j = 1; j < btn_levels.Length; j++)
        {
            Open(j);
        }
    }

    private void Open(int level)
    {
        btn_levels[level].Interactable = true;
        if (level < level_locks.Length)
        {
            level_locks[level]?.SetActive(false);
        }
    }

    /// <summary>Stores the chosen level and starts it. The gameplay scene plays the level stored under "Level", so
    /// the number goes there too (as decimal text), before "CurrentLevelNo" is stored and the store saved.</summary>
    public void Select_Level(int levelNo)
    {
        ButtonSound();
        Host.Preferences.WriteString(PrefKeys.Level, levelNo.ToString(CultureInfo.InvariantCulture));
        _DataManager.Instance!.CurrentLevelNo = levelNo;
        OnSelectPress();
    }

    public void OnSelectPress()
    {
        var menu = MenuManager.Instance!;
        CarSelectionObjPanel!.SetActive(false);
        menu.Loading_Image!.SceneObject.SetActive(true);
        menu._levelSelection_Panel!.SceneObject.SetActive(false);
        Host.Scenes.Load("Scene_Gameplay");
    }

    public void Back()
    {
        Host.Scenes.Load("Scene_MainMenu");
        MainMenuCar!.SetActive(true);
    }

    public void On_Back_Pressed()
    {
        ButtonSound();
        var stack = MenuManager.Instance!._menuStack;
        if (stack.Count == 0)
        {
            return;
        }
        stack.Pop().SetActive(true);
        SceneObject.SetActive(false);
    }

    public void Onclick_Store()
    {
        ButtonSound();
        var menu = MenuManager.Instance!;
        menu._storePanel!.SceneObject.SetActive(true);
        menu._menuStack.Push(SceneObject);
        SceneObject.SetActive(false);
    }

    public void Ok_Pressed_LockedLevel() => ButtonSound();

    public void OkPressed_ObjectivePanel() => ButtonSound();

    public void SoundButtonSound() => ButtonSound();

    private static void ButtonSound() => _SoundManager.Instance!.Play_ButtonClick_Sound();
}
