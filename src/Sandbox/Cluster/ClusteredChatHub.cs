using Lobby.Sandbox.Chat;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Lobby.Sandbox.Cluster;

/// <summary>
/// The chat hub of one instance among several: what it delivers here it also hands to the others, and a
/// player's sessions count toward the cap wherever they are held (<see cref="HeldLeases{TSession}"/>).
/// </summary>
internal sealed class ClusteredChatHub : ChatHub
{
    public const string LeaseKind = "chat";

    private readonly ClusterEvents events;
    private readonly HeldLeases<ChatSession> held;

    public ClusteredChatHub(IOptions<ChatOptions> options, ClusterEvents events, SessionLeases leases, ILogger<ClusteredChatHub> logger)
        : base(options)
    {
        this.events = events;
        held = new(LeaseKind, options.Value.MaxSessionsPerPlayer, s => s.AccountId, s => s.Replace(), events, leases, logger);
    }

    /// <summary>The leases of the sessions held here, to be renewed.</summary>
    public ICollection<string> LeasesHere => held.Here;

    public override void Add(ChatSession session)
    {
        base.Add(session);
        held.Opened(session);
    }

    public override void Remove(ChatSession session)
    {
        base.Remove(session);
        held.Closed(session);
    }

    /// <summary>Another instance's newer session of the player took the place of the one holding <paramref name="leaseId"/>.</summary>
    public void ReplaceHere(string leaseId) => held.ReplaceHere(leaseId);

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
