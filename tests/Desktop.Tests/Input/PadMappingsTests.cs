/*
 * Checks PadMappings in two stages: Read, which loads a controller mapping file or gives a
 * one-line problem, and CountMappings, which counts the mapping lines in a text and those meant
 * for a given platform. The file test builds one kind of file in a temp folder, reads it, and
 * passes accepted text on to the counter. The counting test works on strings alone. The platform
 * name is passed in, so the counts don't depend on the machine running the tests.
 */
using System.Diagnostics;
using StuntDrive.Desktop.Input;

namespace StuntDrive.Desktop.Tests.Input;

/// <summary>The controller mapping file: what is read, what is refused with one line, and how its lines are counted.</summary>
public sealed class PadMappingsTests
{
    /// <summary>
    /// The line starts with a 32-digit hexadecimal id. The cases below vary it by replacing parts
    /// of it, so the replaced pieces must stay in this text exactly as spelled.
    /// </summary>
    private const string Mapping = "030000005e0400008e02000010010000,Test Pad,a:b0,b:b1,x:b2,y:b3,start:b7,leftx:a0,lefty:a1,platform:Linux,";

    public enum Setup
    {
        Missing,
        Mappings,
        WithByteOrderMark,
        Oversized,
        Folder,
        Fifo,
        NotText,
    }

    public static TheoryData<Setup, string?, int> Files => new()
    {
        { Setup.Missing, null, 0 },
        { Setup.Mappings, null, 2 },
        { Setup.WithByteOrderMark, null, 2 },
        { Setup.Oversized, "larger than 1 KiB", 0 },
        { Setup.Folder, "not a regular file", 0 },
        { Setup.Fifo, "not a regular file", 0 },
        { Setup.NotText, "not UTF-8", 0 },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_mapping_file_is_read_whole_or_refused_with_one_line(Setup setup, string? problem, int mappings)
    {
        var folder = Directory.CreateTempSubdirectory("stuntdrive-pads-").FullName;
        var path = Path.Combine(folder, PadMappings.FileName);
        // Two mappings among lines that must not count: a comment, an empty line and one of
        // spaces. The first mapping ends in CR LF, the second in LF, so both endings are covered.
        var text = "# a comment\n\n" + Mapping + "\r\n  \n" + Mapping.Replace("Test Pad", "Other Pad", StringComparison.Ordinal) + "\n";
        switch (setup)
        {
            case Setup.Mappings:
                File.WriteAllText(path, text);
                break;
            case Setup.WithByteOrderMark:
                File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(text)]);
                break;
            case Setup.Oversized:
                // One byte more than the limit of 1024 passed to Read.
                File.WriteAllText(path, new string('#', 1025));
                break;
            case Setup.Folder:
                Directory.CreateDirectory(path);
                break;
            // Opening a pipe for reading normally waits for a writer, and none comes here, so the
            // refusal has to be made without such an open. On systems other than Linux the guard
            // fails and the default branch ends the case.
            case Setup.Fifo when OperatingSystem.IsLinux():
                using (var mk = Process.Start("mkfifo", path))
                {
                    mk.WaitForExit();
                }
                break;
            case Setup.NotText:
                // The byte 0xFF cannot occur in UTF-8, so the text has to be refused although it
                // starts with a plain digit.
                File.WriteAllBytes(path, [0x30, 0xFF, 0xFE, 0x0A]);
                break;
            case Setup.Missing:
                break;
            default:
                return;
        }

        var said = PadMappings.Read(path, 1024, out var read);

        if (problem == null)
        {
            Assert.Null(said);
        }
        else
        {
            Assert.NotNull(said);
            Assert.Contains(problem, said, StringComparison.Ordinal);
            Assert.Contains(path, said, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', said);
            Assert.Null(read);
        }
        // No text and no problem together mean a missing file, and nothing else may give that
        // pair.
        Assert.Equal(setup == Setup.Missing, problem == null && read == null);
        if (read != null)
        {
            // The ordinal comparison also shows that a byte order mark was taken off, since it
            // would otherwise stand before the '#'.
            Assert.StartsWith("# a comment", read, StringComparison.Ordinal);
            Assert.Equal((mappings, mappings), PadMappings.CountMappings(read, "Linux"));
        }
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// After the text and the platform come the count of all mappings and the count for that
    /// platform. A line naming no platform counts for any named system; a line for Linux doesn't
    /// count when the platform is null. Three mappings for Linux, Windows and Linux give 3 and 2,
    /// even with spaces around the last. An id that is too short or holds a 'g' makes the line no
    /// mapping.
    /// </summary>
    public static TheoryData<string, string?, int, int> Counts => new()
    {
        { Mapping, "Linux", 1, 1 },
        { Mapping, "Windows", 1, 0 },
        { Mapping.Replace("platform:Linux,", "platform:Mac OS X,", StringComparison.Ordinal), "Mac OS X", 1, 1 },
        { Mapping.Replace("platform:Linux,", "", StringComparison.Ordinal), "Windows", 1, 1 },
        { Mapping.Replace("platform:Linux,", "platform:Linux", StringComparison.Ordinal), "Linux", 1, 1 },
        { Mapping + "\n" + Mapping.Replace("Linux", "Windows", StringComparison.Ordinal) + "\n  " + Mapping + "  \r\n", "Linux", 3, 2 },
        { "# " + Mapping + "\nthis is not a mapping\nnor;this\n0300,short,a:b0\n", "Linux", 0, 0 },
        { Mapping.Replace("03000000", "0300000g", StringComparison.Ordinal), "Linux", 0, 0 },
        { Mapping, null, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void Mapping_lines_are_counted_and_those_for_this_system_told_apart(string text, string? platform, int all, int here)
    {
        Assert.Equal((all, here), PadMappings.CountMappings(text, platform));
    }
}
