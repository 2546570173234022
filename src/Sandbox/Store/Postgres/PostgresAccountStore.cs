/*
 * Keeps accounts and their access tokens in PostgreSQL and reads accounts back as player profiles
 * joined with balances and play totals. Writes go through PostgresDatabase.WriteAsync, which gives
 * them a transaction and runs the delegate again after a deadlock or serialization failure, so the
 * delegates touch nothing but the database. Reads open a pooled connection and run a single
 * statement without an explicit transaction. Opening an account and adding a token share one
 * insert helper, and the two profile reads share a column list whose order the row reader relies
 * on.
 */
using Npgsql;

namespace Lobby.Sandbox.Store.Postgres;

/// <summary>Accounts and access tokens shared by every instance; a name is unique by the database's constraint, not by any process.</summary>
internal sealed class PostgresAccountStore(PostgresDatabase database) : IAccountStore
{
    /// <summary>
    /// The SQLSTATE PostgreSQL reports when a unique or primary key constraint refuses a row.
    /// </summary>
    private const string UniqueViolation = "23505";

    /// <summary>
    /// ReadProfile reads these by position: 0-6 from the account, 7-10 the balances, 11-13 the
    /// totals. A column added or moved here must move there too. The COALESCEs cover an account
    /// with no play_totals row, where the LEFT JOIN yields nulls that GetInt64 could not read.
    /// </summary>
    private const string ProfileColumns = """
        a.id, a.username, a.full_name, a.agent_code, a.status, a.role, a.selected_profile,
        b.main, b.bank, b.gold, b.gold_bank,
        COALESCE(t.total_bet, 0), COALESCE(t.total_prize, 0), COALESCE(t.total_bonus, 0)
        """;

    // The totals table belongs to the profile schema, applied at every start before anything is served.
    private const string ProfileTables = "accounts a JOIN balances b ON b.account_id = a.id LEFT JOIN play_totals t ON t.account_id = a.id";

    /// <summary>
    /// The account, its balance row and its first token commit together or not at all. There is no
    /// look for the name beforehand: two simultaneous requests for one name both try the insert,
    /// and the constraint lets one through.
    /// </summary>
    public async Task<long?> TryCreateAsync(NewAccount account, TokenGrant token, CancellationToken ct = default)
    {
        try
        {
            return await database.WriteAsync<long?>(async (connection, transaction) =>
            {
                long id;
                // Name, key and password hash may be null for a guest account, hence WithText,
                // which sends the null with a type. RETURNING hands back the new id that the next
                // two inserts need.
                await using (var insert = connection.Command("""
                    INSERT INTO accounts (username, username_key, password_hash, agent_code, created_at)
                    VALUES ($1, $2, $3, $4, $5) RETURNING id
                    """, transaction)
                    .WithText(account.UserName).WithText(account.UserNameKey).WithText(account.PasswordHash).With(account.AgentCode).With(account.CreatedAt))
                {
                    id = Convert.ToInt64(await insert.ExecuteScalarAsync(ct));
                }
                // Only the account id is given, so the four amounts start from the column
                // defaults. The row has to exist: the profile queries use an inner join on
                // balances, and the ledger store reports an account without one as unknown.
                await using (var balances = connection.Command("INSERT INTO balances (account_id) VALUES ($1)", transaction).With(id))
                {
                    await balances.ExecuteNonQueryAsync(ct);
                }
                await InsertTokenAsync(connection, transaction, id, token, ct);
                return id;
            }, ct);
        }
        catch (PostgresException e) when (e.SqlState == UniqueViolation)
        {
            // WriteAsync does not retry this error, and its transaction has been disposed
            // uncommitted by the time control arrives here, so nothing of the attempt remains.
            // Other database errors reach the caller.
            return null;
        }
    }

    /// <summary>
    /// Matches the folded key, so the caller must fold the name the same way as when the account
    /// was opened. The status is returned rather than filtered on, which leaves judging an inactive
    /// account to the caller.
    /// </summary>
    public async Task<AccountRecord?> FindByUserNameAsync(string userNameKey, CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        await using var command = connection.Command(
            "SELECT id, username, password_hash, agent_code, status FROM accounts WHERE username_key = $1").With(userNameKey);
        await using var reader = await command.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct))
        {
            return null;
        }
        return new AccountRecord(
            reader.GetInt64(0),
            reader.IsDBNull(1) ? null : reader.GetString(1),
            reader.IsDBNull(2) ? null : reader.GetString(2),
            reader.GetString(3),
            reader.GetString(4));
    }

    /// <summary>
    /// WriteAsync needs a result type; the 0 is only a filler that callers never see.
    /// </summary>
    public Task AddTokenAsync(long accountId, TokenGrant token, CancellationToken ct = default) =>
        database.WriteAsync(async (connection, transaction) =>
        {
            await InsertTokenAsync(connection, transaction, accountId, token, ct);
            return 0;
        }, ct);

    /// <summary>
    /// The expiry test is strict: a token with expires_at 1000 is found when now is 999 but not
    /// when it is 1000. An account that is not ACTIVE gives null just as an unknown hash does, so a
    /// status change shuts out its tokens here without deleting them.
    /// </summary>
    public async Task<TokenOwner?> FindTokenOwnerAsync(byte[] tokenHash, long now, CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        await using var command = connection.Command(
            """
            SELECT t.account_id, t.expires_at FROM access_tokens t JOIN accounts a ON a.id = t.account_id
            WHERE t.token_hash = $1 AND t.expires_at > $2 AND a.status = 'ACTIVE'
            """).With(tokenHash).With(now);
        await using var reader = await command.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? new TokenOwner(reader.GetInt64(0), reader.GetInt64(1)) : null;
    }

    public async Task<PlayerProfile?> GetPlayerAsync(long accountId, CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        await using var command = connection.Command(
            $"SELECT {ProfileColumns} FROM {ProfileTables} WHERE a.id = $1").With(accountId);
        await using var reader = await command.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? ReadProfile(reader) : null;
    }

    /// <summary>
    /// The notification is sent even when no row was deleted; the result is then false. Because
    /// both statements share the transaction, a rollback withdraws the notification along with the
    /// removal.
    /// </summary>
    public Task<bool> RemoveTokenAsync(byte[] tokenHash, CancellationToken ct = default) =>
        database.WriteAsync(async (connection, transaction) =>
        {
            await using var command = connection.Command("DELETE FROM access_tokens WHERE token_hash = $1", transaction).With(tokenHash);
            var removed = await command.ExecuteNonQueryAsync(ct) > 0;
            // Delivered when the removal commits: every instance drops the token from its cache then, not
            // when the cache entry would have run out.
            await using var tell = connection.Command("SELECT pg_notify($1, $2)", transaction)
                .With(Cluster.ClusterEvents.Channel).With(Cluster.ClusterEvents.TokenRevoked(tokenHash));
            await tell.ExecuteNonQueryAsync(ct);
            return removed;
        }, ct);

    /// <summary>
    /// Ordering by id keeps pages from overlapping as accounts are added: offset 20 with count 10
    /// gives the 21st to 30th account. An offset past the end gives an empty list.
    /// </summary>
    public async Task<IReadOnlyList<PlayerProfile>> ListPlayersAsync(int offset, int count, CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        await using var command = connection.Command(
            $"SELECT {ProfileColumns} FROM {ProfileTables} ORDER BY a.id LIMIT $1 OFFSET $2")
            .With((long)count).With((long)offset);
        await using var reader = await command.ExecuteReaderAsync(ct);
        var players = new List<PlayerProfile>();
        while (await reader.ReadAsync(ct))
        {
            players.Add(ReadProfile(reader));
        }
        return players;
    }

    /// <summary>
    /// Counts accounts without the balances join, and still agrees with the listing because
    /// TryCreateAsync writes both rows in one transaction.
    /// </summary>
    public async Task<long> CountPlayersAsync(CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        await using var command = connection.Command("SELECT COUNT(*) FROM accounts");
        return Convert.ToInt64(await command.ExecuteScalarAsync(ct));
    }

    /// <summary>
    /// The positions follow ProfileColumns. Only the user name is checked for null, as guest
    /// accounts have none.
    /// </summary>
    private static PlayerProfile ReadProfile(NpgsqlDataReader reader) => new(
        reader.GetInt64(0),
        reader.IsDBNull(1) ? null : reader.GetString(1),
        reader.GetString(2),
        reader.GetString(3),
        reader.GetString(4),
        reader.GetString(5),
        reader.GetInt32(6),
        new MinorAmounts(reader.GetInt64(7), reader.GetInt64(8), reader.GetInt64(9), reader.GetInt64(10)),
        reader.GetInt64(11), reader.GetInt64(12), reader.GetInt64(13));

    /// <summary>
    /// Runs in the caller's transaction and leaves the commit to it, so a new account's token
    /// stands or falls with the account.
    /// </summary>
    private static async Task InsertTokenAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, long accountId, TokenGrant token, CancellationToken ct)
    {
        await using var command = connection.Command(
            "INSERT INTO access_tokens (token_hash, account_id, created_at, expires_at) VALUES ($1, $2, $3, $4)", transaction)
            .With(token.Hash).With(accountId).With(token.CreatedAt).With(token.ExpiresAt);
        await command.ExecuteNonQueryAsync(ct);
    }
}
