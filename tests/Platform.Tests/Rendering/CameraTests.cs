/*
 * Exercises the camera's conversions between world space, screen pixels and rays, mostly under
 * both projections. MakeCamera places a camera in a fresh host, and the tests then convert points
 * whose screen position is known beforehand. Screen points carry pixels in X and Y, counted from
 * the bottom left, and the distance along the camera's forward axis in Z. xUnit makes a new
 * instance for each test case, so a changed screen size stays within its test.
 */
using System.Numerics;
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Platform.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    private Camera MakeCamera(Projection projection, Vector3 position, Vector3 eulerDegrees)
    {
        var o = _host.CreateObject("Camera");
        o.Transform.Position = position;
        o.Transform.EulerAngles = eulerDegrees;
        return o.AddComponent<Camera>(c => c.Projection = projection);
    }

    [Theory]
    [InlineData(Projection.Perspective)]
    [InlineData(Projection.Orthographic)]
    public void A_point_straight_ahead_lands_on_the_screen_centre_at_its_distance(Projection projection)
    {
        // The camera is off the origin as well as turned, so applying position and rotation in the
        // wrong order would move the point away from the centre.
        var camera = MakeCamera(projection, new Vector3(3, 2, 1), new Vector3(20, 130, 0));
        var ahead = camera.Transform.Position + (camera.Transform.Forward * 25f);

        var screen = camera.WorldToScreenPoint(ahead);

        // The centre is half of the host's starting screen of 1280 by 720 pixels.
        Assert.Equal(640f, screen.X, 2);
        Assert.Equal(360f, screen.Y, 2);
        Assert.Equal(25f, screen.Z, 3);
    }

    [Theory]
    [InlineData(Projection.Perspective)]
    [InlineData(Projection.Orthographic)]
    public void Right_and_up_of_the_camera_are_right_and_up_on_screen_with_the_origin_bottom_left(Projection projection)
    {
        var camera = MakeCamera(projection, Vector3.Zero, Vector3.Zero);
        var t = camera.Transform;

        var upRight = camera.WorldToScreenPoint((t.Forward * 10f) + t.Right + t.Up);

        Assert.True(upRight.X > 640f, $"x {upRight.X}");
        Assert.True(upRight.Y > 360f, $"y {upRight.Y}");
        Assert.True(camera.WorldToScreenPoint(-t.Forward * 5f).Z < 0f, "behind the camera");
    }

    /// <summary>
    /// The orthographic rows use two opposite corners of the screen, and the depths run from 0.3 to
    /// 300, so edges and extremes are covered too.
    /// </summary>
    [Theory]
    [InlineData(Projection.Perspective, 100f, 600f, 7f)]
    [InlineData(Projection.Perspective, 1200f, 40f, 300f)]
    [InlineData(Projection.Orthographic, 0f, 720f, 0.3f)]
    [InlineData(Projection.Orthographic, 1280f, 0f, 50f)]
    public void Screen_and_world_points_convert_back_and_forth(Projection projection, float x, float y, float depth)
    {
        var camera = MakeCamera(projection, new Vector3(-4, 6, 9), new Vector3(35, -60, 10));
        var screen = new Vector3(x, y, depth);

        var world = camera.ScreenToWorldPoint(screen);
        var back = camera.WorldToScreenPoint(world);

        Assert.Equal(screen.X, back.X, 1);
        Assert.Equal(screen.Y, back.Y, 1);
        Assert.Equal(screen.Z, back.Z, 2);
        var ray = camera.ScreenPointToRay(new Vector2(x, y));
        // Points along a pixel's ray project back to that pixel whatever their distance, so the 12
        // here is arbitrary and Z is not compared.
        var onRay = camera.WorldToScreenPoint(ray.GetPoint(12f));
        Assert.Equal(x, onRay.X, 1);
        Assert.Equal(y, onRay.Y, 1);
    }

    [Fact]
    public void The_screen_size_follows_the_host_screen()
    {
        var camera = MakeCamera(Projection.Perspective, Vector3.Zero, Vector3.Zero);
        // The size changes after the camera exists, so a size remembered at creation would fail
        // here.
        _host.Screen.Width = 800;
        _host.Screen.Height = 600;

        // With zero angles the camera looks along +Z, so this point is straight ahead and lands on
        // 400, 300.
        var centre = camera.WorldToScreenPoint(Vector3.UnitZ * 4f);

        Assert.Equal((800, 600), (camera.PixelWidth, camera.PixelHeight));
        Assert.Equal(400f, centre.X, 2);
        Assert.Equal(300f, centre.Y, 2);
    }
}
