/*
 * Drives a car at 60 km/h through scripted keys, pulls the handbrake while steering right for one
 * second, then lets go and accelerates for a second and a half. Slip is measured on every frame of
 * the slide, and its peak is what the test judges, while the value at the end of the slide and the
 * turned angle are only logged. The starting speed is written straight into the body to save a
 * run-up.
 */
using System.Numerics;
using StuntDrive.Platform.Input;
using StuntDrive.Platform.Vehicle;
using Xunit.Abstractions;

namespace StuntDrive.Platform.Tests.Vehicle;

/// <summary>The handbrake by keys at 60 km/h: the rear steps out into a slide that can be held with the
/// steering, not a spin, and the car straightens up once it is let go.</summary>
public sealed class HandbrakeTests(ITestOutputHelper output)
{
    /// <summary>
    /// Metres per second in one km/h: multiplying converts to m/s, so 60 becomes about 16.7, and
    /// dividing converts back for messages.
    /// </summary>
    private const float Kmh = 1f / 3.6f;

    /// <summary>Angle between where the car points and where it goes, degrees.</summary>
    private static float Slip(CarController car)
    {
        var v = car.Body.Velocity with { Y = 0f };
        var f = car.Transform.Forward with { Y = 0f };
        // Below 1 m/s the direction of travel means little, and normalizing a zero vector would
        // give NaN, so the slip counts as 0.
        if (v.LengthSquared() < 1f)
        {
            return 0f;
        }
        return MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(v), Vector3.Normalize(f)), -1f, 1f)) * 180f / MathF.PI;
    }

    [Fact]
    public void A_handbrake_turn_at_60_kmh_slides_and_holds_then_recovers_when_let_go()
    {
        var input = new ScriptedInput();
        using var host = new GameHost(new HostOptions { Input = input });
        Physics.Scenery.Ground(host, size: 4000f);
        var car = Track.Car(host, z: -1800f);
        host.CreateObject("Controls").AddComponent<DrivingControls>().Drive(car);
        car.Body.Velocity = car.Transform.Forward * (60f * Kmh);
        input.Hold(KeyCode.W);
        // These frames let the car settle on its wheels at speed before the handbrake is pulled.
        host.StepFrames(20);
        input.Release(KeyCode.W);

        var yaw0 = Track.Yaw(car.Transform);
        input.Hold(KeyCode.Space);
        input.Hold(KeyCode.D);
        var most = 0f;
        for (var i = 0; i < 60; i++)
        {
            host.StepFrames(1);
            most = MathF.Max(most, Slip(car));
        }
        var heldSlip = Slip(car);
        var turned = MathF.Abs(Track.Yaw(car.Transform) - yaw0);
        output.WriteLine($"after 1 s of handbrake: slip {heldSlip:F0}° (most {most:F0}°), turned {turned:F0}°, {car.Speed / Kmh:F0} km/h");

        input.Release(KeyCode.Space);
        input.Release(KeyCode.D);
        input.Hold(KeyCode.W);
        host.StepFrames(90);
        var after = Slip(car);
        output.WriteLine($"1.5 s after letting go: slip {after:F0}°, {car.Speed / Kmh:F0} km/h");

        // At least 10 degrees proves that the rear stepped out, and a peak under 75 rules out a
        // spin.
        Assert.InRange(most, 10f, 75f);
        Assert.True(after < 10f, $"still sliding at {after:F0}° after letting go");
        Assert.True(car.Speed > 15f * Kmh, $"slowed to {car.Speed / Kmh:F0} km/h");
    }
}
