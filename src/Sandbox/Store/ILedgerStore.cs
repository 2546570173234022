namespace Lobby.Sandbox.Store;

/// <summary>
/// Balances and their ledger. <see cref="ApplyAsync"/> must be atomic and must refuse, not clamp, a
/// change that would take any balance below zero at any step — also when two instances or two
/// sockets of one player apply changes at the same moment.
/// </summary>
internal interface ILedgerStore
{
    /// <param name="net">The sum of the changes per balance.</param>
    /// <param name="lowest">The most negative running total per balance while the changes are applied in order (0 when never negative).</param>
    Task<LedgerWrite> ApplyAsync(long accountId, MinorAmounts net, MinorAmounts lowest, string reason, string? reference, long at, CancellationToken ct = default);

    Task<MinorAmounts?> GetBalancesAsync(long accountId, CancellationToken ct = default);

    Task<IReadOnlyList<LedgerEntry>> GetEntriesAsync(long accountId, int count, CancellationToken ct = default);

    /// <summary>Accounts whose balances differ from the sum of their ledger rows.</summary>
    Task<LedgerAudit> AuditAsync(CancellationToken ct = default);
}
