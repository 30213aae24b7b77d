using System.Numerics;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Game.content.cars;

/// <summary>One car of the garage: its place in the list (what "CurrentPlayerSelect" stores), its name, how it
/// drives and how it looks.</summary>
public sealed record PlayerCar(int Index, string Name, CarSettings Settings, CarLook Look);

/// <summary>A car's four garage gauges, each a fill from 0 (empty) to 1 (full), worked out from its settings by
/// <see cref="CarCatalogue.Rate"/>.</summary>
public readonly record struct CarRatings(float Acceleration, float TopSpeed, float Braking, float Handling);

/// <summary>
/// The player cars in garage order: the one list the garage, the command line's car choice and the gameplay
/// scene use. Every car's settings document what it does on flat ground (<see cref="CarSettings.TimeToTopSpeed"/>,
/// <see cref="CarSettings.BrakingDistance"/>). Each car has a role, and its figures as measured on flat ground
/// (<see cref="CarFigures"/>, printed by the bench's "cars" figure) show it:
/// <code>
/// car     role                        0-100 km/h  top speed  100-0 km/h  turning circle at 20 m/s
/// Hatch   the forgiving first car        6.5 s    137 km/h      30 m       59 m
/// Coupe   the all-rounder                5.3 s    162 km/h      33 m       60 m
/// Muscle  fast in a line, loose rear     4.3 s    209 km/h      40 m       69 m
/// Rally   best grip, softest landings    4.1 s    180 km/h      30 m       49 m
/// Racer   quickest and fastest           3.5 s    252 km/h      23 m       54 m
/// </code>
/// </summary>
public static class CarCatalogue
{
    /// <summary>A nimble small hatchback, the forgiving first car: gentle power, modest top speed, quick steering,
    /// short stops. 0 to 38 m/s in 12 s; stops from 38 m/s within 60 m.</summary>
    public static CarSettings Hatch { get; } = new()
    {
        Name = "Hatch",
        Mass = 1000f,
        EnginePower = 85_000f,
        MaxDriveForce = 5200f,
        TopSpeed = 38f,
        BrakeForce = 12500f,
        MaxSteerAngle = 38f,
        SteerHalfSpeed = 30f,
        Wheelbase = 2.4f,
        TrackWidth = 1.5f,
        WheelRadius = 0.31f,
        BodySize = new Vector3(1.7f, 0.7f, 3.8f),
        TimeToTopSpeed = 12f,
        BrakingDistance = 60f,
    };

    /// <summary>A balanced coupe, the all-rounder: the default handling with a little less power. 0 to 45 m/s in 14 s; stops within 90 m.</summary>
    public static CarSettings Coupe { get; } = new()
    {
        Name = "Coupe",
        EnginePower = 120_000f,
        MaxDriveForce = 8000f,
        TimeToTopSpeed = 14f,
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

    /// <summary>An all-wheel-drive rally car: the best grip, soft long suspension for the cleanest landings.
    /// 0 to 50 m/s in 11 s; stops within 100 m.</summary>
    public static CarSettings Rally { get; } = new()
    {
        Name = "Rally",
        Mass = 1250f,
        EnginePower = 200_000f,
        MaxDriveForce = 9000f,
        TopSpeed = 50f,
        BrakeForce = 16000f,
        LongitudinalGrip = 1.5f,
        LateralGrip = 1.7f,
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
        LateralGrip = 1.55f,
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

    /// <summary>The cars in garage order; a car's <see cref="PlayerCar.Index"/> is its place here.</summary>
    public static IReadOnlyList<PlayerCar> Cars { get; } =
    [
        new(0, "Hatch", Hatch, new("Hatch", new CarBodyStyle
            {
                Length = 3.8f, Width = 1.72f, BodyHeight = 0.55f, CabinHeight = 0.62f, GroundClearance = 0.26f,
                WheelRadius = 0.31f, WheelWidth = 0.24f, IncludeWheels = false,
            }, new Colour(0.98f, 0.76f, 0.10f), CarExtras.None)),
        new(1, "Coupe", Coupe, new("Coupe", new CarBodyStyle
            {
                Length = 4.2f, Width = 1.82f, BodyHeight = 0.52f, CabinHeight = 0.46f, GroundClearance = 0.27f,
                WheelRadius = 0.34f, IncludeWheels = false,
            }, new Colour(0.80f, 0.08f, 0.10f), CarExtras.None)),
        new(2, "Muscle", Muscle, new("Muscle", new CarBodyStyle
            {
                Length = 4.7f, Width = 1.92f, BodyHeight = 0.60f, CabinHeight = 0.44f, GroundClearance = 0.28f,
                WheelRadius = 0.36f, WheelWidth = 0.30f, IncludeWheels = false,
            }, new Colour(0.08f, 0.16f, 0.50f), CarExtras.Stripes | CarExtras.Scoop)),
        new(3, "Rally", Rally, new("Rally", new CarBodyStyle
            {
                Length = 4.2f, Width = 1.82f, BodyHeight = 0.55f, CabinHeight = 0.50f, GroundClearance = 0.36f,
                WheelRadius = 0.34f, WheelWidth = 0.28f, IncludeWheels = false,
            }, new Colour(0.12f, 0.58f, 0.28f), CarExtras.RallyKit)),
        new(4, "Racer", Racer, new("Racer", new CarBodyStyle
            {
                Length = 4.4f, Width = 1.92f, BodyHeight = 0.42f, CabinHeight = 0.34f, GroundClearance = 0.22f,
                WheelRadius = 0.34f, WheelWidth = 0.30f, IncludeWheels = false,
            }, new Colour(0.05f, 0.66f, 0.86f), CarExtras.RaceWing)),
    ];

    public static int Count => Cars.Count;

    /// <summary>Whether <paramref name="index"/> names a car of the list.</summary>
    public static bool IsValidIndex(int index) => index >= 0 && index < Cars.Count;

    /// <summary>The car at <paramref name="index"/>, clamped into the list.</summary>
    public static PlayerCar At(int index) => Cars[Math.Clamp(index, 0, Cars.Count - 1)];

    // The spans the gauges cover: a car at the low end would show an empty gauge, at the high end a full one. The
    // low ends sit below the slowest car of the list, so that every gauge shows some fill and the cars still
    // read apart (an empty acceleration gauge on the hatch looked like a missing gauge).
    private const float RatedLaunchSpeed = 27.8f;
    private const float SlowestLaunch = 9f, QuickestLaunch = 2.5f;
    private const float LowestTopSpeed = 20f, HighestTopSpeed = 75f;
    private const float WeakestStop = 8f, StrongestStop = 16f;
    private const float RatedCorneringSpeed = 30f, LeastCornering = 1f, MostCornering = 2.2f;
    private const float RatedSteeringSpeed = 20f, LeastSteering = 10f, MostSteering = 25f;
    private const float Gravity = 9.81f;

    /// <summary>
    /// The four gauges of a car, from the same settings the car drives with, all on flat ground:
    /// acceleration from the time to reach 100 km/h at full throttle (engine power, launch force, traction of the
    /// driven wheels, drag and rolling resistance, mass); top speed from <see cref="CarSettings.TopSpeed"/>;
    /// braking from the deceleration the brakes and tyres allow; handling from the sideways grip at speed (with
    /// downforce) and the steering lock left at speed, half each.
    /// </summary>
    public static CarRatings Rate(CarSettings s)
    {
        ArgumentNullException.ThrowIfNull(s);
        var mass = MathF.Max(s.Mass, 1f);
        var weight = mass * Gravity;
        var acceleration = Fill(LaunchTime(s, mass, weight), SlowestLaunch, QuickestLaunch);
        var topSpeed = Fill(s.TopSpeed, LowestTopSpeed, HighestTopSpeed);
        var stop = MathF.Min(s.BrakeForce, s.LongitudinalGrip * weight) / mass;
        var braking = Fill(stop, WeakestStop, StrongestStop);
        var v = RatedCorneringSpeed;
        var cornering = s.LateralGrip * (weight + (s.Downforce * v * v)) / weight;
        var steering = s.MaxSteerAngle / (1f + (RatedSteeringSpeed / MathF.Max(s.SteerHalfSpeed, 0.1f)));
        var handling = (0.5f * Fill(cornering, LeastCornering, MostCornering)) + (0.5f * Fill(steering, LeastSteering, MostSteering));
        return new CarRatings(acceleration, topSpeed, braking, handling);
    }

    // Seconds from rest to the rated launch speed (or the top speed, if lower), stepped as the car drives.
    private static float LaunchTime(CarSettings s, float mass, float weight)
    {
        const float step = 0.02f;
        var target = MathF.Min(RatedLaunchSpeed, s.TopSpeed);
        var traction = s.LongitudinalGrip * weight * (s.AllWheelDrive ? 1f : 0.5f);
        var speed = 0f;
        var time = 0f;
        while (speed < target && time < SlowestLaunch * 4f)
        {
            var drive = MathF.Min(MathF.Min(s.MaxDriveForce, s.EnginePower / MathF.Max(speed, 1f)), traction);
            var resist = (s.DragConstant * speed * speed) + (s.RollingResistance * weight);
            speed += MathF.Max(drive - resist, 0f) / mass * step;
            time += step;
        }
        return time;
    }

    private static float Fill(float value, float empty, float full) => Math.Clamp((value - empty) / (full - empty), 0f, 1f);
}
