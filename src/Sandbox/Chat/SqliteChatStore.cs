/*
 * Keeps chat messages, notifications, upload records and feedback in SQLite tables. Changes run as
 * callbacks through WriteAsync, and their commands take the session's connection and transaction;
 * reads open a connection of their own and dispose it when done. Rows are read by column position,
 * so each SELECT or RETURNING list must match the reader code that consumes it. Page numbers start
 * at zero, and the caller supplies the current time as a number.
 */
using Lobby.Sandbox.Store;
using Microsoft.Data.Sqlite;

namespace Lobby.Sandbox.Chat;

internal sealed class SqliteChatStore(SqliteDatabase database) : IChatStore
{
    /// <summary>
    /// ReadMessagesAsync reads these by position, so a column moved or inserted here must be moved
    /// there too.
    /// </summary>
    private const string MessageColumns = "id, account_id, staff_name, message, type, created_at";
    /// <summary>
    /// Shared by the SELECT and both RETURNING clauses; ReadNotifications depends on this order,
    /// with is_read at position 7, counted from zero.
    /// </summary>
    private const string NotificationColumns = "id, account_id, send_notification_id, title, content, type, created_by, is_read, created_at, updated_at";

    public Task<StoredChatMessage> AddMessageAsync(long accountId, string? staffName, string message, string type, long now, CancellationToken ct = default) =>
        database.WriteAsync(session =>
        {
            // RETURNING makes the insert yield the new id as its scalar result, so the stored
            // message is built from the arguments without reading the row back.
            using var command = session.Connection.Command(
                "INSERT INTO chat_messages (account_id, staff_name, message, type, created_at) VALUES ($a, $s, $m, $t, $at) RETURNING id",
                session.Transaction).With("$a", accountId).With("$s", staffName).With("$m", message).With("$t", type).With("$at", now);
            var id = Convert.ToInt64(command.ExecuteScalar());
            return new StoredChatMessage(id, accountId, staffName, message, type, now);
        }, ct);

    public async Task<(IReadOnlyList<StoredChatMessage> Page, long Total)> ListMessagesAsync(long accountId, int page, int size, CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        await using var count = connection.Command("SELECT COUNT(*) FROM chat_messages WHERE account_id = $a").With("$a", accountId);
        var total = Convert.ToInt64(await count.ExecuteScalarAsync(ct));
        // Newest first, with page counted from zero: page 2 of size 20 skips 40 rows. The cast to
        // long comes before the multiplication, so page 50,000,000 of size 100 gives 5,000,000,000
        // instead of overflowing an int.
        await using var list = connection.Command($"SELECT {MessageColumns} FROM chat_messages WHERE account_id = $a ORDER BY id DESC LIMIT $n OFFSET $o")
            .With("$a", accountId).With("$n", size).With("$o", (long)page * size);
        return (await ReadMessagesAsync(list, ct), total);
    }

    /// <summary>
    /// The inner query picks the newest rows and the outer one turns them back into ascending
    /// order. With ids 1 to 10, afterId 0 and max 3, it picks 10, 9, 8 and returns 8, 9, 10; with
    /// afterId 8 it returns 9, 10. When more than max rows qualify, the limit keeps the newest of
    /// them.
    /// </summary>
    public async Task<IReadOnlyList<StoredChatMessage>> MessagesAfterAsync(long accountId, long afterId, int max, CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        // The newest when starting (after 0), in time order; then whatever came since.
        await using var list = connection.Command($"""
            SELECT {MessageColumns} FROM (
                SELECT {MessageColumns} FROM chat_messages WHERE account_id = $a AND id > $after ORDER BY id DESC LIMIT $n
            ) ORDER BY id
            """).With("$a", accountId).With("$after", afterId).With("$n", max);
        return await ReadMessagesAsync(list, ct);
    }

    public async Task<IReadOnlyList<(long AccountId, long LastId, long Count)>> ConversationsAsync(int max, CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        // Grouping gives one row per account that has messages, and the highest message id serves
        // as the time of last activity, so the most recently active conversations survive the
        // limit.
        await using var list = connection.Command("""
            SELECT account_id, MAX(id), COUNT(*) FROM chat_messages GROUP BY account_id ORDER BY MAX(id) DESC LIMIT $n
            """).With("$n", max);
        var rows = new List<(long, long, long)>();
        await using var reader = await list.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct)) rows.Add((reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2)));
        return rows;
    }

    /// <summary>
    /// Writes one row when AccountId is set and one row per account when it is null. Returns the
    /// rows as stored, so the caller has their ids; the list is empty when no account matched.
    /// </summary>
    public Task<IReadOnlyList<StoredNotification>> AddNotificationAsync(NewNotification n, long now, CancellationToken ct = default) =>
        database.WriteAsync<IReadOnlyList<StoredNotification>>(session =>
        {
            var written = new List<StoredNotification>();
            if (n.AccountId is { } one)
            {
                // Selecting from accounts instead of inserting plain values means an unknown
                // account id produces no row and an empty result.
                using var insert = session.Connection.Command($"""
                    INSERT INTO notifications (account_id, title, content, type, created_by, created_at, updated_at)
                    SELECT id, $title, $content, $type, $by, $at, $at FROM accounts WHERE id = $a
                    RETURNING {NotificationColumns}
                    """, session.Transaction).With("$a", one).With("$title", n.Title).With("$content", n.Content).With("$type", n.Type).With("$by", n.CreatedBy).With("$at", now);
                ReadNotifications(insert, written);
                return written;
            }
            // A broadcast: its rows share the id of the first as their send id, so staff can tell them apart from single sends.
            using var all = session.Connection.Command($"""
                INSERT INTO notifications (account_id, title, content, type, created_by, created_at, updated_at)
                SELECT id, $title, $content, $type, $by, $at, $at FROM accounts ORDER BY id
                RETURNING {NotificationColumns}
                """, session.Transaction).With("$title", n.Title).With("$content", n.Content).With("$type", n.Type).With("$by", n.CreatedBy).With("$at", now);
            ReadNotifications(all, written);
            // With no accounts there is nothing to mark, and Min would throw on the empty list.
            if (written.Count == 0) return written;
            // Min and Max are taken because SQLite does not promise the order of RETURNING rows.
            // For ids 41, 42 and 43 the send id is 41 and the update covers 41 to 43. The range
            // holds only this broadcast's rows because the insert and the update share one write
            // transaction, and SQLite admits one writer at a time.
            var sendId = written.Min(w => w.Id);
            using var mark = session.Connection.Command("UPDATE notifications SET send_notification_id = $s WHERE id BETWEEN $s AND $last", session.Transaction)
                .With("$s", sendId).With("$last", written.Max(w => w.Id));
            mark.ExecuteNonQuery();
            // The rows were read before the update, so their copies still lack the send id and get
            // it here.
            return written.Select(w => w with { SendNotificationId = sendId }).ToList();
        }, ct);

    public async Task<(IReadOnlyList<StoredNotification> Page, long Total)> ListNotificationsAsync(long accountId, int page, int size, CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        await using var count = connection.Command("SELECT COUNT(*) FROM notifications WHERE account_id = $a").With("$a", accountId);
        var total = Convert.ToInt64(await count.ExecuteScalarAsync(ct));
        // Uses the same zero-based paging as ListMessagesAsync, again widened to long before
        // multiplying.
        await using var list = connection.Command($"SELECT {NotificationColumns} FROM notifications WHERE account_id = $a ORDER BY id DESC LIMIT $n OFFSET $o")
            .With("$a", accountId).With("$n", size).With("$o", (long)page * size);
        var rows = new List<StoredNotification>();
        ReadNotifications(list, rows);
        return (rows, total);
    }

    /// <summary>
    /// True means the notification exists and belongs to this account, including when it was
    /// already read: the row still matches and counts as updated. The CASE sees is_read as it was
    /// before the statement, so a repeated call keeps the time of the first reading.
    /// </summary>
    public Task<bool> MarkReadAsync(long accountId, long notificationId, long now, CancellationToken ct = default) =>
        database.WriteAsync(session =>
        {
            using var update = session.Connection.Command(
                "UPDATE notifications SET is_read = 1, updated_at = CASE is_read WHEN 1 THEN updated_at ELSE $at END WHERE id = $id AND account_id = $a",
                session.Transaction).With("$id", notificationId).With("$a", accountId).With("$at", now);
            return update.ExecuteNonQuery() == 1;
        }, ct);

    public Task AddUploadAsync(StoredUpload upload, long now, CancellationToken ct = default) =>
        database.WriteAsync(session =>
        {
            using var insert = session.Connection.Command(
                "INSERT INTO chat_uploads (name, account_id, content_type, size, created_at) VALUES ($n, $a, $t, $s, $at)", session.Transaction)
                .With("$n", upload.Name).With("$a", upload.AccountId).With("$t", upload.ContentType).With("$s", upload.Size).With("$at", now);
            // The row count only gives the callback a result; callers see a plain Task and learn
            // of failure through its exception.
            return insert.ExecuteNonQuery();
        }, ct);

    public async Task<StoredUpload?> FindUploadAsync(string name, CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        await using var find = connection.Command("SELECT name, account_id, content_type, size FROM chat_uploads WHERE name = $n").With("$n", name);
        await using var reader = await find.ExecuteReaderAsync(ct);
        // The positions follow the SELECT just above, not a shared column list; an unknown name
        // gives null.
        return await reader.ReadAsync(ct) ? new StoredUpload(reader.GetString(0), reader.GetInt64(1), reader.GetString(2), reader.GetInt64(3)) : null;
    }

    public Task<long> AddFeedbackAsync(long accountId, string content, string fullName, string phone, string? picture, long now, CancellationToken ct = default) =>
        database.WriteAsync(session =>
        {
            // Picture is the optional field here; the new id comes back through RETURNING, as in
            // AddMessageAsync.
            using var insert = session.Connection.Command("""
                INSERT INTO feedback (account_id, content, full_name, phone, picture, created_at) VALUES ($a, $c, $f, $p, $pic, $at) RETURNING id
                """, session.Transaction).With("$a", accountId).With("$c", content).With("$f", fullName).With("$p", phone).With("$pic", picture).With("$at", now);
            return Convert.ToInt64(insert.ExecuteScalar());
        }, ct);

    /// <summary>
    /// Keeps the order the query gave. A NULL staff_name must be tested before GetString, which
    /// throws on NULL, and becomes the null that makes FromStaff false.
    /// </summary>
    private static async Task<IReadOnlyList<StoredChatMessage>> ReadMessagesAsync(SqliteCommand command, CancellationToken ct)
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
    /// Executing the reader is also what runs an INSERT with RETURNING, so AddNotificationAsync
    /// needs no separate execute call. Rows are appended to the caller's list, and any nonzero
    /// is_read counts as read.
    /// </summary>
    private static void ReadNotifications(SqliteCommand command, List<StoredNotification> into)
    {
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            into.Add(new StoredNotification(reader.GetInt64(0), reader.GetInt64(1), reader.IsDBNull(2) ? null : reader.GetInt64(2),
                reader.GetString(3), reader.GetString(4), reader.GetString(5), reader.GetString(6), reader.GetInt64(7) != 0,
                reader.GetInt64(8), reader.GetInt64(9)));
        }
    }
}
