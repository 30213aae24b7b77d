using System.Collections;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Time;

namespace StuntDrive.Game.core;

/// <summary>Holds the global game state. Every scene that carries one starts unpaused: its creation sets
/// the global time scale back to 1.</summary>
public class _GameManager : Behaviour
{
    /// <summary>A preference key name kept for the tutorial; nothing reads or writes the key yet.</summary>
    public const string Tutorial_key_Prefs = PrefKeys.Tutorial_Shown;

    /// <summary>The most recently created game manager; never cleared.</summary>
    public static _GameManager? Instance;

    /// <summary>Written by the gameplay UI on pause and resume; starts as <see cref="eGameState.MainMenu"/>.</summary>
    public eGameState currentGameState = eGameState.MainMenu;

    protected override void OnCreated()
    {
        Host.Time.TimeScale = 1f;
        Instance = this;
    }

    /// <summary>A timed routine, to start on any behaviour, that waits <paramref name="time"/> seconds of game
    /// time (frozen while the time scale is 0) and then activates <paramref name="go"/>.</summary>
    public IEnumerator Timer_To_Activate_Object(float time, SceneObject go)
    {
        yield return new WaitSeconds(time);
        go.SetActive(true);
    }
}
