using Lobby.Sandbox.Ledger;

namespace Lobby.Sandbox.Wallet;

/// <summary>A transfer's end: the balances after it, or why nothing moved.</summary>
internal sealed record TransferResult(Balances? Balances, string? Problem, TransferRefusal Refusal = TransferRefusal.None)
{
    public bool Moved => Refusal == TransferRefusal.None;
}
