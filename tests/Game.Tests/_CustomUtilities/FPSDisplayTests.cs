/*
 * Tests the frame-time readout in a real GameHost stepped by hand: its smoothing, its size, its
 * toggling across scene loads and how it is drawn. The drawing test runs the immediate GUI pass
 * against RecordingGui, which stores label positions and colours in place of drawing them, so the
 * order of the calls can be checked.
 */
using _CustomUtilities;
using System.Numerics;
using StuntDrive.Platform;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.Tests._CustomUtilities;

public sealed class FPSDisplayTests
{
    /// <summary>
    /// The numbers fit a reading that closes a tenth of the gap on each frame: after n frames it is
    /// 16.67 ms times (1 - 0.9^n). One frame gives 1.67 ms, shown as 1.7 ms and 600 fps; ten give
    /// 10.86 ms and 92 fps.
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

    /// <summary>
    /// 720 gives 28.8 and 49 gives 1.96, so these two rows would fail if the size were rounded to
    /// the nearest number.
    /// </summary>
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
        // A time above zero shows that the readout was still updated after scene B replaced A.
        Assert.True(fps.deltaTime > 0f, "the readout runs");

        // Toggling off returns the same component although the search no longer finds it, so it is
        // hidden and not destroyed. The third toggle must bring that same one back.
        Assert.Same(fps, FPSDisplay.Toggle(host));
        Assert.Null(host.FindFirst<FPSDisplay>());
        Assert.Same(fps, FPSDisplay.Toggle(host));
        Assert.True(fps.IsActiveAndEnabled);
    }

    [Fact]
    public void The_readout_is_light_letters_over_a_dark_outline_all_round_so_it_reads_on_any_background()
    {
        using var host = new GameHost();
        host.CreateObject("fps").AddComponent<FPSDisplay>();
        host.StepFrames(3, 1f / 60f);
        var gui = new RecordingGui();
        ImmediateGuiPass.Run(host, gui);

        // The letters come last, on top; the outline's copies surround them at one distance in all eight directions.
        var (letters, colour) = gui.Labels[^1];
        Assert.Equal(FPSDisplay.TextColour, colour);
        var outline = gui.Labels.Take(gui.Labels.Count - 1).ToList();
        Assert.Equal(8, outline.Count);
        Assert.All(outline, l => Assert.Equal(FPSDisplay.OutlineColour, l.Colour));
        var reach = FPSDisplay.OutlineWidth(FPSDisplay.ReadoutSize(host.Screen.Height));
        // The distance is the larger of the two offsets, so a corner copy at (r, r) and a side
        // copy at (r, 0) both measure r. Distinct makes two copies on one spot count once, and the
        // total then falls short of eight.
        Assert.Equal(8, outline.Select(l => l.At - letters).Distinct().Count(d => MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)) == reach));
        Assert.True(letters.X - reach >= 0f && letters.Y - reach >= 0f, "the outline stays on the screen");

        // Light on dark: the letters' brightness is far from the outline's.
        static float Light(Vector4 c) => (0.2126f * c.X) + (0.7152f * c.Y) + (0.0722f * c.Z);
        // The weights sum to one, so brightness runs from 0 for black to 1 for white and a gap of
        // 0.8 is close to the widest possible.
        Assert.True(Light(FPSDisplay.TextColour) - Light(FPSDisplay.OutlineColour) > 0.8f);
    }

    private sealed class RecordingGui : ImmediateGui
    {
        /// <summary>
        /// Kept in drawing order, which the test relies on: the last entry is the label on top.
        /// </summary>
        public List<(Vector2 At, Vector4 Colour)> Labels { get; } = new();

        public override void Label(Vector2 position, Vector2 size, ReadOnlySpan<char> text, float fontSize, Vector4 colour) =>
            Labels.Add((position, colour));
    }
}
