using System.Diagnostics;
using StuntDrive.Game.scenes;
using StuntDrive.Platform;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Bench;

/// <summary>The test track headless: the player's car and five AI cars lapping the oval with its banked turn,
/// the parked cars asleep, for 60 s of game time at 60 frames a second (120 physics steps a second). Prints
/// simulated seconds per wall second and the bytes allocated per frame once warmed up.</summary>
internal static class PhysicsBench
{
    public static void Run()
    {
        const int warmup = 600;
        const int frames = 3600;
        using var host = new GameHost();
        GameBuild.Register(host);
        GameBuild.Start(host, SceneNames.TestTrack);
        host.StepFrames(2);
        var controls = host.FindFirst<DrivingControls>() ?? throw new InvalidOperationException("the test track has no driving controls");
        // The player's car laps with the AI cars: a pursuit driver takes it over from the driving controls.
        var player = controls.Car ?? throw new InvalidOperationException("the test track has no player car");
        controls.Drive(null);
        player.SceneObject.AddComponent<AiCarController>(a =>
        {
            a.Waypoints.AddRange(TestTrackSceneBuilder.OvalWaypoints());
            a.MaxSpeed = 150f;
        });
        host.StepFrames(warmup);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(0);
        var clock = Stopwatch.StartNew();
        host.StepFrames(frames);
        clock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var simulated = frames / 60.0;
        Console.WriteLine($"physics: test track, player + {TestTrackSceneBuilder.AiCarCount} AI cars, {host.Physics.EngineBodyCount} bodies, {simulated:F0} s of game time: "
            + $"{simulated / clock.Elapsed.TotalSeconds:F0}x real time ({clock.Elapsed.TotalMilliseconds * 1000 / frames:F1} us per frame), "
            + $"{(double)allocated / frames:F1} bytes allocated per frame, {GC.CollectionCount(0) - collections} gen-0 collections");
    }
}
