/*
 * Keeps accounts, their access tokens and the player profiles built from them in SQLite. Changes
 * go through the database's WriteAsync, where creating an account, its balances row and its first
 * token is one transaction. The two lookups made most often, token owner and single player, run on
 * reused sessions with compiled statements, while the other reads open a pooled connection. Both
 * profile reads share one column list and one join, and map the result by position.
 */
using Microsoft.Data.Sqlite;

namespace Lobby.Sandbox.Store;

internal sealed class SqliteAccountStore(SqliteDatabase database) : IAccountStore
{
    private const int UniqueViolation = 2067; // SQLITE_CONSTRAINT_UNIQUE

    /// <summary>
    /// The order is a contract: GetPlayerAsync and ReadProfile both read by index, with id at 0,
    /// the four balances at 7 to 10 and the totals at 11 to 13. Adding or moving a column means
    /// changing both. COALESCE turns the missing play_totals row of an account that has not played
    /// into zeros.
    /// </summary>
    private const string ProfileColumns = """
        a.id, a.username, a.full_name, a.agent_code, a.status, a.role, a.selected_profile,
        b.main, b.bank, b.gold, b.gold_bank,
        COALESCE(t.total_bet, 0), COALESCE(t.total_prize, 0), COALESCE(t.total_bonus, 0)
        """;

    // The totals table belongs to the profile schema, applied at every start before anything is served.
    private const string ProfileTables = "accounts a JOIN balances b ON b.account_id = a.id LEFT JOIN play_totals t ON t.account_id = a.id";

    /// <summary>
    /// Returns the new account's id, or null when one of the inserts breaks a UNIQUE constraint.
    /// Other database errors reach the caller as exceptions.
    /// </summary>
    public async Task<long?> TryCreateAsync(NewAccount account, TokenGrant token, CancellationToken ct = default)
    {
        try
        {
            return await database.WriteAsync<long?>(async (connection, transaction) =>
            {
                long id;
                await using (var insert = connection.Command("""
                    INSERT INTO accounts (username, username_key, password_hash, agent_code, created_at)
                    VALUES ($name, $key, $hash, $agent, $at) RETURNING id
                    """, transaction))
                {
                    // A parameter needs DBNull to store NULL; a plain null counts as a value that
                    // was not set. SQLite treats NULLs as distinct under UNIQUE, so accounts
                    // without a name key do not collide.
                    insert.Parameters.AddWithValue("$name", (object?)account.UserName ?? DBNull.Value);
                    insert.Parameters.AddWithValue("$key", (object?)account.UserNameKey ?? DBNull.Value);
                    insert.Parameters.AddWithValue("$hash", (object?)account.PasswordHash ?? DBNull.Value);
                    insert.Parameters.AddWithValue("$agent", account.AgentCode);
                    insert.Parameters.AddWithValue("$at", account.CreatedAt);
                    id = Convert.ToInt64(await insert.ExecuteScalarAsync(ct));
                }
                // The other columns take their schema defaults. The row has to exist: the profile
                // reads join on it, and the ledger reports an account without one as unknown.
                await using (var balances = connection.Command("INSERT INTO balances (account_id) VALUES ($id)", transaction))
                {
                    balances.Parameters.AddWithValue("$id", id);
                    await balances.ExecuteNonQueryAsync(ct);
                }
                await InsertTokenAsync(connection, transaction, id, token, ct);
                return id;
            }, ct);
        }
        catch (SqliteException e) when (e.SqliteExtendedErrorCode == UniqueViolation)
        {
            // By the time the exception arrives here WriteAsync has undone the transaction, so no
            // account is left behind without its balances or token.
            return null;
        }
    }

    /// <summary>
    /// Matches the key exactly as given, so callers must derive it the same way as the one passed
    /// to TryCreateAsync. The status is returned, not filtered on, which leaves the decision about
    /// inactive accounts to the caller.
    /// </summary>
    public async Task<AccountRecord?> FindByUserNameAsync(string userNameKey, CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        await using var command = connection.Command(
            "SELECT id, username, password_hash, agent_code, status FROM accounts WHERE username_key = $key");
        command.Parameters.AddWithValue("$key", userNameKey);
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

    public Task AddTokenAsync(long accountId, TokenGrant token, CancellationToken ct = default) =>
        database.WriteAsync(async (connection, transaction) =>
        {
            await InsertTokenAsync(connection, transaction, accountId, token, ct);
            return 0;
        }, ct);

    /// <summary>
    /// The read runs on the calling thread and the returned task is already complete. Null covers
    /// an unknown hash, an expired token and an account that is not ACTIVE alike. Expiry is
    /// exclusive: with expires_at 1000 the token is found at now = 999 and no longer at 1000.
    /// </summary>
    public Task<TokenOwner?> FindTokenOwnerAsync(byte[] tokenHash, long now, CancellationToken ct = default) =>
        Task.FromResult(database.Read<TokenOwner?>(session =>
        {
            var command = session.Prepared(
                """
                SELECT t.account_id, t.expires_at FROM access_tokens t JOIN accounts a ON a.id = t.account_id
                WHERE t.token_hash = $hash AND t.expires_at > $now AND a.status = 'ACTIVE'
                """, "$hash", "$now");
            // The command is reused with its parameters in place, so only the values change; the
            // indexes follow the order of the names given to Prepared.
            command.Parameters[0].Value = tokenHash;
            command.Parameters[1].Value = now;
            using var reader = command.ExecuteReader();
            return reader.Read() ? new TokenOwner(reader.GetInt64(0), reader.GetInt64(1)) : null;
        }));

    // Read on every user refresh: grouped with the reads arriving beside it, so they share one transaction,
    // and stepped through SQLite's own interface.
    public Task<PlayerProfile?> GetPlayerAsync(long accountId, CancellationToken ct = default) =>
        database.ReadGroupedAsync(accountId, static (session, id) =>
        {
            // The lambda is static and gets the id as state, so it captures nothing. The text is
            // the same on each call, which lets the session find the statement it has already
            // compiled.
            var row = session.Raw($"SELECT {ProfileColumns} FROM {ProfileTables} WHERE a.id = $id");
            try
            {
                return row.First(id)
                    ? new PlayerProfile(row.Int64(0), row.Text(1), row.Text(2)!, row.Text(3)!, row.Text(4)!, row.Text(5)!, (int)row.Int64(6),
                        new MinorAmounts(row.Int64(7), row.Int64(8), row.Int64(9), row.Int64(10)), row.Int64(11), row.Int64(12), row.Int64(13))
                    : null;
            }
            finally
            {
                // The session keeps this statement for its next caller, so it is reset on every
                // path, including no row and a failed read.
                row.Reset();
            }
        });

    public Task<bool> RemoveTokenAsync(byte[] tokenHash, CancellationToken ct = default) =>
        database.WriteAsync(async (connection, transaction) =>
        {
            await using var command = connection.Command("DELETE FROM access_tokens WHERE token_hash = $hash", transaction).With("$hash", tokenHash);
            // False means no token with this hash was stored, for instance because it had been
            // removed before.
            return await command.ExecuteNonQueryAsync(ct) > 0;
        }, ct);

    public async Task<IReadOnlyList<PlayerProfile>> ListPlayersAsync(int offset, int count, CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        // Ordering by id gives the pages a fixed sequence: offset 20 with count 10 returns the
        // 21st to 30th player.
        await using var command = connection.Command(
            $"SELECT {ProfileColumns} FROM {ProfileTables} ORDER BY a.id LIMIT $count OFFSET $offset");
        command.Parameters.AddWithValue("$count", count);
        command.Parameters.AddWithValue("$offset", offset);
        await using var reader = await command.ExecuteReaderAsync(ct);
        var players = new List<PlayerProfile>();
        while (await reader.ReadAsync(ct))
        {
            players.Add(ReadProfile(reader));
        }
        return players;
    }

    public async Task<long> CountPlayersAsync(CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        // Counts accounts without the balances join of ListPlayersAsync; the two agree because
        // TryCreateAsync inserts both rows together.
        await using var command = connection.Command("SELECT COUNT(*) FROM accounts");
        return Convert.ToInt64(await command.ExecuteScalarAsync(ct));
    }

    /// <summary>
    /// Only the user name may be NULL here, as GetString throws on a NULL column.
    /// </summary>
    private static PlayerProfile ReadProfile(SqliteDataReader reader) => new(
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
    /// Works on the caller's connection and transaction, so a first token commits or rolls back
    /// together with its new account.
    /// </summary>
    private static async Task InsertTokenAsync(SqliteConnection connection, SqliteTransaction transaction, long accountId, TokenGrant token, CancellationToken ct)
    {
        await using var command = connection.Command(
            "INSERT INTO access_tokens (token_hash, account_id, created_at, expires_at) VALUES ($hash, $id, $at, $expires)", transaction);
        command.Parameters.AddWithValue("$hash", token.Hash);
        command.Parameters.AddWithValue("$id", accountId);
        command.Parameters.AddWithValue("$at", token.CreatedAt);
        command.Parameters.AddWithValue("$expires", token.ExpiresAt);
        await command.ExecuteNonQueryAsync(ct);
    }

}
