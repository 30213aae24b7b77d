using System.Collections;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Time;

namespace StuntDrive.Game.menus;

/// <summary>Shows the intro for a while, then loads the scene with build index 1.</summary>
public class intro_wait : Behaviour
{
    public float wait_time = 2.0f;

    protected override void OnStarted() => StartRoutine(wait_for_intro());

    private IEnumerator wait_for_intro()
    {
        yield return new WaitSeconds(wait_time);
        Host.Scenes.Load(1);
    }
}
