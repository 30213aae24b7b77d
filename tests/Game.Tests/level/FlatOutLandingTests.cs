using System.Globalization;
using System.Numerics;
using StuntDrive.Game.content.cars;
using StuntDrive.Game.kit;
using StuntDrive.Game.level;
using StuntDrive.Game.level.course;
using StuntDrive.Game.scenes;
using StuntDrive.Platform.Vehicle;
using Xunit.Abstractions;

namespace StuntDrive.Game.Tests.level;

/// <summary>Every jump of every shipped level taken flat out by every car: driven from the start with the throttle
/// held, slowing only where the course makes it, and with no input in the air, the car first comes down on the
/// landing still heading the way it took off, settles on four wheels between the rails, and drives on along the
/// course for the next 30 m. A fast car that flies past the landing, or lands with no room after it, fails here.
/// Two run-ups: the one the stunt margins use (it also brakes ahead of the ramp for a slow place after the landing),
/// and the throttle held to the lip whatever follows, as a player holding W takes it. On the last two levels the racer,
/// whose top speed is nearly twice the hatch's, is held to the first only: held to the lip it reaches about 175 km/h at
/// their long final gaps and flies some 65 m past the landing, and the hatch's margin there (about 1.2) leaves no room
/// to lower the ramp.</summary>
public sealed class FlatOutLandingTests(ITestOutputHelper output) : LevelFixture
{
    /// <summary>How far past the touchdown the car must stay on the course, upright and between the rails.</summary>
    public const float RoomAfter = 30f;

    /// <summary>A car that comes down on two wheels and rocks onto the other two has landed; one still on two
    /// wheels or tipped after this long has not.</summary>
    public const int SettleFrames = Second;

    /// <summary>The most the heading may turn between the take-off and the touchdown, in degrees. The driver steers
    /// along the line up to the lip and a car keeps that yaw rate through the flight (up to about 8° at 130 km/h);
    /// more is a car spinning in the air. Straight take-offs with no input are held to 5° in LandingTests.</summary>
    public const float MaxTurn = 10f;

    /// <summary>The fastest car's place in the garage.</summary>
    public const int Racer = 4;

    /// <summary>The first level that ends on a gap of 30 m or more.</summary>
    public const int LongFinalGaps = 8;

    public static TheoryData<int, int, bool> LevelsAndCars()
    {
        var data = new TheoryData<int, int, bool>();
        for (var level = 0; level < LevelCatalogue.Count; level++)
        {
            if (ShippedCourses.All[level].Jumps.Count == 0)
            {
                continue;
            }
            for (var car = 0; car < CarCatalogue.Count; car++)
            {
                data.Add(level, car, false);
                if (car != Racer || level < LongFinalGaps)
                {
                    data.Add(level, car, true);
                }
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndCars))]
    public void A_car_flat_out_lands_every_jump_on_its_landing_and_drives_on(int level, int car, bool heldToLip)
    {
        var course = ShippedCourses.All[level];
        var landings = LandingZone.Of(course);
        GameBuild.Register(Host);
        GameBuild.Start(Host, SceneNames.Gameplay, level, car);
        Host.StepFrames(30);
        var controls = Host.FindFirst<DrivingControls>()!;
        var body = controls.Car!;
        var run = Host.FindFirst<Level>()!;
        var held = ThrottleHeld(course, landings, heldToLip);
        var driver = new LineDriver(course.RacingLine) { Limits = held[0] };
        controls.Autopilot = driver.Drive;
        run.minutes = 9;

        var results = new string?[landings.Count];
        var failures = new List<string>();
        var k = 0;
        var flying = false;
        var lipSpeed = 0f;
        var takeoffYaw = 0f;
        var turned = 0f;
        Vector3? touch = null;
        var touchFrame = 0;
        var fourWheels = false;
        var firstFour = -1;
        var after = 0f;
        var last = Vector3.Zero;
        for (var frame = 0; frame < 60 * 150 && k < landings.Count; frame++)
        {
            Host.StepFrames(1);
            var zone = landings[k];
            var p = body.Transform.Position;
            var ended = Host.Time.TimeScale == 0f || run.IsOver;
            var fell = p.Y < driver.ClosestOnLine(p).Y - 4f;
            if (touch == null)
            {
                if (!flying && body.IsAirborne && zone.Along(p - zone.Lip) > -1f)
                {
                    flying = true;
                    lipSpeed = body.Body.Velocity.Length();
                    takeoffYaw = Yaw(body);
                }
                else if (flying && !body.IsAirborne)
                {
                    touch = p;
                    touchFrame = frame;
                    driver.Limits = held[k + 1];
                    turned = MathF.Abs(((Yaw(body) - takeoffYaw + 540f) % 360f) - 180f);
                    last = p;
                }
                if (ended || fell)
                {
                    results[k] = Row(level, car, zone, lipSpeed, null, false, string.Create(CultureInfo.InvariantCulture,
                        $"{(ended ? $"the run ended ({RunFailure.Last})" : "fell")} {(flying ? "in the air" : "before the jump")}, {zone.Along(p - zone.Start):0.0} m along the landing, {zone.Side(p - zone.Start):0.0} m to its right{NearestObstacle(course, p)}"));
                    failures.Add(results[k]!);
                    break;
                }
                continue;
            }
            // After the touchdown: four wheels within a second, then upright between the rails for the room after.
            if (firstFour < 0 && body.GroundedWheels == 4 && body.Transform.Up.Y > 0.9f)
            {
                firstFour = frame - touchFrame;
                fourWheels = firstFour <= SettleFrames;
            }
            after += Vector3.Distance(p with { Y = 0f }, last with { Y = 0f });
            last = p;
            string? fault = null;
            if (run.IsOver && run.isCompleted && !fell)
            {
                // The finish came within the room after the last landing: the car drove on to it.
                fault = "";
            }
            else if (ended || fell)
            {
                fault = ended ? $"the run ended ({RunFailure.Last}) {after:0} m after the touchdown" : $"fell off {after:0} m after the touchdown";
            }
            else if (body.Transform.Up.Y < 0.7f)
            {
                fault = $"tipped {after:0} m after the touchdown";
            }
            else if (driver.DistanceFromLine(p) > (zone.Width / 2f) - 0.5f)
            {
                fault = $"{driver.DistanceFromLine(p):0.0} m off the line {after:0} m after the touchdown";
            }
            else if (after >= RoomAfter)
            {
                fault = fourWheels ? "" : $"not on four wheels within a second ({firstFour} frames)";
            }
            if (fault == null)
            {
                continue;
            }
            var x = zone.Along(touch.Value - zone.Start);
            var side = MathF.Abs(zone.Side(touch.Value - zone.Start));
            if (fault.Length == 0 && (x < 0f || x > zone.Length))
            {
                fault = x < 0f ? "came down short of the landing" : "came down past the landing";
            }
            if (fault.Length == 0 && side > (zone.Width / 2f) - 0.5f)
            {
                fault = $"came down {side:0.0} m off the landing's centre";
            }
            if (fault.Length == 0 && turned > MaxTurn)
            {
                fault = $"turned {turned:0.0}° in the air";
            }
            results[k] = Row(level, car, zone, lipSpeed, x, fourWheels, string.Create(CultureInfo.InvariantCulture, $"turned {turned:0.0}° in the air: {(fault.Length == 0 ? "ok" : fault)}"));
            if (fault.Length != 0)
            {
                failures.Add(results[k]!);
                if (ended || fell)
                {
                    break;
                }
            }
            k++;
            lipSpeed = float.NaN;
            flying = false;
            touch = null;
            fourWheels = false;
            firstFour = -1;
            after = 0f;
        }
        for (var j = 0; j < landings.Count; j++)
        {
            if (results[j] == null)
            {
                results[j] = Row(level, car, landings[j], float.NaN, null, false, "never reached");
                failures.Add(results[j]!);
            }
            output.WriteLine(results[j]);
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static string Row(int level, int car, LandingZone zone, float lipSpeed, float? x, bool fourWheels, string verdict) =>
        string.Create(CultureInfo.InvariantCulture,
            $"level {level} car {car} {CarCatalogue.At(car).Name,-7} jump of pieces[{zone.GapPiece}] at {lipSpeed * 3.6f:0} km/h: down at {(x is { } d ? d.ToString("0.0", CultureInfo.InvariantCulture) : "-")} m on a {zone.Length:0} m landing ({(x is { } e ? (e - zone.Length).ToString("+0.0;-0.0", CultureInfo.InvariantCulture) : "-")} past its end), four wheels {(fourWheels ? "yes" : "no")}: {verdict}");

    /// <summary>The speed limits the driver keeps up to each jump's touchdown (the last entry: after the last jump).
    /// <paramref name="toLip"/> false: the course's slow places with the braking the line plans into them, as the
    /// stunt margins' run-up. True: only the slow places before the lip count, so the throttle is held to the lip
    /// whatever comes after the landing, and the car brakes for what follows once it is down.</summary>
    private static float[][] ThrottleHeld(Course course, List<LandingZone> landings, bool toLip)
    {
        var free = LineDriver.FreeLimits(course.Level);
        var held = new float[landings.Count + 1][];
        for (var k = 0; k < landings.Count; k++)
        {
            if (!toLip)
            {
                held[k] = free;
                continue;
            }
            var lip = StuntMarginTests.Nearest(course.RacingLine, landings[k].Lip);
            held[k] = [.. free];
            Array.Fill(held[k], float.PositiveInfinity, lip, free.Length - lip);
            // The braking the line plans into a slow place past the lip reaches back over the run-up: lifted too.
            for (var i = lip - 1; i >= 0 && !float.IsPositiveInfinity(free[i]) && free[i] >= free[i + 1]; i--)
            {
                held[k][i] = float.PositiveInfinity;
            }
        }
        held[^1] = free;
        return held;
    }

    private static string NearestObstacle(Course course, Vector3 p)
    {
        var best = course.Obstacles.Count > 0 ? course.Obstacles.MinBy(o => Vector3.Distance(o.Position, p)) : null;
        return best == null || Vector3.Distance(best.Position, p) > 6f ? ""
            : string.Create(CultureInfo.InvariantCulture, $", by the {best.Kind} of pieces[{best.PieceIndex}]");
    }

    private static float Yaw(CarController car) => MathF.Atan2(car.Transform.Forward.X, car.Transform.Forward.Z) * 180f / MathF.PI;

    /// <summary>The landing after one gap, flat: where it starts and ends along the take-off heading, and its width.</summary>
    private sealed record LandingZone(int GapPiece, Vector3 Lip, Vector3 Start, Vector3 Heading, float Length, float Width)
    {
        public float Along(Vector3 v) => Vector3.Dot(v with { Y = 0f }, Heading);

        public float Side(Vector3 v) => Vector3.Dot(v with { Y = 0f }, new Vector3(Heading.Z, 0f, -Heading.X));

        public static List<LandingZone> Of(Course course)
        {
            var zones = new List<LandingZone>();
            foreach (var jump in course.Jumps)
            {
                var heading = Vector3.Normalize((jump.LipPosition - jump.TakeoffPosition) with { Y = 0f });
                var landing = course.Solids.First(s => s.PieceIndex > jump.GapPieceIndex && s.IsDrivingSurface);
                var start = landing.Position - (heading * (landing.Size.Z / 2f));
                zones.Add(new LandingZone(jump.GapPieceIndex, jump.LipPosition, start, heading, landing.Size.Z, landing.Size.X));
            }
            return zones;
        }
    }
}
