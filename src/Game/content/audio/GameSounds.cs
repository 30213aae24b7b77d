using StuntDrive.Platform.Audio;

namespace StuntDrive.Game.content.audio;

/// <summary>
/// Every sound the game plays, synthesised once: mono effects at 44.1 kHz, stereo music. Clips are immutable PCM, so one set serves every host
/// of the process: <see cref="Shared"/> is made on worker threads, a clip each, from <see cref="BeginSynthesis"/> (or its own
/// first use), and kept. A program calls <see cref="BeginSynthesis"/> as it starts, so that the clips are made while the window
/// opens and the opening scene plays (which needs none), and a scene that plays them waits at most for the rest of the work.
/// </summary>
public sealed class GameSounds
{
    public const string ClickName = "click";
    public const string LevelCompleteName = "level_complete";
    public const string LevelFailedName = "level_failed";
    public const string ClockTickName = "clock_tick";
    public const string CollisionName = "collision";
    public const string TrafficConeName = "traffic_cone";
    public const string ExplosionName = "explosion";
    public const string EngineName = "engine";
    public const string SkidName = "skid";
    public const string ScrapeName = "scrape";
    public const string LandingName = "landing_thump";
    public const string MenuMusicName = "menu_music";
    public const string GameplayMusicName = "gameplay_music";

    /// <summary>The revs the engine loop was recorded at: play it at pitch rpm / EngineBaseRpm.</summary>
    public const float EngineBaseRpm = 2000f;

    private static readonly Lazy<Task<GameSounds>> SharedSynthesis = new(CreateOnWorkers);
    private readonly Dictionary<string, SoundClip> _byName;

    private GameSounds(IReadOnlyList<SoundClip> all)
    {
        All = all;
        _byName = new Dictionary<string, SoundClip>(StringComparer.Ordinal);
        foreach (var c in all)
        {
            _byName.Add(c.Name, c);
        }
        Click = this[ClickName];
        LevelComplete = this[LevelCompleteName];
        LevelFailed = this[LevelFailedName];
        ClockTick = this[ClockTickName];
        Collision = this[CollisionName];
        TrafficCone = this[TrafficConeName];
        Explosion = this[ExplosionName];
        Engine = this[EngineName];
        Skid = this[SkidName];
        Scrape = this[ScrapeName];
        Landing = this[LandingName];
        MenuMusic = this[MenuMusicName];
        GameplayMusic = this[GameplayMusicName];
    }

    /// <summary>The process-wide set: waits for its synthesis (starting it if nothing has). A failure of the
    /// synthesis is thrown here, on every read.</summary>
    public static GameSounds Shared => SharedSynthesis.Value.GetAwaiter().GetResult();

    /// <summary>Starts synthesising the process-wide set on worker threads and returns at once; later calls do nothing.</summary>
    public static void BeginSynthesis() => _ = SharedSynthesis.Value;

    /// <summary>Every clip, in the order above.</summary>
    public IReadOnlyList<SoundClip> All { get; }

    public SoundClip Click { get; }

    /// <summary>The level-complete jingle: bright and rising.</summary>
    public SoundClip LevelComplete { get; }

    /// <summary>The level-failed jingle: falling, minor.</summary>
    public SoundClip LevelFailed { get; }

    public SoundClip ClockTick { get; }

    public SoundClip Collision { get; }

    public SoundClip TrafficCone { get; }

    public SoundClip Explosion { get; }

    /// <summary>A seamless engine loop at <see cref="EngineBaseRpm"/>.</summary>
    public SoundClip Engine { get; }

    /// <summary>A seamless tyre-skid loop.</summary>
    public SoundClip Skid { get; }

    /// <summary>A seamless loop of the body grinding along a rail or a wall.</summary>
    public SoundClip Scrape { get; }

    /// <summary>The thump of a landing from a jump.</summary>
    public SoundClip Landing { get; }

    /// <summary>A seamless stereo music loop for the menus.</summary>
    public SoundClip MenuMusic { get; }

    /// <summary>A seamless stereo music loop for driving.</summary>
    public SoundClip GameplayMusic { get; }

    /// <summary>The clip of that name; throws <see cref="KeyNotFoundException"/> for a name the game does not have.</summary>
    public SoundClip this[string name] => _byName[name];

    public bool TryGet(string name, out SoundClip? clip) => _byName.TryGetValue(name, out clip);

    /// <summary>Has the host's device build every clip that plays once (loops stream as they play), so that no
    /// first play waits for a conversion (a clip loaded before is not loaded again). The scenes that play the set call it
    /// as they are built, on the window's thread.</summary>
    public void LoadInto(AudioSystem audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        foreach (var clip in All)
        {
            if (!IsLoop(clip.Name))
            {
                audio.Output.Load(clip);
            }
        }
    }

    /// <summary>Synthesises a fresh set on the calling thread, clip after clip.</summary>
    public static GameSounds Create()
    {
        var recipes = Recipes();
        var clips = new SoundClip[recipes.Length];
        for (var i = 0; i < recipes.Length; i++)
        {
            clips[i] = Make(recipes[i]);
        }
        return new GameSounds(clips);
    }

    /// <summary>Synthesises a fresh set with every clip on a worker thread of its own (the shared set is made this way once).</summary>
    public static async Task<GameSounds> CreateOnWorkers()
    {
        var recipes = Recipes();
        var parts = new Task<SoundClip>[recipes.Length];
        for (var i = 0; i < recipes.Length; i++)
        {
            var recipe = recipes[i];
            parts[i] = Task.Run(() => Make(recipe));
        }
        return new GameSounds(await Task.WhenAll(parts).ConfigureAwait(false));
    }

    private readonly record struct Recipe(string Name, Func<float[]> Samples, int Channels = 1);

    private static SoundClip Make(Recipe r) => new(r.Name, r.Samples(), SoundSynth.SampleRate, r.Channels);

    /// <summary>Every clip of the set, in the order of <see cref="All"/> (the music, the longest work, comes last).</summary>
    private static Recipe[] Recipes() =>
    [
        new(ClickName, EffectSounds.Click),
        new(LevelCompleteName, EffectSounds.LevelComplete),
        new(LevelFailedName, EffectSounds.LevelFailed),
        new(ClockTickName, EffectSounds.ClockTick),
        new(CollisionName, EffectSounds.CollisionThud),
        new(TrafficConeName, EffectSounds.TrafficCone),
        new(ExplosionName, EffectSounds.Explosion),
        new(EngineName, EffectSounds.EngineLoop),
        new(SkidName, EffectSounds.SkidLoop),
        new(ScrapeName, EffectSounds.ScrapeLoop),
        new(LandingName, EffectSounds.LandingThump),
        new(MenuMusicName, MusicComposer.Menu, 2),
        new(GameplayMusicName, MusicComposer.Gameplay, 2),
    ];

    /// <summary>Which clips are loops (engine, skid, scrape, music); the rest play once.</summary>
    public static bool IsLoop(string name) => name is EngineName or SkidName or ScrapeName or MenuMusicName or GameplayMusicName;
}
