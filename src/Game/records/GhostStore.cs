using StuntDrive.Platform.Logging;

namespace StuntDrive.Game.records;

/// <summary>The ghosts of a preference store: one file a level in the "ghosts" folder beside the store's file, so a
/// store given on the command line keeps its own ghosts. A store kept in memory has no ghosts: nothing is read or
/// written. The folder must be a real folder and each ghost a regular file in it: a link, a FIFO or a device is
/// neither read nor written. Every failure is one log line and never reaches the player.</summary>
public sealed class GhostStore
{
    private readonly string? _folder;
    private readonly DevLog _log;

    /// <param name="preferencesPath">The store's file, or null for a store in memory.</param>
    public GhostStore(string? preferencesPath, DevLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _folder = preferencesPath == null ? null : GhostFile.FolderBeside(preferencesPath);
        _log = log;
    }

    /// <summary>The ghosts folder, or null for a store in memory.</summary>
    public string? Folder => _folder;

    public string? PathOf(int level) => _folder == null ? null : Path.Combine(_folder, GhostFile.FileName(level));

    /// <summary>The ghost of <paramref name="level"/>, or null: none kept, or a file that is missing, of another
    /// version or damaged (logged in one line).</summary>
    public GhostRun? Load(int level)
    {
        var path = PathOf(level);
        if (path == null)
        {
            return null;
        }
        string? problem;
        try
        {
            var bytes = GhostFile.ReadBytes(path, out problem);
            var run = bytes == null ? null : GhostFile.Decode(bytes, level, out problem);
            if (run != null)
            {
                return run;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        _log.Warn($"Ghost of level index {DevLog.Format(level)} not shown ({path}): {problem}");
        return null;
    }

    /// <summary>Saves <paramref name="run"/> as its level's ghost, replacing the old one atomically; false (and one log
    /// line) when it cannot be written, the old ghost then stays.</summary>
    public bool Save(GhostRun run)
    {
        ArgumentNullException.ThrowIfNull(run);
        var path = PathOf(run.Level);
        if (path == null)
        {
            return false;
        }
        try
        {
            GhostFile.Write(path, GhostFile.Encode(run), out var note);
            if (note != null)
            {
                _log.Write($"Ghost of level index {DevLog.Format(run.Level)} saved beside a stale temp name ({path}): {note}");
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Ghost of level index {DevLog.Format(run.Level)} not saved ({path}): {e.Message}");
            return false;
        }
    }
}
