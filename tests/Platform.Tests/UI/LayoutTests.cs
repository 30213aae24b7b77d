/*
 * Checks where UI elements land on screen, from anchors, pivot, size and parent transforms.
 * Elements are built on the fixture's canvas in reference units, and the results are read back in
 * pixels with y upwards, through ScreenRect, world corners or Position. No test steps the host, so
 * a layout change must show in the next read. Expected values come from a 1920x1080 reference
 * scaled to the window, and Near absorbs rounding.
 */
using System.Numerics;
using StuntDrive.Platform.UI;

namespace StuntDrive.Platform.Tests.UI;

public class LayoutTests
{
    // anchorMin, anchorMax, pivot, position, size (reference units) -> screen rectangle (pixels, y up).
    public static TheoryData<string, int, int, Vector2, Vector2, Vector2, Vector2, Vector2, UiRect> Cases()
    {
        var centre = new Vector2(0.5f, 0.5f);
        var data = new TheoryData<string, int, int, Vector2, Vector2, Vector2, Vector2, Vector2, UiRect>();
        // Adds one layout at three window sizes. The scale is 1 at 1920x1080 and 2/3 at 1280x720.
        // At 1280x1024 it is about 0.795, the square root of the width ratio 0.667 times the
        // height ratio 0.948, so 200 units become 159.01 pixels.
        void Add(string name, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, UiRect at1080, UiRect at720, UiRect at1024)
        {
            data.Add(name + " 1920x1080", 1920, 1080, aMin, aMax, pivot, pos, size, at1080);
            data.Add(name + " 1280x720", 1280, 720, aMin, aMax, pivot, pos, size, at720);
            data.Add(name + " 1280x1024", 1280, 1024, aMin, aMax, pivot, pos, size, at1024);
        }
        Add("centred", centre, centre, centre, Vector2.Zero, new(200, 100),
            new(860, 490, 200, 100), new(573.33f, 326.67f, 133.33f, 66.67f), new(560.5f, 472.25f, 159.01f, 79.5f));
        Add("bottom-left corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50),
            new(10, 20, 100, 50), new(6.67f, 13.33f, 66.67f, 33.33f), new(7.95f, 15.9f, 79.5f, 39.75f));
        // With anchors on opposite corners the size is added to the parent's: 1920 - 100 = 1820
        // wide, and the centred pivot leaves 50 on each side.
        Add("stretched with inset", Vector2.Zero, Vector2.One, centre, Vector2.Zero, new(-100, -100),
            new(50, 50, 1820, 980), new(33.33f, 33.33f, 1213.33f, 653.33f), new(39.75f, 39.75f, 1200.5f, 944.5f));
        // The pivot is the element's own top-right corner, so its right edge is at 1920 - 20 =
        // 1900 and its left edge at 1900 - 300 = 1600.
        Add("top-right corner", Vector2.One, Vector2.One, Vector2.One, new(-20, -20), new(300, 100),
            new(1600, 960, 300, 100), new(1066.67f, 640, 200, 66.67f), new(1025.59f, 928.59f, 238.51f, 79.5f));
        // It stretches across but not up: the width is 1920 - 200 = 1720, and the foot sits 30
        // above mid-height, at 540 + 30 = 570.
        Add("horizontal band, pivot at its foot", new(0, 0.5f), new(1, 0.5f), new(0.5f, 0), new(0, 30), new(-200, 80),
            new(100, 570, 1720, 80), new(66.67f, 380, 1146.67f, 53.33f), new(79.5f, 535.85f, 1120.99f, 63.6f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_and_size_place_the_rectangle_on_screen(string name, int width, int height,
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, UiRect expected)
    {
        using var f = new UiFixture(width, height);
        var rt = UiObjects.CreateElement(f.Host, name, f.Canvas.Transform, Vector2.Zero, position, size);
        // Anchors and pivot change after the element exists, and the expected values hold only if
        // that leaves the position and size numbers as they were given.
        rt.SetAnchors(anchorMin, anchorMax);
        rt.Pivot = pivot;

        var r = rt.ScreenRect;

        Assert.True(Near(r.X, expected.X) && Near(r.Y, expected.Y) && Near(r.Width, expected.Width) && Near(r.Height, expected.Height),
            $"{name}: got {r}, expected {expected}");
    }

    [Fact]
    public void A_child_follows_its_parents_rotation_scale_and_position()
    {
        using var f = new UiFixture();
        var parent = UiObjects.CreateElement(f.Host, "Parent", f.Canvas.Transform, new(0.5f, 0.5f), new(100, 0), new(400, 200));
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var child = UiObjects.CreateElement(f.Host, "Child", parent.Transform, new(1f, 0.5f), Vector2.Zero, new(40, 20));
        Span<Vector3> c = stackalloc Vector3[4];

        // Corner 0 starts at (-20, -10) from the child's centre. Half scale makes that (-10, -5),
        // and the quarter turn makes it (5, -10), which gives (1065, 630).
        child.GetWorldCorners(c);

        // The child sits on the parent's right edge (200 units right of the pivot); the parent's quarter turn
        // anticlockwise and half scale put it 100 pixels above the parent's pivot (1060, 540), 10 wide, 20 tall on screen.
        var rect = child.ScreenRect;
        Assert.True(Near(rect.Center.X, 1060) && Near(rect.Center.Y, 640), $"centre {rect.Center}");
        Assert.True(Near(rect.Width, 10) && Near(rect.Height, 20), $"size {rect.Size}");
        // Corner order bottom-left, top-left, top-right, bottom-right in the child's own frame, turned with it:
        // its own bottom-left lies at the screen's bottom-right.
        Assert.True(Near(c[0].X, 1065) && Near(c[0].Y, 630), $"bottom-left corner {c[0]}");
        // The child covers y from 630 to 650, so 648 is inside and 652 outside. Without the turn
        // it would be 10 tall and end at 645, and the first point would miss.
        Assert.True(child.ContainsScreenPoint(new Vector2(1062, 648)));
        Assert.False(child.ContainsScreenPoint(new Vector2(1062, 652)));
    }

    [Fact]
    public void The_wheel_centre_from_world_corners_is_the_rectangle_centre()
    {
        using var f = new UiFixture(1280, 720);
        var wheel = UiObjects.CreateElement(f.Host, "Wheel", f.Canvas.Transform, new(0f, 0f), new(300, 250), new(360, 360));
        Span<Vector3> c = stackalloc Vector3[4];

        wheel.GetWorldCorners(c);
        var left = c[0].X;
        var top = c[2].Y;
        // Corners 0 and 2 are opposite, bottom-left and top-right, so their differences give width
        // and height as long as the element is not rotated.
        var width = c[2].X - c[0].X;
        var height = c[2].Y - c[0].Y;

        // The canvas scale is 2/3 here, so the centre (300, 250) in reference units is (200,
        // 166.67) in pixels.
        Assert.True(Near(left + (width / 2), 200) && Near(top - (height / 2), 166.67f), $"{left + (width / 2)}, {top - (height / 2)}");
    }

    [Fact]
    public void Setting_the_world_position_moves_a_widget_onto_a_marker_under_other_parents_and_anchors()
    {
        using var f = new UiFixture(1280, 720);
        var group = UiObjects.CreateElement(f.Host, "Controls", f.Canvas.Transform, new(1f, 0f), new(-300, 200), new(400, 300));
        group.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        var brake = UiObjects.CreateElement(f.Host, "Brake", group.Transform, new(0f, 1f), new(40, -40), new(120, 120));
        // An off-centre pivot makes the test show that Position refers to the pivot and not to the
        // middle of the rectangle.
        brake.Pivot = new Vector2(0.2f, 0.8f);
        var marker = UiObjects.CreateElement(f.Host, "SecondBrake", f.Canvas.Transform, new(0.5f, 0.5f), new(-250, -120), new(50, 50));

        // The setter has to work back through the group's 1.5 scale and the brake's own anchor to
        // find the local position that gives this world position.
        brake.Position = marker.Position;

        Assert.True(Vector3.Distance(brake.Position, marker.Position) < 0.01f, $"{brake.Position} vs {marker.Position}");
        // The marker is checked against plain arithmetic, (473.33, 280), so the two positions
        // cannot agree by both being wrong.
        Assert.True(Vector2.Distance(new(marker.Position.X, marker.Position.Y), new(640 - (250 / 1.5f), 360 - (120 / 1.5f))) < 0.01f, $"{marker.Position}");
        // Moving the brake must not resize it, even though the marker measures 50 by 50.
        Assert.Equal(new Vector2(120, 120), brake.SizeDelta);
    }

    /// <summary>
    /// Expected values are rounded to two decimals, such as 573.33 for 573.333, so the tolerance of
    /// 0.02 covers that and little more.
    /// </summary>
    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.02f;
}
