using System.Numerics;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Tests.Physics;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Platform.Tests.Vehicle;

/// <summary>Driving fixtures: a large flat ground and cars standing on it.</summary>
internal static class Track
{
    public static GameHost FlatGround(float size = 4000f)
    {
        var host = new GameHost();
        Scenery.Ground(host, size: size);
        return host;
    }

    /// <summary>A car resting on flat ground at (x, z), facing +Z, settled on its springs.</summary>
    public static CarController Car(GameHost host, CarSettings? settings = null, float x = 0f, float z = 0f, float yawDegrees = 0f, bool settle = true)
    {
        settings ??= CarSettings.Coupe;
        var car = CarBuilder.Create(host, "Car", settings, new Vector3(x, CarBuilder.RideHeight(settings), z),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f));
        if (settle)
        {
            host.StepFrames(30);
        }
        return car;
    }

    public static void Hold(CarController car, float throttle = 0f, float brake = 0f, float steer = 0f, bool handbrake = false) =>
        car.SetInput(new DriverCommand(throttle, brake, steer, handbrake));

    /// <summary>Yaw of a transform's heading, degrees, counter-clockwise seen from above.</summary>
    public static float Yaw(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * 180f / MathF.PI;
}
