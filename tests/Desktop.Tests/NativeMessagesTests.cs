/*
 * Checks how messages from the native window and sound libraries become lines of the developer
 * log. Two tests call the code directly: one for the choice of C library that formats trace lines,
 * one for the text built from a sound library error. The third runs the program in a real window
 * and reads the log it leaves, which shows the formatting working from end to end.
 */
using System.Runtime.InteropServices;
using StuntDrive.Platform;

namespace StuntDrive.Desktop.Tests;

/// <summary>The native libraries' lines in the developer log: the window library's filled in by the system's own C
/// library, the sound library's kept as written with the error's text.</summary>
[Collection("window")]
public sealed class NativeMessagesTests(XServer x)
{
    [Theory]
    [InlineData(DesktopOs.Linux, "libc.so.6", "vsnprintf")]
    [InlineData(DesktopOs.FreeBsd, "libc.so.7", "vsnprintf")]
    [InlineData(DesktopOs.MacOs, "/usr/lib/libSystem.B.dylib", "vsnprintf")]
    [InlineData(DesktopOs.Windows, "msvcrt.dll", "_vsnprintf")]
    public void Each_system_fills_trace_lines_with_its_own_C_library(DesktopOs os, string library, string export)
    {
        // The choice depends on the system passed in, so all four rows can be compared on any
        // machine. Only the first library is compared, as the preferred name; others may follow
        // it.
        var (libraries, name) = DesktopPlatform.PrintfLibrary(os);
        Assert.Equal((library, export), (libraries[0], name));
        if (os == DesktopSystem.Current)
        {
            // Loading is tried just for the running system, and one library that both loads and
            // has the export is enough.
            Assert.True(libraries.Any(l => NativeLibrary.TryLoad(l, out var h) && NativeLibrary.TryGetExport(h, name, out _)),
                "no library of " + string.Join(", ", libraries) + " exports " + name);
        }
    }

    /// <summary>
    /// The "%s" stays unfilled, the pattern's closing line break is dropped, and the error text
    /// follows the line number only when there is one. With null texts and an empty error the fixed
    /// punctuation alone remains, without an exception.
    /// </summary>
    [Theory]
    [InlineData("snd_pcm_open_noupdate", "Unknown PCM %s\n", "pcm.c", 2666, "No such file or directory",
        "Sound library: snd_pcm_open_noupdate: Unknown PCM %s (pcm.c:2666: No such file or directory)")]
    [InlineData("snd_config_get_card", "Cannot get card index for %s", "confmisc.c", 165, null,
        "Sound library: snd_config_get_card: Cannot get card index for %s (confmisc.c:165)")]
    [InlineData(null, null, null, 0, "", "Sound library: :  (:0)")]
    public void A_sound_library_line_keeps_its_pattern_and_names_where_it_came_from(string? function, string? pattern, string? file, int line,
        string? error, string expected)
    {
        Assert.Equal(expected, NativeDesktop.SoundLibraryLine(function, pattern, file, line, error));
    }

    [WindowFact]
    public void The_window_librarys_lines_reach_the_log_with_their_values_filled_in()
    {
        var folder = TheProgram.NewFolder();
        var log = Path.Combine(folder, "dev.log");
        var run = TheProgram.RunIn(folder, x.Display, "--frames", "3", "--windowed", "1024x768", "--verbose", "--prefs", Path.Combine(folder, "p.json"),
            "--log", log);

        Assert.True(run.ExitCode == 0, run.Errors);
        var lines = File.ReadAllLines(log).Where(l => l.Contains("Raylib INFO: ", StringComparison.Ordinal)).ToList();
        // The size appears in the log as numbers only if the values were put into the pattern.
        // This check also proves that there are INFO lines, without which the two checks around it
        // would pass on an empty list.
        Assert.Contains(lines, l => l.Contains("1024 x 768", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("%i", StringComparison.Ordinal) || l.Contains("%s", StringComparison.Ordinal));
        // The library's own levels carry over: its INFO lines are the log's INFO, its warnings the log's WARN.
        Assert.All(lines, l => Assert.Contains(" INFO  Raylib INFO: ", l, StringComparison.Ordinal));
        // A run without warnings passes here; the level is checked only where a warning was
        // logged.
        Assert.All(File.ReadAllLines(log).Where(l => l.Contains("Raylib WARNING: ", StringComparison.Ordinal)),
            l => Assert.Contains(" WARN  Raylib WARNING: ", l, StringComparison.Ordinal));
    }
}
