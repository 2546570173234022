using Lobby.Sandbox.Ledger;

namespace Lobby.Sandbox.Game.Socket;

/// <summary>
/// Carries a spin's new balances to the player's game sockets held by other instances; the sockets here
/// are pushed to by the hub. Must return at once and never throw, like <see cref="IBalanceNotifier"/>.
/// </summary>
public interface ISpinPushRelay
{
    void Relay(long accountId, Balances balances);
}

/// <summary>One instance alone: every socket is here.</summary>
internal sealed class NoSpinPushRelay : ISpinPushRelay
{
    public void Relay(long accountId, Balances balances)
    {
    }
}
