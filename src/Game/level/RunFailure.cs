namespace StuntDrive.Game.level;

/// <summary>What ended a failed run.</summary>
public enum FailCause
{
    /// <summary>Not known: the failure came from something that does not say.</summary>
    None,

    /// <summary>The car hit a cone or a barrier.</summary>
    Obstacle,

    /// <summary>The car fell off the course onto the plane under it.</summary>
    Fall,

    /// <summary>The level's clock ran out.</summary>
    Clock,
}

/// <summary>
/// The cause of the last failure. Whatever fails the level sets <see cref="Last"/> just before it raises the
/// level-failed event (which carries no argument), so every receiver of that event reads the cause of the
/// failure it is handling. A new gameplay scene clears it.
/// </summary>
public static class RunFailure
{
    public static FailCause Last;

    /// <summary>Records the cause; call it right before raising the level-failed event.</summary>
    public static void Record(FailCause cause) => Last = cause;

    /// <summary>The fail panel's line for a cause.</summary>
    public static string Text(FailCause cause) => cause switch
    {
        FailCause.Obstacle => "You hit an obstacle",
        FailCause.Fall => "You fell off the course",
        FailCause.Clock => "Time is up",
        _ => "Out of time or off the course. Give it another go!",
    };
}
