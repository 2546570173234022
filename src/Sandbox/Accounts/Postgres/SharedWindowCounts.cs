using Lobby.Sandbox.Store.Postgres;
using Npgsql;

namespace Lobby.Sandbox.Accounts.Postgres;

/// <summary>
/// <see cref="WindowCounts{TKey}"/> in the shared database: fixed windows that start with a key's first
/// count, one statement per count. The row lock of the upsert orders concurrent counts from every
/// instance, so a limit of n lets exactly n through however the callers are spread.
/// </summary>
internal sealed class SharedWindowCounts(PostgresDatabase database, TimeProvider clock)
{
    private static readonly TimeSpan PruneEvery = TimeSpan.FromMinutes(1);
    private long nextPrune;

    /// <summary>Adds one to the key's count unless it is already at <paramref name="limit"/> within its window.</summary>
    public async ValueTask<bool> TryTakeAsync(string key, int limit, TimeSpan window, CancellationToken ct)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        await PruneIfDueAsync(now, ct);
        await using var connection = await database.OpenAsync(ct);
        await using var command = connection.Command("""
            INSERT INTO limit_windows AS w (key, started_at, count, expires_at) VALUES ($1, $2, 1, $2 + $3)
            ON CONFLICT (key) DO UPDATE SET
                started_at = CASE WHEN $2 - w.started_at >= $3 THEN $2 ELSE w.started_at END,
                count      = CASE WHEN $2 - w.started_at >= $3 THEN 1 ELSE w.count + 1 END,
                expires_at = CASE WHEN $2 - w.started_at >= $3 THEN $2 + $3 ELSE w.expires_at END
            WHERE $2 - w.started_at >= $3 OR w.count < $4
            RETURNING 1
            """).With(key).With(now).With((long)window.TotalMilliseconds).With(Math.Max(1, limit));
        return await command.ExecuteScalarAsync(ct) is not null;
    }

    /// <summary>Takes back one count of the current window, for an attempt that turned out not to count.</summary>
    public async ValueTask GiveBackAsync(string key, TimeSpan window, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        await using var command = connection.Command(
            "UPDATE limit_windows SET count = count - 1 WHERE key = $1 AND $2 - started_at < $3 AND count > 0")
            .With(key).With(clock.GetUtcNow().ToUnixTimeMilliseconds()).With((long)window.TotalMilliseconds);
        await command.ExecuteNonQueryAsync(ct);
    }

    /// <summary>Drops windows and pairs that are over, about once a minute per instance; any instance may do it.</summary>
    public async ValueTask PruneIfDueAsync(long now, CancellationToken ct)
    {
        var due = Volatile.Read(ref nextPrune);
        if (now < due || Interlocked.CompareExchange(ref nextPrune, now + (long)PruneEvery.TotalMilliseconds, due) != due)
        {
            return;
        }
        await using var connection = await database.OpenAsync(ct);
        await using var batch = new NpgsqlBatch(connection)
        {
            BatchCommands =
            {
                new NpgsqlBatchCommand("DELETE FROM limit_windows WHERE expires_at <= $1") { Parameters = { new NpgsqlParameter { Value = now } } },
                new NpgsqlBatchCommand("DELETE FROM login_pairs WHERE expires_at <= $1") { Parameters = { new NpgsqlParameter { Value = now } } },
            },
        };
        await batch.ExecuteNonQueryAsync(ct);
    }
}
