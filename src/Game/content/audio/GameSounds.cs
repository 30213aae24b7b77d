using StuntDrive.Platform.Audio;

namespace StuntDrive.Game.content.audio;

/// <summary>
/// Every sound the game plays, synthesised once: mono effects at 44.1 kHz, stereo music. Clips are immutable PCM, so one set serves every host
/// of the process: <see cref="Shared"/> is made on first use (thread-safe) and kept.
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

    private static readonly Lazy<GameSounds> s_shared = new(Create);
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

    /// <summary>The process-wide set, made on first use.</summary>
    public static GameSounds Shared => s_shared.Value;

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
    /// first play waits for a conversion. Call it after a window's device is attached.</summary>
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

    /// <summary>Synthesises a fresh set (the shared one is made this way once).</summary>
    public static GameSounds Create()
    {
        SoundClip Make(string name, float[] samples) => new(name, samples, SoundSynth.SampleRate);
        SoundClip MakeStereo(string name, float[] samples) => new(name, samples, SoundSynth.SampleRate, channels: 2);
        return new GameSounds(
        [
            Make(ClickName, EffectSounds.Click()),
            Make(LevelCompleteName, EffectSounds.LevelComplete()),
            Make(LevelFailedName, EffectSounds.LevelFailed()),
            Make(ClockTickName, EffectSounds.ClockTick()),
            Make(CollisionName, EffectSounds.CollisionThud()),
            Make(TrafficConeName, EffectSounds.TrafficCone()),
            Make(ExplosionName, EffectSounds.Explosion()),
            Make(EngineName, EffectSounds.EngineLoop()),
            Make(SkidName, EffectSounds.SkidLoop()),
            Make(ScrapeName, EffectSounds.ScrapeLoop()),
            Make(LandingName, EffectSounds.LandingThump()),
            MakeStereo(MenuMusicName, MusicComposer.Menu()),
            MakeStereo(GameplayMusicName, MusicComposer.Gameplay()),
        ]);
    }

    /// <summary>Which clips are loops (engine, skid, scrape, music); the rest play once.</summary>
    public static bool IsLoop(string name) => name is EngineName or SkidName or ScrapeName or MenuMusicName or GameplayMusicName;
}
