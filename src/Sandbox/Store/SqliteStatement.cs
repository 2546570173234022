using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Lobby.Sandbox.Store;

/// <summary>
/// A statement compiled once on a connection and run through SQLite's own calls: values are bound by
/// position and rows read by column, without the per-run work of a command object (a name lookup per
/// parameter, a reader per run). For the statements a group commit runs hundreds of times, and the one
/// read every authenticated call makes. Used by one thread at a time, as its connection is.
/// </summary>
internal sealed class SqliteStatement : IDisposable
{
    private readonly sqlite3 db;
    private readonly sqlite3_stmt statement;

    public SqliteStatement(SqliteConnection connection, string sql)
    {
        db = connection.Handle ?? throw new InvalidOperationException("The connection is not open.");
        Check(raw.sqlite3_prepare_v2(db, sql, out statement));
    }

    public void Bind(int index, long value) => Check(raw.sqlite3_bind_int64(statement, index, value));

    public void Bind(int index, double value) => Check(raw.sqlite3_bind_double(statement, index, value));

    public void Bind(int index, string value) => Check(raw.sqlite3_bind_text(statement, index, Encoding.UTF8.GetBytes(value)));

    /// <summary>Runs the statement to its next row; false when it is done.</summary>
    public bool Step()
    {
        var rc = raw.sqlite3_step(statement);
        if (rc == raw.SQLITE_ROW)
        {
            return true;
        }
        if (rc == raw.SQLITE_DONE)
        {
            return false;
        }
        // The error is read before the reset, which would report it again.
        var message = raw.sqlite3_errmsg(db).utf8_to_string();
        raw.sqlite3_reset(statement);
        throw new SqliteException(message, rc, raw.sqlite3_extended_errcode(db));
    }

    public long Int64(int column) => raw.sqlite3_column_int64(statement, column);

    public string? Text(int column) =>
        raw.sqlite3_column_type(statement, column) == raw.SQLITE_NULL ? null : raw.sqlite3_column_text(statement, column).utf8_to_string();

    /// <summary>Binds <paramref name="value"/> to the first parameter and steps to the first row; false when there is none.
    /// The caller resets the statement when done with the row, so it holds no read lock between calls.</summary>
    public bool First(long value)
    {
        Reset();
        Bind(1, value);
        return Step();
    }

    /// <summary>Runs a statement that returns no rows and readies it for the next run.</summary>
    public void Run()
    {
        Step();
        Reset();
    }

    public void Reset() => raw.sqlite3_reset(statement);

    /// <summary>How many rows the last insert, update or delete on this connection changed.</summary>
    public int Changes => raw.sqlite3_changes(db);

    /// <summary>The id of the row the last insert on this connection made.</summary>
    public long LastInsertId => raw.sqlite3_last_insert_rowid(db);

    public void Dispose() => statement.Dispose();

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK)
        {
            throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc, raw.sqlite3_extended_errcode(db));
        }
    }
}
