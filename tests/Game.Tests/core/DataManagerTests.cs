/*
 * Checks the saved player data from three sides: the properties of the manager, the host's
 * preferences in memory, and a second store opened on the same file. A test writes through one
 * side and reads through another, so a wrong key, a cached value or a missing flush shows up as a
 * difference. The constructor asks the fixture for a store backed by a file, without which the
 * flush checks would have nothing to read. xUnit builds the class anew for each test case, so each
 * case gets its own manager.
 */
using StuntDrive.Game.core;
using StuntDrive.Platform.Logging;
using StuntDrive.Platform.Preferences;

namespace StuntDrive.Game.Tests.core;

public sealed class DataManagerTests : HostFixture
{
    private readonly _DataManager _data;

    public DataManagerTests()
        : base(fileStore: true)
    {
        _data = Make<_DataManager>("DataManager");
    }

    /// <summary>What a later run of the game would read from the file right now.</summary>
    private PreferenceStore OnDisk() => new(PreferencesPath, new DevLog());

    [Fact]
    public void A_fresh_install_reads_the_defaults()
    {
        // Creating the component is enough to register it as the shared instance.
        Assert.Same(_data, _DataManager.Instance);
        Assert.Equal(0, _data.CurrentPlayerSelect);
        // The level number starts at 2, while the other numbers start at 0.
        Assert.Equal(2, _data.CurrentLevelNo);
        Assert.Equal(0, _data.LevelsUnlocked);
        Assert.Equal(0, _data.RateUs);
        Assert.Equal(0, _data.EnemyDamage_Multiplier);
        Assert.Equal(0, _data.Speed_Multiplier);
        Assert.Equal(0, _data.Health_Multiplier);
        Assert.False(_data.UseTimeBooster);
        Assert.False(_data.UseShieldBooster);
        Assert.Equal(0, _data.Coins);
        Assert.Equal(0, _data.Total_Bonus_Given);
        Assert.False(_data.IS_BONUS_SHOWN(0));
        // Reading a default must not store it, so after all the reads above the store still holds
        // no key.
        Assert.Equal(0, Host.Preferences.Count);
    }

    /// <summary>
    /// Each row gives the property, its key in the store and whether its setter writes the file at
    /// once. The key can differ from the property name, as "Rate Us" does with its space, and
    /// changing a key would orphan values already saved.
    /// </summary>
    public static TheoryData<string, string, bool> IntProperties => new()
    {
        { nameof(_DataManager.CurrentPlayerSelect), "CurrentPlayerSelect", true },
        { nameof(_DataManager.CurrentLevelNo), "CurrentLevelNo", true },
        { nameof(_DataManager.LevelsUnlocked), "LevelsUnlocked", true },
        { nameof(_DataManager.RateUs), "Rate Us", true },
        { nameof(_DataManager.EnemyDamage_Multiplier), "EnemyDamage_Multiplier", false },
        { nameof(_DataManager.Speed_Multiplier), "Speed_Multiplier", false },
        { nameof(_DataManager.Health_Multiplier), "Health_Multiplier", false },
        { nameof(_DataManager.Coins), "Coins", false },
        { nameof(_DataManager.Total_Bonus_Given), "Total_Bonus_Given", false },
    };

    [Theory]
    [MemberData(nameof(IntProperties))]
    public void Each_property_uses_its_stored_key_and_only_the_marked_ones_flush(string property, string key, bool flushed)
    {
        var p = typeof(_DataManager).GetProperty(property)!;

        // 7 differs from both defaults, 0 and 2, and lies above the starting LevelsUnlocked, whose
        // setter ignores lower values.
        p.SetValue(_data, 7);

        // The fallback of -1 tells a missing key apart from a stored number.
        Assert.Equal(7, Host.Preferences.ReadInt(key, -1));
        Assert.Equal(flushed, OnDisk().HasKey(key));

        // Writing behind the property's back shows that the getter reads the store on each call
        // and keeps no copy.
        Host.Preferences.WriteInt(key, 11);
        Assert.Equal(11, p.GetValue(_data));
    }

    [Fact]
    public void LevelsUnlocked_only_ever_rises()
    {
        _data.LevelsUnlocked = 3;
        // A lower value is dropped silently: after 3, setting 2 leaves 3.
        _data.LevelsUnlocked = 2;
        Assert.Equal(3, _data.LevelsUnlocked);

        _data.LevelsUnlocked = 4;
        Assert.Equal(4, _data.LevelsUnlocked);
        Assert.Equal(4, OnDisk().ReadInt("LevelsUnlocked"));

        _data.LevelsUnlocked = -5;
        Assert.Equal(4, Host.Preferences.ReadInt("LevelsUnlocked"));
    }

    [Theory]
    [InlineData(nameof(_DataManager.UseTimeBooster), "Timer_Booster")]
    [InlineData(nameof(_DataManager.UseShieldBooster), "Shield_Booster")]
    public void Booster_flags_read_any_nonzero_as_true_and_store_one_or_zero(string property, string key)
    {
        var p = typeof(_DataManager).GetProperty(property)!;

        // The getter tests for nonzero, so both 5 and -1 count as true.
        Host.Preferences.WriteInt(key, 5);
        Assert.True((bool)p.GetValue(_data)!);
        Host.Preferences.WriteInt(key, -1);
        Assert.True((bool)p.GetValue(_data)!);

        p.SetValue(_data, false);
        // False is stored as an explicit 0; had the setter removed the key, the fallback of -1
        // would come back.
        Assert.Equal(0, Host.Preferences.ReadInt(key, -1));
        p.SetValue(_data, true);
        Assert.Equal(1, Host.Preferences.ReadInt(key, -1));
        Assert.False(OnDisk().HasKey(key), "booster flags are not flushed");
    }

    [Theory]
    [InlineData(3, "BONUS_3")]
    [InlineData(-1, "BONUS_-1")]
    [InlineData(0, "BONUS_0")]
    public void Bonus_marks_use_the_prefix_and_the_plain_decimal_id(int id, string key)
    {
        Assert.False(_data.IS_BONUS_SHOWN(id));

        _data.SET_BONUS_SHOWN(id);

        Assert.Equal(1, Host.Preferences.ReadInt(key));
        Assert.True(_data.IS_BONUS_SHOWN(id));
        // The neighbouring id has its own key: marking -1 writes BONUS_-1 and leaves BONUS_0
        // unset.
        Assert.False(_data.IS_BONUS_SHOWN(id + 1));
        Assert.False(OnDisk().HasKey(key), "bonus marks are not flushed");
    }

    [Fact]
    public void A_key_stored_with_another_type_reads_as_the_default()
    {
        // The text "5" is not parsed and the float 1 is not converted, so the getters fall back to
        // 2 and false.
        Host.Preferences.WriteString("CurrentLevelNo", "5");
        Host.Preferences.WriteFloat("Timer_Booster", 1f);

        Assert.Equal(2, _data.CurrentLevelNo);
        Assert.False(_data.UseTimeBooster);
    }
}
