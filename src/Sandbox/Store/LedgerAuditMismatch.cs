namespace Lobby.Sandbox.Store;

/// <summary>One account whose balances and ledger disagree.</summary>
internal sealed record LedgerAuditMismatch(long AccountId, MinorAmounts Balances, MinorAmounts LedgerSum);
