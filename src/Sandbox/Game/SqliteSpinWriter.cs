using Lobby.Sandbox.Ledger;
using Lobby.Sandbox.Store;

namespace Lobby.Sandbox.Game;

/// <summary>Spins on the SQLite file: the batch shares the writer's transaction and its compiled statements.</summary>
internal sealed class SqliteSpinWriter(SqliteDatabase database) : ISpinWriter
{
    public int Writers => 1;

    public Task<SettledSpin[]> WriteAsync(IReadOnlyList<SpinToSettle> spins) => database.WriteAsync(session => Write(session, spins));

    private const string InsertSpinSql = """
        INSERT INTO varnak_spins (account_id, ledger_id, edition, balance_type, bet, payout, free_payout, free_games,
                                  grid, symbol_matches, balance_before, balance_after, main_after, gold_after, created_at)
        VALUES ($account, $ledger, $edition, $type, $bet, $payout, $free_payout, $free_games,
                $grid, $matches, $before, $after, $main, $gold, $at)
        RETURNING id
        """;

    private const string InsertFreeGameSql = """
        INSERT INTO varnak_free_games (spin_id, game, grid, payout, rate, symbol_matches, multipliers)
        VALUES ($spin, $game, $grid, $payout, $rate, $matches, $multipliers)
        """;

    private static SettledSpin[] Write(WriteSession session, IReadOnlyList<SpinToSettle> spins)
    {
        var results = new SettledSpin[spins.Count];
        for (var i = 0; i < spins.Count; i++)
        {
            var spin = spins[i];
            var round = spin.Round;
            var stake = Money.ToMinor(round.Bet);
            var change = Money.ToMinor(round.TotalWin) - stake;
            var net = spin.Balance == BalanceKind.Gold ? new MinorAmounts(0, 0, change, 0) : new MinorAmounts(change, 0, 0, 0);
            // The stake alone must be covered: a win never pays for the spin that produced it.
            var lowest = spin.Balance == BalanceKind.Gold ? new MinorAmounts(0, 0, -stake, 0) : new MinorAmounts(-stake, 0, 0, 0);

            var write = SqliteLedgerStore.ApplyWithin(session, spin.AccountId, net, lowest, SpinBook.LedgerReason, null, spin.At);
            if (write.Outcome != LedgerOutcome.Applied || write.Balances is not { } after)
            {
                results[i] = new SettledSpin(write.Outcome, write.Balances is { } b ? Money.ToBalances(b) : null, 0);
                continue;
            }

            var paying = spin.Balance == BalanceKind.Gold ? after.Gold : after.Main;
            var insertSpin = session.Prepared(InsertSpinSql, "$account", "$ledger", "$edition", "$type", "$bet", "$payout", "$free_payout",
                "$free_games", "$grid", "$matches", "$before", "$after", "$main", "$gold", "$at");
            SqliteLedgerStore.Set(insertSpin, spin.AccountId, write.EntryId, round.Edition.ToString(), spin.Type.ToString(), stake,
                Money.ToMinor(round.Payout), Money.ToMinor(round.TotalFreePayout), round.FreeGames,
                spin.GridJson, spin.MatchesJson, paying - change, paying, after.Main, after.Gold, spin.At);
            var spinId = Convert.ToInt64(insertSpin.ExecuteScalar());

            for (var g = 0; g < spin.FreeGames.Length; g++)
            {
                var free = round.FreeGrids[g];
                var insertFree = session.Prepared(InsertFreeGameSql, "$spin", "$game", "$grid", "$payout", "$rate", "$matches", "$multipliers");
                SqliteLedgerStore.Set(insertFree, spinId, g + 1, spin.FreeGames[g].Grid, Money.ToMinor(free.payout),
                    free.rate, spin.FreeGames[g].Matches, spin.FreeGames[g].Multipliers);
                insertFree.ExecuteNonQuery();
            }
            results[i] = new SettledSpin(LedgerOutcome.Applied, Money.ToBalances(after), spinId);
        }
        return results;
    }
}
