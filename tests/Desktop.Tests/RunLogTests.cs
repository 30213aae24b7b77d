/*
 * Runs the built program as a child process and checks the log it leaves. Each test gives a new
 * scratch folder its own store and log paths and requires exit code 0 before reading. One runs
 * headless twice in one folder to see the log rotate; the other opens a window on the collection's
 * X server. Both strip time and level through TheProgram before comparing messages.
 */
using System.Text.RegularExpressions;
using StuntDrive.Platform;

namespace StuntDrive.Desktop.Tests;

/// <summary>The developer log of real runs: its opening lines, its line format and the files of earlier runs.</summary>
[Collection("window")]
public sealed class RunLogTests(XServer x)
{
    /// <summary>
    /// Levels fill five characters, so "INFO" has two spaces before its message.
    /// TheProgram.MessageOf cuts off this same prefix.
    /// </summary>
    private static readonly Regex FileLine = new(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}[+-]\d\d:\d\d (INFO |WARN |ERROR) ", RegexOptions.CultureInvariant);

    /// <summary>
    /// Escaping keeps a dot in the version literal instead of matching any character.
    /// </summary>
    private static string StartLinePattern() =>
        "^StuntDrive " + Regex.Escape(ProductInfo.Version) + @" started \d{4}-\d\d-\d\d \d\d:\d\d:\d\d [+-]\d\d:\d\d, " + Regex.Escape(ProductInfo.PlatformName) + "$";

    [Fact]
    public void A_headless_run_opens_its_log_with_the_version_and_no_devices_and_the_run_before_moves_to_dev_1()
    {
        var folder = TheProgram.NewFolder();
        string[] Args(int level) => ["--headless", "--frames", "3", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--prefs", Path.Combine(folder, "prefs.json"), "--log", Path.Combine(folder, "dev.log")];
        var first = TheProgram.RunIn(folder, null, Args(1));
        // The same folder and log path make this run find the first one's dev.log and move it to
        // dev.1.log.
        var second = TheProgram.RunIn(folder, null, Args(2));
        Assert.True(first.ExitCode == 0 && second.ExitCode == 0, first.Errors + second.Errors);

        var now = File.ReadAllLines(Path.Combine(folder, "dev.log"));
        var before = File.ReadAllLines(Path.Combine(folder, "dev.1.log"));
        foreach (var lines in new[] { now, before })
        {
            // Checked on the raw lines, since MessageOf returns a line without the prefix
            // unchanged.
            Assert.All(lines, l => Assert.Matches(FileLine, l));
            var messages = lines.Select(TheProgram.MessageOf).ToArray();
            Assert.Matches(StartLinePattern(), messages[0]);
            Assert.Contains("Renderer: none (headless)", messages);
            Assert.Contains("Sound: none (headless)", messages);
        }
        Assert.Contains("Running headless for 3 frames", now.Select(TheProgram.MessageOf));
        // Two runs leave one earlier log; a dev.2.log would mean an extra move.
        Assert.False(File.Exists(Path.Combine(folder, "dev.2.log")));
    }

    [WindowFact]
    public void A_window_run_names_its_renderer_and_sound_device_and_loads_the_pad_mappings_beside_the_store()
    {
        var folder = TheProgram.NewFolder();
        File.WriteAllText(Path.Combine(folder, "gamecontrollerdb.txt"),
            "# one pad\n030000005e0400008e02000010010000,Test Pad,a:b0,b:b1,x:b2,y:b3,start:b7,leftx:a0,lefty:a1,platform:Linux,\n");
        var run = TheProgram.RunIn(folder, x.Display, "--frames", "2", "--prefs", Path.Combine(folder, "prefs.json"), "--log", Path.Combine(folder, "dev.log"));
        Assert.True(run.ExitCode == 0, run.Errors);

        var messages = TheProgram.LogMessages(Path.Combine(folder, "dev.log"));
        Assert.Matches(StartLinePattern(), messages[0]);
        var renderer = Assert.Single(messages, m => m.StartsWith("Renderer: ", StringComparison.Ordinal));
        Assert.DoesNotContain("unknown", renderer, StringComparison.Ordinal);
        Assert.Contains(", OpenGL ", renderer, StringComparison.Ordinal);
        Assert.Single(messages, m => m.StartsWith("Sound: ", StringComparison.Ordinal));
        // The file's "#" line is not counted, so two lines give 1 mapping.
        Assert.Contains($"Gamepad mappings: 1 mapping lines loaded from {Path.Combine(folder, "gamecontrollerdb.txt")} (1 for Linux); the window library answered 1", messages);
    }
}
