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

        var sb = new StringBuilder(Math.Min(text.Length, max + 1));
        int kept = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            bool unsafeRune = category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                    or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse;
            if (unsafeRune)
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

            sb.Append(rune.ToString());
            kept++;
        }

        return sb.ToString().Trim();
    }
}
