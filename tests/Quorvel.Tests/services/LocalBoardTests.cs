/*
 * Checks the rules of a local board without starting a game: Parse turns the save text into a
 * list, Add puts a score into that list in place, and Format writes it back. The tests compare the
 * list after a series of posts, after damaged text and after more days than a board keeps.
 */
using Quorvel.Platform;

namespace Quorvel.Tests.Services;

/// <summary>The local boards kept in the save: each day's best, first dates kept, ten days at most.</summary>
public class LocalBoardTests
{
    private static readonly long Day1 = new DateTime(2026, 12, 1, 10, 0, 0).Ticks;
    private static readonly long Day2 = new DateTime(2026, 12, 2, 10, 0, 0).Ticks;
    private const long Hour = TimeSpan.TicksPerHour;

    public static TheoryData<string, (long Score, long At)[], string> Cases => new()
    {
        { "a rising best on one day keeps one line", [(3, Day1), (5, Day1 + Hour), (9, Day1 + (2 * Hour))], "9@" + (Day1 + (2 * Hour)) },
        { "a lower score on the same day is left out", [(9, Day1), (4, Day1 + Hour)], "9@" + Day1 },
        { "another day keeps its own best", [(9, Day1), (4, Day2)], $"9@{Day1} 4@{Day2}" },
        { "a score already listed keeps its first date", [(9, Day1), (9, Day2)], "9@" + Day1 },
        { "nothing delivered is not listed", [(0, Day1), (-1, Day2)], "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Posts_keep_each_days_best(string why, (long Score, long At)[] posts, string expected)
    {
        var board = LocalBoard.Parse("");
        foreach (var (score, at) in posts)
        {
            LocalBoard.Add(board, score, at);
        }

        Assert.True(expected == string.Join(' ', board.Select(e => $"{e.Score}@{e.Ticks}")), why);
        // Writing and reading back must give the same list, or a board would change with each
        // save.
        Assert.Equal(board, LocalBoard.Parse(LocalBoard.Format(board)));
    }

    [Fact]
    public void Only_the_ten_best_days_are_kept_and_damaged_parts_are_dropped()
    {
        // The parts fail in turn for a missing comma, a missing date, a missing score, a negative
        // score and a date too large for a long; only the 6 is whole.
        var board = LocalBoard.Parse("x;7,;,5;-3,1;4,99999999999999999999;6," + Day1 + ";");
        Assert.Equal([new BoardScore(6L, Day1)], board);
        for (int d = 1; d <= 12; d++)
        {
            // Adds 11 to 22 on twelve further days. With the 6 that makes thirteen entries, and
            // the best ten run from 22 down to 13.
            LocalBoard.Add(board, 10 + d, Day1 + (d * TimeSpan.TicksPerDay));
        }

        Assert.Equal(LocalBoard.Kept, board.Count);
        Assert.Equal(22, board[0].Score);
        Assert.Equal(13, board[^1].Score);
    }
}
