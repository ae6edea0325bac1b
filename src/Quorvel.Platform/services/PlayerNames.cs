using System.Globalization;
using System.Text;

namespace Quorvel.Platform;

/// <summary>
/// A player's shown name: printable characters only, trimmed, at most 24 characters as players
/// count them (text elements) and 64 UTF-16 units, so stacked marks or long joined emoji can't
/// make one name cover a screen. A name with nothing visible in it reads as "Player".
/// </summary>
public static class PlayerNames
{
    public const int MaxLength = 24;
    public const int MaxUnits = 64;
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
                // A joiner holds emoji sequences together; every other format character can hide or reorder text.
                if (rune.Value != 0x200D)
                {
                    continue;
                }
            }

            sb.Append(rune.ToString());
        }

        string name = sb.ToString().Trim();
        var elements = StringInfo.GetTextElementEnumerator(name);
        int count = 0, end = 0;
        while (elements.MoveNext())
        {
            int next = elements.ElementIndex + ((string)elements.Current).Length;
            if (++count > MaxLength)
            {
                break;
            }

            if (next > MaxUnits)
            {
                // One character of too many marks: keep its base and the marks that fit.
                while (end < MaxUnits && Rune.TryGetRuneAt(name, end, out var r) && end + r.Utf16SequenceLength <= MaxUnits)
                {
                    end += r.Utf16SequenceLength;
                }

                break;
            }

            end = next;
        }

        name = name[..end].TrimEnd();
        return HasVisible(name) ? name : Fallback;
    }

    /// <summary>Whether anything in the text shows: a letter, digit, mark on a base, punctuation or symbol that is not a blank filler.</summary>
    public static bool HasVisible(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            var cat = Rune.GetUnicodeCategory(rune);
            bool shows = cat is not (UnicodeCategory.SpaceSeparator or UnicodeCategory.Control or UnicodeCategory.Format
                or UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark
                or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate
                or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned);
            if (shows && !IsBlank(rune.Value))
            {
                return true;
            }
        }

        return false;
    }

    // Characters drawn as nothing though they are letters or symbols: the Hangul fillers, the blank
    // Braille pattern, the Khmer inherent vowels, the invisible mathematical operators.
    private static bool IsBlank(int c) => c is 0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800 or 0x17B4 or 0x17B5
        or (>= 0x2061 and <= 0x2064) or 0x1D159 or (>= 0x1D173 and <= 0x1D17A) or 0xFFFC;
}
