namespace StuntDrive.Desktop.Tests;

/// <summary>The opening as the player first sees it: black, uncovered over 101 frames, then, after the splash's 2 s of
/// game time, the main menu with the consent popup of a first start.</summary>
[Collection("window")]
public sealed class SplashWindowTests(XServer x)
{
    private static double MeanBrightness(Png png)
    {
        long sum = 0;
        for (var i = 0; i < png.Rgba.Length; i += 4)
        {
            sum += png.Rgba[i] + png.Rgba[i + 1] + png.Rgba[i + 2];
        }
        return sum / (png.Rgba.Length / 4 * 3.0);
    }

    [WindowFact]
    public void The_fader_covers_the_first_frames_and_is_gone_after_its_101_frames()
    {
        // The very first frame is drawn before any of the scene has started (its fader is a clear of the screen).
        var first = TheProgram.Run(x.Display, "--frames", "1", "--screenshot", "first.png");
        var early = TheProgram.Run(x.Display, "--frames", "3", "--screenshot", "early.png");
        var late = TheProgram.Run(x.Display, "--frames", "105", "--screenshot", "late.png");
        Assert.True(first.ExitCode == 0, first.Errors);
        Assert.True(early.ExitCode == 0, early.Errors);
        Assert.True(late.ExitCode == 0, late.Errors);

        foreach (var (run, name) in new[] { (first, "first.png"), (early, "early.png") })
        {
            var covered = Png.Read(Path.Combine(run.Folder, name));
            Assert.True(MeanBrightness(covered) < 12, $"{name}: the first frames should be nearly black, mean {MeanBrightness(covered):F1}");
        }
        var open = Png.Read(Path.Combine(late.Folder, "late.png"));
        // By then the splash has shown and, on a slow machine, may already have handed over to the main menu:
        // either way the picture is no longer covered.
        Assert.True(MeanBrightness(open) > 30, $"after the fade the game should show, mean {MeanBrightness(open):F1}");
    }

    [WindowFact]
    public void The_opening_hands_over_to_the_main_menu_with_its_consent_popup_readable()
    {
        var run = TheProgram.Run(x.Display, "--frames", "240", "--screenshot", "menu.png");
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Contains("Working", File.ReadAllText(Path.Combine(run.Folder, "dev.log")), StringComparison.Ordinal);
        var png = Png.Read(Path.Combine(run.Folder, "menu.png"));

        // The popup's white title above its orange OK button.
        var white = 0;
        for (var py = 172; py < 212; py++)
        {
            for (var px = 480; px < 800; px++)
            {
                var (r, g, b) = png[px, py];
                if (r > 235 && g > 235 && b > 235)
                {
                    white++;
                }
            }
        }
        Assert.True(white > 1200, $"the popup's title band holds only {white} white pixels");
        var orange = 0;
        for (var py = 450; py < 510; py++)
        {
            for (var px = 665; px < 885; px++)
            {
                var (r, g, b) = png[px, py];
                if (r > 215 && g > 125 && g < 205 && b < 90)
                {
                    orange++;
                }
            }
        }
        Assert.True(orange > 6000, $"only {orange} orange pixels where the OK button stands");
    }
}
