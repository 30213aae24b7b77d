using StuntDrive.Platform;

namespace StuntDrive.Desktop.Tests;

/// <summary>Each system's limits on a path and on one name in it, counted as that system counts them.</summary>
public sealed class PathLimitsTests
{
    public static TheoryData<DesktopOs, string, string?> Cases => new()
    {
        { DesktopOs.Linux, "/home/ana/.config/stuntdrive/preferences.json", null },
        { DesktopOs.Linux, "/tmp/" + new string('a', 255), null },
        { DesktopOs.Linux, "/tmp/" + new string('a', 256), "255 bytes" },
        // 128 two-byte letters are 256 bytes of UTF-8: too long on Linux, fine on Windows.
        { DesktopOs.Linux, "/tmp/" + new string('é', 128), "255 bytes" },
        { DesktopOs.Windows, @"C:\Users\Ana\" + new string('é', 128), null },
        { DesktopOs.Windows, @"C:\Users\Ana\" + new string('a', 256), "255 characters" },
        { DesktopOs.Linux, "/" + string.Concat(Enumerable.Repeat("abcdefghi/", 409)) + "abcd", null },
        { DesktopOs.Linux, "/" + string.Concat(Enumerable.Repeat("abcdefghi/", 410)), "4095 bytes" },
        { DesktopOs.MacOs, "/" + string.Concat(Enumerable.Repeat("abcdefghi/", 103)), "1023 bytes" },
        { DesktopOs.Windows, @"C:\" + string.Concat(Enumerable.Repeat(@"abcdefghi\", 410)), null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_path_past_its_systems_limits_is_named_with_the_limit(DesktopOs os, string path, string? limit)
    {
        var problem = PathLimits.Problem(os, path);
        if (limit == null)
        {
            Assert.Null(problem);
        }
        else
        {
            Assert.NotNull(problem);
            Assert.Contains(limit, problem, StringComparison.Ordinal);
        }
    }
}
