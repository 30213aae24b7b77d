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

    /// <summary>Share of the tyres' sideways grip that full steering lock asks for at speed (below 1 the tyres keep
    /// some grip in hand, so full lock at speed turns the car without a slide).</summary>
    public float SteerGripShare { get; init; } = 1f;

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

    /// <summary>Radius of the body box's rounded edges and corners, m: a rounded body slides along rails and past
    /// the seams between their pieces where a sharp corner would catch.</summary>
    public float BodyCornerRadius { get; init; } = 0.3f;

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

    // Handling details. The defaults are what every car drives with; a car's own make-up seldom needs them.

    /// <summary>Share of the suspension's critical damping used while a spring compresses (bump), of
    /// <see cref="DampingRatio"/>.</summary>
    public float BumpDampingShare { get; init; } = 0.8f;

    /// <summary>Share of the suspension's critical damping used while a spring extends (rebound), of
    /// <see cref="DampingRatio"/>.</summary>
    public float ReboundDampingShare { get; init; } = 1.2f;

    /// <summary>Largest push of one spring, in multiples of the weight on its corner (a hard landing is capped there).</summary>
    public float MaxSuspensionLoad { get; init; } = 8f;

    /// <summary>Body spin damping, per second, as the physics body's angular drag.</summary>
    public float AngularDamping { get; init; } = 0.1f;

    /// <summary>Friction coefficient of the body's own collider (scraping walls and the ground on its roof).</summary>
    public float BodyFriction { get; init; } = 0.1f;

    /// <summary>Speed below which a stopped car may change between forwards and backwards, m/s.</summary>
    public float DirectionChangeSpeed { get; init; } = 0.5f;

    /// <summary>Rear brake force while the handbrake is held, as a share of <see cref="BrakeForce"/>.</summary>
    public float HandbrakeForceShare { get; init; } = 0.2f;

    /// <summary>Brake force that holds a car left alone still, as a share of <see cref="BrakeForce"/>.</summary>
    public float IdleHoldForceShare { get; init; } = 0.25f;

    /// <summary>Speed below which a car with neither throttle nor brake is held still, m/s.</summary>
    public float IdleHoldSpeed { get; init; } = 0.6f;

    /// <summary>Rolling resistance of each tyre, as a share of the load on it.</summary>
    public float RollingResistance { get; init; } = 0.012f;

    /// <summary>Share of the grip along the wheel that drive and brakes keep however hard the car corners.</summary>
    public float MinDriveGripShare { get; init; } = 0.33f;

    /// <summary>Height at which the tyre forces act, as a share of the centre of mass's height above the
    /// contact (below 1, cornering rolls the body only a little).</summary>
    public float TyreForceHeightShare { get; init; } = 0.85f;

    /// <summary>Sideways slip at which the tyres start to skid, m/s.</summary>
    public float SkidSlipStart { get; init; } = 1.5f;

    /// <summary>Further sideways slip over which the skid grows to full, m/s.</summary>
    public float SkidSlipRange { get; init; } = 6f;

    /// <summary>Skid of wheels locked by the brakes, 0..1.</summary>
    public float LockedWheelSkid { get; init; } = 0.6f;

    /// <summary>Speed below which locked wheels do not skid, m/s.</summary>
    public float LockedWheelSkidSpeed { get; init; } = 3f;

    /// <summary>Speed below which the air's drag and downforce are left out, m/s.</summary>
    public float AeroMinSpeed { get; init; } = 0.5f;

    /// <summary>Damping of the pitch spin in the air without a pedal, per second.</summary>
    public float AirPitchDamping { get; init; } = 2.8f;

    /// <summary>Damping of the roll spin in the air without steering, per second.</summary>
    public float AirRollDamping { get; init; } = 4.5f;

    /// <summary>Pull back towards level on an axis without input in the air, rad/s² per unit of tilt.</summary>
    public float AirLevelPull { get; init; } = 2.5f;

    /// <summary>Fastest spin in the air, rad/s.</summary>
    public float AirSpinCap { get; init; } = 5.5f;

    /// <summary>How long after a landing the car is turned back towards the ground, s.</summary>
    public float LandingHelpTime { get; init; } = 0.8f;

    /// <summary>Turn towards the ground after a landing, rad/s² per unit of misalignment.</summary>
    public float LandingTurnRate { get; init; } = 6f;

    /// <summary>Damping of the spin about the ground's up after a landing while the driver does not steer, per
    /// second.</summary>
    public float LandingYawDamping { get; init; } = 6f;

    /// <summary>Share of a landing's fall speed that the springs cannot absorb in one step and that is taken out.</summary>
    public float LandingFallShare { get; init; } = 0.5f;

    /// <summary>The car counts as upside down while its up axis's height is below this (1 upright, -1 on its roof).</summary>
    public float FlippedUpY { get; init; } = 0.3f;

    /// <summary>Speed below which an upside-down car counts as stuck, m/s.</summary>
    public float FlippedSpeed { get; init; } = 1.5f;

    /// <summary>How long a car stays stuck upside down before it is put back on its wheels, s.</summary>
    public float FlippedResetDelay { get; init; } = 2f;

    /// <summary>How far above where it lay a flipped car is put back, m.</summary>
    public float FlippedResetLift { get; init; } = 1.5f;

    /// <summary>Speed along a wall lost per unit of speed into it when the car touches it (a glancing touch at
    /// 20 degrees and 100 km/h costs about this share of a third of the speed).</summary>
    public float WallFriction { get; init; } = 0.1f;

    /// <summary>Loss of speed along a wall in one physics step, m/s, beyond what the touch explains, above which
    /// the car is taken to have caught on a corner and the speed is given back.</summary>
    public float WallSnagLoss { get; init; } = 0.08f;

    /// <summary>How far past the body's corners and sides a wall still counts as touching, m.</summary>
    public float WallReach { get; init; } = 0.2f;

    /// <summary>Below this speed along its heading a car held against a wall with the throttle down is eased off
    /// it, m/s.</summary>
    public float WallFreeSpeed { get; init; } = 0.01f;

    /// <summary>Speed away from the wall that a car pressed against it is given, m/s.</summary>
    public float WallPushSpeed { get; init; } = 0.6f;

    /// <summary>Largest angle between where the car points and where it goes that a handbrake slide reaches,
    /// degrees: spin beyond it is damped away.</summary>
    public float SlideMaxAngle { get; init; } = 45f;

    /// <summary>How hard spin is damped when a slide would widen past its limit, per second.</summary>
    public float SlideYawDamping { get; init; } = 10f;

    /// <summary>How long after the handbrake is let go the car is helped out of the slide, s.</summary>
    public float SlideRecoveryTime { get; init; } = 1.2f;

    /// <summary>How fast the motion swings back in line with the nose while the car comes out of a slide, degrees
    /// a second.</summary>
    public float SlideRealignRate { get; init; } = 60f;
}
