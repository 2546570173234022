using Lobby.Sandbox.Game.Socket;
using Lobby.Sandbox.Ledger;

namespace Lobby.Sandbox.Cluster;

/// <summary>A committed balance change told to this instance's game sockets and to the other instances'.</summary>
internal sealed class ClusteredBalanceNotifier(GameSocketHub local, ClusterEvents events) : IBalanceNotifier
{
    public void BalanceChanged(long accountId, Balances balances)
    {
        local.BalanceChanged(accountId, balances);
        events.PublishBalance(accountId, balances);
    }
}

/// <summary>A spin's balances for the player's sockets on the other instances.</summary>
internal sealed class ClusteredSpinPushRelay(ClusterEvents events) : ISpinPushRelay
{
    public void Relay(long accountId, Balances balances) => events.PublishBalance(accountId, balances);
}
