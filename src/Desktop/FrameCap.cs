namespace StuntDrive.Desktop;

/// <summary>
/// The window's frame cap when the player's setting is the display's rate, so that menus and panels do not burn a core
/// and the GPU: the display's rate when vsync holds the frames to it, otherwise 60 frames a second. Vsync is judged from the first <see cref="JudgedFrames"/>
/// frames, drawn uncapped: when even the quickest of them took most of a refresh of the display, the display is
/// pacing them.
/// </summary>
internal sealed class FrameCap(int displayRate)
{
    /// <summary>The cap when vsync does not hold the frames (or the display's rate is unknown).</summary>
    public const int Fallback = 60;

    public const int JudgedFrames = 30;

    private double _quickest = double.MaxValue;
    private int _frames;

    /// <summary>The frames a second to cap at, once judged; null before.</summary>
    public int? Target { get; private set; }

    /// <summary>Takes the duration of the frame just drawn; true once, when the cap has been judged (then set it).</summary>
    public bool Observe(double frameSeconds)
    {
        if (Target != null || !(frameSeconds > 0))
        {
            return false;
        }
        _quickest = Math.Min(_quickest, frameSeconds);
        if (++_frames < JudgedFrames)
        {
            return false;
        }
        Target = Choose(displayRate, _quickest);
        return true;
    }

    /// <summary>The display's rate when the quickest frame took at least 85% of one refresh, otherwise <see cref="Fallback"/>.</summary>
    public static int Choose(int displayRate, double quickestFrameSeconds) =>
        displayRate > 0 && quickestFrameSeconds >= 0.85 / displayRate ? displayRate : Fallback;
}
