/*
 * Checks the desktop front end's parts that work without a window: the per-scene value cache, the
 * swap watch, the choices in DesktopPlatform and ParentConsole, the save notice and the crash
 * path. Rules that differ by system take a DesktopOs value as an argument, so the rows for Windows
 * or macOS also run on a Linux machine, and tables of TheoryData hold the expected answers. Times,
 * environment lookups and listeners are passed in as plain values or delegates, so no test waits
 * or changes the environment. Tests that need a store or scene objects make their own GameHost and
 * dispose it. The crash test swaps the process-wide Console.Error and must put it back.
 */
using StuntDrive.Platform;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Desktop.Tests;

/// <summary>The window's GL-free parts: the caches' bookkeeping across scene swaps, the per-system choices, the save notice.</summary>
public sealed class WindowSideTests
{
    /// <summary>
    /// Has no equality of its own, so keys compare by reference and each new Key() is a separate
    /// cache entry.
    /// </summary>
    private sealed class Key;

    /// <summary>
    /// An empty behaviour that stands for whatever draws a cached value; its scene object's life
    /// decides whether it still counts as a user.
    /// </summary>
    private sealed class User : Behaviour;

    [Fact]
    public void A_cache_lets_go_of_what_only_destroyed_objects_used_and_releases_each_value_once()
    {
        using var host = new GameHost();
        var released = new List<string>();
        var cache = new SceneCache<Key, string>(released.Add);
        var oldScene = host.CreateObject("old").AddComponent<User>();
        var kept = host.CreateObject("kept").AddComponent<User>();
        var newScene = host.CreateObject("new").AddComponent<User>();
        var (onlyOld, shared, keptKey) = (new Key(), new Key(), new Key());
        cache.Set(onlyOld, oldScene, "only old");
        cache.Set(shared, oldScene, "shared");
        cache.Set(keptKey, kept, "kept");

        host.Destroy(oldScene.SceneObject);
        host.StepFrames(1);
        // The new scene's first frame draws the shared entry before the prune that follows the swap.
        Assert.True(cache.TryGet(shared, newScene, out _));

        // One of three entries goes: onlyOld had just the destroyed user, shared has gained
        // newScene, and keptKey still has kept.
        Assert.Equal(1, cache.Prune());
        Assert.Equal(["only old"], released);
        // A null user asks whether the entry is there without naming anyone who draws it.
        Assert.False(cache.TryGet(onlyOld, null, out _));
        Assert.True(cache.TryGet(keptKey, null, out _));
        Assert.Equal(0, cache.Prune());

        // Replacing a value releases the earlier one, here "kept". Setting the same value again
        // must not release it, since the cache still holds it.
        cache.Set(keptKey, kept, "kept, redrawn");
        cache.Set(keptKey, kept, "kept, redrawn");
        cache.Clear();
        // Four releases in all: "only old" from the prune, "kept" from the replacement, and the
        // other two from Clear. A double release would add a fifth item. The list is sorted so
        // that the order in which Clear works does not matter.
        Assert.Equal(["kept", "kept, redrawn", "only old", "shared"], released.Order(StringComparer.Ordinal));
        Assert.Equal(0, cache.Count);
    }

    [Fact]
    public void The_swap_watch_sees_a_scene_swap_even_when_the_new_scene_has_as_many_items()
    {
        var watch = new SwapWatch();
        var a = new object[] { "a1", "a2" };

        // The first look counts as a change because nothing was seen before; the same items again
        // do not.
        Assert.True(watch.Changed<object>(a));
        Assert.False(watch.Changed<object>(a));
        // Still two items, but the second differs, so comparing counts alone would miss it. Each
        // call is compared with the list of the call before, so these steps depend on their order.
        Assert.True(watch.Changed<object>(new object[] { "a1", "b2" }));
        Assert.True(watch.Changed<object>(new object[] { "b1", "b2" }));
        Assert.True(watch.Changed<object>(new object[] { "b1", "b2", "b3" }));
        // Going from three items to none is a change; staying at none is not.
        Assert.True(watch.Changed<object>(Array.Empty<object>()));
        Assert.False(watch.Changed<object>(Array.Empty<object>()));
    }

    /// <summary>
    /// Columns are the system, DISPLAY, WAYLAND_DISPLAY and whether the start is refused. A Wayland
    /// name does not replace DISPLAY: the Linux row with "wayland-0" is still refused, while macOS
    /// passes with or without one.
    /// </summary>
    public static TheoryData<DesktopOs, string?, string?, bool> Displays => new()
    {
        { DesktopOs.Linux, ":0", null, false },
        { DesktopOs.Linux, null, null, true },
        { DesktopOs.Linux, "", "wayland-0", true },
        { DesktopOs.FreeBsd, null, null, true },
        { DesktopOs.FreeBsd, ":1", null, false },
        { DesktopOs.Windows, null, null, false },
        { DesktopOs.MacOs, null, null, false },
        { DesktopOs.MacOs, null, "wayland-0", false },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void Only_systems_that_draw_through_X_need_a_display_named(DesktopOs os, string? display, string? wayland, bool refused)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        // The variables are read through a delegate, so the dictionary above stands in for the
        // process's environment.
        var problem = DesktopPlatform.DisplayProblem(os, name => environment.GetValueOrDefault(name));

        // Null means there is no problem; otherwise the exact NoDisplay message comes back.
        Assert.Equal(refused ? DesktopPlatform.NoDisplay : null, problem);
        // Two answers that must agree: a system has an X library to load exactly when it draws
        // through an X display.
        Assert.Equal(DesktopPlatform.UsesXDisplay(os), DesktopPlatform.XLibrary(os) != null);
    }

    [Theory]
    [InlineData(DesktopOs.Linux, "libGL.so.1")]
    [InlineData(DesktopOs.FreeBsd, "libGL.so.1")]
    [InlineData(DesktopOs.Windows, "opengl32.dll")]
    [InlineData(DesktopOs.MacOs, "/System/Library/Frameworks/OpenGL.framework/OpenGL")]
    public void The_depth_clear_is_looked_up_in_each_systems_own_GL_library(DesktopOs os, string first)
    {
        // Pins the first candidate in the list; names after it may change without failing this
        // test.
        Assert.Equal(first, DesktopPlatform.GlLibraries(os)[0]);
    }

    /// <summary>
    /// The folder itself counts as inside. "/devices/log" begins with the same four characters as
    /// "/dev", so a bare prefix comparison would give the wrong answer, and a "dev" folder deeper
    /// in a path does not count. On Windows the same spelling is an ordinary path.
    /// </summary>
    [Theory]
    [InlineData(DesktopOs.Linux, "/dev/sdz9", true)]
    [InlineData(DesktopOs.Linux, "/dev", true)]
    [InlineData(DesktopOs.Linux, "/devices/log", false)]
    [InlineData(DesktopOs.Linux, "/home/a/dev/log", false)]
    [InlineData(DesktopOs.MacOs, "/dev/disk9", true)]
    [InlineData(DesktopOs.Windows, "/dev/x", false)]
    public void Paths_in_the_device_folder_are_never_made(DesktopOs os, string path, bool device)
    {
        Assert.Equal(device, DesktopPlatform.InDeviceFolder(os, path));
    }

    // system, address -> program, its one argument (null: none), through the shell's opener.
    public static TheoryData<DesktopOs, string, string, string?, bool> Openers => new()
    {
        { DesktopOs.Linux, "https://example.org/a?b=c&d", "xdg-open", "https://example.org/a?b=c&d", false },
        { DesktopOs.Linux, "file:///home/zo%C3%AB/.config/stuntdrive/", "xdg-open", "file:///home/zo%C3%AB/.config/stuntdrive/", false },
        { DesktopOs.FreeBsd, "file:///usr/local/share/stuntdrive/pages/rate.html", "xdg-open", "file:///usr/local/share/stuntdrive/pages/rate.html", false },
        { DesktopOs.MacOs, "https://example.org/", "/usr/bin/open", "https://example.org/", false },
        { DesktopOs.MacOs, "file:///Users/zoe/Library/Application%20Support/StuntDrive/", "/usr/bin/open",
            "file:///Users/zoe/Library/Application%20Support/StuntDrive/", false },
        { DesktopOs.Windows, "https://example.org/a?b=c&d", "https://example.org/a?b=c&d", null, true },
        { DesktopOs.Windows, "file:///C:/Users/Zo%C3%AB/AppData/Roaming/StuntDrive/", @"C:\Users\Zoë\AppData\Roaming\StuntDrive", null, true },
        { DesktopOs.Windows, "file:///D:/", @"D:\", null, true },
        { DesktopOs.Windows, "file:///C:/Program%20Files/StuntDrive/pages/privacy.html", @"C:\Program Files\StuntDrive\pages\privacy.html", null, true },
    };

    [Theory]
    [MemberData(nameof(Openers))]
    public void Each_desktop_opens_an_address_with_its_own_opener_as_one_argument(DesktopOs os, string address, string program, string? argument, bool shell)
    {
        // The Unix systems hand the address on unchanged, escapes included, as one argument, so an
        // "&" cannot split it. On Windows a file address becomes a local path: "%20" turns into a
        // space, "%C3%AB" into "ë", and the closing slash goes. A drive root keeps its backslash,
        // because "D:" alone means the current folder on that drive.
        Assert.Equal(new OpenCommand(program, argument, shell), DesktopPlatform.Opener(os, address));
    }

    // system, where output and errors go at start -> join the starter's console, point output at it, point errors at it.
    public static TheoryData<DesktopOs, StandardStream, StandardStream, bool, bool, bool> Consoles => new()
    {
        // Started from the desktop, or from a terminal that gave the windowed program no handles.
        { DesktopOs.Windows, StandardStream.None, StandardStream.None, true, true, true },
        // "StuntDrive.exe --help > help.txt": the file keeps the help, the errors still reach the terminal.
        { DesktopOs.Windows, StandardStream.Redirected, StandardStream.None, true, false, true },
        { DesktopOs.Windows, StandardStream.None, StandardStream.Redirected, true, true, false },
        // Both redirected (a test's pipes, a script's files), or both on a console already: nothing to do.
        { DesktopOs.Windows, StandardStream.Redirected, StandardStream.Redirected, false, false, false },
        { DesktopOs.Windows, StandardStream.Console, StandardStream.Console, false, false, false },
        { DesktopOs.Windows, StandardStream.Console, StandardStream.Redirected, false, false, false },
        // A Unix program's streams are its terminal's (or the starter's) already.
        { DesktopOs.Linux, StandardStream.None, StandardStream.None, false, false, false },
        { DesktopOs.FreeBsd, StandardStream.None, StandardStream.None, false, false, false },
        { DesktopOs.MacOs, StandardStream.None, StandardStream.None, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Consoles))]
    public void A_windowed_start_joins_the_starters_console_only_for_the_streams_that_go_nowhere(DesktopOs os, StandardStream output,
        StandardStream error, bool attach, bool bindOutput, bool bindError)
    {
        // On Windows each stream that is None gets bound, and the console is joined when at least
        // one is. With output redirected and errors None, the plan is (true, false, true).
        Assert.Equal(new ConsolePlan(attach, bindOutput, bindError), ParentConsole.Plan(os, output, error));
    }

    [Fact]
    public void The_program_is_a_windowed_one_and_its_start_on_this_system_changes_no_stream()
    {
        var assembly = typeof(ParentConsole).Assembly.Location;
        // The reader takes over the opened stream and closes it when disposed.
        using var reader = new System.Reflection.PortableExecutable.PEReader(File.OpenRead(assembly));
        // Windows gives a program with this subsystem no console of its own, which is why the plan
        // above is needed.
        Assert.Equal(System.Reflection.PortableExecutable.Subsystem.WindowsGui, reader.PEHeaders.PEHeader!.Subsystem);
        if (!OperatingSystem.IsWindows())
        {
            // Called for real off Windows, where the plan is to do nothing. On Windows it could
            // rebind the test runner's own streams.
            ParentConsole.Join();
        }
    }

    [Fact]
    public void The_save_notice_shows_for_a_few_seconds_then_fades_and_a_new_failure_shows_it_again()
    {
        var notice = new SaveFailureNotice();
        Assert.Equal(0f, notice.Opacity(0));

        notice.Report("the disk is full", 10);

        Assert.Equal("Progress could not be saved: the disk is full", notice.Text);
        Assert.Equal(1f, notice.Opacity(10));
        // Full strength lasts until one second before the end. Half a second later the opacity is
        // near 0.5, and at exactly ShowSeconds it is 0.
        Assert.Equal(1f, notice.Opacity(10 + SaveFailureNotice.ShowSeconds - 1));
        Assert.InRange(notice.Opacity(10 + SaveFailureNotice.ShowSeconds - 0.5), 0.4f, 0.6f);
        Assert.Equal(0f, notice.Opacity(10 + SaveFailureNotice.ShowSeconds));
        // A second report replaces the text and restarts the clock at 30, so 30.5 is at full
        // strength again.
        notice.Report("the folder is read-only", 30);
        Assert.Equal(1f, notice.Opacity(30.5));
        Assert.EndsWith("read-only", notice.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_save_notice_hears_the_stores_failed_flush()
    {
        var folder = TheProgram.NewFolder();
        // A plain file stands where the store needs a folder, so the write fails whatever rights
        // the test runs with.
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        using var host = new GameHost(new HostOptions { PreferencesPath = Path.Combine(blocker, "prefs.json") });
        var notice = new SaveFailureNotice();
        var told = new List<string>();
        // Attached before the flush, so the failure is heard. The fixed clock makes the notice
        // start at 3.0, the time the last assertion asks about.
        notice.Attach(host.Preferences, () => 3.0, told.Add);

        host.Preferences.WriteInt("Cash", 200);
        host.Preferences.Flush();

        Assert.Single(told);
        Assert.StartsWith("Progress could not be saved: ", told[0], StringComparison.Ordinal);
        Assert.Equal(1f, notice.Opacity(3.0));
    }

    [Fact]
    public void An_error_that_escapes_a_frame_is_logged_whole_the_store_flushed_and_the_terminal_gets_one_line()
    {
        var folder = TheProgram.NewFolder();
        var prefs = Path.Combine(folder, "prefs.json");
        var log = new StuntDrive.Platform.Logging.MemoryLogSink();
        using var host = new GameHost(new HostOptions { PreferencesPath = prefs, LogSinks = [log] });
        host.Preferences.WriteInt("Cash", 200);
        Exception escaped;
        try
        {
            // Thrown and caught, not just constructed, because an exception gets its stack trace
            // when thrown and the last assertion looks for this method's name in it. The line
            // break in the message tests that the terminal still gets one line.
            throw new InvalidOperationException("the drawer lost its mesh\nsecond line");
        }
        catch (InvalidOperationException e)
        {
            escaped = e;
        }
        var terminal = new StringWriter();
        // Console.Error belongs to the whole process, so it is restored in the finally block even
        // if Crashed throws.
        var standardError = Console.Error;
        Console.SetError(terminal);
        int code;
        try
        {
            code = GameRunner.Crashed(host, new LaunchOptions { LogPath = Path.Combine(folder, "dev.log") }, escaped);
        }
        finally
        {
            Console.SetError(standardError);
        }

        Assert.Equal(1, code);
        // The test never flushes the store itself, and the host is not yet disposed, so the key is
        // on disk through Crashed.
        Assert.Contains("\"Cash\"", File.ReadAllText(prefs), StringComparison.Ordinal);
        // The message's line break has become a space, and TrimEnd drops the line ending the
        // writer added.
        Assert.Equal(
            $"stuntdrive: the game stopped after an internal error (InvalidOperationException: the drawer lost its mesh second line); details in {Path.Combine(folder, "dev.log")}",
            terminal.ToString().TrimEnd());
        Assert.Contains(log.Lines, l => l.StartsWith("Internal error, the game stops: System.InvalidOperationException", StringComparison.Ordinal)
            && l.Contains(nameof(An_error_that_escapes_a_frame_is_logged_whole_the_store_flushed_and_the_terminal_gets_one_line), StringComparison.Ordinal));
    }
}
