namespace Lobby.Sandbox.Chat.Records;

/// <summary>One notification, in the list and, with the same keys, in a MESSAGE frame.</summary>
public sealed record NotiContent(int version, string createdAt, string updatedAt, string createdBy, string updatedBy, long id, string title, string content,
    string? image, string notificationType, string userId, long? sendNotificationId, bool read);
