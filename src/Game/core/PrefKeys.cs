using System.Globalization;

namespace StuntDrive.Game.core;

/// <summary>
/// Every key the game keeps in the preference store. The names are the stored format: progress saved by
/// one version must be read by the next, so spelling, spaces and letter case stay exactly as they are.
/// Numbered keys join a prefix and a decimal number without a separator ("Level" and 3 give "Level3").
/// </summary>
public static class PrefKeys
{
    /// <summary>int, default 0: index of the chosen player car.</summary>
    public const string CurrentPlayerSelect = "CurrentPlayerSelect";

    /// <summary>int, default 2: chosen level number of the panel-stack menu.</summary>
    public const string CurrentLevelNo = "CurrentLevelNo";

    /// <summary>int, default 0: number of unlocked levels of the panel-stack menu.</summary>
    public const string LevelsUnlocked = "LevelsUnlocked";

    /// <summary>int, default 0: the player chose to rate the game. The name has a space.</summary>
    public const string RateUs = "Rate Us";

    public const string EnemyDamage_Multiplier = "EnemyDamage_Multiplier";

    public const string Speed_Multiplier = "Speed_Multiplier";

    public const string Health_Multiplier = "Health_Multiplier";

    /// <summary>int as bool: the time booster was chosen.</summary>
    public const string Timer_Booster = "Timer_Booster";

    /// <summary>int as bool: the shield booster was chosen.</summary>
    public const string Shield_Booster = "Shield_Booster";

    /// <summary>int: coin balance of the booster store (not "Cash", not "VirtualCurrency").</summary>
    public const string Coins = "Coins";

    /// <summary>Prefix of "BONUS_" + id (int as bool: that bonus was shown).</summary>
    public const string BONUS_ = "BONUS_";

    public const string Total_Bonus_Given = "Total_Bonus_Given";

    /// <summary>string (decimal, counted from 0): the chosen level. Also the prefix of "Level" + p (p ≥ 1),
    /// a string that, when not empty, opens the p-th level button.</summary>
    public const string Level = "Level";

    /// <summary>The text the finish stores under "Level" + p.</summary>
    public const string LevelUnlockedMark = "unlocked";

    /// <summary>int, no writer: read for the log only. Also the prefix of "carBodyClr" + i (palette index).</summary>
    public const string CarBodyClr = "carBodyClr";

    /// <summary>Prefix of "carMirrorClr" + i (palette index of car i's mirrors).</summary>
    public const string CarMirrorClr = "carMirrorClr";

    /// <summary>int: garage-family currency and level reward.</summary>
    public const string Cash = "Cash";

    /// <summary>int: currency of the panel-stack menu's currency bar.</summary>
    public const string VirtualCurrency = "VirtualCurrency";

    /// <summary>int, 1 when owned: cars 1 to 4 of the car carousel.</summary>
    public const string Car2 = "Car2";

    public const string Car3 = "Car3";

    public const string Car4 = "Car4";

    public const string Car5 = "Car5";

    /// <summary>Prefix of "car" + i (int, 1 when car i of the garage is owned).</summary>
    public const string CarOwnedPrefix = "car";

    /// <summary>int: 1 means sound on.</summary>
    public const string Audio = "Audio";

    /// <summary>int: 1 means sound off (the opposite sense of "Audio").</summary>
    public const string SoundManager = "SoundManager";

    /// <summary>int: nonzero once consent was given.</summary>
    public const string GDRPEnable = "GDRPEnable";

    /// <summary>int: nonzero once a garage profile exists.</summary>
    public const string IsGameStart = "isGameStart";

    /// <summary>string, default "User".</summary>
    public const string Player_name = "Player_name";

    public const string Gender = "Gender";

    /// <summary>Named by the game manager; nothing reads or writes it.</summary>
    public const string Tutorial_Shown = "Tutorial_Shown";

    /// <summary>A prefix followed by a decimal number, with no separator ("BONUS_" and -1 give "BONUS_-1").</summary>
    public static string Numbered(string prefix, int number) => prefix + number.ToString(CultureInfo.InvariantCulture);
}
