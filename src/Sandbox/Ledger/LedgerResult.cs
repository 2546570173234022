namespace Lobby.Sandbox.Ledger;

/// <param name="Balances">The balances after the operation (for a refusal: as they stand), null for an unknown account.</param>
/// <param name="EntryId">The ledger row written, or for <see cref="LedgerOutcome.DuplicateReference"/> the earlier one; 0 otherwise.</param>
public sealed record LedgerResult(LedgerOutcome Outcome, Balances? Balances, long EntryId)
{
    public bool Applied => Outcome == LedgerOutcome.Applied;
}
