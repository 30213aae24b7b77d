using System.Diagnostics;
using StuntDrive.Game.scenes;
using StuntDrive.Platform;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Bench;

/// <summary>The test track headless: the player's car and five AI cars lapping the oval with its banked turn
/// (the AI at the random speed limits the track gives them, the player's car keeping its distance behind), the
/// parked cars asleep, for 60 s of game time at 60 frames a second (120 physics steps a second), once the
/// runtime's optimising compiler has settled. Prints simulated seconds per wall second, the bytes allocated per
/// frame and the lapping cars' mean speed.</summary>
internal static class PhysicsBench
{
    public static void Run()
    {
        const int seconds = 60;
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
        Warmup.Settle(() => host.StepFrames(600));
        var lapping = new List<CarController>();
        host.FindAll(lapping);
        lapping.RemoveAll(static c => c.GetComponent<AiCarController>() == null);

        // Timed a game second at a time; the cars' speeds are read between the timed stretches.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(0);
        var clock = new Stopwatch();
        var speeds = 0.0;
        for (var s = 0; s < seconds; s++)
        {
            clock.Start();
            host.StepFrames(60);
            clock.Stop();
            foreach (var car in lapping)
            {
                speeds += car.Speed;
            }
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        const int frames = seconds * 60;
        const double simulated = seconds;
        Console.WriteLine($"physics: test track, player + {TestTrackSceneBuilder.AiCarCount} AI cars, {host.Physics.EngineBodyCount} bodies, {simulated:F0} s of game time: "
            + $"{simulated / clock.Elapsed.TotalSeconds:F0}x real time ({clock.Elapsed.TotalMilliseconds * 1000 / frames:F1} us per frame), "
            + $"{(double)allocated / frames:F1} bytes allocated per frame, {GC.CollectionCount(0) - collections} gen-0 collections; "
            + $"the {lapping.Count} lapping cars averaged {speeds / (seconds * lapping.Count) * 3.6:F0} km/h");
    }
}
