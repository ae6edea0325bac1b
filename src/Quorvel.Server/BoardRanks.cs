namespace Quorvel.Server;

/// <summary>
/// One board's best scores and its counted score tree (<see cref="RankTree"/>), held in memory by
/// the SQLite store's writer: a post finds the player's best and counts the players above here
/// instead of in the file, and the tree's rows in the file are changed once per batch for every
/// node the batch moved. Only the writer's thread touches it, and it mirrors what the writer's
/// transaction holds, so the writer drops it whenever a transaction fails or the file was changed
/// by anyone else.
/// </summary>
internal sealed class BoardRanks
{
    private readonly Dictionary<long, long> best;
    private readonly int[][] levels = [.. Enumerable.Range(0, RankTree.Levels).Select(l => new int[RankTree.Node(RankTree.MaxScore, l) + 1])];

    public BoardRanks(IEnumerable<(long Player, long Score)> scores, int capacity = 0)
    {
        best = new Dictionary<long, long>(capacity);
        foreach (var (player, score) in scores)
        {
            best[player] = score;
            for (var level = 0; level < RankTree.Levels; level++)
            {
                levels[level][RankTree.Node(score, level)]++;
            }
        }
    }

    public long? Best(long player) => best.TryGetValue(player, out var score) ? score : null;

    /// <summary>
    /// Moves the player from <paramref name="from"/> (none: a new entry) to <paramref name="to"/>,
    /// telling <paramref name="changed"/> each node of the tree that changes and by how much.
    /// </summary>
    public void Move(long player, long? from, long to, Action<int, long, int> changed)
    {
        best[player] = to;
        for (var level = 0; level < RankTree.Levels; level++)
        {
            var node = RankTree.Node(to, level);
            if (from is { } old)
            {
                var oldNode = RankTree.Node(old, level);
                if (oldNode == node)
                {
                    // Both scores sit in this block and every block above it: nothing changes there.
                    break;
                }
                levels[level][oldNode]--;
                changed(level, oldNode, -1);
            }
            levels[level][node]++;
            changed(level, node, +1);
        }
    }

    /// <summary>How many players score above <paramref name="score"/>.</summary>
    public long Above(long score)
    {
        long above = 0;
        for (var level = 0; level < RankTree.Levels; level++)
        {
            var (first, last) = RankTree.Above(score, level);
            var counts = levels[level];
            for (var node = first; node <= last && node < counts.Length; node++)
            {
                above += counts[node];
            }
        }
        return above;
    }
}
