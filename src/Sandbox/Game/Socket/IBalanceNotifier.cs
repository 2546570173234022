using Lobby.Sandbox.Ledger;

namespace Lobby.Sandbox.Game.Socket;

/// <summary>
/// Told after a balance change has been committed. Implementations must return at once and never
/// throw: the money has already moved and the caller's answer must not wait for slow sockets.
/// </summary>
public interface IBalanceNotifier
{
    void BalanceChanged(long accountId, Balances balances);
}
