using StuntDrive.Platform.Audio;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Platform.Vehicle;

/// <summary>
/// A car's engine and tyre sounds. It adds two looping sound sources to its object: the engine loop, whose pitch
/// follows <see cref="CarController.EnginePitch"/> every frame, and the skid loop, which sounds only while the
/// tyres slide, louder the harder they slide (<see cref="CarController.SkidAmount"/>). The engine starts again
/// each time the car's object becomes active. The car is the controller on this object or above it, unless set.
/// </summary>
public sealed class CarSound : Behaviour
{
    /// <summary>Below this slide the skid loop is stopped.</summary>
    public const float SkidThreshold = 0.02f;

    public SoundClip? EngineClip { get; set; }

    public SoundClip? SkidClip { get; set; }

    public float EngineVolume { get; set; } = 0.55f;

    /// <summary>The skid loop's volume when the tyres slide hard.</summary>
    public float SkidVolume { get; set; } = 0.8f;

    public CarController? Car { get; set; }

    /// <summary>The engine loop's source (made when the component starts).</summary>
    public SoundSource? Engine { get; private set; }

    /// <summary>The skid loop's source (made when the component starts).</summary>
    public SoundSource? Skid { get; private set; }

    protected internal override void OnStarted()
    {
        Car ??= SceneObject.GetComponentInParent<CarController>();
        Engine = SceneObject.AddComponent<SoundSource>(s =>
        {
            s.Clip = EngineClip;
            s.Loop = true;
            s.Volume = EngineVolume;
            s.Pitch = Car?.EnginePitch ?? 1f;
            s.PlayWhenEnabled = true;
        });
        Skid = SceneObject.AddComponent<SoundSource>(s =>
        {
            s.Clip = SkidClip;
            s.Loop = true;
            s.Volume = 0f;
        });
    }

    protected internal override void OnFrame()
    {
        var car = Car;
        if (car == null || car.IsDestroyed || Engine == null || Skid == null)
        {
            return;
        }
        Engine.Pitch = car.EnginePitch;
        Engine.Volume = EngineVolume;
        var slide = car.SkidAmount;
        Skid.Volume = SkidVolume * slide;
        if (slide > SkidThreshold)
        {
            if (!Skid.IsPlaying)
            {
                Skid.Play();
            }
        }
        else if (Skid.IsPlaying)
        {
            Skid.Stop();
        }
    }
}
