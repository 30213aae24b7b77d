using System.Diagnostics;

namespace StuntDrive.Bench;

/// <summary>The runtime first compiles every method quickly and recompiles the busy ones with full optimisation
/// a little later, on a background thread; a figure taken before that has settled measures the quick code (two
/// to five times slower here). This runs the work until its speed stops improving.</summary>
internal static class Warmup
{
    /// <summary>Runs <paramref name="work"/> again and again until two runs in a row are no faster than the best
    /// before them (at least three runs, at most <paramref name="maxRuns"/>).</summary>
    public static void Settle(Action work, int maxRuns = 40)
    {
        var best = double.MaxValue;
        var stale = 0;
        for (var i = 0; i < maxRuns && (i < 3 || stale < 2); i++)
        {
            var clock = Stopwatch.StartNew();
            work();
            var seconds = clock.Elapsed.TotalSeconds;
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
    }
}
