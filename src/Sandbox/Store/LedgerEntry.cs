namespace Lobby.Sandbox.Store;

/// <summary>One row of the ledger: the changes of one balance operation and the balances it left.</summary>
public sealed record LedgerEntry(long Id, long AccountId, string Reason, string? Reference, MinorAmounts Changes, MinorAmounts After, long CreatedAt);
