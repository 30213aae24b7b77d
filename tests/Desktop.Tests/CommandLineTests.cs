/*
 * Runs the built program in a new scratch folder per run and judges it by its exit code, its
 * output and the files it leaves. Bad lines share one theory: Prepare lays out an obstacle,
 * Listing records the folder, the program runs, and a second Listing must equal the first. The
 * remaining tests cover lines that succeed: folders made on demand, the help and version texts,
 * and a log that cannot be written.
 */
using System.Diagnostics;

namespace StuntDrive.Desktop.Tests;

/// <summary>Bad command lines, through the built program: one line on standard error, exit code 2, and nothing made on disk.</summary>
public sealed class CommandLineTests
{
    /// <summary>What each case lays out in its scratch folder before the run.</summary>
    public enum Setup
    {
        Nothing,
        ReadOnlyLog,
        Fifo,
        FileNamedLogs,
        FolderNamedPrefs,
    }

    /// <summary>
    /// Has to run before the first Listing, so that what it lays out counts on both sides of the
    /// comparison. Nothing matches no case and leaves the folder empty.
    /// </summary>
    private static void Prepare(string folder, Setup setup)
    {
        switch (setup)
        {
            case Setup.ReadOnlyLog:
                File.WriteAllText(Path.Combine(folder, "old.log"), "kept\n");
                // Set only after the text is written, since a read-only file would refuse the
                // write.
                File.SetAttributes(Path.Combine(folder, "old.log"), FileAttributes.ReadOnly);
                break;
            case Setup.Fifo:
                // Needs the mkfifo program on the path. Its exit code is asserted because without
                // the pipe the case would test an ordinary new file name instead.
                using (var mk = Process.Start("mkfifo", Path.Combine(folder, "pipe")))
                {
                    mk.WaitForExit();
                    Assert.Equal(0, mk.ExitCode);
                }
                break;
            case Setup.FileNamedLogs:
                File.WriteAllText(Path.Combine(folder, "logs"), "a file, not a folder\n");
                break;
            case Setup.FolderNamedPrefs:
                Directory.CreateDirectory(Path.Combine(folder, "prefs.json"));
                break;
        }
    }

    /// <summary>
    /// Relative names of everything below the folder, at any depth. It compares names, not
    /// contents, so the read-only log's text is checked separately.
    /// </summary>
    private static SortedSet<string> Listing(string folder) =>
        new(Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(folder, p)), StringComparer.Ordinal);

    /// <summary>
    /// Each row holds the line, its setup and the option the error must name; {0} becomes the
    /// scratch folder. A row ending in a space passes an empty value. The long rows exceed usual
    /// Linux limits: a name of 256 characters (252 plus ".png" in the last row) against 255 bytes,
    /// and 600 times "folder/", 4200 characters, against a path of 4096.
    /// </summary>
    public static TheoryData<string, Setup, string> BadLines => new()
    {
        { "--scene Scene_Nope", Setup.Nothing, "--scene" },
        { "--scene 99", Setup.Nothing, "--scene" },
        { "--level 10", Setup.Nothing, "--level" },
        { "--level -1", Setup.Nothing, "--level" },
        { "--car 5", Setup.Nothing, "--car" },
        { "--windowed 10x10", Setup.Nothing, "--windowed" },
        { "--log {0}/old.log", Setup.ReadOnlyLog, "--log" },
        { "--log {0}/logs/dev.log", Setup.FileNamedLogs, "--log" },
        { "--log {0}", Setup.Nothing, "--log" },
        { "--prefs {0}/pipe", Setup.Fifo, "--prefs" },
        { "--prefs {0}/prefs.json", Setup.FolderNamedPrefs, "--prefs" },
        { "--screenshot-every 5 {0}/logs", Setup.FileNamedLogs, "--screenshot-every" },
        { "--screenshot {0}/logs/shot.png", Setup.FileNamedLogs, "--screenshot" },
        { "--prefs ", Setup.Nothing, "--prefs" },
        { "--log ", Setup.Nothing, "--log" },
        { "--screenshot ", Setup.Nothing, "--screenshot" },
        // Every case runs headless, which draws no picture at all.
        { "--screenshot {0}/shot.png", Setup.Nothing, "--screenshot" },
        { "--screenshot-every 5 {0}", Setup.Nothing, "--screenshot-every" },
        { "--prefs {0}/" + new string('n', 256) + "/prefs.json", Setup.Nothing, "--prefs" },
        { "--prefs {0}/" + string.Concat(Enumerable.Repeat("folder/", 600)) + "prefs.json", Setup.Nothing, "--prefs" },
        { "--log {0}/" + new string('n', 256), Setup.Nothing, "--log" },
        { "--screenshot {0}/" + new string('n', 252) + ".png", Setup.Nothing, "--screenshot" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_bad_command_line_is_one_line_and_exit_2_with_nothing_made(string line, Setup setup, string option)
    {
        var folder = TheProgram.NewFolder();
        Prepare(folder, setup);
        // Splitting keeps empty pieces, so "--log " becomes "--log" and an empty argument. The
        // scratch folder's own path must hold no space, or it would break into several arguments.
        var args = string.Format(System.Globalization.CultureInfo.InvariantCulture, line, folder).Split(' ');
        var before = Listing(folder);
        var defaults = new List<string> { "--headless", "--frames", "3" };
        // The store and log point into folders that don't exist yet inside the scratch folder, so
        // making either too early shows up in the second Listing. An option the case itself tests
        // is left out here, so it isn't given twice.
        if (!line.StartsWith("--prefs", StringComparison.Ordinal))
        {
            defaults.AddRange(["--prefs", Path.Combine(folder, "store", "prefs.json")]);
        }
        if (!line.StartsWith("--log", StringComparison.Ordinal))
        {
            defaults.AddRange(["--log", Path.Combine(folder, "state", "dev.log")]);
        }

        var run = TheProgram.RunIn(folder, null, [.. defaults, .. args]);

        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}: {run.Errors}");
        // Dropping empty pieces keeps the line end after the message from counting as a second
        // line.
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, "expected one line, got: " + run.Errors);
        Assert.StartsWith("stuntdrive: " + option + ":", lines[0], StringComparison.Ordinal);
        // Lines of a .NET stack trace start with this text, so an unhandled exception can't pass
        // as a message.
        Assert.DoesNotContain("   at ", run.Errors, StringComparison.Ordinal);
        Assert.Equal(before, Listing(folder));
        if (setup == Setup.ReadOnlyLog)
        {
            Assert.Equal("kept\n", File.ReadAllText(Path.Combine(folder, "old.log")));
        }
    }

    [Fact]
    public void A_good_line_makes_the_folders_of_its_store_and_log_once_it_runs()
    {
        var folder = TheProgram.NewFolder();
        // Level 9 and car 4 are accepted here while BadLines has 10 and 5 refused, which pins the
        // upper ends of both ranges. Neither a/b nor c exists before the run.
        var run = TheProgram.RunIn(folder, null, "--headless", "--frames", "3", "--level", "9", "--car", "4",
            "--prefs", Path.Combine(folder, "a", "b", "prefs.json"), "--log", Path.Combine(folder, "c", "dev.log"));

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Equal("", run.Errors);
        Assert.Contains("\"Level\"", File.ReadAllText(Path.Combine(folder, "a", "b", "prefs.json")), StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(folder, "c", "dev.log")));
    }

    [Fact]
    public void Help_names_both_arguments_of_the_screenshot_series_and_both_level_numberings()
    {
        var run = TheProgram.RunIn(TheProgram.NewFolder(), null, "--help");

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("--screenshot-every <N DIR>", run.Output, StringComparison.Ordinal);
        Assert.Contains("0 to 9: LEVEL 1 to 10 on screen", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_puts_the_players_options_before_the_developers_and_speaks_no_store_keys()
    {
        var help = TheProgram.RunIn(TheProgram.NewFolder(), null, "--help").Output;

        var playing = help.IndexOf("Playing:", StringComparison.Ordinal);
        var testing = help.IndexOf("For testing and recording the game:", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing text, so this also proves that both headings were found
        // before they serve as boundaries below.
        Assert.True(playing >= 0 && testing > playing, help);
        Assert.True(help.IndexOf("--fullscreen", StringComparison.Ordinal) < testing, "a player's option sits under Playing");
        Assert.True(help.IndexOf("--headless", StringComparison.Ordinal) > testing, "a developer's option sits under testing");
        // This is a key of the preference store, which players have no use for in the help.
        Assert.DoesNotContain("CurrentPlayerSelect", help, StringComparison.Ordinal);
    }

    [Fact]
    public void Version_prints_the_builds_one_version()
    {
        var run = TheProgram.RunIn(TheProgram.NewFolder(), null, "--version");

        Assert.Equal(0, run.ExitCode);
        Assert.Equal("StuntDrive " + Platform.ProductInfo.Version, run.Output.Trim());
        // The pattern has no end anchor: three dotted numbers must come first, and a suffix may
        // follow.
        Assert.Matches(@"^\d+\.\d+\.\d+", Platform.ProductInfo.Version);
    }

    /// <summary>
    /// On Linux /dev/full opens normally but fails each write as if no space were left, so the
    /// failure comes while the game runs and not while its options are checked. The stored level
    /// "3" shows that the preferences were still saved.
    /// </summary>
    [Fact]
    public void A_log_on_a_full_disk_loses_its_lines_but_the_game_runs_to_its_last_frame()
    {
        var folder = TheProgram.NewFolder();
        var run = TheProgram.RunIn(folder, null, "--headless", "--frames", "120", "--scene", "Scene_Gameplay", "--level", "3",
            "--prefs", Path.Combine(folder, "prefs.json"), "--log", "/dev/full");

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Contains("\"3\"", File.ReadAllText(Path.Combine(folder, "prefs.json")), StringComparison.Ordinal);
    }
}
