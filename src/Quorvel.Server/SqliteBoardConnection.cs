using System.Text;
using Microsoft.Data.Sqlite;

namespace Quorvel.Server;

/// <summary>
/// One open connection of the SQLite store with its statements prepared. Not shared between
/// threads: the store hands each to one caller at a time.
/// </summary>
internal sealed class SqliteBoardConnection : IDisposable
{
    private readonly SqliteConnection connection;
    private readonly SqliteCommand insertPlayer;
    private readonly SqliteCommand findPlayer;
    private readonly SqliteCommand boardScores;
    private readonly SqliteCommand dataVersion;
    private readonly SqliteCommand insertScore;
    private readonly SqliteCommand updateScore;
    private readonly SqliteCommand bump;
    private readonly SqliteCommand countAbove;
    private readonly SqliteCommand top;
    private readonly SqliteCommand entry;
    private readonly SqliteCommand count;
    private readonly SqliteCommand byName;

    // The writer's memory of the boards it has posted to, and the tree's changes its open transaction still owes the file.
    private readonly Dictionary<string, BoardRanks> ranks = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Board, int Level, long Node), int> owed = [];
    private long? version;

    /// <summary>
    /// Names in [low, high) walk the NOCASE index in its order; LIKE keeps those that start with the
    /// prefix. CROSS JOIN keeps players the outer loop: left to choose, SQLite may start from the
    /// board's scores and sort all of them.
    /// </summary>
    internal const string ByNameSql = """
        SELECT p.name, s.score, s.at FROM players p CROSS JOIN scores s ON s.board = $board AND s.player = p.id
        WHERE p.name >= $low COLLATE NOCASE AND p.name < $high COLLATE NOCASE AND p.name LIKE $pattern ESCAPE '\'
        ORDER BY p.name COLLATE NOCASE, p.id LIMIT $count
        """;

    public SqliteBoardConnection(string connectionString, bool writer = false)
    {
        connection = new SqliteConnection(connectionString);
        connection.Open();
        using (var pragma = connection.CreateCommand())
        {
            // WAL with NORMAL sync survives a crash of the server; a power cut may lose the last
            // few posts, which a leaderboard can afford.
            pragma.CommandText = "PRAGMA synchronous=NORMAL; PRAGMA temp_store=MEMORY;"
                // The writer leaves checkpoints to the store's background pass, so no post waits for one;
                // it cuts the log itself between batches when that pass falls behind (TruncateLog).
                + (writer ? " PRAGMA wal_autocheckpoint=0; PRAGMA busy_timeout=1000;" : "");
            pragma.ExecuteNonQuery();
        }
        insertPlayer = Prepare("INSERT INTO players (name, token_hash, created) VALUES ($name, $hash, $at) RETURNING id",
            "$name", "$hash", "$at");
        findPlayer = Prepare("SELECT id FROM players WHERE token_hash = $hash", "$hash");
        boardScores = Prepare("SELECT player, score FROM scores WHERE board = $board", "$board");
        // Changes when another connection (another process too) commits to the file.
        dataVersion = Prepare("PRAGMA data_version");
        insertScore = Prepare("INSERT INTO scores (board, player, score, at) VALUES ($board, $player, $score, $at)",
            "$board", "$player", "$score", "$at");
        updateScore = Prepare("UPDATE scores SET score = $score, at = $at WHERE board = $board AND player = $player",
            "$board", "$player", "$score", "$at");
        bump = Prepare("""
            INSERT INTO rank_tree (board, level, node, n) VALUES ($board, $level, $node, $delta)
            ON CONFLICT (board, level, node) DO UPDATE SET n = rank_tree.n + excluded.n
            """, "$board", "$level", "$node", "$delta");
        countAbove = Prepare(CountAboveSql(), ["$board", .. Enumerable.Range(0, RankTree.Levels).SelectMany(l => new[] { $"$a{l}", $"$z{l}" })]);
        top = Prepare("""
            SELECT p.name, s.score, s.at FROM scores s JOIN players p ON p.id = s.player
            WHERE s.board = $board ORDER BY s.score DESC, s.at, s.player LIMIT $count
            """, "$board", "$count");
        entry = Prepare("""
            SELECT p.name, s.score, s.at FROM scores s JOIN players p ON p.id = s.player
            WHERE s.board = $board AND s.player = $player
            """, "$board", "$player");
        // The top level of the tree counts everyone on the board in at most 16 rows.
        count = Prepare($"SELECT COALESCE(SUM(n), 0) FROM rank_tree WHERE board = $board AND level = {RankTree.Levels - 1}", "$board");
        byName = Prepare(ByNameSql, "$board", "$low", "$high", "$pattern", "$count");
    }

    /// <summary>
    /// RETURNING makes the insert yield the new id as its scalar. A token hash already stored
    /// breaks the UNIQUE rule on that column and throws, so there is no null to handle.
    /// </summary>
    public long Register(string name, byte[] tokenHash, long at)
    {
        insertPlayer.Parameters[0].Value = name;
        insertPlayer.Parameters[1].Value = tokenHash;
        insertPlayer.Parameters[2].Value = at;
        return (long)insertPlayer.ExecuteScalar()!;
    }

    public long? FindPlayer(byte[] tokenHash)
    {
        findPlayer.Parameters[0].Value = tokenHash;
        return findPlayer.ExecuteScalar() is long id ? id : null;
    }

    /// <summary>
    /// Runs <paramref name="work"/> in one transaction: all of it is kept, or none. The boards held
    /// in memory are dropped when the file changed under this connection since its last
    /// transaction, and when this one fails, so they never differ from the file.
    /// </summary>
    public void InTransaction(Action work)
    {
        using var transaction = connection.BeginTransaction(deferred: false);
        Enlist(transaction);
        try
        {
            // Read under the write lock the transaction holds, so nobody can write in between.
            var now = (long)dataVersion.ExecuteScalar()!;
            if (version != now)
            {
                ranks.Clear();
                version = now;
            }
            work();
            PayOwed();
            transaction.Commit();
        }
        catch
        {
            ranks.Clear();
            owed.Clear();
            throw;
        }
        finally
        {
            Enlist(null);
        }
    }

    /// <summary>
    /// Copies the whole write-ahead log into the database and cuts it to nothing. Run by the writer
    /// between transactions, so no new frames arrive meanwhile; it only waits for reads under way.
    /// False when a reader held it up past the busy timeout (the log is left for the next try).
    /// </summary>
    public bool TruncateLog()
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
        using var row = command.ExecuteReader();
        return row.Read() && row.GetInt64(0) == 0;
    }

    public PostResult Post(string board, long player, long score, long at)
    {
        var held = Ranks(board);
        var old = held.Best(player);
        var improved = old is null || score > old;
        if (improved)
        {
            SetScore(old is null ? insertScore : updateScore, board, player, score, at);
            held.Move(player, old, score, (level, node, delta) => Owe(board, level, node, delta));
        }
        var best = improved ? score : old!.Value;
        return new PostResult(best, improved, held.Above(best) + 1);
    }

    public IReadOnlyList<BoardEntry> Top(string board, int count)
    {
        top.Parameters[0].Value = board;
        top.Parameters[1].Value = count;
        var list = new List<BoardEntry>(Math.Min(count, 128));
        using var rows = top.ExecuteReader();
        // PostAsync refuses negative scores, so -1 cannot equal a posted one and the first row
        // gets rank 1.
        long rank = 0, previous = -1;
        while (rows.Read())
        {
            // Scores 30, 30, 12 get ranks 1, 1, 3: the second row repeats the rank, and the third
            // finds two entries already listed.
            var score = rows.GetInt64(1);
            // Everyone above is already listed, so the rank follows from the list itself.
            rank = score == previous ? rank : list.Count + 1;
            previous = score;
            list.Add(new BoardEntry(rank, rows.GetString(0), score, DateTimeOffset.FromUnixTimeMilliseconds(rows.GetInt64(2))));
        }
        return list;
    }

    public BoardEntry? Entry(string board, long player)
    {
        entry.Parameters[0].Value = board;
        entry.Parameters[1].Value = player;
        string name;
        long score, at;
        // The row is copied into locals so that the reader is closed before CountAbove runs its
        // own query. No row means the player has no score on this board.
        using (var rows = entry.ExecuteReader())
        {
            if (!rows.Read())
            {
                return null;
            }
            (name, score, at) = (rows.GetString(0), rows.GetInt64(1), rows.GetInt64(2));
        }
        return new BoardEntry(CountAbove(board, score) + 1, name, score, DateTimeOffset.FromUnixTimeMilliseconds(at));
    }

    public long Count(string board)
    {
        count.Parameters[0].Value = board;
        return (long)count.ExecuteScalar()!;
    }

    public IReadOnlyList<BoardEntry> FindByName(string board, string prefix, int limit)
    {
        var range = NamePrefix.For(prefix);
        byName.Parameters[0].Value = board;
        byName.Parameters[1].Value = range.Low;
        byName.Parameters[2].Value = range.High;
        byName.Parameters[3].Value = LikePattern(prefix);
        byName.Parameters[4].Value = limit;
        var found = new List<(string Name, long Score, long At)>();
        using (var rows = byName.ExecuteReader())
        {
            while (rows.Read())
            {
                found.Add((rows.GetString(0), rows.GetInt64(1), rows.GetInt64(2)));
            }
        }
        return found.ConvertAll(f => new BoardEntry(CountAbove(board, f.Score) + 1, f.Name, f.Score, DateTimeOffset.FromUnixTimeMilliseconds(f.At)));
    }

    /// <summary>Many players at once, inside the caller's transaction; the board's tree is recounted at the end.</summary>
    public int BulkLoad(string board, int firstPlayer, int players, Func<int, long> score, Func<int, byte[]> tokenHash, long at)
    {
        // The tree is recounted from the scores below: nothing of it may still be owed or held.
        PayOwed();
        ranks.Remove(board);
        for (var i = firstPlayer; i < firstPlayer + players; i++)
        {
            var id = Register("player" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), tokenHash(i), at);
            SetScore(insertScore, board, id, score(i), at + i);
        }
        using (var rebuild = connection.CreateCommand())
        {
            rebuild.Transaction = insertScore.Transaction;
            var sql = new StringBuilder("DELETE FROM rank_tree WHERE board = $board;");
            for (var level = 0; level < RankTree.Levels; level++)
            {
                var shift = level * RankTree.Bits;
                sql.Append(System.Globalization.CultureInfo.InvariantCulture,
                    $"INSERT INTO rank_tree (board, level, node, n) SELECT board, {level}, score >> {shift}, COUNT(*) FROM scores WHERE board = $board GROUP BY score >> {shift};");
            }
            rebuild.CommandText = sql.ToString();
            rebuild.Parameters.AddWithValue("$board", board);
            rebuild.ExecuteNonQuery();
        }
        return players;
    }

    public void Dispose()
    {
        foreach (var command in new[] { insertPlayer, findPlayer, boardScores, dataVersion, insertScore, updateScore, bump, countAbove, top, entry, count, byName })
        {
            command.Dispose();
        }
        connection.Dispose();
    }

    private long CountAbove(string board, long score)
    {
        countAbove.Parameters[0].Value = board;
        for (var level = 0; level < RankTree.Levels; level++)
        {
            var (first, last) = RankTree.Above(score, level);
            countAbove.Parameters[1 + (2 * level)].Value = first;
            countAbove.Parameters[2 + (2 * level)].Value = last;
        }
        return (long)countAbove.ExecuteScalar()!;
    }

    /// <summary>The board as the file holds it, read into memory on the first post to it.</summary>
    private BoardRanks Ranks(string board)
    {
        if (ranks.TryGetValue(board, out var held))
        {
            return held;
        }
        boardScores.Parameters[0].Value = board;
        var scores = new List<(long, long)>();
        using (var rows = boardScores.ExecuteReader())
        {
            while (rows.Read())
            {
                scores.Add((rows.GetInt64(0), rows.GetInt64(1)));
            }
        }
        return ranks[board] = new BoardRanks(scores, scores.Count);
    }

    private void Owe(string board, int level, long node, int delta) =>
        owed[(board, level, node)] = owed.GetValueOrDefault((board, level, node)) + delta;

    /// <summary>Writes the tree's changes of the transaction so far: one row per node, whatever number of posts moved it.</summary>
    private void PayOwed()
    {
        foreach (var ((board, level, node), delta) in owed)
        {
            if (delta != 0)
            {
                Bump(board, level, node, delta);
            }
        }
        owed.Clear();
    }

    private void Bump(string board, int level, long node, int delta)
    {
        bump.Parameters[0].Value = board;
        bump.Parameters[1].Value = level;
        bump.Parameters[2].Value = node;
        bump.Parameters[3].Value = delta;
        bump.ExecuteNonQuery();
    }

    private static void SetScore(SqliteCommand command, string board, long player, long score, long at)
    {
        command.Parameters["$board"].Value = board;
        command.Parameters["$player"].Value = player;
        command.Parameters["$score"].Value = score;
        command.Parameters["$at"].Value = at;
        command.ExecuteNonQuery();
    }

    private void Enlist(SqliteTransaction? transaction)
    {
        foreach (var command in new[] { insertPlayer, boardScores, dataVersion, insertScore, updateScore, bump, countAbove })
        {
            command.Transaction = transaction;
        }
    }

    /// <summary>
    /// NOCASE folds the range's bounds too, so "x@"'s bound "xA" reads as "xa" and lets "x[" in:
    /// the pattern keeps exactly the names that start with the prefix.
    /// </summary>
    private static string LikePattern(string prefix)
    {
        var pattern = new StringBuilder(prefix.Length + 2);
        foreach (var c in prefix)
        {
            if (c is '\\' or '%' or '_')
            {
                pattern.Append('\\');
            }
            pattern.Append(c);
        }
        return pattern.Append('%').ToString();
    }

    /// <summary>
    /// Builds one SELECT per level and sums their n in a single query. SUM over no rows is null, so
    /// COALESCE gives an empty board 0, which CountAbove can cast to long.
    /// </summary>
    private static string CountAboveSql()
    {
        var parts = Enumerable.Range(0, RankTree.Levels).Select(l =>
            $"SELECT n FROM rank_tree WHERE board = $board AND level = {l} AND node BETWEEN $a{l} AND $z{l}");
        return "SELECT COALESCE(SUM(n), 0) FROM (" + string.Join(" UNION ALL ", parts) + ")";
    }

    /// <summary>
    /// Adds the parameters in the order given, which callers that set them by index rely on. They
    /// have no value until a caller sets one.
    /// </summary>
    private SqliteCommand Prepare(string sql, params string[] names)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in names)
        {
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        }
        command.Prepare();
        return command;
    }
}
