/*
 * Keeps chat messages, notifications, uploads and feedback in PostgreSQL tables. Writes run as
 * callbacks of the database's WriteAsync, which supplies the connection and transaction that their
 * commands use; reads open a connection of their own and release it on return. SQL parameters are
 * positional, so the order of the With calls must follow $1, $2 and so on. Message and
 * notification queries share a column list and a row reader, and the two must change together.
 */
using Lobby.Sandbox.Store.Postgres;
using Npgsql;

namespace Lobby.Sandbox.Chat;

internal sealed class PostgresChatStore(PostgresDatabase database) : IChatStore
{
    /// <summary>
    /// ReadMessagesAsync reads these by position, 0 to 5, so a column added or moved here must be
    /// moved there too.
    /// </summary>
    private const string MessageColumns = "id, account_id, staff_name, message, type, created_at";
    /// <summary>
    /// The order is fixed by ReadNotificationsAsync, positions 0 to 9. Both the SELECT and the
    /// RETURNING clauses use this list, so inserted rows and listed rows go through the same
    /// reader.
    /// </summary>
    private const string NotificationColumns = "id, account_id, send_notification_id, title, content, type, created_by, is_read, created_at, updated_at";

    public Task<StoredChatMessage> AddMessageAsync(long accountId, string? staffName, string message, string type, long now, CancellationToken ct = default) =>
        database.WriteAsync(async (connection, transaction) =>
        {
            // Only the id comes from the database; the returned record is otherwise built from the
            // arguments, without reading the row back. staffName may be null and therefore goes
            // through WithText.
            await using var command = connection.Command(
                "INSERT INTO chat_messages (account_id, staff_name, message, type, created_at) VALUES ($1, $2, $3, $4, $5) RETURNING id", transaction)
                .With(accountId).WithText(staffName).With(message).With(type).With(now);
            var id = Convert.ToInt64(await command.ExecuteScalarAsync(ct));
            return new StoredChatMessage(id, accountId, staffName, message, type, now);
        }, ct);

    public async Task<(IReadOnlyList<StoredChatMessage> Page, long Total)> ListMessagesAsync(long accountId, int page, int size, CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        // The total and the page are separate statements outside a shared transaction, so a
        // message added between them can be in the page yet missing from the total.
        await using var count = connection.Command("SELECT COUNT(*) FROM chat_messages WHERE account_id = $1").With(accountId);
        var total = Convert.ToInt64(await count.ExecuteScalarAsync(ct));
        // Pages count from zero: page 2 of size 20 skips 40 rows. The cast to long comes before
        // the multiplication, so a large page number does not overflow an int.
        await using var list = connection.Command($"SELECT {MessageColumns} FROM chat_messages WHERE account_id = $1 ORDER BY id DESC LIMIT $2 OFFSET $3")
            .With(accountId).With((long)size).With((long)page * size);
        return (await ReadMessagesAsync(list, ct), total);
    }

    public async Task<IReadOnlyList<StoredChatMessage>> MessagesAfterAsync(long accountId, long afterId, int max, CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        // The inner query keeps the newest rows up to max and the outer one turns them back to
        // oldest first. With afterId 10, messages 11 to 15 and max 3, the result is 13, 14, 15.
        await using var list = connection.Command($"""
            SELECT {MessageColumns} FROM (
                SELECT {MessageColumns} FROM chat_messages WHERE account_id = $1 AND id > $2 ORDER BY id DESC LIMIT $3
            ) newest ORDER BY id
            """).With(accountId).With(afterId).With((long)max);
        return await ReadMessagesAsync(list, ct);
    }

    public async Task<IReadOnlyList<(long AccountId, long LastId, long Count)>> ConversationsAsync(int max, CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        // The highest message id stands in for the latest activity, so no timestamp is compared.
        // The count includes staff messages as well as the player's, and an account without
        // messages forms no group.
        await using var list = connection.Command(
            "SELECT account_id, MAX(id), COUNT(*) FROM chat_messages GROUP BY account_id ORDER BY MAX(id) DESC LIMIT $1").With((long)max);
        var rows = new List<(long, long, long)>();
        await using var reader = await list.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct)) rows.Add((reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2)));
        return rows;
    }

    public Task<IReadOnlyList<StoredNotification>> AddNotificationAsync(NewNotification n, long now, CancellationToken ct = default) =>
        database.WriteAsync<IReadOnlyList<StoredNotification>>(async (connection, transaction) =>
        {
            var written = new List<StoredNotification>();
            if (n.AccountId is { } one)
            {
                // Selecting from accounts makes an unknown account id insert nothing and return an
                // empty list. send_notification_id is left out here; only a broadcast sets it. $6
                // fills both timestamps, so they start equal.
                await using var insert = connection.Command($"""
                    INSERT INTO notifications (account_id, title, content, type, created_by, created_at, updated_at)
                    SELECT id, $2, $3, $4, $5, $6, $6 FROM accounts WHERE id = $1
                    RETURNING {NotificationColumns}
                    """, transaction).With(one).With(n.Title).With(n.Content).With(n.Type).With(n.CreatedBy).With(now);
                await ReadNotificationsAsync(insert, written, ct);
                return written;
            }
            // A broadcast: its rows share the id of the first as their send id. Other instances insert
            // at the same time, so the rows are marked by their ids, not by a range of ids.
            await using var all = connection.Command($"""
                INSERT INTO notifications (account_id, title, content, type, created_by, created_at, updated_at)
                SELECT id, $1, $2, $3, $4, $5, $5 FROM accounts ORDER BY id
                RETURNING {NotificationColumns}
                """, transaction).With(n.Title).With(n.Content).With(n.Type).With(n.CreatedBy).With(now);
            await ReadNotificationsAsync(all, written, ct);
            // Without accounts nothing was inserted, and Min below would throw on an empty list.
            if (written.Count == 0) return written;
            // Takes the smallest id instead of relying on the order in which RETURNING yields
            // rows. Rows 41, 42 and 44 all get send id 41.
            var sendId = written.Min(w => w.Id);
            await using var mark = connection.Command("UPDATE notifications SET send_notification_id = $1 WHERE id = ANY($2)", transaction)
                .With(sendId).With(written.Select(w => w.Id).ToArray());
            await mark.ExecuteNonQueryAsync(ct);
            // The rows were read before the UPDATE, so the send id is copied into them here to
            // match what the table now holds.
            return written.Select(w => w with { SendNotificationId = sendId }).ToList();
        }, ct);

    public async Task<(IReadOnlyList<StoredNotification> Page, long Total)> ListNotificationsAsync(long accountId, int page, int size, CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        await using var count = connection.Command("SELECT COUNT(*) FROM notifications WHERE account_id = $1").With(accountId);
        var total = Convert.ToInt64(await count.ExecuteScalarAsync(ct));
        // Uses the same zero-based paging as the messages, with the offset computed as a long.
        await using var list = connection.Command($"SELECT {NotificationColumns} FROM notifications WHERE account_id = $1 ORDER BY id DESC LIMIT $2 OFFSET $3")
            .With(accountId).With((long)size).With((long)page * size);
        var rows = new List<StoredNotification>();
        await ReadNotificationsAsync(list, rows, ct);
        return (rows, total);
    }

    public Task<bool> MarkReadAsync(long accountId, long notificationId, long now, CancellationToken ct = default) =>
        database.WriteAsync(async (connection, transaction) =>
        {
            // The CASE keeps updated_at at the time of the first reading. A repeated call still
            // matches the row and returns true; false means that the id does not exist or belongs
            // to another account.
            await using var update = connection.Command(
                "UPDATE notifications SET is_read = 1, updated_at = CASE is_read WHEN 1 THEN updated_at ELSE $3 END WHERE id = $1 AND account_id = $2",
                transaction).With(notificationId).With(accountId).With(now);
            return await update.ExecuteNonQueryAsync(ct) == 1;
        }, ct);

    /// <summary>
    /// ChatUploads calls this after writing the file, and deletes that file when this throws, so a
    /// failure must reach the caller as an exception.
    /// </summary>
    public Task AddUploadAsync(StoredUpload upload, long now, CancellationToken ct = default) =>
        database.WriteAsync(async (connection, transaction) =>
        {
            await using var insert = connection.Command(
                "INSERT INTO chat_uploads (name, account_id, content_type, size, created_at) VALUES ($1, $2, $3, $4, $5)", transaction)
                .With(upload.Name).With(upload.AccountId).With(upload.ContentType).With(upload.Size).With(now);
            return await insert.ExecuteNonQueryAsync(ct);
        }, ct);

    /// <summary>
    /// The lookup goes by name alone; the owner comes back in AccountId for the caller to compare.
    /// </summary>
    public async Task<StoredUpload?> FindUploadAsync(string name, CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        await using var find = connection.Command("SELECT name, account_id, content_type, size FROM chat_uploads WHERE name = $1").With(name);
        await using var reader = await find.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? new StoredUpload(reader.GetString(0), reader.GetInt64(1), reader.GetString(2), reader.GetInt64(3)) : null;
    }

    public Task<long> AddFeedbackAsync(long accountId, string content, string fullName, string phone, string? picture, long now, CancellationToken ct = default) =>
        database.WriteAsync(async (connection, transaction) =>
        {
            // picture is optional and goes through WithText like the nullable staff name; the
            // other texts are required.
            await using var insert = connection.Command("""
                INSERT INTO feedback (account_id, content, full_name, phone, picture, created_at) VALUES ($1, $2, $3, $4, $5, $6) RETURNING id
                """, transaction).With(accountId).With(content).With(fullName).With(phone).WithText(picture).With(now);
            return Convert.ToInt64(await insert.ExecuteScalarAsync(ct));
        }, ct);

    /// <summary>
    /// Reads all rows into a list before returning, because the callers dispose the connection as
    /// they leave. The command stays the caller's to dispose.
    /// </summary>
    private static async Task<IReadOnlyList<StoredChatMessage>> ReadMessagesAsync(NpgsqlCommand command, CancellationToken ct)
    {
        var rows = new List<StoredChatMessage>();
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            rows.Add(new StoredChatMessage(reader.GetInt64(0), reader.GetInt64(1), reader.IsDBNull(2) ? null : reader.GetString(2),
                reader.GetString(3), reader.GetString(4), reader.GetInt64(5)));
        }
        return rows;
    }

    /// <summary>
    /// Appends to the caller's list and closes the reader before returning. AddNotificationAsync
    /// depends on that: its UPDATE runs next on the same connection, which cannot serve another
    /// command while a reader is open.
    /// </summary>
    private static async Task ReadNotificationsAsync(NpgsqlCommand command, List<StoredNotification> into, CancellationToken ct)
    {
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            // The send id is null for a notification written to a single player. is_read is an
            // integer column, where any value but 0 counts as read.
            into.Add(new StoredNotification(reader.GetInt64(0), reader.GetInt64(1), reader.IsDBNull(2) ? null : reader.GetInt64(2),
                reader.GetString(3), reader.GetString(4), reader.GetString(5), reader.GetString(6), reader.GetInt32(7) != 0,
                reader.GetInt64(8), reader.GetInt64(9)));
        }
    }
}
