using System.Diagnostics;
using System.Globalization;
using StuntDrive.Game.content.audio;
using StuntDrive.Platform.Audio;

namespace StuntDrive.Bench;

/// <summary>How long synthesising the game's whole sound set takes on one thread; with a folder, also writes
/// every clip there as a WAV file to listen to.</summary>
internal static class SoundBench
{
    public static void Run(string? wavFolder)
    {
        // The first set pays for the JIT; the figure is the best of the next five.
        GameSounds.Create();
        var best = double.MaxValue;
        GameSounds? sounds = null;
        for (var i = 0; i < 5; i++)
        {
            var watch = Stopwatch.StartNew();
            sounds = GameSounds.Create();
            best = Math.Min(best, watch.Elapsed.TotalMilliseconds);
        }
        var seconds = 0.0;
        foreach (var clip in sounds!.All)
        {
            seconds += clip.LengthSeconds;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sounds: {sounds.All.Count} clips, {seconds:0.0} s of audio synthesised in {best:0.0} ms (best of 5, one thread)"));
        var workers = new double[5];
        for (var i = 0; i < workers.Length; i++)
        {
            var watch = Stopwatch.StartNew();
            GameSounds.CreateOnWorkers().GetAwaiter().GetResult();
            workers[i] = watch.Elapsed.TotalMilliseconds;
        }
        Console.WriteLine($"sounds: on worker threads, a clip each: {Spread.Of(workers)} ms over 5 sets ({Environment.ProcessorCount} processors; "
            + "the window starts this before it opens and the opening scene needs no sound)");
        if (wavFolder == null)
        {
            return;
        }
        foreach (var clip in sounds.All)
        {
            var path = Path.Combine(wavFolder, clip.Name + ".wav");
            WaveFile.Write(clip, path);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {path}: {clip.LengthSeconds:0.000} s, peak {clip.Peak():0.000}"));
        }
    }
}
