using System.Numerics;
using StuntDrive.Game.kit;
using StuntDrive.Game.scenes;
using StuntDrive.Game.Tests.level;
using StuntDrive.Platform.Vehicle;
using Xunit.Abstractions;

namespace StuntDrive.Game.Tests.presentation;

/// <summary>The chase camera through level 10's loop, along the autopilot's run: it keeps the car in sight, stays
/// out of the loop's boxes and the car, turns its up with the car's while the car is on the loop, and never jumps.</summary>
public sealed class LoopCameraTests(ITestOutputHelper output) : LevelFixture
{
    private const int LoopLevel = 9;

    [Theory]
    [InlineData(0, 60)]
    [InlineData(0, 15)] // the window's frame rate with software drawing
    [InlineData(4, 60)] // the fastest car
    public void Through_the_loop_the_camera_sees_the_car_from_the_open_side_and_turns_smoothly(int car, int framesPerSecond)
    {
        Host.Preferences.WriteInt("CurrentPlayerSelect", car);
        GameBuild.Register(Host);
        GameBuild.Start(Host, SceneNames.Gameplay, LoopLevel, autoplay: true);
        var dt = 1f / framesPerSecond;
        // Past the loop and the checkpoint after it: about 16 s of driving.
        var frameLimit = 16 * framesPerSecond;
        var problems = new List<string>();
        var upsideDownFrames = 0;
        var worstUp = 0f;
        var worstTurn = 0f;
        Vector3? lastUp = null;
        Vector3? lastPosition = null;
        for (var frame = 0; frame < frameLimit; frame++)
        {
            Host.Step(dt);
            var camera = Host.FindFirst<ChaseCamera>();
            var player = Host.FindFirst<DrivingControls>()?.Car;
            if (camera?.Target == null || player == null || frame < 5)
            {
                continue;
            }
            var t = player.Transform;
            var eye = camera.Transform.Position;
            var from = t.Position + (t.Up * 0.8f);
            var to = eye - from;
            if (to.Length() > 0.05f && Host.Physics.RayCast(from, to, to.Length(), out var hit, camera.CollisionMask, player.Body))
            {
                problems.Add($"frame {frame}: {hit.Collider.SceneObject.Name} between the car and the camera");
            }
            // A ray starting inside a collider hits it at once.
            if (Host.Physics.RayCast(eye, t.Up, 0.02f, out var inside, camera.CollisionMask, player.Body) && inside.Distance < 1e-3f)
            {
                problems.Add($"frame {frame}: the camera is inside {inside.Collider.SceneObject.Name}");
            }
            var local = Vector3.Transform(eye - t.Position, Quaternion.Inverse(t.Rotation));
            var body = (player.Settings.BodySize / 2f) + new Vector3(0.1f, 0.5f, 0.1f);
            if (MathF.Abs(local.X) < body.X && MathF.Abs(local.Y) < body.Y && MathF.Abs(local.Z) < body.Z)
            {
                problems.Add($"frame {frame}: the camera is inside the car at {local}");
            }

            var up = camera.Transform.Up;
            if (player.GroundedWheels > 0 && t.Up.Y < 0.5f)
            {
                worstUp = MathF.Max(worstUp, Degrees(up, t.Up));
                upsideDownFrames += t.Up.Y < -0.9f ? 1 : 0;
            }
            if (lastUp is { } before && lastPosition is { } was && Vector3.Distance(was, t.Position) < 5f)
            {
                worstTurn = MathF.Max(worstTurn, Degrees(up, before));
            }
            lastUp = up;
            lastPosition = t.Position;
        }

        output.WriteLine($"car {car}, {framesPerSecond} fps: worst up {worstUp:F0} degrees from the car's in the loop, worst turn {worstTurn:F1} degrees a frame");
        Assert.True(upsideDownFrames > 0, "the run never reached the top of the loop");
        Assert.True(problems.Count == 0, $"{problems.Count} bad frames, first: {string.Join("; ", problems.Take(3))}");
        Assert.True(worstUp < 50f, $"in the loop the camera's up was {worstUp} degrees from the car's");
        // The up turns at most 5 rad/s; the view's pitch onto the car adds a little.
        Assert.True(worstTurn < (300f * dt) + 2f, $"the camera's up turned {worstTurn} degrees in one frame");
    }

    private static float Degrees(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * (180f / MathF.PI);
}
