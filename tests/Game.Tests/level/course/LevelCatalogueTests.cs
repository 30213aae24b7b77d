using System.Text;
using StuntDrive.Game.core;
using StuntDrive.Game.kit;
using StuntDrive.Game.level;
using StuntDrive.Game.level.course;
using StuntDrive.Game.scenes;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.Tests.level.course;

/// <summary>One broken level file among good ones: that level alone is lost, it says why once in the log, and
/// choosing it shows the reason on screen instead of an empty world.</summary>
public sealed class LevelCatalogueTests : LevelFixture
{
    /// <summary>
    /// Counted from zero, so 3 is level04.json, the name the checks below spell out. It must not be
    /// the last index, because two tests go on to level Broken + 1.
    /// </summary>
    private const int Broken = 3;

    /// <summary>The shipped files with level04.json cut short, as a bad edit might leave it.</summary>
    private static IReadOnlyList<CatalogueLevel> CatalogueWithOneBrokenFile() => LevelCatalogue.LayOutAll(name =>
    {
        var bytes = LevelCatalogue.ReadBytes(name);
        // Half the bytes leave the JSON object unclosed, so the refusal comes from the parser and
        // not from a field check.
        return name == LevelCatalogue.FileNameFor(Broken) ? bytes[..(bytes.Length / 2)] : bytes;
    });

    private void StartGameplay(IReadOnlyList<CatalogueLevel> catalogue, int level)
    {
        ProjectSettings.Apply(Host);
        // The scene takes its starting level from this preference, so it is written before the
        // load.
        Host.Preferences.WriteString(PrefKeys.Level, level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Host.Scenes.Add(SceneNames.Gameplay, h => GameplaySceneBuilder.Build(h, catalogue));
        Assert.True(Host.Scenes.Load(SceneNames.Gameplay));
        Host.StepFrames(3);
    }

    private Text? VisibleNotice()
    {
        var texts = new List<Text>();
        Host.FindAll(texts);
        // Only the start is matched, because the level's own reason follows it; null means no
        // notice is up.
        return texts.FirstOrDefault(t => t.Value.StartsWith(LevelObjectBuilder.UnavailableNotice, StringComparison.Ordinal));
    }

    [Fact]
    public void A_broken_file_fails_only_its_own_level()
    {
        var catalogue = CatalogueWithOneBrokenFile();

        // The broken level keeps its slot, so index and level id still agree for the levels after
        // it.
        Assert.Equal(LevelCatalogue.Count, catalogue.Count);
        var broken = catalogue[Broken];
        Assert.False(broken.IsPlayable);
        Assert.StartsWith("level04.json: not valid JSON (line ", broken.Problem, StringComparison.Ordinal);
        Assert.All(catalogue.Where(l => l.Index != Broken), l =>
        {
            Assert.Null(l.Problem);
            var shipped = ShippedCourses.All[l.Index];
            Assert.Equal(shipped.Solids, l.Course!.Solids);
            Assert.Equal(shipped.RacingLine, l.Course.RacingLine);
        });
    }

    [Fact]
    public void The_scene_builds_the_nine_good_levels_and_logs_the_broken_one_once()
    {
        var catalogue = CatalogueWithOneBrokenFile();
        StartGameplay(catalogue, level: 0);

        var levels = _GameplayManager.Instance!.Levels;
        Assert.Equal(LevelCatalogue.Count, levels.Length);
        Assert.Equal(9, levels.Count(l => l.GetComponent<Level>() != null));
        Assert.NotNull(levels[Broken].GetComponent<LevelUnavailable>());
        Assert.Equal(1, Log.Count(catalogue[Broken].Problem!));
        Assert.True(levels[0].GetComponent<Level>()!.isActivated);
        Assert.Null(VisibleNotice());
    }

    [Fact]
    public void Choosing_the_broken_level_shows_why_on_screen()
    {
        var catalogue = CatalogueWithOneBrokenFile();
        StartGameplay(catalogue, level: Broken);

        var notice = VisibleNotice();
        Assert.NotNull(notice);
        Assert.Equal(LevelObjectBuilder.UnavailableNotice + catalogue[Broken].Problem, notice.Value);
        Assert.Null(Host.FindFirst<Level>());

        // Choosing a good level from there plays it, and the notice goes.
        _GameplayManager.Instance!.SaveSelectedLevel(Broken + 1);
        Host.StepFrames(3);
        Assert.Null(VisibleNotice());
        Assert.Equal(Broken + 1, Host.FindFirst<Level>()!.ID);
    }

    [Fact]
    public void The_level_list_activates_the_level_of_its_number_past_a_broken_one()
    {
        StartGameplay(CatalogueWithOneBrokenFile(), level: 0);
        var presenter = Host.FindFirst<LevelManager_ViewPresenter>()!;

        // Level 4 comes after the broken 3: if the list left the broken one out, place 4 would
        // hold level 5.
        presenter.Load_Level(Broken + 1);

        Assert.Equal(Broken + 1, presenter._active_Level!.ID);
    }

    [Fact]
    public void A_level_that_cannot_be_laid_out_is_lost_like_one_that_cannot_be_read()
    {
        var blocked = Encoding.UTF8.GetBytes("""
            {"id": 0, "name": "Blocked", "timeLimit": 60, "theme": "meadow", "spawn": {"position": [0, 0, 0], "yaw": 0},
             "fallPlaneY": -20, "pieces": [{"kind": "road", "length": 50, "width": 10}, {"kind": "barrier", "width": 8}, {"kind": "finish"}]}
            """);
        // Both names get the same bytes with id 0: the first reads well and fails in the layout,
        // the second already fails on its id.
        var catalogue = LevelCatalogue.LayOutAll(_ => blocked, count: 2);

        Assert.Equal("level01.json: pieces[1] leaves no room to pass the barrier", catalogue[0].Problem);
        Assert.Equal("level02.json: id must be 1 to match the file name", catalogue[1].Problem);
    }
}
