/*
 * Measures four performance figures for a set of car settings by simulating the car, not by
 * formula. Measure runs four trials in turn, and each calls Drive for a new host holding only a
 * ground box and a car, so no trial inherits speed or position from another. The trial then sets
 * its input, steps frames, reads the car's motion and disposes the host.
 */
using System.Numerics;
using StuntDrive.Platform;
using StuntDrive.Platform.Physics;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Game.content.cars;

/// <summary>What a car does on flat ground, measured by driving it: seconds from rest to 100 km/h at full
/// throttle, its top speed (km/h), metres from 100 km/h to a stop at full brakes, and the diameter of the circle
/// it drives at 20 m/s with full lock (m).</summary>
public readonly record struct CarFigures(float ZeroTo100, float TopSpeedKmh, float Braking100, float TurningCircle20)
{
    private const float Kmh100 = 100f / 3.6f;

    /// <summary>Drives a car of these settings alone on a large flat ground, in 1/60 s frames.</summary>
    public static CarFigures Measure(CarSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return new CarFigures(ZeroTo(settings), TopSpeed(settings), Braking(settings), TurningCircle(settings));
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. The ground's top lies at y = 0, and
    /// the car starts at z = -3800 facing +Z, leaving 7800 m ahead of it.
    /// </summary>
    private static (GameHost Host, CarController Car) Drive(CarSettings settings)
    {
        var host = new GameHost();
        var ground = host.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(8000f, 1f, 8000f);
        var car = CarBuilder.Create(host, settings.Name, settings, new Vector3(0f, CarBuilder.RideHeight(settings), -3800f), Quaternion.Identity);
        // Half a second without input lets the car settle on its wheels before a trial begins.
        host.StepFrames(30);
        return (host, car);
    }

    private static float ZeroTo(CarSettings settings)
    {
        var (host, car) = Drive(settings);
        using (host)
        {
            car.SetInput(new DriverCommand(1f, 0f, 0f, false));
            var frames = 0;
            // The frame cap ends the run for a car too slow to reach 100 km/h, which then scores
            // 60 seconds.
            while (car.ForwardSpeed < Kmh100 && frames < 60 * 60)
            {
                host.StepFrames(1);
                frames++;
            }
            return frames / 60f;
        }
    }

    private static float TopSpeed(CarSettings settings)
    {
        var (host, car) = Drive(settings);
        using (host)
        {
            car.SetInput(new DriverCommand(1f, 0f, 0f, false));
            var top = 0f;
            // The best speed within 40 seconds counts, so a car still accelerating at the end gets
            // a figure below its true limit.
            for (var i = 0; i < 60 * 40; i++)
            {
                host.StepFrames(1);
                top = MathF.Max(top, car.ForwardSpeed);
            }
            return top * 3.6f;
        }
    }

    private static float Braking(CarSettings settings)
    {
        var (host, car) = Drive(settings);
        using (host)
        {
            car.Body.Velocity = Vector3.UnitZ * Kmh100;
            car.SetInput(new DriverCommand(0f, 1f, 0f, false));
            var start = car.Transform.Position.Z;
            host.StepFrames(1);
            var frames = 0;
            // Stopping at 0.3 m/s avoids waiting on a last slow creep; the cap is 30 seconds.
            while (car.ForwardSpeed > 0.3f && frames < 60 * 30)
            {
                host.StepFrames(1);
                frames++;
            }
            return car.Transform.Position.Z - start;
        }
    }

    private static float TurningCircle(CarSettings settings)
    {
        const float speed = 20f;
        var (host, car) = Drive(settings);
        using (host)
        {
            car.Body.Velocity = Vector3.UnitZ * speed;
            car.SpeedLimit = speed;
            car.SetInput(new DriverCommand(1f, 0f, 1f, false));
            host.StepFrames(60 * 4);
            var yawRate = MathF.Abs(Vector3.Dot(car.Body.AngularVelocity, Vector3.UnitY));
            var v = car.Body.Velocity with { Y = 0f };
            // Diameter is twice speed over yaw rate: 20 m/s at 0.8 rad/s gives 50 m. A car that
            // hardly turns gets infinity instead of a division by nearly zero.
            return yawRate > 1e-3f ? 2f * v.Length() / yawRate : float.PositiveInfinity;
        }
    }
}
