using System.Diagnostics;

namespace StuntDrive.Desktop.Tests;

/// <summary>
/// Two copies of the game on one progress file: the second one says the game is already running and leaves
/// without touching the store or the log, so neither copy's progress is lost; a killed first copy never blocks the
/// next start. Real processes, since the lock is the system's.
/// </summary>
public sealed class SecondCopyTests
{
    [Fact]
    public void A_second_copy_leaves_with_one_line_and_the_first_copys_pass_is_kept()
    {
        var (first, folder) = TheProgram.Start(null, "--headless", "--scene", "Scene_Gameplay", "--level", "0", "--autoplay");
        var store = Path.Combine(folder, "prefs.json");
        try
        {
            WaitFor(() => File.Exists(store + ".lock") && File.Exists(Path.Combine(folder, "dev.log")), first);
            var second = TheProgram.RunIn(folder, null, "--headless", "--frames", "30", "--scene", "Scene_Gameplay", "--level", "1",
                "--prefs", store, "--log", Path.Combine(folder, "second.log"));

            Assert.Equal(2, second.ExitCode);
            Assert.Contains("already running with this progress file", second.Errors, StringComparison.Ordinal);
            Assert.Single(second.Errors.Trim().Split('\n'));
            Assert.False(File.Exists(Path.Combine(folder, "second.log")), "the second copy made no log");

            // The first copy goes on to pass its level and keeps it.
            WaitFor(() => File.Exists(store) && File.ReadAllText(store).Contains("\"BestTime0\"", StringComparison.Ordinal), first);
            Assert.DoesNotContain("\"1\"", LevelEntry(File.ReadAllText(store)), StringComparison.Ordinal);
        }
        finally
        {
            first.Kill();
            first.WaitForExit();
        }

        // Killed outright, the first copy held the lock no longer: the next start runs.
        var next = TheProgram.RunIn(folder, null, "--headless", "--frames", "10", "--prefs", store, "--log", Path.Combine(folder, "next.log"));
        Assert.True(next.ExitCode == 0, next.Errors);
        Assert.Contains("\"BestTime0\"", File.ReadAllText(store), StringComparison.Ordinal);
    }

    /// <summary>The store's "Level" entry as written: the second copy asked for level 1, the first plays level 0.</summary>
    private static string LevelEntry(string store)
    {
        var at = store.IndexOf("\"Level\"", StringComparison.Ordinal);
        Assert.True(at >= 0, store);
        return store[at..store.IndexOf('}', at)];
    }

    private static void WaitFor(Func<bool> condition, Process running)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.False(running.HasExited, "the first copy ended early");
            Assert.True(clock.Elapsed < TimeSpan.FromMinutes(1), "the first copy never got there");
            Thread.Sleep(50);
        }
    }
}
