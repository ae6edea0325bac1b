using System.Globalization;
using System.Text;

namespace Quorvel.Platform;

/// <summary>
/// Text from outside the game (a server's error message, a document's names) made safe for one
/// log line: no control, format or separator characters (a forged line break, a terminal escape,
/// a reversed run of text), and no longer than a cap.
/// </summary>
public static class LogText
{
    /// <summary>How much of a server's own text a log line carries.</summary>
    public const int MaxServerText = 160;

    public static string Safe(string? text, int max)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }

        // Most lines are safe as they are (the game's own texts): then they are the line.
        if (AlreadySafe(text, max))
        {
            return text;
        }

        var sb = new StringBuilder(Math.Min(text.Length, max + 1));
        Span<char> units = stackalloc char[2];
        int kept = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (Unsafe(rune))
            {
                // One space stands for a run of them, so words on both sides stay apart.
                if (sb.Length > 0 && sb[^1] != ' ')
                {
                    sb.Append(' ');
                    kept++;
                }

                continue;
            }

            if (kept >= max)
            {
                return sb.ToString().TrimEnd() + "…";
            }

            sb.Append(units[..rune.EncodeToUtf16(units)]);
            kept++;
        }

        return sb.ToString().Trim();
    }

    private static bool Unsafe(Rune rune) => Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format
        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse;

    /// <summary>No rune to drop, none past the cap, nothing to trim: the text is its own safe form.</summary>
    private static bool AlreadySafe(string text, int max)
    {
        if (char.IsWhiteSpace(text[0]) || char.IsWhiteSpace(text[^1]))
        {
            return false;
        }

        int runes = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (Unsafe(rune) || ++runes > max)
            {
                return false;
            }
        }

        return true;
    }
}
