using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Quorvel.Server.Bench;

/// <summary>
/// A board filled with generated players' best scores, built once per size and copied for each
/// run. Bulk players have known tokens so the load run can act as any of them.
/// </summary>
public static class BoardFixture
{
    public const string Board = "QuorvelBestScores";
    public static readonly DateTimeOffset Start = new(2026, 12, 1, 0, 0, 0, TimeSpan.Zero);

    public static string Folder { get; } = Path.Combine(Path.GetTempPath(), "quorvel-server-bench");

    /// <summary>Skewed to low scores, as pizza counts are, yet spread over the whole score range.</summary>
    public static long Score(int i)
    {
        var u = Mix(i, 0x5eed) / (double)uint.MaxValue;
        return (long)(u * u * u * 100_000);
    }

    /// <summary>
    /// A fixed hash of two numbers (SplitMix64's finaliser): the same in every process and run, so
    /// a board built by one process holds the scores another expects. HashCode is seeded per process.
    /// </summary>
    public static uint Mix(long a, long b)
    {
        var z = unchecked((ulong)a * 0x9E3779B97F4A7C15UL + (ulong)b);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        return (uint)((z ^ (z >> 31)) >> 32);
    }

    /// <summary>Bulk players near the top, in the middle and near the bottom, worked out from the generated scores alone.</summary>
    public static (int Top, int Middle, int Bottom) Probes(int size)
    {
        // Both stores order a tie by time (bulk player i scored at Start + i ms), then by id.
        var order = Enumerable.Range(0, size).OrderByDescending(Score).ThenBy(i => i).ToArray();
        return (order[size / 100], order[size / 2], order[size - 1 - (size / 100)]);
    }

    public static string Token(int i) =>
        Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes("bench" + i))).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>A fresh copy of the board with <paramref name="size"/> scores; returns its path.</summary>
    public static string Fresh(int size, string name)
    {
        Directory.CreateDirectory(Folder);
        // v2: scores from the fixed hash; older templates hold another process's scores. v3: the
        // store's own page size (1 KiB), which a file keeps from its making.
        var template = Path.Combine(Folder, $"template-v3-{size}.db");
        if (!File.Exists(template))
        {
            var building = template + ".building";
            File.Delete(building);
            using (var store = new SqliteBoardStore(building))
            {
                store.InitialiseAsync(default).GetAwaiter().GetResult();
                store.BulkLoad(Board, 0, size, Score, i => Tokens.Hash(Token(i)), Start);
            }
            Checkpoint(building);
            File.Move(building, template);
        }
        var copy = Path.Combine(Folder, name + ".db");
        foreach (var suffix in new[] { "", "-wal", "-shm" })
        {
            File.Delete(copy + suffix);
        }
        File.Copy(template, copy);
        return copy;
    }

    /// <summary>Bulk players near the top, in the middle and near the bottom of the board.</summary>
    public static (int Top, int Middle, int Bottom) Probes(string path, int size)
    {
        using var db = Open(path);
        int At(long offset)
        {
            using var command = db.CreateCommand();
            command.CommandText = "SELECT player FROM scores WHERE board = $b ORDER BY score DESC, at, player LIMIT 1 OFFSET $o";
            command.Parameters.AddWithValue("$b", Board);
            command.Parameters.AddWithValue("$o", offset);
            return (int)(long)command.ExecuteScalar()! - 1; // ids start at 1, bulk indices at 0
        }
        return (At(size / 100), At(size / 2), At(size - 1 - (size / 100)));
    }

    private static void Checkpoint(string path)
    {
        using var db = Open(path);
        using var command = db.CreateCommand();
        command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE); PRAGMA journal_mode=DELETE;";
        command.ExecuteNonQuery();
    }

    private static SqliteConnection Open(string path)
    {
        var db = new SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        return db;
    }
}
