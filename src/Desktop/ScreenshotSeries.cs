using System.Globalization;
using StuntDrive.Platform.Logging;

namespace StuntDrive.Desktop;

/// <summary>
/// The pictures of <c>--screenshot-every N DIR</c>: frame_000N.png every N frames in DIR. When DIR stops being a
/// folder (removed, or replaced by a file) or a picture cannot be written, the series stops with one line in the
/// developer log and the game goes on.
/// </summary>
internal sealed class ScreenshotSeries(string folder, int every, DevLog log)
{
    public bool Stopped { get; private set; }

    /// <summary>Where frame <paramref name="frame"/>'s picture goes, or null when this frame has none.</summary>
    public string? PathFor(long frame)
    {
        if (Stopped || frame % every != 0)
        {
            return null;
        }
        if (!Directory.Exists(folder))
        {
            Stop($"Screenshots stopped: '{folder}' is no longer a folder");
            return null;
        }
        return Path.Combine(folder, "frame_" + frame.ToString("D6", CultureInfo.InvariantCulture) + ".png");
    }

    /// <summary>A picture of the series could not be written: the series stops.</summary>
    public void PictureFailed(string problem) => Stop("Screenshots stopped: " + problem);

    /// <summary>Ends the series; only the first reason is logged.</summary>
    public void Stop(string reason)
    {
        if (Stopped)
        {
            return;
        }
        Stopped = true;
        log.Warn(reason);
    }
}
