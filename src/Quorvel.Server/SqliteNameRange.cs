using System.Text;

namespace Quorvel.Server;

/// <summary>
/// A name search as bounds on the NOCASE index of names: every name that starts with the prefix
/// (A to Z in either case) sorts in [Low, High), so a search reads only its part of the index;
/// the LIKE pattern then keeps exactly the names that start with it.
/// </summary>
internal readonly record struct SqliteNameRange(string Low, string High, string Pattern)
{
    private const int LastRune = 0x10FFFF;

    public static SqliteNameRange For(string prefix)
    {
        var low = FoldAscii(prefix);
        return new SqliteNameRange(low, Successor(low), LikePattern(prefix));
    }

    /// <summary>NOCASE folds only A to Z; doing the same here keeps the bounds in its order.</summary>
    private static string FoldAscii(string text)
    {
        var folded = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            folded.Append(c is >= 'A' and <= 'Z' ? (char)(c + ('a' - 'A')) : c);
        }
        return folded.ToString();
    }

    /// <summary>The first text above every text that starts with <paramref name="low"/>.</summary>
    private static string Successor(string low)
    {
        var runes = low.EnumerateRunes().ToList();
        while (runes.Count > 0 && runes[^1].Value == LastRune)
        {
            runes.RemoveAt(runes.Count - 1);
        }
        if (runes.Count == 0)
        {
            // Only the highest code point: a run of it longer than any name bounds them all.
            return string.Concat(Enumerable.Repeat(char.ConvertFromUtf32(LastRune), PlayerNames.MaxLength + 1));
        }
        var next = runes[^1].Value + 1;
        runes[^1] = new Rune(next is >= 0xD800 and <= 0xDFFF ? 0xE000 : next);
        return string.Concat(runes.Select(r => r.ToString()));
    }

    private static string LikePattern(string prefix)
    {
        var pattern = new StringBuilder(prefix.Length + 2);
        foreach (var c in prefix)
        {
            if (c is '\\' or '%' or '_')
            {
                pattern.Append('\\');
            }
            pattern.Append(c);
        }
        return pattern.Append('%').ToString();
    }
}
