using System.Text;
using StuntDrive.Platform.Logging;
using StuntDrive.Platform.Preferences;

namespace StuntDrive.Game.menus;

/// <summary>
/// Stored values as a screen may use them. A store edited by hand, copied from another build or damaged on disk can
/// hold any number or text under any key, or a value of another kind: what a screen indexes a list with or draws must
/// be checked first. Each reader gives the value to use and, when the stored one could not be used, the reason in one
/// line for the log; the store itself is never changed, so nothing the player saved is lost by being read.
/// </summary>
public static class StoredChoice
{
    /// <summary>The int under <paramref name="key"/> when it names one of <paramref name="count"/> entries (0 up to
    /// count - 1); otherwise <paramref name="fallback"/>, with <paramref name="problem"/> saying why. A missing key
    /// gives the fallback without a problem.</summary>
    public static int Index(PreferenceStore store, string key, int count, int fallback, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(store);
        problem = null;
        if (!store.HasKey(key))
        {
            return fallback;
        }
        if (!HoldsInt(store, key))
        {
            problem = $"\"{key}\" holds no whole number; {DevLog.Format(fallback)} is used";
            return fallback;
        }
        var value = store.ReadInt(key, fallback);
        if (value >= 0 && value < count)
        {
            return value;
        }
        problem = $"\"{key}\" = {DevLog.Format(value)} names none of the {DevLog.Format(count)} choices; {DevLog.Format(fallback)} is used";
        return fallback;
    }

    /// <summary>The balance under <paramref name="key"/> as a badge shows it: the stored int, or
    /// <paramref name="fallback"/> for a missing key; a negative balance (which no purchase leaves) or a value of
    /// another kind shows as 0, with <paramref name="problem"/> saying why.</summary>
    public static int Balance(PreferenceStore store, string key, int fallback, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(store);
        problem = null;
        if (!store.HasKey(key))
        {
            return fallback;
        }
        if (!HoldsInt(store, key))
        {
            problem = $"\"{key}\" holds no whole number; 0 is shown";
            return 0;
        }
        var value = store.ReadInt(key, fallback);
        if (value >= 0)
        {
            return value;
        }
        problem = $"\"{key}\" = {DevLog.Format(value)} is below zero; 0 is shown";
        return 0;
    }

    /// <summary>The string under <paramref name="key"/>, or <paramref name="fallback"/> for a missing key or one of
    /// another kind (then with <paramref name="problem"/> saying why).</summary>
    public static string Text(PreferenceStore store, string key, string fallback, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(store);
        problem = store.HasKey(key) && !HoldsString(store, key) ? $"\"{key}\" holds no text; \"{fallback}\" is used" : null;
        return store.ReadString(key, fallback);
    }

    /// <summary>Writes <paramref name="problem"/> to the log unless it is the one told last (kept in
    /// <paramref name="last"/>), so that a value read every frame or at every visit of a page is told once.</summary>
    public static void TellOnce(DevLog log, string? problem, ref string? last)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (problem != null && problem != last)
        {
            log.Write(problem);
        }
        last = problem;
    }

    /// <summary>True when <paramref name="key"/> holds an int (a missing key holds none).</summary>
    public static bool HoldsInt(PreferenceStore store, string key)
    {
        ArgumentNullException.ThrowIfNull(store);
        // A key of another kind answers each reader with that reader's default.
        return store.HasKey(key) && store.ReadInt(key, 0) == store.ReadInt(key, 1);
    }

    /// <summary>True when <paramref name="key"/> holds a string (a missing key holds none).</summary>
    public static bool HoldsString(PreferenceStore store, string key)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.HasKey(key) && store.ReadString(key, "") == store.ReadString(key, "-");
    }

    /// <summary>
    /// A stored text as one line of at most <paramref name="limit"/> characters (0: no cap): control characters
    /// (line breaks, tabs, NUL) become spaces and a longer text is cut, never through a pair of surrogates. The same
    /// string when nothing had to change, so showing a plain name costs nothing.
    /// </summary>
    public static string OneLine(string text, int limit)
    {
        ArgumentNullException.ThrowIfNull(text);
        var length = limit > 0 && text.Length > limit ? limit : text.Length;
        if (length < text.Length && char.IsHighSurrogate(text[length - 1]))
        {
            length--;
        }
        var first = -1;
        for (var i = 0; i < length; i++)
        {
            if (char.IsControl(text[i]))
            {
                first = i;
                break;
            }
        }
        if (first < 0)
        {
            return length == text.Length ? text : text[..length];
        }
        var b = new StringBuilder(text, 0, length, length);
        for (var i = first; i < length; i++)
        {
            if (char.IsControl(b[i]))
            {
                b[i] = ' ';
            }
        }
        return b.ToString();
    }
}
