using Lobby.Sandbox.Ledger;

namespace Lobby.Sandbox.Store;

/// <summary>What the store did with one balance operation.</summary>
internal sealed record LedgerWrite(LedgerOutcome Outcome, MinorAmounts? Balances, long EntryId);
