using StuntDrive.Game.core;
using StuntDrive.Platform.Logging;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.level;

/// <summary>The registry of the gameplay scene's player cars: every car is in the scene, inactive, and
/// <see cref="GetPlayer"/> hands out the one chosen under "CurrentPlayerSelect".</summary>
public class SpawnPlayer : Behaviour
{
    /// <summary>The most recently created registry; never cleared.</summary>
    public static SpawnPlayer? instance;

    public SceneObject? MainCamera;

    /// <summary>The player cars by stored car index.</summary>
    public SceneObject[] playerCars = [];

    /// <summary>The stored car index as read at creation.</summary>
    public int currentPlayer;

    // The bad index last reported, so that the level, the driving controls and the chase camera, which all ask
    // at a level start, give one log line between them.
    private int? _reported;

    protected override void OnCreated()
    {
        instance = this;
        currentPlayer = Host.Preferences.ReadInt(PrefKeys.CurrentPlayerSelect, 0);
    }

    /// <summary>The car at the stored index, read now.</summary>
    public SceneObject GetPlayer() => playerCars[PlayerIndex()];

    /// <summary>The stored car index, read now. An index that names no car (a store from another build, or
    /// edited by hand) gives car 0 and a log line rather than a level without a car; the line is written once each time
    /// the stored index turns bad, however often it is asked meanwhile.</summary>
    public int PlayerIndex()
    {
        var index = Host.Preferences.ReadInt(PrefKeys.CurrentPlayerSelect, 0);
        if (index < 0 || index >= playerCars.Length)
        {
            if (_reported != index)
            {
                _reported = index;
                Host.Log.Warn("CurrentPlayerSelect " + DevLog.Format(index) + " names no car; car 0 starts");
            }
            return 0;
        }
        _reported = null;
        return index;
    }
}
