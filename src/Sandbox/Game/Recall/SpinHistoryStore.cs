using Lobby.Sandbox.Store;
using Microsoft.Data.Sqlite;

namespace Lobby.Sandbox.Game.Recall;

/// <summary>Reads played spins back: a player's own, newest first, or the newest of everyone for staff.</summary>
internal abstract class SpinHistoryStore
{
    public abstract Task<long> CountAsync(long accountId, CancellationToken ct);

    public abstract Task<IReadOnlyList<StoredSpin>> ListAsync(long accountId, int offset, int count, CancellationToken ct);

    /// <summary>The newest spins of all players, or of one; free games are not read (staff see their count and total).</summary>
    public abstract Task<IReadOnlyList<StoredSpin>> RecentAsync(long? accountId, int count, CancellationToken ct);
}

internal sealed class SqliteSpinHistoryStore(SqliteDatabase database) : SpinHistoryStore
{
    private const string Columns = """
        s.id, s.account_id, s.edition, s.balance_type, s.bet, s.payout, s.free_payout, s.free_games,
        s.grid, s.symbol_matches, s.balance_before, s.balance_after, s.created_at
        """;

    // A player's spins through the player's ledger rows (the spin table keeps no index by player): CROSS JOIN keeps
    // the ledger's (account_id, id) index outermost, newest first, and each row finds its spin by the unique ledger_id.
    // A spin's ledger row is written just before it, so ledger order is spin order.
    private const string OfPlayer = "FROM ledger l CROSS JOIN varnak_spins s ON s.ledger_id = l.id WHERE l.account_id = $id";

    public override async Task<long> CountAsync(long accountId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        await using var command = connection.Command($"SELECT COUNT(*) {OfPlayer}").With("$id", accountId);
        return Convert.ToInt64(await command.ExecuteScalarAsync(ct));
    }

    public override async Task<IReadOnlyList<StoredSpin>> ListAsync(long accountId, int offset, int count, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        await using var command = connection.Command($"""
            SELECT {Columns} {OfPlayer} ORDER BY l.id DESC LIMIT $count OFFSET $offset
            """).With("$id", accountId).With("$count", count).With("$offset", offset);
        return await ReadAsync(connection, command, withFreeGames: true, ct);
    }

    public override async Task<IReadOnlyList<StoredSpin>> RecentAsync(long? accountId, int count, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        await using var command = accountId is { } id
            ? connection.Command($"SELECT {Columns} {OfPlayer} ORDER BY l.id DESC LIMIT $count").With("$id", id).With("$count", count)
            : connection.Command($"SELECT {Columns} FROM varnak_spins s ORDER BY s.id DESC LIMIT $count").With("$count", count);
        return await ReadAsync(connection, command, withFreeGames: false, ct);
    }

    private static async Task<IReadOnlyList<StoredSpin>> ReadAsync(SqliteConnection connection, SqliteCommand command, bool withFreeGames, CancellationToken ct)
    {
        var spins = new List<StoredSpin>();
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
        if (!withFreeGames)
        {
            return spins;
        }
        for (var i = 0; i < spins.Count; i++)
        {
            if (spins[i].FreeGameCount == 0)
            {
                continue;
            }
            await using var free = connection.Command("""
                SELECT game, grid, payout, rate, symbol_matches, multipliers FROM varnak_free_games WHERE spin_id = $id ORDER BY game
                """).With("$id", spins[i].Id);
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
