/*
 * Keeps profile data in SQLite: it reads bet totals and claimed bonuses, and changes an account's
 * name, picture and login. The three changes pass their SQL and parameters to UpdateAsync, which
 * turns the row count or a unique-constraint error into a ProfileWrite. BindAsync adds a second
 * query, because a count of zero has two meanings there.
 */
using Lobby.Sandbox.Store;
using Microsoft.Data.Sqlite;

namespace Lobby.Sandbox.Profile;

internal sealed class SqliteProfileStore(SqliteDatabase database) : IProfileStore
{
    private const int UniqueViolation = 2067; // SQLITE_CONSTRAINT_UNIQUE

    public Task<PlayTotals> GetTotalsAsync(long accountId, CancellationToken ct = default) =>
        Task.FromResult(database.Read(session =>
        {
            var command = session.Prepared("SELECT total_bet, total_prize, total_bonus FROM play_totals WHERE account_id = $id", "$id");
            command.Parameters[0].Value = accountId;
            using var reader = command.ExecuteReader();
            // An account without a row in play_totals gets the default value, not an error.
            return reader.Read() ? new PlayTotals(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2)) : default;
        }));

    public Task<ProfileWrite> RenameAsync(long accountId, string fullName, string fullNameKey, CancellationToken ct = default) =>
        UpdateAsync("UPDATE accounts SET full_name = $name, full_name_key = $key WHERE id = $id",
            c => c.With("$name", fullName).With("$key", fullNameKey).With("$id", accountId), ct);

    public Task<ProfileWrite> SetPictureAsync(long accountId, int picture, CancellationToken ct = default) =>
        UpdateAsync("UPDATE accounts SET selected_profile = $picture WHERE id = $id",
            c => c.With("$picture", picture).With("$id", accountId), ct);

    public async Task<ProfileWrite> BindAsync(long accountId, string userName, string userNameKey, string passwordHash, CancellationToken ct = default)
    {
        // The test for a null username sits inside the UPDATE, so of two binds for one account
        // only the first matches a row; the second changes nothing.
        var write = await UpdateAsync("""
            UPDATE accounts SET username = $name, username_key = $key, password_hash = $hash
             WHERE id = $id AND username IS NULL
            """, c => c.With("$name", userName).With("$key", userNameKey).With("$hash", passwordHash).With("$id", accountId), ct);
        if (write != ProfileWrite.UnknownAccount)
        {
            return write;
        }
        // No row matched: either the account is missing or it already has a username. Counting by
        // id alone tells them apart, so 1 means AlreadyBound and 0 UnknownAccount.
        await using var connection = await database.OpenAsync(ct);
        await using var exists = connection.Command("SELECT COUNT(*) FROM accounts WHERE id = $id").With("$id", accountId);
        return Convert.ToInt64(await exists.ExecuteScalarAsync(ct)) > 0 ? ProfileWrite.AlreadyBound : ProfileWrite.UnknownAccount;
    }

    public async Task<IReadOnlySet<string>> ClaimedAsync(long accountId, IReadOnlyList<string> references, CancellationToken ct = default)
    {
        var claimed = new HashSet<string>(StringComparer.Ordinal);
        await using var connection = await database.OpenAsync(ct);
        foreach (var reference in references)
        {
            await using var command = connection.Command(
                "SELECT 1 FROM ledger WHERE account_id = $id AND reason = $reason AND reference = $reference")
                .With("$id", accountId).With("$reason", ProfileMigrations.BonusReason).With("$reference", reference);
            // The scalar is null only when no ledger row matches; a reference without one is left
            // out of the set.
            if (await command.ExecuteScalarAsync(ct) is not null)
            {
                claimed.Add(reference);
            }
        }
        return claimed;
    }

    private async Task<ProfileWrite> UpdateAsync(string sql, Action<SqliteCommand> bind, CancellationToken ct)
    {
        try
        {
            var rows = await database.WriteAsync(async (connection, transaction) =>
            {
                await using var command = connection.Command(sql, transaction);
                bind(command);
                return await command.ExecuteNonQueryAsync(ct);
            }, ct);
            // SQLite counts matched rows even when the values stay the same, so saving the current
            // name again is still Done.
            return rows > 0 ? ProfileWrite.Done : ProfileWrite.UnknownAccount;
        }
        catch (SqliteException e) when (e.SqliteExtendedErrorCode == UniqueViolation)
        {
            // Other SQLite errors don't match the filter and reach the caller.
            return ProfileWrite.NameTaken;
        }
    }
}
