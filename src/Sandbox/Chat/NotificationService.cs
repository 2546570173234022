/*
 * Stores a notification through the chat store, then pushes each stored row to its own account
 * through the hub.
 */
using Microsoft.Extensions.Logging;

namespace Lobby.Sandbox.Chat;

internal sealed class NotificationService(IChatStore store, ChatHub hub, TimeProvider clock, ILogger<NotificationService> logger) : INotificationWriter
{
    public async Task<int> WriteAsync(NewNotification notification, CancellationToken ct = default)
    {
        var rows = await store.AddNotificationAsync(notification, clock.GetUtcNow().ToUnixTimeMilliseconds(), ct);
        foreach (var row in rows)
        {
            hub.DeliverNotification(row.AccountId, "noti-" + row.Id, ChatRecords.Utf8(ChatRecords.Notification(row)));
        }
        logger.LogInformation("Notification {Type} from {By} written for {Count} players", notification.Type, notification.CreatedBy, rows.Count);
        // Counts rows stored, not sessions reached; an account id that matches no account gives 0.
        return rows.Count;
    }
}
