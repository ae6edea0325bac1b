/*
 * Checks line breaking, line widths and codepoint splitting in TextLayout. The Mono metrics make
 * each glyph 10 wide, so expected breaks can be worked out by counting characters, and Lines turns
 * the laid-out ranges back into strings for comparison.
 */
using Quorvel.Desktop.Typography;

namespace Quorvel.Tests.Desktop;

public class TextLayoutTests
{
    /// <summary>Every glyph 10 wide at base size.</summary>
    private sealed class Mono : IGlyphMetrics
    {
        public float Advance(int codepoint) => 10f;
    }

    private static List<string> Lines(string text, float width, bool wrap)
    {
        var l = new TextLayout();
        l.Layout(text, new Mono(), 1f, 0f, width, wrap);
        var lines = new List<string>();
        for (int i = 0; i < l.LineCount; i++)
        {
            var line = l.Lines[i];
            // A line is a Start and Length range into the shared Codepoints array, so the text is
            // rebuilt from that slice, one codepoint at a time.
            lines.Add(string.Concat(l.Codepoints.AsSpan(line.Start, line.Length).ToArray().Select(c => char.ConvertFromUtf32(c))));
        }

        return lines;
    }

    /// <summary>
    /// "one two" is 7 glyphs, 70 wide, and fits in 75; adding " three" would make 130. "three four"
    /// would be 100, so it breaks too.
    /// </summary>
    [Fact]
    public void Wrapping_breaks_at_spaces_inside_the_width() =>
        Assert.Equal(["one two", "three", "four"], Lines("one two three four", 75, wrap: true));

    [Fact]
    public void Without_wrapping_only_newlines_break() =>
        Assert.Equal(["one two three", "four"], Lines("one two three\nfour", 30, wrap: false));

    /// <summary>
    /// 50 holds five glyphs of 10, and there is no space to break at.
    /// </summary>
    [Fact]
    public void A_word_longer_than_the_box_is_cut() =>
        Assert.Equal(["abcde", "fgh"], Lines("abcdefgh", 50, wrap: true));

    [Fact]
    public void Trailing_spaces_do_not_count_for_alignment()
    {
        var l = new TextLayout();
        // Four glyphs would measure 40; the two letters alone give 20.
        l.Layout("ab  ", new Mono(), 1f, 0f, 100, wrap: true);
        Assert.Equal(20f, l.Lines[0].Width);
    }

    [Fact]
    public void Accented_letters_are_one_glyph_each()
    {
        var l = new TextLayout();
        l.Layout("più città°", new Mono(), 1f, 0f, 1000, wrap: false);
        Assert.Equal(10, l.Count);
        Assert.Equal('ù', (char)l.Codepoints[2]);
    }
}
