using Lobby.Sandbox.Ledger;
using Lobby.Sandbox.Store;

namespace Lobby.Sandbox.Game;

/// <summary>
/// Spins on the SQLite file: the batch shares the writer's transaction. Per spin the writer runs the guarded
/// balance update, the ledger row and the spin record (and a row per free game), each a statement compiled
/// once per connection and bound by position, so a spin costs the writer little more than SQLite's own work.
/// </summary>
internal sealed class SqliteSpinWriter(SqliteDatabase database) : ISpinWriter
{
    public int Writers => 1;

    // Every spin waiting when the writer comes round shares its commit: one socket has one spin open at a time,
    // so this is only reached by thousands of sockets at once.
    public int MaxBatch => 4096;

    public Task<SettledSpin[]> WriteAsync(IReadOnlyList<SpinToSettle> spins) => database.WriteAsync(session => Write(session, spins));

    // OR ROLLBACK: a broken constraint (the guard makes one impossible) ends the whole transaction, and the batch
    // is settled again spin by spin. Statements that can only fail that way need no journal of their own, which
    // is a copy of every page they touch.
    // The stake alone must be covered: a win never pays for the spin that produced it.
    private const string PaySql = """
        UPDATE OR ROLLBACK balances SET main = main + ?1, gold = gold + ?2
         WHERE account_id = ?3 AND main + ?4 >= 0 AND gold + ?5 >= 0
        RETURNING main, bank, gold, gold_bank
        """;

    private const string BalancesSql = "SELECT main, bank, gold, gold_bank FROM balances WHERE account_id = ?1";

    private const string InsertEntrySql = """
        INSERT OR ROLLBACK INTO ledger (account_id, reason, reference, main_change, bank_change, gold_change, gold_bank_change,
                            main_after, bank_after, gold_after, gold_bank_after, created_at)
        VALUES (?1, ?2, NULL, ?3, 0, ?4, 0, ?5, ?6, ?7, ?8, ?9)
        """;

    private const string InsertSpinSql = """
        INSERT OR ROLLBACK INTO varnak_spins (account_id, ledger_id, edition, balance_type, bet, payout, free_payout, free_games,
                                  grid, symbol_matches, balance_before, balance_after, main_after, gold_after, created_at)
        VALUES (?1, ?2, ?3, ?4, ?5, ?6, ?7, ?8, ?9, ?10, ?11, ?12, ?13, ?14, ?15)
        """;

    private const string InsertFreeGameSql = """
        INSERT INTO varnak_free_games (spin_id, game, grid, payout, rate, symbol_matches, multipliers)
        VALUES (?1, ?2, ?3, ?4, ?5, ?6, ?7)
        """;

    private static SettledSpin[] Write(WriteSession session, IReadOnlyList<SpinToSettle> spins)
    {
        var pay = session.Statement(PaySql);
        var entry = session.Statement(InsertEntrySql);
        var record = session.Statement(InsertSpinSql);
        var results = new SettledSpin[spins.Count];
        for (var i = 0; i < spins.Count; i++)
        {
            var spin = spins[i];
            var round = spin.Round;
            var stake = Money.ToMinor(round.Bet);
            var change = Money.ToMinor(round.TotalWin) - stake;
            var gold = spin.Balance == BalanceKind.Gold;

            pay.Bind(1, gold ? 0 : change);
            pay.Bind(2, gold ? change : 0);
            pay.Bind(3, spin.AccountId);
            pay.Bind(4, gold ? 0 : -stake);
            pay.Bind(5, gold ? -stake : 0);
            MinorAmounts after;
            try
            {
                if (!pay.Step())
                {
                    results[i] = Refused(session, spin.AccountId);
                    continue;
                }
                after = new MinorAmounts(pay.Int64(0), pay.Int64(1), pay.Int64(2), pay.Int64(3));
            }
            finally
            {
                pay.Reset();
            }

            entry.Bind(1, spin.AccountId);
            entry.Bind(2, SpinBook.LedgerReason);
            entry.Bind(3, gold ? 0 : change);
            entry.Bind(4, gold ? change : 0);
            entry.Bind(5, after.Main);
            entry.Bind(6, after.Bank);
            entry.Bind(7, after.Gold);
            entry.Bind(8, after.GoldBank);
            entry.Bind(9, spin.At);
            entry.Run();
            var entryId = entry.LastInsertId;

            var paying = gold ? after.Gold : after.Main;
            record.Bind(1, spin.AccountId);
            record.Bind(2, entryId);
            record.Bind(3, round.Edition.ToString());
            record.Bind(4, spin.Type.ToString());
            record.Bind(5, stake);
            record.Bind(6, Money.ToMinor(round.Payout));
            record.Bind(7, Money.ToMinor(round.TotalFreePayout));
            record.Bind(8, round.FreeGames);
            record.Bind(9, spin.GridJson);
            record.Bind(10, spin.MatchesJson);
            record.Bind(11, paying - change);
            record.Bind(12, paying);
            record.Bind(13, after.Main);
            record.Bind(14, after.Gold);
            record.Bind(15, spin.At);
            record.Run();
            var spinId = record.LastInsertId;

            for (var g = 0; g < spin.FreeGames.Length; g++)
            {
                var free = round.FreeGrids[g];
                var insertFree = session.Statement(InsertFreeGameSql);
                insertFree.Bind(1, spinId);
                insertFree.Bind(2, g + 1);
                insertFree.Bind(3, spin.FreeGames[g].Grid);
                insertFree.Bind(4, Money.ToMinor(free.payout));
                insertFree.Bind(5, (double)free.rate);
                insertFree.Bind(6, spin.FreeGames[g].Matches);
                insertFree.Bind(7, spin.FreeGames[g].Multipliers);
                insertFree.Run();
            }
            results[i] = new SettledSpin(LedgerOutcome.Applied, Money.ToBalances(after), spinId);
        }
        return results;
    }

    /// <summary>A spin the guard refused: the player's balances as they stand, or none for an unknown player.</summary>
    private static SettledSpin Refused(WriteSession session, long accountId)
    {
        var read = session.Statement(BalancesSql);
        read.Bind(1, accountId);
        try
        {
            return read.Step()
                ? new SettledSpin(LedgerOutcome.InsufficientFunds, Money.ToBalances(new MinorAmounts(read.Int64(0), read.Int64(1), read.Int64(2), read.Int64(3))), 0)
                : new SettledSpin(LedgerOutcome.UnknownAccount, null, 0);
        }
        finally
        {
            read.Reset();
        }
    }
}
