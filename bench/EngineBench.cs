/*
 * Builds the objects in one host, steps it through an untimed stretch, then times a second stretch
 * and divides its time and allocation by the frame count.
 */
using System.Diagnostics;
using StuntDrive.Platform;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Bench;

/// <summary>A headless scene of 1,000 objects, each with one per-frame behaviour, stepped for 600 frames.</summary>
internal static class EngineBench
{
    private sealed class Spinner : Behaviour
    {
        public float Angle;

        protected override void OnFrame() => Angle += Host.Time.DeltaTime * 90f;
    }

    public static void Run()
    {
        const int objects = 1000;
        const int warmup = 600;
        const int frames = 600;
        using var host = new GameHost();
        host.Scenes.Add("Bench", h =>
        {
            for (var i = 0; i < objects; i++)
            {
                h.CreateObject("spinner " + i).AddComponent<Spinner>();
            }
        });
        host.Scenes.Load("Bench");
        // The scene is swapped in during a step, so these frames also keep building the objects
        // out of the measured figures.
        host.StepFrames(warmup);

        // This counter covers the calling thread only.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        host.StepFrames(frames);
        clock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A total of 30 ms over 600 frames prints as 50.0 us.
        Console.WriteLine($"engine: {objects} objects x {frames} frames: {clock.Elapsed.TotalMilliseconds * 1000 / frames:F1} us per frame, {(double)allocated / frames:F1} bytes allocated per frame");
    }
}
