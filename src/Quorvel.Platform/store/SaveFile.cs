using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Quorvel.Platform;

/// <summary>
/// Getting at the save file: the lock that keeps a second copy of the game
/// out, telling our file from a damaged or foreign one, and moving a bad one aside.
/// </summary>
internal static class SaveFile
{
    private const int SqliteReadOnly = 8;
    private const int DbConfigNoCheckpointOnClose = 1010;
    private const long WindowsLockOffset = 1L << 40;

    // The companions SQLite keeps beside a database; they travel with it when it is moved aside.
    private static readonly string[] Companions = { "-wal", "-shm", "-journal" };

    // The definition SQLite keeps for our table, as it stores it (read back once from a scratch database).
    private static readonly Lazy<string> TableDefinition = new(ReadBackDefinition);

    /// <summary>
    /// The file a path names, with symbolic links followed, so the companions, the log and any
    /// file moved aside sit beside the real save.
    /// </summary>
    public static string RealPath(string full)
    {
        try
        {
            var info = new FileInfo(full);
            if (info.LinkTarget is not null && info.ResolveLinkTarget(returnFinalTarget: true) is { } target)
            {
                return Path.GetFullPath(target.FullName);
            }
        }
        catch (IOException)
        {
            // A loop of links: SQLite would fail on it too; keep the path and let the open report it.
        }

        return full;
    }

    /// <summary>
    /// Opens the save file itself, creating it when missing, and locks it for the store's life.
    /// The lock sits on the file, not on its name: a second copy reaching it through a symbolic
    /// or hard link meets the same lock. SQLite's own locks are of another kind and don't meet it.
    /// </summary>
    public static FileStream Lock(string realPath)
    {
        FileStream f;
        try
        {
            if (OperatingSystem.IsWindows())
            {
                // Windows would keep SQLite itself out of a file opened unshared: lock one byte far
                // past SQLite's own lock bytes instead.
                f = new FileStream(realPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
                try
                {
                    f.Lock(WindowsLockOffset, 1);
                }
                catch (IOException)
                {
                    f.Dispose();
                    throw;
                }
            }
            else
            {
                // flock: held per open file, so even this process can't open the save twice.
                f = new FileStream(realPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
            }
        }
        catch (IOException ex) when (IsHeldByOther(ex))
        {
            throw new SaveInUseException(realPath, ex);
        }
        catch (UnauthorizedAccessException ex)
        {
            throw CannotWrite(realPath, "permission denied", ex);
        }
        catch (IOException ex)
        {
            throw CannotWrite(realPath, ex.Message, ex);
        }

        // A named pipe or a terminal can't hold a database (reading it would wait forever), nor
        // can a device, which must never be judged damaged and renamed.
        if (!f.CanSeek || FileKind.IsRegular(f.SafeFileHandle) == false)
        {
            f.Dispose();
            throw new SaveRefusedException(
                realPath, "The save " + realPath + " is not a regular file. Start the game with --save and a file's path.");
        }

        return f;
    }

    public static SaveRefusedException CannotWrite(string path, string reason, Exception? inner = null) => new(
        path,
        "The save " + path + " can't be written (" + reason.TrimEnd('.') + "). " +
        "Check the file and its folder can be written, or start the game with --save and another file.",
        inner);

    public static SqliteConnection Connect(string dbPath)
    {
        var csb = new SqliteConnectionStringBuilder
        {
            DataSource = dbPath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,

            // No pool: closing must really close the file before it can be moved aside.
            Pooling = false,

            // The file lock keeps other games out; only an outside tool can hold SQLite's own
            // locks, and the game loop should not wait long on one.
            DefaultTimeout = 1,
        };
        var c = new SqliteConnection(csb.ToString());
        c.Open();
        return c;
    }

    /// <summary>SQLite quietly opens a file it can't write as read-only; the game would then play and lose everything.</summary>
    public static bool IsReadOnly(SqliteConnection c) => SQLitePCL.raw.sqlite3_db_readonly(c.Handle, "main") == 1;

    /// <summary>
    /// A file that doesn't even start like an SQLite database. Read through the lock's handle,
    /// before SQLite opens it, as SQLite may delete the -wal beside a file too short to be a database.
    /// </summary>
    public static string? HeaderProblem(FileStream locked)
    {
        ReadOnlySpan<byte> magic = "SQLite format 3\0"u8;
        Span<byte> head = stackalloc byte[16];
        if (locked.Length == 0)
        {
            return null;
        }

        locked.Position = 0;
        int n = locked.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        return n == head.Length && head.SequenceEqual(magic) ? null : "not an SQLite database";
    }

    /// <summary>
    /// Closing the last connection normally folds the -wal into the file and deletes it. While
    /// we only look at a file that may be moved aside, its -wal must stay as it was.
    /// </summary>
    public static void KeepWalOnClose(SqliteConnection c, bool keep) =>
        SQLitePCL.raw.sqlite3_db_config(c.Handle, DbConfigNoCheckpointOnClose, keep ? 1 : 0, out _);

    /// <summary>
    /// Reads the file without changing it. Foreign is set for a database of another program
    /// (never ours to move); Damage for our save that can't be used. Neither: its values, or
    /// null values for an empty file.
    /// </summary>
    public static (Dictionary<string, PrefEntry>? Values, string? Foreign, string? Damage, int Skipped) Inspect(SqliteConnection c)
    {
        long appId;
        long version;
        long objects;
        try
        {
            appId = Scalar<long>(c, "PRAGMA application_id;");
            version = Scalar<long>(c, "PRAGMA user_version;");
            objects = Scalar<long>(c, "SELECT count(*) FROM sqlite_schema;");
        }
        catch (SqliteException ex)
        {
            // Even its header and catalogue can't be read: a save gone bad, or no database at all.
            return (null, null, ex.Message, 0);
        }

        if (appId == 0 && version == 0 && objects == 0)
        {
            return (null, null, null, 0);
        }

        if (appId != SaveSchema.ApplicationId)
        {
            string what = appId == 0 ? "no application id" : "application id " + appId.ToString("x8", CultureInfo.InvariantCulture);
            return (null, "an SQLite database of another program (" + what + ")", null, 0);
        }

        // From here the file says it is ours: whatever fails, it is a damaged save.
        try
        {
            if (version != SaveSchema.Version)
            {
                return (null, null, "unknown save format " + version.ToString(CultureInfo.InvariantCulture), 0);
            }

            string check = Scalar<string>(c, "PRAGMA quick_check(1);");
            if (check != "ok")
            {
                return (null, null, "integrity check failed: " + check, 0);
            }

            // The quick check reads pages, not what they mean: a changed byte in the table's
            // definition passes it, then every write fails or the table reads wrong.
            if (objects != 1 || Scalar<long>(c, "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'prefs' AND sql = $sql;", TableDefinition.Value) != 1)
            {
                return (null, null, "the prefs table is missing or its definition changed", 0);
            }

            var values = Load(c, out int skipped, out string? damage);
            return damage is null ? (values, null, null, skipped) : (null, null, damage, 0);
        }
        catch (Exception ex) when (ex is SqliteException or InvalidCastException or FormatException or OverflowException or InvalidOperationException)
        {
            return (null, null, ex.GetType().Name + ": " + ex.Message, 0);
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
    /// The log is folded into the file every few dozen pages and cut back to a small size after,
    /// so it never grows to fill a small disk.
    /// </summary>
    public static void Configure(SqliteConnection c, Log log)
    {
        string mode = Scalar<string>(c, "PRAGMA journal_mode = WAL;");
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
        {
            log.Line("Save: this file system can't keep a write-ahead log; saving in " + mode + " mode.");
        }

        Exec(c, "PRAGMA synchronous = NORMAL;");
        Exec(c, "PRAGMA wal_autocheckpoint = " + SaveSchema.CheckpointPages.ToString(CultureInfo.InvariantCulture) + ";");
        Exec(c, "PRAGMA journal_size_limit = " + SaveSchema.WalKeptBytes.ToString(CultureInfo.InvariantCulture) + ";");
    }

    /// <summary>
    /// Folds the log into the file and cuts it to nothing, giving its room back to the disk.
    /// Returns false when that could not be done now (no room for the file to grow, ...).
    /// </summary>
    public static bool CheckpointAndTruncate(SqliteConnection c)
    {
        try
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
            using var r = cmd.ExecuteReader();

            // busy, log frames, frames checkpointed: busy 0 means the whole log went in.
            return r.Read() && r.GetInt64(0) == 0;
        }
        catch (SqliteException)
        {
            return false;
        }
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

    /// <summary>Whether a failed SQLite call means the file can't be written at all (not a passing problem).</summary>
    public static bool IsReadOnlyError(SqliteException ex) => (ex.SqliteErrorCode & 0xFF) == SqliteReadOnly;

    private static Dictionary<string, PrefEntry> Load(SqliteConnection c, out int skipped, out string? damage)
    {
        var values = new Dictionary<string, PrefEntry>(StringComparer.Ordinal);
        skipped = 0;
        damage = null;
        using var cmd = c.CreateCommand();
        cmd.CommandText = SaveSchema.SelectAll;
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            // The table can't hold a row without a key: one that does is a damaged file.
            if (r.IsDBNull(0) || r.IsDBNull(1))
            {
                damage = "a row without a key or kind";
                return values;
            }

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
        if (r.IsDBNull(2) || r.GetFieldType(2) != typeof(long))
        {
            return false;
        }

        // Too big for the game's integers: the nearest one it has, never a wrapped value.
        value = (int)Math.Clamp(r.GetInt64(2), int.MinValue, int.MaxValue);
        return true;
    }

    private static bool TryFloat(SqliteDataReader r, out float value)
    {
        value = 0f;
        if (r.IsDBNull(2) || r.GetFieldType(2) != typeof(long))
        {
            return false;
        }

        long bits = r.GetInt64(2);
        if (bits is < int.MinValue or > int.MaxValue)
        {
            return false;
        }

        value = BitConverter.Int32BitsToSingle((int)bits);
        return true;
    }

    private static bool TryText(SqliteDataReader r, out string? value)
    {
        value = r.IsDBNull(3) || r.GetFieldType(3) != typeof(string) ? null : r.GetString(3);
        return value is not null;
    }

    private static bool IsHeldByOther(IOException ex)
    {
        // Unix reports the failed flock as EWOULDBLOCK (11 on Linux, 35 on macOS); Windows as a
        // sharing or lock violation. Anything else (read-only disk, ...) is a different problem.
        int code = ex.HResult;
        return code is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);
    }

    private static string ReadBackDefinition()
    {
        using var c = new SqliteConnection("Data Source=:memory:");
        c.Open();
        Exec(c, SaveSchema.CreateTable);
        return Scalar<string>(c, "SELECT sql FROM sqlite_schema WHERE name = 'prefs';");
    }

    private static T Scalar<T>(SqliteConnection c, string sql, string? arg = null)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        if (arg is not null)
        {
            cmd.Parameters.AddWithValue("$sql", arg);
        }

        return (T)Convert.ChangeType(cmd.ExecuteScalar()!, typeof(T), CultureInfo.InvariantCulture);
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
