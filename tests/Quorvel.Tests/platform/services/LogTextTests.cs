/*
 * Pins down how LogText.Safe makes text fit one log line: a line break becomes one space, control
 * and direction characters go, and the ends are trimmed.
 */
using Quorvel.Platform;

namespace Quorvel.Tests.Platform.Services;

public class LogTextTests
{
    /// <summary>
    /// The cap counts whole characters, not UTF-16 units, and the ellipsis comes on top of it. A
    /// space left at the cut goes too.
    /// </summary>
    [Theory]
    [InlineData("plain words", 20, "plain words")]
    [InlineData("line one\nline two", 40, "line one line two")]
    [InlineData("a\r\n\u001b[31mred", 40, "a [31mred")]
    [InlineData("  padded  ", 40, "padded")]
    [InlineData("\u202Ereversed", 40, "reversed")]
    [InlineData("pizza \U0001F355 box", 40, "pizza \U0001F355 box")]
    [InlineData("abcde", 5, "abcde")]
    [InlineData("abcdef", 5, "abcde…")]
    [InlineData("abc de", 4, "abc…")]
    [InlineData("\U0001F355\U0001F355\U0001F355", 2, "\U0001F355\U0001F355…")]
    public void A_line_keeps_what_is_safe_up_to_its_cap(string text, int max, string expected) =>
        Assert.Equal(expected, LogText.Safe(text, max));

    [Fact]
    public void A_line_that_is_safe_as_it_is_is_given_back_as_it_is()
    {
        string line = "remote settings: fetch failed: no remote settings address is set";
        Assert.Same(line, LogText.Safe(line, 400));
    }
}
