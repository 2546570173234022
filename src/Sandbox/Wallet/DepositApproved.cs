using Lobby.Sandbox.Ledger;

namespace Lobby.Sandbox.Wallet;

/// <summary>Raised once per deposit, after the credit is committed; <see cref="Balances"/> are the player's balances then.</summary>
public sealed record DepositApproved(long AccountId, long DepositId, decimal Amount, Balances Balances);
