using System.Diagnostics;
using System.Runtime;

namespace StuntDrive.Bench;

/// <summary>The runtime first compiles every method quickly and recompiles the busy ones with full optimisation
/// a little later, on a background thread; a figure taken before that has settled measures the quick code (two
/// to five times slower here). This runs the work until its speed stops improving and the compiler has nothing
/// left to do for it.</summary>
internal static class Warmup
{
    /// <summary>Runs <paramref name="work"/> again and again until two runs in a row are no faster than the best
    /// before them and compiled no method (at least three runs, at most <paramref name="maxRuns"/>). A run that
    /// compiled something is not taken as settled even when it was no faster: on a busy machine the background
    /// compiler lags, and the quick code can run at one speed for many runs before the optimised code arrives.</summary>
    public static void Settle(Action work, int maxRuns = 40)
    {
        var best = double.MaxValue;
        var stale = 0;
        for (var i = 0; i < maxRuns && (i < 3 || stale < 2); i++)
        {
            var compiled = JitInfo.GetCompiledMethodCount();
            var clock = Stopwatch.StartNew();
            work();
            var seconds = clock.Elapsed.TotalSeconds;
            var compiling = JitInfo.GetCompiledMethodCount() != compiled;
            if (seconds < best * 0.97)
            {
                best = seconds;
                stale = 0;
            }
            else if (compiling)
            {
                stale = 0;
            }
            else
            {
                stale++;
            }
        }
    }
}
