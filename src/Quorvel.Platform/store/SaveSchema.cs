namespace Quorvel.Platform;

/// <summary>What makes a file our save: its marker and its one table.</summary>
internal static class SaveSchema
{
    /// <summary>"QVLS" in the file header, so a foreign SQLite file is never taken for ours.</summary>
    public const int ApplicationId = 0x51564C53;

    public const int Version = 1;

    /// <summary>Log pages between checkpoints: a few dozen frames of play, a fraction of a megabyte.</summary>
    public const int CheckpointPages = 64;

    /// <summary>What the log is cut back to after a checkpoint.</summary>
    public const long WalKeptBytes = 256 * 1024;

    // Floats keep their 32 bits in ival: REAL would turn NaN into NULL and -0 into 0.
    // rval holds the same float for anyone reading the file with sqlite3.
    public const string CreateTable =
        """
        CREATE TABLE prefs (
            key  TEXT PRIMARY KEY NOT NULL,
            kind INTEGER NOT NULL CHECK (kind IN (1, 2, 3)),
            ival INTEGER,
            rval REAL,
            tval TEXT,
            CHECK ((kind = 3) = (tval IS NOT NULL)),
            CHECK ((kind = 3) = (ival IS NULL))
        ) STRICT, WITHOUT ROWID;
        """;

    public const string Upsert =
        """
        INSERT INTO prefs (key, kind, ival, rval, tval) VALUES ($key, $kind, $ival, $rval, $tval)
        ON CONFLICT (key) DO UPDATE SET
            kind = excluded.kind, ival = excluded.ival, rval = excluded.rval, tval = excluded.tval;
        """;

    public const string SelectAll = "SELECT key, kind, ival, tval FROM prefs;";

    public const string CountColumns =
        "SELECT count(*) FROM pragma_table_info('prefs') WHERE name IN ('key', 'kind', 'ival', 'rval', 'tval');";
}
