/*
 * Checks the development log from message to file. DevLog escapes control characters and hands
 * each message to its sinks; the file sink adds time and level and stops at a byte limit; older
 * runs are moved to numbered names when a file is opened, before the first line is written. Tests
 * that concern the file alone write straight to the sink, and the others go through DevLog, which
 * also counts lines a sink failed to take. A fixed clock makes whole lines comparable, and each
 * test case has its own temporary folder.
 */
using System.Text;
using StuntDrive.Platform.Logging;
using StuntDrive.Platform.Tests.Preferences;

namespace StuntDrive.Platform.Tests.Logging;

public sealed class DevLogTests : IDisposable
{
    /// <summary>
    /// Created by the field initializer, so each test case gets a folder of its own and fixed names
    /// such as dev.log cannot collide.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("stuntdrive-log-").FullName;

    /// <summary>
    /// Gives files directly in the folder their read and write permission back before the delete,
    /// since one test leaves its log read-only. Unix file modes are not supported on Windows, hence
    /// the check.
    /// </summary>
    public void Dispose()
    {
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

    /// <summary>A fixed local time, so that lines can be compared whole.</summary>
    private static readonly DateTimeOffset When = new(2027, 1, 5, 14, 3, 7, 123, TimeSpan.FromHours(1));

    /// <summary>
    /// The text form of When, with three digits of milliseconds and the offset written with a
    /// colon. The two must be changed together.
    /// </summary>
    private const string Stamp = "2027-01-05T14:03:07.123+01:00";

    /// <summary>
    /// Returns the same moment on each call, so all lines written in a test carry one stamp.
    /// </summary>
    private static DateTimeOffset Clock() => When;

    /// <summary>
    /// Keeping one run means an existing file is appended to and not moved aside, which the test
    /// that opens its log twice relies on. The problem text is discarded, so tests that check it
    /// call ForFile themselves.
    /// </summary>
    private static WriterLogSink Open(string path, int keepRuns = 1, long? byteLimit = null) =>
        WriterLogSink.ForFile(path, Clock, out _, keepRuns, byteLimit);

    /// <summary>
    /// The first text selects the case set up in the test's switch, and the second is a word the
    /// error message must contain. A new row needs a case there as well.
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
                // Makes a plain file where the log's folder would have to be, so the folder cannot
                // be created.
                File.WriteAllText(At("file"), "");
                path = Path.Combine(At("file"), "dev.log");
                break;
            case "a read-only file" when !OperatingSystem.IsWindows():
                File.WriteAllText(path, "old\n");
                File.SetUnixFileMode(path, UnixFileMode.UserRead);
                break;
            // A case this system cannot set up, such as a FIFO without support for one, lands here
            // and ends the test with nothing checked.
            default:
                return;
        }

        // Five runs are kept here so that rotation is switched on; otherwise finding no dev.1.log
        // afterwards would prove nothing.
        var e = Assert.ThrowsAny<Exception>(() => WriterLogSink.ForFile(path, Clock, out _, keepRuns: 5));
        // Depending on the cause, .NET reports a failed open with either of these types, and
        // neither derives from the other.
        Assert.True(e is IOException or UnauthorizedAccessException, e.GetType().Name);
        Assert.Contains(path, e.Message, StringComparison.Ordinal);
        Assert.Contains(named, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
        // A refused log moves nothing aside.
        Assert.False(File.Exists(LogFiles.Numbered(path, 1)));
        // The old text must survive the refusal, so the open may not have cut the file short.
        if (what == "a read-only file")
        {
            Assert.Equal("old\n", File.ReadAllText(path));
        }
    }

    [Fact]
    public void A_file_log_makes_its_folder_when_opened_and_appends_whole_lines()
    {
        // Neither state nor stuntdrive exists yet, so opening the sink has to create both.
        var path = At(Path.Combine("state", "stuntdrive", "dev.log"));
        var log = new DevLog();
        using (var sink = Open(path))
        {
            log.AddSink(sink);
            log.Write("levelc");
            // The line break inside the message must reach the file as a backslash and an n.
            // Written raw, it would make a fourth line that looks like a progress report.
            log.Write("Preferences: the entry 'a\nLoading progress: 100%' was skipped.");
            // Taken out before the using block closes the sink, because the same log goes on to
            // write through a second sink.
            log.RemoveSink(sink);
        }
        using (var sink = Open(path))
        {
            log.AddSink(sink);
            log.Write("Loading progress: 44.44444%");
        }

        Assert.Equal(
            [Stamp + " INFO  levelc", Stamp + " INFO  Preferences: the entry 'a\\nLoading progress: 100%' was skipped.", Stamp + " INFO  Loading progress: 44.44444%"],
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
            // Compares references: a message with nothing to escape must come through as the same
            // string, without a copy being made.
            Assert.Same(line, sink.Lines[0]);
        }
    }

    [Fact]
    public void A_sink_that_fails_drops_the_line_counts_it_and_the_other_sinks_go_on()
    {
        var log = new DevLog();
        var failing = new WriterLogSink(new FailingWriter(), Clock);
        var memory = new MemoryLogSink();
        // The failing sink goes in first, so the memory sink gets its lines only if the exception
        // is caught per sink and the loop carries on.
        log.AddSink(failing);
        log.AddSink(memory);

        log.Write("levelc");
        log.Write("levelf");

        // Two messages, each lost by one sink, count as 2, although the memory sink received both.
        Assert.Equal(2, log.DroppedWrites);
        Assert.Equal(["levelc", "levelf"], memory.Lines);
    }

    [Fact]
    public void Lines_written_from_several_threads_arrive_whole()
    {
        var path = At("dev.log");
        var log = new DevLog();
        var memory = new MemoryLogSink();
        using var file = Open(path);
        log.AddSink(file);
        log.AddSink(memory);
        const int threads = 8;
        const int each = 500;

        // Up to 8 threads write 500 lines each, 4000 in all. The long run of x makes a torn or
        // interleaved line easy to catch.
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            for (var i = 0; i < each; i++)
            {
                log.Write($"thread {t} line {i} " + new string('x', 200));
            }
        });

        // The file sink is still open here, so each line must have been flushed as it was written.
        var lines = File.ReadAllLines(path);
        Assert.Equal(threads * each, lines.Length);
        Assert.Equal(threads * each, memory.Lines.Count);
        // The pattern allows one digit for the thread, so the thread count cannot go above 10
        // without changing it.
        Assert.All(lines, l => Assert.Matches(@"^\S+ INFO  thread \d line \d+ x{200}$", l));
        // Thread and line number make each message unique, so a line written twice in place of
        // another shows up here even if the total is right.
        Assert.Equal(threads * each, lines.Distinct().Count());
        Assert.Equal(0, log.DroppedWrites);
    }

    /// <summary>
    /// Level names are padded to five characters so that messages line up. The offset is written as
    /// hours and minutes, so 330 minutes gives +05:30 and zero gives +00:00, not Z. Five
    /// milliseconds become .005, and an empty message still leaves the level and its spaces.
    /// </summary>
    public static TheoryData<LogLevel, DateTimeOffset, string, string> FileLines => new()
    {
        { LogLevel.Info, When, "levelc", Stamp + " INFO  levelc" },
        { LogLevel.Warning, When, "Audio: no sound device", Stamp + " WARN  Audio: no sound device" },
        { LogLevel.Error, When, "Preferences could not be saved", Stamp + " ERROR Preferences could not be saved" },
        { LogLevel.Warning, When, "key\nforged line", Stamp + " WARN  key\\nforged line" },
        { LogLevel.Error, When, "bell\u0007 esc\u001b[31m", Stamp + " ERROR bell\\u0007 esc\\u001B[31m" },
        { LogLevel.Info, new DateTimeOffset(2026, 12, 31, 23, 59, 59, 999, TimeSpan.FromHours(-5)), "Zoë", "2026-12-31T23:59:59.999-05:00 INFO  Zoë" },
        { LogLevel.Info, new DateTimeOffset(2027, 7, 1, 0, 0, 0, 0, TimeSpan.FromMinutes(330)), "", "2027-07-01T00:00:00.000+05:30 INFO  " },
        { LogLevel.Info, new DateTimeOffset(2027, 3, 9, 8, 7, 6, 5, TimeSpan.Zero), "x", "2027-03-09T08:07:06.005+00:00 INFO  x" },
    };

    [Theory]
    [MemberData(nameof(FileLines))]
    public void A_file_line_carries_the_local_time_and_the_level_and_the_memory_sink_the_message_alone(
        LogLevel level, DateTimeOffset when, string message, string written)
    {
        var path = At("dev.log");
        var log = new DevLog();
        var memory = new MemoryLogSink();
        // Uses the row's own time in place of the shared clock, so the offset in the line comes
        // from the clock's value and not from the machine's time zone.
        using (var file = WriterLogSink.ForFile(path, () => when, out _))
        {
            log.AddSink(file);
            log.AddSink(memory);
            log.Write(level, message);
        }

        Assert.Equal([written], File.ReadAllLines(path));
        Assert.Equal([DevLog.Escape(message)], memory.Lines);
        Assert.Equal([level], memory.Levels);
        // FormatLine expects text that is already escaped; it adds only the stamp and the level.
        Assert.Equal(written, WriterLogSink.FormatLine(when, level, DevLog.Escape(message)));
    }

    [Fact]
    public void Six_runs_keep_five_files_newest_first_and_drop_the_oldest()
    {
        var path = At("dev.log");
        for (var run = 1; run <= 6; run++)
        {
            // The sink is closed at the end of each pass, before the next one opens the path and
            // moves the file aside.
            using var sink = WriterLogSink.ForFile(path, Clock, out var problem, keepRuns: 5);
            Assert.Null(problem);
            sink.Write(LogLevel.Info, "run " + run);
        }

        Assert.Equal(["dev.1.log", "dev.2.log", "dev.3.log", "dev.4.log", "dev.log"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        for (var age = 0; age < 5; age++)
        {
            // Age 0 is dev.log itself. After six runs age 0 holds run 6, age 4 holds run 2, and
            // run 1 is gone.
            Assert.Equal([Stamp + " INFO  run " + (6 - age)], File.ReadAllLines(LogFiles.Numbered(path, age)));
        }
    }

    [Fact]
    public void Rotation_never_moves_what_is_not_a_regular_file_and_skips_a_name_it_holds()
    {
        var path = At("dev.log");
        Directory.CreateDirectory(At("dev.2.log"));
        File.WriteAllText(At("dev.2.log/inside"), "kept");
        File.WriteAllText(At("elsewhere.log"), "the link's target\n");
        File.CreateSymbolicLink(At("dev.3.log"), At("elsewhere.log"));
        File.WriteAllText(path, "run 1\n");
        File.WriteAllText(At("dev.1.log"), "run 0\n");
        File.WriteAllText(At("dev.4.log"), "run -1\n");

        // Null means there was no problem to report. Rotation leaves the log's own name free for
        // the next run to create.
        Assert.Null(LogFiles.Rotate(path, keep: 5));

        // Slots 2 and 3 are taken by a folder and a link: the runs move through 1 and 4, the oldest dropped.
        Assert.False(File.Exists(path));
        Assert.Equal("run 1\n", File.ReadAllText(At("dev.1.log")));
        Assert.Equal("run 0\n", File.ReadAllText(At("dev.4.log")));
        Assert.Equal("kept", File.ReadAllText(At("dev.2.log/inside")));
        // Checks the link itself and then the text behind it, since a move could replace the one
        // and a write the other.
        Assert.Equal(At("elsewhere.log"), new FileInfo(At("dev.3.log")).LinkTarget);
        Assert.Equal("the link's target\n", File.ReadAllText(At("elsewhere.log")));

        // A log that is itself a link (or a device) is never moved: the run appends through it.
        var linked = At("linked.log");
        File.CreateSymbolicLink(linked, At("elsewhere.log"));
        using (var sink = WriterLogSink.ForFile(linked, Clock, out var problem, keepRuns: 5))
        {
            Assert.Null(problem);
            sink.Write(LogLevel.Info, "through the link");
        }
        Assert.Equal(At("elsewhere.log"), new FileInfo(linked).LinkTarget);
        Assert.False(File.Exists(At("linked.1.log")));
        Assert.Equal(["the link's target", Stamp + " INFO  through the link"], File.ReadAllLines(At("elsewhere.log")));
    }

    [Fact]
    public void A_character_device_log_is_never_rotated_nor_cut()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        // Nothing may be moved here, as the path is a device and not a regular file. Windows has
        // no such path, so the test ends early there.
        Assert.Null(LogFiles.Rotate("/dev/null", keep: 5));
        using var sink = WriterLogSink.ForFile("/dev/null", Clock, out var problem, keepRuns: 5, byteLimit: 10);
        Assert.Null(problem);
        for (var i = 0; i < 5; i++)
        {
            sink.Write(LogLevel.Info, "a line longer than the limit");
        }
        // The first line alone is longer than the limit of 10 bytes, yet the limit is not applied
        // because the device stores nothing that could grow.
        Assert.False(sink.LimitReached);
        Assert.False(File.Exists("/dev/null.1"));
    }

    [Fact]
    public void A_run_past_its_byte_limit_writes_one_line_saying_so_and_nothing_more()
    {
        var path = At("dev.log");
        var log = new DevLog();
        const long limit = 400;
        using (var sink = Open(path, keepRuns: 5, byteLimit: limit))
        {
            log.AddSink(sink);
            for (var i = 0; i < 50; i++)
            {
                // The é takes two bytes in UTF-8. With a one-byte line end each early line is 46
                // bytes, so eight lines make 368 and a ninth would make 414, past the limit of
                // 400.
                log.Write("line " + i + " é");
            }
            Assert.True(sink.LimitReached);
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal(Stamp + " WARN  " + WriterLogSink.LimitLine, lines[^1]);
        Assert.Single(lines, l => l.EndsWith(WriterLogSink.LimitLine, StringComparison.Ordinal));
        Assert.Equal(Enumerable.Range(0, lines.Length - 1).Select(i => Stamp + " INFO  line " + i + " é"), lines[..^1]);
        // Takes the notice and its line end off the file's size, because the notice is written on
        // top of the limit. Using its length in characters as bytes holds while the notice is
        // plain ASCII.
        var bytesBeforeNotice = new FileInfo(path).Length - (lines[^1].Length + Environment.NewLine.Length);
        // The 60 bytes of slack are more than one line, so this fails if the sink stops well
        // before the limit as well as when it overruns it.
        Assert.InRange(bytesBeforeNotice, limit - 60, limit);
        // Lines held back by the limit are not failures and must not be counted as dropped.
        Assert.Equal(0, log.DroppedWrites);
    }

    /// <summary>A writer whose device is full: every write fails.</summary>
    private sealed class FailingWriter : TextWriter
    {
        public override Encoding Encoding => Encoding.UTF8;

        /// <summary>
        /// TextWriter's other overloads end up in this one by default, so a sink that writes text
        /// in another way fails as well.
        /// </summary>
        public override void Write(char value) => throw new IOException("No space left on device", 28);

        public override void Write(string? value) => throw new IOException("No space left on device", 28);

        public override void WriteLine(string? value) => throw new IOException("No space left on device", 28);
    }
}
