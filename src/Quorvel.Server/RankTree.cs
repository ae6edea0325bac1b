namespace Quorvel.Server;

/// <summary>
/// The counted score tree behind cheap ranks. Level 0 counts the players on each exact score;
/// each level above counts blocks of 16 nodes of the level below. The number of players above a
/// score is then the sum of at most 15 right-hand siblings on each of the five levels — at most 75
/// small rows read by key, whatever the board's size or the player's place. A post changes at most
/// five nodes per level crossed, inside the post's own transaction.
/// </summary>
public static class RankTree
{
    public const int Levels = 5;
    public const int Bits = 4;
    public const long MaxScore = (1L << (Levels * Bits)) - 1;

    public static long Node(long score, int level) => score >> (level * Bits);

    /// <summary>The nodes on <paramref name="level"/> whose players all score above <paramref name="score"/>.</summary>
    public static (long First, long Last) Above(long score, int level)
    {
        var node = Node(score, level);
        return (node + 1, node | ((1L << Bits) - 1));
    }
}
