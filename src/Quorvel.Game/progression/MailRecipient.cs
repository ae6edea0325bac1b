namespace Quorvel.Game.Progression;

/// <summary>
/// The problem report's recipient comes from the remote settings and goes into a mailto URL
/// unescaped, so only a plain address is taken: letters, digits and "._+-" before one "@", a
/// dotted domain after it; nothing that could start parameters or headers ("?", "&amp;", "%",
/// "#", spaces, line breaks).
/// </summary>
public static class MailRecipient
{
    public const int MaxLength = 254;

    private const string LocalExtras = "._+-";

    public static bool IsPlain(string? address)
    {
        if (string.IsNullOrEmpty(address) || address.Length > MaxLength)
        {
            return false;
        }

        int at = address.IndexOf('@', StringComparison.Ordinal);
        if (at <= 0 || at != address.LastIndexOf('@') || at == address.Length - 1)
        {
            return false;
        }

        string local = address[..at], domain = address[(at + 1)..];
        foreach (char c in local)
        {
            if (!char.IsAsciiLetterOrDigit(c) && !LocalExtras.Contains(c, StringComparison.Ordinal))
            {
                return false;
            }
        }

        if (!domain.Contains('.', StringComparison.Ordinal) || domain.StartsWith('.') || domain.EndsWith('.') || domain.Contains("..", StringComparison.Ordinal))
        {
            return false;
        }

        foreach (char c in domain)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '.' && c != '-')
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The address when it is plain, otherwise the configured default.</summary>
    public static string OrDefault(string? address, string fallback) => IsPlain(address) ? address! : fallback;
}
