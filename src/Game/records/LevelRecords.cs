using System.Globalization;
using StuntDrive.Game.core;
using StuntDrive.Platform.Preferences;

namespace StuntDrive.Game.records;

/// <summary>
/// A level's stored records: "BestTime" + level index (float, seconds of the fastest pass) and "Medal" + level index
/// (int, 0 none, 1 bronze, 2 silver, 3 gold). Both only ever improve. A stored value that is no record (a best time
/// that is not a positive number, a medal outside 0..3) reads as none, so a good pass puts a sound one in its place.
/// Every list of levels shows a level's records with <see cref="Label"/> (or <see cref="Stars"/> and
/// <see cref="FormatTime"/> for a layout of its own).
/// </summary>
public static class LevelRecords
{
    public const string BestTimePrefix = "BestTime";
    public const string MedalPrefix = "Medal";

    /// <summary>A medal shows as three star places, one lit per medal step: "★☆☆" bronze, "★★☆" silver, "★★★" gold
    /// and "☆☆☆" a pass without one, so a single star never reads as all there is.</summary>
    public const string Star = "★";

    /// <summary>A star place not earned yet.</summary>
    public const string EmptyStar = "☆";

    public static string BestTimeKey(int level) => PrefKeys.Numbered(BestTimePrefix, level);

    public static string MedalKey(int level) => PrefKeys.Numbered(MedalPrefix, level);

    /// <summary>The best time of <paramref name="level"/> in seconds, or null when it has none.</summary>
    public static float? ReadBest(PreferenceStore store, int level)
    {
        ArgumentNullException.ThrowIfNull(store);
        var best = store.ReadFloat(BestTimeKey(level), 0f);
        return float.IsFinite(best) && best > 0f ? best : null;
    }

    /// <summary>The stored medal of <paramref name="level"/>, 0..3.</summary>
    public static int ReadMedal(PreferenceStore store, int level)
    {
        ArgumentNullException.ThrowIfNull(store);
        var medal = store.ReadInt(MedalKey(level), MedalTimes.None);
        return medal is >= MedalTimes.None and <= MedalTimes.GoldMedal ? medal : MedalTimes.None;
    }

    /// <summary>Stores a pass of <paramref name="level"/> in <paramref name="seconds"/> that earned
    /// <paramref name="medal"/>: each key is written only when the pass beats what it holds. True when the time is a
    /// new best (also the first pass). Not flushed: the level's own pass flushes the store right after.</summary>
    public static bool RecordPass(PreferenceStore store, int level, float seconds, int medal)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!float.IsFinite(seconds) || seconds <= 0f)
        {
            return false;
        }
        if (medal > ReadMedal(store, level) && medal <= MedalTimes.GoldMedal)
        {
            store.WriteInt(MedalKey(level), medal);
        }
        if (ReadBest(store, level) is { } best && best <= seconds)
        {
            return false;
        }
        store.WriteFloat(BestTimeKey(level), seconds);
        return true;
    }

    /// <summary>A level's records on one line for a level button: its three star places and best time
    /// ("★★☆ 00:41.23", "☆☆☆ 00:41.23" for a pass without a medal), or "" when the level was never passed.</summary>
    public static string Label(PreferenceStore store, int level)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (ReadBest(store, level) is not { } best)
        {
            return "";
        }
        return Stars(ReadMedal(store, level)) + " " + FormatTime(best);
    }

    /// <summary>The three star places of a medal, the earned ones lit: "☆☆☆" (none, or a value that is no medal),
    /// "★☆☆", "★★☆" or "★★★".</summary>
    public static string Stars(int medal) => medal switch
    {
        MedalTimes.BronzeMedal => Star + EmptyStar + EmptyStar,
        MedalTimes.SilverMedal => Star + Star + EmptyStar,
        MedalTimes.GoldMedal => Star + Star + Star,
        _ => EmptyStar + EmptyStar + EmptyStar,
    };

    /// <summary>Seconds as minutes, seconds and hundredths, "01:05.37"; the hundredths are cut, not rounded, so a
    /// time never shows faster than it was. Minutes grow past two digits; no time shows as "--:--.--".</summary>
    public static string FormatTime(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            return "--:--.--";
        }
        var hundredths = Hundredths(seconds);
        return (hundredths / 6000).ToString("00", CultureInfo.InvariantCulture) + ":"
            + (hundredths / 100 % 60).ToString("00", CultureInfo.InvariantCulture) + "."
            + (hundredths % 100).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>Whole hundredths of a second in <paramref name="seconds"/>, cut toward zero (with a little slack for
    /// float error, so 0.3 s gives 30).</summary>
    public static long Hundredths(float seconds) => (long)Math.Floor((seconds * 100.0) + 1e-4);
}
