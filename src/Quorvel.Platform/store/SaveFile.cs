using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Quorvel.Platform;

/// <summary>
/// Getting at the save file: the lock that keeps a second copy of the game
/// out, telling our file from a damaged or foreign one, and moving a bad one aside.
/// </summary>
internal static class SaveFile
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const int DbConfigNoCheckpointOnClose = 1010;

    // The companions SQLite keeps beside a database; they travel with it when it is moved aside.
    private static readonly string[] Companions = { "-wal", "-shm", "-journal" };

    /// <summary>Takes the lock on save.db.lock, held for the store's life.</summary>
    public static FileStream Lock(string dbPath)
    {
        string lockPath = dbPath + ".lock";
        try
        {
            return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException ex) when (IsHeldByOther(ex))
        {
            throw new SaveInUseException(dbPath, ex);
        }
    }

    public static SqliteConnection Connect(string dbPath)
    {
        var csb = new SqliteConnectionStringBuilder
        {
            DataSource = dbPath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,

            // No pool: closing must really close the file before it can be moved aside.
            Pooling = false,

            // The lock file keeps other games out; only an outside tool can hold SQLite's own
            // locks, and the game loop should not wait long on one.
            DefaultTimeout = 1,
        };
        var c = new SqliteConnection(csb.ToString());
        c.Open();
        return c;
    }

    /// <summary>
    /// A file that doesn't even start like an SQLite database. Caught before SQLite opens it,
    /// as SQLite may delete the -wal beside a file too short to be a database.
    /// </summary>
    public static string? HeaderProblem(string dbPath)
    {
        ReadOnlySpan<byte> magic = "SQLite format 3\0"u8;
        Span<byte> head = stackalloc byte[16];
        if (!File.Exists(dbPath))
        {
            return null;
        }

        using var f = new FileStream(dbPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (f.Length == 0)
        {
            return null;
        }

        int n = f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        return n == head.Length && head.SequenceEqual(magic) ? null : "not an SQLite database";
    }

    /// <summary>
    /// Closing the last connection normally folds the -wal into the file and deletes it. While
    /// we only look at a file that may be moved aside, its -wal must stay as it was.
    /// </summary>
    public static void KeepWalOnClose(SqliteConnection c, bool keep) =>
        SQLitePCL.raw.sqlite3_db_config(c.Handle, DbConfigNoCheckpointOnClose, keep ? 1 : 0, out _);

    /// <summary>
    /// Reads the file without changing it. Returns its values when it is our save, null
    /// values and no damage for an empty file, or the reason it can't be used.
    /// </summary>
    public static (Dictionary<string, PrefEntry>? Values, string? Damage, int Skipped) Inspect(SqliteConnection c)
    {
        try
        {
            long appId = Scalar<long>(c, "PRAGMA application_id;");
            long version = Scalar<long>(c, "PRAGMA user_version;");
            long objects = Scalar<long>(c, "SELECT count(*) FROM sqlite_schema;");
            if (appId == 0 && version == 0 && objects == 0)
            {
                return (null, null, 0);
            }

            if (appId != SaveSchema.ApplicationId)
            {
                return (null, "not a Quorvel save (application id " + appId.ToString("x8", CultureInfo.InvariantCulture) + ")", 0);
            }

            if (version != SaveSchema.Version)
            {
                return (null, "unknown save format " + version.ToString(CultureInfo.InvariantCulture), 0);
            }

            string check = Scalar<string>(c, "PRAGMA quick_check(1);");
            if (check != "ok")
            {
                return (null, "integrity check failed: " + check, 0);
            }

            if (Scalar<long>(c, SaveSchema.CountColumns) != 5)
            {
                return (null, "the prefs table is missing or changed", 0);
            }

            var values = Load(c, out int skipped);
            return (values, null, skipped);
        }
        catch (SqliteException ex) when ((ex.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase)
        {
            return (null, ex.Message, 0);
        }
    }

    /// <summary>Makes an empty file our save, in one transaction: either all of it is there or none.</summary>
    public static void Initialize(SqliteConnection c)
    {
        using var tx = c.BeginTransaction();
        using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText =
            "PRAGMA application_id = " + SaveSchema.ApplicationId.ToString(CultureInfo.InvariantCulture) + ";" +
            "PRAGMA user_version = " + SaveSchema.Version.ToString(CultureInfo.InvariantCulture) + ";" +
            SaveSchema.CreateTable;
        cmd.ExecuteNonQuery();
        tx.Commit();
    }

    /// <summary>
    /// WAL with synchronous=NORMAL: a commit is one append to the WAL with no fsync, so a killed
    /// process keeps every committed frame (the data is in the OS's hands) and a torn append is
    /// ignored on the next open. Only a power cut can drop the last frames, never corrupt the
    /// file; FULL would close that gap with an fsync in every changed frame, a stall the game
    /// loop can't afford. Flush checkpoints, which does sync, at pause and quit.
    /// </summary>
    public static void Configure(SqliteConnection c, Log log)
    {
        string mode = Scalar<string>(c, "PRAGMA journal_mode = WAL;");
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
        {
            log.Line("Save: this file system can't keep a write-ahead log; saving in " + mode + " mode.");
        }

        Exec(c, "PRAGMA synchronous = NORMAL;");
    }

    /// <summary>
    /// Moves the file and its companions to name.damaged-yyyyMMdd-HHmmss (with -2, -3, ... when
    /// that is taken); never overwrites. Returns the new name.
    /// </summary>
    public static string MoveAside(string dbPath, IClock clock)
    {
        long ticks = Math.Clamp(clock.NowTicks, 0, DateTime.MaxValue.Ticks);
        string stamp = new DateTime(ticks).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 1; ; n++)
        {
            string target = dbPath + ".damaged-" + stamp + (n == 1 ? string.Empty : "-" + n.ToString(CultureInfo.InvariantCulture));
            if (Path.Exists(target) || Companions.Any(s => Path.Exists(target + s)))
            {
                continue;
            }

            File.Move(dbPath, target, overwrite: false);
            foreach (string s in Companions)
            {
                if (File.Exists(dbPath + s))
                {
                    File.Move(dbPath + s, target + s, overwrite: false);
                }
            }

            return target;
        }
    }

    private static Dictionary<string, PrefEntry> Load(SqliteConnection c, out int skipped)
    {
        var values = new Dictionary<string, PrefEntry>(StringComparer.Ordinal);
        skipped = 0;
        using var cmd = c.CreateCommand();
        cmd.CommandText = SaveSchema.SelectAll;
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            string key = r.GetString(0);
            var kind = (PrefKind)r.GetInt64(1);
            var e = new PrefEntry { Kind = kind };
            bool ok = kind switch
            {
                PrefKind.Int => TryInt(r, out e.Int),
                PrefKind.Float => TryFloat(r, out e.Float),
                PrefKind.Text => TryText(r, out e.Text),
                _ => false,
            };
            if (ok)
            {
                values[key] = e;
            }
            else
            {
                skipped++;
            }
        }

        return values;
    }

    private static bool TryInt(SqliteDataReader r, out int value)
    {
        value = 0;
        if (r.IsDBNull(2))
        {
            return false;
        }

        long v = r.GetInt64(2);
        value = (int)v;
        return v is >= int.MinValue and <= int.MaxValue;
    }

    private static bool TryFloat(SqliteDataReader r, out float value)
    {
        bool ok = TryInt(r, out int bits);
        value = BitConverter.Int32BitsToSingle(bits);
        return ok;
    }

    private static bool TryText(SqliteDataReader r, out string? value)
    {
        value = r.IsDBNull(3) ? null : r.GetString(3);
        return value is not null;
    }

    private static bool IsHeldByOther(IOException ex)
    {
        // Unix reports the failed flock as EWOULDBLOCK (11 on Linux, 35 on macOS); Windows as a
        // sharing or lock violation. Anything else (read-only disk, ...) is a different problem.
        int code = ex.HResult;
        return code is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);
    }

    private static T Scalar<T>(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return (T)Convert.ChangeType(cmd.ExecuteScalar()!, typeof(T), CultureInfo.InvariantCulture);
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
