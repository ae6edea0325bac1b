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
        FileStream? fileLock = null;
        SqliteConnection? c = null;
        string? real = null;
        bool[]? companions = null;
        bool existed = true;
        try
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw SaveFile.CannotWrite(full, ex.Message, ex);
            }

            // The lock comes first: a second copy of the game must never judge, let alone move,
            // the file the first one is writing.
            real = SaveFile.RealPath(full);
            existed = File.Exists(real);
            fileLock = SaveFile.Lock(real);
            companions = SaveFile.CompanionsPresent(real);
            Dictionary<string, PrefEntry>? values = null;
            int skipped = 0;
            string? damage = SaveFile.HeaderProblem(fileLock);
            if (damage is null)
            {
                c = SaveFile.Connect(real);
                SaveFile.KeepWalOnClose(c, true);
                (values, string? foreign, damage, skipped) = SaveReader.Inspect(c, fault);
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
                    c = null;
                }
            }

            string? moved = null;
            if (damage is not null)
            {
                moved = SaveFile.MoveAside(real, clock);

                // The lock went with the old file: take it again on the new one.
                var old = fileLock;
                fileLock = SaveFile.Lock(real);
                old.Dispose();
                log.Warning("Save " + real + " could not be used (" + damage + "); moved it to " + moved + " and started a fresh save.");
            }

            c ??= SaveFile.Connect(real);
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
            return new SqlitePrefsStore(real, c, fileLock, values, log)
            {
                MovedAsideTo = moved,
                Notice = moved is null
                    ? null
                    : "Your saved game could not be read, so a new one has been started. The old file was kept as "
                      + Path.GetFileName(moved) + ".",
            };
        }
        catch (Exception ex)
        {
            c?.Dispose();
            if (real is not null && companions is not null && ex is not SaveInUseException)
            {
                SaveFile.RemoveCompanionsMade(real, companions);
            }

            fileLock?.Dispose();

            // A save this launch began (the file was not there) and could not make: no empty file is left behind.
            if (!existed && real is not null && ex is not SaveInUseException)
            {
                SaveFile.RemoveIfEmpty(real);
            }

            if (ex is SaveRefusedException)
            {
                throw;
            }

            if (ex is SqliteException se && SaveFile.IsReadOnlyError(se))
            {
                throw SaveFile.CannotWrite(full, se.Message, se);
            }

            // Nothing is moved or changed: once there is room, the same save plays on.
            bool diskFull = ex is SqliteException { SqliteErrorCode: SqlitePrefsStore.SqliteFull }
                || (ex is SqliteException { SqliteErrorCode: SqliteIoError } or IOException && SaveFile.NearlyFull(real ?? full));
            if (diskFull)
            {
                throw new SaveRefusedException(full, "The save " + full + " can't be opened: the disk is full. It was left as it is: make some room on the disk and start again.", ex);
            }

            if (ex is IOException or UnauthorizedAccessException or SqliteException)
            {
                throw new SaveRefusedException(full, "The save " + full + " can't be opened (" + ex.Message.TrimEnd('.') + "). It was left as it is.", ex);
            }

            throw;
        }
    }
}
