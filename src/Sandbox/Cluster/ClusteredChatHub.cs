using Lobby.Sandbox.Chat;
using Microsoft.Extensions.Options;

namespace Lobby.Sandbox.Cluster;

/// <summary>The chat hub of one instance among several: what it delivers here it also hands to the others.</summary>
internal sealed class ClusteredChatHub(IOptions<ChatOptions> options, ClusterEvents events) : ChatHub(options)
{
    public override void DeliverChat(long accountId, string messageId, byte[] body, ChatSession? except)
    {
        base.DeliverChat(accountId, messageId, body, except);
        // The sender's own session is here; on the other instances every session of the player gets it.
        events.PublishChat(accountId, messageId, body);
    }

    public override void DeliverNotification(long accountId, string messageId, byte[] body)
    {
        base.DeliverNotification(accountId, messageId, body);
        events.PublishNotification(accountId, messageId, body);
    }

    public void DeliverChatHere(long accountId, string messageId, byte[] body, ChatSession? except) => base.DeliverChat(accountId, messageId, body, except);

    public void DeliverNotificationHere(long accountId, string messageId, byte[] body) => base.DeliverNotification(accountId, messageId, body);
}
