using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Quorvel.Platform;

/// <summary>
/// A statement prepared once and stepped straight through SQLite: a commit binds and runs it
/// with no managed allocation (the data provider's commands make a reader, parameter binders
/// and boxes each time). Errors come out as the provider's <see cref="SqliteException"/>.
/// </summary>
internal sealed class RawStatement : IDisposable
{
    private readonly sqlite3 db;
    private readonly sqlite3_stmt stmt;
    private byte[] text = new byte[64];

    public RawStatement(SqliteConnection connection, string sql)
    {
        db = connection.Handle!;
        int rc = raw.sqlite3_prepare_v2(db, sql, out stmt);
        SqliteException.ThrowExceptionForRC(rc, db);
    }

    /// <summary>The 1-based index of a named parameter.</summary>
    public int Parameter(string name)
    {
        int i = raw.sqlite3_bind_parameter_index(stmt, name);
        return i > 0 ? i : throw new ArgumentException("no parameter " + name, nameof(name));
    }

    public void BindInt(int index, long value) => Check(raw.sqlite3_bind_int64(stmt, index, value));

    public void BindReal(int index, double value) => Check(raw.sqlite3_bind_double(stmt, index, value));

    public void BindNull(int index) => Check(raw.sqlite3_bind_null(stmt, index));

    /// <summary>Binds text through a kept buffer (SQLite copies it).</summary>
    public void BindText(int index, string value)
    {
        int n = Encoding.UTF8.GetMaxByteCount(value.Length);
        if (n > text.Length)
        {
            text = new byte[Math.Max(n, text.Length * 2)];
        }

        int len = Encoding.UTF8.GetBytes(value, text);
        Check(raw.sqlite3_bind_text(stmt, index, text.AsSpan(0, len)));
    }

    /// <summary>Runs the statement to its end and makes it ready to run again.</summary>
    public void Run()
    {
        int rc = raw.sqlite3_step(stmt);
        while (rc == raw.SQLITE_ROW)
        {
            rc = raw.sqlite3_step(stmt);
        }

        try
        {
            if (rc != raw.SQLITE_DONE)
            {
                SqliteException.ThrowExceptionForRC(rc, db);
            }
        }
        finally
        {
            raw.sqlite3_reset(stmt);
        }
    }

    public void Dispose() => stmt.Dispose();

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK)
        {
            SqliteException.ThrowExceptionForRC(rc, db);
        }
    }
}
