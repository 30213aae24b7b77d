using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.core;

/// <summary>
/// Typed access to part of the stored progress and settings. Every read goes to the preference store
/// (nothing is cached), so any live instance gives the same answers. Booleans are stored as 1 and 0 and
/// read as true when nonzero. The setters of the current car, the current level, the unlocked levels and
/// the rating flush the store at once; the others rely on the store's own flush.
/// </summary>
public class _DataManager : Behaviour
{
    private const string ENEMYDAMAGE_MULTIPLIER_PREFS = PrefKeys.EnemyDamage_Multiplier;
    private const string SPEED_MULTIPLIER_PREFS = PrefKeys.Speed_Multiplier;
    private const string HEALTH_MULTIPLIER_PREFS = PrefKeys.Health_Multiplier;
    private const string USE_TIMERBOOSTER_PREFS = PrefKeys.Timer_Booster;
    private const string USE_SHIELDBOOSTER_PREFS = PrefKeys.Shield_Booster;
    private const string COINS_PREFS = PrefKeys.Coins;
    private const string BONUS = PrefKeys.BONUS_;
    private const string _totalBonusPrefs = PrefKeys.Total_Bonus_Given;

    /// <summary>The most recently created data manager; never cleared.</summary>
    public static _DataManager? Instance;

    private readonly string _currentLevelNoPrefKey = PrefKeys.CurrentLevelNo;
    private readonly string _currentPlayerIndexPrefsKey = PrefKeys.CurrentPlayerSelect;
    private readonly string _levelsUnlockedPrefKey = PrefKeys.LevelsUnlocked;
    private readonly string _rateUsPrefsKey = PrefKeys.RateUs;

    /// <summary>Index of the chosen player car; default 0; flushed on write.</summary>
    public int CurrentPlayerSelect
    {
        get => Host.Preferences.ReadInt(_currentPlayerIndexPrefsKey, 0);
        set => WriteFlushed(_currentPlayerIndexPrefsKey, value);
    }

    /// <summary>Chosen level number of the panel-stack menu; default 2; flushed on write.</summary>
    public int CurrentLevelNo
    {
        get => Host.Preferences.ReadInt(_currentLevelNoPrefKey, 2);
        set => WriteFlushed(_currentLevelNoPrefKey, value);
    }

    /// <summary>Number of unlocked levels; default 0. Writing only ever raises it: a value not above the
    /// stored one changes nothing; a higher one is stored and flushed.</summary>
    public int LevelsUnlocked
    {
        get => Host.Preferences.ReadInt(_levelsUnlockedPrefKey, 0);
        set
        {
            if (Host.Preferences.ReadInt(_levelsUnlockedPrefKey, 0) < value)
            {
                WriteFlushed(_levelsUnlockedPrefKey, value);
            }
        }
    }

    /// <summary>1 once the player chose to rate the game; default 0; flushed on write.</summary>
    public int RateUs
    {
        get => Host.Preferences.ReadInt(_rateUsPrefsKey, 0);
        set => WriteFlushed(_rateUsPrefsKey, value);
    }

    public int EnemyDamage_Multiplier
    {
        get => Host.Preferences.ReadInt(ENEMYDAMAGE_MULTIPLIER_PREFS, 0);
        set => Host.Preferences.WriteInt(ENEMYDAMAGE_MULTIPLIER_PREFS, value);
    }

    public int Speed_Multiplier
    {
        get => Host.Preferences.ReadInt(SPEED_MULTIPLIER_PREFS, 0);
        set => Host.Preferences.WriteInt(SPEED_MULTIPLIER_PREFS, value);
    }

    public int Health_Multiplier
    {
        get => Host.Preferences.ReadInt(HEALTH_MULTIPLIER_PREFS, 0);
        set => Host.Preferences.WriteInt(HEALTH_MULTIPLIER_PREFS, value);
    }

    public bool UseTimeBooster
    {
        get => Host.Preferences.ReadInt(USE_TIMERBOOSTER_PREFS, 0) != 0;
        set => Host.Preferences.WriteInt(USE_TIMERBOOSTER_PREFS, value ? 1 : 0);
    }

    public bool UseShieldBooster
    {
        get => Host.Preferences.ReadInt(USE_SHIELDBOOSTER_PREFS, 0) != 0;
        set => Host.Preferences.WriteInt(USE_SHIELDBOOSTER_PREFS, value ? 1 : 0);
    }

    /// <summary>Coin balance of the booster store.</summary>
    public int Coins
    {
        get => Host.Preferences.ReadInt(COINS_PREFS, 0);
        set => Host.Preferences.WriteInt(COINS_PREFS, value);
    }

    public int Total_Bonus_Given
    {
        get => Host.Preferences.ReadInt(_totalBonusPrefs, 0);
        set => Host.Preferences.WriteInt(_totalBonusPrefs, value);
    }

    /// <summary>Marks the bonus as shown under "BONUS_" + the decimal id (not flushed).</summary>
    public void SET_BONUS_SHOWN(int _bonusId) => Host.Preferences.WriteInt(PrefKeys.Numbered(BONUS, _bonusId), 1);

    public bool IS_BONUS_SHOWN(int _bonusId) => Host.Preferences.ReadInt(PrefKeys.Numbered(BONUS, _bonusId), 0) != 0;

    protected override void OnCreated() => Instance = this;

    private void WriteFlushed(string key, int value)
    {
        Host.Preferences.WriteInt(key, value);
        Host.Preferences.Flush();
    }
}
