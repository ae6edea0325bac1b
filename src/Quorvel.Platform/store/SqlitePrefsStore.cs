using Microsoft.Data.Sqlite;

namespace Quorvel.Platform;

/// <summary>
/// The save: every key lives in memory, where reads are answered, and the keys a frame
/// changed go to an SQLite file in one transaction at the end of that frame. A frame that
/// changed nothing touches no file.
/// </summary>
public sealed class SqlitePrefsStore : IPrefsStore, IPrefsSnapshot
{
    // After a failed write (full disk, ...) wait 1, 2, 4, ... frames before the next try, so the
    // log gets a line now and then rather than one per frame. The changes stay queued.
    // A second at most, so the game saves again soon after room is made on the disk.
    private const int MaxRetryDelayFrames = 64;
    internal const int SqliteFull = 13;

    private readonly PrefTable values;
    private readonly SqliteConnection connection;
    private readonly FileStream fileLock;
    private readonly Log log;
    private readonly RawStatement upsert;
    private readonly RawStatement begin;
    private readonly RawStatement commit;
    private readonly RawStatement rollback;
    private readonly int pKey;
    private readonly int pKind;
    private readonly int pIval;
    private readonly int pRval;
    private readonly int pTval;
    private bool uncheckpointed;
    private int retryIn;
    private int retryDelay;
    private bool disposed;

    internal SqlitePrefsStore(
        string path, SqliteConnection connection, FileStream fileLock, Dictionary<string, PrefEntry> values, Log log)
    {
        Path = path;
        this.connection = connection;
        this.fileLock = fileLock;
        this.values = new PrefTable(values);
        this.log = log;
        upsert = new RawStatement(connection, SaveSchema.Upsert);
        pKey = upsert.Parameter("$key");
        pKind = upsert.Parameter("$kind");
        pIval = upsert.Parameter("$ival");
        pRval = upsert.Parameter("$rval");
        pTval = upsert.Parameter("$tval");
        begin = new RawStatement(connection, "BEGIN IMMEDIATE;");
        commit = new RawStatement(connection, "COMMIT;");
        rollback = new RawStatement(connection, "ROLLBACK;");
    }

    /// <summary>The save file, as a full path.</summary>
    public string Path { get; }

    /// <summary>
    /// Set when the old save could not be used and a fresh one was started: a short message
    /// for the player. Null on a normal start.
    /// </summary>
    public string? Notice { get; internal init; }

    /// <summary>Where the unusable old save was moved, when it was.</summary>
    public string? MovedAsideTo { get; internal init; }

    /// <inheritdoc/>
    public string? Problem { get; private set; }

    /// <summary>Transactions written so far.</summary>
    public int Commits { get; private set; }

    internal SqliteConnection Connection => connection;

    /// <summary>$XDG_DATA_HOME/quorvel/save.db, or ~/.local/share/quorvel/save.db.</summary>
    public static string DefaultPath() => DefaultPath(Environment.GetEnvironmentVariable);

    internal static string DefaultPath(Func<string, string?> env)
    {
        // XDG asks to ignore a relative XDG_DATA_HOME.
        string? data = env("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(data) || !System.IO.Path.IsPathRooted(data))
        {
            string? home = env("HOME");
            if (string.IsNullOrEmpty(home))
            {
                home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            }

            data = System.IO.Path.Combine(home, ".local", "share");
        }

        return System.IO.Path.Combine(data, "quorvel", "save.db");
    }

    /// <summary>
    /// Opens the save at path (null or empty: the default path), creating its folder and file
    /// as needed. A damaged save is moved aside and a fresh one started; then
    /// <see cref="Notice"/> says so. Throws <see cref="SaveInUseException"/> when another copy
    /// of the game has the save open, and <see cref="SaveRefusedException"/> when the save can't
    /// be used at all (can't be written, another program's database, not a file); neither
    /// changes anything on disk.
    /// </summary>
    public static SqlitePrefsStore Open(string? path, Log log, IClock clock) => SaveOpener.Open(path, log, clock);

    public int GetInt(string key, int absent = 0) => values.GetInt(key, absent);

    public float GetFloat(string key, float absent = 0f) => values.GetFloat(key, absent);

    public string GetString(string key, string absent = "") => values.GetString(key, absent);

    public void SetInt(string key, int value)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        values.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        values.SetFloat(key, value);
    }

    public void SetString(string key, string value)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        values.SetString(key, value);
    }

    public IReadOnlyList<KeyValuePair<string, object>> Snapshot() => values.Snapshot();

    public void CommitFrame()
    {
        if (disposed || values.Dirty.Count == 0)
        {
            return;
        }

        if (retryIn > 0)
        {
            retryIn--;
            return;
        }

        TryWrite();
    }

    /// <summary>Writes what is pending, whatever the retry wait, and makes it durable.</summary>
    public void Flush()
    {
        if (disposed)
        {
            return;
        }

        if (values.Dirty.Count > 0 && !TryWrite())
        {
            return;
        }

        if (uncheckpointed)
        {
            // The checkpoint syncs the log and the file: what was saved survives a power cut too.
            try
            {
                using var cmd = connection.CreateCommand();
                cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
                cmd.ExecuteNonQuery();
                uncheckpointed = false;
            }
            catch (SqliteException ex)
            {
                // Committed already; the next open folds the log in.
                log.Warning("Save: the checkpoint failed (" + ex.Message + "); the saved game is in its log until the next one.");
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        try
        {
            Flush();
            if (values.Dirty.Count > 0)
            {
                log.Warning("Save: " + values.Dirty.Count + " changes could not be written before closing (" + Problem + ").");
            }
        }
        finally
        {
            disposed = true;
            upsert.Dispose();
            begin.Dispose();
            commit.Dispose();
            rollback.Dispose();
            connection.Dispose();
            fileLock.Dispose();
        }
    }

    /// <summary>
    /// One try at writing the queue. A failure is the disk's or the file's, not the game's: the
    /// changes stay queued, the player is told through <see cref="Problem"/>, and the next tries
    /// come on later frames, each after giving the log's room back to the disk.
    /// </summary>
    private bool TryWrite()
    {
        if (Problem is not null)
        {
            SaveFile.CheckpointAndTruncate(connection);
        }

        try
        {
            Write();
        }
        catch (SqliteException ex)
        {
            retryDelay = Math.Clamp(retryDelay * 2, 1, MaxRetryDelayFrames);
            retryIn = retryDelay;
            if (Problem is null)
            {
                log.Warning("Save: writing failed (" + ex.Message + "); the changes are kept and will be written once it works again.");
            }

            Problem = (ex.SqliteErrorCode & 0xFF) == SqliteFull
                ? "Your progress cannot be saved: the disk is full"
                : "Your progress cannot be saved: the save file cannot be written";
            return false;
        }

        retryDelay = 0;
        if (Problem is not null)
        {
            Problem = null;
            log.Line("Save: writing works again; nothing was lost.");
        }

        return true;
    }

    private void Write()
    {
        begin.Run();
        try
        {
            var keys = values.Dirty;
            for (int i = 0; i < keys.Count; i++)
            {
                Bind(keys[i], values[keys[i]]);
                upsert.Run();
            }

            commit.Run();
        }
        catch (SqliteException)
        {
            // SQLite may have rolled back on its own (a full disk does that); end what is left.
            if (SQLitePCL.raw.sqlite3_get_autocommit(connection.Handle) == 0)
            {
                try
                {
                    rollback.Run();
                }
                catch (SqliteException)
                {
                    // Nothing more to undo than SQLite already did.
                }
            }

            throw;
        }

        values.MarkWritten();
        Commits++;
        uncheckpointed = true;
    }

    private void Bind(string key, in PrefEntry e)
    {
        upsert.BindText(pKey, key);
        upsert.BindInt(pKind, (int)e.Kind);
        upsert.BindNull(pIval);
        upsert.BindNull(pRval);
        upsert.BindNull(pTval);
        switch (e.Kind)
        {
            case PrefKind.Int:
                upsert.BindInt(pIval, e.Int);
                break;
            case PrefKind.Float:
                upsert.BindInt(pIval, BitConverter.SingleToInt32Bits(e.Float));
                if (!float.IsNaN(e.Float))
                {
                    upsert.BindReal(pRval, e.Float);
                }

                break;
            default:
                if (e.Text is not null)
                {
                    upsert.BindText(pTval, e.Text);
                }

                break;
        }
    }
}
