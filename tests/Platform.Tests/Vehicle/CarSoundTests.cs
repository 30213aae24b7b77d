/*
 * Steps a simulated car frame by frame and checks its engine and skid sounds against the car's own
 * state. Setup builds flat ground, a car and a CarSound with two generated clips, then hands back
 * the host, which each test must dispose. The tests drive the car through Track.Hold, read
 * loudness and pitch from the sound sources, and ask the host's audio recorder by clip name
 * whether a sound is playing.
 */
using StuntDrive.Platform.Audio;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Platform.Tests.Vehicle;

public sealed class CarSoundTests
{
    private static SoundClip Loop(string name)
    {
        var samples = new float[600];
        for (var i = 0; i < samples.Length; i++)
        {
            // The sine peaks at 0.4, so the clip is never silent for long and stays well inside
            // the range of -1 to 1.
            samples[i] = 0.4f * MathF.Sin(i * 0.2f);
        }
        return new SoundClip(name, samples, 600);
    }

    private static (GameHost Host, CarController Car, CarSound Sound) Setup()
    {
        var host = Track.FlatGround();
        var car = Track.Car(host, z: -1500f);
        var sound = car.SceneObject.AddComponent<CarSound>(s =>
        {
            // The clip names are the keys that the tests later pass to IsSounding, so the two must
            // stay in step.
            s.EngineClip = Loop("engine");
            s.SkidClip = Loop("skid");
        });
        host.StepFrames(2);
        return (host, car, sound);
    }

    [Fact]
    public void The_engine_loops_at_the_pitch_of_the_engine_and_rises_as_the_car_speeds_up()
    {
        var (host, car, sound) = Setup();
        using var _ = host;
        Assert.True(host.Audio.Recorder.IsSounding("engine"));
        Assert.True(sound.Engine!.Loop);
        var idle = sound.Engine.Pitch;
        Assert.Equal(car.EnginePitch, idle, 0.001f);

        Track.Hold(car, throttle: 1f);
        var highest = idle;
        for (var i = 0; i < 120; i++)
        {
            host.StepFrames(1);
            Assert.Equal(car.EnginePitch, sound.Engine.Pitch, 0.05f);
            // The peak is kept rather than the last pitch, so a pitch that has dropped again by
            // frame 120 still counts as having risen.
            highest = MathF.Max(highest, sound.Engine.Pitch);
        }
        Assert.True(highest > idle + 0.3f, $"the pitch only reached {highest}");
    }

    [Fact]
    public void The_skid_sounds_only_while_the_tyres_slide_and_louder_the_harder()
    {
        var (host, car, sound) = Setup();
        using var _ = host;
        host.StepFrames(30);
        Assert.False(host.Audio.Recorder.IsSounding("skid"));

        Track.Hold(car, throttle: 1f);
        host.StepFrames(240);
        // The slide needs speed first, which the 240 frames of throttle provide. The loop below
        // stops on the first frame with a skid, so the volume is compared while the car is still
        // sliding.
        Track.Hold(car, throttle: 0f, steer: 1f, handbrake: true);
        var heard = false;
        for (var i = 0; i < 60 && !heard; i++)
        {
            host.StepFrames(1);
            heard = host.Audio.Recorder.IsSounding("skid");
        }
        Assert.True(heard, "a handbrake turn at speed skids");
        Assert.Equal(sound.SkidVolume * car.SkidAmount, sound.Skid!.Volume, 0.05f);

        Track.Hold(car, brake: 1f);
        host.StepFrames(600);
        Assert.Equal(0f, car.SkidAmount);
        Assert.False(host.Audio.Recorder.IsSounding("skid"));
    }

    [Fact]
    public void The_engine_starts_again_when_the_car_is_shown_again()
    {
        var (host, car, _) = Setup();
        using var __ = host;
        car.SceneObject.SetActive(false);
        host.StepFrames(1);
        Assert.False(host.Audio.Recorder.IsSounding("engine"));
        car.SceneObject.SetActive(true);
        host.StepFrames(1);
        Assert.True(host.Audio.Recorder.IsSounding("engine"));
    }
}
