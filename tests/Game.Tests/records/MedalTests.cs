/*
 * Covers medal target times from the level file to the screen: parsing and refusing them, choosing
 * a medal for a time, and the texts for the result and the targets row. Most tests parse a small
 * level made by Doc, so they go through the same reader as the game's levels. The last two tests
 * load the shipped levels instead and check their target times, so editing a level file can make
 * them fail.
 */
using StuntDrive.Game.level.course;
using StuntDrive.Game.records;

namespace StuntDrive.Game.Tests.records;

/// <summary>The target times as the level file gives them, and the medal a time earns.</summary>
public sealed class MedalTests
{
    /// <summary>
    /// The medals text goes in right after the opening brace, so it must end with its own comma or
    /// be empty. The time limit of 40 is also the upper bound for target times in the refusal
    /// messages below.
    /// </summary>
    private static string Doc(string medals) =>
        "{" + medals + """ "id": 0, "name": "Test", "timeLimit": 40, "theme": "meadow", "spawn": {"position": [0, 0, 0], "yaw": 0}, "fallPlaneY": -20, "pieces": [{"kind": "road", "length": 50, "width": 10}, {"kind": "finish"}]}""";

    private static readonly MedalTimes Bands = LevelFile.Parse("level01.json", Doc("""  "medals": {"gold": 20, "silver": 25.5, "bronze": 32},""")).Medals!.Value;

    /// <summary>
    /// A target time belongs to its own band: 20 is still gold and 20.01 is silver. Zero, negative,
    /// NaN and infinite times earn nothing, though the first two would pass a bare "at most 20"
    /// test.
    /// </summary>
    [Theory]
    [InlineData(12f, MedalTimes.GoldMedal)]
    [InlineData(20f, MedalTimes.GoldMedal)]
    [InlineData(20.01f, MedalTimes.SilverMedal)]
    [InlineData(25.5f, MedalTimes.SilverMedal)]
    [InlineData(25.51f, MedalTimes.BronzeMedal)]
    [InlineData(32f, MedalTimes.BronzeMedal)]
    [InlineData(32.01f, MedalTimes.None)]
    [InlineData(0f, MedalTimes.None)]
    [InlineData(-3f, MedalTimes.None)]
    [InlineData(float.NaN, MedalTimes.None)]
    [InlineData(float.PositiveInfinity, MedalTimes.None)]
    public void A_time_earns_the_medal_of_its_band_from_the_level_file(float seconds, int medal) =>
        Assert.Equal(medal, Bands.MedalFor(seconds));

    /// <summary>
    /// The gap is measured to the medal above the one earned, so 25.5 earns silver and is 5.50 from
    /// gold. A gap of 0.001 shows as 0.01, not 0.00, while 20.42, which a float holds slightly
    /// above its written value, must stay 0.42 and not become 0.43.
    /// </summary>
    [Theory]
    [InlineData(19.5f, "GOLD!")]
    [InlineData(20f, "GOLD!")]
    [InlineData(20.42f, "0.42 s from GOLD")]
    [InlineData(20.001f, "0.01 s from GOLD")]
    [InlineData(25.5f, "5.50 s from GOLD")]
    [InlineData(27.25f, "1.75 s from SILVER")]
    [InlineData(32.01f, "0.01 s from BRONZE")]
    [InlineData(61f, "29.00 s from BRONZE")]
    public void The_result_says_how_far_the_next_medal_up_was(float seconds, string line) =>
        Assert.Equal(line, MedalTargets.NextMedalGap(seconds, Bands));

    [Fact]
    public void The_targets_row_names_each_medal_with_its_time_and_is_empty_without_targets()
    {
        var row = new[] { new Platform.UI.Text(), new Platform.UI.Text(), new Platform.UI.Text() };
        MedalTargets.Show(row, Bands);
        Assert.Equal(["GOLD 20.00", "SILVER 25.50", "BRONZE 32.00"], Array.ConvertAll(row, static t => t.Value));
        // The same widgets are used again, so passing null must clear the texts left by the first
        // call.
        MedalTargets.Show(row, null);
        Assert.All(row, static t => Assert.Equal("", t.Value));
    }

    /// <summary>
    /// Missing medals are allowed and give null, whereas an object that is there but incomplete is
    /// refused in the theory below.
    /// </summary>
    [Fact]
    public void A_level_file_without_target_times_has_none() =>
        Assert.Null(LevelFile.Parse("level01.json", Doc("")).Medals);

    /// <summary>
    /// Bounds and order are separate rules: 20, 25, 41 is in order but its bronze exceeds the limit
    /// of 40, while 26, 25, 30 is within bounds but has gold above silver.
    /// </summary>
    [Theory]
    [InlineData("""{"gold": 20, "silver": 25}""", "level01.json: missing \"medals.bronze\"")]
    [InlineData("""{"gold": 20, "silver": 25, "bronze": 30, "platinum": 10}""", "level01.json: medals: unknown field \"platinum\"")]
    [InlineData("""{"gold": 26, "silver": 25, "bronze": 30}""", "level01.json: medals must be ordered gold <= silver <= bronze")]
    [InlineData("""{"gold": 20, "silver": 31, "bronze": 30}""", "level01.json: medals must be ordered gold <= silver <= bronze")]
    [InlineData("""{"gold": 20, "silver": 25, "bronze": 41}""", "level01.json: medals.bronze must be greater than 0 and at most 40")]
    [InlineData("""{"gold": 0, "silver": 25, "bronze": 30}""", "level01.json: medals.gold must be greater than 0 and at most 40")]
    [InlineData("""{"gold": "20", "silver": 25, "bronze": 30}""", "level01.json: medals.gold must be a number")]
    [InlineData("""[20, 25, 30]""", "level01.json: medals must be an object")]
    public void Target_times_out_of_range_or_out_of_order_are_refused_naming_the_field(string medals, string message)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelFile.Parse("level01.json", Doc($"\"medals\": {medals},")));
        // The whole message is compared, so the file name and the field at fault must both be in
        // it.
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Every_shipped_level_has_target_times_with_bronze_inside_its_time_limit()
    {
        foreach (var level in LevelCatalogue.LoadAll())
        {
            // Stricter than the parser, which accepts a bronze equal to the time limit: here it
            // must be below it, and a level without medals fails too.
            Assert.True(level.Medals is { } m && m.Bronze < level.TimeLimit, $"{level.FileName}: no target times or bronze at the time limit");
        }
    }

    /// <summary>Gold is set at the autopilot's best run over the cars (an expert's line), so the medals below it must
    /// stay close enough to be worth chasing: silver about 8% and bronze about 18% slower than gold.</summary>
    [Fact]
    public void Every_shipped_level_spaces_silver_and_bronze_close_above_gold()
    {
        foreach (var level in LevelCatalogue.LoadAll())
        {
            var m = level.Medals!.Value;
            // The ranges leave some room around 8% and 18%. For a gold of 20, silver may lie from
            // 21 to 22.2 and bronze from 22.8 to 24.4.
            Assert.True(m.Silver / m.Gold is >= 1.05f and <= 1.11f, $"{level.FileName}: silver {m.Silver} is not about 8% above gold {m.Gold}");
            Assert.True(m.Bronze / m.Gold is >= 1.14f and <= 1.22f, $"{level.FileName}: bronze {m.Bronze} is not about 18% above gold {m.Gold}");
        }
    }
}
