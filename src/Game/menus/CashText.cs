using System.Globalization;

namespace StuntDrive.Game.menus;

/// <summary>
/// A balance as the cash badges show it, in at most six characters so that every badge holds any balance: whole up
/// to 999999, then in millions or billions ("1.2M", "45M", "2.1B"), cut rather than rounded so that the badge never
/// shows more than the player has. A negative amount shows as 0; the badges' callers say in the log why.
/// </summary>
public static class CashText
{
    /// <summary>The longest text <see cref="Format"/> gives.</summary>
    public const int MaxLength = 6;

    public static string Format(int amount)
    {
        if (amount < 0)
        {
            return "0";
        }
        if (amount < 1_000_000)
        {
            return amount.ToString(CultureInfo.InvariantCulture);
        }
        var (unit, mark) = amount < 1_000_000_000 ? (1_000_000, "M") : (1_000_000_000, "B");
        var tenths = (int)((long)amount * 10 / unit);
        return tenths < 100
            ? (tenths / 10).ToString(CultureInfo.InvariantCulture) + "." + (tenths % 10).ToString(CultureInfo.InvariantCulture) + mark
            : (tenths / 10).ToString(CultureInfo.InvariantCulture) + mark;
    }
}
