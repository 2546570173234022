namespace Lobby.Sandbox.Ledger;

/// <summary>
/// The only way money moves. Every call is one database transaction that writes the new balances and
/// one ledger row, or changes nothing.
/// </summary>
public interface ILedger
{
    /// <summary>
    /// Applies <paramref name="changes"/> in the order given, atomically. Each balance must stay at zero
    /// or above after every single change, so a spin written as [debit stake, credit win] is refused
    /// when the stake alone is not covered, even if the win would cover it. Concurrent calls for the same
    /// account (two sockets of one player) are serialised; neither can spend money the other spent.
    /// </summary>
    /// <param name="reason">What moved the money ("spin", "deposit", "transfer", ...); at most 64 characters.</param>
    /// <param name="reference">
    /// Optional id of the business event (spin id, deposit id). A second call with the same account,
    /// reason and reference is refused with <see cref="LedgerOutcome.DuplicateReference"/>, which makes
    /// retries safe.
    /// </param>
    /// <exception cref="ArgumentException">No changes, more than two decimals, or an unusable reason.</exception>
    Task<LedgerResult> ApplyAsync(long accountId, IReadOnlyList<BalanceChange> changes, string reason, string? reference = null, CancellationToken ct = default);

    Task<Balances?> GetBalancesAsync(long accountId, CancellationToken ct = default);

    /// <summary>Compares every account's balances with the sum of its ledger rows.</summary>
    Task<LedgerCheckReport> CheckAsync(CancellationToken ct = default);
}
