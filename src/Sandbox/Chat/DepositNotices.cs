using System.Globalization;
using Lobby.Sandbox.Wallet;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Lobby.Sandbox.Chat;

/// <summary>
/// An approved deposit becomes a BALANCE_NOTICE for its player, which makes the app refresh its balances. The
/// wallet's handlers must return at once, so the notification is written beside the approval, not inside it.
/// </summary>
internal sealed class DepositNotices(WalletEvents wallet, INotificationWriter notifications, ILogger<DepositNotices> logger) : IHostedService
{
    public Task StartAsync(CancellationToken cancellationToken)
    {
        wallet.DepositApproved += Approved;
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        wallet.DepositApproved -= Approved;
        return Task.CompletedTask;
    }

    private void Approved(DepositApproved approved) => _ = Task.Run(async () =>
    {
        var amount = approved.Amount.ToString("#,0.##", CultureInfo.InvariantCulture);
        try
        {
            await notifications.WriteAsync(new NewNotification(approved.AccountId, "Deposit approved",
                $"ငွေဖြည့်ခြင်း {amount} ကျပ် အတည်ပြုပြီးပါပြီ။", INotificationWriter.BalanceNotice, "wallet"));
        }
        catch (Exception e)
        {
            // The money has moved; the player's next balance refresh still shows it.
            logger.LogError(e, "The notice of deposit {DepositId} could not be written", approved.DepositId);
        }
    });
}
