/*
 * These tests drive StoreLock.TryTake against stores in a temp folder made for each test and
 * deleted afterwards. TryTake has three outcomes here: a lock object when the name is free, null
 * when another taker holds it, and a PreferencePathException when something other than a file has
 * the name. The theory checks separately how HeldByAnother sorts error codes by system.
 */
using StuntDrive.Platform.Preferences;

namespace StuntDrive.Platform.Tests.Preferences;

/// <summary>One copy of the game at a time on one store: the lock beside it is exclusive while held and free again
/// when its holder lets go. (Two real processes are tried by the program's own tests.)</summary>
public sealed class StoreLockTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("stuntdrive-lock-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_held_lock_keeps_a_second_taker_out_until_it_is_let_go_and_makes_the_stores_folder()
    {
        var store = Path.Combine(_dir, "new", "preferences.json");

        // The inner take must fail while first is still in scope; leaving this block disposes it,
        // which lets the take after it succeed.
        using (var first = StoreLock.TryTake(store))
        {
            Assert.NotNull(first);
            Assert.Null(first.UnlockedBecause);
            Assert.Equal(store + ".lock", first.Path);
            Assert.Null(StoreLock.TryTake(store));
        }
        using var again = StoreLock.TryTake(store);
        Assert.NotNull(again);
        Assert.False(File.Exists(store), "the lock never makes the store itself");
    }

    [Fact]
    public void Something_other_than_a_file_at_the_locks_name_is_refused_untouched()
    {
        var store = Path.Combine(_dir, "preferences.json");
        Directory.CreateDirectory(store + ".lock");
        var folder = Assert.Throws<PreferencePathException>(() => StoreLock.TryTake(store));
        Assert.Contains("a folder", folder.Message, StringComparison.Ordinal);
        // The three obstacles share one name, so each is removed before the next is planted.
        Directory.Delete(store + ".lock");

        var elsewhere = Path.Combine(_dir, "elsewhere");
        File.WriteAllText(elsewhere, "keep");
        File.CreateSymbolicLink(store + ".lock", elsewhere);
        var link = Assert.Throws<PreferencePathException>(() => StoreLock.TryTake(store));
        Assert.Contains("a link", link.Message, StringComparison.Ordinal);
        // The unchanged text shows that the refused take did not write through the link.
        Assert.Equal("keep", File.ReadAllText(elsewhere));
        File.Delete(store + ".lock");

        if (SpecialFiles.CanMakeFifo)
        {
            SpecialFiles.MakeFifo(store + ".lock");
            Assert.Contains("a FIFO", Assert.Throws<PreferencePathException>(() => StoreLock.TryTake(store)).Message, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The same number counts differently by system: 11 means held on Linux, but not on Bsd or
    /// Windows. The Windows codes exceed int.MaxValue, so the casts need unchecked.
    /// </summary>
    [Theory]
    [InlineData(StoreLock.OsFamily.Linux, 11, true)]
    [InlineData(StoreLock.OsFamily.Linux, 13, false)]
    [InlineData(StoreLock.OsFamily.Linux, 35, false)]
    [InlineData(StoreLock.OsFamily.Bsd, 35, true)]
    [InlineData(StoreLock.OsFamily.Bsd, 11, false)]
    [InlineData(StoreLock.OsFamily.Windows, unchecked((int)0x80070020), true)]
    [InlineData(StoreLock.OsFamily.Windows, unchecked((int)0x80070021), true)]
    [InlineData(StoreLock.OsFamily.Windows, unchecked((int)0x80070005), false)]
    [InlineData(StoreLock.OsFamily.Windows, 11, false)]
    public void Only_a_lock_that_would_wait_counts_as_another_copy_holding_it(StoreLock.OsFamily system, int hresult, bool held) =>
        Assert.Equal(held, StoreLock.HeldByAnother(system, hresult));
}
