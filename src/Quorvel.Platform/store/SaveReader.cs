using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Quorvel.Platform;

/// <summary>
/// Reading a save without changing it: whether it is ours, another program's or damaged, and
/// its values, with any entry that can't be read skipped.
/// </summary>
internal static class SaveReader
{
    // The definition SQLite keeps for our table, as it stores it (read back once from a scratch database).
    private static readonly Lazy<string> TableDefinition = new(ReadBackDefinition);

    /// <summary>
    /// Reads the file without changing it. Foreign is set for a database of another program
    /// (never ours to move); Damage for our save that can't be used. Neither: its values, or
    /// null values for an empty file.
    /// </summary>
    /// <remarks>
    /// Only what shows the file itself is bad counts as damage. A failure to read it at all (a
    /// full disk, an I/O error, a lock, no memory) is thrown as it is: the file stays untouched.
    /// fault, when given, is called at each step of the reading (a test's stand-in for the disk).
    /// </remarks>
    public static (Dictionary<string, PrefEntry>? Values, string? Foreign, string? Damage, int Skipped) Inspect(SqliteConnection c, Action<string>? fault = null)
    {
        long appId;
        long version;
        long objects;
        try
        {
            fault?.Invoke("header");
            appId = SaveFile.Scalar<long>(c, "PRAGMA application_id;");
            version = SaveFile.Scalar<long>(c, "PRAGMA user_version;");
            objects = SaveFile.Scalar<long>(c, "SELECT count(*) FROM sqlite_schema;");
        }
        catch (SqliteException ex) when (IsDamage(ex))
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

            fault?.Invoke("check");
            string check = SaveFile.Scalar<string>(c, "PRAGMA quick_check(1);");
            if (check != "ok")
            {
                return (null, null, "integrity check failed: " + check, 0);
            }

            // The quick check reads pages, not what they mean: a changed byte in the table's
            // definition passes it, then every write fails or the table reads wrong.
            if (objects != 1 || SaveFile.Scalar<long>(c, "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'prefs' AND sql = $sql;", TableDefinition.Value) != 1)
            {
                return (null, null, "the prefs table is missing or its definition changed", 0);
            }

            fault?.Invoke("load");
            var values = Load(c, out int skipped, out string? damage);
            return damage is null ? (values, null, null, skipped) : (null, null, damage, 0);
        }
        catch (Exception ex) when ((ex is SqliteException se && IsDamage(se)) || ex is InvalidCastException or FormatException or OverflowException or InvalidOperationException)
        {
            return (null, null, ex.GetType().Name + ": " + ex.Message, 0);
        }
    }

    /// <summary>
    /// Whether SQLite's failure says the file's content is bad (malformed, not a database, a
    /// changed schema it can't read), as opposed to the disk, the system or a lock failing to let
    /// it be read: those say nothing about the file, which must then be left as it is.
    /// </summary>
    public static bool IsDamage(SqliteException ex) => (ex.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase or SqliteFormat or SqliteError;

    private const int SqliteError = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteFormat = 24;
    private const int SqliteNotADatabase = 26;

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

        // Beyond the game's integers: no count the game kept, so it reads as absent (never wrapped or cut).
        long stored = r.GetInt64(2);
        if (stored is < int.MinValue or > int.MaxValue)
        {
            return false;
        }

        value = (int)stored;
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

    private static string ReadBackDefinition()
    {
        using var c = new SqliteConnection("Data Source=:memory:");
        c.Open();
        SaveFile.Exec(c, SaveSchema.CreateTable);
        return SaveFile.Scalar<string>(c, "SELECT sql FROM sqlite_schema WHERE name = 'prefs';");
    }
}
