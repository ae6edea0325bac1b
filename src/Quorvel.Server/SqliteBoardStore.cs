using System.Collections.Concurrent;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Quorvel.Server;

/// <summary>
/// The boards in one SQLite file (WAL). Writes queue for one writer connection, as SQLite allows a
/// single writer anyway; the writer takes every write waiting and runs them in one transaction, so
/// one commit serves many posts when many arrive at once (each caller is answered after the commit).
/// The writer keeps each board it posts to in memory (<see cref="BoardRanks"/>), so a post reads
/// nothing from the file: it writes its score and the tree's changes, once per node per batch.
/// Reads use a small pool of their own connections, which WAL lets run beside a write. Statements
/// are prepared once per connection and always parameterised. A commit's log writes reach the file
/// as one write (<see cref="WalWriteMerging"/>).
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
        CREATE INDEX IF NOT EXISTS players_name ON players (name COLLATE NOCASE);
        CREATE TABLE IF NOT EXISTS rank_tree (
            board TEXT NOT NULL,
            level INTEGER NOT NULL,
            node INTEGER NOT NULL,
            n INTEGER NOT NULL,
            PRIMARY KEY (board, level, node)) WITHOUT ROWID;
        """;

    private const int MaxBatch = 256;

    /// <summary>
    /// Past this size the write-ahead log is cut to nothing between two batches (see CheckpointLoop).
    /// Without it the log grows as long as the posts keep coming.
    /// </summary>
    public const long DefaultLogLimitBytes = 32L * 1024 * 1024;

    private readonly string connectionString;
    private readonly string logPath;
    private readonly long logLimitBytes;
    private readonly ConcurrentBag<SqliteBoardConnection> readers = [];
    private readonly Channel<WriteOp> writes = Channel.CreateUnbounded<WriteOp>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Lazy<Task> writerLoop;
    private readonly CancellationTokenSource closing = new();
    // A token's player never changes once registered (nor is it ever removed).
    private readonly KnownValues<string, long> players = new(comparer: StringComparer.Ordinal);
    private Task? checkpoints;
    private int cutDue;
    private int disposed;

    public SqliteBoardStore(string path, long logLimitBytes = DefaultLogLimitBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(logLimitBytes, 64 * 1024);
        // Before the first connection opens, so every connection's log writes are merged.
        WalWriteMerging.EnsureInstalled();
        this.logLimitBytes = logLimitBytes;
        logPath = Path.GetFullPath(path) + "-wal";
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
        // Task.Run unwraps the loop's own task, so closing waits for the last batch to commit.
        writerLoop = new Lazy<Task>(() => Task.Run(WriteLoop, CancellationToken.None));
    }

    public Task InitialiseAsync(CancellationToken ct)
    {
        using (var connection = new SqliteConnection(connectionString))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // Small pages for a new file (one that exists keeps its own): each commit appends every
            // page it changed to the log whole, and a post changes a few small rows far apart, so
            // 1 KiB pages write a quarter of the bytes 4 KiB ones would, and copy back a quarter.
            command.CommandText = "PRAGMA page_size=1024; PRAGMA journal_mode=WAL;" + Schema;
            command.ExecuteNonQuery();
        }
        _ = writerLoop.Value;
        checkpoints ??= Task.Run(() => CheckpointLoop(closing.Token), CancellationToken.None);
        return Task.CompletedTask;
    }

    public Task<long> RegisterAsync(string name, byte[] tokenHash, DateTimeOffset now, CancellationToken ct) =>
        Write(w => w.Register(name, tokenHash, now.ToUnixTimeMilliseconds()));

    public Task<long?> FindPlayerAsync(byte[] tokenHash, CancellationToken ct)
    {
        var key = Convert.ToHexStringLower(tokenHash);
        if (players.TryGet(key, out var known))
        {
            return Task.FromResult<long?>(known);
        }
        var found = Read(r => r.FindPlayer(tokenHash));
        if (found is { } id)
        {
            players.Remember(key, id);
        }
        return Task.FromResult(found);
    }

    public Task<PostResult> PostAsync(string board, long player, long score, DateTimeOffset now, CancellationToken ct)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(score);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(score, RankTree.MaxScore);
        return Write(w => w.Post(board, player, score, now.ToUnixTimeMilliseconds()));
    }

    public Task<IReadOnlyList<BoardEntry>> TopAsync(string board, int count, CancellationToken ct) =>
        Task.FromResult(Read(r => r.Top(board, count)));

    public Task<BoardEntry?> EntryAsync(string board, long player, CancellationToken ct) =>
        Task.FromResult(Read(r => r.Entry(board, player)));

    public Task<long> CountAsync(string board, CancellationToken ct) =>
        Task.FromResult(Read(r => r.Count(board)));

    public Task<IReadOnlyList<BoardEntry>> FindByNameAsync(string board, string prefix, int count, CancellationToken ct) =>
        Task.FromResult(Read(r => r.FindByName(board, prefix, count)));

    /// <summary>
    /// Fills a board with generated players in one transaction and recounts its tree: how the
    /// benchmarks reach a million scores in seconds rather than through a million posts.
    /// </summary>
    internal void BulkLoad(string board, int firstPlayer, int players, Func<int, long> score, Func<int, byte[]> tokenHash, DateTimeOffset at) =>
        Write(w => w.BulkLoad(board, firstPlayer, players, score, tokenHash, at.ToUnixTimeMilliseconds())).GetAwaiter().GetResult();

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 1)
        {
            return;
        }
        writes.Writer.TryComplete();
        if (writerLoop.IsValueCreated)
        {
            writerLoop.Value.GetAwaiter().GetResult();
        }
        closing.Cancel();
        checkpoints?.GetAwaiter().GetResult();
        closing.Dispose();
        while (readers.TryTake(out var reader))
        {
            reader.Dispose();
        }
    }

    private Task<T> Write<T>(Func<SqliteBoardConnection, T> work)
    {
        var op = new WriteOp<T>(work);
        _ = writerLoop.Value;
        if (!writes.Writer.TryWrite(op))
        {
            throw new ObjectDisposedException(nameof(SqliteBoardStore));
        }
        return op.Task;
    }

    private async Task WriteLoop()
    {
        SqliteBoardConnection? writer = null;
        var batch = new List<WriteOp>(MaxBatch);
        while (await writes.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            while (batch.Count < MaxBatch && writes.Reader.TryRead(out var op))
            {
                batch.Add(op);
            }
            try
            {
                writer ??= new SqliteBoardConnection(connectionString, writer: true);
                writer.InTransaction(() => batch.ForEach(op => op.Run(writer)));
                batch.ForEach(op => op.Complete());
                KeepLogBounded(writer);
            }
            catch (Exception) when (writer is not null && batch.Count > 1)
            {
                // One bad write must not sink the others: run each alone so only it fails.
                foreach (var op in batch)
                {
                    RunAlone(writer, op);
                }
            }
            catch (Exception e)
            {
                // The connection may be what failed: the next batch opens a new one.
                batch.ForEach(op => op.Fail(e));
                writer?.Dispose();
                writer = null;
            }
        }
        writer?.Dispose();
    }

    /// <summary>
    /// Copies the write-ahead log back into the database file beside the writer: a passive
    /// checkpoint never blocks it, so the copying and syncing happen here, off every request. A
    /// passive pass never reaches the end of a log that is written to all the time, so once the log
    /// is past its limit this pass asks the writer to cut it: by then only what was written during
    /// the pass is left to copy, and the writer's stop between two batches is short.
    /// </summary>
    private async Task CheckpointLoop(CancellationToken stop)
    {
        using var connection = new SqliteConnection(connectionString);
        connection.Open();
        using var checkpoint = connection.CreateCommand();
        checkpoint.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(100));
        var ticks = 0;
        try
        {
            while (await timer.WaitForNextTickAsync(stop).ConfigureAwait(false))
            {
                // The log is copied twice a second, and at once when it reaches half its limit. Fewer,
                // larger passes copy a page written many times once, and leave the cores to the posts.
                if (++ticks % 5 != 0 && LogSize() < logLimitBytes / 2)
                {
                    continue;
                }
                try
                {
                    checkpoint.ExecuteNonQuery();
                }
                catch (SqliteException)
                {
                    // A busy moment: the log just grows until the next tick.
                }
                if (LogSize() > logLimitBytes)
                {
                    Volatile.Write(ref cutDue, 1);
                }
            }
        }
        catch (OperationCanceledException)
        {
            // closing
        }
        checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
        try
        {
            checkpoint.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // Left for the next start, which replays the log.
        }
    }

    /// <summary>
    /// After a batch has been answered: cuts the log when the background pass has asked for it, or
    /// when the log is half as long again as its limit anyway (that pass is stuck or slow).
    /// </summary>
    private void KeepLogBounded(SqliteBoardConnection writer)
    {
        if (Volatile.Read(ref cutDue) == 0 && LogSize() <= logLimitBytes + (logLimitBytes / 2))
        {
            return;
        }
        try
        {
            if (writer.TruncateLog())
            {
                Volatile.Write(ref cutDue, 0);
            }
        }
        catch (SqliteException)
        {
            // Busy past the timeout: tried again after the next batch.
        }
    }

    private long LogSize()
    {
        try
        {
            return new FileInfo(logPath).Length;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    private static void RunAlone(SqliteBoardConnection writer, WriteOp op)
    {
        try
        {
            writer.InTransaction(() => op.Run(writer));
            op.Complete();
        }
        catch (Exception e)
        {
            op.Fail(e);
        }
    }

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
