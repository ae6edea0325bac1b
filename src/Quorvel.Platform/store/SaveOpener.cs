using Microsoft.Data.Sqlite;

namespace Quorvel.Platform;

/// <summary>
/// Opening the save: the lock first, then telling a good save from a damaged or foreign one,
/// a damaged one moved aside for a fresh start, and every failure turned into one clear refusal.
/// </summary>
internal static class SaveOpener
{
    private const int SqliteIoError = 10;

    /// <summary>See <see cref="SqlitePrefsStore.Open"/>; fault stands in for the disk in tests (see <see cref="SaveReader.Inspect"/>).</summary>
    public static SqlitePrefsStore Open(string? path, Log log, IClock clock, Action<string>? fault = null)
    {
        string full = Path.GetFullPath(string.IsNullOrEmpty(path) ? SqlitePrefsStore.DefaultPath() : path);
        var o = new Opening();
        try
        {
            CreateFolder(full);

            // The lock comes first: a second copy of the game must never judge, let alone move,
            // the file the first one is writing.
            o.Real = SaveFile.RealPath(full);
            o.Existed = File.Exists(o.Real);
            o.FileLock = SaveFile.Lock(o.Real);
            o.Companions = SaveFile.CompanionsPresent(o.Real);
            var (values, damage, skipped) = Read(o, fault);
            string? moved = damage is null ? null : MoveAside(o, damage, clock, log);
            return Store(o, values, skipped, moved, log);
        }
        catch (Exception ex)
        {
            CleanUp(o, ex);
            if (Refusal(ex, full, o.Real) is { } refusal)
            {
                throw refusal;
            }

            throw;
        }
    }

    /// <summary>What an opening holds so far, for the clean-up of one that fails.</summary>
    private sealed class Opening
    {
        public FileStream? FileLock;
        public SqliteConnection? Connection;
        public string? Real;
        public bool[]? Companions;
        public bool Existed = true;
    }

    private static void CreateFolder(string full)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw SaveFile.CannotWrite(full, ex.Message, ex);
        }
    }

    /// <summary>The save's values, or why it is damaged; a foreign file is refused. A good save keeps its connection.</summary>
    private static (Dictionary<string, PrefEntry>? Values, string? Damage, int Skipped) Read(Opening o, Action<string>? fault)
    {
        string real = o.Real!;
        string? damage = SaveFile.HeaderProblem(o.FileLock!);
        if (damage is not null)
        {
            return (null, damage, 0);
        }

        var c = o.Connection = SaveFile.Connect(real);
        SaveFile.KeepWalOnClose(c, true);
        (var values, string? foreign, damage, int skipped) = SaveReader.Inspect(c, fault);
        if (foreign is not null)
        {
            throw new SaveRefusedException(
                real,
                "The file " + real + " is not a Quorvel save (" + foreign + "); it was left as it is. " +
                "Start the game with --save and another file.");
        }

        if (damage is null)
        {
            SaveFile.KeepWalOnClose(c, false);
        }
        else
        {
            c.Dispose();
            o.Connection = null;
        }

        return (values, damage, skipped);
    }

    /// <summary>Moves a damaged save aside and locks the new one in its place; returns where the old one went.</summary>
    private static string MoveAside(Opening o, string damage, IClock clock, Log log)
    {
        string real = o.Real!;
        string moved = SaveFile.MoveAside(real, clock);

        // The lock went with the old file: take it again on the new one.
        var old = o.FileLock!;
        o.FileLock = SaveFile.Lock(real);
        old.Dispose();
        log.Warning("Save " + real + " could not be used (" + damage + "); moved it to " + moved + " and started a fresh save.");
        return moved;
    }

    private static SqlitePrefsStore Store(Opening o, Dictionary<string, PrefEntry>? values, int skipped, string? moved, Log log)
    {
        string real = o.Real!;
        var c = o.Connection ??= SaveFile.Connect(real);
        if (SaveFile.IsReadOnly(c))
        {
            throw SaveFile.CannotWrite(real, "it opens read-only");
        }

        if (values is null)
        {
            SaveFile.Initialize(c);
            values = new Dictionary<string, PrefEntry>(StringComparer.Ordinal);
        }

        if (skipped > 0)
        {
            log.Warning("Save " + real + ": skipped " + skipped + " unreadable entries.");
        }

        SaveFile.Configure(c, log);
        return new SqlitePrefsStore(real, c, o.FileLock!, values, log)
        {
            MovedAsideTo = moved,
            Notice = moved is null
                ? null
                : "Your saved game could not be read, so a new one has been started. The old file was kept as "
                  + Path.GetFileName(moved) + ".",
        };
    }

    /// <summary>A failed opening leaves nothing it made behind (nothing at all while another copy holds the save).</summary>
    private static void CleanUp(Opening o, Exception ex)
    {
        o.Connection?.Dispose();
        if (o.Real is not null && o.Companions is not null && ex is not SaveInUseException)
        {
            SaveFile.RemoveCompanionsMade(o.Real, o.Companions);
        }

        o.FileLock?.Dispose();

        // A save this launch began (the file was not there) and could not make: no empty file is left behind.
        if (!o.Existed && o.Real is not null && ex is not SaveInUseException)
        {
            SaveFile.RemoveIfEmpty(o.Real);
        }
    }

    /// <summary>The one clear refusal a failure becomes; null: the exception goes on as it is.</summary>
    private static Exception? Refusal(Exception ex, string full, string? real)
    {
        if (ex is SaveRefusedException)
        {
            return null;
        }

        if (ex is SqliteException se && SaveFile.IsReadOnlyError(se))
        {
            return SaveFile.CannotWrite(full, se.Message, se);
        }

        // Nothing is moved or changed: once there is room, the same save plays on.
        bool diskFull = ex is SqliteException { SqliteErrorCode: SqlitePrefsStore.SqliteFull }
            || (ex is SqliteException { SqliteErrorCode: SqliteIoError } or IOException && SaveFile.NearlyFull(real ?? full));
        if (diskFull)
        {
            return new SaveRefusedException(full, "The save " + full + " can't be opened: the disk is full. It was left as it is: make some room on the disk and start again.", ex);
        }

        if (ex is IOException or UnauthorizedAccessException or SqliteException)
        {
            return new SaveRefusedException(full, "The save " + full + " can't be opened (" + ex.Message.TrimEnd('.') + "). It was left as it is.", ex);
        }

        return null;
    }
}
