/*
 * Reads the support chats waiting for an answer out of the console_chat_waiting table in one read
 * session. The count covers the whole table while the list stops at the caller's limit, so with 40
 * waiting and a limit of 5 the result is five items and the number 40.
 */
using Lobby.Sandbox.Admin.Floor;
using Lobby.Sandbox.Store;

namespace Lobby.Sandbox.Admin.Chat;

/// <summary>The chats waiting for an answer, from the tally the console's trigger keeps: a count and the longest waiting.</summary>
internal class ChatQueues(SqliteDatabase database)
{
    public virtual (IReadOnlyList<WaitingItem> Oldest, long Count) Waiting(int shown) => database.Read(session =>
    {
        var total = Convert.ToInt64(session.Prepared("SELECT COUNT(*) FROM console_chat_waiting").ExecuteScalar());
        // The join fetches the text of the chat's last message. A waiting row whose message no
        // longer exists drops out of this list but is still in the count.
        var oldest = session.Prepared("""
            SELECT w.account_id, w.since, m.message, m.type FROM console_chat_waiting w JOIN chat_messages m ON m.id = w.last_id
            ORDER BY w.since LIMIT $n
            """, "$n");
        oldest.Parameters[0].Value = shown;
        using var reader = oldest.ExecuteReader();
        var items = new List<WaitingItem>();
        while (reader.Read())
        {
            // An image message is shown by a fixed label, because its stored text is the picture's
            // address and not something to read.
            var text = reader.GetString(3) == "IMAGE" ? "(picture)" : reader.GetString(2);
            // A text of 60 characters passes whole; one of 61 is cut to 60 plus the ellipsis.
            items.Add(new WaitingItem(reader.GetInt64(0), reader.GetInt64(0), 0, reader.GetInt64(1), text.Length <= 60 ? text : text[..60] + "…"));
        }
        return ((IReadOnlyList<WaitingItem>)items, total);
    });
}
