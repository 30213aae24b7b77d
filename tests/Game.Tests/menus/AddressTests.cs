using StuntDrive.Game.menus;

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
    public void Anything_else_is_refused_with_a_log_line(string? address)
    {
        Assert.False(AddressGate.Open(Host, address, _pages));
        Assert.Empty(_opened);
        Assert.StartsWith(AddressGate.RefusedLine, Log.Lines[^1], StringComparison.Ordinal);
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
