using Lobby.Sandbox.Admin.Chat;
using Lobby.Sandbox.Admin.Wallet;
using Lobby.Sandbox.Chat;

namespace Lobby.Sandbox.Admin.Floor;

/// <summary>The dashboard's queues from the wallet's tables and the chat's, and the open chat connections.</summary>
internal sealed class StoreFloorQueues(WalletQueues wallet, ChatQueues chats, ChatHub chatHub) : IFloorQueues
{
    public Task<FloorQueues> ReadAsync(int shown, CancellationToken ct = default)
    {
        var (deposits, depositCount) = wallet.Pending("deposits", shown);
        var (withdrawals, withdrawalCount) = wallet.Pending("withdrawals", shown);
        var (waiting, waitingCount) = chats.Waiting(shown);
        return Task.FromResult(new FloorQueues(deposits, depositCount, withdrawals, withdrawalCount, waiting, waitingCount, chatHub.OpenSessions));
    }
}
