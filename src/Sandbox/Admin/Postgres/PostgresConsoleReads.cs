/*
 * Runs the console's chat and wallet queues, player search, audit trail, account standing and
 * floor figures as SQL on PostgreSQL. The sealed classes derive from base types and replace their
 * query methods, while shaping and arithmetic such as the floor returns stay in the base. A read
 * opens a connection, binds its values as numbered parameters and lets
 * PostgresConsole.ReadAllAsync turn the rows into records; members whose base signature is
 * synchronous block through PostgresConsole.Sync. Writes go through database.WriteAsync, and
 * PostgresAccountStanding hands its connection and transaction to PostgresAuditTrail, so a status
 * change and its audit row commit or roll back together.
 */
using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Admin.Audit;
using Lobby.Sandbox.Admin.Chat;
using Lobby.Sandbox.Admin.Floor;
using Lobby.Sandbox.Admin.Players;
using Lobby.Sandbox.Admin.Wallet;
using Lobby.Sandbox.Game.Socket;
using Lobby.Sandbox.Store;
using Lobby.Sandbox.Store.Postgres;
using Npgsql;

namespace Lobby.Sandbox.Admin.Postgres;

// The console's own reads and writes on the shared PostgreSQL database. Each overrides every member of its
// SQLite form that touches the database, so the SQLite file handed to the base is never opened.

internal static class PostgresConsole
{
    /// <summary>
    /// Blocks the calling thread until the work ends, for overrides whose base signature returns no
    /// task. GetResult rethrows the work's own exception, where Task.Result would wrap it in an
    /// AggregateException.
    /// </summary>
    public static T Sync<T>(Func<Task<T>> work) => work().GetAwaiter().GetResult();

    /// <summary>
    /// Reads to the last row before returning, so the reader is closed and the connection is free
    /// for its next command; Npgsql allows one open reader per connection. No rows give an empty
    /// list, not null.
    /// </summary>
    public static async Task<List<T>> ReadAllAsync<T>(NpgsqlCommand command, Func<NpgsqlDataReader, T> read, CancellationToken ct = default)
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

/// <summary>
/// The base gets null for its database, so a new query method in ChatQueues needs an override here
/// as well.
/// </summary>
internal sealed class PostgresChatQueues(PostgresDatabase database) : ChatQueues(null!)
{
    /// <summary>
    /// The total counts every waiting row while the list stops at shown; they are separate
    /// statements, so they can differ by a message that arrives in between.
    /// </summary>
    public override (IReadOnlyList<WaitingItem> Oldest, long Count) Waiting(int shown) => PostgresConsole.Sync(async () =>
    {
        await using var connection = await database.OpenAsync();
        await using var count = connection.Command("SELECT COUNT(*) FROM console_chat_waiting");
        var total = Convert.ToInt64(await count.ExecuteScalarAsync());
        await using var oldest = connection.Command("""
            SELECT w.account_id, w.since, m.message, m.type FROM console_chat_waiting w JOIN chat_messages m ON m.id = w.last_id
            ORDER BY w.since LIMIT $1
            """).With((long)shown);
        var items = await PostgresConsole.ReadAllAsync(oldest, r =>
        {
            // A chat row has no request id or amount, so the account id fills both id places and
            // the amount is 0. A text of 60 characters is kept whole; one of 61 becomes its first
            // 60 and an ellipsis.
            var text = r.GetString(3) == "IMAGE" ? "(picture)" : r.GetString(2);
            return new WaitingItem(r.GetInt64(0), r.GetInt64(0), 0, r.GetInt64(1), text.Length <= 60 ? text : text[..60] + "…");
        });
        return ((IReadOnlyList<WaitingItem>)items, total);
    });
}

internal sealed class PostgresWalletQueues(PostgresDatabase database) : WalletQueues(null!)
{
    public override (IReadOnlyList<WaitingItem> Oldest, long Count) Pending(string table, int shown) => PostgresConsole.Sync(async () =>
    {
        // A column name cannot be a bound parameter, so it is picked from two constants; any table
        // but "deposits" takes account_name.
        var detail = table == "deposits" ? "transaction_code" : "account_name";
        await using var connection = await database.OpenAsync();
        await using var count = connection.Command($"SELECT COUNT(*) FROM {Table(table)} WHERE status = 'PENDING'");
        var total = Convert.ToInt64(await count.ExecuteScalarAsync());
        // The lowest ids come first. With 12 pending and shown at 8, the list holds 8 items and
        // the count says 12.
        await using var oldest = connection.Command(
            $"SELECT id, account_id, amount, created_at, {detail} FROM {Table(table)} WHERE status = 'PENDING' ORDER BY id LIMIT $1").With((long)shown);
        var items = await PostgresConsole.ReadAllAsync(oldest, r => new WaitingItem(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), r.GetString(4)));
        return ((IReadOnlyList<WaitingItem>)items, total);
    });

    /// <summary>
    /// Finds the request in any status, not just PENDING, so the caller must look at the status it
    /// gets back; null means no such id.
    /// </summary>
    public override WalletDecision? Find(string table, long id) => PostgresConsole.Sync(async () =>
    {
        await using var connection = await database.OpenAsync();
        await using var command = connection.Command($"SELECT account_id, amount, status FROM {Table(table)} WHERE id = $1").With(id);
        var rows = await PostgresConsole.ReadAllAsync(command, r => new WalletDecision(r.GetInt64(0), r.GetInt64(1), r.GetString(2)));
        return rows.Count > 0 ? rows[0] : null;
    });
}

internal sealed class PostgresPlayerSearch(PostgresDatabase database, IAccountStore accounts) : PlayerSearch(null!, accounts)
{
    /// <summary>
    /// The key must already be in the lower-cased form the base's FindAsync makes, since it is
    /// compared with lower(full_name) as given. An account matching on both names comes back once.
    /// </summary>
    protected override List<long> FindIds(string key) => PostgresConsole.Sync(async () =>
    {
        await using var connection = await database.OpenAsync();
        // starts_with keeps the prefix a value: a "%" or "_" in the query is matched as itself.
        await using var command = connection.Command("""
            SELECT id FROM accounts WHERE starts_with(username_key, $1) OR starts_with(lower(full_name), $1)
            ORDER BY id LIMIT $2
            """).With(key).With((long)Shown);
        return await PostgresConsole.ReadAllAsync(command, r => r.GetInt64(0));
    });
}

internal sealed class PostgresAuditTrail(PostgresDatabase database, TimeProvider clock) : AuditTrail(null!, clock)
{
    /// <summary>
    /// Holds the clock for this class's own methods, so the constructor parameter, which also goes
    /// to the base, is not captured a second time.
    /// </summary>
    private readonly TimeProvider clock = clock;

    /// <summary>
    /// For an entry that stands alone: it gets a transaction of its own. Code already inside one
    /// calls RecordWithinAsync.
    /// </summary>
    public override Task RecordAsync(StaffMember staff, string action, string target, string before, string after, CancellationToken ct = default) =>
        database.WriteAsync((connection, transaction) => RecordWithinAsync(connection, transaction, staff, action, target, before, after, ct), ct);

    /// <summary>
    /// Writes on the caller's transaction and does not commit, so the entry disappears if the
    /// caller rolls back.
    /// </summary>
    public async Task<int> RecordWithinAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, StaffMember staff, string action, string target,
        string before, string after, CancellationToken ct)
    {
        await using var insert = connection.Command(
            "INSERT INTO staff_audit (at, staff, role, action, target, before, after) VALUES ($1, $2, $3, $4, $5, $6, $7)", transaction)
            .With(clock.GetUtcNow().ToUnixTimeMilliseconds()).With(staff.Name).With(staff.Role).With(action).With(target).With(before).With(after);
        return await insert.ExecuteNonQueryAsync(ct);
    }

    public override async Task<IReadOnlyList<AuditEntry>> ListAsync(AuditFilter filter, int count = PageSize, CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        // A null filter value switches its condition off, and the casts give PostgreSQL the
        // parameter types that IS NULL alone cannot. From is inclusive and To exclusive. Before is
        // an id, not a time: passing the last id shown fetches the next older entries.
        await using var command = connection.Command("""
            SELECT id, at, staff, role, action, target, before, after FROM staff_audit
            WHERE ($1::text IS NULL OR staff = $1) AND ($2::text IS NULL OR action = $2) AND ($3::text IS NULL OR target = $3)
              AND ($4::bigint IS NULL OR at >= $4) AND ($5::bigint IS NULL OR at < $5) AND ($6::bigint IS NULL OR id < $6)
            ORDER BY id DESC LIMIT $7
            """).WithText(Empty(filter.Staff)).WithText(Empty(filter.Action)).WithText(Empty(filter.Target))
            .WithLong(filter.From).WithLong(filter.To).WithLong(filter.Before).With((long)count);
        return await PostgresConsole.ReadAllAsync(command, r => new AuditEntry(r.GetInt64(0), r.GetInt64(1), r.GetString(2), r.GetString(3),
            r.GetString(4), r.GetString(5), r.GetString(6), r.GetString(7)), ct);
    }

    public override IReadOnlyList<string> Actions() => PostgresConsole.Sync(async () =>
    {
        await using var connection = await database.OpenAsync();
        await using var command = connection.Command("SELECT DISTINCT action FROM staff_audit ORDER BY action");
        return (IReadOnlyList<string>)await PostgresConsole.ReadAllAsync(command, r => r.GetString(0));
    });
}

internal sealed class PostgresAccountStanding(PostgresDatabase database, PostgresAuditTrail audit, TokenCache tokens, GameSocketHub sockets)
    : AccountStanding(null!, audit, tokens, sockets)
{
    protected override Task<bool> ChangeRecordedAsync(StaffMember staff, string action, long accountId, string from, string to, CancellationToken ct) =>
        database.WriteAsync(async (connection, transaction) =>
        {
            // The expected status in the WHERE makes test and change one step, so two simultaneous
            // suspensions cannot both succeed. An unknown account also updates no row and gives
            // false, with no audit entry or notice.
            await using var update = connection.Command("UPDATE accounts SET status = $1 WHERE id = $2 AND status = $3", transaction).With(to).With(accountId).With(from);
            if (await update.ExecuteNonQueryAsync(ct) != 1)
            {
                return false;
            }
            await audit.RecordWithinAsync(connection, transaction, staff, action, PlayerId.Format(accountId), "status " + from, "status " + to, ct);
            if (to != Active)
            {
                // The other instances drop the account's cached tokens and close its sockets when this commits.
                await using var tell = connection.Command("SELECT pg_notify($1, $2)", transaction)
                    .With(Cluster.ClusterEvents.Channel).With(Cluster.ClusterEvents.AccountClosed(accountId));
                // PostgreSQL delivers a notice at commit and drops it on rollback, so no instance
                // acts on a change that did not take.
                await tell.ExecuteNonQueryAsync(ct);
            }
            return true;
        }, ct);
}

internal sealed class PostgresFloorStats(PostgresDatabase database, GameSocketHub sockets, IAccountStore accounts, SpinTallyFolder folder, TimeProvider clock)
    : FloorStats(null!, sockets, accounts, folder, clock)
{
    protected override async Task<(List<HourTally> Hours, long LastMinute, List<EditionReturns> Returns)> ReadTalliesAsync(long fromHour, long since, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        // Sums the editions together per hour and balance type. PostgreSQL's SUM of bigint is
        // numeric, so the casts bring it back to what GetInt64 reads.
        await using var hourCommand = connection.Command("""
            SELECT hour, balance_type, SUM(spins)::bigint, SUM(stake)::bigint, SUM(win)::bigint FROM console_spin_hours
            WHERE hour >= $1 GROUP BY hour, balance_type ORDER BY hour
            """).With(fromHour);
        var hours = await PostgresConsole.ReadAllAsync(hourCommand, r => new HourTally(r.GetInt64(0), r.GetString(1), r.GetInt64(2), r.GetInt64(3), r.GetInt64(4)), ct);
        await using var minute = connection.Command("SELECT COUNT(*) FROM varnak_spins WHERE created_at >= $1").With(since);
        var lastMinute = Convert.ToInt64(await minute.ExecuteScalarAsync(ct));

        // Every edition's running rows that the windows need, read first; the arithmetic is the base's.
        var rows = new Dictionary<(string, long?), RunRow?>();
        foreach (var edition in Editions)
        {
            var name = edition.ToString();
            var newest = await RunAsync(connection, name, null, ct);
            // A null sequence in the key stands for the edition's newest row.
            rows[(name, null)] = newest;
            if (newest is { } n)
            {
                foreach (var w in Windows)
                {
                    // Run rows hold running totals, so a window is the newest row less the row
                    // just before the window. At Seq 1500 a window of 1000 starts from row 500;
                    // one of 2000 gives 0, where no row exists because sequences begin at 1.
                    var start = n.Seq - Math.Min(n.Seq, w);
                    if (start > 0)
                    {
                        rows[(name, start)] = await RunAsync(connection, name, start, ct);
                    }
                }
            }
        }
        // A key not read above looks like a missing row, so the loop must load each start the
        // base's Returns asks for.
        var returns = Editions.Select(e => Returns(e, (name, seq) => rows.GetValueOrDefault((name, seq)))).ToList();
        return (hours, lastMinute, returns);
    }

    /// <summary>
    /// Gives the row at seq, or the edition's highest when seq is null; null when there is none.
    /// </summary>
    private static async Task<RunRow?> RunAsync(NpgsqlConnection connection, string edition, long? seq, CancellationToken ct)
    {
        await using var command = seq is { } s
            ? connection.Command("SELECT seq, stake, win, squares FROM console_spin_runs WHERE edition = $1 AND seq = $2").With(edition).With(s)
            : connection.Command("SELECT seq, stake, win, squares FROM console_spin_runs WHERE edition = $1 ORDER BY seq DESC LIMIT 1").With(edition);
        var found = await PostgresConsole.ReadAllAsync(command, r => new RunRow(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetDouble(3)), ct);
        return found.Count > 0 ? found[0] : null;
    }
}
