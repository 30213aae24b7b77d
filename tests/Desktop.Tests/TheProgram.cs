using System.Diagnostics;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace StuntDrive.Desktop.Tests;

/// <summary>What a run of the program left behind.</summary>
internal sealed record RunResult(int ExitCode, string Output, string Errors, string Folder);

/// <summary>Starts the built program (<c>dotnet StuntDrive.dll</c> from src/Desktop's build output, same
/// configuration as these tests) as a child process, in its own scratch folder with its own store and log.</summary>
internal static class TheProgram
{
    internal static readonly Lazy<string> Dll = new(FindDll);

    /// <summary>Starts the program without waiting for it, for a test that plays it with real input; the caller
    /// ends it. Returns the process and its scratch folder (store "prefs.json", log "dev.log").</summary>
    public static (Process Process, string Folder) Start(string? display, params string[] args) => StartIn(null, display, args);

    /// <summary>As <see cref="Start"/>, in <paramref name="folder"/> (a scratch folder of an earlier run, whose store
    /// and log it goes on with) or a new one when null.</summary>
    public static (Process Process, string Folder) StartIn(string? folder, string? display, params string[] args)
    {
        folder ??= NewFolder();
        var p = Spawn(folder, display, ["--prefs", Path.Combine(folder, "prefs.json"), "--log", Path.Combine(folder, "dev.log"), .. args]);
        // Drained, so that a chatty run never blocks on a full pipe.
        p.OutputDataReceived += static (_, _) => { };
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return (p, folder);
    }

    public static RunResult Run(string? display, params string[] args)
    {
        var folder = NewFolder();
        return RunIn(folder, display, ["--prefs", Path.Combine(folder, "prefs.json"), "--log", Path.Combine(folder, "dev.log"), .. args]);
    }

    /// <summary>The message of a log file's line, without the time and level in front of it ("... INFO  levelc" is
    /// "levelc"); a line not in that form as it is.</summary>
    public static string MessageOf(string line)
    {
        var m = LogLine.Match(line);
        return m.Success ? line[m.Length..] : line;
    }

    /// <summary>The messages of the log file at <paramref name="path"/>, read while the program may still write it
    /// (none while there is no file: a starting run may be moving the last run's aside).</summary>
    public static string[] LogMessages(string path)
    {
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return [];
        }
        using var reader = new StreamReader(stream);
        var lines = new List<string>();
        for (var l = reader.ReadLine(); l != null; l = reader.ReadLine())
        {
            lines.Add(MessageOf(l));
        }
        return [.. lines];
    }

    private static readonly System.Text.RegularExpressions.Regex LogLine =
        new(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}[+-]\d\d:\d\d (INFO |WARN |ERROR) ", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>A fresh scratch folder for one run.</summary>
    public static string NewFolder() => Directory.CreateTempSubdirectory("stuntdrive-window-").FullName;

    /// <summary>Runs the program in <paramref name="folder"/> with exactly <paramref name="args"/> (no store or
    /// log of its own unless they are among them; the default places are inside the folder).</summary>
    public static RunResult RunIn(string folder, string? display, params string[] args)
    {
        using var p = Spawn(folder, display, args);
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the program did not end within two minutes: " + string.Join(' ', args));
        }
        return new RunResult(p.ExitCode, output.Result, errors.Result, folder);
    }

    /// <summary>Starts the program in <paramref name="folder"/> with exactly <paramref name="args"/> and hands back
    /// the running process, its output redirected and not yet read.</summary>
    public static Process Spawn(string folder, string? display, params string[] args) =>
        Process.Start(StartInfo(folder, display, args)) ?? throw new InvalidOperationException("dotnet did not start");

    /// <summary>How <see cref="Spawn"/> starts the program, for a test that must start it another way.</summary>
    public static ProcessStartInfo StartInfo(string folder, string? display, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Dll.Value);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display == null)
        {
            start.Environment.Remove("DISPLAY");
        }
        else
        {
            start.Environment["DISPLAY"] = display;
        }
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder, "config");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(folder, "state");
        return start;
    }

    private static string FindDll()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = here.Parent?.Name ?? "Debug";
        for (var dir = here; dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "StuntDrive.slnx")))
            {
                var dll = Path.Combine(dir.FullName, "src", "Desktop", "bin", configuration, "net10.0", "StuntDrive.dll");
                return File.Exists(dll) ? dll : throw new FileNotFoundException("build src/Desktop first", dll);
            }
        }
        throw new DirectoryNotFoundException("StuntDrive.slnx not found above " + here.FullName);
    }
}

/// <summary>A private X server for the window tests, started once for the test run.</summary>
public sealed class XServer : IDisposable
{
    private readonly Process? _process;

    public XServer()
    {
        if (!WindowFactAttribute.XvfbInstalled)
        {
            return;
        }
        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(a);
        }
        _process = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        _process.ErrorDataReceived += static (_, _) => { };
        _process.BeginErrorReadLine();
        // With -displayfd the server writes its display number once it accepts clients.
        var number = _process.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
        {
            throw new InvalidOperationException("Xvfb ended without reporting a display");
        }
        Display = ":" + number.Trim();
    }

    public string? Display { get; }

    public void Dispose()
    {
        if (_process is { HasExited: false })
        {
            _process.Kill();
            _process.WaitForExit();
        }
        _process?.Dispose();
    }
}

[CollectionDefinition("window")]
public sealed class WindowCollection : ICollectionFixture<XServer>;

/// <summary>A test that needs an X server; skipped, with the reason, where Xvfb is not installed.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public static readonly bool XvfbInstalled = (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator)
        .Any(d => File.Exists(Path.Combine(d, "Xvfb")));

    public WindowFactAttribute()
    {
        if (!XvfbInstalled)
        {
            Skip = "Xvfb is not installed (apt-get install xvfb): the window tests need an X server";
        }
    }
}
