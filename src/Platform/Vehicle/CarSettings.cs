using System.Numerics;

namespace StuntDrive.Platform.Vehicle;

/// <summary>
/// How one car is built and how it drives. Distances in metres, speeds in m/s, forces in newtons. The suspension
/// is given by its natural frequency and damping ratio; the controller works the spring and damper rates out of
/// the mass carried by each wheel. <see cref="TimeToTopSpeed"/> and <see cref="BrakingDistance"/> are what the
/// car does on flat ground with the default physics settings: full throttle from rest reaches
/// <see cref="TopSpeed"/> within the first, full brakes from top speed stop it within the second.
/// </summary>
public sealed record CarSettings
{
    public string Name { get; init; } = "Car";

    public float Mass { get; init; } = 1200f;

    /// <summary>Engine power at the wheels, W; above the traction-limited launch the drive force is power / speed.</summary>
    public float EnginePower { get; init; } = 150_000f;

    /// <summary>Largest drive force, N (the launch).</summary>
    public float MaxDriveForce { get; init; } = 9000f;

    public float TopSpeed { get; init; } = 45f;

    /// <summary>Top speed in reverse, as a share of <see cref="TopSpeed"/>.</summary>
    public float ReverseSpeedShare { get; init; } = 0.3f;

    /// <summary>Total brake force, N (the tyres' grip may limit it further).</summary>
    public float BrakeForce { get; init; } = 14000f;

    /// <summary>Tyre friction coefficient along the wheel.</summary>
    public float LongitudinalGrip { get; init; } = 1.3f;

    /// <summary>Tyre friction coefficient across the wheel.</summary>
    public float LateralGrip { get; init; } = 1.4f;

    /// <summary>Rear sideways grip kept while the handbrake is held.</summary>
    public float HandbrakeGripShare { get; init; } = 0.45f;

    public bool AllWheelDrive { get; init; }

    /// <summary>Steering lock at standstill, degrees.</summary>
    public float MaxSteerAngle { get; init; } = 34f;

    /// <summary>Speed at which the steering lock has fallen to half, m/s (speed-sensitive steering).</summary>
    public float SteerHalfSpeed { get; init; } = 28f;

    public float Wheelbase { get; init; } = 2.6f;

    public float TrackWidth { get; init; } = 1.6f;

    public float WheelRadius { get; init; } = 0.34f;

    /// <summary>Suspension travel from the anchor inside the body to the wheel centre at full droop.</summary>
    public float SuspensionLength { get; init; } = 0.45f;

    public float SuspensionFrequency { get; init; } = 1.8f;

    public float DampingRatio { get; init; } = 0.5f;

    /// <summary>Anti-roll bar stiffness per axle, N per unit of compression difference.</summary>
    public float AntiRoll { get; init; } = 6000f;

    /// <summary>Size of the body's box collider; the object's origin is the box centre.</summary>
    public Vector3 BodySize { get; init; } = new(1.8f, 0.7f, 4.2f);

    /// <summary>Centre of mass below the box centre (a low centre of mass keeps the car on its wheels).</summary>
    public float CentreOfMassDrop { get; init; } = 0.45f;

    /// <summary>Air drag constant: drag force = constant · speed², N.</summary>
    public float DragConstant { get; init; } = 0.4f;

    /// <summary>Downforce constant while all four wheels are down: force = constant · speed², N.</summary>
    public float Downforce { get; init; } = 1.5f;

    /// <summary>Angular acceleration of air control, rad/s² (pitch from throttle/brake, roll from steering).</summary>
    public float AirPitch { get; init; } = 7f;

    public float AirRoll { get; init; } = 9f;

    /// <summary>Documented: seconds from rest to <see cref="TopSpeed"/> at full throttle on flat ground.</summary>
    public float TimeToTopSpeed { get; init; }

    /// <summary>Documented: metres from <see cref="TopSpeed"/> to standstill at full brakes on flat ground.</summary>
    public float BrakingDistance { get; init; }

    /// <summary>A nimble small hatchback: modest top speed, quick steering, short stops.
    /// 0 to 38 m/s in 10 s; stops from 38 m/s within 60 m.</summary>
    public static CarSettings Hatch { get; } = new()
    {
        Name = "Hatch",
        Mass = 1000f,
        EnginePower = 105_000f,
        MaxDriveForce = 7000f,
        TopSpeed = 38f,
        BrakeForce = 12500f,
        MaxSteerAngle = 38f,
        SteerHalfSpeed = 30f,
        Wheelbase = 2.4f,
        TrackWidth = 1.5f,
        WheelRadius = 0.31f,
        BodySize = new Vector3(1.7f, 0.7f, 3.8f),
        TimeToTopSpeed = 10f,
        BrakingDistance = 60f,
    };

    /// <summary>A balanced coupe: the all-round car (the defaults). 0 to 45 m/s in 12 s; stops within 90 m.</summary>
    public static CarSettings Coupe { get; } = new()
    {
        Name = "Coupe",
        TimeToTopSpeed = 12f,
        BrakingDistance = 90f,
    };

    /// <summary>A heavy muscle car: huge power, loose rear, long stops. 0 to 58 m/s in 15 s; stops within 180 m.</summary>
    public static CarSettings Muscle { get; } = new()
    {
        Name = "Muscle",
        Mass = 1600f,
        EnginePower = 280_000f,
        MaxDriveForce = 13000f,
        TopSpeed = 58f,
        BrakeForce = 15000f,
        LateralGrip = 1.2f,
        HandbrakeGripShare = 0.35f,
        MaxSteerAngle = 30f,
        SteerHalfSpeed = 24f,
        Wheelbase = 2.9f,
        TrackWidth = 1.7f,
        WheelRadius = 0.36f,
        SuspensionFrequency = 1.5f,
        BodySize = new Vector3(1.9f, 0.75f, 4.7f),
        TimeToTopSpeed = 15f,
        BrakingDistance = 180f,
    };

    /// <summary>An all-wheel-drive rally car: strong launch, soft long suspension, grip everywhere.
    /// 0 to 50 m/s in 11 s; stops within 100 m.</summary>
    public static CarSettings Rally { get; } = new()
    {
        Name = "Rally",
        Mass = 1250f,
        EnginePower = 200_000f,
        MaxDriveForce = 14000f,
        TopSpeed = 50f,
        BrakeForce = 16000f,
        LongitudinalGrip = 1.45f,
        LateralGrip = 1.55f,
        AllWheelDrive = true,
        SuspensionLength = 0.55f,
        SuspensionFrequency = 1.6f,
        DampingRatio = 0.6f,
        TimeToTopSpeed = 11f,
        BrakingDistance = 100f,
    };

    /// <summary>A lightweight race car: fastest, stiff, little steering at speed. 0 to 70 m/s in 12.5 s; stops within 140 m.</summary>
    public static CarSettings Racer { get; } = new()
    {
        Name = "Racer",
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
        TimeToTopSpeed = 12.5f,
        BrakingDistance = 140f,
    };

    /// <summary>The five cars in garage order.</summary>
    public static IReadOnlyList<CarSettings> Presets { get; } = [Hatch, Coupe, Muscle, Rally, Racer];
}
