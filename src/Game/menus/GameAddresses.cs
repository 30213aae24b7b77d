namespace StuntDrive.Game.menus;

/// <summary>
/// The outside addresses the menus open, in one place. This game has no store page and collects nothing, so by
/// default every address is one of the small pages that ship with the game (in the "pages" folder beside the
/// program): the privacy note, a page about more games and a page that thanks a player for wanting to rate it.
/// </summary>
public sealed record GameAddresses
{
    /// <summary>The folder of the pages that ship with the game.</summary>
    public static string PagesFolder { get; } = Path.Combine(AppContext.BaseDirectory, "pages");

    /// <summary>The shipped pages.</summary>
    public static GameAddresses Default { get; } = new()
    {
        MoreApps = ShippedPage("more-games.html"),
        StorePage = ShippedPage("rate.html"),
        PrivacyPolicy = ShippedPage("privacy.html"),
        DeveloperPage = ShippedPage("more-games.html"),
    };

    /// <summary>The list of the maker's other games (the main menu's more-games button).</summary>
    public string MoreApps { get; init; } = "";

    /// <summary>The game's own page, where a player rates it (the main menu's rate button).</summary>
    public string StorePage { get; init; } = "";

    /// <summary>The privacy note (the consent popup's link).</summary>
    public string PrivacyPolicy { get; init; } = "";

    /// <summary>The maker's page.</summary>
    public string DeveloperPage { get; init; } = "";

    /// <summary>The file address of a page in <see cref="PagesFolder"/>.</summary>
    public static string ShippedPage(string fileName) => FileAddress(Path.Combine(PagesFolder, fileName));

    /// <summary>
    /// The file address of a full path with every name escaped, so that a folder named "a%41" or "a#b" stays itself
    /// (made from the path as one text, the address would read "%41" as an escaped "A"). A Windows drive ("C:") is kept
    /// as it is.
    /// </summary>
    public static string FileAddress(string fullPath)
    {
        ArgumentNullException.ThrowIfNull(fullPath);
        var names = fullPath.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        for (var i = 0; i < names.Length; i++)
        {
            var drive = i == 0 && names[i].Length == 2 && names[i][1] == ':' && char.IsAsciiLetter(names[i][0]);
            if (!drive)
            {
                names[i] = Uri.EscapeDataString(names[i]);
            }
        }
        return "file://" + (names[0].Length == 0 ? "" : "/") + string.Join('/', names);
    }
}
