using StuntDrive.Platform.Preferences;

namespace StuntDrive.Desktop;

/// <summary>
/// Tells the player that progress could not be saved: the store reports the first failed flush of each streak of
/// failures, and the line ("Progress could not be saved: the disk is full") then shows for
/// <see cref="ShowSeconds"/>, fading out over its last second. Time is the host's unscaled real time, so a
/// paused game still shows and hides it.
/// </summary>
internal sealed class SaveFailureNotice
{
    public const double ShowSeconds = 6.0;

    private double _shownAt = double.NaN;

    /// <summary>The line of the latest failure, or null before any.</summary>
    public string? Text { get; private set; }

    /// <summary>Listens to <paramref name="store"/>'s failed flushes; <paramref name="now"/> reads the real time.</summary>
    public void Attach(PreferenceStore store, Func<double> now, Action<string>? alsoTell = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(now);
        store.FlushFailed += reason =>
        {
            Report(reason, now());
            alsoTell?.Invoke(Text!);
        };
    }

    public void Report(string reason, double now)
    {
        Text = "Progress could not be saved: " + reason;
        _shownAt = now;
    }

    /// <summary>How strongly the line shows at <paramref name="now"/>: 1 while fresh, fading to 0 over its last second.</summary>
    public float Opacity(double now)
    {
        var age = now - _shownAt;
        if (double.IsNaN(age) || age < 0 || age >= ShowSeconds)
        {
            return 0f;
        }
        return (float)Math.Clamp(ShowSeconds - age, 0.0, 1.0);
    }
}
