namespace StuntDrive.Game.records;

/// <summary>A level's three target times in seconds: a run at or under <see cref="Gold"/> earns gold, at or under
/// <see cref="Silver"/> silver, at or under <see cref="Bronze"/> bronze; a slower pass earns nothing. The level
/// file holds them, ordered gold ≤ silver ≤ bronze, each within the level's time limit.</summary>
public readonly record struct MedalTimes(float Gold, float Silver, float Bronze)
{
    public const int None = 0;
    public const int BronzeMedal = 1;
    public const int SilverMedal = 2;
    public const int GoldMedal = 3;

    /// <summary>The medal a pass in <paramref name="seconds"/> earns: 3 gold, 2 silver, 1 bronze, 0 none (also for a
    /// time that is no time: NaN, infinite, zero or negative).</summary>
    public int MedalFor(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f)
        {
            return None;
        }
        return seconds <= Gold ? GoldMedal : seconds <= Silver ? SilverMedal : seconds <= Bronze ? BronzeMedal : None;
    }
}
