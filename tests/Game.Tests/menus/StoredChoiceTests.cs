using StuntDrive.Game.menus;

namespace StuntDrive.Game.Tests.menus;

/// <summary>How stored values are shown: a balance fits every badge, a name fits on one line.</summary>
public sealed class StoredChoiceTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999_999, "999999")]
    [InlineData(1_000_000, "1.0M")]
    [InlineData(1_299_999, "1.2M")]
    [InlineData(45_678_901, "45M")]
    [InlineData(999_999_999, "999M")]
    [InlineData(int.MaxValue, "2.1B")]
    [InlineData(-1, "0")]
    [InlineData(int.MinValue, "0")]
    public void A_balance_shows_in_six_characters_at_most_never_more_than_is_held(int amount, string shown)
    {
        Assert.Equal(shown, CashText.Format(amount));
        Assert.True(shown.Length <= CashText.MaxLength);
    }

    [Theory]
    [InlineData("Ana", 16, "Ana")]
    [InlineData("Ana\nWELCOME\0BACK", 16, "Ana WELCOME BACK")]
    [InlineData("\tAna\r\n", 0, " Ana  ")]
    [InlineData("ABCDEFGHIJKLMNOPQRST", 16, "ABCDEFGHIJKLMNOP")]
    // A pair of surrogates is never cut in two: the emoji that would be halved goes whole.
    [InlineData("ABCDEFGHIJKLMNO\U0001F697", 16, "ABCDEFGHIJKLMNO")]
    [InlineData("\u202EanA\u200F", 16, "\u202EanA\u200F")]
    public void A_stored_text_is_shown_as_one_line_cut_to_the_limit(string stored, int limit, string shown)
    {
        Assert.Equal(shown, StoredChoice.OneLine(stored, limit));
    }

    [Fact]
    public void A_plain_name_is_shown_as_the_same_string()
    {
        const string name = "Ana";
        Assert.Same(name, StoredChoice.OneLine(name, 16));
    }
}
