using Microsoft.Extensions.Logging;

namespace Lobby.Sandbox.Wallet;

/// <summary>
/// What other areas (notifications) may follow in the wallet. Handlers run on the deciding request's thread after the
/// money has moved and must return quickly; one that throws is logged and does not undo or block the decision.
/// The same facts are kept as rows (<see cref="IWalletStore.ListNoticesAsync"/>) for readers that poll.
/// </summary>
public sealed class WalletEvents(ILogger<WalletEvents> logger)
{
    public event Action<DepositApproved>? DepositApproved;

    internal void RaiseDepositApproved(DepositApproved approved)
    {
        foreach (var handler in DepositApproved?.GetInvocationList() ?? [])
        {
            try
            {
                ((Action<DepositApproved>)handler)(approved);
            }
            catch (Exception e)
            {
                logger.LogError(e, "A deposit-approved handler failed for deposit {DepositId}", approved.DepositId);
            }
        }
    }
}
