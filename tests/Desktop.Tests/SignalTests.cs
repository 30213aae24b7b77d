using System.Diagnostics;
using System.Runtime.InteropServices;

namespace StuntDrive.Desktop.Tests;

/// <summary>A headless run ended by a signal right after a pass: the pass is on disk and the exit code names the signal.</summary>
public sealed partial class SignalTests
{
    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    /// <summary>
    /// The program with the signals under test at their defaults, in the child alone. A child keeps a signal that its
    /// parent ignores: started under nohup these tests inherit SIGHUP ignored, and as a shell's background job SIGINT,
    /// and a program so started is right to keep ignoring them. env resets them between fork and exec, so the test
    /// process itself keeps whatever it was given, and the process id stays the program's.
    /// </summary>
    private static Process SpawnHearingSignals(string folder, params string[] args)
    {
        var start = TheProgram.StartInfo(folder, null, args);
        start.ArgumentList.Insert(0, start.FileName);
        start.ArgumentList.Insert(0, "--default-signal=HUP,INT,TERM");
        start.FileName = "env";
        return Process.Start(start) ?? throw new InvalidOperationException("env did not start");
    }

    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    [InlineData(1, "SIGHUP")]
    public async Task A_signal_after_a_pass_flushes_the_store_and_exits_with_128_plus_its_number(int signal, string name)
    {
        var folder = TheProgram.NewFolder();
        var log = Path.Combine(folder, "dev.log");
        var prefs = Path.Combine(folder, "prefs.json");
        using var p = SpawnHearingSignals(folder, "--headless", "--scene", "Scene_Gameplay", "--level", "0", "--autoplay", "--prefs", prefs, "--log", log);
        var errors = p.StandardError.ReadToEndAsync();
        try
        {
            var deadline = DateTime.UtcNow.AddMinutes(1);
            while (!(File.Exists(log) && File.ReadAllText(log).Contains("levelc", StringComparison.Ordinal)))
            {
                Assert.False(p.HasExited, "the run ended before the pass");
                Assert.True(DateTime.UtcNow < deadline, "no pass within a minute");
                await Task.Delay(20);
            }
            Assert.Equal(0, Kill(p.Id, signal));
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(30)), "the run did not end after " + name);
        }
        finally
        {
            if (!p.HasExited)
            {
                p.Kill();
            }
        }

        Assert.Equal(128 + signal, p.ExitCode);
        Assert.Equal("stuntdrive: running headless until interrupted (Ctrl+C), or give --frames N", (await errors).Trim());
        var stored = File.ReadAllText(prefs);
        Assert.Contains("\"Cash\"", stored, StringComparison.Ordinal);
        Assert.Contains("\"LevelsUnlocked\"", stored, StringComparison.Ordinal);
        Assert.EndsWith($"Stopped by {name}; the store is flushed", File.ReadAllText(log).TrimEnd(), StringComparison.Ordinal);
    }
}
