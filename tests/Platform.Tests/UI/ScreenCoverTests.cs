/*
 * Builds a 1280x720 canvas holding one black image, varies a single property per case, runs one
 * frame and asks the UI system whether the screen is covered. The shape string picks the variation
 * at several points in the test body, so a new case needs its name in Cases and a matching branch.
 * A name without a branch behaves as "stretched black".
 */
using System.Numerics;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.UI;

namespace StuntDrive.Platform.Tests.UI;

/// <summary>The window skips the 3D scene while the UI covers the whole screen with an opaque plain image (a fader at
/// black); anything that lets the scene show through must not count as a cover.</summary>
public class ScreenCoverTests
{
    public static TheoryData<string, bool> Cases() => new()
    {
        { "stretched black", true },
        { "nearly black fader", true },
        { "half faded", false },
        { "smaller than the screen", false },
        { "rounded corners", false },
        { "a picture", false },
        { "switched off", false },
        { "under a faded group", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_an_opaque_plain_image_over_the_whole_screen_covers_it(string shape, bool covers)
    {
        using var f = new UiFixture(1280, 720);
        var parent = f.Canvas.Transform;
        if (shape == "under a faded group")
        {
            // The group starts with zero size and is then stretched, so the image inside it can
            // still fill the screen. That leaves the group's alpha of 0.5 as the one reason for
            // the answer to be false.
            var group = UiObjects.CreateElement(f.Host, "Group", f.Canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            group.Stretch();
            group.SceneObject.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
            parent = group.Transform;
        }
        var image = UiObjects.CreateImage(f.Host, "Fader", parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 300f), Colour.Black,
            shape == "rounded corners" ? 12f : 0f);
        // Without the stretch the image keeps its 400x300 size in the middle of the screen.
        if (shape != "smaller than the screen")
        {
            image.RectangleTransform!.Stretch();
        }
        switch (shape)
        {
            case "nearly black fader":
                // An alpha of 0.99 must still count as opaque, while 0.5 in the next case must
                // not.
                image.Colour = new Colour(0f, 0f, 0f, 0.99f);
                break;
            case "half faded":
                image.Colour = new Colour(0f, 0f, 0f, 0.5f);
                break;
            case "a picture":
                image.Sprite = new Sprite("Picture", 2, 2);
                break;
            case "switched off":
                image.Enabled = false;
                break;
        }
        f.Host.Step(1f / 60f);

        Assert.Equal(covers, f.Ui.CoversScreen(f.Host.Screen.Width, f.Host.Screen.Height));
    }
}
