/*
 * Holds one account's notification row, where a broadcast shares its SendNotificationId.
 */
namespace Lobby.Sandbox.Chat;

public sealed record StoredNotification(
    long Id, long AccountId, long? SendNotificationId, string Title, string Content, string Type, string CreatedBy, bool Read, long CreatedAt, long UpdatedAt);
