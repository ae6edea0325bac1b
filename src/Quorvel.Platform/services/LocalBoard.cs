using System.Globalization;
using System.Text;

namespace Quorvel.Platform;

/// <summary>
/// One board of the local games service as kept in the save: each day's best score with the moment
/// it was first reached, the ten best days. A score already on the board keeps its first date;
/// a run with nothing delivered is not listed.
/// </summary>
public static class LocalBoard
{
    public const int Kept = 10;

    /// <summary>The store key of a board.</summary>
    public static string KeyOf(string board) => "gamesBoard_" + board;

    /// <summary>Reads the stored text; parts that don't read as a score and a time are dropped.</summary>
    public static List<BoardScore> Parse(string text)
    {
        var list = new List<BoardScore>();
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int comma = part.IndexOf(',', StringComparison.Ordinal);
            if (comma > 0
                && long.TryParse(part.AsSpan(0, comma), NumberStyles.None, CultureInfo.InvariantCulture, out long score)
                && long.TryParse(part.AsSpan(comma + 1), NumberStyles.None, CultureInfo.InvariantCulture, out long ticks)
                && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks)
            {
                list.Add(new BoardScore(score, ticks));
            }
        }

        Order(list);
        if (list.Count > Kept)
        {
            list.RemoveRange(Kept, list.Count - Kept);
        }

        return list;
    }

    public static string Format(List<BoardScore> entries, StringBuilder? reuse = null)
    {
        var sb = reuse?.Clear() ?? new StringBuilder();
        foreach (var (score, ticks) in entries)
        {
            sb.Append(score.ToString(CultureInfo.InvariantCulture)).Append(',').Append(ticks.ToString(CultureInfo.InvariantCulture)).Append(';');
        }

        return sb.ToString();
    }

    /// <summary>Adds a score posted at local time <paramref name="nowTicks"/>; false when the board stays as it was.</summary>
    public static bool Add(List<BoardScore> entries, long score, long nowTicks)
    {
        if (score <= 0)
        {
            return false;
        }

        long day = new DateTime(nowTicks).Date.Ticks;
        int today = -1;
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].Score == score)
            {
                return false;
            }

            if (new DateTime(entries[i].Ticks).Date.Ticks == day)
            {
                today = i;
            }
        }

        if (today >= 0)
        {
            if (entries[today].Score > score)
            {
                return false;
            }

            entries.RemoveAt(today);
        }

        entries.Add(new BoardScore(score, nowTicks));
        Order(entries);
        if (entries.Count > Kept)
        {
            entries.RemoveRange(Kept, entries.Count - Kept);
        }

        return true;
    }

    private static void Order(List<BoardScore> list) =>
        list.Sort(static (a, b) => a.Score != b.Score ? b.Score.CompareTo(a.Score) : a.Ticks.CompareTo(b.Ticks));
}
