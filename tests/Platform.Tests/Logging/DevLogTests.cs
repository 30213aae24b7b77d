/*
 * Checks the log from the line handed to DevLog.Write to what its sinks receive. DevLog escapes
 * control characters and passes the line to the sinks that were added, here a file opened by
 * WriterLogSink.ForFile, a list in memory or a writer that fails. A path that cannot be opened
 * throws at once, whereas a write that fails later is only counted. Files go into a temporary
 * folder that Dispose removes.
 */
using System.Text;
using StuntDrive.Platform.Logging;
using StuntDrive.Platform.Tests.Preferences;

namespace StuntDrive.Platform.Tests.Logging;

public sealed class DevLogTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("stuntdrive-log-").FullName;

    public void Dispose()
    {
        // SetUnixFileMode is not supported on Windows. Elsewhere this makes the read-only dev.log
        // writable again; GetFiles does not descend, and that file lies at the top of the folder.
        if (!OperatingSystem.IsWindows())
        {
            foreach (var f in Directory.GetFiles(_dir))
            {
                File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }
        }
        Directory.Delete(_dir, recursive: true);
    }

    private string At(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// The first value picks the set-up in the switch, the second is text that the error message
    /// must contain.
    /// </summary>
    public static TheoryData<string, string> BadLogPaths => new()
    {
        { "a folder", "folder" },
        { "a FIFO", "FIFO" },
        { "under a file", "cannot be opened" },
        { "a read-only file", "read-only" },
    };

    [Theory]
    [MemberData(nameof(BadLogPaths))]
    public void A_log_that_cannot_be_opened_fails_at_once_with_one_line_naming_it(string what, string named)
    {
        var path = At("dev.log");
        switch (what)
        {
            case "a folder":
                Directory.CreateDirectory(path);
                break;
            case "a FIFO" when SpecialFiles.CanMakeFifo:
                SpecialFiles.MakeFifo(path);
                break;
            case "under a file":
                File.WriteAllText(At("file"), "");
                // The parent of this path is an ordinary file, so the folder for the log cannot be
                // made.
                path = Path.Combine(At("file"), "dev.log");
                break;
            case "a read-only file" when !OperatingSystem.IsWindows():
                File.WriteAllText(path, "old\n");
                File.SetUnixFileMode(path, UnixFileMode.UserRead);
                break;
            // A FIFO or read-only row ends here on a platform that cannot set it up.
            default:
                return;
        }

        // ThrowsAny also accepts derived exceptions, which Throws would reject; the next line
        // narrows the type to the two kinds allowed.
        var e = Assert.ThrowsAny<Exception>(() => WriterLogSink.ForFile(path));
        Assert.True(e is IOException or UnauthorizedAccessException, e.GetType().Name);
        Assert.Contains(path, e.Message, StringComparison.Ordinal);
        Assert.Contains(named, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_file_log_makes_its_folder_when_opened_and_appends_whole_lines()
    {
        // Neither state nor stuntdrive exists yet, so opening the log has to make two levels of
        // folders.
        var path = At(Path.Combine("state", "stuntdrive", "dev.log"));
        var log = new DevLog();
        using (var sink = WriterLogSink.ForFile(path))
        {
            log.AddSink(sink);
            log.Write("levelc");
            log.Write("Preferences: the entry 'a\nLoading progress: 100%' was skipped.");
            // The sink is taken out before the using block disposes it, so the log does not keep a
            // closed writer.
            log.RemoveSink(sink);
        }
        // Opening the same path again must keep the first two lines, which makes three in the end.
        using (var sink = WriterLogSink.ForFile(path))
        {
            log.AddSink(sink);
            log.Write("Loading progress: 44.44444%");
        }

        Assert.Equal(
            ["levelc", "Preferences: the entry 'a\\nLoading progress: 100%' was skipped.", "Loading progress: 44.44444%"],
            File.ReadAllLines(path));
    }

    [Theory]
    [InlineData("levelc", "levelc")]
    [InlineData("Loading progress: 44.44444%", "Loading progress: 44.44444%")]
    [InlineData("Zoë's car \U0001F697 C:\\path", "Zoë's car \U0001F697 C:\\path")]
    [InlineData("key\nforged line", "key\\nforged line")]
    [InlineData("a\r\nb\tc", "a\\r\\nb\\tc")]
    [InlineData("bell\u0007 esc\u001b[31m del\u007f", "bell\\u0007 esc\\u001B[31m del\\u007F")]
    [InlineData("next\u0085line\u2028sep\u2029", "next\\u0085line\\u2028sep\\u2029")]
    public void Control_characters_are_escaped_and_plain_text_is_left_alone(string line, string written)
    {
        var log = new DevLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);

        log.Write(line);

        Assert.Equal([written], sink.Lines);
        if (line == written)
        {
            // A line with nothing to escape is passed on as the same string object, without a
            // copy.
            Assert.Same(line, sink.Lines[0]);
        }
    }

    [Fact]
    public void A_sink_that_fails_drops_the_line_counts_it_and_the_other_sinks_go_on()
    {
        var log = new DevLog();
        var failing = new WriterLogSink(new FailingWriter());
        var memory = new MemoryLogSink();
        // The failing sink is added ahead of the memory sink, so the memory sink shows whether the
        // log carries on after a failure.
        log.AddSink(failing);
        log.AddSink(memory);

        log.Write("levelc");
        log.Write("levelf");

        Assert.Equal(2, log.DroppedWrites);
        Assert.Equal(["levelc", "levelf"], memory.Lines);
    }

    [Fact]
    public void Lines_written_from_several_threads_arrive_whole()
    {
        var path = At("dev.log");
        var log = new DevLog();
        var memory = new MemoryLogSink();
        using var file = WriterLogSink.ForFile(path);
        log.AddSink(file);
        log.AddSink(memory);
        const int threads = 8;
        const int each = 500;

        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            for (var i = 0; i < each; i++)
            {
                log.Write($"thread {t} line {i} " + new string('x', 200));
            }
        });

        // The sink is still open here, so the count of 8 * 500 = 4000 holds only if each line has
        // reached the file by the time Write returns.
        var lines = File.ReadAllLines(path);
        Assert.Equal(threads * each, lines.Length);
        Assert.Equal(threads * each, memory.Lines.Count);
        Assert.All(lines, l => Assert.Matches(@"^thread \d line \d+ x{200}$", l));
        // Thread and line number make each line unique, so a lost line cannot be hidden by a
        // repeated one.
        Assert.Equal(threads * each, lines.Distinct().Count());
        Assert.Equal(0, log.DroppedWrites);
    }

    /// <summary>A writer whose device is full: every write fails.</summary>
    private sealed class FailingWriter : TextWriter
    {
        public override Encoding Encoding => Encoding.UTF8;

        /// <summary>
        /// TextWriter's other overloads lead back to Write(char), so text fails whichever overload
        /// the sink uses.
        /// </summary>
        public override void Write(char value) => throw new IOException("No space left on device", 28);

        public override void Write(string? value) => throw new IOException("No space left on device", 28);

        public override void WriteLine(string? value) => throw new IOException("No space left on device", 28);
    }
}
