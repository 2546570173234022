/*
 * Checks that the console's two spin tallies, running totals per edition and sums per hour, agree
 * with the spins committed, on SQLite and on PostgreSQL. A store fixture migrates a database,
 * writes spins straight into its tables and offers two folders that stand for two server
 * instances. The tests commit spins through the store, keep their own list of them, call
 * FoldAsync, and pass the list to TallyExpectations, which recomputes both tallies and compares.
 * That list must grow in the order the transactions commit, because the running totals depend on
 * it.
 */
using System.Data.Common;
using Lobby.Sandbox.Admin;
using Lobby.Sandbox.Admin.Floor;
using Lobby.Sandbox.Admin.Postgres;
using Lobby.Sandbox.Chat;
using Lobby.Sandbox.Store;
using Lobby.Sandbox.Store.Postgres;
using Lobby.Sandbox.Tests.Support;
using Microsoft.Extensions.Logging.Abstractions;
using Npgsql;

namespace Lobby.Sandbox.Tests.Admin;

/// <summary>
/// At counts milliseconds, since the expected hour is At divided by 3,600,000. Bet is what the
/// tallies store as stake.
/// </summary>
public readonly record struct TallySpin(string Edition, string Type, long At, long Bet, long Win);

/// <summary>A migrated database with the console's tallies, reached as two instances would reach it.</summary>
public abstract class TallyStore : IAsyncLifetime
{
    /// <summary>
    /// Set at the end of a successful InitializeAsync. It stays false when PostgresTallyStore gets
    /// no database; the tests then return early and count as passed.
    /// </summary>
    public bool Ready { get; protected set; }

    /// <summary>
    /// Indexed by instance, like the first argument of CommitAsync and BeginAsync. It stays empty
    /// while Ready is false, so check Ready before indexing.
    /// </summary>
    internal SpinTallyFolder[] Folders { get; set; } = [];

    /// <summary>Records the spins on one instance, in one transaction.</summary>
    public abstract Task CommitAsync(int instance, params TallySpin[] spins);

    /// <summary>Records a spin on one instance and leaves its transaction open; null where one writer makes that impossible.</summary>
    public abstract Task<DbTransaction?> BeginAsync(int instance, TallySpin spin);

    /// <summary>
    /// Rows must come back ordered by edition and then seq, because AssertAsync compares them with
    /// its own list position by position.
    /// </summary>
    public abstract Task<List<(string Edition, long Seq, long Stake, long Win, double Squares)>> RunsAsync();

    public abstract Task<List<(long Hour, string Edition, string Type, long Spins, long Stake, long Win)>> HoursAsync();

    public abstract Task InitializeAsync();

    public abstract Task DisposeAsync();

    /// <summary>
    /// A spin row carries a ledger id, so this runs first and returns the new one. It has no
    /// parameters, which lets both stores share the text despite their different parameter styles.
    /// Zero amounts are enough, as the expected tallies use just the spin's own bet and win.
    /// </summary>
    protected const string LedgerSql = """
        INSERT INTO ledger (account_id, reason, main_change, bank_change, gold_change, gold_bank_change, main_after, bank_after, gold_after, gold_bank_after, created_at)
        VALUES (1, 'spin', 0, 0, 0, 0, 0, 0, 0, 0, 0) RETURNING id
        """;
}

public sealed class SqliteTallyStore : TallyStore
{
    private readonly TempFolder folder = new();
    private SqliteDatabase database = null!;

    public override async Task InitializeAsync()
    {
        database = new SqliteDatabase(Path.Combine(folder.Path, "tally.db"));
        await new SchemaMigrator(database, [new CoreMigrations(), new GameMigrations(), new ChatMigrations(), new ConsoleMigrations()], NullLogger<SchemaMigrator>.Instance).MigrateAsync();
        // The ledger and spin inserts name account 1, so it is created before the first commit.
        await database.WriteAsync(s => s.Prepared("INSERT INTO accounts (id, agent_code, created_at) VALUES (1, 'A', 0)").ExecuteNonQuery());
        // One file, one writer: both "instances" are the same folder.
        var folder1 = new SqliteSpinTallyFolder(database);
        Folders = [folder1, folder1];
        Ready = true;
    }

    /// <summary>
    /// The instance number is ignored, as both stand for the same database. Spins go in as listed,
    /// and the expected running totals rely on that order.
    /// </summary>
    public override Task CommitAsync(int instance, params TallySpin[] spins) => database.WriteAsync(session =>
    {
        foreach (var s in spins)
        {
            var ledgerId = Convert.ToInt64(session.Prepared(LedgerSql).ExecuteScalar());
            var insert = session.Prepared("""
                INSERT INTO varnak_spins (account_id, ledger_id, edition, balance_type, bet, payout, free_payout, free_games, grid, symbol_matches,
                                          balance_before, balance_after, main_after, gold_after, created_at)
                VALUES (1, $ledger, $edition, $type, $bet, $win, 0, 0, '[]', '{}', 0, 0, 0, 0, $at)
                """, "$ledger", "$edition", "$type", "$bet", "$win", "$at");
            // Values are matched to the parameter names by position, so this order has to follow
            // the list of names above.
            SqliteLedgerStore.Set(insert, ledgerId, s.Edition, s.Type, s.Bet, s.Win, s.At);
            insert.ExecuteNonQuery();
        }
        return 0;
    });

    /// <summary>
    /// Null sends the test down its other branch, which commits the spin later in one step.
    /// </summary>
    public override Task<DbTransaction?> BeginAsync(int instance, TallySpin spin) => Task.FromResult<DbTransaction?>(null);

    public override Task<List<(string Edition, long Seq, long Stake, long Win, double Squares)>> RunsAsync() =>
        Task.FromResult(Rows("SELECT edition, seq, stake, win, squares FROM console_spin_runs ORDER BY edition, seq",
            r => (r.GetString(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), r.GetDouble(4))));

    public override Task<List<(long Hour, string Edition, string Type, long Spins, long Stake, long Win)>> HoursAsync() =>
        Task.FromResult(Rows("SELECT hour, edition, balance_type, spins, stake, win FROM console_spin_hours ORDER BY hour, edition, balance_type",
            r => (r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetInt64(3), r.GetInt64(4), r.GetInt64(5))));

    /// <summary>
    /// Rows are copied into a list before the reader closes, so nothing is still being read once
    /// the session ends.
    /// </summary>
    private List<T> Rows<T>(string sql, Func<DbDataReader, T> read) => database.Read(session =>
    {
        using var reader = session.Prepared(sql).ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
        {
            rows.Add(read(reader));
        }
        return rows;
    });

    public override Task DisposeAsync()
    {
        // The database goes first because its file lives in the folder.
        database.Dispose();
        folder.Dispose();
        return Task.CompletedTask;
    }
}

public sealed class PostgresTallyStore : TallyStore
{
    private PostgresDatabase[] instances = [];

    public override async Task InitializeAsync()
    {
        // With no database to use, the method leaves instances empty and Ready false, so the tests
        // skip their work and DisposeAsync has nothing to release.
        if (await PostgresCluster.CreateDatabaseAsync() is not { } connectionString)
        {
            return;
        }
        // Two database objects on one connection string: separate instances that meet in the same
        // tables, which is what the overlap tests need.
        instances = [new PostgresDatabase(connectionString), new PostgresDatabase(connectionString)];
        // Migrating through the first instance is enough, since the second sees the same database.
        await new PostgresSchemaMigrator(instances[0], [new PostgresCoreMigrations(), new PostgresGameMigrations(), new PostgresChatMigrations(), new PostgresConsoleMigrations()],
            NullLogger<PostgresSchemaMigrator>.Instance).MigrateAsync();
        await using var connection = await instances[0].OpenAsync();
        await connection.Command("INSERT INTO accounts (id, agent_code, created_at) VALUES (1, 'A', 0)").ExecuteNonQueryAsync();
        Folders = instances.Select(i => (SpinTallyFolder)new PostgresSpinTallyFolder(i)).ToArray();
        Ready = true;
    }

    public override async Task CommitAsync(int instance, params TallySpin[] spins)
    {
        await using var connection = await instances[instance].OpenAsync();
        // Disposing the transaction without a commit rolls it back, so if one insert throws, no
        // spin of the batch is kept.
        await using var transaction = await connection.BeginTransactionAsync();
        foreach (var spin in spins)
        {
            await InsertAsync(connection, transaction, spin);
        }
        await transaction.CommitAsync();
    }

    /// <summary>
    /// The caller takes over the transaction and its connection, and must commit the one and
    /// dispose the other. The spin's id is drawn at the insert, not at the commit, so a spin with a
    /// higher id can become visible earlier.
    /// </summary>
    public override async Task<DbTransaction?> BeginAsync(int instance, TallySpin spin)
    {
        var connection = await instances[instance].OpenAsync();
        var transaction = await connection.BeginTransactionAsync();
        await InsertAsync(connection, transaction, spin);
        return transaction;
    }

    /// <summary>
    /// Both commands carry the transaction, so a spin and its ledger row appear together when the
    /// caller commits and not before.
    /// </summary>
    private static async Task InsertAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, TallySpin s)
    {
        await using var ledger = connection.Command(LedgerSql, transaction);
        var ledgerId = Convert.ToInt64(await ledger.ExecuteScalarAsync());
        await using var insert = connection.Command("""
            INSERT INTO varnak_spins (account_id, ledger_id, edition, balance_type, bet, payout, free_payout, free_games, grid, symbol_matches,
                                      balance_before, balance_after, main_after, gold_after, created_at)
            VALUES (1, $1, $2, $3, $4, $5, 0, 0, '[]', '{}', 0, 0, 0, 0, $6)
            """, transaction).With(ledgerId).With(s.Edition).With(s.Type).With(s.Bet).With(s.Win).With(s.At);
        await insert.ExecuteNonQueryAsync();
    }

    public override Task<List<(string Edition, long Seq, long Stake, long Win, double Squares)>> RunsAsync() =>
        RowsAsync("SELECT edition, seq, stake, win, squares FROM console_spin_runs ORDER BY edition, seq",
            r => (r.GetString(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), r.GetDouble(4)));

    public override Task<List<(long Hour, string Edition, string Type, long Spins, long Stake, long Win)>> HoursAsync() =>
        RowsAsync("SELECT hour, edition, balance_type, spins, stake, win FROM console_spin_hours ORDER BY hour, edition, balance_type",
            r => (r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetInt64(3), r.GetInt64(4), r.GetInt64(5)));

    private async Task<List<T>> RowsAsync<T>(string sql, Func<DbDataReader, T> read)
    {
        await using var connection = await instances[0].OpenAsync();
        await using var command = connection.Command(sql);
        return await PostgresConsole.ReadAllAsync(command, r => read(r));
    }

    public override async Task DisposeAsync()
    {
        foreach (var instance in instances)
        {
            await instance.DisposeAsync();
        }
    }
}

public abstract class SpinTallyFoldTests<TStore>(TStore store) : IClassFixture<TStore>
    where TStore : TallyStore
{
    /// <summary>
    /// Spins are committed and folded through alternating instances, so each folder has to carry on
    /// from where the other stopped. The open transaction checks that a fold which passes a higher
    /// id does not lose the lower one that commits afterwards.
    /// </summary>
    [Fact]
    public async Task Folded_tallies_equal_the_per_spin_tallies_in_commit_order_with_every_spin_once_however_two_instances_overlap()
    {
        if (!store.Ready) return;
        var committed = new List<TallySpin>();
        // A spin joins the list after its commit has returned, which keeps the list in commit
        // order.
        async Task CommitAsync(int instance, params TallySpin[] spins)
        {
            await store.CommitAsync(instance, spins);
            committed.AddRange(spins);
        }

        await CommitAsync(0, TallyExpectations.Played[0], TallyExpectations.Played[1]);
        await store.Folders[1].FoldAsync(wait: true);
        await CommitAsync(1, TallyExpectations.Played[2]);
        // The second instance's transaction took its spin id first but commits last.
        var open = await store.BeginAsync(1, TallyExpectations.Played[4]);
        await CommitAsync(0, TallyExpectations.Played[3]);
        await store.Folders[0].FoldAsync(wait: true);
        // The open transaction's spin waits for the round after its commit; nothing else waits for it.
        await AssertTalliesAsync(committed);
        // On PostgreSQL the open transaction is committed now, and its connection released by hand
        // because BeginAsync left it open. On SQLite the spin is written here for the first time,
        // so both paths put it at the same place in the commit order.
        if (open is not null)
        {
            await open.CommitAsync();
            await open.Connection!.DisposeAsync();
        }
        else
        {
            await store.CommitAsync(1, TallyExpectations.Played[4]);
        }
        // Added by hand, because neither branch went through the local CommitAsync.
        committed.Add(TallyExpectations.Played[4]);
        await CommitAsync(1, TallyExpectations.Played[5], TallyExpectations.Played[6]);
        await CommitAsync(0, TallyExpectations.Played[7]);
        // Both at once: each spin is still folded once.
        await Task.WhenAll(store.Folders.Select(f => f.FoldAsync(wait: true)));
        await AssertTalliesAsync(committed);
        // A result of 0 shows that the two simultaneous folds left nothing behind.
        Assert.Equal(0, await store.Folders[0].FoldAsync(wait: true));
    }

    private Task AssertTalliesAsync(List<TallySpin> committed) => TallyExpectations.AssertAsync(store, committed);
}

/// <summary>
/// The inherited test runs through this closed class, which also gets a store of its own from the
/// class fixture.
/// </summary>
public sealed class SqliteSpinTallyFoldTests(SqliteTallyStore store) : SpinTallyFoldTests<SqliteTallyStore>(store);

public sealed class PostgresSpinTallyFoldTests(PostgresTallyStore store) : SpinTallyFoldTests<PostgresTallyStore>(store);

/// <summary>
/// An independent recount of the tallies in memory, shared by the overlap test and the race test so
/// that both hold the folder to the same rules.
/// </summary>
internal static class TallyExpectations
{
    // Two hours, two editions, both balances, a zero stake and a big win.
    internal static readonly TallySpin[] Played =
    [
        new("White", "MAIN_BALANCE", 3_600_000, 800, 0), new("Normal", "MAIN_BALANCE", 3_600_001, 800, 1600),
        new("White", "GOLD", 3_600_002, 1600, 400), new("White", "MAIN_BALANCE", 7_200_000, 800, 2000),
        new("Normal", "GOLD", 7_200_001, 0, 0), new("White", "MAIN_BALANCE", 7_200_002, 800, 100),
        new("Normal", "MAIN_BALANCE", 7_200_003, 40_000, 4_000_000), new("White", "GOLD", 7_200_004, 800, 800),
    ];

    /// <summary>What the tallies held when each spin's own transaction updated them, in the order they committed.</summary>
    public static async Task AssertAsync(TallyStore store, List<TallySpin> committed)
    {
        // Integer division gives the hour: 3,600,002 falls in hour 1 and 7,200,000 starts hour 2.
        // Editions and balance types are sorted ordinally to line up with the query's order.
        var hours = committed.GroupBy(s => (s.At / 3_600_000, s.Edition, s.Type))
            .Select(g => (g.Key.Item1, g.Key.Edition, g.Key.Type, (long)g.Count(), g.Sum(s => s.Bet), g.Sum(s => s.Win)))
            .OrderBy(h => h.Item1).ThenBy(h => h.Edition, StringComparer.Ordinal).ThenBy(h => h.Type, StringComparer.Ordinal).ToList();
        Assert.Equal(hours, await store.HoursAsync());

        var runs = new List<(string, long, long, long, double)>();
        foreach (var edition in committed.Select(s => s.Edition).Distinct().Order(StringComparer.Ordinal))
        {
            // Totals restart for each edition, so White and Normal are numbered from 1
            // independently and only the order within an edition matters.
            long seq = 0, stake = 0, win = 0;
            var squares = 0.0;
            foreach (var s in committed.Where(s => s.Edition == edition))
            {
                // A zero stake counts as rate 0. Without the check 0/0 would give NaN, and squares
                // would stay NaN for the rest of that edition.
                var rate = s.Bet > 0 ? (double)s.Win / s.Bet : 0;
                // Each row holds the totals including its own spin. For White in Played, a win of
                // 400 on 1600 after a loss of 800 gives seq 2, stake 2400, win 400 and squares
                // 0.0625.
                runs.Add((edition, ++seq, stake += s.Bet, win += s.Win, squares += rate * rate));
            }
        }
        var stored = await store.RunsAsync();
        Assert.Equal(runs.Select(r => (r.Item1, r.Item2, r.Item3, r.Item4)), stored.Select(r => (r.Edition, r.Seq, r.Stake, r.Win)));
        // Squares are sums of doubles, so they get a small tolerance. Zip stops at the shorter
        // list, but the comparison above has already failed if the lengths differ.
        Assert.All(runs.Zip(stored), p => Assert.Equal(p.First.Item5, p.Second.Squares, 1e-9));
    }
}

/// <summary>On a store of its own: the spins it commits would change what the other tests expect.</summary>
public abstract class SpinFoldRaceTests<TStore>(TStore store) : IClassFixture<TStore>
    where TStore : TallyStore
{
    /// <summary>
    /// One task writes while three fold, so folds start at unpredictable points between commits.
    /// Whatever the interleaving, a spin counted twice or missed would shift the seq and totals of
    /// the rows after it.
    /// </summary>
    [Fact]
    public async Task Folds_racing_the_writer_and_one_another_count_every_spin_once_in_commit_order()
    {
        if (!store.Ready) return;
        var committed = new List<TallySpin>();
        var writing = Task.Run(async () =>
        {
            for (var t = 0; t < 40; t++)
            {
                // Each batch holds the eight Played spins once, rotated by t, with new times. For
                // t = 13 it starts at Played[5], lands in hour 1 and goes to instance 1; the 40
                // batches cover hours 0 to 3.
                var spins = Enumerable.Range(0, 8).Select(i => TallyExpectations.Played[(t + i) % TallyExpectations.Played.Length] with { At = 3_600_000L * (t / 10) + i }).ToArray();
                await store.CommitAsync(t % 2, spins);
                committed.AddRange(spins);
            }
        });
        // Background rounds and console readings of both instances, all planning from whatever watermark they find.
        var folding = Enumerable.Range(0, 3).Select(k => Task.Run(async () =>
        {
            while (!writing.IsCompleted)
            {
                // Tasks 0 and 2 share the first folder and task 1 uses the second, so rounds
                // compete both within an instance and across instances.
                await store.Folders[k % 2].FoldAsync(wait: k == 0);
            }
        })).ToArray();
        // Awaiting the writer first surfaces a failed commit, and makes it fine to read the list
        // that only the writer appends to.
        await writing;
        await Task.WhenAll(folding);
        // The loops may end before the last batch is folded, so one more round picks up the
        // remainder before the comparison.
        await store.Folders[0].FoldAsync(wait: true);
        await TallyExpectations.AssertAsync(store, committed);
    }
}

public sealed class SqliteSpinFoldRaceTests(SqliteTallyStore store) : SpinFoldRaceTests<SqliteTallyStore>(store);

public sealed class PostgresSpinFoldRaceTests(PostgresTallyStore store) : SpinFoldRaceTests<PostgresTallyStore>(store);
