using StuntDrive.Game.core;
using StuntDrive.Platform;
using StuntDrive.Platform.Input;
using StuntDrive.Platform.Logging;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Scenes;

namespace StuntDrive.Game.Tests;

/// <summary>
/// A fresh headless host per test, with scripted input and a log the test can read. Disposing it destroys
/// every object (so the persistent singletons become absent) and puts every static of the game back to its
/// start (<see cref="GameStatics.ResetAll"/>, also before the host is made), so nothing one test leaves behind
/// reaches the next.
/// </summary>
public abstract class HostFixture : IDisposable
{
    private readonly string? _folder;

    protected HostFixture(bool fileStore = false)
    {
        GameStatics.ResetAll();
        if (fileStore)
        {
            _folder = Path.Combine(Path.GetTempPath(), "stuntdrive-tests-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_folder);
            PreferencesPath = Path.Combine(_folder, "preferences.json");
        }
        Input = new ScriptedInput();
        Host = new GameHost(new HostOptions { Input = Input, PreferencesPath = PreferencesPath });
        Log = new MemoryLogSink();
        Host.Log.AddSink(Log);
    }

    protected GameHost Host { get; }

    protected ScriptedInput Input { get; }

    protected MemoryLogSink Log { get; }

    /// <summary>The store's file, when the fixture was made with a file store.</summary>
    protected string? PreferencesPath { get; }

    /// <summary>Adds a scene (each name once) and loads it; the scene is active once this returns.</summary>
    protected void LoadScene(string name, Action<GameHost> build)
    {
        Host.Scenes.Add(name, build);
        Host.Scenes.Load(name);
        Host.StepFrames(1);
    }

    /// <summary>Adds a scene with its own loading slices (a background load runs one slice a frame).</summary>
    protected void AddScene(string name, Action<GameHost> build, Func<GameHost, IEnumerable<float>>? prepare = null) =>
        Host.Scenes.Add(new SceneDefinition(name, build, prepare));

    /// <summary>A new active object carrying a component of type T, created and enabled at once.</summary>
    protected T Make<T>(string name = "") where T : Component, new() => Host.CreateObject(name).AddComponent<T>();

    public void Dispose()
    {
        Host.Dispose();
        GameStatics.ResetAll();
        if (_folder != null && Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
        GC.SuppressFinalize(this);
    }
}
