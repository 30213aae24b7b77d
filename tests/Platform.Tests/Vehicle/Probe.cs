/*
 * Logs, for each car preset, its resting height, the time to reach top speed and the braking
 * distance and time. It asserts nothing, so its result is the text it writes. Each preset gets a
 * fresh host, which keeps one run from affecting the next.
 */
using System.Numerics;
using StuntDrive.Platform.Tests.Physics;
using StuntDrive.Platform.Vehicle;
using Xunit.Abstractions;

namespace StuntDrive.Platform.Tests.Vehicle;

public sealed class Probe(ITestOutputHelper output)
{
    [Fact]
    public void Measure()
    {
        foreach (var s in CarSettings.Presets)
        {
            using var host = new GameHost();
            Scenery.Ground(host, size: 4000f);
            var car = CarBuilder.Create(host, "Car", s, new Vector3(0f, CarBuilder.RideHeight(s), -1800f), Quaternion.Identity);
            host.StepFrames(60);
            var y0 = car.Transform.Position.Y;
            car.SetInput(new DriverCommand(1f, 0f, 0f, false));
            var frames = 0;
            var max = 0f;
            // Stopping 0.05 m/s short avoids waiting on a speed that is only approached slowly.
            // The cap of 120 s ends the loop for a car that never gets there.
            while (car.ForwardSpeed < s.TopSpeed - 0.05f && frames < 60 * 120)
            {
                host.StepFrames(1);
                frames++;
                max = MathF.Max(max, car.Speed);
            }
            var t = frames / 60f;
            // Two more seconds at full throttle let the speed level off before the braking
            // distance is measured from z0.
            host.StepFrames(120);
            var z0 = car.Transform.Position.Z;
            car.SetInput(new DriverCommand(0f, 1f, 0f, false));
            var bf = 0;
            while (car.ForwardSpeed > 0.05f && bf < 60 * 30)
            {
                host.StepFrames(1);
                bf++;
            }
            output.WriteLine($"{s.Name}: rest y {y0:F3} (ride {CarBuilder.RideHeight(s):F3}) top {s.TopSpeed} reached in {t:F2}s speed {car.Speed:F2} max {max:F2}; brake {car.Transform.Position.Z - z0:F1} m in {bf / 60f:F2}s up {car.Transform.Up}");
        }
    }
}
