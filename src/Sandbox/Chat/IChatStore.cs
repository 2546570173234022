namespace Lobby.Sandbox.Chat;

/// <summary>
/// Where chat, notifications, uploads and feedback are kept. Every read for a player takes the
/// player's account id, so no call can hand one player another's rows.
/// </summary>
public interface IChatStore
{
    Task<StoredChatMessage> AddMessageAsync(long accountId, string? staffName, string message, string type, long now, CancellationToken ct = default);

    /// <summary>Newest first.</summary>
    Task<(IReadOnlyList<StoredChatMessage> Page, long Total)> ListMessagesAsync(long accountId, int page, int size, CancellationToken ct = default);

    /// <summary>Oldest first, those after <paramref name="afterId"/> (the staff console's live view).</summary>
    Task<IReadOnlyList<StoredChatMessage>> MessagesAfterAsync(long accountId, long afterId, int max, CancellationToken ct = default);

    /// <summary>Players with messages, the most recently active first: (account, last message id, count).</summary>
    Task<IReadOnlyList<(long AccountId, long LastId, long Count)>> ConversationsAsync(int max, CancellationToken ct = default);

    /// <summary>Writes the notification (one row per player when it is for everyone) and returns the rows written.</summary>
    Task<IReadOnlyList<StoredNotification>> AddNotificationAsync(NewNotification notification, long now, CancellationToken ct = default);

    /// <summary>Newest first.</summary>
    Task<(IReadOnlyList<StoredNotification> Page, long Total)> ListNotificationsAsync(long accountId, int page, int size, CancellationToken ct = default);

    /// <summary>False when the player has no such notification.</summary>
    Task<bool> MarkReadAsync(long accountId, long notificationId, long now, CancellationToken ct = default);

    Task AddUploadAsync(StoredUpload upload, long now, CancellationToken ct = default);

    Task<StoredUpload?> FindUploadAsync(string name, CancellationToken ct = default);

    Task<long> AddFeedbackAsync(long accountId, string content, string fullName, string phone, string? picture, long now, CancellationToken ct = default);
}
