using System.Globalization;
using System.Text;

namespace Quorvel.Server;

/// <summary>Cleans the name a player asks for before it is stored and shown to everyone.</summary>
public static class PlayerNames
{
    public const int MaxLength = 24;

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
        if (new StringInfo(name).LengthInTextElements > MaxLength)
        {
            reason = $"name is longer than {MaxLength} characters";
            return null;
        }
        return name;
    }
}
