using System.Text;
using StuntDrive.Platform;

namespace StuntDrive.Desktop;

/// <summary>
/// What <c>--help</c> prints: the options a player uses first, in a player's words, then the ones for testing and
/// recording the game. The default places shown are this machine's own, worked out as the run itself would.
/// </summary>
internal static class HelpText
{
    /// <summary>One option as the help shows it: how it is written and what it does.</summary>
    internal readonly record struct Entry(string Usage, string Meaning);

    private const int UsageWidth = 28;
    private const int LineWidth = 100;

    /// <param name="store">The default progress file here, or why there is none.</param>
    /// <param name="log">The default log here, or why there is none.</param>
    public static string Build(string store, string log)
    {
        Entry[] player =
        [
            new("--windowed WxH", "play in a window of this size (otherwise your saved window size, at first 1280x720)"),
            new("--fullscreen", "play in fullscreen"),
            new("--level N", "the level to start on, 0 to 9: LEVEL 1 to 10 on screen"),
            new("--car N", "the car to drive: 0 Hatch, 1 Coupe, 2 Muscle, 3 Rally, 4 Racer"),
            new("--prefs PATH", "where your progress and settings are kept (here: " + store + ")"),
            new("--log PATH", "where the log to attach to a bug report is written (here: " + log + ")"),
            new("--version", "print the game's version"),
            new("-h, --help", "print this help"),
        ];
        Entry[] developer =
        [
            new("--scene NAME|INDEX", "start in this scene: Scene_Gameplay plays the --level at once, MainMenu opens the garage, Scene_TestTrack the driving range (a wrong name lists them all)"),
            new("--autoplay [keyboard]", "the autopilot drives along the level's racing line; with keyboard, a driver that only presses keys, as a person would"),
            new("--frames N", "quit after N frames"),
            new("--headless", "no window and no sound; each frame is 1/60 s of game time, run as fast as the machine goes (until interrupted, or for --frames)"),
            new("--screenshot PATH", "save a PNG picture of the last frame"),
            new("--screenshot-every <N DIR>", "save a PNG picture every N frames into the folder DIR"),
            new("--design-view", "draw the course's trigger volumes, spawn points and racing line (F3 in the game)"),
            new("--verbose", "the log also goes to the terminal, with the window and sound libraries' own messages"),
        ];
        var text = new StringBuilder();
        text.Append("StuntDrive ").Append(ProductInfo.Version).AppendLine(": a 3D car stunt game. Drive a course of ramps, gaps and loops to the finish.")
            .AppendLine()
            .AppendLine("Usage: StuntDrive [options]")
            .AppendLine()
            .AppendLine("Playing:");
        Append(text, player);
        text.AppendLine()
            .AppendLine("For testing and recording the game:");
        Append(text, developer);
        return text.ToString();
    }

    /// <summary>The line <c>--version</c> prints.</summary>
    public static string VersionLine => "StuntDrive " + ProductInfo.Version;

    private static void Append(StringBuilder text, Entry[] entries)
    {
        foreach (var entry in entries)
        {
            var first = true;
            var line = new StringBuilder("  ").Append(entry.Usage.PadRight(UsageWidth));
            foreach (var word in entry.Meaning.Split(' '))
            {
                if (!first && line.Length + 1 + word.Length > LineWidth)
                {
                    text.AppendLine(line.ToString().TrimEnd());
                    line.Clear().Append(' ', 2 + UsageWidth);
                    first = true;
                }
                line.Append(first ? "" : " ").Append(word);
                first = false;
            }
            text.AppendLine(line.ToString().TrimEnd());
        }
    }
}
