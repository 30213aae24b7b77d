namespace StuntDrive.Platform.Rendering;

/// <summary>How much the sun's shadows cost.</summary>
public enum ShadowQuality
{
    Off = 0,
    Low = 1,
    High = 2,
}

/// <summary>
/// What the program applies to its window and drawing: read by the program every frame, or when
/// <see cref="Version"/> moves. A frame cap of 0 leaves the rate free; <see cref="DisplaySettings.DisplayRate"/>
/// follows the display (vertical sync).
/// </summary>
public interface IDisplaySettings
{
    /// <summary>Rises by one at every change, so a reader can tell a change from a frame without one.</summary>
    int Version { get; }

    bool Fullscreen { get; }

    /// <summary>The size of the window when it is not fullscreen, in pixels.</summary>
    int WindowWidth { get; }

    int WindowHeight { get; }

    ShadowQuality Shadows { get; }

    /// <summary>Multisampling: 0 (off) or 4. The window takes it when it opens: a change shows at the next start.</summary>
    int AntiAliasing { get; }

    /// <summary>Frames a second at most: 0 free, <see cref="DisplaySettings.DisplayRate"/> the display's rate.</summary>
    int FrameCap { get; }
}

/// <summary>
/// The host's display settings (<see cref="GameHost.Display"/>), kept across scene loads; the game sets them, the
/// program reads them through <see cref="IDisplaySettings"/>. The defaults are the program's own: a 1280x720 window,
/// high shadows, 4x anti-aliasing, the display's rate. What the program reports back (the window's size and focus) is
/// the host's <see cref="Screen"/>.
/// </summary>
public sealed class DisplaySettings : IDisplaySettings
{
    /// <summary>The frame cap that follows the display's refresh rate.</summary>
    public const int DisplayRate = -1;

    private bool _fullscreen;
    private int _width = 1280;
    private int _height = 720;
    private ShadowQuality _shadows = ShadowQuality.High;
    private int _antiAliasing = 4;
    private int _frameCap = DisplayRate;

    public int Version { get; private set; }

    public bool Fullscreen
    {
        get => _fullscreen;
        set => Set(ref _fullscreen, value);
    }

    /// <summary>At least 320.</summary>
    public int WindowWidth
    {
        get => _width;
        set => Set(ref _width, Math.Max(value, 320));
    }

    /// <summary>At least 240.</summary>
    public int WindowHeight
    {
        get => _height;
        set => Set(ref _height, Math.Max(value, 240));
    }

    public ShadowQuality Shadows
    {
        get => _shadows;
        set => Set(ref _shadows, Enum.IsDefined(value) ? value : ShadowQuality.High);
    }

    /// <summary>0 or 4; anything else above 0 counts as 4.</summary>
    public int AntiAliasing
    {
        get => _antiAliasing;
        set => Set(ref _antiAliasing, value > 0 ? 4 : 0);
    }

    /// <summary>0, <see cref="DisplayRate"/>, or a rate of at least 10.</summary>
    public int FrameCap
    {
        get => _frameCap;
        set => Set(ref _frameCap, value == DisplayRate || value == 0 ? value : Math.Max(value, 10));
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        Version++;
    }
}
