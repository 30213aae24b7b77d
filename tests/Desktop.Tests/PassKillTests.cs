/*
 * Checks that a passed level survives a sudden kill of the program. The test draws a delay for
 * each run and starts RunAndKill for them through a gate that limits how many go at once.
 * RunAndKill starts the program, watches its log through Logged until the pass appears, waits out
 * the delay, kills the process and opens the preferences file again. It returns null or a
 * description of what went wrong, and the test reports these together at the end.
 */
using System.Diagnostics;
using StuntDrive.Platform.Logging;
using StuntDrive.Platform.Preferences;

namespace StuntDrive.Desktop.Tests;

/// <summary>
/// The program passes level 0 with the autopilot, headless, and is killed (SIGKILL, nothing runs after it) at a
/// random moment after "levelc" reaches its log: every run leaves the pass in the store's file. Runs go several at
/// a time, each in its own temp folder. STUNTDRIVE_PASS_KILLS sets how many runs (for a longer run by hand).
/// </summary>
public sealed class PassKillTests
{
    private const int DefaultRuns = 16;
    private const int AtOnce = 4;
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task A_kill_at_any_moment_after_the_pass_is_logged_leaves_the_pass_on_disk()
    {
        // An unset variable, text that is no number, zero and negative values fall back to the
        // default.
        var runs = int.TryParse(Environment.GetEnvironmentVariable("STUNTDRIVE_PASS_KILLS"), out var n) && n > 0 ? n : DefaultRuns;
        // The fixed seed gives the same delays each time, from 0 to 1499 ms, so a failing run can
        // be repeated with its delay. They are drawn before the runs start, so scheduling cannot
        // change which run gets which.
        var random = new Random(20261224);
        var delays = Enumerable.Range(0, runs).Select(_ => random.Next(0, 1500)).ToArray();
        var results = new string?[runs];
        using var gate = new SemaphoreSlim(AtOnce);
        await Task.WhenAll(Enumerable.Range(0, runs).Select(async i =>
        {
            await gate.WaitAsync();
            try
            {
                // RunAndKill blocks its thread with sleeps and waits, so it goes to the thread
                // pool. Each run writes only its own slot of the array, which needs no lock.
                results[i] = await Task.Run(() => RunAndKill(delays[i]));
            }
            finally
            {
                gate.Release();
            }
        }));

        var lost = results.Select((r, i) => (r, i)).Where(x => x.r != null).Select(x => $"run {x.i} (killed {delays[x.i]} ms after levelc): {x.r}").ToArray();
        Assert.True(lost.Length == 0, string.Join(Environment.NewLine, lost));
    }

    /// <summary>Null when the pass was on disk after the kill, else what was missing.</summary>
    private static string? RunAndKill(int delayMs)
    {
        var folder = Directory.CreateTempSubdirectory("stuntdrive-kill-").FullName;
        try
        {
            var prefs = Path.Combine(folder, "prefs.json");
            var log = Path.Combine(folder, "dev.log");
            var start = new ProcessStartInfo("dotnet")
            {
                WorkingDirectory = folder,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { TheProgram.Dll.Value, "--headless", "--scene", "Scene_Gameplay", "--level", "0", "--autoplay", "--prefs", prefs, "--log", log })
            {
                start.ArgumentList.Add(a);
            }
            // Settings and state that follow these variables land in the run's own folder, apart
            // from the user's and from runs going on beside it.
            start.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder, "config");
            start.Environment["XDG_STATE_HOME"] = Path.Combine(folder, "state");
            using var p = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
            // The output is read and dropped. Both streams are redirected, and a pipe nobody
            // empties would fill up and stall the program.
            p.OutputDataReceived += static (_, _) => { };
            p.ErrorDataReceived += static (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            try
            {
                var clock = Stopwatch.StartNew();
                while (!Logged(log, "levelc"))
                {
                    if (p.HasExited)
                    {
                        return "the program ended by itself before the pass, exit code " + p.ExitCode;
                    }
                    if (clock.Elapsed > RunLimit)
                    {
                        return "no pass within " + RunLimit.TotalSeconds + " s";
                    }
                    // The short pause keeps the moment of the kill close to the drawn delay after
                    // the log line appeared.
                    Thread.Sleep(2);
                }
                Thread.Sleep(delayMs);
                // A program that ended by itself may have saved on its way out, so such a run
                // proves nothing about a kill and is reported as failed.
                if (p.HasExited)
                {
                    return "the program ended by itself after the pass, exit code " + p.ExitCode;
                }
            }
            finally
            {
                if (!p.HasExited)
                {
                    p.Kill();
                }
                // The file is read only once the process is gone, so nothing can still be writing
                // to it. The early returns above pass through here too.
                p.WaitForExit();
            }

            // A new store on the same path sees only what reached the disk. Passing level 0 must
            // leave 200 in Cash, 1 in LevelsUnlocked and Level1 unlocked; the values that differ
            // are listed.
            var store = new PreferenceStore(prefs, new DevLog());
            var missing = new List<string>();
            if (store.ReadInt("Cash") != 200)
            {
                missing.Add("Cash = " + store.ReadInt("Cash"));
            }
            if (store.ReadInt("LevelsUnlocked") != 1)
            {
                missing.Add("LevelsUnlocked = " + store.ReadInt("LevelsUnlocked"));
            }
            if (store.ReadString("Level1") != "unlocked")
            {
                missing.Add("Level1 = '" + store.ReadString("Level1") + "'");
            }
            return missing.Count == 0 ? null : string.Join(", ", missing);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static bool Logged(string log, string line)
    {
        try
        {
            // The program still has the log open for writing, so the sharing flags must allow
            // that. The file is read from the start on each call, and a line caught half written
            // simply doesn't match until a later call.
            using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            for (var l = reader.ReadLine(); l != null; l = reader.ReadLine())
            {
                if (TheProgram.MessageOf(l) == line)
                {
                    return true;
                }
            }
            return false;
        }
        catch (FileNotFoundException)
        {
            // The program may not have created its log yet, which counts as not logged and lets
            // the caller keep waiting.
            return false;
        }
        catch (DirectoryNotFoundException)
        {
            return false;
        }
    }
}
