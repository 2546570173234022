using Lobby.Sandbox.Ledger;
using Lobby.Sandbox.Store;
using Lobby.Sandbox.Store.Postgres;
using Npgsql;

namespace Lobby.Sandbox.Game;

/// <summary>
/// Spins on a PostgreSQL database other instances write to as well. A batch is two statements whatever its size: the
/// first locks its players' balance rows, in account order, and reads them; the spins are then decided here against
/// those locked balances, in the order they came; the second writes every balance, ledger row, spin, free game and
/// profile total of the batch from arrays. Both share one transaction and one commit.
/// </summary>
internal sealed class PostgresSpinWriter(PostgresDatabase database) : ISpinWriter
{
    // A batch being gathered while another commits.
    public int Writers => 2;

    public int MaxBatch => 256;

    // ORDER BY puts the row locks after the sort, so every batch of every instance takes its rows in account order and
    // none can wait on another in a circle. A row another transaction changed is read as it committed.
    private const string LockSql = """
        SELECT account_id, main, bank, gold, gold_bank FROM balances
         WHERE account_id = ANY($1) ORDER BY account_id FOR UPDATE
        """;

    // Each row of "paid" takes its ledger and spin ids as it is read, in array order, so one player's spins get rising
    // ids in the order they were played. The balance update is guarded on the balances the lock read: the rows are ours
    // until commit, so a count short of the players means a fault, and the batch is undone.
    private const string WriteSql = """
        WITH paid AS MATERIALIZED (
            SELECT p.*, nextval('ledger_id_seq') AS ledger_id, nextval('varnak_spins_id_seq') AS spin_id
              FROM unnest($1::int[], $2::bigint[], $3::bigint[], $4::bigint[], $5::bigint[], $6::bigint[], $7::bigint[],
                          $8::bigint[], $9::bigint[], $10::text[], $11::text[], $12::bigint[], $13::bigint[], $14::bigint[],
                          $15::int[], $16::text[], $17::text[], $18::bigint[], $19::bigint[])
                   AS p(ord, account_id, main_change, gold_change, main_after, bank_after, gold_after, gold_bank_after,
                        created_at, edition, balance_type, bet, payout, free_payout, free_games, grid, symbol_matches,
                        balance_before, balance_after)),
        moved AS (
            UPDATE balances b SET main = n.main, gold = n.gold
              FROM unnest($20::bigint[], $21::bigint[], $22::bigint[], $23::bigint[], $24::bigint[])
                   AS n(account_id, was_main, was_gold, main, gold)
             WHERE b.account_id = n.account_id AND b.main = n.was_main AND b.gold = n.was_gold
                   AND n.main >= 0 AND n.gold >= 0
            RETURNING 1),
        entries AS (
            INSERT INTO ledger (id, account_id, reason, reference, main_change, bank_change, gold_change, gold_bank_change,
                                main_after, bank_after, gold_after, gold_bank_after, created_at)
            SELECT ledger_id, account_id, $25, NULL, main_change, 0, gold_change, 0,
                   main_after, bank_after, gold_after, gold_bank_after, created_at FROM paid),
        records AS (
            INSERT INTO varnak_spins (id, account_id, ledger_id, edition, balance_type, bet, payout, free_payout, free_games,
                                      grid, symbol_matches, balance_before, balance_after, main_after, gold_after, created_at)
            SELECT spin_id, account_id, ledger_id, edition, balance_type, bet, payout, free_payout, free_games,
                   grid, symbol_matches, balance_before, balance_after, main_after, gold_after, created_at FROM paid),
        free AS (
            INSERT INTO varnak_free_games (spin_id, game, grid, payout, rate, symbol_matches, multipliers)
            SELECT paid.spin_id, f.game, f.grid, f.payout, f.rate, f.symbol_matches, f.multipliers
              FROM unnest($26::int[], $27::int[], $28::text[], $29::bigint[], $30::float8[], $31::text[], $32::text[])
                   AS f(ord, game, grid, payout, rate, symbol_matches, multipliers)
              JOIN paid ON paid.ord = f.ord),
        totals AS (
            INSERT INTO play_totals AS t (account_id, total_bet, total_prize)
            SELECT * FROM unnest($33::bigint[], $34::bigint[], $35::bigint[])
            ON CONFLICT (account_id) DO UPDATE SET total_bet = t.total_bet + excluded.total_bet,
                                                  total_prize = t.total_prize + excluded.total_prize)
        SELECT (SELECT count(*) FROM moved), array_agg(spin_id ORDER BY ord) FROM paid
        """;

    public Task<SettledSpin[]> WriteAsync(IReadOnlyList<SpinToSettle> spins) =>
        database.WriteAsync((connection, transaction) => WriteAsync(connection, transaction, spins));

    private static async Task<SettledSpin[]> WriteAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, IReadOnlyList<SpinToSettle> spins)
    {
        var players = spins.Select(s => s.AccountId).Distinct().Order().ToArray();
        var balances = new Dictionary<long, Player>(players.Length);
        await using (var lockRows = new NpgsqlCommand(LockSql, connection, transaction))
        {
            lockRows.Parameters.Add(new NpgsqlParameter<long[]> { TypedValue = players });
            await using var reader = await lockRows.ExecuteReaderAsync();
            while (await reader.ReadAsync())
            {
                var held = new MinorAmounts(reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3), reader.GetInt64(4));
                balances[reader.GetInt64(0)] = new Player { Was = held, Now = held };
            }
        }

        var results = new SettledSpin[spins.Count];
        var write = new BatchRows(spins.Count);
        for (var i = 0; i < spins.Count; i++)
        {
            var spin = spins[i];
            if (!balances.TryGetValue(spin.AccountId, out var player))
            {
                results[i] = new SettledSpin(LedgerOutcome.UnknownAccount, null, 0);
                continue;
            }
            var round = spin.Round;
            var stake = Money.ToMinor(round.Bet);
            var won = Money.ToMinor(round.TotalWin);
            var gold = spin.Balance == BalanceKind.Gold;
            // The stake alone must be covered, by the balance the spins before it left: a win never pays for the spin
            // that produced it. A refused spin changes nothing, so a later, smaller one may still fit.
            var paying = gold ? player.Now.Gold : player.Now.Main;
            if (paying < stake)
            {
                results[i] = new SettledSpin(LedgerOutcome.InsufficientFunds, Money.ToBalances(player.Now), 0);
                continue;
            }
            var change = won - stake;
            player.Now = gold ? player.Now with { Gold = player.Now.Gold + change } : player.Now with { Main = player.Now.Main + change };
            player.Bet += stake;
            player.Prize += won;
            player.Paid++;
            balances[spin.AccountId] = player;
            write.Add(i, spin, stake, change, player.Now);
            results[i] = new SettledSpin(LedgerOutcome.Applied, Money.ToBalances(player.Now), 0);
        }
        if (write.Count == 0)
        {
            return results;
        }

        var moved = balances.Where(p => p.Value.Paid > 0).OrderBy(p => p.Key).ToArray();
        await using var command = new NpgsqlCommand(WriteSql, connection, transaction);
        write.Bind(command.Parameters);
        Add(command.Parameters, moved.Select(p => p.Key).ToArray());
        Add(command.Parameters, moved.Select(p => p.Value.Was.Main).ToArray());
        Add(command.Parameters, moved.Select(p => p.Value.Was.Gold).ToArray());
        Add(command.Parameters, moved.Select(p => p.Value.Now.Main).ToArray());
        Add(command.Parameters, moved.Select(p => p.Value.Now.Gold).ToArray());
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = SpinBook.LedgerReason });
        write.BindFreeGames(command.Parameters);
        Add(command.Parameters, moved.Select(p => p.Key).ToArray());
        Add(command.Parameters, moved.Select(p => p.Value.Bet).ToArray());
        Add(command.Parameters, moved.Select(p => p.Value.Prize).ToArray());

        long updated;
        long[] ids;
        await using (var reader = await command.ExecuteReaderAsync())
        {
            await reader.ReadAsync();
            updated = reader.GetInt64(0);
            ids = reader.GetFieldValue<long[]>(1);
        }
        if (updated != moved.Length || ids.Length != write.Count)
        {
            throw new InvalidOperationException($"A spin batch changed {updated} of {moved.Length} locked balances and recorded {ids.Length} of {write.Count} spins.");
        }
        var last = new Dictionary<long, long>();
        for (var row = 0; row < write.Count; row++)
        {
            var i = write.Index(row);
            // The ids' order is what recall lists a player's spins by.
            if (last.TryGetValue(spins[i].AccountId, out var before) && before >= ids[row])
            {
                throw new InvalidOperationException("A spin batch gave one player's spins ids out of their order.");
            }
            last[spins[i].AccountId] = ids[row];
            results[i] = results[i] with { SpinId = ids[row] };
        }
        return results;
    }

    private static void Add<T>(NpgsqlParameterCollection parameters, T[] values) =>
        parameters.Add(new NpgsqlParameter<T[]> { TypedValue = values });

    /// <summary>A player's balances as locked, as the batch's spins leave them, and what they staked and won.</summary>
    private struct Player
    {
        public MinorAmounts Was;
        public MinorAmounts Now;
        public long Bet;
        public long Prize;
        public int Paid;
    }

    /// <summary>The paid spins of a batch, column by column, as the write statement takes them.</summary>
    private sealed class BatchRows(int capacity)
    {
        private readonly int[] index = new int[capacity];
        private readonly long[] account = new long[capacity], mainChange = new long[capacity], goldChange = new long[capacity];
        private readonly long[] mainAfter = new long[capacity], bankAfter = new long[capacity], goldAfter = new long[capacity], goldBankAfter = new long[capacity];
        private readonly long[] at = new long[capacity], bet = new long[capacity], payout = new long[capacity], freePayout = new long[capacity];
        private readonly long[] before = new long[capacity], after = new long[capacity];
        private readonly int[] freeGames = new int[capacity];
        private readonly string[] edition = new string[capacity], type = new string[capacity], grid = new string[capacity], matches = new string[capacity];
        private readonly List<int> freeOrd = [], freeGame = [];
        private readonly List<string> freeGrid = [], freeMatches = [], freeMultipliers = [];
        private readonly List<long> freePay = [];
        private readonly List<double> freeRate = [];

        public int Count { get; private set; }

        public int Index(int row) => index[row];

        public void Add(int i, SpinToSettle spin, long stake, long change, MinorAmounts now)
        {
            var row = Count++;
            var round = spin.Round;
            var gold = spin.Balance == BalanceKind.Gold;
            var paying = gold ? now.Gold : now.Main;
            index[row] = i;
            account[row] = spin.AccountId;
            mainChange[row] = gold ? 0 : change;
            goldChange[row] = gold ? change : 0;
            (mainAfter[row], bankAfter[row], goldAfter[row], goldBankAfter[row]) = (now.Main, now.Bank, now.Gold, now.GoldBank);
            at[row] = spin.At;
            edition[row] = spin.EditionName;
            type[row] = spin.TypeName;
            bet[row] = stake;
            payout[row] = Money.ToMinor(round.Payout);
            freePayout[row] = Money.ToMinor(round.TotalFreePayout);
            freeGames[row] = round.FreeGames;
            grid[row] = spin.GridJson;
            matches[row] = spin.MatchesJson;
            before[row] = paying - change;
            after[row] = paying;
            for (var g = 0; g < spin.FreeGames.Length; g++)
            {
                var game = round.FreeGrids[g];
                freeOrd.Add(row);
                freeGame.Add(g + 1);
                freeGrid.Add(spin.FreeGames[g].Grid);
                freePay.Add(Money.ToMinor(game.payout));
                freeRate.Add(game.rate);
                freeMatches.Add(spin.FreeGames[g].Matches);
                freeMultipliers.Add(spin.FreeGames[g].Multipliers);
            }
        }

        public void Bind(NpgsqlParameterCollection parameters)
        {
            PostgresSpinWriter.Add(parameters, Enumerable.Range(0, Count).ToArray());
            foreach (var column in new[] { account, mainChange, goldChange, mainAfter, bankAfter, goldAfter, goldBankAfter, at })
            {
                PostgresSpinWriter.Add(parameters, column[..Count]);
            }
            PostgresSpinWriter.Add(parameters, edition[..Count]);
            PostgresSpinWriter.Add(parameters, type[..Count]);
            foreach (var column in new[] { bet, payout, freePayout })
            {
                PostgresSpinWriter.Add(parameters, column[..Count]);
            }
            PostgresSpinWriter.Add(parameters, freeGames[..Count]);
            PostgresSpinWriter.Add(parameters, grid[..Count]);
            PostgresSpinWriter.Add(parameters, matches[..Count]);
            PostgresSpinWriter.Add(parameters, before[..Count]);
            PostgresSpinWriter.Add(parameters, after[..Count]);
        }

        public void BindFreeGames(NpgsqlParameterCollection parameters)
        {
            PostgresSpinWriter.Add(parameters, freeOrd.ToArray());
            PostgresSpinWriter.Add(parameters, freeGame.ToArray());
            PostgresSpinWriter.Add(parameters, freeGrid.ToArray());
            PostgresSpinWriter.Add(parameters, freePay.ToArray());
            PostgresSpinWriter.Add(parameters, freeRate.ToArray());
            PostgresSpinWriter.Add(parameters, freeMatches.ToArray());
            PostgresSpinWriter.Add(parameters, freeMultipliers.ToArray());
        }
    }
}
