using System.Globalization;
using StuntDrive.Game.presentation.panels;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.records;

/// <summary>
/// Shows a time that changes every frame without making a string a frame: a time is two texts side by side, the
/// whole part ("00:41" from the clock's own cache, or "+3" for a split) right-aligned against the fraction (".27")
/// left-aligned, each taken from a table made once. The caller keeps the last hundredths shown and calls only
/// when they change.
/// </summary>
public static class TimeTexts
{
    /// <summary>Largest whole seconds a split shows; a bigger gap shows as this.</summary>
    public const int MaxSplitSeconds = 99;

    private static readonly string[] Fractions = MakeFractions();
    private static readonly string[] Ahead = MakeSplitWholes('-');
    private static readonly string[] Behind = MakeSplitWholes('+');

    /// <summary>A run time of <paramref name="hundredths"/> as "mm:ss" and ".cc".</summary>
    public static void ShowRunTime(Text whole, Text fraction, long hundredths)
    {
        ArgumentNullException.ThrowIfNull(whole);
        ArgumentNullException.ThrowIfNull(fraction);
        hundredths = Math.Max(0, hundredths);
        whole.Value = HudReadout.FormatClock((int)Math.Min(int.MaxValue, hundredths / 100));
        fraction.Value = Fractions[hundredths % 100];
    }

    /// <summary>A split of <paramref name="hundredths"/> against the best run (negative: ahead) as "-1" or "+1" and
    /// ".cc"; a tie shows "+0.00".</summary>
    public static void ShowSplit(Text whole, Text fraction, long hundredths)
    {
        ArgumentNullException.ThrowIfNull(whole);
        ArgumentNullException.ThrowIfNull(fraction);
        var ahead = hundredths < 0;
        var size = Math.Min(Math.Abs(hundredths), (MaxSplitSeconds * 100L) + 99);
        whole.Value = (ahead ? Ahead : Behind)[size / 100];
        fraction.Value = Fractions[size % 100];
    }

    /// <summary>Moves the pair so that the shown time sits centred on <paramref name="centreX"/>, whatever the length of
    /// its whole part ("-0" or "00:12"): digits are near enough one width that the character counts place it.</summary>
    public static void Centre(Text whole, Text fraction, float centreX)
    {
        ArgumentNullException.ThrowIfNull(whole);
        ArgumentNullException.ThrowIfNull(fraction);
        if (whole.RectangleTransform is not { } w || fraction.RectangleTransform is not { } f)
        {
            return;
        }
        var glyph = whole.FontSize * GlyphShare;
        var edge = centreX + ((whole.Value.Length - fraction.Value.Length) * glyph / 2f);
        w.AnchoredPosition = new System.Numerics.Vector2(edge - (w.SizeDelta.X / 2f), w.AnchoredPosition.Y);
        f.AnchoredPosition = new System.Numerics.Vector2(edge + (f.SizeDelta.X / 2f), f.AnchoredPosition.Y);
    }

    /// <summary>Width of a bold digit as a share of the font size.</summary>
    private const float GlyphShare = 0.62f;

    private static string[] MakeFractions()
    {
        var texts = new string[100];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = "." + i.ToString("00", CultureInfo.InvariantCulture);
        }
        return texts;
    }

    private static string[] MakeSplitWholes(char sign)
    {
        var texts = new string[MaxSplitSeconds + 1];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = sign + i.ToString(CultureInfo.InvariantCulture);
        }
        return texts;
    }
}
