/*
 * Keeps payment methods, receiving accounts, deposits, withdrawals and player notices in SQLite.
 * Lists and counts open a connection of their own, while changes run inside `database.WriteAsync`,
 * where the `Command` helper ties each statement to the session's transaction. A deposit is filed
 * without touching the ledger and is credited on approval; a withdrawal is debited when filed and
 * credited back on rejection. The four staff decisions share `Settle`, which first moves the
 * request out of pending and only then credits, links the ledger entry and adds the notice.
 */
using Lobby.Sandbox.Ledger;
using Lobby.Sandbox.Store;
using Microsoft.Data.Sqlite;

namespace Lobby.Sandbox.Wallet;

/// <summary>
/// Amounts are held as whole minor units and times as Unix milliseconds. `ListNoticesAsync`
/// converts both for its records, while the deposit and withdrawal lists hand the raw numbers on
/// for the caller to convert.
/// </summary>
internal sealed class SqliteWalletStore(SqliteDatabase database) : IWalletStore
{
    /// <summary>
    /// Deposits and withdrawals have separate tables, so both can hold a request 7. The reason
    /// keeps their ledger credits apart: "deposit" with reference "7" against "withdrawal-refund"
    /// with reference "7".
    /// </summary>
    public const string DepositReason = "deposit";
    public const string WithdrawalReason = "withdrawal";
    public const string WithdrawalRefundReason = "withdrawal-refund";

    /// <summary>
    /// `ListMethodsAsync` reads these by position, so a column added or moved here must be matched
    /// there; `active` is 4 and `version` is 5.
    /// </summary>
    private const string MethodColumns =
        "id, name, payment_type, picture, active, version, created_by, updated_by, created_at, updated_at";

    /// <summary>
    /// `ReadAccount` depends on this order. Two flags are selected: position 5 is the method's
    /// `active`, position 8 the account's own.
    /// </summary>
    private const string AccountColumns = """
        a.id, a.method_id, m.name, m.payment_type, m.picture, m.active, a.holder_name, a.number, a.active
        """;

    /// <summary>
    /// Read by position in `ListDepositsAsync`, where `decided_by` is 9. The aliases d, a and m
    /// come from `DepositJoin`, so the two constants must be used together.
    /// </summary>
    private const string DepositColumns = """
        d.id, d.account_id, d.amount, d.payment_account, m.name, a.number, d.payer_name, d.transaction_code,
        d.status, d.decided_by, d.created_at, d.updated_at
        """;

    /// <summary>
    /// Inner joins drop a deposit whose receiving account or method row is gone. Retiring one
    /// through its `active` flag keeps the row, so older deposits still list with their names.
    /// </summary>
    private const string DepositJoin = """
        FROM deposits d JOIN payment_accounts a ON a.id = d.payment_account JOIN payment_methods m ON m.id = a.method_id
        """;

    /// <summary>
    /// Unlike a deposit, a withdrawal points straight at a method and stores the player's own
    /// account number. That leaves one column fewer, which puts `decided_by` at 8 here instead of
    /// 9.
    /// </summary>
    private const string WithdrawalColumns = """
        w.id, w.account_id, w.amount, w.method_id, m.name, w.account_number, w.account_name,
        w.status, w.decided_by, w.created_at, w.updated_at
        """;

    public async Task<IReadOnlyList<PaymentMethod>> ListMethodsAsync(bool activeOnly, CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        // Only fixed text is spliced in by the flag; with `activeOnly` false the WHERE clause
        // vanishes and retired methods are listed too.
        await using var command = connection.Command(
            $"SELECT {MethodColumns} FROM payment_methods {(activeOnly ? "WHERE active = 1" : "")} ORDER BY id");
        return await ReadAllAsync(command, r => new PaymentMethod(
            r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetInt64(4) != 0, r.GetInt32(5),
            r.GetString(6), r.GetString(7), r.GetInt64(8), r.GetInt64(9)), ct);
    }

    /// <summary>
    /// With `activeOnly` an account must be active and so must its method, so switching off one
    /// method hides its accounts without changing their own flags. `CreateDepositAsync` applies the
    /// same pair of conditions.
    /// </summary>
    public async Task<IReadOnlyList<PaymentAccount>> ListAccountsAsync(bool activeOnly, CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        await using var command = connection.Command($"""
            SELECT {AccountColumns} FROM payment_accounts a JOIN payment_methods m ON m.id = a.method_id
            {(activeOnly ? "WHERE a.active = 1 AND m.active = 1" : "")} ORDER BY a.id
            """);
        return await ReadAllAsync(command, ReadAccount, ct);
    }

    /// <summary>
    /// The `active` and `version` columns are left to the table's defaults. The same staff name and
    /// time fill both the created and the updated columns, so a new method has no empty editor.
    /// </summary>
    public Task<long> AddMethodAsync(string name, string paymentType, string picture, string staff, long at, CancellationToken ct = default) =>
        database.WriteAsync(session =>
        {
            using var insert = Command(session, """
                INSERT INTO payment_methods (name, payment_type, picture, created_by, updated_by, created_at, updated_at)
                VALUES ($name, $type, $picture, $staff, $staff, $at, $at) RETURNING id
                """).With("$name", name).With("$type", paymentType).With("$picture", picture).With("$staff", staff).With("$at", at);
            return Convert.ToInt64(insert.ExecuteScalar());
        }, ct);

    /// <summary>
    /// Returns null when the method does not exist: the SELECT then yields no row to insert, so no
    /// separate lookup is needed. Only the id is checked, so an account can also be added to a
    /// retired method.
    /// </summary>
    public Task<long?> AddAccountAsync(long methodId, string holderName, string number, long at, CancellationToken ct = default) =>
        database.WriteAsync<long?>(session =>
        {
            using var insert = Command(session, """
                INSERT INTO payment_accounts (method_id, holder_name, number, created_at)
                SELECT id, $holder, $number, $at FROM payment_methods WHERE id = $method RETURNING id
                """).With("$method", methodId).With("$holder", holderName).With("$number", number).With("$at", at);
            return insert.ExecuteScalar() is { } id ? Convert.ToInt64(id) : null;
        }, ct);

    /// <summary>
    /// Each call that finds the method raises `version` by one, even if the flag already had that
    /// value: version 3 set active twice ends at 5. False means that no method has this id.
    /// </summary>
    public Task<bool> SetMethodActiveAsync(long methodId, bool active, string staff, long at, CancellationToken ct = default) =>
        database.WriteAsync(session =>
        {
            using var update = Command(session, """
                UPDATE payment_methods SET active = $active, version = version + 1, updated_by = $staff, updated_at = $at WHERE id = $id
                """).With("$id", methodId).With("$active", active ? 1 : 0).With("$staff", staff).With("$at", at);
            return update.ExecuteNonQuery() == 1;
        }, ct);

    /// <summary>
    /// Touches the account's flag alone; accounts get no version, editor or update time here. False
    /// means an unknown id, not an unchanged flag.
    /// </summary>
    public Task<bool> SetAccountActiveAsync(long accountId, bool active, CancellationToken ct = default) =>
        database.WriteAsync(session =>
        {
            using var update = Command(session, "UPDATE payment_accounts SET active = $active WHERE id = $id")
                .With("$id", accountId).With("$active", active ? 1 : 0);
            return update.ExecuteNonQuery() == 1;
        }, ct);

    /// <summary>
    /// Files a deposit without moving money. The checks run in the order repeated key, pending
    /// limit, receiving account, so a retry of a filed deposit is answered as a duplicate even when
    /// the player has since reached the limit.
    /// </summary>
    public Task<WalletWrite> CreateDepositAsync(NewDeposit deposit, CancellationToken ct = default) =>
        database.WriteAsync(session =>
        {
            // Without a key there is no duplicate check. The lookup is limited to this player, so
            // two players may use the same key without meeting each other's requests.
            if (deposit.RequestKey is { } key && EarlierRequest(session, "deposits", deposit.AccountId, key) is { } earlier)
            {
                return new WalletWrite(WalletOutcome.DuplicateRequest, earlier, deposit.AccountId);
            }
            // Counts this player's undecided deposits only; approved and rejected ones free their
            // place. With `MaxPending` 3, two waiting deposits let a third in, and three waiting
            // refuse the next.
            using (var waiting = Command(session, $"SELECT COUNT(*) FROM deposits WHERE account_id = $player AND status = '{WalletStates.Pending}'")
                       .With("$player", deposit.AccountId))
            {
                if (Convert.ToInt64(waiting.ExecuteScalar()) >= deposit.MaxPending)
                {
                    return new WalletWrite(WalletOutcome.TooManyPending, AccountId: deposit.AccountId);
                }
            }
            // The receiving account must be listed now; one retired since the screen opened is refused.
            using var insert = Command(session, """
                INSERT INTO deposits (account_id, request_key, amount, payment_account, payer_name, transaction_code, created_at, updated_at)
                SELECT $player, $key, $amount, a.id, $payer, $code, $at, $at
                  FROM payment_accounts a JOIN payment_methods m ON m.id = a.method_id
                 WHERE a.id = $detail AND a.active = 1 AND m.active = 1
                RETURNING id
                """).With("$player", deposit.AccountId).With("$key", deposit.RequestKey).With("$amount", deposit.Amount)
                .With("$detail", deposit.PaymentAccountId).With("$payer", deposit.PayerName).With("$code", deposit.TransactionCode)
                .With("$at", deposit.At);
            // No id back means the SELECT matched no account, because it is unknown or because it
            // or its method is inactive. These cases share one outcome.
            return insert.ExecuteScalar() is { } id
                ? new WalletWrite(WalletOutcome.Done, Convert.ToInt64(id), deposit.AccountId, deposit.Amount)
                : new WalletWrite(WalletOutcome.UnknownMethod);
        }, ct);

    /// <summary>
    /// The deposit's stored amount is credited, not one given by staff, so approval cannot alter
    /// what was filed.
    /// </summary>
    public Task<WalletWrite> ApproveDepositAsync(long depositId, string staff, long at, CancellationToken ct = default) =>
        database.WriteAsync(session => Settle(session, "deposits", depositId, WalletStates.Approved, WalletNoticeKinds.DepositApproved, staff, at, DepositCredit), ct);

    /// <summary>
    /// No credit is passed because filing took nothing from the player; the state change and the
    /// notice are all there is to do.
    /// </summary>
    public Task<WalletWrite> RejectDepositAsync(long depositId, string staff, long at, CancellationToken ct = default) =>
        database.WriteAsync(session => Settle(session, "deposits", depositId, WalletStates.Rejected, WalletNoticeKinds.DepositRejected, staff, at, credit: null), ct);

    /// <summary>
    /// Takes the money at filing, so the same balance cannot back a second withdrawal while this
    /// one waits. The repeated key and the method are checked before the ledger is touched, so
    /// those refusals leave the balance alone.
    /// </summary>
    public Task<WalletWrite> CreateWithdrawalAsync(NewWithdrawal withdrawal, CancellationToken ct = default) =>
        database.WriteAsync(session =>
        {
            if (withdrawal.RequestKey is { } key && EarlierRequest(session, "withdrawals", withdrawal.AccountId, key) is { } earlier)
            {
                return new WalletWrite(WalletOutcome.DuplicateRequest, earlier, withdrawal.AccountId);
            }
            using (var method = Command(session, "SELECT 1 FROM payment_methods WHERE id = $id AND active = 1").With("$id", withdrawal.MethodId))
            {
                if (method.ExecuteScalar() is null)
                {
                    return new WalletWrite(WalletOutcome.UnknownMethod);
                }
            }
            // Withdrawals draw on the first of the four balances alone: an amount of 500 becomes
            // (-500, 0, 0, 0). `Settle` refunds into the same position.
            var debit = new MinorAmounts(-withdrawal.Amount, 0, 0, 0);
            // The hold comes before the request row because that row stores the ledger entry's id.
            // With no withdrawal id yet to serve as reference, a random one is made; the link back
            // is `hold_ledger_id`.
            var hold = SqliteLedgerStore.ApplyWithin(session, withdrawal.AccountId, debit, debit, WithdrawalReason,
                "hold:" + Guid.NewGuid().ToString("N"), withdrawal.At);
            // A refused hold ends here, before any withdrawal row is written. Lack of funds keeps
            // its own outcome, and any other refusal is reported as `NotFound`.
            if (hold.Outcome != LedgerOutcome.Applied)
            {
                return new WalletWrite(hold.Outcome == LedgerOutcome.InsufficientFunds ? WalletOutcome.InsufficientFunds : WalletOutcome.NotFound,
                    Balances: hold.Balances);
            }
            using var insert = Command(session, """
                INSERT INTO withdrawals (account_id, request_key, amount, method_id, account_number, account_name, hold_ledger_id, created_at, updated_at)
                VALUES ($player, $key, $amount, $method, $number, $name, $hold, $at, $at) RETURNING id
                """).With("$player", withdrawal.AccountId).With("$key", withdrawal.RequestKey).With("$amount", withdrawal.Amount)
                .With("$method", withdrawal.MethodId).With("$number", withdrawal.AccountNumber).With("$name", withdrawal.AccountName)
                .With("$hold", hold.EntryId).With("$at", withdrawal.At);
            // This INSERT uses VALUES, so it either returns an id or throws; the null test needed
            // for the deposit's INSERT from a SELECT has no place here.
            var id = Convert.ToInt64(insert.ExecuteScalar());
            return new WalletWrite(WalletOutcome.Done, id, withdrawal.AccountId, withdrawal.Amount, hold.Balances);
        }, ct);

    /// <summary>
    /// The player was debited at filing, so paying out needs no further ledger entry.
    /// </summary>
    public Task<WalletWrite> MarkWithdrawalPaidAsync(long withdrawalId, string staff, long at, CancellationToken ct = default) =>
        database.WriteAsync(session => Settle(session, "withdrawals", withdrawalId, WalletStates.Paid, WalletNoticeKinds.WithdrawalPaid, staff, at, credit: null), ct);

    /// <summary>
    /// Gives the held amount back under its own reason and stores the new entry in
    /// `refund_ledger_id`, leaving the link to the hold as it was.
    /// </summary>
    public Task<WalletWrite> RejectWithdrawalAsync(long withdrawalId, string staff, long at, CancellationToken ct = default) =>
        database.WriteAsync(session => Settle(session, "withdrawals", withdrawalId, WalletStates.Rejected, WalletNoticeKinds.WithdrawalRejected, staff, at, RefundCredit), ct);

    /// <summary>
    /// A null `accountId` or `status` switches that filter off, so one query serves a single
    /// player's history and a list across players. Newest requests come first, by descending id.
    /// </summary>
    public async Task<IReadOnlyList<DepositRequest>> ListDepositsAsync(long? accountId, string? status, int offset, int count, CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        await using var command = connection.Command($"""
            SELECT {DepositColumns} {DepositJoin}
             WHERE ($player IS NULL OR d.account_id = $player) AND ($status IS NULL OR d.status = $status)
             ORDER BY d.id DESC LIMIT $count OFFSET $offset
            """).With("$player", accountId).With("$status", status).With("$count", count).With("$offset", offset);
        // `decided_by` is the one column tested for null, since filing does not set it and
        // `Decide` does.
        return await ReadAllAsync(command, r => new DepositRequest(
            r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), r.GetString(4), r.GetString(5), r.GetString(6), r.GetString(7),
            r.GetString(8), r.IsDBNull(9) ? null : r.GetString(9), r.GetInt64(10), r.GetInt64(11)), ct);
    }

    /// <summary>
    /// Filters, order and paging match `ListDepositsAsync`; the positions differ because there is
    /// no transaction code to read.
    /// </summary>
    public async Task<IReadOnlyList<WithdrawalRequest>> ListWithdrawalsAsync(long? accountId, string? status, int offset, int count, CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        await using var command = connection.Command($"""
            SELECT {WithdrawalColumns} FROM withdrawals w JOIN payment_methods m ON m.id = w.method_id
             WHERE ($player IS NULL OR w.account_id = $player) AND ($status IS NULL OR w.status = $status)
             ORDER BY w.id DESC LIMIT $count OFFSET $offset
            """).With("$player", accountId).With("$status", status).With("$count", count).With("$offset", offset);
        return await ReadAllAsync(command, r => new WithdrawalRequest(
            r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), r.GetString(4), r.GetString(5), r.GetString(6),
            r.GetString(7), r.IsDBNull(8) ? null : r.GetString(8), r.GetInt64(9), r.GetInt64(10)), ct);
    }

    public Task<long> CountDepositsAsync(long accountId, CancellationToken ct = default) => CountAsync("deposits", accountId, ct);

    public Task<long> CountWithdrawalsAsync(long accountId, CancellationToken ct = default) => CountAsync("withdrawals", accountId, ct);

    /// <summary>
    /// Works as a forward cursor: oldest first, and only ids above `afterId`. A caller that last
    /// saw notice 40 passes 40 and gets 41 onward, at most `count` at a time.
    /// </summary>
    public async Task<IReadOnlyList<WalletNotice>> ListNoticesAsync(long accountId, long afterId, int count, CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        await using var command = connection.Command("""
            SELECT id, account_id, kind, reference, amount, created_at FROM wallet_notices
             WHERE account_id = $player AND id > $after ORDER BY id LIMIT $count
            """).With("$player", accountId).With("$after", afterId).With("$count", count);
        return await ReadAllAsync(command, r => new WalletNotice(
            r.GetInt64(0), r.GetInt64(1), r.GetString(2), r.GetInt64(3), Money.FromMinor(r.GetInt64(4)),
            DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(5))), ct);
    }

    /// <summary>
    /// Counts requests in every state, which fits a history listed with a null status; a filtered
    /// list would need a filtered count.
    /// </summary>
    private async Task<long> CountAsync(string table, long accountId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        // The table name is one of two constants of this class, never outside input.
        await using var command = connection.Command($"SELECT COUNT(*) FROM {table} WHERE account_id = $player").With("$player", accountId);
        return Convert.ToInt64(await command.ExecuteScalarAsync(ct));
    }

    /// <summary>Moves a pending request to <paramref name="state"/>; null when it is not pending (or does not exist).</summary>
    /// <summary>What a decision pays the player: the ledger reason, the request's column that links the entry, and what a credit already there means.</summary>
    internal sealed record DecisionCredit(string Reason, string LedgerColumn, string Already);

    /// <summary>
    /// `LedgerColumn` is spliced into an UPDATE, so each credit fits one table: this one goes with
    /// deposits, `RefundCredit` with withdrawals.
    /// </summary>
    internal static readonly DecisionCredit DepositCredit = new(DepositReason, "ledger_id", "its ledger credit exists");
    internal static readonly DecisionCredit RefundCredit = new(WithdrawalRefundReason, "refund_ledger_id", "its refund exists");

    /// <summary>
    /// Moves a pending request to <paramref name="state"/>, credits the player when the decision pays (linking the
    /// entry to the request) and leaves the player a notice; a request already decided is answered as it stands.
    /// </summary>
    private static WalletWrite Settle(WriteSession session, string table, long id, string state, string noticeKind, string staff, long at, DecisionCredit? credit)
    {
        // The state change comes first and acts as the gate. A second approval of the same request
        // matches no pending row, so it leaves here before reaching the ledger.
        if (Decide(session, table, id, state, staff, at) is not { } request)
        {
            return Undecided(session, table, id);
        }
        // Stays null when the decision pays nothing, which tells the caller there are no new
        // balances to report.
        MinorAmounts? balances = null;
        if (credit != null)
        {
            // Account and amount come from the row `Decide` updated. The request id serves as the
            // reference, so a repeated credit for this request would carry the same reason and
            // reference.
            var write = SqliteLedgerStore.ApplyWithin(session, request.AccountId, new MinorAmounts(request.Amount, 0, 0, 0), default, credit.Reason, Reference(id), at);
            if (write.Outcome != LedgerOutcome.Applied)
            {
                // The ledger already holds this request's credit: the state said otherwise, so nothing is written twice.
                throw new InvalidOperationException($"Request {id} in {table} was pending but {credit.Already} ({write.Outcome}).");
            }
            using (var link = Command(session, $"UPDATE {table} SET {credit.LedgerColumn} = $ledger WHERE id = $id").With("$ledger", write.EntryId).With("$id", id))
            {
                link.ExecuteNonQuery();
            }
            balances = write.Balances;
        }
        // Reached by paying and non-paying decisions alike, after any credit has been applied and
        // linked.
        AddNotice(session, request.AccountId, noticeKind, id, request.Amount, at);
        return new WalletWrite(WalletOutcome.Done, id, request.AccountId, request.Amount, balances);
    }

    /// <summary>
    /// Tests and changes the state in a single UPDATE, so no gap lies between seeing pending and
    /// leaving it. Returns the owner and amount for the credit and the notice, or null when nothing
    /// matched.
    /// </summary>
    private static (long AccountId, long Amount)? Decide(WriteSession session, string table, long id, string state, string staff, long at)
    {
        using var update = Command(session, $"""
            UPDATE {table} SET status = $state, decided_by = $staff, updated_at = $at
             WHERE id = $id AND status = '{WalletStates.Pending}'
            RETURNING account_id, amount
            """).With("$id", id).With("$state", state).With("$staff", staff).With("$at", at);
        using var reader = update.ExecuteReader();
        return reader.Read() ? (reader.GetInt64(0), reader.GetInt64(1)) : null;
    }

    /// <summary>
    /// Explains why `Decide` matched nothing. It does not look at the status itself, so an existing
    /// row means `AlreadyDecided` only when called after that failure.
    /// </summary>
    private static WalletWrite Undecided(WriteSession session, string table, long id)
    {
        using var find = Command(session, $"SELECT account_id FROM {table} WHERE id = $id").With("$id", id);
        return find.ExecuteScalar() is { } owner
            ? new WalletWrite(WalletOutcome.AlreadyDecided, id, Convert.ToInt64(owner))
            : new WalletWrite(WalletOutcome.NotFound, id);
    }

    /// <summary>
    /// Ignores the status, so a key stays taken after its request was paid or rejected. Deposits
    /// and withdrawals are searched separately, so one key may serve once in each.
    /// </summary>
    private static long? EarlierRequest(WriteSession session, string table, long accountId, string key)
    {
        using var find = Command(session, $"SELECT id FROM {table} WHERE account_id = $player AND request_key = $key")
            .With("$player", accountId).With("$key", key);
        return find.ExecuteScalar() is { } id ? Convert.ToInt64(id) : null;
    }

    /// <summary>
    /// `reference` is the id of the deposit or withdrawal; `kind` is what tells a reader which of
    /// the two tables it belongs to.
    /// </summary>
    private static void AddNotice(WriteSession session, long accountId, string kind, long reference, long amount, long at)
    {
        using var insert = Command(session, """
            INSERT INTO wallet_notices (account_id, kind, reference, amount, created_at) VALUES ($player, $kind, $reference, $amount, $at)
            """).With("$player", accountId).With("$kind", kind).With("$reference", reference).With("$amount", amount).With("$at", at);
        insert.ExecuteNonQuery();
    }

    private static string Reference(long id) => id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Microsoft.Data.Sqlite refuses to run a command without the transaction open on its
    /// connection, so statements in a write session must be built here.
    /// </summary>
    private static SqliteCommand Command(WriteSession session, string sql) => session.Connection.Command(sql, session.Transaction);

    /// <summary>
    /// Positions follow `AccountColumns`; SQLite has no boolean type, so both flags are integers
    /// compared with zero.
    /// </summary>
    private static PaymentAccount ReadAccount(SqliteDataReader r) => new(
        r.GetInt64(0), r.GetInt64(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetInt64(5) != 0,
        r.GetString(6), r.GetString(7), r.GetInt64(8) != 0);

    /// <summary>
    /// Reads every row before returning, because the callers dispose their connection on return and
    /// a lazy sequence would outlive it. No rows gives an empty list.
    /// </summary>
    private static async Task<IReadOnlyList<T>> ReadAllAsync<T>(SqliteCommand command, Func<SqliteDataReader, T> read, CancellationToken ct)
    {
        await using var reader = await command.ExecuteReaderAsync(ct);
        var rows = new List<T>();
        while (await reader.ReadAsync(ct))
        {
            rows.Add(read(reader));
        }
        return rows;
    }
}
