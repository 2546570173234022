/*
 * Applies balance changes together with their ledger rows, reads both back and audits one against
 * the other. ApplyAsync supplies a transaction and hands over to ApplyWithinAsync, which code with
 * a transaction of its own can call directly. That method first rules out a repeated reference
 * under the balance row's lock, then runs one guarded statement, and reads the balances again only
 * to explain a refusal. Amounts are selected in the order main, bank, gold, gold_bank throughout,
 * since rows are read by position.
 */
using Lobby.Sandbox.Ledger;
using Npgsql;

namespace Lobby.Sandbox.Store.Postgres;

/// <summary>
/// Balances and the ledger for several instances at once. The guarded UPDATE is the guard, as in
/// SQLite: PostgreSQL takes the balance row's lock for it and, when another transaction changed the
/// row meanwhile, checks the condition again on the newest values, so two processes can never both
/// spend the same money. The ledger row is written by the same statement, one round trip per change.
/// </summary>
internal sealed class PostgresLedgerStore(PostgresDatabase database) : ILedgerStore
{
    /// <summary>
    /// $2-$5 are the net changes and $6-$9 the lowest running totals. The guard tests the lowest,
    /// not the net: with a balance of 100 and changes of -150 then +200, net is 50 and lowest is
    /// -150, so 100 - 150 &lt; 0 refuses it although it would end at 150. RETURNING gives the
    /// balances after the update, which become the ledger's "after" columns. When the guard or the
    /// account fails, changed is empty, so no entry is inserted and the statement returns no row.
    /// </summary>
    private const string ApplySql = """
        WITH changed AS (
            UPDATE balances
               SET main = main + $2, bank = bank + $3, gold = gold + $4, gold_bank = gold_bank + $5
             WHERE account_id = $1
               AND main + $6 >= 0 AND bank + $7 >= 0 AND gold + $8 >= 0 AND gold_bank + $9 >= 0
            RETURNING main, bank, gold, gold_bank),
        entry AS (
            INSERT INTO ledger (account_id, reason, reference,
                                main_change, bank_change, gold_change, gold_bank_change,
                                main_after, bank_after, gold_after, gold_bank_after, created_at)
            SELECT $1, $10, $11, $2, $3, $4, $5, main, bank, gold, gold_bank, $12 FROM changed
            RETURNING id)
        SELECT c.main, c.bank, c.gold, c.gold_bank, e.id FROM changed c CROSS JOIN entry e
        """;

    private const string BalancesSql = "SELECT main, bank, gold, gold_bank FROM balances WHERE account_id = $1";

    /// <summary>
    /// Refusals come back as outcomes, not exceptions, so the transaction still commits, with
    /// nothing changed. After a deadlock the whole operation runs again, including the reference
    /// check.
    /// </summary>
    public Task<LedgerWrite> ApplyAsync(long accountId, MinorAmounts net, MinorAmounts lowest, string reason, string? reference, long at, CancellationToken ct = default) =>
        database.WriteAsync((connection, transaction) => ApplyWithinAsync(connection, transaction, accountId, net, lowest, reason, reference, at, ct), ct);

    /// <summary>The same operation inside a transaction the caller owns, so a business record commits or rolls back with its money.</summary>
    internal static async Task<LedgerWrite> ApplyWithinAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, long accountId,
        MinorAmounts net, MinorAmounts lowest, string reason, string? reference, long at, CancellationToken ct)
    {
        // Without a reference there is nothing to recognise a repeat by: two identical calls are
        // then both applied.
        if (reference is not null)
        {
            // The balance row's lock first: every change of this account waits here, so the look for
            // an earlier use of the reference sees whatever another instance committed before it.
            await using (var lockRow = connection.Command("SELECT 1 FROM balances WHERE account_id = $1 FOR UPDATE", transaction).With(accountId))
            {
                // No row means the account has no balances, so there was nothing to lock either.
                if (await lockRow.ExecuteScalarAsync(ct) is null)
                {
                    return new LedgerWrite(LedgerOutcome.UnknownAccount, null, 0);
                }
            }
            // A repeat is the same account, reason and reference together; the same reference
            // under another reason counts as a new change.
            await using var earlier = connection.Command(
                "SELECT id FROM ledger WHERE account_id = $1 AND reason = $2 AND reference = $3", transaction)
                .With(accountId).With(reason).With(reference);
            if (await earlier.ExecuteScalarAsync(ct) is { } earlierId)
            {
                // Carries the earlier entry's id but the balances as they are now, which later
                // changes may have moved since that entry.
                return new LedgerWrite(LedgerOutcome.DuplicateReference, await ReadBalancesAsync(connection, transaction, accountId, ct), Convert.ToInt64(earlierId));
            }
        }

        // Parameters are positional, so the order of these calls must match $1 to $12 in ApplySql.
        // The reference goes through WithText because it may be null.
        await using (var apply = connection.Command(ApplySql, transaction)
            .With(accountId).With(net.Main).With(net.Bank).With(net.Gold).With(net.GoldBank)
            .With(lowest.Main).With(lowest.Bank).With(lowest.Gold).With(lowest.GoldBank)
            .With(reason).WithText(reference).With(at))
        await using (var reader = await apply.ExecuteReaderAsync(ct))
        {
            // A row proves that the update and the ledger insert both took place, as the final
            // SELECT joins the two.
            if (await reader.ReadAsync(ct))
            {
                return new LedgerWrite(LedgerOutcome.Applied, ReadAmounts(reader, 0), reader.GetInt64(4));
            }
        }

        // The reader above is closed by now, which the connection needs before it can run another
        // command. No row has two possible causes, told apart by this read: no balances means an
        // unknown account, otherwise the guard refused the change. Entry id 0 stands for no entry
        // written.
        var current = await ReadBalancesAsync(connection, transaction, accountId, ct);
        return new LedgerWrite(current is null ? LedgerOutcome.UnknownAccount : LedgerOutcome.InsufficientFunds, current, 0);
    }

    /// <summary>
    /// Null means the account has no balance row, which is different from four zero balances.
    /// </summary>
    public async Task<MinorAmounts?> GetBalancesAsync(long accountId, CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        return await ReadBalancesAsync(connection, null, accountId, ct);
    }

    /// <summary>
    /// Newest first, at most count rows. An unknown account gives an empty list, the same as one
    /// without entries.
    /// </summary>
    public async Task<IReadOnlyList<LedgerEntry>> GetEntriesAsync(long accountId, int count, CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        await using var command = connection.Command("""
            SELECT id, account_id, reason, reference,
                   main_change, bank_change, gold_change, gold_bank_change,
                   main_after, bank_after, gold_after, gold_bank_after, created_at
              FROM ledger WHERE account_id = $1 ORDER BY id DESC LIMIT $2
            """).With(accountId).With((long)count);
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
    /// Starts from balances, so an account without ledger rows is compared with zero instead of
    /// being left out. Changes of +700 and -200 must match a balance of 500. The casts are there
    /// because SUM over bigint yields numeric, while the amounts are read as 64-bit integers.
    /// </summary>
    public async Task<LedgerAudit> AuditAsync(CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        // One statement reads one snapshot, so writes landing meanwhile cannot show up as a mismatch.
        await using var command = connection.Command("""
            SELECT b.account_id, b.main, b.bank, b.gold, b.gold_bank,
                   COALESCE(s.main, 0)::bigint, COALESCE(s.bank, 0)::bigint, COALESCE(s.gold, 0)::bigint, COALESCE(s.gold_bank, 0)::bigint,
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
            // Record equality compares the four amounts, so a difference in one is enough.
            if (balances != sum)
            {
                mismatches.Add(new LedgerAuditMismatch(reader.GetInt64(0), balances, sum));
            }
        }
        return new LedgerAudit(accounts, entries, mismatches);
    }

    /// <summary>
    /// Pass the open transaction to see its own uncommitted changes; null serves a plain read on a
    /// fresh connection.
    /// </summary>
    private static async Task<MinorAmounts?> ReadBalancesAsync(NpgsqlConnection connection, NpgsqlTransaction? transaction, long accountId, CancellationToken ct)
    {
        await using var command = connection.Command(BalancesSql, transaction).With(accountId);
        await using var reader = await command.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? ReadAmounts(reader, 0) : null;
    }

    /// <summary>
    /// Expects four adjacent bigint columns beginning at first, for example 4-7 for the changes and
    /// 8-11 for the balances after them in GetEntriesAsync.
    /// </summary>
    private static MinorAmounts ReadAmounts(NpgsqlDataReader reader, int first) =>
        new(reader.GetInt64(first), reader.GetInt64(first + 1), reader.GetInt64(first + 2), reader.GetInt64(first + 3));
}
