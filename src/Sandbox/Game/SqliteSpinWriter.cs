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
    // The stake alone must be covered: a win never pays for the spin that produced it. The new balances are read
    // back by a second statement: a RETURNING clause first gathers its rows in a table of their own, which cost the
    // update more than the whole read does.
    private const string PaySql = """
        UPDATE OR ROLLBACK balances SET main = main + ?1, gold = gold + ?2
         WHERE account_id = ?3 AND main + ?4 >= 0 AND gold + ?5 >= 0
        """;

    private const string BalancesSql = "SELECT main, bank, gold, gold_bank FROM balances WHERE account_id = ?1";

    private const string LastLedgerIdSql = "SELECT COALESCE(MAX(id), 0) FROM ledger";

    private const string LastSpinIdSql = "SELECT COALESCE(MAX(id), 0) FROM varnak_spins";

    private static readonly SqliteRowsInsert Entries = new(
        "INSERT OR ROLLBACK INTO ledger (account_id, reason, reference, main_change, bank_change, gold_change, gold_bank_change, " +
        "main_after, bank_after, gold_after, gold_bank_after, created_at) VALUES ",
        $"(?, '{SpinBook.LedgerReason}', NULL, ?, 0, ?, 0, ?, ?, ?, ?, ?)", 8);

    private static readonly SqliteRowsInsert Records = new(
        "INSERT OR ROLLBACK INTO varnak_spins (account_id, ledger_id, edition, balance_type, bet, payout, free_payout, free_games, " +
        "grid, symbol_matches, balance_before, balance_after, main_after, gold_after, created_at) VALUES ",
        "(?, ?, ?, ?, ?, ?, ?, ?, ?, ?, ?, ?, ?, ?, ?)", 15);

    // The profile's play totals, one row per player of the batch. The CHECK rules on the totals cannot break (bets and
    // wins are never negative), so OR ROLLBACK spares this statement a journal as well.
    private static readonly SqliteRowsInsert Totals = new(
        "INSERT OR ROLLBACK INTO play_totals (account_id, total_bet, total_prize) VALUES ",
        "(?, ?, ?)", 3,
        " ON CONFLICT (account_id) DO UPDATE SET total_bet = total_bet + excluded.total_bet, total_prize = total_prize + excluded.total_prize");

    private const string InsertFreeGameSql = """
        INSERT INTO varnak_free_games (spin_id, game, grid, payout, rate, symbol_matches, multipliers)
        VALUES (?1, ?2, ?3, ?4, ?5, ?6, ?7)
        """;

    /// <summary>What a paid spin writes, kept until the batch's guarded updates are all done.</summary>
    private struct Paid
    {
        public SpinToSettle Spin;
        public long Change;
        public long Stake;
        public MinorAmounts After;
        public long SpinId;
    }

    private static SettledSpin[] Write(WriteSession session, IReadOnlyList<SpinToSettle> spins)
    {
        var pay = session.Statement(PaySql);
        var balances = session.Statement(BalancesSql);
        var results = new SettledSpin[spins.Count];
        var paid = new Paid[spins.Count];
        var count = 0;
        // This connection holds the write lock, and the ledger and spin ids are plain rowids: SQLite gives each new row
        // the id after the largest, so the batch knows its rows' ids before it inserts them many to a statement (and
        // checks each statement's last id). Ids left to SQLite cost no look-up for a clash, as given ids would.
        var ledgerBase = Scalar(session.Statement(LastLedgerIdSql));
        var spinBase = Scalar(session.Statement(LastSpinIdSql));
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
            pay.Run();
            if (pay.Changes == 0)
            {
                results[i] = Refused(balances, spin.AccountId);
                continue;
            }
            MinorAmounts after;
            balances.Bind(1, spin.AccountId);
            try
            {
                // The row was just updated, so it is there.
                balances.Step();
                after = new MinorAmounts(balances.Int64(0), balances.Int64(1), balances.Int64(2), balances.Int64(3));
            }
            finally
            {
                balances.Reset();
            }
            var spinId = spinBase + count + 1;
            paid[count++] = new Paid { Spin = spin, Change = change, Stake = stake, After = after, SpinId = spinId };
            results[i] = new SettledSpin(LedgerOutcome.Applied, Money.ToBalances(after), spinId);
        }
        if (count == 0)
        {
            return results;
        }

        Entries.Run(session, count, ledgerBase + 1, (statement, at, row) =>
        {
            ref readonly var p = ref paid[row];
            var gold = p.Spin.Balance == BalanceKind.Gold;
            statement.Bind(at, p.Spin.AccountId);
            statement.Bind(at + 1, gold ? 0 : p.Change);
            statement.Bind(at + 2, gold ? p.Change : 0);
            statement.Bind(at + 3, p.After.Main);
            statement.Bind(at + 4, p.After.Bank);
            statement.Bind(at + 5, p.After.Gold);
            statement.Bind(at + 6, p.After.GoldBank);
            statement.Bind(at + 7, p.Spin.At);
        });
        Records.Run(session, count, spinBase + 1, (statement, at, row) =>
        {
            ref readonly var p = ref paid[row];
            var round = p.Spin.Round;
            var paying = p.Spin.Balance == BalanceKind.Gold ? p.After.Gold : p.After.Main;
            statement.Bind(at, p.Spin.AccountId);
            statement.Bind(at + 1, ledgerBase + row + 1);
            statement.Bind(at + 2, p.Spin.EditionName);
            statement.Bind(at + 3, p.Spin.TypeName);
            statement.Bind(at + 4, p.Stake);
            statement.Bind(at + 5, Money.ToMinor(round.Payout));
            statement.Bind(at + 6, Money.ToMinor(round.TotalFreePayout));
            statement.Bind(at + 7, round.FreeGames);
            statement.Bind(at + 8, p.Spin.GridJson);
            statement.Bind(at + 9, p.Spin.MatchesJson);
            statement.Bind(at + 10, paying - p.Change);
            statement.Bind(at + 11, paying);
            statement.Bind(at + 12, p.After.Main);
            statement.Bind(at + 13, p.After.Gold);
            statement.Bind(at + 14, p.Spin.At);
        });
        for (var row = 0; row < count; row++)
        {
            var spin = paid[row].Spin;
            for (var g = 0; g < spin.FreeGames.Length; g++)
            {
                var free = spin.Round.FreeGrids[g];
                var insertFree = session.Statement(InsertFreeGameSql);
                insertFree.Bind(1, paid[row].SpinId);
                insertFree.Bind(2, g + 1);
                insertFree.Bind(3, spin.FreeGames[g].Grid);
                insertFree.Bind(4, Money.ToMinor(free.payout));
                insertFree.Bind(5, (double)free.rate);
                insertFree.Bind(6, spin.FreeGames[g].Matches);
                insertFree.Bind(7, spin.FreeGames[g].Multipliers);
                insertFree.Run();
            }
        }

        // The same sums a row per spin would add, gathered per player: a player has one row however many spins the batch holds.
        var totals = new Dictionary<long, (long Bet, long Prize)>();
        for (var row = 0; row < count; row++)
        {
            var round = paid[row].Spin.Round;
            var sum = totals.GetValueOrDefault(paid[row].Spin.AccountId);
            totals[paid[row].Spin.AccountId] = (sum.Bet + paid[row].Stake, sum.Prize + Money.ToMinor(round.Payout) + Money.ToMinor(round.TotalFreePayout));
        }
        var players = totals.ToArray();
        Totals.Run(session, players.Length, null, (statement, at, row) =>
        {
            statement.Bind(at, players[row].Key);
            statement.Bind(at + 1, players[row].Value.Bet);
            statement.Bind(at + 2, players[row].Value.Prize);
        });
        return results;
    }

    private static long Scalar(SqliteStatement statement)
    {
        try
        {
            statement.Step();
            return statement.Int64(0);
        }
        finally
        {
            statement.Reset();
        }
    }

    /// <summary>A spin the guard refused: the player's balances as they stand, or none for an unknown player.</summary>
    private static SettledSpin Refused(SqliteStatement read, long accountId)
    {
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
