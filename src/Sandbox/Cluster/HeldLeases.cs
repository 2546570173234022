using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Lobby.Sandbox.Cluster;

/// <summary>
/// The leases of one kind of session held on this instance: a session counts toward its player's cap wherever it
/// is held (<see cref="SessionLeases"/>), and the oldest anywhere gives way to a newer one, as on a single instance.
/// The session is open already when its lease is written; the lease only decides which older ones make way.
/// </summary>
internal sealed class HeldLeases<TSession>(
    string kind, int cap, Func<TSession, long> accountOf, Action<TSession> replace, ClusterEvents events, SessionLeases leases, ILogger logger)
    where TSession : class
{
    private readonly ConcurrentDictionary<TSession, string> leaseOf = new();
    private readonly ConcurrentDictionary<string, TSession> byLease = new(StringComparer.Ordinal);

    /// <summary>The leases of the sessions held here, to be renewed.</summary>
    public ICollection<string> Here => byLease.Keys;

    public void Opened(TSession session)
    {
        var id = Guid.NewGuid().ToString("N");
        leaseOf[session] = id;
        byLease[id] = session;
        _ = HoldAsync(session, id);
    }

    public void Closed(TSession session)
    {
        if (leaseOf.TryRemove(session, out var id))
        {
            byLease.TryRemove(id, out _);
            _ = ForgetAsync(id);
        }
    }

    /// <summary>A newer session of the player, here or on another instance, took the place of the one holding <paramref name="leaseId"/>.</summary>
    public void ReplaceHere(string leaseId)
    {
        if (byLease.TryGetValue(leaseId, out var session))
        {
            replace(session);
        }
    }

    private async Task HoldAsync(TSession session, string id)
    {
        var accountId = accountOf(session);
        try
        {
            foreach (var (displaced, instance) in await leases.OpenAsync(kind, accountId, id, events.Origin, cap))
            {
                if (instance == events.Origin) ReplaceHere(displaced);
                else events.PublishSessionReplaced(accountId, displaced, instance);
            }
            if (!leaseOf.ContainsKey(session))
            {
                // Closed while its lease was being written: the removal may have run first.
                await leases.CloseAsync(id);
            }
        }
        catch (Exception e) when (e is NpgsqlException or InvalidOperationException or TimeoutException)
        {
            logger.LogWarning(e, "A {Kind} session lease of player {Player} could not be written; the cap counts it on this instance only", kind, accountId);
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
            logger.LogWarning(e, "A closed {Kind} session's lease could not be removed", kind);
        }
    }
}
