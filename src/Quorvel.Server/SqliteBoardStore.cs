using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Quorvel.Server;

/// <summary>
/// The boards in one SQLite file (WAL). Writes go through one connection, one at a time, as SQLite
/// allows a single writer anyway; reads use a small pool of their own connections, which WAL lets
/// run beside a write. Statements are prepared once per connection and always parameterised.
/// </summary>
public sealed class SqliteBoardStore : IBoardStore, IDisposable
{
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS players (
            id INTEGER PRIMARY KEY,
            name TEXT NOT NULL,
            token_hash BLOB NOT NULL UNIQUE,
            created INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS scores (
            board TEXT NOT NULL,
            player INTEGER NOT NULL,
            score INTEGER NOT NULL,
            at INTEGER NOT NULL,
            PRIMARY KEY (board, player)) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS scores_order ON scores (board, score DESC, at, player);
        CREATE TABLE IF NOT EXISTS rank_tree (
            board TEXT NOT NULL,
            level INTEGER NOT NULL,
            node INTEGER NOT NULL,
            n INTEGER NOT NULL,
            PRIMARY KEY (board, level, node)) WITHOUT ROWID;
        """;

    private readonly string connectionString;
    private readonly SemaphoreSlim writeGate = new(1, 1);
    private readonly ConcurrentBag<SqliteBoardConnection> readers = [];
    private SqliteBoardConnection? writer;

    public SqliteBoardStore(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString();
    }

    public async Task InitialiseAsync(CancellationToken ct)
    {
        await writeGate.WaitAsync(ct);
        try
        {
            using var connection = new SqliteConnection(connectionString);
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA journal_mode=WAL;" + Schema;
            command.ExecuteNonQuery();
        }
        finally
        {
            writeGate.Release();
        }
    }

    public async Task<long> RegisterAsync(string name, byte[] tokenHash, DateTimeOffset now, CancellationToken ct)
    {
        await writeGate.WaitAsync(ct);
        try
        {
            return Writer().Register(name, tokenHash, now.ToUnixTimeMilliseconds());
        }
        finally
        {
            writeGate.Release();
        }
    }

    public Task<long?> FindPlayerAsync(byte[] tokenHash, CancellationToken ct) =>
        Task.FromResult(Read(r => r.FindPlayer(tokenHash)));

    public async Task<PostResult> PostAsync(string board, long player, long score, DateTimeOffset now, CancellationToken ct)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(score);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(score, RankTree.MaxScore);
        await writeGate.WaitAsync(ct);
        try
        {
            return Writer().Post(board, player, score, now.ToUnixTimeMilliseconds());
        }
        finally
        {
            writeGate.Release();
        }
    }

    public Task<IReadOnlyList<BoardEntry>> TopAsync(string board, int count, CancellationToken ct) =>
        Task.FromResult(Read(r => r.Top(board, count)));

    public Task<BoardEntry?> EntryAsync(string board, long player, CancellationToken ct) =>
        Task.FromResult(Read(r => r.Entry(board, player)));

    /// <summary>
    /// Fills a board with generated players in one transaction and recounts its tree: how the
    /// benchmarks reach a million scores in seconds rather than through a million posts.
    /// </summary>
    internal void BulkLoad(string board, int firstPlayer, int players, Func<int, long> score, Func<int, byte[]> tokenHash, DateTimeOffset at)
    {
        writeGate.Wait();
        try
        {
            Writer().BulkLoad(board, firstPlayer, players, score, tokenHash, at.ToUnixTimeMilliseconds());
        }
        finally
        {
            writeGate.Release();
        }
    }

    public void Dispose()
    {
        writer?.Dispose();
        while (readers.TryTake(out var reader))
        {
            reader.Dispose();
        }
        writeGate.Dispose();
    }

    private SqliteBoardConnection Writer() => writer ??= new SqliteBoardConnection(connectionString);

    private T Read<T>(Func<SqliteBoardConnection, T> query)
    {
        var reader = readers.TryTake(out var pooled) ? pooled : new SqliteBoardConnection(connectionString);
        try
        {
            var result = query(reader);
            readers.Add(reader);
            return result;
        }
        catch
        {
            // A connection that failed mid-query is not trusted again.
            reader.Dispose();
            throw;
        }
    }
}
