/*
 * Checks that adding the profile migrations to a database already in use fills in each account's
 * play totals. The test builds the older schema, writes accounts, ledger entries and spins with
 * plain SQL, then migrates again and reads the totals through the profile store. The order
 * matters: the rows must be there before the second migration, or there would be nothing to carry
 * over.
 */
using Lobby.Sandbox.Profile;
using Lobby.Sandbox.Store;
using Lobby.Sandbox.Tests.Support;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;

namespace Lobby.Sandbox.Tests.Profile;

public sealed class TotalsMigrationTests
{
    [Fact]
    public async Task A_database_from_before_the_totals_gets_them_from_its_spins_and_bonuses_and_bonuses_keep_adding()
    {
        using var folder = new TempFolder();
        using var database = new SqliteDatabase(Path.Combine(folder.Path, "old.db"));
        // Leaves out ProfileMigrations, which gives the schema as it stood before the totals.
        await new SchemaMigrator(database, [new CoreMigrations(), new GameMigrations()], NullLogger<SchemaMigrator>.Instance).MigrateAsync();
        await database.WriteAsync(session =>
        {
            Run(session, "INSERT INTO accounts (id, agent_code, created_at) VALUES (1, 'A', 0), (2, 'A', 0)");
            Run(session, "INSERT INTO balances (account_id) VALUES (1), (2)");
            Run(session, """
                INSERT INTO ledger (id, account_id, reason, reference, main_change, bank_change, gold_change, gold_bank_change,
                                    main_after, bank_after, gold_after, gold_bank_after, created_at)
                VALUES (1, 1, 'spin', NULL, 0, 0, 0, 0, 0, 0, 0, 0, 0), (2, 1, 'spin', NULL, 0, 0, 0, 0, 0, 0, 0, 0, 0),
                       (3, 1, 'vip-bonus', 'DAILY:2026-12-24', 5000, 0, 0, 0, 5000, 0, 0, 0, 0)
                """);
            Run(session, """
                INSERT INTO varnak_spins (account_id, ledger_id, edition, balance_type, bet, payout, free_payout, free_games, grid,
                                          symbol_matches, balance_before, balance_after, main_after, gold_after, created_at)
                VALUES (1, 1, 'Normal', 'MAIN', 8000, 6000, 0, 0, '[]', '[]', 0, 0, 0, 0, 0),
                       (1, 2, 'Normal', 'MAIN', 8000, 0, 2500, 3, '[]', '[]', 0, 0, 0, 0, 0)
                """);
            return 0;
        });

        // The first two sets are passed again, so the migrator has to cope with a database where
        // they have already run.
        await new SchemaMigrator(database, [new CoreMigrations(), new GameMigrations(), new ProfileMigrations()], NullLogger<SchemaMigrator>.Instance).MigrateAsync();
        var store = new SqliteProfileStore(database);
        // The bets add up to 8000 + 8000 = 16000. The winnings count free games as well: 6000 + 0
        // + 2500 = 8500. The single vip-bonus entry gives 5000.
        Assert.Equal(new PlayTotals(16_000, 8_500, 5_000), await store.GetTotalsAsync(1));
        // The second account has no spins or bonuses and must read as the default value, not fail.
        Assert.Equal(default, await store.GetTotalsAsync(2));

        // The rows go in by plain SQL, without a call to the store, so the bonus total has to
        // follow from the ledger entry itself: 300 from the bonus, nothing from the deposit of
        // 100.
        await database.WriteAsync(session =>
        {
            Run(session, """
                INSERT INTO ledger (id, account_id, reason, reference, main_change, bank_change, gold_change, gold_bank_change,
                                    main_after, bank_after, gold_after, gold_bank_after, created_at)
                VALUES (4, 2, 'vip-bonus', 'DAILY:2026-12-25', 300, 0, 0, 0, 300, 0, 0, 0, 0), (5, 2, 'deposit', 'd1', 100, 0, 0, 0, 400, 0, 0, 0, 0)
                """);
            return 0;
        });
        // A deposit is no bonus: only the bonus counts for the second player. Spins are added by the spin writer.
        Assert.Equal(new PlayTotals(0, 0, 300), await store.GetTotalsAsync(2));
        SqliteConnection.ClearAllPools();
    }

    private static void Run(WriteSession session, string sql) => session.Prepared(sql).ExecuteNonQuery();
}
