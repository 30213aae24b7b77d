using StuntDrive.Game.kit;
using StuntDrive.Game.level;
using StuntDrive.Game.level.course;
using StuntDrive.Game.scenes;
using StuntDrive.Platform.Vehicle;
using Xunit.Abstractions;

namespace StuntDrive.Game.Tests.level;

/// <summary>The autopilot drives every shipped level from a fresh store to its finish, through the same
/// start as the command line's autoplay mode: nothing but the driving controls moves the car.</summary>
public sealed class AutoplayTests(ITestOutputHelper output) : LevelFixture
{
    public const int FrameLimit = 7200;

    public static TheoryData<int> Levels() => [.. Enumerable.Range(0, LevelCatalogue.Count)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autopilot_passes_the_level(int level)
    {
        GameBuild.Register(Host);
        GameBuild.Start(Host, SceneNames.Gameplay, level, autoplay: true);

        var frames = 0;
        var hidden = 0;
        var firstHidden = "";
        while (frames < FrameLimit && !Log.Contains("levelc"))
        {
            Host.Step(1f / 60f);
            frames++;
            // The chase camera always sees the car: nothing solid lies between them.
            var camera = Host.FindFirst<ChaseCamera>();
            var car = Host.FindFirst<DrivingControls>()?.Car;
            if (camera?.Target != null && car != null && frames > 5)
            {
                var from = car.Transform.Position + (car.Transform.Up * 0.8f);
                var to = camera.Transform.Position - from;
                if (to.Length() > 0.05f && Host.Physics.RayCast(from, to, to.Length(), out var hit, camera.CollisionMask, car.Body))
                {
                    hidden++;
                    firstHidden = firstHidden.Length > 0 ? firstHidden : $"frame {frames}: {hit.Collider.SceneObject.Name} at {hit.Point}";
                }
            }
        }

        Assert.True(Log.Contains("levelc"), $"level {level} not passed in {FrameLimit} frames");
        Assert.True(hidden == 0, $"level {level}: the camera lost sight of the car in {hidden} frames, first {firstHidden}");
        output.WriteLine($"level {level} passed after {frames} frames");
        Assert.DoesNotContain(Log.Lines, l => l.StartsWith("trigger tag: Hurdle", StringComparison.Ordinal));
        Assert.Equal("unlocked", Host.Preferences.ReadString("Level" + (level + 1)));
        Assert.Equal(level + 1, Host.Preferences.ReadInt("LevelsUnlocked"));
        Assert.NotNull(Host.FindFirst<Autopilot>());
    }

    public static TheoryData<int, int> KeyboardRuns() => new() { { 0, 0 }, { 2, 4 }, { 5, 2 } };

    /// <summary>The keyboard driver only holds keys in the host's input, so a pass shows the level can be driven
    /// through the keyboard path alone.</summary>
    [Theory]
    [MemberData(nameof(KeyboardRuns))]
    public void The_keyboard_driver_passes_the_level(int level, int car)
    {
        GameBuild.Register(Host);
        GameBuild.Start(Host, SceneNames.Gameplay, level, car, autoplay: true, keyboard: true);

        var frames = 0;
        while (frames < 9000 && !Log.Contains("levelc"))
        {
            Host.Step(1f / 60f);
            frames++;
        }

        Assert.True(Log.Contains("levelc"), $"level {level} with car {car} not passed by keys in 9000 frames");
        output.WriteLine($"level {level}, car {car} passed by keys after {frames} frames");
        Assert.Null(Host.FindFirst<Autopilot>());
        Assert.NotNull(Host.FindFirst<KeyboardDriver>());
    }
}
