namespace StuntDrive.Desktop.Tests;

/// <summary>The sound library's error lines are filled from the words it passed, and never from one it did not.</summary>
public sealed class PrintfTextTests
{
    // Word 100 stands for a pointer to "default", 200 for one to "hw:0".
    private static string? Text(nint word) => word switch
    {
        100 => "default",
        200 => "hw:0",
        _ => throw new InvalidOperationException($"read text at {word}"),
    };

    [Theory]
    [InlineData("cannot find card '%s'", new long[] { 100 }, "cannot find card 'default'")]
    [InlineData("function %s returned error: %s", new long[] { 100, 200 }, "function default returned error: hw:0")]
    [InlineData("card %d, %-4u of %lx at %p (100%%)", new long[] { -3, 7, 255, 16 }, "card -3, 7 of ff at 0x10 (100%)")]
    [InlineData("a null name %s", new long[] { 0 }, "a null name (null)")]
    [InlineData("plain text, no conversions", new long[] { }, "plain text, no conversions")]
    // An int travels in a full word whose upper half is not the caller's: only the lower half is read.
    [InlineData("%d", new long[] { 0x7777_0000_0000_0005 }, "5")]
    // What cannot be filled safely stops the filling there, and the rest is kept as written.
    [InlineData("%s rate %f Hz, then %s", new long[] { 100, 100, 100 }, "default rate %f Hz, then %s")]
    [InlineData("width %*d then %s", new long[] { 4, 100 }, "width %*d then %s")]
    [InlineData("%s %s %s %s %s", new long[] { 100, 100, 100, 100 }, "default default default default %s")]
    [InlineData("cut short at the end %", new long[] { 1 }, "cut short at the end %")]
    public void Fills_whole_number_and_text_conversions_and_keeps_the_rest_as_written(string format, long[] words, string expected)
    {
        var passed = Array.ConvertAll(words, w => (nint)w);
        Assert.Equal(expected, PrintfText.Format(format, passed, Text));
    }
}
