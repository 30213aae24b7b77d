/*
 * Checks the level list and the loading bar that follows a choice. Preferences are written first,
 * then the list is shown with Next_click, which reads the unlock marks, best times and medals.
 * Numbering is the thing to watch: the array level_buttons starts at level 1, keys such as
 * "Level3" and "BestTime3" count levels from 0, and button names such as "Level 4" count from 1.
 * Choosing a level stores its number as text under "Level" and starts a 250-frame bar that loads
 * build index 1.
 */
using StuntDrive.Game.level.course;
using StuntDrive.Game.records;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.Tests.garage;

public sealed class LevelListTests : GarageFixture
{
    /// <summary>
    /// The log lines expected for locked entries, in list order. Entry 0 logs "1button", so slicing
    /// this array from the number of open entries gives the expected rest.
    /// </summary>
    private static readonly string[] All = ["1button", "2button", "3button", "4button", "5button", "6button", "7button", "8button", "9button"];

    /// <summary>
    /// The row (4, 3) lets the two stores disagree: four marks open four entries although
    /// LevelsUnlocked says 3, so the marks decide and the count is only logged.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(4, 3)]
    [InlineData(9, 9)]
    public void Each_entry_opens_with_its_unlock_mark_and_each_locked_one_is_logged(int marks, int levelsUnlocked)
    {
        LoadGarage(h =>
        {
            Profile(h);
            h.Preferences.WriteInt("LevelsUnlocked", levelsUnlocked);
            // Marks start at "Level1" because level 0 needs none; with 4 marks, "Level1" to
            // "Level4" open entries 0 to 3.
            for (var p = 1; p <= marks; p++)
            {
                h.Preferences.WriteString("Level" + p, "unlocked");
            }
        });
        // Loading the scene may log lines of its own, so the log is emptied to leave what
        // Next_click writes.
        Log.Clear();

        Menu.Next_click();

        Assert.Equal(9, Menu.level_buttons.Length);
        for (var j = 0; j < Menu.level_buttons.Length; j++)
        {
            var open = j < marks;
            Assert.True(open == Menu.level_buttons[j].Interactable, "entry " + j);
            // Child 1 of a list button is its lock mark, shown exactly when the button cannot be
            // pressed.
            Assert.True(open != Menu.level_buttons[j].Transform.GetChild(1).SceneObject.ActiveSelf, "lock mark of entry " + j);
        }
        // With 4 marks the slice runs from "5button" to "9button", and both the order and the
        // absence of repeats are compared.
        Assert.Equal(All[marks..], Log.Lines.Where(l => l.EndsWith("button", StringComparison.Ordinal)));
        Assert.Contains(levelsUnlocked.ToString(System.Globalization.CultureInfo.InvariantCulture), Log.Lines);
        // Level 0 is always open.
        var first = Named("Level 1").GetComponent<Button>()!;
        Assert.True(first.Interactable);
        Assert.False(first.Transform.GetChild(1).SceneObject.ActiveSelf);
    }

    [Fact]
    public void Entry_k_minus_one_plays_level_k_so_that_finishing_a_level_opens_the_next()
    {
        LoadGarage(h => Profile(h));
        Menu.Next_click();
        Host.StepFrames(1);

        // The key the finish writes after level 3 ("Level4") opens the button that plays level 4.
        Host.Preferences.WriteString("Level4", "unlocked");
        // The list is already open, so the marks must be read again by hand before the new key can
        // show.
        Menu.set_level_selection();
        Assert.True(Menu.level_buttons[3].Interactable);
        // Clicking with the pointer also proves that the button is wired to its level, not just
        // enabled.
        ClickOn(Menu.level_buttons[3].SceneObject);

        Assert.Equal("4", Host.Preferences.ReadString("Level"));
        Assert.True(Menu.Panel_loading!.ActiveSelf);
        Assert.False(Menu.Panel_level_selection!.ActiveSelf);
    }

    [Fact]
    public void Each_open_entry_shows_its_best_time_and_medal_read_again_whenever_the_list_is_shown()
    {
        LoadGarage(h =>
        {
            Profile(h);
            h.Preferences.WriteString("Level3", "unlocked");
            // Index 3 is the fourth level, so this record appears on the button named "Level 4".
            h.Preferences.WriteFloat("BestTime3", 41.23f);
            h.Preferences.WriteInt("Medal3", 2);
            // A record behind a lock stays hidden under it.
            h.Preferences.WriteFloat("BestTime6", 50f);
        });
        Menu.Next_click();
        Host.StepFrames(1);

        // Medal value 2 fills two of the three stars, and 41.23 seconds is written as minutes,
        // seconds and hundredths.
        Assert.Equal("★★☆ 00:41.23", Record("Level 4"));
        Assert.Null(Record("Level 7"));
        // Level 1 is open but has no stored time, so its record line stays hidden.
        Assert.Null(Record("Level 1"));

        Menu.Level_selection_back();
        // Written while the list is closed, so it can only appear if reopening reads the store
        // again. No medal is stored with it, hence three empty stars.
        Host.Preferences.WriteFloat("BestTime0", 12.5f);
        Menu.Next_click();
        Host.StepFrames(1);
        Assert.Equal("☆☆☆ 00:12.50", Record("Level 1"));
    }

    [Fact]
    public void Under_the_grid_show_the_targets_of_the_focused_level_following_the_focus()
    {
        LoadGarage(h =>
        {
            Profile(h);
            h.Preferences.WriteString("Level2", "unlocked");
        });
        Menu.Next_click();
        Host.StepFrames(2);

        var line = Host.FindFirst<LevelTargetsLine>()!;
        // No focus has been set yet, so this also pins that the list opens with the first level
        // focused.
        Assert.Equal("LEVEL 1 TARGETS", line.Caption!.Value);
        Assert.Equal("GOLD 21.60", line.Row[0].Value);

        Host.Ui.SetFocus(Named("Level 3").GetComponent<Button>());
        Host.StepFrames(1);
        // The catalogue counts from 0, so index 2 is the level captioned 3.
        var m = LevelCatalogue.Load(2).Medals!.Value;
        Assert.Equal("LEVEL 3 TARGETS", line.Caption.Value);
        Assert.Equal(["GOLD " + MedalTargets.Seconds(m.Gold), "SILVER " + MedalTargets.Seconds(m.Silver), "BRONZE " + MedalTargets.Seconds(m.Bronze)],
            Array.ConvertAll(line.Row, static t => t.Value));
    }

    /// <summary>The record line shown on a level list button, or null when none shows.</summary>
    private string? Record(string button) =>
        Named(button).Transform.Find("Record")!.SceneObject is { ActiveInHierarchy: true } line ? line.GetComponent<Text>()!.Value : null;

    [Fact]
    public void A_locked_entry_cannot_be_clicked()
    {
        LoadGarage(h => Profile(h));
        Menu.Next_click();
        Host.StepFrames(1);

        // The profile holds no unlock marks, so entry 0 (level 1) is locked; a click must neither
        // store a level nor leave the list.
        ClickOn(Menu.level_buttons[0].SceneObject);

        Assert.False(Host.Preferences.HasKey("Level"));
        Assert.True(Menu.Panel_level_selection!.ActiveSelf);
    }

    [Fact]
    public void The_loading_bar_counts_250_frames_then_shows_98_percent_and_loads_build_index_one()
    {
        LoadGarage(h => Profile(h));
        Menu.Next_click();
        Menu.SaveSelectedLevel(0);
        Assert.Equal("0", Host.Preferences.ReadString("Level"));

        var readouts = new List<string>();
        // Each frame adds 0.4 percent and the readout drops the fraction: frames 1 to 3 give 0.4,
        // 0.8 and 1.2, shown as 0, 0 and 1, and frame 249 gives 99.6, shown as 99.
        for (var frame = 1; frame <= 249; frame++)
        {
            Host.StepFrames(1);
            readouts.Add(Menu.Loading_percentage!.Value);
        }
        Assert.Equal(["0", "0", "1"], readouts[..3]);
        Assert.Equal("99", readouts[^1]);
        Assert.True(Menu.isloading);
        Assert.Equal(GarageSceneBuilderName, Host.Scenes.ActiveName);

        // The 250th frame fills the bar: the readout changes and the swap follows at the end of that frame.
        Host.StepFrames(1);
        Assert.Equal(1, Host.Scenes.ActiveIndex);
        Assert.Equal(StandInGameplay, Host.Scenes.ActiveName);
    }

    [Fact]
    public void The_full_bar_reads_98_percent_in_the_frame_it_loads()
    {
        LoadGarage(h => Profile(h));
        Menu.SaveSelectedLevel(2);
        string? shown = null;
        // The final text lasts only for the frame that also swaps the scene, so it has to be
        // caught by a component inside that frame; reading it after StepFrames would be too late.
        Menu.Loading_filler!.SceneObject.AddComponent<ReadoutWatch>(w => w.Seen = s => shown = s);
        Host.StepFrames(249);
        Assert.Equal("99", shown);

        Host.StepFrames(1);
        Assert.Equal("98 %", shown);
    }

    private const string GarageSceneBuilderName = Game.scenes.GarageSceneBuilder.SceneName;

    /// <summary>Reads the loading readout after every other per-frame step of its frame.</summary>
    private sealed class ReadoutWatch : Platform.Objects.Behaviour
    {
        public Action<string>? Seen;

        protected override void OnAfterFrame()
        {
            // The menu is looked up anew in each call and may be absent, in which case nothing is
            // reported and the last text seen stands.
            var menu = Host.FindFirst<Game.garage.main_menu>();
            if (menu != null)
            {
                Seen?.Invoke(menu.Loading_percentage!.Value);
            }
        }
    }
}
