/*
 * Feeds raw player names to PlayerNames.Clean and expects the trimmed name, or null for a refusal.
 */
namespace Quorvel.Server.Tests;

public sealed class PlayerNamesTests
{
    /// <summary>
    /// Twenty-four letters pass and twenty-five fail. The astronaut emoji holds a zero-width joiner
    /// and passes, while a zero-width space is refused.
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
}
