/*
 * Reads recorded spins for one player or for everyone, newest first, without changing anything.
 * Each public method opens its own connection and builds its SQL from the shared column list and,
 * when a player is given, the shared ledger join. Both listing methods hand their command to
 * ReadAsync, which turns rows into StoredSpin records and, only for ListAsync, fills in the free
 * games with follow-up queries on the same connection.
 */
using Lobby.Sandbox.Store.Postgres;
using Npgsql;

namespace Lobby.Sandbox.Game.Recall;

/// <summary>Played spins read back from the shared PostgreSQL database.</summary>
internal sealed class PostgresSpinHistoryStore(PostgresDatabase database) : SpinHistoryStore
{
    /// <summary>
    /// ReadAsync reads these columns by position, so their order and types must match its reader
    /// calls, and a query using them must alias the spin table as s.
    /// </summary>
    private const string Columns = """
        s.id, s.account_id, s.edition, s.balance_type, s.bet, s.payout, s.free_payout, s.free_games,
        s.grid, s.symbol_matches, s.balance_before, s.balance_after, s.created_at
        """;

    // Ledger and spin ids rise together for a player (a player's spins are written in order under its balance row's
    // lock), so the ledger's (account_id, id) index lists a player's spins newest first without a sort.
    private const string OfPlayer = "FROM ledger l JOIN varnak_spins s ON s.ledger_id = l.id WHERE l.account_id = $1";

    /// <summary>
    /// Counts through the same join that ListAsync pages over, so ledger rows that belong to no
    /// spin are left out of the total.
    /// </summary>
    public override async Task<long> CountAsync(long accountId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        await using var command = connection.Command($"SELECT COUNT(*) {OfPlayer}").With(accountId);
        return Convert.ToInt64(await command.ExecuteScalarAsync(ct));
    }

    public override async Task<IReadOnlyList<StoredSpin>> ListAsync(long accountId, int offset, int count, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        // Parameters are positional: the account must be added first because OfPlayer uses $1.
        // With count 10 and offset 20 this returns the 21st to 30th newest spins.
        await using var command = connection.Command($"""
            SELECT {Columns} {OfPlayer} ORDER BY l.id DESC LIMIT $2 OFFSET $3
            """).With(accountId).With((long)count).With((long)offset);
        return await ReadAsync(connection, command, withFreeGames: true, ct);
    }

    public override async Task<IReadOnlyList<StoredSpin>> RecentAsync(long? accountId, int count, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        // Without an account the ledger join is dropped and spin ids alone give the order, so the
        // limit becomes $1 instead of $2.
        await using var command = accountId is { } id
            ? connection.Command($"SELECT {Columns} {OfPlayer} ORDER BY l.id DESC LIMIT $2").With(id).With((long)count)
            : connection.Command($"SELECT {Columns} FROM varnak_spins s ORDER BY s.id DESC LIMIT $1").With((long)count);
        return await ReadAsync(connection, command, withFreeGames: false, ct);
    }

    private static async Task<IReadOnlyList<StoredSpin>> ReadAsync(NpgsqlConnection connection, NpgsqlCommand command, bool withFreeGames, CancellationToken ct)
    {
        var spins = new List<StoredSpin>();
        // The block closes this reader before the free-game queries start, since an Npgsql
        // connection runs one command at a time.
        await using (var reader = await command.ExecuteReaderAsync(ct))
        {
            while (await reader.ReadAsync(ct))
            {
                spins.Add(new StoredSpin(
                    reader.GetInt64(0), reader.GetInt64(1), reader.GetString(2), reader.GetString(3),
                    reader.GetInt64(4), reader.GetInt64(5), reader.GetInt64(6), reader.GetInt32(7),
                    reader.GetString(8), reader.GetString(9), reader.GetInt64(10), reader.GetInt64(11), reader.GetInt64(12), []));
            }
        }
        // Here FreeGames stays empty even when FreeGameCount is above zero.
        if (!withFreeGames)
        {
            return spins;
        }
        // One further query runs for each spin that has free games, so the cost grows with the
        // page size.
        for (var i = 0; i < spins.Count; i++)
        {
            if (spins[i].FreeGameCount == 0)
            {
                continue;
            }
            await using var free = connection.Command("""
                SELECT game, grid, payout, rate, symbol_matches, multipliers FROM varnak_free_games WHERE spin_id = $1 ORDER BY game
                """).With(spins[i].Id);
            await using var reader = await free.ExecuteReaderAsync(ct);
            var games = new List<StoredFreeGame>();
            while (await reader.ReadAsync(ct))
            {
                games.Add(new StoredFreeGame(reader.GetInt32(0), reader.GetString(1), reader.GetInt64(2), reader.GetDouble(3), reader.GetString(4), reader.GetString(5)));
            }
            spins[i] = spins[i] with { FreeGames = games };
        }
        return spins;
    }
}
