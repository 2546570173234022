using Lobby.Sandbox.Store.Postgres;
using Npgsql;

namespace Lobby.Sandbox.Cluster;

/// <summary>
/// Sessions a player holds on any instance, for a cap that counts them all: each open session has a
/// lease row that its instance renews every <see cref="RenewEvery"/>. A lease not renewed for
/// <see cref="Lifetime"/> (its instance was killed or cut off) no longer counts, and the next renewal
/// of any instance deletes it: a dead instance holds nobody's place for longer than that.
/// </summary>
internal sealed class SessionLeases(PostgresDatabase database, TimeProvider clock)
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(30);
    public static readonly TimeSpan RenewEvery = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Adds the lease of a new session and takes away those of the player's oldest live sessions past
    /// <paramref name="cap"/> (the new one counted): they are answered, to be closed where they are held.
    /// Openings for one player are taken one at a time, so two at once on two instances both see each other.
    /// </summary>
    public Task<IReadOnlyList<(string Id, string Instance)>> OpenAsync(string kind, long accountId, string id, string instance, int cap, CancellationToken ct = default) =>
        database.WriteAsync<IReadOnlyList<(string, string)>>(async (connection, transaction) =>
        {
            var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
            await using var batch = new NpgsqlBatch(connection, transaction)
            {
                BatchCommands =
                {
                    Command("SELECT pg_advisory_xact_lock(hashtext($1 || ':' || $2::text))", kind, accountId),
                    Command("INSERT INTO session_leases (id, kind, account_id, instance, opened_at, expires_at) VALUES ($1, $2, $3, $4, $5, $6)",
                        id, kind, accountId, instance, now, now + (long)Lifetime.TotalMilliseconds),
                    Command("""
                        DELETE FROM session_leases WHERE id IN (
                            SELECT id FROM session_leases
                            WHERE kind = $1 AND account_id = $2 AND expires_at > $3 AND id <> $4
                            ORDER BY opened DESC OFFSET $5)
                        RETURNING id, instance
                        """, kind, accountId, now, id, Math.Max(0, cap - 1)),
                },
            };
            await using var reader = await batch.ExecuteReaderAsync(ct);
            // The lock's and the insert's results come first.
            while (reader.FieldCount != 2 || reader.GetName(0) != "id")
            {
                if (!await reader.NextResultAsync(ct)) return [];
            }
            var displaced = new List<(string, string)>();
            while (await reader.ReadAsync(ct))
            {
                displaced.Add((reader.GetString(0), reader.GetString(1)));
            }
            return displaced;
        }, ct);

    public async Task CloseAsync(string id, CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        await using var command = connection.Command("DELETE FROM session_leases WHERE id = $1").With(id);
        await command.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Renews the leases of the sessions an instance holds now and deletes lapsed leases of any instance.
    /// A lease its instance failed to delete is not renewed, so it lapses like a dead instance's.
    /// </summary>
    public async Task RenewAsync(string[] live, CancellationToken ct = default)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        await using var connection = await database.OpenAsync(ct);
        await using var batch = new NpgsqlBatch(connection)
        {
            BatchCommands =
            {
                Command("UPDATE session_leases SET expires_at = $1 WHERE id = ANY($2)", now + (long)Lifetime.TotalMilliseconds, live),
                Command("DELETE FROM session_leases WHERE expires_at <= $1", now),
            },
        };
        await batch.ExecuteNonQueryAsync(ct);
    }

    private static NpgsqlBatchCommand Command(string sql, params object[] values)
    {
        var command = new NpgsqlBatchCommand(sql);
        foreach (var value in values)
        {
            command.Parameters.Add(new NpgsqlParameter { Value = value });
        }
        return command;
    }
}
