namespace Quorvel.Platform;

/// <summary>
/// A service's warning lines. Each is made safe for the log (it may carry a server's text). A
/// line already written for the same kind of call is not written again but counted; its count is
/// written at 10, 100, 1000... repeats and when that kind of call next succeeds. So a post that
/// fails at every delivery is a few lines in a whole day of play, not one per delivery.
/// </summary>
public sealed class WarningLines(Log log)
{
    private const int MaxLineLength = 400;
    private const int MaxKept = 64;
    private readonly Dictionary<string, Seen> seen = new(StringComparer.Ordinal);
    private readonly HashSet<string> plain = new(StringComparer.Ordinal);

    /// <param name="kind">The kind of call (what a later success clears), e.g. "sign-in".</param>
    /// <param name="warning">False for a line that tells of no failure (a service left unset on purpose): a plain line.</param>
    public void Write(string kind, string line, bool warning = true)
    {
        line = LogText.Safe(line, MaxLineLength);
        if (!warning)
        {
            plain.Add(line);
        }

        if (seen.TryGetValue(line, out var kept))
        {
            int count = kept.Count + 1;
            seen[line] = new Seen(kind, count);
            if (IsPowerOfTen(count))
            {
                Emit($"{line} ({count} times)", line);
            }

            return;
        }

        if (seen.Count >= MaxKept)
        {
            Summarise(_ => true);
        }

        seen[line] = new Seen(kind, 1);
        Emit(line, line);
    }

    /// <summary>That kind of call worked: its counts not yet written are, and its next failure is news again.</summary>
    public void Recovered(string kind)
    {
        if (seen.Count > 0)
        {
            Summarise(k => k == kind);
        }
    }

    private void Summarise(Func<string, bool> which)
    {
        foreach (var (line, (kind, count)) in seen.ToArray())
        {
            if (!which(kind))
            {
                continue;
            }

            if (count > 1 && !IsPowerOfTen(count))
            {
                Emit($"{line} ({count} times)", line);
            }

            seen.Remove(line);
        }
    }

    private void Emit(string text, string line)
    {
        if (plain.Contains(line))
        {
            log.Line(text);
        }
        else
        {
            log.Warning(text);
        }
    }

    private static bool IsPowerOfTen(int n)
    {
        while (n >= 10 && n % 10 == 0)
        {
            n /= 10;
        }

        return n == 1;
    }

    // A struct of the engine's own rather than a tuple: the dictionary's code over it is then
    // compiled ahead of time into this assembly.
    private readonly record struct Seen(string Kind, int Count);
}
