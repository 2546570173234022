using Npgsql;

namespace Lobby.Sandbox.Store.Postgres;

/// <summary>
/// A PostgreSQL database shared by any number of sandbox instances. Unlike the SQLite file nothing
/// here queues writers in process: each write is its own transaction on a pooled connection, and
/// what keeps money safe is in the statements (row locks and guarded updates), which hold just as
/// well between two processes as between two threads.
/// </summary>
internal sealed class PostgresDatabase : IDisposable, IAsyncDisposable
{
    // Two transactions that lock rows in different orders, or a serialization conflict: the
    // database undid one of them, and running it again from the start is the documented answer.
    private const string DeadlockDetected = "40P01";
    private const string SerializationFailure = "40001";
    private const int Attempts = 5;

    public PostgresDatabase(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString)
        {
            // Statements used a few times on a connection are prepared on the server and kept.
            MaxAutoPrepare = 64,
            AutoPrepareMinUsages = 2,
            // Nothing here leaves session state on a pooled connection (advisory locks are transaction-scoped, LISTEN
            // has a connection of its own), so a connection goes back to the pool without the reset statements that
            // would otherwise run before its next use.
            NoResetOnClose = true,
        };
        ConnectionString = builder.ConnectionString;
        DataSource = NpgsqlDataSource.Create(builder);
    }

    public string ConnectionString { get; }

    public NpgsqlDataSource DataSource { get; }

    public ValueTask<NpgsqlConnection> OpenAsync(CancellationToken ct = default) => DataSource.OpenConnectionAsync(ct);

    /// <summary>Runs <paramref name="work"/> in one read-committed transaction, committed when it returns normally and run again after a deadlock.</summary>
    public async Task<T> WriteAsync<T>(Func<NpgsqlConnection, NpgsqlTransaction, Task<T>> work, CancellationToken ct = default)
    {
        for (var attempt = 1; ; attempt++)
        {
            await using var connection = await DataSource.OpenConnectionAsync(ct);
            await using var transaction = await connection.BeginTransactionAsync(ct);
            try
            {
                var result = await work(connection, transaction);
                await transaction.CommitAsync(ct);
                return result;
            }
            catch (PostgresException e) when (attempt < Attempts && e.SqlState is DeadlockDetected or SerializationFailure)
            {
                await transaction.RollbackAsync(CancellationToken.None);
            }
        }
    }

    public void Dispose() => DataSource.Dispose();

    public ValueTask DisposeAsync() => DataSource.DisposeAsync();
}
