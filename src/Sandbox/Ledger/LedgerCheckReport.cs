namespace Lobby.Sandbox.Ledger;

/// <summary>Outcome of the consistency check: every account's balances against the sum of its ledger.</summary>
public sealed record LedgerCheckReport(long AccountsChecked, long EntriesChecked, IReadOnlyList<LedgerCheckMismatch> Mismatches)
{
    public bool Consistent => Mismatches.Count == 0;
}
