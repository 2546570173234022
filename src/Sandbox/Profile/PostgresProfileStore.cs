/*
 * Runs the profile reads and writes as single SQL statements against PostgreSQL and turns their
 * row counts and errors into ProfileWrite values. Reads open their own connection, while the three
 * changes go through UpdateAsync, which runs them in a transaction from WriteAsync. Names are not
 * looked up before writing: the unique index decides, and its error becomes NameTaken. Values are
 * bound in the order of $1, $2 and so on, so the With calls must follow the SQL.
 */
using Lobby.Sandbox.Store.Postgres;
using Npgsql;

namespace Lobby.Sandbox.Profile;

/// <summary>Names, pictures, binding and bonus claims on the shared database; a name is unique by the database's index.</summary>
internal sealed class PostgresProfileStore(PostgresDatabase database) : IProfileStore
{
    private const string UniqueViolation = "23505";

    public async Task<PlayTotals> GetTotalsAsync(long accountId, CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        await using var command = connection.Command("SELECT total_bet, total_prize, total_bonus FROM play_totals WHERE account_id = $1").With(accountId);
        await using var reader = await command.ExecuteReaderAsync(ct);
        // A player without a row gets zeros, so an account that has never played and an unknown id
        // look the same here.
        return await reader.ReadAsync(ct) ? new PlayTotals(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2)) : default;
    }

    public Task<ProfileWrite> RenameAsync(long accountId, string fullName, string fullNameKey, CancellationToken ct = default) =>
        UpdateAsync("UPDATE accounts SET full_name = $1, full_name_key = $2 WHERE id = $3",
            c => c.With(fullName).With(fullNameKey).With(accountId), ct);

    /// <summary>
    /// The range of the picture index is not checked here; ProfileService does that before calling.
    /// </summary>
    public Task<ProfileWrite> SetPictureAsync(long accountId, int picture, CancellationToken ct = default) =>
        UpdateAsync("UPDATE accounts SET selected_profile = $1 WHERE id = $2", c => c.With(picture).With(accountId), ct);

    public async Task<ProfileWrite> BindAsync(long accountId, string userName, string userNameKey, string passwordHash, CancellationToken ct = default)
    {
        // The IS NULL condition makes check and write one step: of two racing binds on one
        // account, the later matches no row and cannot replace the first login name.
        var write = await UpdateAsync("""
            UPDATE accounts SET username = $1, username_key = $2, password_hash = $3
             WHERE id = $4 AND username IS NULL
            """, c => c.With(userName).With(userNameKey).With(passwordHash).With(accountId), ct);
        // No updated row has two possible causes, a missing account or one that already has a
        // login name, so UnknownAccount is only provisional here. The count below settles it: 1
        // means AlreadyBound, 0 means UnknownAccount.
        if (write != ProfileWrite.UnknownAccount)
        {
            return write;
        }
        await using var connection = await database.OpenAsync(ct);
        await using var exists = connection.Command("SELECT COUNT(*) FROM accounts WHERE id = $1").With(accountId);
        return Convert.ToInt64(await exists.ExecuteScalarAsync(ct)) > 0 ? ProfileWrite.AlreadyBound : ProfileWrite.UnknownAccount;
    }

    public async Task<IReadOnlySet<string>> ClaimedAsync(long accountId, IReadOnlyList<string> references, CancellationToken ct = default)
    {
        var claimed = new HashSet<string>(StringComparer.Ordinal);
        await using var connection = await database.OpenAsync(ct);
        // An empty list matches nothing and gives an empty set. The result only filters what is
        // offered; a claim is decided by the ledger's own duplicate check.
        await using var command = connection.Command(
            "SELECT reference FROM ledger WHERE account_id = $1 AND reason = $2 AND reference = ANY($3)")
            .With(accountId).With(ProfileMigrations.BonusReason).With(references.ToArray());
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            claimed.Add(reader.GetString(0));
        }
        return claimed;
    }

    private async Task<ProfileWrite> UpdateAsync(string sql, Action<NpgsqlCommand> bind, CancellationToken ct)
    {
        try
        {
            var rows = await database.WriteAsync(async (connection, transaction) =>
            {
                await using var command = connection.Command(sql, transaction);
                bind(command);
                return await command.ExecuteNonQueryAsync(ct);
            }, ct);
            // PostgreSQL counts matched rows, not altered ones, so saving the name or picture an
            // account already has is still Done.
            return rows > 0 ? ProfileWrite.Done : ProfileWrite.UnknownAccount;
        }
        catch (PostgresException e) when (e.SqlState == UniqueViolation)
        {
            // Any unique index the statement hits ends up here, so an update touching another
            // unique column would also report a taken name. Other database errors pass on to the
            // caller.
            return ProfileWrite.NameTaken;
        }
    }
}
