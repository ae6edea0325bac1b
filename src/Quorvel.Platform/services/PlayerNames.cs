/*
 * Cleans a raw name for display by dropping characters of unprintable categories, trimming, then
 * cutting to length, with a fixed name when nothing is left.
 */
using System.Globalization;
using System.Text;

namespace Quorvel.Platform;

/// <summary>A player's shown name: printable characters only, trimmed, at most 24 of them.</summary>
public static class PlayerNames
{
    public const int MaxLength = 24;
    public const string Fallback = "Player";

    public static string Clean(string? raw)
    {
        var sb = new StringBuilder();
        foreach (var rune in (raw ?? "").EnumerateRunes())
        {
            var cat = Rune.GetUnicodeCategory(rune);
            if (cat is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
                or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            {
                continue;
            }

            sb.Append(rune.ToString());
        }

        string name = sb.ToString().Trim();
        if (name.Length > MaxLength)
        {
            name = name[..MaxLength].TrimEnd();
            // The cut counts UTF-16 units and can split a pair: 23 letters and an emoji make 25
            // units, so the cut leaves half the emoji, which is dropped here.
            if (name.Length > 0 && char.IsHighSurrogate(name[^1]))
            {
                name = name[..^1];
            }
        }

        return name.Length == 0 ? Fallback : name;
    }
}
