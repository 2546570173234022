using Lobby.Sandbox.Ledger;

namespace Lobby.Sandbox.Wallet;

/// <summary>A transfer's end: the balances after it, or the reason nothing moved and whether it was the balance.</summary>
internal sealed record TransferResult(Balances? Balances, string? Problem, bool Duplicate = false, bool Insufficient = false)
{
    public bool Moved => Problem is null;
}
