/*
 * Measures how a car answers the D key at set speeds, with the key going through DrivingControls
 * and its smoothing. Rolling prepares a car already at speed with W held and returns the host for
 * the caller to dispose. One test compares the heading before and after a short tap, and the other
 * works out the sideways acceleration at full lock and compares it with the grip in the car's
 * settings.
 */
using System.Numerics;
using StuntDrive.Platform.Input;
using StuntDrive.Platform.Vehicle;
using Xunit.Abstractions;

namespace StuntDrive.Platform.Tests.Vehicle;

/// <summary>Steering by keys at speed, through the driving controls: a tap nudges the car, full lock turns it
/// as tightly as its grip allows and no tighter.</summary>
public sealed class KeyboardSteeringTests(ITestOutputHelper output)
{
    private const float Kmh = 1f / 3.6f;

    private static (GameHost Host, ScriptedInput Input, CarController Car) Rolling(float kmh)
    {
        var input = new ScriptedInput();
        var host = new GameHost(new HostOptions { Input = input });
        Physics.Scenery.Ground(host, size: 4000f);
        var car = Track.Car(host, z: -1800f);
        host.CreateObject("Controls").AddComponent<DrivingControls>().Drive(car);
        // Setting the velocity directly skips the run-up, and the 20 frames after it let the
        // suspension and tyres settle.
        car.Body.Velocity = car.Transform.Forward * (kmh * Kmh);
        input.Hold(KeyCode.W);
        host.StepFrames(20);
        return (host, input, car);
    }

    /// <summary>Speed, and the range of heading change (degrees) a 0.3 s tap of D may give.</summary>
    public static TheoryData<float, float, float> Taps => new() { { 50f, 2f, 15f }, { 100f, 1f, 8f }, { 150f, 0.5f, 6f } };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_short_tap_changes_the_heading_by_a_few_degrees(float kmh, float least, float most)
    {
        var (host, input, car) = Rolling(kmh);
        using (host)
        {
            var before = Track.Yaw(car.Transform);
            input.Hold(KeyCode.D);
            // 18 frames at 60 a second make the 0.3 s tap.
            host.StepFrames(18);
            input.Release(KeyCode.D);
            // The heading is read only after another 1.5 s, once the steering has run back and the
            // car has stopped turning.
            host.StepFrames(90);

            // Yaw falls as the car turns right, so the new heading is subtracted from the old to
            // get a positive angle.
            var turned = before - Track.Yaw(car.Transform);
            output.WriteLine($"{kmh} km/h: a 0.3 s tap turned the car {turned:F1}° to the right");
            Assert.InRange(turned, least, most);
        }
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(100f)]
    public void Full_lock_at_speed_turns_as_tightly_as_the_grip_allows_without_sliding(float kmh)
    {
        var (host, input, car) = Rolling(kmh);
        using (host)
        {
            // The throttle is released so that the tyres' grip goes to cornering rather than to
            // drive.
            input.Release(KeyCode.W);
            input.Hold(KeyCode.D);
            host.StepFrames(60);

            var velocity = car.Body.Velocity with { Y = 0f };
            var yawRate = MathF.Abs(Vector3.Dot(car.Body.AngularVelocity, Vector3.UnitY));
            // On a steady curve the sideways acceleration is speed times yaw rate: 16.7 m/s at 0.5
            // rad/s gives about 8.3 m/s².
            var lateral = velocity.Length() * yawRate;
            var grip = car.Settings.LateralGrip * 9.81f;
            var forward = car.Transform.Forward with { Y = 0f };
            var slip = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(velocity), Vector3.Normalize(forward)), -1f, 1f)) * 180f / MathF.PI;
            output.WriteLine($"{kmh} km/h: lock {car.SteerAngle:F1}° yaw {yawRate:F2} {lateral / 9.81f:F2} g sideways (grip {grip / 9.81f:F2} g), slip {slip:F1}°, now {velocity.Length() / Kmh:F0} km/h");
            // The lower bound catches steering that is too timid for the grip, and the 5 percent
            // above full grip leaves room for measuring error.
            Assert.InRange(lateral, 0.55f * grip, 1.05f * grip);
            Assert.True(slip < 8f, $"sliding at {slip:F1}°");
        }
    }
}
