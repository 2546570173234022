/*
 * Changes an account's four balances and records each change as a ledger entry within one
 * transaction. ApplyWithin does the work: it looks for an earlier entry with the same reference,
 * runs the guarded update, then inserts the entry with the change and the resulting balances.
 * ApplyAsync gives it a transaction of its own. Refusals come back as an outcome, not an
 * exception, and write nothing. The other public methods read through pooled connections, and
 * AuditAsync compares each account's balances with the sum of its entries.
 */
using Lobby.Sandbox.Ledger;
using Microsoft.Data.Sqlite;

namespace Lobby.Sandbox.Store;

/// <summary>
/// The guarded UPDATE is what keeps balances from going below zero: the condition and the change are
/// one statement, so no interleaving of two requests can both pass the check on the same money. The
/// same statement works unchanged on PostgreSQL, where the row lock of the UPDATE does the serialising.
/// </summary>
internal sealed class SqliteLedgerStore(SqliteDatabase database) : ILedgerStore
{
    /// <summary>
    /// A reference counts as used only for the same account and reason, so the same text under
    /// another reason is a separate entry.
    /// </summary>
    private const string FindReferenceSql =
        "SELECT id FROM ledger WHERE account_id = $id AND reason = $reason AND reference = $reference";

    /// <summary>
    /// The $n values are the net change that is stored, the $l values the lowest point reached on
    /// the way, relative to the starting balance. With main 100, net +50 and lowest -120, the guard
    /// sees -20 and no row changes, although the end would be 150; with lowest -80 it sees 20 and
    /// main becomes 150. The net itself is not checked, so lowest must not be above it.
    /// </summary>
    private const string UpdateBalancesSql = """
        UPDATE balances
           SET main = main + $nm, bank = bank + $nb, gold = gold + $ng, gold_bank = gold_bank + $ngb
         WHERE account_id = $id
           AND main + $lm >= 0 AND bank + $lb >= 0 AND gold + $lg >= 0 AND gold_bank + $lgb >= 0
        RETURNING main, bank, gold, gold_bank
        """;

    private const string InsertEntrySql = """
        INSERT INTO ledger (account_id, reason, reference,
                            main_change, bank_change, gold_change, gold_bank_change,
                            main_after, bank_after, gold_after, gold_bank_after, created_at)
        VALUES ($id, $reason, $reference, $nm, $nb, $ng, $ngb, $am, $ab, $ag, $agb, $at)
        RETURNING id
        """;

    private const string BalancesSql = "SELECT main, bank, gold, gold_bank FROM balances WHERE account_id = $id";

    /// <summary>
    /// Refused and duplicate results are normal returns, so their transaction commits too, with
    /// nothing in it.
    /// </summary>
    public Task<LedgerWrite> ApplyAsync(long accountId, MinorAmounts net, MinorAmounts lowest, string reason, string? reference, long at, CancellationToken ct = default) =>
        database.WriteAsync(session => ApplyWithin(session, accountId, net, lowest, reason, reference, at), ct);

    /// <summary>
    /// The same operation inside a transaction the caller owns, so a business record (a played spin)
    /// commits or rolls back together with its money.
    /// </summary>
    internal static LedgerWrite ApplyWithin(WriteSession session, long accountId, MinorAmounts net, MinorAmounts lowest, string reason, string? reference, long at)
    {
        // Without a reference there is no duplicate check, and each call applies its change again.
        // With one, the check and the later insert share the write transaction, so two identical
        // requests cannot both pass.
        if (reference is not null)
        {
            var earlier = session.Prepared(FindReferenceSql, "$id", "$reason", "$reference");
            Set(earlier, accountId, reason, reference);
            if (earlier.ExecuteScalar() is { } earlierId)
            {
                // The balances are the current ones, which later entries may have moved on since
                // the earlier entry; the id is that earlier entry's. The amounts of the two
                // requests are not compared.
                return new LedgerWrite(LedgerOutcome.DuplicateReference, ReadBalances(session, accountId), Convert.ToInt64(earlierId));
            }
        }

        MinorAmounts? after = null;
        var update = session.Prepared(UpdateBalancesSql, "$id", "$nm", "$nb", "$ng", "$ngb", "$lm", "$lb", "$lg", "$lgb");
        Set(update, accountId, net.Main, net.Bank, net.Gold, net.GoldBank, lowest.Main, lowest.Bank, lowest.Gold, lowest.GoldBank);
        // The block closes the reader before the next statements run and leaves the prepared
        // command free for its next use.
        using (var reader = update.ExecuteReader())
        {
            if (reader.Read())
            {
                after = ReadAmounts(reader, 0);
            }
        }

        if (after is null)
        {
            // No updated row has two possible causes, and a second read tells them apart: no
            // balances row means an unknown account, otherwise the guard refused. Entry id 0
            // stands for no entry written.
            var current = ReadBalances(session, accountId);
            return new LedgerWrite(current is null ? LedgerOutcome.UnknownAccount : LedgerOutcome.InsufficientFunds, current, 0);
        }

        var insert = session.Prepared(InsertEntrySql, "$id", "$reason", "$reference", "$nm", "$nb", "$ng", "$ngb", "$am", "$ab", "$ag", "$agb", "$at");
        // Values are matched to the names above purely by position, so both lists must change
        // together.
        Set(insert, accountId, reason, reference, net.Main, net.Bank, net.Gold, net.GoldBank,
            after.Value.Main, after.Value.Bank, after.Value.Gold, after.Value.GoldBank, at);
        var entryId = Convert.ToInt64(insert.ExecuteScalar());
        return new LedgerWrite(LedgerOutcome.Applied, after, entryId);
    }

    public async Task<MinorAmounts?> GetBalancesAsync(long accountId, CancellationToken ct = default)
    {
        // Reads outside the write gate, so the result is the last committed state and may be
        // outdated once returned. Null means the account has no balances row.
        await using var connection = await database.OpenAsync(ct);
        return await ReadBalancesAsync(connection, null, accountId, ct);
    }

    public async Task<IReadOnlyList<LedgerEntry>> GetEntriesAsync(long accountId, int count, CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        // Ids order the entries, newest first, so the limit keeps the latest ones.
        await using var command = connection.Command("""
            SELECT id, account_id, reason, reference,
                   main_change, bank_change, gold_change, gold_bank_change,
                   main_after, bank_after, gold_after, gold_bank_after, created_at
              FROM ledger WHERE account_id = $id ORDER BY id DESC LIMIT $count
            """).With("$id", accountId).With("$count", count);
        await using var reader = await command.ExecuteReaderAsync(ct);
        var entries = new List<LedgerEntry>();
        while (await reader.ReadAsync(ct))
        {
            entries.Add(new LedgerEntry(
                reader.GetInt64(0), reader.GetInt64(1), reader.GetString(2), reader.IsDBNull(3) ? null : reader.GetString(3),
                ReadAmounts(reader, 4), ReadAmounts(reader, 8), reader.GetInt64(12)));
        }
        return entries;
    }

    /// <summary>
    /// Starts from balances, so an account without entries is still checked: its sums are 0 and it
    /// matches only if all its balances are 0. Reported are the number of accounts, the number of
    /// their entries and the accounts that differ.
    /// </summary>
    public async Task<LedgerAudit> AuditAsync(CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        // One statement reads one snapshot, so writes landing meanwhile cannot show up as a mismatch.
        await using var command = connection.Command("""
            SELECT b.account_id, b.main, b.bank, b.gold, b.gold_bank,
                   COALESCE(s.main, 0), COALESCE(s.bank, 0), COALESCE(s.gold, 0), COALESCE(s.gold_bank, 0),
                   COALESCE(s.entries, 0)
              FROM balances b
              LEFT JOIN (SELECT account_id,
                                SUM(main_change) AS main, SUM(bank_change) AS bank,
                                SUM(gold_change) AS gold, SUM(gold_bank_change) AS gold_bank,
                                COUNT(*) AS entries
                           FROM ledger GROUP BY account_id) s ON s.account_id = b.account_id
            """);
        await using var reader = await command.ExecuteReaderAsync(ct);
        long accounts = 0, entries = 0;
        var mismatches = new List<LedgerAuditMismatch>();
        while (await reader.ReadAsync(ct))
        {
            accounts++;
            entries += reader.GetInt64(9);
            var balances = ReadAmounts(reader, 1);
            var sum = ReadAmounts(reader, 5);
            // A main balance of 500 over changes of 300 and 150 is listed, since the entries
            // explain only 450.
            if (balances != sum)
            {
                mismatches.Add(new LedgerAuditMismatch(reader.GetInt64(0), balances, sum));
            }
        }
        return new LedgerAudit(accounts, entries, mismatches);
    }

    private static async Task<MinorAmounts?> ReadBalancesAsync(SqliteConnection connection, SqliteTransaction? transaction, long accountId, CancellationToken ct)
    {
        await using var command = connection.Command(BalancesSql, transaction).With("$id", accountId);
        await using var reader = await command.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? ReadAmounts(reader, 0) : null;
    }

    /// <summary>
    /// Runs on the writer's own connection, so it also sees changes made earlier in the still
    /// uncommitted transaction.
    /// </summary>
    private static MinorAmounts? ReadBalances(WriteSession session, long accountId)
    {
        var command = session.Prepared(BalancesSql, "$id");
        Set(command, accountId);
        using var reader = command.ExecuteReader();
        return reader.Read() ? ReadAmounts(reader, 0) : null;
    }

    /// <summary>Sets a prepared command's values in the order its parameters were named.</summary>
    internal static void Set(SqliteCommand command, params object?[] values)
    {
        // A prepared command keeps the values of its previous run, so callers pass one for each
        // parameter; a shorter list would leave old values in the rest.
        for (var i = 0; i < values.Length; i++)
        {
            command.Parameters[i].Value = values[i] ?? DBNull.Value;
        }
    }

    /// <summary>
    /// Takes four neighbouring columns in the order main, bank, gold, gold_bank: first = 4 reads
    /// columns 4 to 7. Each query read through it has to select them in that order.
    /// </summary>
    private static MinorAmounts ReadAmounts(SqliteDataReader reader, int first) =>
        new(reader.GetInt64(first), reader.GetInt64(first + 1), reader.GetInt64(first + 2), reader.GetInt64(first + 3));
}
