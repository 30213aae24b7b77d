/*
 * Checks how a finished run is turned into the stored best time and medal of its level, and how
 * both are read back as text. RecordPass compares the run with what the store holds, writes what
 * has improved and returns whether the time is a new best. The tests read the raw keys as well as
 * the LevelRecords readers, so a changed key name fails here too.
 */
using StuntDrive.Game.records;
using StuntDrive.Platform.Logging;
using StuntDrive.Platform.Preferences;

namespace StuntDrive.Game.Tests.records;

/// <summary>"BestTime" + level and "Medal" + level only ever improve, and read back as the level buttons show them.</summary>
public sealed class LevelRecordsTests
{
    /// <summary>
    /// The store gets no file path, and xUnit builds a new instance for each test, so each one
    /// starts with no keys.
    /// </summary>
    private readonly PreferenceStore _store = new(null, new DevLog());

    [Fact]
    public void A_slower_pass_lowers_neither_key_and_a_faster_one_raises_both()
    {
        Assert.True(LevelRecords.RecordPass(_store, 3, 30f, MedalTimes.BronzeMedal));
        // The slower pass brings no medal either, so this call would also wipe the bronze if the
        // medal were simply overwritten.
        Assert.False(LevelRecords.RecordPass(_store, 3, 31f, MedalTimes.None), "a slower pass is no new best");
        Assert.False(LevelRecords.RecordPass(_store, 3, 30f, MedalTimes.BronzeMedal), "a tie is no new best");
        Assert.Equal(30f, _store.ReadFloat("BestTime3"));
        Assert.Equal(MedalTimes.BronzeMedal, _store.ReadInt("Medal3"));

        Assert.True(LevelRecords.RecordPass(_store, 3, 21.5f, MedalTimes.GoldMedal));
        Assert.Equal(21.5f, _store.ReadFloat("BestTime3"));
        Assert.Equal(MedalTimes.GoldMedal, _store.ReadInt("Medal3"));
        // The level number is part of the key, so a pass on level 3 must leave the keys of level 0
        // alone.
        Assert.False(_store.HasKey("BestTime0"), "another level's keys are not touched");
    }

    [Fact]
    public void A_medal_never_drops_even_when_a_faster_pass_earns_less()
    {
        // Target times can be made harder by a new version of a level file.
        LevelRecords.RecordPass(_store, 0, 30f, MedalTimes.GoldMedal);
        // Time and medal are judged separately: 28 s beats 30 s, so the result is true and the
        // time is stored, while silver does not replace the stored gold.
        Assert.True(LevelRecords.RecordPass(_store, 0, 28f, MedalTimes.SilverMedal));
        Assert.Equal(28f, _store.ReadFloat("BestTime0"));
        Assert.Equal(MedalTimes.GoldMedal, _store.ReadInt("Medal0"));
    }

    /// <summary>
    /// A usable best time is a number above 0. The medals 9 and -1 are out of range and must read
    /// as none instead of being shown.
    /// </summary>
    [Theory]
    [InlineData(-4f, 9)]
    [InlineData(float.NaN, -1)]
    [InlineData(0f, 0)]
    public void Stored_values_that_are_no_record_read_as_none_and_are_replaced(float best, int medal)
    {
        _store.WriteFloat("BestTime2", best);
        _store.WriteInt("Medal2", medal);
        Assert.Null(LevelRecords.ReadBest(_store, 2));
        Assert.Equal(MedalTimes.None, LevelRecords.ReadMedal(_store, 2));
        Assert.Equal("", LevelRecords.Label(_store, 2));

        // 40 is not less than -4, 0 or NaN, so a plain comparison with the stored value would
        // refuse it. The old value has to be ruled out first.
        Assert.True(LevelRecords.RecordPass(_store, 2, 40f, MedalTimes.SilverMedal));
        Assert.Equal(40f, _store.ReadFloat("BestTime2"));
        Assert.Equal(MedalTimes.SilverMedal, _store.ReadInt("Medal2"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_pass_without_a_time_stores_nothing(float seconds)
    {
        Assert.False(LevelRecords.RecordPass(_store, 1, seconds, MedalTimes.GoldMedal));
        // Nothing is written at all, so a gold medal cannot be stored without a valid time to go
        // with it.
        Assert.Equal(0, _store.Count);
    }

    /// <summary>
    /// 9.999 is cut to 09.99 and not rounded up to 10.00. As a float 61.05 lies slightly below its
    /// written value, yet the cut must not make it 01:01.04. Minutes do not roll over into hours,
    /// so 6000 s is 100:00.00.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00.00")]
    [InlineData(0.3f, "00:00.30")]
    [InlineData(9.999f, "00:09.99")]
    [InlineData(61.05f, "01:01.05")]
    [InlineData(6000f, "100:00.00")]
    [InlineData(float.NaN, "--:--.--")]
    public void Times_show_minutes_seconds_and_hundredths_cut_not_rounded(float seconds, string text) =>
        Assert.Equal(text, LevelRecords.FormatTime(seconds));

    /// <summary>
    /// The best time decides whether there is a label at all. Medal 7 is out of range and gives
    /// three empty stars, but the time is still shown.
    /// </summary>
    [Theory]
    [InlineData(null, 0, "")]
    [InlineData(41.27f, 0, "☆☆☆ 00:41.27")]
    [InlineData(41.27f, 1, "★☆☆ 00:41.27")]
    [InlineData(41.27f, 2, "★★☆ 00:41.27")]
    [InlineData(22.5f, 3, "★★★ 00:22.50")]
    [InlineData(22.5f, 7, "☆☆☆ 00:22.50")]
    public void A_level_button_shows_the_stars_and_the_best_time(float? best, int medal, string label)
    {
        // A null best leaves the key out of the store, which is the state of a level that was not
        // passed yet.
        if (best is { } b)
        {
            _store.WriteFloat("BestTime5", b);
        }
        _store.WriteInt("Medal5", medal);
        Assert.Equal(label, LevelRecords.Label(_store, 5));
    }
}
