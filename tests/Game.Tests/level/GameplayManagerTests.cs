/*
 * Checks how the stored "Level" text picks the level to activate, how unlock marks open the level
 * buttons, and how a level list tracks its active level. Scene tests write the preferences first,
 * build levels and a manager in the scene callback, then step a frame so the manager's start can
 * act on them. The button and level list tests call the components directly instead. Marker
 * objects stand in for levels wherever only activation matters, so those scenes need no car or
 * countdown.
 */
using StuntDrive.Game.kit;
using StuntDrive.Game.level;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.Tests.level;

public sealed class GameplayManagerTests : LevelFixture
{
    /// <summary>A level object that records whether it was activated (no car, no countdown).</summary>
    public sealed class Marker : Behaviour
    {
        /// <summary>
        /// Counts activations, so a test can tell a level turned on once from one turned on
        /// repeatedly, which ActiveSelf alone cannot show.
        /// </summary>
        public int Enablings;

        protected override void OnEnabled() => Enablings++;
    }

    private static SceneObject[] MakeLevels(Platform.GameHost host, int count)
    {
        var levels = new SceneObject[count];
        for (var i = 0; i < count; i++)
        {
            levels[i] = host.CreateObject("Level " + i);
            levels[i].AddComponent<Marker>();
            // Levels begin inactive, so one found active later was turned on by the manager.
            levels[i].SetActive(false);
        }
        return levels;
    }

    /// <summary>A level button as the panel has it: child 0 its label, child 1 its lock icon.</summary>
    private Button MakeButton(int p)
    {
        var b = Host.CreateObject("Level Button " + p).AddComponent<Button>();
        Host.CreateObject("Label", b.Transform);
        // Only even numbers begin with the lock showing, so a refresh has to change some icons:
        // button 3 starts with its lock hidden and must gain it when locked.
        Host.CreateObject("Lock", b.Transform).SetActive(p % 2 == 0);
        return b;
    }

    /// <summary>
    /// With three levels the valid indices are 0 to 2, so "3" is the first number past the end and
    /// "-1" the first below it.
    /// </summary>
    [Theory]
    [InlineData("2", 2)]
    [InlineData(null, 0)]
    [InlineData("abc", 0)]
    [InlineData("-1", 0)]
    [InlineData("3", 0)]
    [InlineData("99", 0)]
    public void Start_activates_only_the_stored_level_and_level_0_for_a_number_outside_the_list(string? stored, int expected)
    {
        // For null the key is left out altogether, which covers a first run with nothing stored.
        if (stored != null)
        {
            Host.Preferences.WriteString("Level", stored);
        }
        SceneObject[] levels = [];
        LoadScene("Gameplay", h =>
        {
            levels = MakeLevels(h, 3);
            h.CreateObject("Gameplay Manager").AddComponent<_GameplayManager>().Levels = levels;
        });
        Host.StepFrames(1);

        for (var i = 0; i < levels.Length; i++)
        {
            Assert.Equal(i == expected, levels[i].ActiveSelf);
        }
        Assert.Contains("This is not a debug mode", Log.Lines);
        // A number that names no level is told once; a missing one is no fault.
        Assert.Equal(stored is "-1" or "3" or "99" or "abc" ? 1 : 0, Log.Lines.Count(l => l.StartsWith("\"Level\"", StringComparison.Ordinal)));
    }

    /// <summary>The start and a finish outside every level read "Level" alike: a text the start takes for level n is
    /// the one whose finish unlocks level n + 1, and a text the start cannot read (level 0 plays) unlocks nothing at the
    /// finish. A number outside the list starts level 0, while such a finish still goes by the number; the finish of a
    /// level of the game goes by its level (see the stored-value tests of the scenes).</summary>
    [Theory]
    [InlineData("2", 2, "Level3")]
    [InlineData("+1", 1, "Level2")]
    [InlineData(" 2", 0, null)]
    [InlineData("2 ", 0, null)]
    [InlineData("\t1\n", 0, null)]
    [InlineData("abc", 0, null)]
    [InlineData("-1", 0, "Level0")]
    public void The_start_and_the_finish_read_the_stored_level_number_alike(string stored, int started, string? unlocked)
    {
        Host.Preferences.WriteString("Level", stored);
        SceneObject[] levels = [];
        SceneObject car = null!;
        LoadScene("Gameplay", h =>
        {
            // The three levels are Markers, not Level components, so the finish has only the
            // stored text to go by.
            levels = MakeLevels(h, 3);
            h.CreateObject("Gameplay Manager").AddComponent<_GameplayManager>().Levels = levels;
            MakeSoundManager();
            MakeTrigger("Untagged").AddComponent<LevelComplete>();
            car = MakeBody("Player");
        });
        Host.StepFrames(1);

        MoveInto(car, System.Numerics.Vector3.Zero);

        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == started), levels.Select(l => l.ActiveSelf));
        // Looks for marks from Level0 to Level4, which catches a mark under a wrong number as well
        // as the expected one. For "-1" the finish adds one and writes Level0, although the start
        // fell back to level 0.
        var marks = Enumerable.Range(0, 5).Where(p => Host.Preferences.HasKey("Level" + p)).Select(p => "Level" + p);
        Assert.Equal(unlocked == null ? [] : [unlocked], marks);
    }

    [Fact]
    public void In_debug_mode_no_level_starts_but_the_buttons_are_still_refreshed()
    {
        SceneObject[] levels = [];
        Button? button = null;
        LoadScene("Gameplay", h =>
        {
            levels = MakeLevels(h, 2);
            button = MakeButton(1);
            var m = h.CreateObject("Gameplay Manager").AddComponent<_GameplayManager>();
            m.Levels = levels;
            // No Level1 mark is stored, so a refreshed button ends up not interactable and is
            // logged as "1button"; both show that the refresh ran despite debug mode.
            m.LevelsButton = [button];
            m.Debug_Mode = true;
        });
        Host.StepFrames(1);

        Assert.All(levels, l => Assert.False(l.ActiveSelf));
        Assert.DoesNotContain("This is not a debug mode", Log.Lines);
        Assert.False(button!.Interactable);
        Assert.Contains("1button", Log.Lines);
    }

    [Fact]
    public void Level_buttons_open_where_an_unlock_mark_is_stored_and_show_their_lock_elsewhere()
    {
        Host.Preferences.WriteString("Level1", "unlocked");
        Host.Preferences.WriteString("Level3", "");
        var buttons = new[] { MakeButton(1), MakeButton(2), MakeButton(3) };
        var manager = Make<_GameplayManager>();
        manager.LevelsButton = buttons;
        manager.LevelsLock = [.. buttons.Select(b => b.Transform.Children[1].SceneObject)];

        manager.set_level_selection();

        Assert.Equal([true, false, false], buttons.Select(b => b.Interactable));
        Assert.Equal([false, true, true], buttons.Select(b => b.Transform.Children[1].SceneObject.ActiveSelf));
        // Only the buttons left locked are logged, in list order; the open first button adds no
        // line.
        Assert.Equal(["2button", "3button"], Log.Lines);

        Host.Preferences.WriteString("Level2", "unlocked");
        // The marks are read again on each call, so a level unlocked since the last refresh opens
        // without rebuilding the buttons.
        manager.set_level_selection();
        Assert.True(buttons[1].Interactable);
        Assert.False(buttons[1].Transform.Children[1].SceneObject.ActiveSelf);
    }

    [Fact]
    public void SaveSelectedLevel_stores_the_choice_and_the_reloaded_scene_starts_that_level()
    {
        SceneObject[] levels = [];
        // Registered by name because saving a choice loads the gameplay scene again. The builder
        // then reassigns levels, so the checks after the save look at the new scene's objects.
        Host.Scenes.Add(SceneNames.Gameplay, h =>
        {
            levels = MakeLevels(h, 6);
            h.CreateObject("Gameplay Manager").AddComponent<_GameplayManager>().Levels = levels;
        });
        Host.Scenes.Load(SceneNames.Gameplay);
        Host.StepFrames(2);
        Assert.True(levels[0].ActiveSelf);

        _GameplayManager.Instance!.SaveSelectedLevel(5);
        Host.StepFrames(2);

        Assert.Equal("5", Host.Preferences.ReadString("Level"));
        Assert.True(levels[5].ActiveSelf);
        // Exactly one activation: neither the setup in MakeLevels nor a second pass by the manager
        // may add to the count.
        Assert.Equal(1, levels[5].GetComponent<Marker>()!.Enablings);
        Assert.False(levels[0].ActiveSelf);

        // The number is stored as given, with no range check at this point; falling back to level
        // 0 is left to the start.
        _GameplayManager.Instance!.SaveSelectedLevel(-2);
        Assert.Equal("-2", Host.Preferences.ReadString("Level"));
    }

    [Fact]
    public void The_level_list_activates_by_index_within_its_children_and_finds_the_last_activated_level()
    {
        // Real Level components are used here, so a player car, driving controls and a spawn
        // position are in place before any level is activated.
        var car = Host.CreateObject("Car");
        car.SetActive(false);
        Make<SpawnPlayer>().playerCars = [car];
        Make<Platform.Vehicle.DrivingControls>();
        var holder = Host.CreateObject("Levels");
        var presenter = holder.AddComponent<LevelManager_ViewPresenter>();
        for (var i = 0; i < 4; i++)
        {
            var o = Host.CreateObject("Level " + i, holder.Transform);
            // Turned off before the Level is attached, so no level is active until Load_Level
            // turns one on.
            o.SetActive(false);
            presenter.levels.Add(o.AddComponent<Level>(l => l._SpawnPosition = holder.Transform));
        }

        // Four children give indices 0 to 3, so 4 is one past the end and must leave the active
        // level unset.
        presenter.Load_Level(4);
        Assert.Null(presenter._active_Level);
        presenter.Load_Level(2);
        Assert.True(presenter.levels[2].SceneObject.ActiveSelf);
        Assert.Same(presenter.levels[2], presenter._active_Level);
        // Clearing the reference shows that the update goes by isActivated: level 2's object is
        // still active, yet it is not found again.
        presenter._active_Level = null;
        presenter.Update_LevelViewPresenter();
        Assert.Null(presenter._active_Level);

        presenter.levels[1].isActivated = true;
        presenter.levels[3].isActivated = true;
        // With levels 1 and 3 both flagged, the later one in the list wins.
        presenter.Update_LevelViewPresenter();
        Assert.Same(presenter.levels[3], presenter._active_Level);
        presenter.levels[1].isActivated = false;
        presenter.levels[3].isActivated = false;
        // When no level is flagged, the update keeps the previous active level and does not reset
        // it to null.
        presenter.Update_LevelViewPresenter();
        Assert.Same(presenter.levels[3], presenter._active_Level);
    }
}
