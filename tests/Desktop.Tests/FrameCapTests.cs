/*
 * Checks how FrameCap picks a frame rate limit, first through Choose with a display rate and a
 * quickest frame time, then through Observe, which takes frame times one by one until Target is
 * set.
 */
namespace StuntDrive.Desktop.Tests;

public sealed class FrameCapTests
{
    [Theory]
    [InlineData(60, 1.0 / 60, 60, "vsync holds a 60 Hz display")]
    [InlineData(144, 1.0 / 150, 144, "vsync holds a 144 Hz display, within a little jitter")]
    [InlineData(144, 0.002, 60, "frames far quicker than the display: no vsync")]
    [InlineData(60, 0.008, 60, "no vsync on a 60 Hz display")]
    [InlineData(0, 1.0 / 60, 60, "the display's rate is unknown")]
    public void The_cap_is_the_displays_rate_only_when_vsync_paces_the_frames(int rate, double quickest, int cap, string because) =>
        Assert.True(FrameCap.Choose(rate, quickest) == cap, because);

    [Fact]
    public void The_cap_is_judged_once_from_the_quickest_of_the_first_frames()
    {
        var cap = new FrameCap(120);
        var judged = 0;
        for (var i = 0; i < FrameCap.JudgedFrames * 3; i++)
        {
            // A slow loading frame, a frame of no duration (the first), and the rest paced at 120 Hz but for one quick frame.
            var seconds = i switch { 0 => 0.0, 1 => 0.5, 7 => 0.001, _ => 1.0 / 120 };
            judged += cap.Observe(seconds) ? 1 : 0;
            // The zero-length frame does not count, so the verdict needs one observation more than
            // JudgedFrames.
            Assert.Equal(i + 1 >= FrameCap.JudgedFrames + 1, cap.Target != null);
        }
        Assert.Equal(1, judged);
        // The single 1 ms frame is far quicker than the 8.3 ms of 120 Hz, so vsync is ruled out.
        Assert.Equal(FrameCap.Fallback, cap.Target);
    }
}
