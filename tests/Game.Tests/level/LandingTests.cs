using System.Numerics;
using StuntDrive.Game.kit;
using StuntDrive.Game.level.course;
using StuntDrive.Game.scenes;
using StuntDrive.Platform.Vehicle;
using Xunit.Abstractions;

namespace StuntDrive.Game.Tests.level;

/// <summary>Every ramp of every shipped level taken with no input at the speed its run-up asks for: the car lands on
/// its four wheels, still heading the way it took off, between the rails.</summary>
public sealed class LandingTests(ITestOutputHelper output) : LevelFixture
{
    public static TheoryData<int, int> Ramps()
    {
        var data = new TheoryData<int, int>();
        for (var level = 0; level < LevelCatalogue.Count; level++)
        {
            var course = ShippedCourses.All[level];
            for (var i = 0; i < course.Solids.Count; i++)
            {
                if (course.Solids[i].Role == SurfaceRole.Ramp)
                {
                    data.Add(level, i);
                }
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Ramps))]
    public void A_car_with_no_input_lands_straight_on_four_wheels_between_the_rails(int level, int solid)
    {
        GameBuild.Register(Host);
        GameBuild.Start(Host, SceneNames.Gameplay, level, 1);
        Host.StepFrames(60);
        var car = Host.FindFirst<DrivingControls>()!.Car!;
        var course = ShippedCourses.All[level];
        var ramp = course.Solids[solid];
        var along = Vector3.Transform(Vector3.UnitZ, ramp.Rotation);
        var foot = ramp.Position - (along * (ramp.Size.Z / 2f));
        // The run-up: the line's point nearest 25 m before the ramp's foot, at the line's speed at the foot.
        var line = course.RacingLine;
        int Nearest(Vector3 p)
        {
            var best = 0;
            for (var i = 1; i < line.Count; i++)
            {
                if (Vector3.DistanceSquared(line[i].Position, p) < Vector3.DistanceSquared(line[best].Position, p))
                {
                    best = i;
                }
            }
            return best;
        }
        var start = Nearest(foot - (along * 25f));
        var speed = line[Nearest(foot)].Speed;
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(along.X, along.Z));
        car.PlaceOnGround(line[start].Position, heading, 2f);
        Host.StepFrames(1);
        car.Body.Velocity = Vector3.Transform(Vector3.UnitZ, heading) * speed;

        float? takeoffYaw = null;
        var landedFrames = 0;
        var frames = 0;
        while (frames < 60 * 8 && landedFrames < 30)
        {
            Host.StepFrames(1);
            frames++;
            // A low ramp taken slowly may not throw the car at all: then the heading is taken at its top.
            var near = Vector3.Distance(car.Transform.Position, foot) < ramp.Size.Z + 5f;
            var over = Vector3.Dot(car.Transform.Position - foot, along) > ramp.Size.Z;
            if (takeoffYaw == null && ((car.IsAirborne && near) || over))
            {
                takeoffYaw = Yaw(car);
            }
            landedFrames = takeoffYaw != null && car.GroundedWheels == 4 ? landedFrames + 1 : 0;
        }
        Assert.True(takeoffYaw != null, $"level {level}: the car never got over ramp {solid}");
        var turned = MathF.Abs(((Yaw(car) - takeoffYaw!.Value + 540f) % 360f) - 180f);
        var off = Vector3.Distance(car.Transform.Position, line[Nearest(car.Transform.Position)].Position);
        output.WriteLine($"level {level}, ramp {solid} at {speed * 3.6f:F0} km/h: landed after {frames} frames, turned {turned:F1}°, {off:F1} m off the line, up {car.Transform.Up.Y:F2}");
        Assert.True(landedFrames >= 30, $"level {level}, ramp {solid}: not back on four wheels");
        Assert.True(car.Transform.Up.Y > 0.9f, $"level {level}, ramp {solid}: up {car.Transform.Up}");
        Assert.True(turned < 5f, $"level {level}, ramp {solid}: turned {turned:F1}° from the take-off heading");
        // The roads after the jumps are 10 m wide: within 4.5 m of the line the car is between the rails.
        Assert.True(off < 4.5f, $"level {level}, ramp {solid}: {off:F1} m off the line");
    }

    private static float Yaw(CarController car) => MathF.Atan2(car.Transform.Forward.X, car.Transform.Forward.Z) * 180f / MathF.PI;
}
