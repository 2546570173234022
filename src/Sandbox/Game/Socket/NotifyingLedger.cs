using Lobby.Sandbox.Ledger;

namespace Lobby.Sandbox.Game.Socket;

/// <summary>
/// The ledger as every other area sees it: a committed change (deposit, transfer, bonus, staff
/// correction) is also pushed to the player's open game sockets, so the balance on the game
/// screen follows money that moved outside the game.
/// </summary>
internal sealed class NotifyingLedger(ILedger inner, IBalanceNotifier notifier) : ILedger
{
    public async Task<LedgerResult> ApplyAsync(long accountId, IReadOnlyList<BalanceChange> changes, string reason, string? reference = null, CancellationToken ct = default)
    {
        var result = await inner.ApplyAsync(accountId, changes, reason, reference, ct);
        if (result is { Applied: true, Balances: { } balances })
        {
            notifier.BalanceChanged(accountId, balances);
        }
        return result;
    }

    public Task<Balances?> GetBalancesAsync(long accountId, CancellationToken ct = default) => inner.GetBalancesAsync(accountId, ct);

    public Task<LedgerCheckReport> CheckAsync(CancellationToken ct = default) => inner.CheckAsync(ct);
}
