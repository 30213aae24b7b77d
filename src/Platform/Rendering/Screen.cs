namespace StuntDrive.Platform.Rendering;

/// <summary>The size of the drawing surface in pixels (the window, or 1280x720 when headless).</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;
}
