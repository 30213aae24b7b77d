/*
 * Covers how the level panel opens its buttons from stored progress and what choosing a level
 * saves. Progress is applied when the panel is shown, so tests write LevelsUnlocked before the
 * load or hide and show the panel again. Choosing a level writes its keys to disk before the scene
 * swap.
 */
using StuntDrive.Game.core;
using StuntDrive.Game.menus;

namespace StuntDrive.Game.Tests.menus;

public sealed class LevelButtonTests : MenuRig
{
    /// <summary>
    /// A store backed by a file is needed because Saved reads the preferences back from disk.
    /// </summary>
    public LevelButtonTests()
        : base(fileStore: true)
    {
    }

    /// <summary>
    /// Child 1 is the lock mark, after the number at child 0. A button counts as open only if it is
    /// interactable and its mark is hidden.
    /// </summary>
    private string OpenButtons() =>
        string.Concat(Levels.btn_levels.Select(b => b.Interactable && !b.Transform.GetChild(1).SceneObject.ActiveSelf ? "o" : "-"));

    /// <summary>
    /// The value is the highest open index, so 3 opens four buttons. Negative values still leave
    /// button 0 open, and 40 stops at the ten that exist.
    /// </summary>
    [Theory]
    [InlineData(null, "o---------")]
    [InlineData(0, "o---------")]
    [InlineData(-2, "o---------")]
    [InlineData(3, "oooo------")]
    [InlineData(9, "oooooooooo")]
    [InlineData(40, "oooooooooo")]
    public void The_screen_opens_the_buttons_that_LevelsUnlocked_allows(int? unlocked, string expected)
    {
        LoadMenu(before: h =>
        {
            if (unlocked is { } n)
            {
                h.Preferences.WriteInt(PrefKeys.LevelsUnlocked, n);
            }
        });
        Assert.Equal(expected, OpenButtons());
    }

    [Fact]
    public void Debug_mode_opens_every_button_without_touching_the_key()
    {
        LoadMenu(debugMode: true);
        Assert.Equal("oooooooooo", OpenButtons());
        Assert.False(Host.Preferences.HasKey(PrefKeys.LevelsUnlocked));
    }

    [Fact]
    public void Every_showing_logs_the_pass_and_opened_buttons_stay_open_when_progress_drops()
    {
        LoadMenu(before: h => h.Preferences.WriteInt(PrefKeys.LevelsUnlocked, 2));
        Host.Preferences.WriteInt(PrefKeys.LevelsUnlocked, 0);
        Levels.SceneObject.SetActive(false);
        Levels.SceneObject.SetActive(true);
        Assert.Equal("ooo-------", OpenButtons());
        // The pass runs once on load and once on the second showing, and it only opens buttons.
        Assert.Equal(2, Log.Lines.Count(l => l == LevelSelection_ViewPresenter.CheckLine));
    }

    [Fact]
    public void Choosing_a_level_stores_it_for_the_gameplay_scene_saves_and_loads_it()
    {
        // An empty scene under the gameplay name gives the load a target without building a real
        // level.
        Host.Scenes.Add("Scene_Gameplay", h => h.CreateObject("play"));
        LoadMenu();
        Levels.Select_Level(4);

        // Saved before the scene changes: the file already holds both keys.
        var saved = Saved();
        Assert.Equal(4, saved.ReadInt(PrefKeys.CurrentLevelNo));
        Assert.Equal("4", saved.ReadString(PrefKeys.Level));
        Assert.False(Levels.CarSelectionObjPanel!.ActiveSelf);
        Assert.False(Levels.SceneObject.ActiveSelf);
        Assert.True(Menu.Loading_Image!.SceneObject.ActiveSelf);
        Assert.Equal(1, Clicks);

        Host.StepFrames(1);
        Assert.Equal("Scene_Gameplay", Host.Scenes.ActiveName);
        Assert.Equal("4", Host.Preferences.ReadString(PrefKeys.Level));
    }
}
