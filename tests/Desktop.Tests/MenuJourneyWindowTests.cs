using System.Diagnostics;
using StuntDrive.Game.core;
using StuntDrive.Game.kit;
using StuntDrive.Game.scenes;
using StuntDrive.Platform;
using StuntDrive.Platform.UI;

namespace StuntDrive.Desktop.Tests;

/// <summary>
/// A player's first session in a real window, with real X input sent by xdotool: the splash, the consent popup's
/// OK, Play, paging the car carousel, the store and back, then level 0 with car 0 until the gameplay scene plays it.
/// Once with the pointer and once with the keyboard alone. Where the controls stand on screen is worked out by the
/// headless engine from the same scenes.
/// </summary>
[Collection("window")]
public sealed class MenuJourneyWindowTests(XServer x)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>The pixel (from the top-left of a 1280x720 window) at the middle of each named control of a scene.</summary>
    private static Func<string, (int X, int Y)> Controls(string scene, bool consentGiven)
    {
        var host = new GameHost();
        GameBuild.Register(host);
        if (consentGiven)
        {
            host.Preferences.WriteInt(PrefKeys.GDRPEnable, 1);
        }
        host.Scenes.Load(scene);
        host.StepFrames(3);
        return name =>
        {
            var o = host.Objects.FirstOrDefault(o => o.Name == name && !o.IsDestroyed) ?? throw new InvalidOperationException($"no '{name}' in {scene}");
            var centre = o.GetComponent<RectangleTransform>()!.ScreenRect.Center;
            return ((int)MathF.Round(centre.X), (int)MathF.Round(720f - centre.Y));
        };
    }

    internal static void XDo(string display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false };
        start.Environment["DISPLAY"] = display;
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var p = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        p.WaitForExit();
        // Give the game a few frames to take the input in.
        Thread.Sleep(400);
    }

    /// <summary>A press held for a tenth of a second, as a hand presses.</summary>
    internal static void Click(string display, (int X, int Y) at) =>
        XDo(display, "mousemove", at.X.ToString(System.Globalization.CultureInfo.InvariantCulture), at.Y.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "mousedown", "1", "sleep", "0.1", "mouseup", "1");

    internal static void Key(string display, string key) => XDo(display, "keydown", key, "sleep", "0.1", "keyup", key);

    internal static void WaitForLog(string folder, string line, Process game)
    {
        var log = Path.Combine(folder, "dev.log");
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Patience)
        {
            if (File.Exists(log) && TheProgram.LogMessages(log).Contains(line))
            {
                Thread.Sleep(300);
                return;
            }
            Assert.False(game.HasExited, $"the game ended while waiting for \"{line}\"");
            Thread.Sleep(100);
        }
        Assert.Fail($"no \"{line}\" in the log within {Patience.TotalSeconds} s:\n" + (File.Exists(log) ? File.ReadAllText(log) : "(no log)"));
    }

    internal static void End(Process game)
    {
        if (!game.HasExited)
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
        game.Dispose();
    }

    internal static bool XdotoolInstalled => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Any(d => File.Exists(Path.Combine(d, "xdotool")));

    [WindowFact]
    public void With_the_pointer_a_first_session_reaches_level_zero_in_car_zero()
    {
        Assert.True(XdotoolInstalled, "xdotool is not installed (apt-get install xdotool)");
        var menu = Controls(SceneNames.MainMenu, consentGiven: false);
        var levels = Controls(SceneNames.LevelSelection, consentGiven: true);
        var (game, folder) = TheProgram.Start(x.Display);
        try
        {
            var display = x.Display!;
            WaitForLog(folder, "Working", game);
            Click(display, menu("OkButton"));
            Click(display, menu("PlayButton"));
            WaitForLog(folder, "Level selection: opening the unlocked level buttons", game);
            Click(display, levels("NextButton"));
            Click(display, levels("PreviousButton"));
            Click(display, levels("StoreButton"));
            Click(display, levels("BackButton"));
            WaitForLog(folder, "OnBack pressed: LevelSelectionPanel", game);
            Click(display, levels("LevelButton0"));
            Click(display, levels("DriveButton"));
            WaitForLog(folder, "0id", game);
        }
        finally
        {
            End(game);
        }
        var store = File.ReadAllText(Path.Combine(folder, "prefs.json"));
        Assert.Contains("\"GDRPEnable\"", store, StringComparison.Ordinal);
        Assert.Contains("\"string\": \"0\"", store, StringComparison.Ordinal);
    }

    [WindowFact]
    public void With_the_keyboard_alone_a_first_session_reaches_level_zero_in_car_zero()
    {
        Assert.True(XdotoolInstalled, "xdotool is not installed (apt-get install xdotool)");
        var (game, folder) = TheProgram.Start(x.Display);
        try
        {
            var display = x.Display!;
            WaitForLog(folder, "Working", game);
            Key(display, "Return");
            Key(display, "Return");
            WaitForLog(folder, "Level selection: opening the unlocked level buttons", game);
            Key(display, "Return");
            Key(display, "Left");
            Key(display, "Return");
            Key(display, "Down");
            Key(display, "Return");
            Key(display, "Return");
            Key(display, "Return");
            WaitForLog(folder, "0id", game);
        }
        finally
        {
            End(game);
        }
    }
}
