/*
 * Checks the frame-rate readout on a headless host: its smoothed text over a run of fixed 1/60 s
 * frames, its size for a given screen height, and its toggle before and after a scene change.
 */
using _CustomUtilities;
using StuntDrive.Platform;

namespace StuntDrive.Game.Tests._CustomUtilities;

public sealed class FPSDisplayTests
{
    /// <summary>
    /// The expected texts fit a value that starts at 0 and closes a tenth of the gap per frame:
    /// after n frames it is 16.67 × (1 − 0.9^n) ms, so 1.67 after one and 10.86 (92 fps) after ten.
    /// </summary>
    [Theory]
    [InlineData(1, "1.7 ms (600 fps)")]
    [InlineData(10, "10.9 ms (92 fps)")]
    [InlineData(22, "15.0 ms (67 fps)")]
    [InlineData(400, "16.7 ms (60 fps)")]
    public void The_readout_settles_from_zero(int frames, string text)
    {
        using var host = new GameHost();
        var fps = host.CreateObject("fps").AddComponent<FPSDisplay>();
        host.StepFrames(frames, 1f / 60f);
        Assert.Equal(text, fps.Text);
    }

    [Theory]
    [InlineData(1080, 43)]
    [InlineData(720, 28)]
    [InlineData(49, 1)]
    public void The_readout_is_four_percent_of_the_screen_height_rounded_down(int height, int size) =>
        Assert.Equal(size, FPSDisplay.ReadoutSize(height));

    [Fact]
    public void The_toggled_readout_comes_and_goes_and_stays_across_scene_loads()
    {
        using var host = new GameHost();
        host.Scenes.Add("A", static h => h.CreateObject("a"));
        host.Scenes.Add("B", static h => h.CreateObject("b"));
        host.Scenes.Load("A");
        host.StepFrames(1);

        var fps = FPSDisplay.Toggle(host);
        host.Scenes.Load("B");
        host.StepFrames(2);
        Assert.Same(fps, host.FindFirst<FPSDisplay>());
        Assert.True(fps.deltaTime > 0f, "the readout runs");

        // Toggling off returns the same instance although FindFirst no longer finds it, so hiding
        // has to keep the component for the third call to bring back.
        Assert.Same(fps, FPSDisplay.Toggle(host));
        Assert.Null(host.FindFirst<FPSDisplay>());
        Assert.Same(fps, FPSDisplay.Toggle(host));
        Assert.True(fps.IsActiveAndEnabled);
    }
}
