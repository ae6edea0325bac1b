using System.Text;

namespace Quorvel.Server;

/// <summary>
/// A name search by prefix as a range of folded names: A to Z count as a to z (and nothing else
/// folds), and every folded name that starts with the folded prefix sorts in [Low, High), byte
/// by byte in UTF-8 as by code point. Both stores search their name index through it.
/// </summary>
public readonly record struct NamePrefix(string Low, string High)
{
    private const int LastRune = 0x10FFFF;

    public static NamePrefix For(string prefix)
    {
        var low = Fold(prefix);
        return new NamePrefix(low, Successor(low));
    }

    /// <summary>A to Z as a to z: the folding SQLite's NOCASE does, done the same way everywhere.</summary>
    public static string Fold(string text)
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
}
