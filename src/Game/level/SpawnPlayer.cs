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

    protected override void OnCreated()
    {
        instance = this;
        currentPlayer = Host.Preferences.ReadInt(PrefKeys.CurrentPlayerSelect, 0);
    }

    /// <summary>The car at the stored index, read now.</summary>
    public SceneObject GetPlayer() => playerCars[PlayerIndex()];

    /// <summary>The stored car index, read now. An index that names no car (a store from another build, or
    /// edited by hand) gives car 0 and a log line rather than a level without a car.</summary>
    public int PlayerIndex()
    {
        var index = Host.Preferences.ReadInt(PrefKeys.CurrentPlayerSelect, 0);
        if (index < 0 || index >= playerCars.Length)
        {
            Host.Log.Write("CurrentPlayerSelect " + DevLog.Format(index) + " names no car; car 0 starts");
            return 0;
        }
        return index;
    }
}
