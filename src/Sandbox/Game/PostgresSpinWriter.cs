using Lobby.Sandbox.Ledger;
using Lobby.Sandbox.Store;
using Lobby.Sandbox.Store.Postgres;
using Npgsql;

namespace Lobby.Sandbox.Game;

/// <summary>
/// Spins on a PostgreSQL database other instances write to as well. A spin is one statement: the
/// guarded balance update, its ledger row and the spin record (or, when refused, the balances as they
/// are). A batch goes to the server in one round trip and shares one commit.
/// </summary>
internal sealed class PostgresSpinWriter(PostgresDatabase database) : ISpinWriter
{
    // A batch being gathered while another commits.
    public int Writers => 2;

    public int MaxBatch => 256;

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
        SELECT true, c.main, c.bank, c.gold, c.gold_bank, s.id FROM changed c CROSS JOIN spin s
        UNION ALL
        SELECT false, b.main, b.bank, b.gold, b.gold_bank, 0 FROM balances b
         WHERE b.account_id = $1 AND NOT EXISTS (SELECT 1 FROM changed)
        """;

    private const string InsertFreeGameSql = """
        INSERT INTO varnak_free_games (spin_id, game, grid, payout, rate, symbol_matches, multipliers)
        VALUES ($1, $2, $3, $4, $5, $6, $7)
        """;

    public Task<SettledSpin[]> WriteAsync(IReadOnlyList<SpinToSettle> spins) =>
        database.WriteAsync(async (connection, transaction) =>
        {
            // A spin writes only rows of its own player (the console's tallies are folded after commit), so batches of
            // every writer and instance run side by side. Each takes its players' rows in account order, which two
            // batches can never hold in a circle. OrderBy is stable: one player's spins keep the order they came in.
            var order = Enumerable.Range(0, spins.Count).OrderBy(i => spins[i].AccountId).ToArray();
            var results = new SettledSpin[spins.Count];
            // The whole batch in one round trip: the server runs the statements in order, each seeing the ones before.
            await using (var batch = new NpgsqlBatch(connection, transaction))
            {
                foreach (var i in order)
                {
                    batch.BatchCommands.Add(SpinCommand(spins[i]));
                }
                await using var reader = await batch.ExecuteReaderAsync();
                foreach (var i in order)
                {
                    if (!await reader.ReadAsync())
                    {
                        results[i] = new SettledSpin(LedgerOutcome.UnknownAccount, null, 0);
                    }
                    else
                    {
                        var balances = Money.ToBalances(new MinorAmounts(reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3), reader.GetInt64(4)));
                        results[i] = reader.GetBoolean(0)
                            ? new SettledSpin(LedgerOutcome.Applied, balances, reader.GetInt64(5))
                            : new SettledSpin(LedgerOutcome.InsufficientFunds, balances, 0);
                    }
                    await reader.NextResultAsync();
                }
            }

            var free = new NpgsqlBatch(connection, transaction);
            await using (free)
            {
                for (var i = 0; i < spins.Count; i++)
                {
                    if (results[i].Outcome != LedgerOutcome.Applied)
                    {
                        continue;
                    }
                    for (var g = 0; g < spins[i].FreeGames.Length; g++)
                    {
                        var game = spins[i].Round.FreeGrids[g];
                        var command = new NpgsqlBatchCommand(InsertFreeGameSql);
                        foreach (var value in new object[] { results[i].SpinId, g + 1, spins[i].FreeGames[g].Grid, Money.ToMinor(game.payout),
                                     (double)game.rate, spins[i].FreeGames[g].Matches, spins[i].FreeGames[g].Multipliers })
                        {
                            command.Parameters.Add(new NpgsqlParameter { Value = value });
                        }
                        free.BatchCommands.Add(command);
                    }
                }
                if (free.BatchCommands.Count > 0)
                {
                    await free.ExecuteNonQueryAsync();
                }
            }
            return results;
        });

    private static NpgsqlBatchCommand SpinCommand(SpinToSettle spin)
    {
        var round = spin.Round;
        var stake = Money.ToMinor(round.Bet);
        var change = Money.ToMinor(round.TotalWin) - stake;
        var gold = spin.Balance == BalanceKind.Gold;
        var command = new NpgsqlBatchCommand(SpinSql);
        // The stake alone must be covered: a win never pays for the spin that produced it.
        foreach (var value in new object[] { spin.AccountId, gold ? 0L : change, gold ? change : 0L, gold ? 0L : -stake, gold ? -stake : 0L,
                     SpinBook.LedgerReason, spin.At, round.Edition.ToString(), spin.Type.ToString(), stake,
                     Money.ToMinor(round.Payout), Money.ToMinor(round.TotalFreePayout), round.FreeGames,
                     spin.GridJson, spin.MatchesJson, gold })
        {
            command.Parameters.Add(new NpgsqlParameter { Value = value });
        }
        return command;
    }
}
