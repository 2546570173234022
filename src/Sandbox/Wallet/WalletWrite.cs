using Lobby.Sandbox.Store;

namespace Lobby.Sandbox.Wallet;

/// <param name="Id">The request filed or decided (for a duplicate: the earlier one), 0 when none.</param>
/// <param name="Balances">The player's balances after a change of money, else null.</param>
internal sealed record WalletWrite(WalletOutcome Outcome, long Id = 0, long AccountId = 0, long Amount = 0, MinorAmounts? Balances = null);
