using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Game.presentation;

/// <summary>
/// Gives the AI car on its object a new random maximum speed, a whole number from 10 to 59 km/h: first 5 s after
/// it is created, then every <see cref="timeToUpdate"/> seconds of game time. With no positive interval set the
/// speed is drawn once.
/// </summary>
public class RandomBehaviour : Behaviour
{
    public const float FirstDelay = 5f;
    public const int LowestSpeed = 10;
    public const int SpeedBound = 60;

    public float timeToUpdate;
    public AiCarController? currentController;

    private Action? _randomSpeed;

    protected override void OnCreated()
    {
        currentController = GetComponent<AiCarController>();
        _randomSpeed = RandomSpeed;
        if (timeToUpdate > 0f)
        {
            ScheduleRepeating(_randomSpeed, FirstDelay, timeToUpdate);
        }
        else
        {
            Schedule(_randomSpeed, FirstDelay);
        }
    }

    /// <summary>Draws a new maximum speed for the AI car.</summary>
    public void RandomSpeed()
    {
        var speed = Host.Random.Next(LowestSpeed, SpeedBound);
        if (currentController != null)
        {
            currentController.MaxSpeed = speed;
        }
    }
}
