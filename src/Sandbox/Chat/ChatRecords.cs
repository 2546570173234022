/*
 * Turns stored chat rows and notifications into the records and JSON bytes sent to clients, and
 * reads the payload of an incoming SEND. History serves the HTTP list and Live the WebSocket; both
 * give staff the shared StaffUserId and players their formatted id.
 */
using System.Globalization;
using System.Text.Json;
using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Chat.Records;

namespace Lobby.Sandbox.Chat;

/// <summary>Stored rows as the client reads them.</summary>
internal static class ChatRecords
{
    public const string StaffUserId = "Admin";

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    /// <summary>
    /// Milliseconds are cut, not rounded: 1999 gives 1970-01-01T00:00:01Z.
    /// </summary>
    public static string Time(long unixMs) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMs).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    /// <summary>
    /// A staff member named Mia gives "Admin Mia".
    /// </summary>
    public static string Sender(StoredChatMessage m) => m.FromStaff ? StaffUserId + " " + m.StaffName : PlayerId.Format(m.AccountId);

    public static ChatContent History(StoredChatMessage m)
    {
        var by = Sender(m);
        return new ChatContent(0, Time(m.CreatedAt), Time(m.CreatedAt), by, by, m.Id, m.AccountId,
            m.FromStaff ? StaffUserId : PlayerId.Format(m.AccountId), m.Message, m.Type);
    }

    public static StompChatMessage Live(StoredChatMessage m) =>
        new(m.Id, m.AccountId, m.FromStaff ? StaffUserId : PlayerId.Format(m.AccountId), m.Message, m.Type, Time(m.CreatedAt));

    public static NotiContent Notification(StoredNotification n) =>
        new(0, Time(n.CreatedAt), Time(n.UpdatedAt), n.CreatedBy, n.CreatedBy, n.Id, n.Title, n.Content, null, n.Type, PlayerId.Format(n.AccountId), n.SendNotificationId, n.Read);

    public static byte[] Utf8<T>(T record) => JsonSerializer.SerializeToUtf8Bytes(record, Json);

    /// <summary>
    /// Throws JsonException on malformed JSON and returns null for the JSON literal null;
    /// PlayerSendsAsync handles both.
    /// </summary>
    public static ChatPayload? ReadPayload(ReadOnlySpan<byte> body) => JsonSerializer.Deserialize<ChatPayload>(body, Json);
}
