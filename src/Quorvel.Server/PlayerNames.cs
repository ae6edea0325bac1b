using System.Globalization;
using System.Text;

namespace Quorvel.Server;

/// <summary>Cleans the name a player asks for before it is stored and shown to everyone.</summary>
public static class PlayerNames
{
    /// <summary>Most characters as players count them (text elements: a letter with its marks, a joined emoji).</summary>
    public const int MaxLength = 24;

    /// <summary>Most UTF-16 units: marks stacked on one letter or long joined sequences count here.</summary>
    public const int MaxUnits = 64;

    /// <summary>The trimmed name, or null with the reason when it cannot be used.</summary>
    public static string? Clean(string? raw, out string reason)
    {
        reason = "";
        if (raw is null)
        {
            reason = "name is missing";
            return null;
        }
        var name = raw.Trim();
        // A lone half of a surrogate pair is not text at all: it reads as U+FFFD, which is what is left of one.
        foreach (var rune in name.EnumerateRunes())
        {
            if (rune == Rune.ReplacementChar)
            {
                reason = "name is not valid text";
                return null;
            }
        }
        if (name.Length == 0)
        {
            reason = "name is empty";
            return null;
        }
        foreach (var rune in name.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            // Control characters, and format characters that reorder or hide text on other players' screens.
            if (category is UnicodeCategory.Control or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
                || (category == UnicodeCategory.Format && rune.Value != 0x200D))
            {
                reason = "name has control characters";
                return null;
            }
        }
        if (name.Length > MaxUnits || new StringInfo(name).LengthInTextElements > MaxLength)
        {
            reason = $"name is longer than {MaxLength} characters";
            return null;
        }
        if (!HasVisible(name))
        {
            reason = "name has nothing visible in it";
            return null;
        }
        return name;
    }

    /// <summary>Whether anything in the name shows: a letter, digit, punctuation or symbol that is not a blank filler.</summary>
    private static bool HasVisible(string name)
    {
        foreach (var rune in name.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            var shows = category is not (UnicodeCategory.SpaceSeparator or UnicodeCategory.Format or UnicodeCategory.NonSpacingMark
                or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.PrivateUse
                or UnicodeCategory.OtherNotAssigned);
            if (shows && !IsBlank(rune.Value))
            {
                return true;
            }
        }
        return false;
    }

    // Drawn as nothing though they count as letters or symbols: the Hangul fillers, the blank
    // Braille pattern, the Khmer inherent vowels, the object replacement character.
    private static bool IsBlank(int c) => c is 0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800 or 0x17B4 or 0x17B5 or 0x1D159 or 0xFFFC;
}
