/*
 * Samples single pixels of the generated sprites instead of comparing whole images. Each shape
 * must be solid at one chosen point and clear at two opposite corners, and the ring and wheel must
 * also be clear inside the rim. Moving or resizing a shape can therefore require a new sample
 * point.
 */
using StuntDrive.Platform.UI;

namespace StuntDrive.Platform.Tests.UI;

public class SpriteMakerTests
{
    public static TheoryData<string, Sprite, int, int> Shapes() => new()
    {
        // name, sprite, a pixel that must be solid (x, y from the top-left)
        { "rounded rectangle", SpriteMaker.RoundedRectangle(64, 32, 12), 32, 16 },
        { "circle", SpriteMaker.Circle(64), 32, 32 },
        { "ring", SpriteMaker.Ring(64, 8), 32, 3 },
        { "arrow", SpriteMaker.Arrow(64), 44, 32 },
        { "lock", SpriteMaker.Lock(64), 16, 42 },
        { "steering wheel", SpriteMaker.SteeringWheel(64), 32, 32 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_are_white_with_a_solid_body_and_clear_corners(string name, Sprite sprite, int solidX, int solidY)
    {
        // Pixels are stored row by row, four bytes each with alpha last: (32,16) in a 64-wide
        // sprite is byte (16 * 64 + 32) * 4 + 3 = 4227.
        byte Alpha(int x, int y) => sprite.Pixels[(((y * sprite.Width) + x) * 4) + 3];

        Assert.Equal(sprite.Width * sprite.Height * 4, sprite.Pixels.Length);
        Assert.True(Alpha(solidX, solidY) == 255, $"{name}: ({solidX},{solidY}) has alpha {Alpha(solidX, solidY)}");
        Assert.True(Alpha(0, 0) == 0 && Alpha(sprite.Width - 1, sprite.Height - 1) == 0, $"{name}: a corner is not clear");
        Assert.Equal(255, sprite.Pixels[(((solidY * sprite.Width) + solidX) * 4) + 1]);
    }

    [Fact]
    public void The_ring_and_the_wheel_leave_a_hole_between_rim_and_centre()
    {
        var ring = SpriteMaker.Ring(64, 8);
        var wheel = SpriteMaker.SteeringWheel(64);
        byte Alpha(Sprite s, int x, int y) => s.Pixels[(((y * s.Width) + x) * 4) + 3];

        Assert.Equal(0, Alpha(ring, 32, 32));
        // The point (20,20) lies about 17 pixels from the centre (32,32), between the solid hub
        // and the rim.
        Assert.Equal(0, Alpha(wheel, 20, 20));
    }
}
