/*
 * Checks what happens when the console's schema is added to a SQLite database that already holds
 * spins and chat messages. The test migrates without the console, inserts rows, migrates again
 * with it, and then adds more rows. Spins recorded later reach the tallies through a call to
 * FoldAsync, while the list of waiting chats is read straight after the inserts with no such call.
 * The helpers write rows directly and read the console tables back.
 */
using Lobby.Sandbox.Admin;
using Lobby.Sandbox.Store;
using Lobby.Sandbox.Tests.Support;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;

namespace Lobby.Sandbox.Tests.Admin;

public sealed class SpinTallyTests
{
    /// <summary>
    /// The order of steps is the point: the rows must be in place before ConsoleMigrations runs, or
    /// the test would no longer show that existing data is taken over.
    /// </summary>
    [Fact]
    public async Task A_store_that_already_holds_spins_gets_tallies_equal_to_them_and_later_spins_run_on_from_there()
    {
        using var folder = new TempFolder();
        // Declared after the folder, so it is disposed before it and the file is closed first.
        using var database = new SqliteDatabase(Path.Combine(folder.Path, "tally.db"));
        await new SchemaMigrator(database, [new CoreMigrations(), new GameMigrations(), new Lobby.Sandbox.Chat.ChatMigrations()], NullLogger<SchemaMigrator>.Instance).MigrateAsync();
        // Spins of two hours and two editions recorded before the console's schema existed.
        await InsertAsync(database, [("White", 3_600_000, 800, 0), ("Normal", 3_600_001, 800, 1600), ("White", 7_200_000, 1600, 400), ("White", 7_200_001, 800, 2000)]);
        // A chat answered once and asked again twice since: it waits from the first question after the answer.
        await ChatAsync(database, [(null, 10), ("duty", 20), (null, 30), (null, 40)]);

        // The first three sets were applied above, so this run adds the console's part.
        await new SchemaMigrator(database, [new CoreMigrations(), new GameMigrations(), new Lobby.Sandbox.Chat.ChatMigrations(), new ConsoleMigrations()], NullLogger<SchemaMigrator>.Instance).MigrateAsync();
        await InsertAsync(database, [("White", 7_200_002, 800, 100)]);
        // One spin is outstanding and the fold answers 1; the four older ones are already in the
        // tallies from the migration.
        Assert.Equal(1, await new Lobby.Sandbox.Admin.Floor.SqliteSpinTallyFolder(database).FoldAsync(wait: true));

        // White's squares add up as 0, then (400/1600)² = 0.0625, then 2.5² = 6.25 more, then
        // 0.125² = 0.015625 more. These fractions are exact in binary, so no tolerance is needed.
        Assert.Equal(
            [("Normal", 1L, 800L, 1600L, 4.0), ("White", 1L, 800L, 0L, 0.0), ("White", 2L, 2400L, 400L, 0.0625), ("White", 3L, 3200L, 2400L, 6.3125), ("White", 4L, 4000L, 2500L, 6.328125)],
            Rows(database, "SELECT edition, seq, stake, win, squares FROM console_spin_runs ORDER BY edition, seq",
                r => (r.GetString(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), r.GetDouble(4))));
        // White's hour 2 joins two spins from before the migration with the later one: stake 1600
        // + 800 + 800 = 3200 and win 400 + 2000 + 100 = 2500.
        Assert.Equal(
            [(1L, "Normal", 1L, 800L, 1600L), (1L, "White", 1L, 800L, 0L), (2L, "White", 3L, 3200L, 2500L)],
            Rows(database, "SELECT hour, edition, spins, stake, win FROM console_spin_hours ORDER BY hour, edition",
                r => (r.GetInt64(0), r.GetString(1), r.GetInt64(2), r.GetInt64(3), r.GetInt64(4))));
        // The answer at 20 ends the wait that began at 10, so since is 30, while last_id is the
        // newest message, the fourth.
        Assert.Equal([(1L, 30L, 4L)], Rows(database, "SELECT account_id, since, last_id FROM console_chat_waiting", r => (r.GetInt64(0), r.GetInt64(1), r.GetInt64(2))));

        // An answer removes the row altogether; the next question starts a new wait.
        await ChatAsync(database, [("duty", 50)]);
        Assert.Empty(Rows(database, "SELECT account_id FROM console_chat_waiting", r => r.GetInt64(0)));
        await ChatAsync(database, [(null, 60), (null, 70)]);
        // The second question moves last_id on to 7 but leaves since at 60.
        Assert.Equal([(1L, 60L, 7L)], Rows(database, "SELECT account_id, since, last_id FROM console_chat_waiting", r => (r.GetInt64(0), r.GetInt64(1), r.GetInt64(2))));
    }

    /// <summary>
    /// A null staff name marks a message from the player, any other an answer. Messages are written
    /// in the order given, which decides both their ids and who spoke last.
    /// </summary>
    private static Task ChatAsync(SqliteDatabase database, (string? Staff, long At)[] messages) =>
        database.WriteAsync(session =>
        {
            foreach (var (staff, at) in messages)
            {
                var insert = session.Prepared("INSERT INTO chat_messages (account_id, staff_name, message, type, created_at) VALUES (1, $staff, 'text', 'TEXT', $at)", "$staff", "$at");
                SqliteLedgerStore.Set(insert, staff, at);
                insert.ExecuteNonQuery();
            }
            return 0;
        });

    /// <summary>
    /// The account is inserted with OR IGNORE because the test calls this twice. The first call
    /// must come before ChatAsync, whose messages name the same account.
    /// </summary>
    private static Task InsertAsync(SqliteDatabase database, (string Edition, long At, long Bet, long Win)[] spins) =>
        database.WriteAsync(session =>
        {
            session.Prepared("INSERT OR IGNORE INTO accounts (id, agent_code, created_at) VALUES (1, 'A', 0)").ExecuteNonQuery();
            foreach (var (edition, at, bet, win) in spins)
            {
                var ledger = session.Prepared("""
                    INSERT INTO ledger (account_id, reason, main_change, bank_change, gold_change, gold_bank_change, main_after, bank_after, gold_after, gold_bank_after, created_at)
                    VALUES (1, 'spin', 0, 0, 0, 0, 0, 0, 0, 0, 0) RETURNING id
                    """);
                var ledgerId = Convert.ToInt64(ledger.ExecuteScalar());
                var spin = session.Prepared("""
                    INSERT INTO varnak_spins (account_id, ledger_id, edition, balance_type, bet, payout, free_payout, free_games, grid, symbol_matches,
                                              balance_before, balance_after, main_after, gold_after, created_at)
                    VALUES (1, $ledger, $edition, 'MAIN_BALANCE', $bet, $win, 0, 0, '[]', '{}', 0, 0, 0, 0, $at)
                    """, "$ledger", "$edition", "$bet", "$win", "$at");
                // Values follow the order of the parameter names above; the balance type is fixed
                // in the SQL.
                SqliteLedgerStore.Set(spin, ledgerId, edition, bet, win, at);
                spin.ExecuteNonQuery();
            }
            return 0;
        });

    private static List<T> Rows<T>(SqliteDatabase database, string sql, Func<SqliteDataReader, T> read) =>
        database.Read(session =>
        {
            using var reader = session.Prepared(sql).ExecuteReader();
            var rows = new List<T>();
            while (reader.Read())
            {
                rows.Add(read(reader));
            }
            return rows;
        });
}
