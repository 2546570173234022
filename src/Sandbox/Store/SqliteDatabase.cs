using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Lobby.Sandbox.Store;

/// <summary>
/// The sandbox's SQLite file. Readers open pooled connections freely (WAL lets them run beside a
/// writer); writers go through <see cref="WriteAsync{T}"/>, which lets one transaction at a time in,
/// because SQLite allows a single writer and queueing in process is far cheaper than its busy retries.
/// </summary>
internal sealed class SqliteDatabase : IDisposable
{
    private const int KeptReadSessions = 64;

    private readonly SemaphoreSlim writeGate = new(1, 1);
    private readonly ConcurrentBag<ReadSession> readSessions = [];
    private bool disposed;

    public SqliteDatabase(string path)
    {
        Path = path;
        ConnectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string Path { get; }

    public string ConnectionString { get; }

    public async Task<SqliteConnection> OpenAsync(CancellationToken ct = default)
    {
        var connection = new SqliteConnection(ConnectionString);
        await connection.OpenAsync(ct);
        return connection;
    }

    /// <summary>Runs a short synchronous read on a session with compiled statements; sessions are reused.</summary>
    public T Read<T>(Func<ReadSession, T> read)
    {
        if (!readSessions.TryTake(out var session))
        {
            session = new ReadSession(ConnectionString);
        }
        try
        {
            return read(session);
        }
        finally
        {
            if (Volatile.Read(ref disposed) || readSessions.Count >= KeptReadSessions)
            {
                session.Dispose();
            }
            else
            {
                readSessions.Add(session);
            }
        }
    }

    public void Dispose()
    {
        Volatile.Write(ref disposed, true);
        while (readSessions.TryTake(out var session))
        {
            session.Dispose();
        }
    }

    /// <summary>Runs <paramref name="work"/> in one immediate transaction, committed when it returns normally.</summary>
    public async Task<T> WriteAsync<T>(Func<SqliteConnection, SqliteTransaction, Task<T>> work, CancellationToken ct = default)
    {
        await writeGate.WaitAsync(ct);
        try
        {
            await using var connection = await OpenAsync(ct);
            await using var transaction = (SqliteTransaction)await connection.BeginTransactionAsync(ct);
            var result = await work(connection, transaction);
            await transaction.CommitAsync(ct);
            return result;
        }
        finally
        {
            writeGate.Release();
        }
    }

    /// <summary>Switches the file to write-ahead logging; the mode is kept in the file.</summary>
    public void EnableWriteAheadLog()
    {
        using var connection = new SqliteConnection(ConnectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode=WAL;";
        var mode = command.ExecuteScalar() as string;
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
        {
            throw new InvalidOperationException($"SQLite refused write-ahead logging for {Path} (mode {mode}).");
        }
    }
}
