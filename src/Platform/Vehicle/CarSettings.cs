using System.Numerics;

namespace StuntDrive.Platform.Vehicle;

/// <summary>
/// How one car is built and how it drives. Distances in metres, speeds in m/s, forces in newtons. The suspension
/// is given by its natural frequency and damping ratio; the controller works the spring and damper rates out of
/// the mass carried by each wheel. <see cref="TimeToTopSpeed"/> and <see cref="BrakingDistance"/> are what the
/// car does on flat ground with the default physics settings: full throttle from rest reaches
/// <see cref="TopSpeed"/> within the first, full brakes from top speed stop it within the second. The defaults
/// make a balanced, all-round car.
/// </summary>
public sealed record CarSettings
{
    /// <summary>The car's name, for logs and the garage.</summary>
    public string Name { get; init; } = "Car";

    /// <summary>Mass of the whole car, kg.</summary>
    public float Mass { get; init; } = 1200f;

    /// <summary>Engine power at the wheels, W; above the traction-limited launch the drive force is power / speed.</summary>
    public float EnginePower { get; init; } = 150_000f;

    /// <summary>Largest drive force, N (the launch).</summary>
    public float MaxDriveForce { get; init; } = 9000f;

    /// <summary>Top speed on the ground, m/s; never exceeded while a wheel touches the ground.</summary>
    public float TopSpeed { get; init; } = 45f;

    /// <summary>Top speed in reverse, as a share of <see cref="TopSpeed"/>.</summary>
    public float ReverseSpeedShare { get; init; } = 0.3f;

    /// <summary>Total brake force, N (the tyres' grip may limit it further).</summary>
    public float BrakeForce { get; init; } = 14000f;

    /// <summary>Tyre friction coefficient along the wheel (force per unit of load).</summary>
    public float LongitudinalGrip { get; init; } = 1.3f;

    /// <summary>Tyre friction coefficient across the wheel (force per unit of load).</summary>
    public float LateralGrip { get; init; } = 1.4f;

    /// <summary>Share of the rear sideways grip kept while the handbrake is held.</summary>
    public float HandbrakeGripShare { get; init; } = 0.45f;

    /// <summary>All four wheels drive; otherwise the rear two.</summary>
    public bool AllWheelDrive { get; init; }

    /// <summary>Steering lock at standstill, degrees.</summary>
    public float MaxSteerAngle { get; init; } = 34f;

    /// <summary>Speed at which the steering lock has fallen to half, m/s (speed-sensitive steering).</summary>
    public float SteerHalfSpeed { get; init; } = 28f;

    /// <summary>Distance between the front and rear axles, m.</summary>
    public float Wheelbase { get; init; } = 2.6f;

    /// <summary>Distance between the left and right wheels of an axle, m.</summary>
    public float TrackWidth { get; init; } = 1.6f;

    /// <summary>Wheel radius, m.</summary>
    public float WheelRadius { get; init; } = 0.34f;

    /// <summary>Suspension travel from the anchor inside the body to the wheel centre at full droop, m.</summary>
    public float SuspensionLength { get; init; } = 0.45f;

    /// <summary>Natural frequency of each corner's spring with its share of the mass, Hz.</summary>
    public float SuspensionFrequency { get; init; } = 1.8f;

    /// <summary>Suspension damping as a share of critical damping (1 stops without overshoot).</summary>
    public float DampingRatio { get; init; } = 0.5f;

    /// <summary>Anti-roll bar stiffness per axle, N per unit of compression difference.</summary>
    public float AntiRoll { get; init; } = 6000f;

    /// <summary>Size of the body's box collider, m; the object's origin is the box centre.</summary>
    public Vector3 BodySize { get; init; } = new(1.8f, 0.7f, 4.2f);

    /// <summary>Centre of mass below the box centre, m (a low centre of mass keeps the car on its wheels).</summary>
    public float CentreOfMassDrop { get; init; } = 0.45f;

    /// <summary>Air drag constant, N·s²/m²: drag force = constant · speed².</summary>
    public float DragConstant { get; init; } = 0.4f;

    /// <summary>Downforce constant while all four wheels are down, N·s²/m²: force = constant · speed².</summary>
    public float Downforce { get; init; } = 1.5f;

    /// <summary>Angular acceleration of pitch in the air at a full pedal (throttle noses down, brake up), rad/s².</summary>
    public float AirPitch { get; init; } = 7f;

    /// <summary>Angular acceleration of roll in the air at full steering, rad/s².</summary>
    public float AirRoll { get; init; } = 9f;

    /// <summary>Documented: seconds from rest to <see cref="TopSpeed"/> at full throttle on flat ground.</summary>
    public float TimeToTopSpeed { get; init; }

    /// <summary>Documented: metres from <see cref="TopSpeed"/> to standstill at full brakes on flat ground.</summary>
    public float BrakingDistance { get; init; }
}
