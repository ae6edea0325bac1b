using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Quorvel.Platform;

/// <summary>
/// Getting at the save file: the lock that keeps a second copy of the game
/// out, its connection and settings, and moving a bad one aside (reading it: <see cref="SaveReader"/>).
/// </summary>
internal static class SaveFile
{
    private const int SqliteReadOnly = 8;
    private const int DbConfigNoCheckpointOnClose = 1010;
    private const long WindowsLockOffset = 1L << 40;

    // The companions SQLite keeps beside a database; they travel with it when it is moved aside.
    private static readonly string[] Companions = { "-wal", "-shm", "-journal" };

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


    // The save holds the player's token for the game's server: only its owner may read it
    // (SQLite gives the log files beside it the same mode).
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void KeepToOwner(FileStream f)
    {
        try
        {
            var mode = File.GetUnixFileMode(f.SafeFileHandle);
            const UnixFileMode others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
                | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
            if ((mode & others) != 0)
            {
                File.SetUnixFileMode(f.SafeFileHandle, mode & ~others);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Not ours to change (another owner's file opened for writing): leave it.
        }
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
                f = new FileStream(realPath, new FileStreamOptions
                {
                    Mode = FileMode.OpenOrCreate,
                    Access = FileAccess.ReadWrite,
                    Share = FileShare.None,
                    BufferSize = 0,
                    UnixCreateMode = OwnerOnly,
                });
                KeepToOwner(f);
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

    /// <summary>Which of the companions are beside the file now.</summary>
    public static bool[] CompanionsPresent(string dbPath) => Companions.Select(s => File.Exists(dbPath + s)).ToArray();

    /// <summary>
    /// After a refused start: takes away the companions SQLite made while looking (they weren't
    /// there before), so the save's folder is left as it was. Only the shared-memory index and an
    /// empty log go; anything holding data stays.
    /// </summary>
    public static void RemoveCompanionsMade(string dbPath, bool[] before)
    {
        for (int i = 0; i < Companions.Length; i++)
        {
            string file = dbPath + Companions[i];
            try
            {
                var info = new FileInfo(file);
                if (!before[i] && info.Exists && (Companions[i] == "-shm" || info.Length == 0))
                {
                    info.Delete();
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Left where it is: SQLite ignores a stale index and an empty log.
            }
        }
    }

    /// <summary>Deletes a file that holds nothing (one this launch created and could not fill).</summary>
    public static void RemoveIfEmpty(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length == 0)
            {
                info.Delete();
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left: an empty file reads as a new save next time.
        }
    }

    /// <summary>Whether the disk holding that path has next to no room left (so an I/O error there is most likely the full disk).</summary>
    public static bool NearlyFull(string path)
    {
        try
        {
            return new DriveInfo(Path.GetDirectoryName(path)!).AvailableFreeSpace < NearlyFullBytes;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>Below this much free room an open that fails on I/O is told as a full disk.</summary>
    public const long NearlyFullBytes = 1L << 20;

    /// <summary>Whether a failed SQLite call means the file can't be written at all (not a passing problem).</summary>
    public static bool IsReadOnlyError(SqliteException ex) => (ex.SqliteErrorCode & 0xFF) == SqliteReadOnly;

    private static bool IsHeldByOther(IOException ex)
    {
        // Unix reports the failed flock as EWOULDBLOCK (11 on Linux, 35 on macOS); Windows as a
        // sharing or lock violation. Anything else (read-only disk, ...) is a different problem.
        int code = ex.HResult;
        return code is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);
    }

    internal static T Scalar<T>(SqliteConnection c, string sql, string? arg = null)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        if (arg is not null)
        {
            cmd.Parameters.AddWithValue("$sql", arg);
        }

        return (T)Convert.ChangeType(cmd.ExecuteScalar()!, typeof(T), CultureInfo.InvariantCulture);
    }

    internal static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
