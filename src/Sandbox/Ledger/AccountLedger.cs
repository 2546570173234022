/*
 * Turns a list of balance changes into one store call and translates the answer back into whole
 * units. ApplyAsync validates its input, folds the changes into a net total and a lowest point per
 * balance, and hands both to the store, whose outcome it returns. Bad arguments throw before the
 * store is reached, while a refusal by the store comes back as a result. Reads and the consistency
 * check go straight to the store and only convert what it returns.
 */
using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Store;
using Microsoft.Extensions.Logging;

namespace Lobby.Sandbox.Ledger;

internal sealed class AccountLedger(ILedgerStore store, TimeProvider clock, ILogger<AccountLedger> logger) : ILedger
{
    public async Task<LedgerResult> ApplyAsync(long accountId, IReadOnlyList<BalanceChange> changes, string reason, string? reference = null, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(changes);
        if (changes.Count == 0)
        {
            throw new ArgumentException("A balance operation needs at least one change.", nameof(changes));
        }
        if (string.IsNullOrWhiteSpace(reason) || reason.Length > 64)
        {
            throw new ArgumentException("The reason must be 1 to 64 characters.", nameof(reason));
        }
        if (reference is { Length: 0 or > 128 })
        {
            throw new ArgumentException("The reference must be 1 to 128 characters when given.", nameof(reference));
        }

        // Running totals per balance: the lowest point decides whether the balance can carry the changes.
        Span<long> running = stackalloc long[4];
        // Starts at zero, so a balance that only receives money has a lowest point of 0. For a
        // debit of 5.00 followed by a credit of 20.00, running ends at 1500 and lowest at -500:
        // the store learns that 500 hundredths must be there beforehand.
        Span<long> lowest = stackalloc long[4];
        foreach (var change in changes)
        {
            var index = (int)change.Balance;
            // The slot is the enum's numeric value, Main 0 to GoldBank 3; the unsigned cast makes
            // a negative value fail this same comparison.
            if ((uint)index > 3)
            {
                throw new ArgumentException($"Unknown balance {change.Balance}.", nameof(changes));
            }
            running[index] += Money.ToMinor(change.Amount);
            lowest[index] = Math.Min(lowest[index], running[index]);
        }

        var write = await store.ApplyAsync(
            accountId,
            new MinorAmounts(running[0], running[1], running[2], running[3]),
            new MinorAmounts(lowest[0], lowest[1], lowest[2], lowest[3]),
            reason,
            reference,
            clock.GetUtcNow().ToUnixTimeMilliseconds(),
            ct);

        // A refusal is an expected answer, so it is logged as information and returned to the
        // caller, not thrown.
        if (write.Outcome != LedgerOutcome.Applied)
        {
            logger.LogInformation("Balance operation {Reason} for {PlayerId} refused: {Outcome}", reason, PlayerId.Format(accountId), write.Outcome);
        }
        return new LedgerResult(write.Outcome, write.Balances is { } b ? Money.ToBalances(b) : null, write.EntryId);
    }

    public async Task<Balances?> GetBalancesAsync(long accountId, CancellationToken ct = default) =>
        await store.GetBalancesAsync(accountId, ct) is { } balances ? Money.ToBalances(balances) : null;

    public async Task<LedgerCheckReport> CheckAsync(CancellationToken ct = default)
    {
        var audit = await store.AuditAsync(ct);
        var report = new LedgerCheckReport(
            audit.AccountsChecked,
            audit.EntriesChecked,
            audit.Mismatches.Select(m => new LedgerCheckMismatch(PlayerId.Format(m.AccountId), Money.ToBalances(m.Balances), Money.ToBalances(m.LedgerSum))).ToList());
        if (!report.Consistent)
        {
            logger.LogError("Ledger check found {Count} accounts whose balances differ from their ledger", report.Mismatches.Count);
        }
        return report;
    }
}
