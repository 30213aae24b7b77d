// stub: replaced by the full class at merge
using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.level;

/// <summary>One playable level: its number and the countdown the heads-up display shows.</summary>
public class Level : Behaviour
{
    public int ID;

    public bool isActivated;

    /// <summary>Countdown: whole minutes left.</summary>
    public int minutes;

    /// <summary>Countdown: seconds left within the minute.</summary>
    public int seconds;
}
