using System.Diagnostics;
using System.Globalization;
using StuntDrive.Game.kit;
using StuntDrive.Game.scenes;
using StuntDrive.Platform;
using StuntDrive.Platform.UI;

namespace StuntDrive.Desktop.Tests;

/// <summary>
/// Quick clicks in a real window: xdotool's click lets the button go about 12 ms after pressing it, well inside one
/// frame, which is how a touchpad tap arrives too. Both clicks below must land: the pause button, then the pause
/// panel's restart, which plays the level again (a second "0id" in the log).
/// </summary>
[Collection("window")]
public sealed class QuickClickWindowTests(XServer x)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>The pixel (from the top-left of a 1280x720 window) at the middle of a control of the gameplay UI.</summary>
    private static Func<string, (int X, int Y)> Controls()
    {
        var host = new GameHost();
        GameBuild.Register(host);
        GameBuild.Start(host, SceneNames.Gameplay, level: 0);
        host.StepFrames(3);
        var ui = host.FindByName("UI")!.Transform;
        return path =>
        {
            var centre = (ui.Find(path) ?? throw new InvalidOperationException("no " + path)).SceneObject.GetComponent<RectangleTransform>()!.ScreenRect.Center;
            return ((int)MathF.Round(centre.X), (int)MathF.Round(720f - centre.Y));
        };
    }

    private static void QuickClick(string display, (int X, int Y) at)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false };
        start.Environment["DISPLAY"] = display;
        foreach (var a in new[] { "mousemove", at.X.ToString(CultureInfo.InvariantCulture), at.Y.ToString(CultureInfo.InvariantCulture), "click", "1" })
        {
            start.ArgumentList.Add(a);
        }
        using var p = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        p.WaitForExit();
        Thread.Sleep(600);
    }

    private static void WaitForLines(string folder, string line, int count, Process game)
    {
        var log = Path.Combine(folder, "dev.log");
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Patience)
        {
            if (File.Exists(log) && TheProgram.LogMessages(log).Count(l => l == line) >= count)
            {
                Thread.Sleep(300);
                return;
            }
            Assert.False(game.HasExited, $"the game ended while waiting for \"{line}\" x{count}");
            Thread.Sleep(100);
        }
        Assert.Fail($"fewer than {count} \"{line}\" in the log within {Patience.TotalSeconds} s:\n" + (File.Exists(log) ? File.ReadAllText(log) : "(no log)"));
    }

    [WindowFact]
    public void Clicks_shorter_than_a_frame_pause_the_level_and_restart_it()
    {
        Assert.True((Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, "xdotool"))),
            "xdotool is not installed (apt-get install xdotool)");
        var at = Controls();
        var (game, folder) = TheProgram.Start(x.Display, "--scene", SceneNames.Gameplay, "--level", "0");
        try
        {
            WaitForLines(folder, "0id", 1, game);
            QuickClick(x.Display!, at("MainUI/PauseButton"));
            QuickClick(x.Display!, at("PausePanel/Card/RestartButton"));
            WaitForLines(folder, "0id", 2, game);
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
                game.WaitForExit();
            }
            game.Dispose();
        }
    }
}
