namespace Lobby.Sandbox.Store;

/// <summary>Result of comparing every account's balances with the sum of its ledger.</summary>
internal sealed record LedgerAudit(long AccountsChecked, long EntriesChecked, IReadOnlyList<LedgerAuditMismatch> Mismatches);
