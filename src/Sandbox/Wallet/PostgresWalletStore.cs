/*
 * Keeps payment methods, receiving accounts, deposit and withdrawal requests and player notices in
 * PostgreSQL. Changes run through database.WriteAsync, which hands each one a connection and a
 * transaction; reads open their own connection and copy the rows into a list. Filing a request has
 * a fixed order: lock the player, look for an earlier request with the same key, check what may
 * refuse it, then insert. The four staff decisions share SettleAsync, which moves the request out
 * of pending, applies a ledger credit where one is due and writes a notice. Expected refusals come
 * back as a WalletOutcome; an exception means the ledger disagrees with the request's state.
 */
using Lobby.Sandbox.Ledger;
using Lobby.Sandbox.Store;
using Lobby.Sandbox.Store.Postgres;
using Npgsql;

namespace Lobby.Sandbox.Wallet;

/// <summary>
/// The wallet on a database several instances share. A decision is the same conditional UPDATE as in
/// SQLite (its row lock lets one of two racing decisions through); what a player files first locks
/// the player's balance row, so the pending-count limit and the request key hold across instances.
/// </summary>
internal sealed class PostgresWalletStore(PostgresDatabase database) : IWalletStore
{
    /// <summary>
    /// The order matters: ListMethodsAsync reads these columns by position, 0 to 9, so a column
    /// moved or inserted here must be moved there too.
    /// </summary>
    private const string MethodColumns =
        "id, name, payment_type, picture, active, version, created_by, updated_by, created_at, updated_at";

    /// <summary>
    /// Needs the aliases a and m from the query around it. ReadAccount reads by position: the
    /// method's active flag is 5 and the account's own is 8, two integers that could be swapped
    /// without any type error.
    /// </summary>
    private const string AccountColumns = """
        a.id, a.method_id, m.name, m.payment_type, m.picture, m.active, a.holder_name, a.number, a.active
        """;

    /// <summary>
    /// Goes with the aliases DepositJoin defines. ListDepositsAsync reads by position, and
    /// decided_by, at 9, is the one it tests for null.
    /// </summary>
    private const string DepositColumns = """
        d.id, d.account_id, d.amount, d.payment_account, m.name, a.number, d.payer_name, d.transaction_code,
        d.status, d.decided_by, d.created_at, d.updated_at
        """;

    /// <summary>
    /// The joins do not test the active flags, so a deposit stays listed after its account or
    /// method has been switched off.
    /// </summary>
    private const string DepositJoin = """
        FROM deposits d JOIN payment_accounts a ON a.id = d.payment_account JOIN payment_methods m ON m.id = a.method_id
        """;

    /// <summary>
    /// Only the method's name comes from the join; the account number and name are the withdrawal's
    /// own columns. decided_by is at position 8 here, one earlier than in DepositColumns.
    /// </summary>
    private const string WithdrawalColumns = """
        w.id, w.account_id, w.amount, w.method_id, m.name, w.account_number, w.account_name,
        w.status, w.decided_by, w.created_at, w.updated_at
        """;

    public async Task<IReadOnlyList<PaymentMethod>> ListMethodsAsync(bool activeOnly, CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        await using var command = connection.Command(
            $"SELECT {MethodColumns} FROM payment_methods {(activeOnly ? "WHERE active = 1" : "")} ORDER BY id");
        // Flags are stored as integers, so any value but 0 reads as true.
        return await ReadAllAsync(command, r => new PaymentMethod(
            r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetInt32(4) != 0, r.GetInt32(5),
            r.GetString(6), r.GetString(7), r.GetInt64(8), r.GetInt64(9)), ct);
    }

    public async Task<IReadOnlyList<PaymentAccount>> ListAccountsAsync(bool activeOnly, CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        // Switching a method off hides its accounts without touching their own flags, so switching
        // it on again brings back just those that were active themselves.
        await using var command = connection.Command($"""
            SELECT {AccountColumns} FROM payment_accounts a JOIN payment_methods m ON m.id = a.method_id
            {(activeOnly ? "WHERE a.active = 1 AND m.active = 1" : "")} ORDER BY a.id
            """);
        return await ReadAllAsync(command, ReadAccount, ct);
    }

    public Task<long> AddMethodAsync(string name, string paymentType, string picture, string staff, long at, CancellationToken ct = default) =>
        database.WriteAsync(async (connection, transaction) =>
        {
            // $4 and $5 are each used twice: a new method has the same creator and last editor,
            // and the same creation and update time. The active flag and version are not listed,
            // so the table's defaults set them.
            await using var insert = connection.Command("""
                INSERT INTO payment_methods (name, payment_type, picture, created_by, updated_by, created_at, updated_at)
                VALUES ($1, $2, $3, $4, $4, $5, $5) RETURNING id
                """, transaction).With(name).With(paymentType).With(picture).With(staff).With(at);
            return Convert.ToInt64(await insert.ExecuteScalarAsync(ct));
        }, ct);

    public Task<long?> AddAccountAsync(long methodId, string holderName, string number, long at, CancellationToken ct = default) =>
        database.WriteAsync<long?>(async (connection, transaction) =>
        {
            // Selecting from payment_methods makes the existence check and the insert one
            // statement: an unknown method selects no row, so nothing is inserted. The method's
            // active flag is not tested, so accounts can be added under one that is switched off.
            await using var insert = connection.Command("""
                INSERT INTO payment_accounts (method_id, holder_name, number, created_at)
                SELECT id, $2, $3, $4 FROM payment_methods WHERE id = $1 RETURNING id
                """, transaction).With(methodId).With(holderName).With(number).With(at);
            // RETURNING gives the new account's id; with no row inserted the scalar is null, which
            // becomes the null result for an unknown method.
            return await insert.ExecuteScalarAsync(ct) is { } id ? Convert.ToInt64(id) : null;
        }, ct);

    public Task<bool> SetMethodActiveAsync(long methodId, bool active, string staff, long at, CancellationToken ct = default) =>
        database.WriteAsync(async (connection, transaction) =>
        {
            // The version rises on every call that finds the method, even when the flag already
            // had the requested value.
            await using var update = connection.Command(
                "UPDATE payment_methods SET active = $2, version = version + 1, updated_by = $3, updated_at = $4 WHERE id = $1", transaction)
                .With(methodId).With(active ? 1 : 0).With(staff).With(at);
            // PostgreSQL counts matched rows, not changed values, so true means the method exists
            // and false that it does not.
            return await update.ExecuteNonQueryAsync(ct) == 1;
        }, ct);

    public Task<bool> SetAccountActiveAsync(long accountId, bool active, CancellationToken ct = default) =>
        database.WriteAsync(async (connection, transaction) =>
        {
            // Unlike a method, an account keeps no version, editor or update time for this change.
            await using var update = connection.Command("UPDATE payment_accounts SET active = $2 WHERE id = $1", transaction)
                .With(accountId).With(active ? 1 : 0);
            return await update.ExecuteNonQueryAsync(ct) == 1;
        }, ct);

    public Task<WalletWrite> CreateDepositAsync(NewDeposit deposit, CancellationToken ct = default) =>
        database.WriteAsync(async (connection, transaction) =>
        {
            // Must come before the key lookup and the count: without the lock, two requests of one
            // player could both find no earlier key, or both count one below the limit, and both
            // be inserted.
            if (!await LockPlayerAsync(connection, transaction, deposit.AccountId, ct))
            {
                return new WalletWrite(WalletOutcome.NotFound);
            }
            // A request without a key skips this check. It comes before the pending limit so that
            // a retry by a player already at the limit gets the earlier deposit's id back, not
            // TooManyPending.
            if (deposit.RequestKey is { } key && await EarlierRequestAsync(connection, transaction, "deposits", deposit.AccountId, key, ct) is { } earlier)
            {
                return new WalletWrite(WalletOutcome.DuplicateRequest, earlier, deposit.AccountId);
            }
            await using (var waiting = connection.Command($"SELECT COUNT(*) FROM deposits WHERE account_id = $1 AND status = '{WalletStates.Pending}'", transaction)
                       .With(deposit.AccountId))
            {
                // The count does not yet include this deposit, hence >=. With MaxPending 3, two
                // waiting deposits let this one in as the third, and three waiting refuse it.
                if (Convert.ToInt64(await waiting.ExecuteScalarAsync(ct)) >= deposit.MaxPending)
                {
                    return new WalletWrite(WalletOutcome.TooManyPending, AccountId: deposit.AccountId);
                }
            }
            // The active flags are tested in the insert itself, so there is no separate lookup to
            // keep in step with it. The values are bound in the order of their numbers, and $4,
            // the receiving account, appears only in the WHERE clause.
            await using var insert = connection.Command("""
                INSERT INTO deposits (account_id, request_key, amount, payment_account, payer_name, transaction_code, created_at, updated_at)
                SELECT $1, $2, $3, a.id, $5, $6, $7, $7
                  FROM payment_accounts a JOIN payment_methods m ON m.id = a.method_id
                 WHERE a.id = $4 AND a.active = 1 AND m.active = 1
                RETURNING id
                """, transaction).With(deposit.AccountId).WithText(deposit.RequestKey).With(deposit.Amount)
                .With(deposit.PaymentAccountId).With(deposit.PayerName).With(deposit.TransactionCode).With(deposit.At);
            // No id means the account does not exist, is inactive, or belongs to an inactive
            // method; the caller gets UnknownMethod for each of these.
            return await insert.ExecuteScalarAsync(ct) is { } id
                ? new WalletWrite(WalletOutcome.Done, Convert.ToInt64(id), deposit.AccountId, deposit.Amount)
                : new WalletWrite(WalletOutcome.UnknownMethod);
        }, ct);

    /// <summary>
    /// The credit's ledger reason and link column come from the SQLite store's definition, so both
    /// databases record an approval alike.
    /// </summary>
    public Task<WalletWrite> ApproveDepositAsync(long depositId, string staff, long at, CancellationToken ct = default) =>
        database.WriteAsync((connection, transaction) => SettleAsync(connection, transaction, "deposits", depositId, WalletStates.Approved,
            WalletNoticeKinds.DepositApproved, staff, at, SqliteWalletStore.DepositCredit, ct), ct);

    /// <summary>
    /// No credit: filing the deposit moved no money, so there is nothing to give back.
    /// </summary>
    public Task<WalletWrite> RejectDepositAsync(long depositId, string staff, long at, CancellationToken ct = default) =>
        database.WriteAsync((connection, transaction) => SettleAsync(connection, transaction, "deposits", depositId, WalletStates.Rejected,
            WalletNoticeKinds.DepositRejected, staff, at, credit: null, ct), ct);

    public Task<WalletWrite> CreateWithdrawalAsync(NewWithdrawal withdrawal, CancellationToken ct = default) =>
        database.WriteAsync(async (connection, transaction) =>
        {
            if (!await LockPlayerAsync(connection, transaction, withdrawal.AccountId, ct))
            {
                return new WalletWrite(WalletOutcome.NotFound);
            }
            if (withdrawal.RequestKey is { } key && await EarlierRequestAsync(connection, transaction, "withdrawals", withdrawal.AccountId, key, ct) is { } earlier)
            {
                return new WalletWrite(WalletOutcome.DuplicateRequest, earlier, withdrawal.AccountId);
            }
            // Checked before the debit, so an unknown or inactive method is refused while the
            // balance is still untouched.
            await using (var method = connection.Command("SELECT 1 FROM payment_methods WHERE id = $1 AND active = 1", transaction).With(withdrawal.MethodId))
            {
                if (await method.ExecuteScalarAsync(ct) is null)
                {
                    return new WalletWrite(WalletOutcome.UnknownMethod);
                }
            }
            // Only the first amount, the main balance, changes: a withdrawal of 2500 gives (-2500,
            // 0, 0, 0).
            var debit = new MinorAmounts(-withdrawal.Amount, 0, 0, 0);
            // The debit comes before the insert because the withdrawal row stores the ledger
            // entry's id. The withdrawal has no id of its own yet, so the ledger reference is a
            // random one; being new each time, it cannot reveal a repeated request, which is left
            // to the request key above.
            var hold = await PostgresLedgerStore.ApplyWithinAsync(connection, transaction, withdrawal.AccountId, debit, debit,
                SqliteWalletStore.WithdrawalReason, "hold:" + Guid.NewGuid().ToString("N"), withdrawal.At, ct);
            if (hold.Outcome != LedgerOutcome.Applied)
            {
                // Too little money is reported as such, with the balances the ledger returned; any
                // other refusal becomes NotFound. No withdrawal row is written in either case.
                return new WalletWrite(hold.Outcome == LedgerOutcome.InsufficientFunds ? WalletOutcome.InsufficientFunds : WalletOutcome.NotFound,
                    Balances: hold.Balances);
            }
            // hold_ledger_id ties the request to the debit that holds its money. The request key
            // is bound with WithText because it may be null.
            await using var insert = connection.Command("""
                INSERT INTO withdrawals (account_id, request_key, amount, method_id, account_number, account_name, hold_ledger_id, created_at, updated_at)
                VALUES ($1, $2, $3, $4, $5, $6, $7, $8, $8) RETURNING id
                """, transaction).With(withdrawal.AccountId).WithText(withdrawal.RequestKey).With(withdrawal.Amount)
                .With(withdrawal.MethodId).With(withdrawal.AccountNumber).With(withdrawal.AccountName).With(hold.EntryId).With(withdrawal.At);
            var id = Convert.ToInt64(await insert.ExecuteScalarAsync(ct));
            return new WalletWrite(WalletOutcome.Done, id, withdrawal.AccountId, withdrawal.Amount, hold.Balances);
        }, ct);

    /// <summary>
    /// No credit: the amount already left the balance when the request was filed, so paying it out
    /// changes only the status and leaves a notice.
    /// </summary>
    public Task<WalletWrite> MarkWithdrawalPaidAsync(long withdrawalId, string staff, long at, CancellationToken ct = default) =>
        database.WriteAsync((connection, transaction) => SettleAsync(connection, transaction, "withdrawals", withdrawalId, WalletStates.Paid,
            WalletNoticeKinds.WithdrawalPaid, staff, at, credit: null, ct), ct);

    /// <summary>
    /// The refund is a new ledger entry for the request's amount; the debit made at filing stays in
    /// the ledger.
    /// </summary>
    public Task<WalletWrite> RejectWithdrawalAsync(long withdrawalId, string staff, long at, CancellationToken ct = default) =>
        database.WriteAsync((connection, transaction) => SettleAsync(connection, transaction, "withdrawals", withdrawalId, WalletStates.Rejected,
            WalletNoticeKinds.WithdrawalRejected, staff, at, SqliteWalletStore.RefundCredit, ct), ct);

    public async Task<IReadOnlyList<DepositRequest>> ListDepositsAsync(long? accountId, string? status, int offset, int count, CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        // A null filter makes its condition true for every row. The casts give PostgreSQL a type
        // for a parameter that is only compared with NULL there. Pages are cut by offset, so a
        // deposit filed between two calls shifts the later page and can repeat a row.
        await using var command = connection.Command($"""
            SELECT {DepositColumns} {DepositJoin}
             WHERE ($1::bigint IS NULL OR d.account_id = $1) AND ($2::text IS NULL OR d.status = $2)
             ORDER BY d.id DESC LIMIT $3 OFFSET $4
            """).WithLong(accountId).WithText(status).With((long)count).With((long)offset);
        return await ReadAllAsync(command, r => new DepositRequest(
            r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), r.GetString(4), r.GetString(5), r.GetString(6), r.GetString(7),
            r.GetString(8), r.IsDBNull(9) ? null : r.GetString(9), r.GetInt64(10), r.GetInt64(11)), ct);
    }

    public async Task<IReadOnlyList<WithdrawalRequest>> ListWithdrawalsAsync(long? accountId, string? status, int offset, int count, CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        // One join is enough here: a withdrawal names its method directly, while a deposit reaches
        // it through the receiving account.
        await using var command = connection.Command($"""
            SELECT {WithdrawalColumns} FROM withdrawals w JOIN payment_methods m ON m.id = w.method_id
             WHERE ($1::bigint IS NULL OR w.account_id = $1) AND ($2::text IS NULL OR w.status = $2)
             ORDER BY w.id DESC LIMIT $3 OFFSET $4
            """).WithLong(accountId).WithText(status).With((long)count).With((long)offset);
        return await ReadAllAsync(command, r => new WithdrawalRequest(
            r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), r.GetString(4), r.GetString(5), r.GetString(6),
            r.GetString(7), r.IsDBNull(8) ? null : r.GetString(8), r.GetInt64(9), r.GetInt64(10)), ct);
    }

    public Task<long> CountDepositsAsync(long accountId, CancellationToken ct = default) => CountAsync("deposits", accountId, ct);

    public Task<long> CountWithdrawalsAsync(long accountId, CancellationToken ct = default) => CountAsync("withdrawals", accountId, ct);

    public async Task<IReadOnlyList<WalletNotice>> ListNoticesAsync(long accountId, long afterId, int count, CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        // Paging by id rather than offset lets a caller continue from the last notice it has seen.
        // With ids 38, 41, 45 and 50, afterId 40 and count 2 return 41 and 45.
        await using var command = connection.Command("""
            SELECT id, account_id, kind, reference, amount, created_at FROM wallet_notices
             WHERE account_id = $1 AND id > $2 ORDER BY id LIMIT $3
            """).With(accountId).With(afterId).With((long)count);
        // The stored amount is in minor units and becomes a decimal here. The time is read as Unix
        // milliseconds, so the "at" passed to a decision must be in that unit.
        return await ReadAllAsync(command, r => new WalletNotice(
            r.GetInt64(0), r.GetInt64(1), r.GetString(2), r.GetInt64(3), Money.FromMinor(r.GetInt64(4)),
            DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(5))), ct);
    }

    private async Task<long> CountAsync(string table, long accountId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        // The table name is one of two constants of this class, never outside input.
        await using var command = connection.Command($"SELECT COUNT(*) FROM {table} WHERE account_id = $1").With(accountId);
        // COUNT returns a row even when nothing matches, so an unknown account gives 0.
        return Convert.ToInt64(await command.ExecuteScalarAsync(ct));
    }

    /// <summary>Every request a player files waits here for the player's other requests, whichever instance they reached.</summary>
    private static async Task<bool> LockPlayerAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, long accountId, CancellationToken ct)
    {
        // The row lock lasts until the transaction ends, so it also covers the caller's checks and
        // insert. A player without a balance row gives false and locks nothing.
        await using var lockRow = connection.Command("SELECT 1 FROM balances WHERE account_id = $1 FOR UPDATE", transaction).With(accountId);
        return await lockRow.ExecuteScalarAsync(ct) is not null;
    }

    /// <summary>As the SQLite store's: the decision, the credit it pays with its link, and the player's notice, in one transaction.</summary>
    private static async Task<WalletWrite> SettleAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, string table, long id, string state,
        string noticeKind, string staff, long at, SqliteWalletStore.DecisionCredit? credit, CancellationToken ct)
    {
        // The decision comes first: it supplies the account and amount used below, and a request
        // that is no longer pending stops here before any money moves.
        if (await DecideAsync(connection, transaction, table, id, state, staff, at, ct) is not { } request)
        {
            return await UndecidedAsync(connection, transaction, table, id, ct);
        }
        // Stays null for a decision without a credit, so the result then carries no balances.
        MinorAmounts? balances = null;
        if (credit != null)
        {
            // The reference is the request's own id, 57 giving "57", so the ledger entry can be
            // traced to its request and a second attempt would carry the same reference.
            var write = await PostgresLedgerStore.ApplyWithinAsync(connection, transaction, request.AccountId, new MinorAmounts(request.Amount, 0, 0, 0),
                default, credit.Reason, Reference(id), at, ct);
            if (write.Outcome != LedgerOutcome.Applied)
            {
                // Thrown rather than returned because the status has already been changed in this
                // transaction: a normal result would let WriteAsync treat that change as finished
                // work without its credit.
                throw new InvalidOperationException($"Request {id} in {table} was pending but {credit.Already} ({write.Outcome}).");
            }
            // Table and column names cannot be bound as parameters, so they are put into the text;
            // the values are bound. The link is a second update because the entry's id exists only
            // once the ledger has applied the credit.
            await using (var link = connection.Command($"UPDATE {table} SET {credit.LedgerColumn} = $1 WHERE id = $2", transaction).With(write.EntryId).With(id))
            {
                await link.ExecuteNonQueryAsync(ct);
            }
            balances = write.Balances;
        }
        await AddNoticeAsync(connection, transaction, request.AccountId, noticeKind, id, request.Amount, at, ct);
        return new WalletWrite(WalletOutcome.Done, id, request.AccountId, request.Amount, balances);
    }

    private static async Task<(long AccountId, long Amount)?> DecideAsync(NpgsqlConnection connection, NpgsqlTransaction transaction,
        string table, long id, string state, string staff, long at, CancellationToken ct)
    {
        // Finding the pending request, changing it and reading its owner and amount are one
        // statement, leaving no gap in which another decision could slip in. No row returned means
        // either no such request or one already decided.
        await using var update = connection.Command($"""
            UPDATE {table} SET status = $2, decided_by = $3, updated_at = $4
             WHERE id = $1 AND status = '{WalletStates.Pending}'
            RETURNING account_id, amount
            """, transaction).With(id).With(state).With(staff).With(at);
        await using var reader = await update.ExecuteReaderAsync(ct);
        // The reader is disposed on return, which frees the connection for the next command;
        // Npgsql runs one at a time per connection.
        return await reader.ReadAsync(ct) ? (reader.GetInt64(0), reader.GetInt64(1)) : null;
    }

    private static async Task<WalletWrite> UndecidedAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, string table, long id, CancellationToken ct)
    {
        // Asked only after DecideAsync matched nothing, to tell its two causes apart: a row that
        // exists was already decided, and its owner is returned with the outcome.
        await using var find = connection.Command($"SELECT account_id FROM {table} WHERE id = $1", transaction).With(id);
        return await find.ExecuteScalarAsync(ct) is { } owner
            ? new WalletWrite(WalletOutcome.AlreadyDecided, id, Convert.ToInt64(owner))
            : new WalletWrite(WalletOutcome.NotFound, id);
    }

    private static async Task<long?> EarlierRequestAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, string table, long accountId, string key, CancellationToken ct)
    {
        // The key counts per player and per table, so two players, or one player's deposit and
        // withdrawal, may use the same key.
        await using var find = connection.Command($"SELECT id FROM {table} WHERE account_id = $1 AND request_key = $2", transaction).With(accountId).With(key);
        return await find.ExecuteScalarAsync(ct) is { } id ? Convert.ToInt64(id) : null;
    }

    private static async Task AddNoticeAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, long accountId, string kind, long reference, long amount, long at, CancellationToken ct)
    {
        // The reference is a deposit's or a withdrawal's id; since the two tables number their
        // rows separately, only the kind tells which is meant.
        await using var insert = connection.Command(
            "INSERT INTO wallet_notices (account_id, kind, reference, amount, created_at) VALUES ($1, $2, $3, $4, $5)", transaction)
            .With(accountId).With(kind).With(reference).With(amount).With(at);
        await insert.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// The invariant culture keeps the ledger reference independent of the server's regional
    /// settings.
    /// </summary>
    private static string Reference(long id) => id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Positions follow AccountColumns and must change with it.
    /// </summary>
    private static PaymentAccount ReadAccount(NpgsqlDataReader r) => new(
        r.GetInt64(0), r.GetInt64(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetInt32(5) != 0,
        r.GetString(6), r.GetString(7), r.GetInt32(8) != 0);

    /// <summary>
    /// Reads every row before returning, since the callers dispose the command and connection as
    /// they leave. No rows give an empty list, not null.
    /// </summary>
    private static async Task<IReadOnlyList<T>> ReadAllAsync<T>(NpgsqlCommand command, Func<NpgsqlDataReader, T> read, CancellationToken ct)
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
