using System.Diagnostics.CodeAnalysis;
using _CustomUtilities;

namespace StuntDrive.Game.core;

/// <summary>
/// The game's publish-and-subscribe hub. Raisers and receivers never reference each other: a component that
/// detects an outcome invokes the static event, receivers add their handler while enabled (+=) and remove it
/// when disabled (-=, which takes out the last equal handler). Raising calls every handler in subscription
/// order before it returns; nothing is caught, so a failing handler ends that raise and its caller sees the
/// failure. Each event starts with one shared handler that does nothing, so it is never empty and raising
/// it with no receiver is safe. The events are static: they outlive scenes and the hub instance.
/// Unsubscribing can never take out that shared handler (nobody else holds it), which is why the fields
/// accept what -= gives back and still read as non-null.
/// </summary>
public class _EventManager : PersistentSingleton<_EventManager>
{
    private static readonly Action Nothing = static () => { };
    private static readonly Action<bool> NothingWithFlag = static _ => { };

    /// <summary>Declared for pausing; nothing raises it yet.</summary>
    [AllowNull]
    public static Action<bool> OnGamePaused = NothingWithFlag;

    /// <summary>The current level has been passed.</summary>
    [AllowNull]
    public static Action OnLevelPassed = Nothing;

    /// <summary>The current level has been failed.</summary>
    [AllowNull]
    public static Action OnLevelFailed = Nothing;

    /// <summary>Declared for checkpoints; nothing raises it yet.</summary>
    [AllowNull]
    public static Action OnCheckpointAchieved = Nothing;

    /// <summary>Declared for enemies; nothing raises it yet.</summary>
    [AllowNull]
    public static Action<bool> OnEnemyTargetLocated = NothingWithFlag;

    /// <summary>Set to 0 whenever a level fails.</summary>
    public int _winCounter;

    /// <summary>Puts every event back to its do-nothing start (the events outlive hosts, so tests need this).</summary>
    internal static void ResetEvents()
    {
        OnGamePaused = NothingWithFlag;
        OnLevelPassed = Nothing;
        OnLevelFailed = Nothing;
        OnCheckpointAchieved = Nothing;
        OnEnemyTargetLocated = NothingWithFlag;
    }
}
