using System.Diagnostics;
using StuntDrive.Platform;

namespace StuntDrive.Bench;

/// <summary>The runtime first compiles every method quickly and recompiles the busy ones with full optimisation
/// a little later, on a background thread; a figure taken before that has settled measures the quick code (two
/// to five times slower here). These helpers run the work until its speed stops improving.</summary>
internal static class Warmup
{
    /// <summary>Steps <paramref name="host"/> in chunks of <paramref name="chunk"/> frames until a chunk runs no
    /// faster than the best before it (at least three chunks, at most forty); returns the frames stepped.</summary>
    public static int Settle(GameHost host, int chunk)
    {
        var best = double.MaxValue;
        var stale = 0;
        var stepped = 0;
        for (var i = 0; i < 40 && (i < 3 || stale < 2); i++)
        {
            var clock = Stopwatch.StartNew();
            host.StepFrames(chunk);
            var seconds = clock.Elapsed.TotalSeconds;
            stepped += chunk;
            if (seconds < best * 0.97)
            {
                best = seconds;
                stale = 0;
            }
            else
            {
                stale++;
            }
        }
        return stepped;
    }
}
