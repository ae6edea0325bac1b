/*
 * Checks which raw names PlayerNames.Clean takes and what it makes of them: it returns the cleaned
 * name, or null for a refusal, and its out value is ignored here. One test sends a long name
 * through the registration endpoint to see that the refusal reaches the client as a 400 with a
 * reason.
 */
namespace Quorvel.Server.Tests;

public sealed class PlayerNamesTests
{
    /// <summary>
    /// The alphabet rows sit on the cap: a to x is 24 letters and passes, a to y is 25 and fails.
    /// </summary>
    [Theory]
    [InlineData("  Ada  ", "Ada")]
    [InlineData("Renée", "Renée")]
    [InlineData("\uDC00Ada", null)]
    [InlineData("abcdefghijklmnopqrstuvwx", "abcdefghijklmnopqrstuvwx")]
    [InlineData("👩‍🚀👩‍🚀", "👩‍🚀👩‍🚀")]
    [InlineData("Ada\tBo", null)]
    [InlineData("Ada\nBo", null)]
    [InlineData("Ada\u202Eob", null)]
    [InlineData("Ada\u200Bob", null)]
    [InlineData("abcdefghijklmnopqrstuvwxy", null)]
    [InlineData("", null)]
    [InlineData("\u3000 ", null)]
    [InlineData("\uD800x", null)]
    [InlineData("Ada\uD800", null)]
    [InlineData("Ada\uFFFD", null)]
    public void Names_are_trimmed_capped_and_free_of_control_characters(string raw, string? expected) =>
        Assert.Equal(expected, PlayerNames.Clean(raw, out _));

    /// <summary>
    /// Length is judged twice. 24 letters with one mark each are 48 UTF-16 units and pass; with
    /// three marks they are 96 units and fail, although still 24 visible characters.
    /// </summary>
    public static TheoryData<string, string, bool> Shapes() => new()
    {
        // what the name is, the name, taken
        { "a letter under 1,900 combining marks", "a" + string.Concat(Enumerable.Repeat("\u0301", 1900)), false },
        { "24 letters each with 3 marks", string.Concat(Enumerable.Repeat("e\u0301\u0316\u0317", 24)), false },
        { "an emoji chain of 300 joined women", string.Join("\u200D", Enumerable.Repeat("\uD83D\uDC69", 300)), false },
        { "a family emoji", "\uD83D\uDC68\u200D\uD83D\uDC69\u200D\uD83D\uDC67\u200D\uD83D\uDC66", true },
        { "24 accented letters written decomposed", string.Concat(Enumerable.Repeat("e\u0301", 24)), true },
        { "24 emoji", string.Concat(Enumerable.Repeat("\uD83C\uDF55", 24)), true },
        { "Hangul fillers only", "\u3164\u3164\u3164", false },
        { "blank Braille only", "\u2800\u2800", false },
        { "half-width Hangul filler and Khmer vowels", "\uFFA0\u17B4\u17B5", false },
        { "combining marks only", "\u0301\u0302", false },
        { "a joiner only", "\u200D", false },
        { "a filler beside a letter", "\u3164A", true },
        { "an object replacement character", "\uFFFC", false },
    };

    /// <summary>
    /// The description serves as the failure message, since many of these names print as nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Names_are_short_by_units_and_by_characters_and_show_something(string what, string raw, bool taken) =>
        Assert.True(taken == (PlayerNames.Clean(raw, out _) is not null), what);

    [Fact]
    public async Task A_name_of_thousands_of_units_is_refused_at_registration()
    {
        using var host = new ServerHost();
        // The JSON is written by hand to carry the marks as escapes. Decoded, the name is 601
        // units but one visible character.
        using var response = await host.Client.PostAsync("/players",
            new StringContent("{\"name\":\"a" + string.Concat(Enumerable.Repeat("\\u0301", 600)) + "\"}", System.Text.Encoding.UTF8, "application/json"));
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains("longer than 24", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }
}
