using Lobby.Sandbox.Ledger;
using Lobby.Sandbox.Store;
using Lobby.Sandbox.Store.Postgres;
using Npgsql;

namespace Lobby.Sandbox.Game;

/// <summary>
/// Spins on a PostgreSQL database other instances write to as well. A spin is one statement: the
/// guarded balance update, its ledger row and the spin record, so the round trip is paid once. A
/// batch still shares one commit; its spins are written in account order, so two instances' batches
/// take the players' row locks in the same order and never wait on each other in a circle.
/// </summary>
internal sealed class PostgresSpinWriter(PostgresDatabase database) : ISpinWriter
{
    // Several batches at once: each commit waits on the server's log flush, and the server flushes
    // the commits of many connections together.
    public int Writers => 4;

    private const string SpinSql = """
        WITH changed AS (
            UPDATE balances SET main = main + $2, gold = gold + $3
             WHERE account_id = $1 AND main + $4 >= 0 AND gold + $5 >= 0
            RETURNING main, bank, gold, gold_bank),
        entry AS (
            INSERT INTO ledger (account_id, reason, reference,
                                main_change, bank_change, gold_change, gold_bank_change,
                                main_after, bank_after, gold_after, gold_bank_after, created_at)
            SELECT $1, $6, NULL, $2, 0, $3, 0, main, bank, gold, gold_bank, $7 FROM changed
            RETURNING id, main_after, gold_after),
        spin AS (
            INSERT INTO varnak_spins (account_id, ledger_id, edition, balance_type, bet, payout, free_payout, free_games,
                                      grid, symbol_matches, balance_before, balance_after, main_after, gold_after, created_at)
            SELECT $1, e.id, $8, $9, $10, $11, $12, $13, $14, $15,
                   CASE WHEN $16 THEN e.gold_after ELSE e.main_after END - ($2 + $3),
                   CASE WHEN $16 THEN e.gold_after ELSE e.main_after END,
                   e.main_after, e.gold_after, $7
              FROM entry e
            RETURNING id)
        SELECT c.main, c.bank, c.gold, c.gold_bank, s.id FROM changed c CROSS JOIN spin s
        """;

    private const string InsertFreeGameSql = """
        INSERT INTO varnak_free_games (spin_id, game, grid, payout, rate, symbol_matches, multipliers)
        VALUES ($1, $2, $3, $4, $5, $6, $7)
        """;

    public Task<SettledSpin[]> WriteAsync(IReadOnlyList<SpinToSettle> spins) =>
        database.WriteAsync(async (connection, transaction) =>
        {
            var results = new SettledSpin[spins.Count];
            // OrderBy is stable: one player's spins keep the order they came in.
            foreach (var i in Enumerable.Range(0, spins.Count).OrderBy(i => spins[i].AccountId))
            {
                results[i] = await WriteOneAsync(connection, transaction, spins[i]);
            }
            return results;
        });

    private static async Task<SettledSpin> WriteOneAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, SpinToSettle spin)
    {
        var round = spin.Round;
        var stake = Money.ToMinor(round.Bet);
        var change = Money.ToMinor(round.TotalWin) - stake;
        var gold = spin.Balance == BalanceKind.Gold;
        // The stake alone must be covered: a win never pays for the spin that produced it.
        await using (var command = connection.Command(SpinSql, transaction)
            .With(spin.AccountId).With(gold ? 0L : change).With(gold ? change : 0L).With(gold ? 0L : -stake).With(gold ? -stake : 0L)
            .With(SpinBook.LedgerReason).With(spin.At).With(round.Edition.ToString()).With(spin.Type.ToString()).With(stake)
            .With(Money.ToMinor(round.Payout)).With(Money.ToMinor(round.TotalFreePayout)).With(round.FreeGames)
            .With(spin.GridJson).With(spin.MatchesJson).With(gold))
        {
            MinorAmounts? after = null;
            long spinId = 0;
            await using (var reader = await command.ExecuteReaderAsync())
            {
                if (await reader.ReadAsync())
                {
                    after = new MinorAmounts(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3));
                    spinId = reader.GetInt64(4);
                }
            }
            if (after is null)
            {
                await using var read = connection.Command("SELECT main, bank, gold, gold_bank FROM balances WHERE account_id = $1", transaction).With(spin.AccountId);
                await using var reader = await read.ExecuteReaderAsync();
                return await reader.ReadAsync()
                    ? new SettledSpin(LedgerOutcome.InsufficientFunds,
                        Money.ToBalances(new MinorAmounts(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3))), 0)
                    : new SettledSpin(LedgerOutcome.UnknownAccount, null, 0);
            }

            for (var g = 0; g < spin.FreeGames.Length; g++)
            {
                var free = round.FreeGrids[g];
                await using var insertFree = connection.Command(InsertFreeGameSql, transaction)
                    .With(spinId).With(g + 1).With(spin.FreeGames[g].Grid).With(Money.ToMinor(free.payout))
                    .With((double)free.rate).With(spin.FreeGames[g].Matches).With(spin.FreeGames[g].Multipliers);
                await insertFree.ExecuteNonQueryAsync();
            }
            return new SettledSpin(LedgerOutcome.Applied, Money.ToBalances(after.Value), spinId);
        }
    }
}
