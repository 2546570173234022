using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Lobby.Sandbox.Store;

/// <summary>
/// The sandbox's SQLite file. Readers open pooled connections freely (WAL lets them run beside a
/// writer); writers go through <see cref="WriteAsync{T}(Func{WriteSession, T}, CancellationToken)"/>,
/// which lets one transaction at a time in, because SQLite allows a single writer and queueing in
/// process is far cheaper than its busy retries. All writes share one long-lived connection.
/// </summary>
internal sealed class SqliteDatabase : IDisposable
{
    public const int DefaultKeptReadSessions = 64;
    // Checkpoint rounds at most ten times a second. The log starts over at 16 MB when the writes
    // pause, and at 64 MB in any case: that costs the spins arriving then two disk flushes of wait,
    // once every few seconds under hundreds of spins a second.
    private const long RestartPages = 4096;
    private const long ForceRestartPages = 16384;
    private static readonly TimeSpan CheckpointPause = TimeSpan.FromMilliseconds(100);

    private readonly SemaphoreSlim writeGate = new(1, 1);
    // A queue and a counter beside it: ConcurrentBag.Count takes every thread's lock, and asking it
    // on each authenticated request had requests queueing behind one another.
    private readonly ConcurrentQueue<ReadSession> readSessions = new();
    private int keptReadSessions;
    private readonly int maxKeptReadSessions;
    private readonly string ownConnectionString;
    private readonly GroupedReads groupedReads;
    private readonly WalCheckpointer checkpointer;
    private WriteSession? writer;
    private bool disposed;

    private const int ConfigMemoryStatus = 9; // SQLITE_CONFIG_MEMSTATUS

    static SqliteDatabase()
    {
        // SQLite keeps allocation statistics under one process-wide mutex by default, so readers on every
        // core queue on it for each statement. Only possible before SQLite starts: should something in the
        // process have started it already, the call is refused and the statistics stay on.
        SQLitePCL.Batteries_V2.Init();
        SQLitePCL.raw.sqlite3_config(ConfigMemoryStatus, 0);
    }

    public SqliteDatabase(string path, int maxKeptReadSessions = DefaultKeptReadSessions)
        : this(path, CheckpointPause, RestartPages, ForceRestartPages, maxKeptReadSessions)
    {
    }

    /// <summary>With the checkpoint rhythm given (pages of 4 KB); tests make the log start over often.</summary>
    internal SqliteDatabase(string path, TimeSpan checkpointPause, long restartPages, long forceRestartPages, int maxKeptReadSessions = DefaultKeptReadSessions)
    {
        Path = path;
        this.maxKeptReadSessions = maxKeptReadSessions;
        // SQLite gives its -wal and -shm files the mode of the database file, so this one decides all three.
        OwnerOnly.EnsureFile(path);
        OwnerOnly.Restrict(path + "-wal");
        OwnerOnly.Restrict(path + "-shm");
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        };
        ConnectionString = builder.ToString();
        // The writer and the checkpointer hold their connections for the whole run and close them for real when done.
        builder.Pooling = false;
        ownConnectionString = builder.ToString();
        groupedReads = new GroupedReads(() => new ReadSession(ConnectionString), read => Read(session =>
        {
            read(session);
            return 0;
        }));
        checkpointer = new WalCheckpointer(ownConnectionString, writeGate, checkpointPause, restartPages, forceRestartPages);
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
        if (readSessions.TryDequeue(out var session))
        {
            Interlocked.Decrement(ref keptReadSessions);
        }
        else
        {
            session = new ReadSession(ConnectionString);
        }
        try
        {
            return read(session);
        }
        finally
        {
            if (Volatile.Read(ref disposed))
            {
                session.Dispose();
            }
            else if (Interlocked.Increment(ref keptReadSessions) > maxKeptReadSessions)
            {
                Interlocked.Decrement(ref keptReadSessions);
                session.Dispose();
            }
            else
            {
                readSessions.Enqueue(session);
            }
        }
    }

    /// <summary>
    /// A short synchronous point read that may share its transaction with reads asked for at the same
    /// moment (see <see cref="GroupedReads"/>): for the reads every authenticated call makes.
    /// </summary>
    public Task<T> ReadGroupedAsync<TState, T>(TState state, Func<ReadSession, TState, T> read) => groupedReads.ReadAsync(state, read);

    public void Dispose()
    {
        if (Volatile.Read(ref disposed))
        {
            return;
        }
        Volatile.Write(ref disposed, true);
        groupedReads.Dispose();
        checkpointer.Dispose();
        writeGate.Wait();
        try
        {
            if (writer is not null)
            {
                // Nothing writes any more: fold the whole log into the file and empty it.
                TryCheckpoint(writer.Connection, "TRUNCATE");
                writer.Dispose();
                writer = null;
            }
        }
        finally
        {
            writeGate.Release();
        }
        while (readSessions.TryDequeue(out var session))
        {
            session.Dispose();
        }
    }

    /// <summary>Runs <paramref name="work"/> in one immediate transaction on the writer's connection, committed when it returns normally.</summary>
    public Task<T> WriteAsync<T>(Func<SqliteConnection, SqliteTransaction, Task<T>> work, CancellationToken ct = default) =>
        WriteCoreAsync(session => work(session.Connection, session.Transaction), ct);

    /// <summary>
    /// The same for synchronous work, which is what SQLite's calls are underneath; the hot paths use
    /// this with <see cref="WriteSession.Prepared"/> statements.
    /// </summary>
    public Task<T> WriteAsync<T>(Func<WriteSession, T> work, CancellationToken ct = default) =>
        WriteCoreAsync(session => Task.FromResult(work(session)), ct);

    private async Task<T> WriteCoreAsync<T>(Func<WriteSession, Task<T>> work, CancellationToken ct)
    {
        await writeGate.WaitAsync(ct);
        try
        {
            ObjectDisposedException.ThrowIf(Volatile.Read(ref disposed), this);
            var session = writer ??= new WriteSession(ownConnectionString);
            session.Begin();
            T result;
            try
            {
                result = await work(session);
                session.Commit();
            }
            catch
            {
                if (!session.TryRollBack())
                {
                    // A connection whose transaction state is unknown is not used again.
                    session.Dispose();
                    writer = null;
                }
                throw;
            }
            checkpointer.Committed();
            return result;
        }
        finally
        {
            writeGate.Release();
        }
    }

    private static void TryCheckpoint(SqliteConnection connection, string mode)
    {
        try
        {
            using var command = connection.Command($"PRAGMA wal_checkpoint({mode});");
            command.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // A reader still open: the log stays and the next start reads it as it is.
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
