namespace StuntDrive.Desktop.Tests;

/// <summary>The opening scene as the player first sees it: black, uncovered over 101 frames, then the title over a lit car.</summary>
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
        var early = TheProgram.Run(x.Display, "--frames", "3", "--screenshot", "early.png");
        var late = TheProgram.Run(x.Display, "--frames", "105", "--screenshot", "late.png");
        Assert.True(early.ExitCode == 0, early.Errors);
        Assert.True(late.ExitCode == 0, late.Errors);

        var covered = Png.Read(Path.Combine(early.Folder, "early.png"));
        var open = Png.Read(Path.Combine(late.Folder, "late.png"));
        Assert.True(MeanBrightness(covered) < 12, $"the first frames should be nearly black, mean {MeanBrightness(covered):F1}");
        Assert.True(MeanBrightness(open) > 45, $"after the fade the scene should show, mean {MeanBrightness(open):F1}");
        var sky = open.Mean(640, 12, 6);
        Assert.True(sky.R > sky.B + 40, $"the dusk sky at the top should be warm, is {sky}");
    }

    [WindowFact]
    public void The_title_stands_readable_above_the_car()
    {
        var run = TheProgram.Run(x.Display, "--frames", "240", "--screenshot", "title.png");
        Assert.True(run.ExitCode == 0, run.Errors);
        var png = Png.Read(Path.Combine(run.Folder, "title.png"));

        var white = 0;
        for (var py = 60; py < 140; py++)
        {
            for (var px = 300; px < 980; px++)
            {
                var (r, g, b) = png[px, py];
                if (r > 235 && g > 235 && b > 235)
                {
                    white++;
                }
            }
        }
        Assert.True(white > 4000, $"the title band holds only {white} white pixels");

        // The car body is painted red and lit: some strongly red pixels in the middle of the picture.
        var red = 0;
        for (var py = 250; py < 500; py += 2)
        {
            for (var px = 340; px < 940; px += 2)
            {
                var (r, g, b) = png[px, py];
                if (r > 150 && g < 60 && b < 60)
                {
                    red++;
                }
            }
        }
        Assert.True(red > 300, $"only {red} red car pixels in the middle");
    }
}
