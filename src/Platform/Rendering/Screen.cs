namespace StuntDrive.Platform.Rendering;

/// <summary>The drawing surface as the program last reported it: its size in pixels (the window, or 1280x720 when
/// headless) and whether the window has the keyboard focus.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

    /// <summary>The size of the display the window is on, in pixels, as the program reported it when the window opened
    /// (0 when unknown, as headless): the window sizes the settings offer are those it can show.</summary>
    public int MonitorWidth { get; set; }

    public int MonitorHeight { get; set; }

    /// <summary>Whether the window has the keyboard focus, as the program last reported it (true headless).</summary>
    public bool Focused { get; set; } = true;
}
