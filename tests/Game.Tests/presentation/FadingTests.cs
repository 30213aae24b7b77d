/*
 * Checks a full-screen image fader that changes the image's alpha by 0.01 a frame, whatever the
 * frame time or time scale. A new fader starts by uncovering the screen, and FadeIn1 turns it
 * towards covering. isSceneChanging stays true until the alpha has reached or passed its end. A
 * separate timed level, started by Fade, runs in seconds and leaves the image alone.
 */
using System.Numerics;
using StuntDrive.Game.presentation;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.Tests.presentation;

public sealed class FadingTests : HostFixture
{
    private (Fading Fading, Image Fader) NewFader(Colour start)
    {
        var canvas = UiObjects.CreateCanvas(Host, "canvas");
        var image = UiObjects.CreateImage(Host, "fader", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1920, 1080), start);
        var fading = Host.CreateObject("fading").AddComponent<Fading>(f => f.fader = image);
        return (fading, image);
    }

    [Theory]
    [InlineData(1f / 60f, 1f)]
    [InlineData(1f / 20f, 1f)]
    [InlineData(1f / 60f, 0f)]
    public void Uncovering_from_opaque_ends_on_the_101st_frame_at_any_rate_and_time_scale(float frame, float timeScale)
    {
        var (fading, fader) = NewFader(Colour.Black);
        Host.Time.TimeScale = timeScale;
        // A hundred steps of 0.01 bring the alpha from 1 to about 0 without ending the fade; the
        // next step carries it past and ends it.
        Host.StepFrames(100, frame);
        Assert.True(fading.isSceneChanging);
        Assert.InRange(fader.Colour.A, 0f, 0.01f);

        Host.Step(frame);
        Assert.False(fading.isSceneChanging);
        Assert.InRange(fader.Colour.A, -0.01f, 0f);
        var last = fader.Colour.A;
        // Further frames must not move the alpha once the fade has ended.
        Host.StepFrames(5, frame);
        Assert.Equal(last, fader.Colour.A);
    }

    [Fact]
    public void Covering_from_clear_ends_on_the_101st_frame_just_past_one()
    {
        var (fading, fader) = NewFader(Colour.Clear);
        // This frame lets the opening uncover run, so the state and the image's colour are both
        // put back before covering starts.
        Host.Step(0.016f);
        fading.ResetData();
        fader.Colour = Colour.Clear;
        fading.FadeIn1();
        Host.StepFrames(100, 0.016f);
        Assert.True(fading.isSceneChanging);
        Host.Step(0.016f);
        Assert.False(fading.isSceneChanging);
        Assert.InRange(fader.Colour.A, 1f, 1.01f);
    }

    [Fact]
    public void Reversing_mid_fade_continues_from_the_current_alpha_and_the_image_turns_black()
    {
        var (fading, fader) = NewFader(new Colour(1f, 0.5f, 0.2f, 1f));
        Host.StepFrames(30, 0.016f);
        Assert.Equal((0f, 0f, 0f), (fader.Colour.R, fader.Colour.G, fader.Colour.B));
        var before = fader.Colour.A;
        fading.FadeIn1();
        Host.Step(0.016f);
        // The step is taken from the alpha the image has now, so turning round causes no jump.
        Assert.Equal(before + 0.01f, fader.Colour.A, 5);
    }

    [Fact]
    public void Covering_an_opaque_image_ends_at_once_and_the_timed_level_does_not_touch_the_image()
    {
        var (fading, fader) = NewFader(Colour.Black);
        // These 101 frames finish the opening uncover. The image is then made opaque, so the first
        // covering step already passes 1.
        Host.StepFrames(101, 0.016f);
        fader.Colour = Colour.Black;
        fading.FadeIn1();
        Host.Step(0.016f);
        Assert.False(fading.isSceneChanging);

        fader.Colour = new Colour(0f, 0f, 0f, 0.5f);
        fading.alpha = 1f;
        fading.Fade();
        Host.StepFrames(60, 0.1f);
        Assert.Equal(0.5f, fader.Colour.A);
        // Rising from 1 s, falling from 4 s after the call: after 6 s it has fallen for 2 s at 0.8 per second.
        Assert.Equal(0f, fading.alpha, 3);
        Assert.Equal(-1, fading.fadeDir);
    }
}
