using StuntDrive.Game.menus;
using StuntDrive.Platform;

namespace StuntDrive.Game.Tests.menus;

public sealed class AddressTests : HostFixture, IDisposable
{
    private readonly string _pages = Path.Combine(Path.GetTempPath(), "stuntdrive-pages-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _opened = new();

    public AddressTests()
    {
        Directory.CreateDirectory(_pages);
        File.WriteAllText(Path.Combine(_pages, "privacy.html"), "<p>nothing leaves this computer</p>");
        Host.AddressOpener = _opened.Add;
    }

    void IDisposable.Dispose()
    {
        Directory.Delete(_pages, recursive: true);
        Dispose();
    }

    private string Page(string name) => new Uri(Path.Combine(_pages, name)).AbsoluteUri;

    [Theory]
    [InlineData("https://example.org/games")]
    [InlineData("http://example.org/rate?id=1")]
    [InlineData("  https://example.org/padded  ")]
    public void Web_pages_are_handed_to_the_opener(string address)
    {
        Assert.True(AddressGate.Open(Host, address, _pages));
        Assert.Equal(new Uri(address.Trim()).AbsoluteUri, Assert.Single(_opened));
    }

    [Fact]
    public void The_games_own_page_is_handed_to_the_opener()
    {
        Assert.True(AddressGate.Open(Host, Page("privacy.html"), _pages));
        Assert.Equal(Page("privacy.html"), Assert.Single(_opened));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("privacy.html")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/file")]
    [InlineData("mailto:someone@example.org")]
    [InlineData("smb://server/share")]
    [InlineData("https://user:secret@example.org/")]
    [InlineData("http:///no-host")]
    [InlineData("--help")]
    [InlineData("file:///tmp/a\0b")]
    [InlineData("file:///tmp/a%00b")]
    [InlineData("https://example.org/\0")]
    public void Anything_else_is_refused_with_a_log_line(string? address)
    {
        Assert.False(AddressGate.Open(Host, address, _pages));
        Assert.Empty(_opened);
        Assert.StartsWith(AddressGate.RefusedLine, Log.Lines[^1], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("in%41stall")]
    [InlineData("a b#c?d")]
    [InlineData("Zoë's games")]
    public void The_games_own_page_opens_from_a_folder_of_any_name(string installFolder)
    {
        var pages = Path.Combine(_pages, installFolder, "pages");
        Directory.CreateDirectory(pages);
        File.WriteAllText(Path.Combine(pages, "privacy.html"), "x");
        var address = GameAddresses.FileAddress(Path.Combine(pages, "privacy.html"));

        Assert.True(AddressGate.Open(Host, address, pages), address);
        Assert.Equal(Path.Combine(pages, "privacy.html"), new Uri(Assert.Single(_opened)).LocalPath);
    }

    [Theory]
    [InlineData("missing.html")]
    [InlineData("../outside.html")]
    [InlineData("%2e%2e/outside.html")]
    public void A_file_address_must_name_an_existing_page_inside_the_pages_folder(string relative)
    {
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_pages)!, "outside.html"), "x");
        try
        {
            var address = "file://" + _pages + "/" + relative;
            Assert.False(AddressGate.Open(Host, address, _pages));
            Assert.Empty(_opened);
        }
        finally
        {
            File.Delete(Path.Combine(Path.GetDirectoryName(_pages)!, "outside.html"));
        }
    }

    [Fact]
    public void The_shipped_pages_are_beside_the_program_and_every_default_address_is_allowed()
    {
        var defaults = GameAddresses.Default;
        foreach (var address in new[] { defaults.MoreApps, defaults.StorePage, defaults.PrivacyPolicy, defaults.DeveloperPage })
        {
            Assert.NotNull(AddressGate.Allowed(address, GameAddresses.PagesFolder));
        }
        Assert.Contains("nothing", File.ReadAllText(Path.Combine(GameAddresses.PagesFolder, "privacy.html")), StringComparison.OrdinalIgnoreCase);
    }
}

/// <summary>The game's own data folder opens, and only that folder: nothing in it, beside it or above it.</summary>
public sealed class DataFolderAddressTests : HostFixture
{
    private readonly List<string> _opened = new();

    public DataFolderAddressTests()
        : base(fileStore: true) => Host.AddressOpener = _opened.Add;

    private string Folder => Path.GetDirectoryName(PreferencesPath)!;

    private static string Address(string path) => new Uri(path).AbsoluteUri;

    [Fact]
    public void The_data_folder_opens_once_the_store_is_saved_into_it()
    {
        Directory.Delete(Folder);
        Host.Preferences.WriteInt("Cash", 5);

        Assert.Equal(Folder, AddressGate.DataFolder(Host));
        Assert.True(AddressGate.OpenDataFolder(Host));

        Assert.Equal(Address(Folder + Path.DirectorySeparatorChar), Assert.Single(_opened));
        Assert.True(File.Exists(PreferencesPath));
        Assert.True(AddressGate.Open(Host, Address(Folder)));
    }

    [Theory]
    [InlineData("{0}/preferences.json")]
    [InlineData("{0}/ghosts/")]
    [InlineData("{0}/..")]
    [InlineData("{0}-other/")]
    [InlineData("{0}/ghosts/%2e%2e/%2e%2e/")]
    public void Anything_else_on_the_way_to_it_is_refused(string path)
    {
        Directory.CreateDirectory(Path.Combine(Folder, "ghosts"));
        Directory.CreateDirectory(Folder + "-other");
        File.WriteAllText(PreferencesPath!, "{}");
        try
        {
            Assert.False(AddressGate.Open(Host, "file://" + string.Format(System.Globalization.CultureInfo.InvariantCulture, path, Folder)));
            Assert.Empty(_opened);
            Assert.StartsWith(AddressGate.RefusedLine, Log.Lines[^1], StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(Folder + "-other");
        }
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_refused()
    {
        // The store's folder is a file: the save fails, and there is no folder to show.
        using var blocked = new GameHost(new HostOptions { PreferencesPath = Path.Combine(PreferencesPath!, "preferences.json") });
        File.WriteAllText(PreferencesPath!, "{}");
        var opened = new List<string>();
        blocked.AddressOpener = opened.Add;
        blocked.Preferences.WriteInt("Cash", 5);

        Assert.False(AddressGate.OpenDataFolder(blocked));
        Assert.Empty(opened);
    }
}

/// <summary>A store kept in memory has no folder to show.</summary>
public sealed class MemoryStoreFolderTests : HostFixture
{
    [Fact]
    public void A_store_in_memory_has_no_data_folder_to_open()
    {
        var opened = new List<string>();
        Host.AddressOpener = opened.Add;

        Assert.Null(AddressGate.DataFolder(Host));
        Assert.False(AddressGate.OpenDataFolder(Host));
        Assert.Empty(opened);
    }
}
