using Lobby.Sandbox.Game;
using Lobby.Sandbox.Game.Socket;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Lobby.Sandbox.Cluster;

/// <summary>The game sockets of one instance among several: a player's sockets count toward the cap wherever they are held.</summary>
internal sealed class ClusteredGameSocketHub : GameSocketHub
{
    public const string LeaseKind = "game";

    private readonly HeldLeases<GameSocketSession> held;

    public ClusteredGameSocketHub(IOptions<GameServerOptions> options, ClusterEvents events, SessionLeases leases, ILogger<ClusteredGameSocketHub> logger)
        : base(options)
    {
        held = new(LeaseKind, Math.Max(1, options.Value.MaxSocketsPerPlayer), s => s.AccountId, Replace, events, leases, logger);
    }

    /// <summary>The leases of the sockets held here, to be renewed.</summary>
    public ICollection<string> LeasesHere => held.Here;

    public override void Add(GameSocketSession session)
    {
        base.Add(session);
        held.Opened(session);
    }

    public override void Remove(GameSocketSession session)
    {
        base.Remove(session);
        held.Closed(session);
    }

    public void ReplaceHere(string leaseId) => held.ReplaceHere(leaseId);
}
