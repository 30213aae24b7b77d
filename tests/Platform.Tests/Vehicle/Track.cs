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

    /// <summary>A light, fast, stiff car with downforce, for drives at high speed.</summary>
    public static CarSettings Fast { get; } = new()
    {
        Name = "Fast",
        Mass = 950f,
        EnginePower = 330_000f,
        MaxDriveForce = 12000f,
        TopSpeed = 70f,
        BrakeForce = 17000f,
        LongitudinalGrip = 1.5f,
        LateralGrip = 1.6f,
        MaxSteerAngle = 28f,
        SteerHalfSpeed = 22f,
        Wheelbase = 2.7f,
        TrackWidth = 1.7f,
        SuspensionLength = 0.35f,
        SuspensionFrequency = 2.4f,
        DampingRatio = 0.6f,
        BodySize = new Vector3(1.9f, 0.6f, 4.4f),
        CentreOfMassDrop = 0.4f,
        DragConstant = 0.35f,
        Downforce = 3f,
    };

    /// <summary>A car resting on flat ground at (x, z), facing +Z, settled on its springs.</summary>
    public static CarController Car(GameHost host, CarSettings? settings = null, float x = 0f, float z = 0f, float yawDegrees = 0f, bool settle = true)
    {
        settings ??= new CarSettings();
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
