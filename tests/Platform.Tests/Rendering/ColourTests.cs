using StuntDrive.Platform.Rendering;

namespace StuntDrive.Platform.Tests.Rendering;

public sealed class ColourTests
{
    /// <summary>Rounding, not truncation: 0.2 is 51 (51.0), 0.5 is 128 (127.5 rounds to even 128), and a channel a
    /// little under a step still reaches it; out-of-range channels clamp.</summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.2f, 51)]
    [InlineData(0.5f, 128)]
    [InlineData(0.999f, 255)]
    [InlineData(0.0039f, 1)]
    [InlineData(-0.1f, 0)]
    [InlineData(1.12f, 255)]
    [InlineData(float.NaN, 0)]
    public void A_channel_becomes_the_nearest_byte(float channel, int expected) =>
        Assert.Equal(expected, Colour.ToByte(channel));

    [Fact]
    public void Bytes_come_back_as_the_same_bytes()
    {
        for (var b = 0; b <= 255; b++)
        {
            Assert.Equal(b, Colour.ToByte(Colour.FromBytes((byte)b, 0, 0).R));
        }
    }
}
