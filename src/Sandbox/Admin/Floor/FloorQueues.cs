namespace Lobby.Sandbox.Admin.Floor;

/// <summary>What waits for staff, oldest first, and how many are waiting in all.</summary>
public sealed record FloorQueues(
    IReadOnlyList<WaitingItem> Deposits, long DepositCount,
    IReadOnlyList<WaitingItem> Withdrawals, long WithdrawalCount,
    IReadOnlyList<WaitingItem> Chats, long ChatCount,
    int ChatConnections)
{
    public static FloorQueues None { get; } = new([], 0, [], 0, [], 0, 0);
}
