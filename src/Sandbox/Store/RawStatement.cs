using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Lobby.Sandbox.Store;

/// <summary>
/// A statement compiled once on a session's connection and stepped through SQLite's own interface:
/// for the one read every authenticated call makes, where the data provider's reader, parameter
/// lookup by name and per-call objects cost more than the read itself. Used by one thread at a time,
/// as its session is; reset after every use so it holds no read lock between calls.
/// </summary>
internal sealed class RawStatement : IDisposable
{
    private readonly sqlite3 db;
    private readonly sqlite3_stmt statement;

    public RawStatement(SqliteConnection connection, string sql)
    {
        db = connection.Handle!;
        Check(raw.sqlite3_prepare_v2(db, sql, out statement));
    }

    /// <summary>Binds <paramref name="value"/> to the first parameter and steps to the first row; false when there is none.</summary>
    public bool First(long value)
    {
        raw.sqlite3_reset(statement);
        Check(raw.sqlite3_bind_int64(statement, 1, value));
        var rc = raw.sqlite3_step(statement);
        if (rc == raw.SQLITE_ROW) return true;
        if (rc == raw.SQLITE_DONE) return false;
        Check(rc);
        return false;
    }

    public long Int64(int column) => raw.sqlite3_column_int64(statement, column);

    public string? Text(int column) =>
        raw.sqlite3_column_type(statement, column) == raw.SQLITE_NULL ? null : raw.sqlite3_column_text(statement, column).utf8_to_string();

    /// <summary>Ends the statement's use, so the connection's read transaction (if it opened one) closes.</summary>
    public void Done() => raw.sqlite3_reset(statement);

    public void Dispose() => statement.Dispose();

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK)
        {
            throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc, raw.sqlite3_extended_errcode(db));
        }
    }
}
