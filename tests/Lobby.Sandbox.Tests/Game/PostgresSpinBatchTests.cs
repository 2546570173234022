/*
 * Tests PostgresSpinWriter against a real database that two PostgresDatabase objects share,
 * standing in for two server instances. InitializeAsync creates and migrates the database,
 * OpenAsync gives accounts their money, and Spin builds rounds whose result is known beforehand.
 * After a batch is written, the returned outcomes, the stored rows, the ledger audit and the
 * profile totals must all tell the same story. Where no database can be had, the fields stay null
 * and each test returns at once.
 */
using Lobby.Sandbox.Game;
using Lobby.Sandbox.Game.Rules;
using Lobby.Sandbox.Game.Socket;
using Lobby.Sandbox.Ledger;
using Lobby.Sandbox.Store;
using Lobby.Sandbox.Store.Postgres;
using Lobby.Sandbox.Tests.Support;
using Microsoft.Extensions.Logging.Abstractions;

namespace Lobby.Sandbox.Tests.Game;

/// <summary>Spin batches on PostgreSQL, written by two instances' writers on one database.</summary>
public sealed class PostgresSpinBatchTests : IAsyncLifetime
{
    /// <summary>
    /// The default bet of 80 in minor units, 80 × 100; ledger figures use this scale while the
    /// balances in a settled spin are in whole units.
    /// </summary>
    private const long Stake = 8000;
    private static readonly EditionMath Losing = TestGrids.MathOf(SpinGrids.NoWin, SpinGrids.NoWin);
    /// <summary>
    /// The paid grid shows three scatters, and the free games they award use the second grid, which
    /// wins.
    /// </summary>
    private static readonly EditionMath Scatters = TestGrids.MathOf(SpinGrids.ThreeScatters, SpinGrids.PlainWin);

    private PostgresDatabase? first;
    private PostgresDatabase? second;

    public async Task InitializeAsync()
    {
        if (await PostgresCluster.CreateDatabaseAsync() is not { } connectionString)
        {
            return;
        }
        first = new PostgresDatabase(connectionString);
        second = new PostgresDatabase(connectionString);
        // Migrating through one connection pool is enough, because both point at the same
        // database.
        await new PostgresSchemaMigrator(first, [new PostgresCoreMigrations(), new PostgresGameMigrations(), new Lobby.Sandbox.Profile.PostgresProfileMigrations()],
            NullLogger<PostgresSchemaMigrator>.Instance).MigrateAsync();
    }

    public async Task DisposeAsync()
    {
        // Either field is null when setup found no database, and disposal still runs then.
        foreach (var database in new[] { first, second })
        {
            if (database is not null)
            {
                await database.DisposeAsync();
            }
        }
    }

    /// <summary>
    /// The round is fully played before it reaches the writer, so the writer only settles it. An
    /// empty ScriptedRandom answers 0 to each draw, which makes the result depend on the grids
    /// alone.
    /// </summary>
    private static SpinToSettle Spin(long account, EditionMath math, int bet = 80, BalanceType type = BalanceType.MAIN_BALANCE) =>
        new(account, type, VarnakGame.Play(math, bet, new ScriptedRandom()), 10);

    /// <summary>
    /// Requires first to be set. The deposit goes through the ledger rather than straight into the
    /// balance row, so the audit finds an entry behind the money; each account therefore adds one
    /// entry to the audited count.
    /// </summary>
    private async Task OpenAsync(IEnumerable<long> accounts, long deposit)
    {
        var ledger = new PostgresLedgerStore(first!);
        await using var connection = await first!.OpenAsync();
        foreach (var id in accounts)
        {
            await connection.Command("INSERT INTO accounts (id, agent_code, created_at) VALUES ($1, 'A', 0)").With(id).ExecuteNonQueryAsync();
            await connection.Command("INSERT INTO balances (account_id) VALUES ($1)").With(id).ExecuteNonQueryAsync();
            Assert.Equal(LedgerOutcome.Applied, (await ledger.ApplyAsync(id, new(deposit, 0, 0, 0), default, "deposit", $"d-{id}", 1)).Outcome);
        }
    }

    [Fact]
    public async Task One_batch_settles_each_spin_on_what_the_ones_before_left_and_writes_only_the_paid_ones()
    {
        if (first is null) return;
        // Three stakes each, 240.00. Player 1 goes 240, 80, refused at 80, 0, refused at 0. Player
        // 2 goes 240, 160 plus the win, a refused gold spin that changes nothing, then 80 plus the
        // win.
        await OpenAsync([1, 2], 3 * Stake);
        var scatterRound = VarnakGame.Play(Scatters, 80, new ScriptedRandom());
        var won = Money.ToMinor(scatterRound.TotalWin);
        Assert.Equal(8, scatterRound.FreeGames);

        // Player 1: a spin of 160 that leaves 80, another it cannot pay, then one of 80 that still fits. Player 2: a spin with
        // free games, a gold spin with no gold, then a spin its win pays for. Nobody owns account 9.
        var batch = new[]
        {
            Spin(1, Losing, bet: 160), Spin(2, Scatters), Spin(9, Losing), Spin(1, Losing, bet: 160), Spin(2, Losing, type: BalanceType.GOLD),
            Spin(1, Losing), Spin(2, Losing), Spin(1, Losing),
        };

        var settled = await new PostgresSpinWriter(first).WriteAsync(batch);

        Assert.Equal([LedgerOutcome.Applied, LedgerOutcome.Applied, LedgerOutcome.UnknownAccount, LedgerOutcome.InsufficientFunds,
            LedgerOutcome.InsufficientFunds, LedgerOutcome.Applied, LedgerOutcome.Applied, LedgerOutcome.InsufficientFunds], settled.Select(s => s.Outcome));
        var afterScatter = (3 * Stake - Stake + won) / 100m;
        // A spin refused for lack of funds still reports the current balance; only the unknown
        // account has none.
        Assert.Equal([80m, afterScatter, null, 80m, afterScatter, 0m, afterScatter - Stake / 100m, 0m], settled.Select(s => s.Balances?.Main));
        // A refused spin gets no row, so its id stays 0.
        Assert.All(settled.Where(s => s.Outcome != LedgerOutcome.Applied), s => Assert.Equal(0, s.SpinId));
        var ids = settled.Where(s => s.Outcome == LedgerOutcome.Applied).Select(s => s.SpinId).ToList();
        Assert.Equal(4, ids.Distinct().Count());
        // Together with the distinct count above, this shows ids rising strictly in batch order,
        // so sorting by id replays the batch.
        Assert.Equal(ids.Order(), ids);

        await using var connection = await first.OpenAsync();
        // Each spin row belongs to its own ledger row, carries the balance it left, and the free games hang off theirs.
        await using (var rows = connection.Command("""
            SELECT s.id, s.account_id, s.balance_after, s.bet, (SELECT count(*) FROM varnak_free_games f WHERE f.spin_id = s.id)
              FROM varnak_spins s JOIN ledger l ON l.id = s.ledger_id AND l.account_id = s.account_id AND l.main_after = s.main_after
             ORDER BY s.id
            """))
        await using (var reader = await rows.ExecuteReaderAsync())
        {
            var found = new List<(long, long, long, long, long)>();
            while (await reader.ReadAsync())
            {
                found.Add((reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3), reader.GetInt64(4)));
            }
            // The query's inner join drops any spin whose ledger row disagrees on account or
            // balance, so four rows in the result also prove four matching ledger entries.
            Assert.Equal([(ids[0], 1L, Stake, 2 * Stake, 0L), (ids[1], 2L, 2 * Stake + won, Stake, 8L), (ids[2], 1L, 0L, Stake, 0L),
                (ids[3], 2L, Stake + won, Stake, 0L)], found);
        }

        // Reads through the second instance, which sees only what the first has committed.
        var ledger = new PostgresLedgerStore(second!);
        var audit = await ledger.AuditAsync();
        Assert.Empty(audit.Mismatches);
        // Two deposits and four paid spins; the four refused spins leave no entry.
        Assert.Equal(2 + 4, audit.EntriesChecked);
        Assert.Equal(new MinorAmounts(0, 0, 0, 0), await ledger.GetBalancesAsync(1));
        Assert.Equal(Stake + won, (await ledger.GetBalancesAsync(2))!.Value.Main);

        // The profile's totals are exact the moment the batch commits, and add up over batches.
        var profile = new Lobby.Sandbox.Profile.PostgresProfileStore(second!);
        // Player 1 staked 160 and 80, which is three stakes, and won nothing; the refused spins
        // are not counted.
        Assert.Equal(new Lobby.Sandbox.Profile.PlayTotals(3 * Stake, 0, 0), await profile.GetTotalsAsync(1));
        Assert.Equal(new Lobby.Sandbox.Profile.PlayTotals(2 * Stake, won, 0), await profile.GetTotalsAsync(2));
        // Player 2 still holds one stake plus the earlier win, so this spin is affordable, and its
        // stake and win are added to the stored totals.
        Assert.Equal(LedgerOutcome.Applied, (await new PostgresSpinWriter(second!).WriteAsync([Spin(2, Scatters)]))[0].Outcome);
        Assert.Equal(new Lobby.Sandbox.Profile.PlayTotals(3 * Stake, 2 * won, 0), await profile.GetTotalsAsync(2));
    }

    [Fact]
    public async Task Two_instances_racing_batches_over_overlapping_players_never_overdraw_and_never_fail()
    {
        if (first is null) return;
        // 120 batches of 6 make 720 spins, about 90 for each player, while each can pay for only
        // 10. All rounds lose, so no win can stretch that number.
        const int Players = 8, Affordable = 10;
        await OpenAsync(Enumerable.Range(1, Players).Select(i => (long)i), Affordable * Stake);
        var writers = new[] { new PostgresSpinWriter(first), new PostgresSpinWriter(second!) };
        // The seed fixes which players meet in which batch; how the batches interleave is still up
        // to the scheduler.
        var random = new Random(18);
        // Each batch holds a few players in a shuffled order, some twice, so batches on both instances overlap in every way.
        var batches = Enumerable.Range(0, 120)
            .Select(_ => Enumerable.Range(0, 6).Select(_ => Spin(random.Next(1, Players + 1), Losing)).ToArray())
            .ToArray();

        // Even batches go to the first instance and odd ones to the second. An exception from any
        // writer, such as a database deadlock, surfaces here and fails the test.
        var results = await Task.WhenAll(batches.Select((batch, i) => Task.Run(() => writers[i % 2].WriteAsync(batch))));

        // Task.WhenAll keeps the order of its tasks, and each writer answers in batch order, so
        // Zip pairs every spin with its own result.
        var all = batches.SelectMany(b => b).Zip(results.SelectMany(r => r)).ToList();
        var ledger = new PostgresLedgerStore(first);
        var profile = new Lobby.Sandbox.Profile.PostgresProfileStore(first);
        for (var player = 1L; player <= Players; player++)
        {
            var mine = all.Where(p => p.First.AccountId == player).Select(p => p.Second).ToList();
            // Guards the test itself: without more spins than money, no refusal would have to
            // happen.
            Assert.True(mine.Count > Affordable);
            // More than 10 would be an overdraft, fewer a spin refused although the money was
            // there.
            Assert.Equal(Affordable, mine.Count(s => s.Outcome == LedgerOutcome.Applied));
            Assert.All(mine, s => Assert.NotEqual(LedgerOutcome.UnknownAccount, s.Outcome));
            Assert.All(mine, s => Assert.True(s.Balances!.Main >= 0));
            Assert.Equal(new MinorAmounts(0, 0, 0, 0), await ledger.GetBalancesAsync(player));
            Assert.Equal(new Lobby.Sandbox.Profile.PlayTotals(Affordable * Stake, 0, 0), await profile.GetTotalsAsync(player));
        }
        Assert.Empty((await ledger.AuditAsync()).Mismatches);
    }
}
