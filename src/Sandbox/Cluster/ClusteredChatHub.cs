using System.Collections.Concurrent;
using Lobby.Sandbox.Chat;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Npgsql;

namespace Lobby.Sandbox.Cluster;

/// <summary>
/// The chat hub of one instance among several: what it delivers here it also hands to the others, and a
/// player's sessions count toward the cap wherever they are held (<see cref="SessionLeases"/>), the oldest
/// giving way to a newer one as on a single instance.
/// </summary>
internal sealed class ClusteredChatHub(IOptions<ChatOptions> options, ClusterEvents events, SessionLeases leases, ILogger<ClusteredChatHub> logger)
    : ChatHub(options)
{
    public const string LeaseKind = "chat";

    private readonly int cap = options.Value.MaxSessionsPerPlayer;
    private readonly ConcurrentDictionary<ChatSession, string> leaseOf = new();
    private readonly ConcurrentDictionary<string, ChatSession> byLease = new(StringComparer.Ordinal);

    /// <summary>The leases of the sessions held here, to be renewed.</summary>
    public string[] LeasesHere => byLease.Keys.ToArray();

    public override void Add(ChatSession session)
    {
        base.Add(session);
        var id = Guid.NewGuid().ToString("N");
        leaseOf[session] = id;
        byLease[id] = session;
        _ = HoldAsync(session, id);
    }

    public override void Remove(ChatSession session)
    {
        base.Remove(session);
        if (leaseOf.TryRemove(session, out var id))
        {
            byLease.TryRemove(id, out _);
            _ = ForgetAsync(id);
        }
    }

    /// <summary>Another instance's newer session of the player took the place of the one holding <paramref name="leaseId"/>.</summary>
    public void ReplaceHere(string leaseId)
    {
        if (byLease.TryGetValue(leaseId, out var session))
        {
            session.Replace();
        }
    }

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

    // The session is open already; the lease only decides which older sessions elsewhere make way for it.
    private async Task HoldAsync(ChatSession session, string id)
    {
        try
        {
            foreach (var (displaced, instance) in await leases.OpenAsync(LeaseKind, session.AccountId, id, events.Origin, cap))
            {
                if (instance == events.Origin) ReplaceHere(displaced);
                else events.PublishSessionReplaced(session.AccountId, displaced, instance);
            }
            if (!leaseOf.ContainsKey(session))
            {
                // Closed while its lease was being written: the removal may have run first.
                await leases.CloseAsync(id);
            }
        }
        catch (Exception e) when (e is NpgsqlException or InvalidOperationException or TimeoutException)
        {
            logger.LogWarning(e, "The chat session lease of {Player} could not be written; the cap counts it on this instance only", session.PlayerName);
        }
    }

    private async Task ForgetAsync(string id)
    {
        try
        {
            await leases.CloseAsync(id);
        }
        catch (Exception e) when (e is NpgsqlException or InvalidOperationException or TimeoutException)
        {
            // Left to lapse: it is no longer renewed.
            logger.LogWarning(e, "A closed chat session's lease could not be removed");
        }
    }
}
