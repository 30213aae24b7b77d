using System.Diagnostics;
using StuntDrive.Game.kit;
using StuntDrive.Game.scenes;
using StuntDrive.Platform;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Bench;

/// <summary>The test track headless: the player's car and five AI cars lapping the oval with its banked turn
/// (the AI at the random speed limits the track gives them, the player's car keeping its distance behind), the
/// parked cars asleep, in <see cref="Runs"/> runs of 60 s of game time at 60 frames a second (120 physics steps a
/// second), once the runtime's optimising compiler has settled. Prints simulated seconds per wall second over the runs
/// (min/median/max, the goal is 200x in every run), the bytes allocated per frame and the lapping cars' mean speed.</summary>
internal static class PhysicsBench
{
    private const int Seconds = 60;
    private const int Runs = 5;

    public static void Run()
    {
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

        var speedups = new double[Runs];
        var usPerFrame = new double[Runs];
        var allocated = 0L;
        var collections = 0;
        var speeds = 0.0;
        for (var run = 0; run < Runs; run++)
        {
            // Timed a game second at a time; the cars' speeds are read between the timed stretches.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var gen0 = GC.CollectionCount(0);
            var clock = new Stopwatch();
            for (var s = 0; s < Seconds; s++)
            {
                clock.Start();
                host.StepFrames(60);
                clock.Stop();
                foreach (var car in lapping)
                {
                    speeds += car.Speed;
                }
            }
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            collections += GC.CollectionCount(0) - gen0;
            speedups[run] = Seconds / clock.Elapsed.TotalSeconds;
            usPerFrame[run] = clock.Elapsed.TotalMilliseconds * 1000 / (Seconds * 60);
        }

        const int frames = Seconds * 60 * Runs;
        var speedup = Spread.Of(speedups);
        Console.WriteLine($"physics: test track, player + {TestTrackSceneBuilder.AiCarCount} AI cars, {host.Physics.EngineBodyCount} bodies, {Runs} runs of {Seconds} s of game time: "
            + $"{speedup:F0}x real time ({Spread.Of(usPerFrame):F1} us per frame), "
            + $"{(double)allocated / frames:F1} bytes allocated per frame ({allocated} bytes over {frames} frames), {collections} gen-0 collections; "
            + $"the {lapping.Count} lapping cars averaged {speeds / (Seconds * Runs * lapping.Count) * 3.6:F0} km/h");
        Console.WriteLine(Spread.Verdict("test track headless", speedup.Min >= 200, $"at least 200x real time in every one of {Runs} runs: slowest run {speedup.Min:F0}x"));
    }
}
