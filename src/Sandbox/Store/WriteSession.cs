using Microsoft.Data.Sqlite;

namespace Lobby.Sandbox.Store;

/// <summary>
/// The one connection that writes, kept open with its statements compiled, and the transaction
/// under way on it. A batch of spins runs the same few statements hundreds of times; compiling
/// them once per connection instead of once per use is most of what a spin costs the writer.
/// </summary>
internal sealed class WriteSession : IDisposable
{
    private readonly Dictionary<string, SqliteCommand> commands = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SqliteStatement> statements = new(StringComparer.Ordinal);
    private SqliteTransaction? transaction;

    public WriteSession(string connectionString)
    {
        Connection = new SqliteConnection(connectionString);
        Connection.Open();
        // NORMAL in WAL mode: a commit is written to the log but not flushed to disk; the checkpoint
        // flushes. A killed process loses nothing committed (the OS holds the write); a power cut
        // may lose the last commits but never leaves the file inconsistent.
        // The checkpoint runs on its own connection in the background, never inside a commit here.
        // The log file is kept at its size and written over after each restart; only a log that grew far
        // (the checkpointer could not keep up) is cut back to this many bytes.
        // A statement that may have to undo itself alone (a foreign key checked, a trigger that can fail) keeps a
        // copy of each page it touches first; a spin batch's inserts touch a page per player, and kept in a file
        // that copy cost a write call per page and a file opened and deleted per transaction.
        using var setup = Connection.Command("""
            PRAGMA synchronous = NORMAL;
            PRAGMA wal_autocheckpoint = 0;
            PRAGMA journal_size_limit = 134217728;
            PRAGMA temp_store = MEMORY;
            """);
        setup.ExecuteNonQuery();
    }

    public SqliteConnection Connection { get; }

    public SqliteTransaction Transaction => transaction ?? throw new InvalidOperationException("No write transaction is open.");

    /// <summary>The compiled command for <paramref name="sql"/>, enlisted in the open transaction; its parameters are created once from <paramref name="parameterNames"/>.</summary>
    public SqliteCommand Prepared(string sql, params string[] parameterNames)
    {
        if (!commands.TryGetValue(sql, out var command))
        {
            command = Connection.Command(sql);
            foreach (var name in parameterNames)
            {
                command.Parameters.Add(new SqliteParameter { ParameterName = name });
            }
            command.Prepare();
            commands[sql] = command;
        }
        command.Transaction = transaction;
        return command;
    }

    /// <summary>The compiled statement for <paramref name="sql"/>, bound by position; it runs in whatever transaction is open.</summary>
    public SqliteStatement Statement(string sql)
    {
        if (!statements.TryGetValue(sql, out var statement))
        {
            statement = new SqliteStatement(Connection, sql);
            statements[sql] = statement;
        }
        return statement;
    }

    public void Begin() => transaction = Connection.BeginTransaction(deferred: false);

    public void Commit()
    {
        Transaction.Commit();
        EndTransaction();
    }

    /// <summary>Rolls back what the failed work left; false when the connection cannot be trusted any more.</summary>
    public bool TryRollBack()
    {
        try
        {
            transaction?.Rollback();
            return true;
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            return false;
        }
        finally
        {
            EndTransaction();
        }
    }

    public void Dispose()
    {
        EndTransaction();
        foreach (var command in commands.Values)
        {
            command.Dispose();
        }
        foreach (var statement in statements.Values)
        {
            statement.Dispose();
        }
        Connection.Dispose();
    }

    private void EndTransaction()
    {
        transaction?.Dispose();
        transaction = null;
    }
}
