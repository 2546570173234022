using Lobby.Sandbox.Admin.Wallet;

namespace Lobby.Sandbox.Admin.Floor;

/// <summary>The dashboard's queues from the wallet's tables.</summary>
internal sealed class StoreFloorQueues(WalletQueues wallet) : IFloorQueues
{
    public Task<FloorQueues> ReadAsync(int shown, CancellationToken ct = default)
    {
        var (deposits, depositCount) = wallet.Pending("deposits", shown);
        var (withdrawals, withdrawalCount) = wallet.Pending("withdrawals", shown);
        return Task.FromResult(new FloorQueues(deposits, depositCount, withdrawals, withdrawalCount, [], 0, 0));
    }
}
