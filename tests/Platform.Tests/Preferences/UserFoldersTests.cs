using StuntDrive.Platform.Preferences;

namespace StuntDrive.Platform.Tests.Preferences;

/// <summary>Each desktop's own places for the store and the log, worked out from made-up environments and folders,
/// so that every system's answer is checked here; and never a folder relative to wherever the game was started.</summary>
public sealed class UserFoldersTests
{
    private const string Refused = "refused: ";

    /// <summary>A system's state: its variables ("NAME=value;..."), the user database's home folder and the Windows
    /// known folders for roaming and local data (null where the system does not know one).</summary>
    private static (Func<string, string?> Environment, Func<string?> Home, Func<Environment.SpecialFolder, string?> Known) System(
        string variables, string? databaseHome = null, string? roaming = null, string? local = null)
    {
        var set = variables.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=', 2)).ToDictionary(v => v[0], v => v[1]);
        return (name => set.GetValueOrDefault(name), () => databaseHome, f => f switch
        {
            Environment.SpecialFolder.ApplicationData => roaming,
            Environment.SpecialFolder.LocalApplicationData => local,
            _ => throw new InvalidOperationException("asked for " + f),
        });
    }

    // system, variables, database home, roaming, local -> data folder, log folder ("refused: WORD": refused with a
    // message that names WORD).
    public static TheoryData<DesktopOs, string, string?, string?, string?, string, string> Places => new()
    {
        // XDG, as before: the variables when absolute, else under HOME, else under the user database's home.
        { DesktopOs.Linux, "XDG_CONFIG_HOME=/xdg/config;XDG_STATE_HOME=/xdg/state;HOME=/home/zoe", null, null, null, "/xdg/config/stuntdrive", "/xdg/state/stuntdrive" },
        { DesktopOs.Linux, "XDG_CONFIG_HOME=relative/config;XDG_STATE_HOME=state;HOME=/home/zoe", null, null, null, "/home/zoe/.config/stuntdrive", "/home/zoe/.local/state/stuntdrive" },
        { DesktopOs.Linux, "XDG_CONFIG_HOME=;HOME=/root", null, null, null, "/root/.config/stuntdrive", "/root/.local/state/stuntdrive" },
        { DesktopOs.FreeBsd, "HOME=/usr/home/zoe/", null, null, null, "/usr/home/zoe/.config/stuntdrive", "/usr/home/zoe/.local/state/stuntdrive" },
        { DesktopOs.Linux, "", "/var/lib/player", null, null, "/var/lib/player/.config/stuntdrive", "/var/lib/player/.local/state/stuntdrive" },
        { DesktopOs.Linux, "XDG_CONFIG_HOME=/xdg/config", null, null, null, "/xdg/config/stuntdrive", "refused: XDG_STATE_HOME" },
        { DesktopOs.Linux, "", null, null, null, "refused: XDG_CONFIG_HOME", "refused: XDG_STATE_HOME" },
        { DesktopOs.Linux, "HOME=zoe", "/home/zoe", null, null, "refused: XDG_CONFIG_HOME", "refused: XDG_STATE_HOME" },
        { DesktopOs.Linux, "XDG_CONFIG_HOME=relative", null, null, null, "refused: XDG_CONFIG_HOME", "refused: XDG_STATE_HOME" },
        // A Windows path in an XDG variable is relative on Linux.
        { DesktopOs.Linux, @"XDG_CONFIG_HOME=C:\config;HOME=/home/zoe", null, null, null, "/home/zoe/.config/stuntdrive", "/home/zoe/.local/state/stuntdrive" },

        // Windows: the known folders; the variables only where the system knows none; never XDG nor HOME.
        { DesktopOs.Windows, @"APPDATA=D:\elsewhere;XDG_CONFIG_HOME=/xdg;HOME=/home/zoe", null, @"C:\Users\Zoë\AppData\Roaming", @"C:\Users\Zoë\AppData\Local",
            @"C:\Users\Zoë\AppData\Roaming\StuntDrive", @"C:\Users\Zoë\AppData\Local\StuntDrive\Logs" },
        { DesktopOs.Windows, @"APPDATA=D:\Roaming;LOCALAPPDATA=\\server\profiles\zoe\Local", null, "", null, @"D:\Roaming\StuntDrive", @"\\server\profiles\zoe\Local\StuntDrive\Logs" },
        { DesktopOs.Windows, @"APPDATA=D:\Roaming\;LOCALAPPDATA=E:/Local", null, @"AppData\Roaming", null, @"D:\Roaming\StuntDrive", @"E:/Local\StuntDrive\Logs" },
        { DesktopOs.Windows, @"APPDATA=Roaming;LOCALAPPDATA=C:Local;HOME=/home/zoe", "/home/zoe", null, null, "refused: APPDATA", "refused: LOCALAPPDATA" },

        // macOS: the Library folders under the home folder; XDG variables are not its habit.
        { DesktopOs.MacOs, "HOME=/Users/zoe;XDG_CONFIG_HOME=/xdg", null, null, null, "/Users/zoe/Library/Application Support/StuntDrive", "/Users/zoe/Library/Logs/StuntDrive" },
        { DesktopOs.MacOs, "", "/Users/zoe", null, null, "/Users/zoe/Library/Application Support/StuntDrive", "/Users/zoe/Library/Logs/StuntDrive" },
        { DesktopOs.MacOs, "HOME=Users/zoe", null, null, null, "refused: HOME", "refused: HOME" },
        { DesktopOs.MacOs, "", null, null, null, "refused: home folder", "refused: home folder" },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Each_system_keeps_the_store_and_the_log_in_its_own_places_and_never_in_a_relative_one(DesktopOs os, string variables,
        string? databaseHome, string? roaming, string? local, string data, string logs)
    {
        var (environment, home, known) = System(variables, databaseHome, roaming, local);

        foreach (var (expected, folder) in new[] { (data, (Func<string>)(() => UserFolders.DataFolder(os, environment, home, known))),
            (logs, () => UserFolders.LogFolder(os, environment, home, known)) })
        {
            if (expected.StartsWith(Refused, StringComparison.Ordinal))
            {
                var refused = Assert.Throws<PreferencePathException>(folder);
                Assert.Contains(expected[Refused.Length..], refused.Message, StringComparison.Ordinal);
                Assert.DoesNotContain('\n', refused.Message);
            }
            else
            {
                Assert.Equal(expected, folder());
            }
        }
    }

    [Fact]
    public void This_machines_folders_follow_its_own_habits()
    {
        var expected = DesktopSystem.Current switch
        {
            DesktopOs.Windows => Path.Combine("StuntDrive", "Logs"),
            DesktopOs.MacOs => Path.Combine("Logs", "StuntDrive"),
            _ => "stuntdrive",
        };
        if (Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } home && !Path.IsPathFullyQualified(home))
        {
            return;
        }

        Assert.EndsWith(expected, UserFolders.Logs, StringComparison.Ordinal);
        Assert.True(Path.IsPathFullyQualified(UserFolders.Data), UserFolders.Data);
        Assert.Equal(Path.Combine(UserFolders.Data, "preferences.json"), PreferenceStore.DefaultPath());
    }
}
