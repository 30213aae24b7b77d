using System.Numerics;
using StuntDrive.Game.kit;
using StuntDrive.Game.level.course;
using StuntDrive.Game.scenes;
using StuntDrive.Platform.Input;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Game.Tests.level;

/// <summary>A player who holds reverse from the start of any level is stopped by the backstop behind the spawn,
/// still on the start pad, instead of rolling off the back of the course.</summary>
public sealed class StartBackstopTests : LevelFixture
{
    public static TheoryData<int> Levels() => [.. Enumerable.Range(0, LevelCatalogue.Count)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void Reversing_off_the_start_meets_the_backstop(int level)
    {
        GameBuild.Register(Host);
        GameBuild.Start(Host, SceneNames.Gameplay, level);
        Host.StepFrames(Second / 2);
        var car = Host.FindFirst<DrivingControls>()!.Car!;
        var spawn = car.Transform.Position;
        var forward = Vector3.Normalize(car.Transform.Forward with { Y = 0f });

        Input.Hold(KeyCode.S);
        var furthestBack = 0f;
        for (var i = 0; i < 8 * Second; i++)
        {
            Host.Step(1f / 60f);
            furthestBack = MathF.Max(furthestBack, -Vector3.Dot(car.Transform.Position - spawn, forward));
        }
        Input.Release(KeyCode.S);

        Assert.True(furthestBack > 1.5f, $"level {level}: the car never reversed ({furthestBack:0.0} m)");
        Assert.True(furthestBack < CourseLayout.BackstopDistance, $"level {level}: the car reversed {furthestBack:0.0} m, past the backstop");
        Assert.True(MathF.Abs(car.Transform.Position.Y - spawn.Y) < 1f, $"level {level}: the car left the start pad's height");
    }
}
