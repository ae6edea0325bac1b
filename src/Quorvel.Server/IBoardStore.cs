namespace Quorvel.Server;

/// <summary>
/// Where players and their best scores live. Every call is one short transaction on plain SQL
/// tables, so a PostgreSQL store can take the same queries (see README.md).
/// </summary>
public interface IBoardStore
{
    /// <summary>Creates the tables when they are missing.</summary>
    Task InitialiseAsync(CancellationToken ct);

    Task<long> RegisterAsync(string name, byte[] tokenHash, DateTimeOffset now, CancellationToken ct);

    /// <summary>The player whose token hashes to <paramref name="tokenHash"/>, if any.</summary>
    Task<long?> FindPlayerAsync(byte[] tokenHash, CancellationToken ct);

    /// <summary>Keeps the player's best on the board and returns it with its rank.</summary>
    Task<PostResult> PostAsync(string board, long player, long score, DateTimeOffset now, CancellationToken ct);

    /// <summary>The best <paramref name="count"/> entries, highest first, earlier first on a tie.</summary>
    Task<IReadOnlyList<BoardEntry>> TopAsync(string board, int count, CancellationToken ct);

    /// <summary>The player's entry and rank, or null when the player has no score on the board.</summary>
    Task<BoardEntry?> EntryAsync(string board, long player, CancellationToken ct);

    /// <summary>How many players have a score on the board.</summary>
    Task<long> CountAsync(string board, CancellationToken ct);

    /// <summary>
    /// Up to <paramref name="count"/> entries with their ranks whose names start with
    /// <paramref name="prefix"/>, ignoring the case of A to Z, in the names' order (an exact
    /// match comes before the longer names it starts).
    /// </summary>
    Task<IReadOnlyList<BoardEntry>> FindByNameAsync(string board, string prefix, int count, CancellationToken ct);
}
