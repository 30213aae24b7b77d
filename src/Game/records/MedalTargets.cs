using System.Globalization;
using System.Numerics;
using StuntDrive.Game.kit;
using StuntDrive.Platform;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.records;

/// <summary>
/// A level's target times as the player reads them: a row of three texts in the medal colours
/// ("GOLD 21.60  SILVER 23.50  BRONZE 25.50"), built once on a panel and filled whenever the panel shows another level,
/// and the line of the result panel that says how far the next medal was ("0.42 s from GOLD", or "GOLD!").
/// </summary>
public static class MedalTargets
{
    public static readonly Colour GoldColour = UiPalette.Gold;
    public static readonly Colour SilverColour = Colour.FromHex("#D3DBE6");
    public static readonly Colour BronzeColour = Colour.FromHex("#E09A5C");

    /// <summary>The medal names as the rows show them, gold first.</summary>
    private static string Name(int place) => place switch
    {
        0 => "GOLD",
        1 => "SILVER",
        _ => "BRONZE",
    };

    /// <summary>Three texts side by side, gold, silver and bronze from left to right, centred on
    /// <paramref name="centre"/> within <paramref name="width"/>. Empty until <see cref="Show"/> fills them.</summary>
    public static Text[] Row(GameHost host, Transform parent, Vector2 anchor, Vector2 centre, float width, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(parent);
        Colour[] colours = [GoldColour, SilverColour, BronzeColour];
        var row = new Text[3];
        var each = width / 3f;
        for (var i = 0; i < row.Length; i++)
        {
            var at = centre + new Vector2((i - 1) * each, 0f);
            var text = UiObjects.CreateText(host, "Target" + Name(i), parent, anchor, at, new Vector2(each, fontSize * 1.4f), "", fontSize, colours[i]);
            text.Bold = true;
            text.Wrap = false;
            row[i] = text;
        }
        return row;
    }

    /// <summary>Fills a <see cref="Row"/> with a level's targets; a level without any shows an empty row.</summary>
    public static void Show(Text[] row, MedalTimes? medals)
    {
        ArgumentNullException.ThrowIfNull(row);
        for (var i = 0; i < row.Length; i++)
        {
            row[i].Value = medals is { } m ? Name(i) + " " + Seconds(i == 0 ? m.Gold : i == 1 ? m.Silver : m.Bronze) : "";
        }
    }

    /// <summary>How far a pass in <paramref name="seconds"/> was from the next medal up: "GOLD!" for gold, otherwise
    /// "0.42 s from GOLD" (from silver for a bronze, from bronze for a run with none). The gap is in whole hundredths
    /// of the times as shown, so it is never shown smaller than it was.</summary>
    public static string NextMedalGap(float seconds, MedalTimes medals)
    {
        var medal = medals.MedalFor(seconds);
        if (medal == MedalTimes.GoldMedal)
        {
            return "GOLD!";
        }
        var (target, name) = medal switch
        {
            MedalTimes.SilverMedal => (medals.Gold, Name(0)),
            MedalTimes.BronzeMedal => (medals.Silver, Name(1)),
            _ => (medals.Bronze, Name(2)),
        };
        var gap = Math.Max(1, LevelRecords.Hundredths(seconds) - LevelRecords.Hundredths(target));
        return (gap / 100.0).ToString("0.00", CultureInfo.InvariantCulture) + " s from " + name;
    }

    /// <summary>The colour of the medal <see cref="NextMedalGap"/> names: gold for a pass that earned it.</summary>
    public static Colour NextMedalColour(float seconds, MedalTimes medals) => medals.MedalFor(seconds) switch
    {
        MedalTimes.GoldMedal or MedalTimes.SilverMedal => GoldColour,
        MedalTimes.BronzeMedal => SilverColour,
        _ => BronzeColour,
    };

    /// <summary>A target time in seconds with hundredths, "21.60" (a minute and more stays in seconds, "63.50").</summary>
    public static string Seconds(float seconds) => seconds.ToString("0.00", CultureInfo.InvariantCulture);
}
