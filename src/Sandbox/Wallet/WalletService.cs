/*
 * Checks what players and staff ask of the wallet, hands the change to the store or the ledger,
 * and reports the result. Filing runs from input checks through one store call to Answer, which
 * turns the store's outcome into either a write or a refusal for the player. Staff decisions
 * return the store's write as it is, after Decided has logged it and Push has sent new balances
 * where money moved. Transfers skip the store and go to the ledger directly. Amounts arrive in
 * whole units and are converted to hundredths for the store, then back for messages and
 * notifications.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Game.Socket;
using Lobby.Sandbox.Ledger;
using Lobby.Sandbox.Store;
using Microsoft.Extensions.Logging;

namespace Lobby.Sandbox.Wallet;

/// <summary>
/// The wallet's rules: what a request must hold, who is told after money moved. The store does the money guards;
/// this class never holds a lock, so several instances on one database behave as one.
/// </summary>
internal sealed partial class WalletService(
    IWalletStore store,
    ILedger ledger,
    IBalanceNotifier notifier,
    WalletEvents events,
    TimeProvider clock,
    ILogger<WalletService> logger)
{
    public const int MinimumDeposit = 2_000;
    /// <summary>
    /// Also the step size: withdrawals must be a multiple of this.
    /// </summary>
    public const int MinimumWithdrawal = 10_000;
    public const int MaximumRequest = 100_000_000;
    /// <summary>
    /// Counts UTF-16 units after trimming, so a character outside the basic plane takes two.
    /// </summary>
    public const int MaxTextLength = 100;

    /// <summary>Deposits of one player waiting for staff at once: enough for real use, too few to flood the cashiers' queue.</summary>
    public const int MaxPendingDeposits = 5;

    /// <summary>
    /// Calls made through here bypass the checks, logging and balance notifications of this class.
    /// </summary>
    public IWalletStore Store => store;

    /// <summary>
    /// Exactly one half of the returned pair is set. No balance is pushed, because filing a deposit
    /// moves no money; that waits for approval.
    /// </summary>
    public async Task<(WalletWrite? Write, WalletProblem? Problem)> FileDepositAsync(
        long accountId, string? requestKey, int amount, int paymentAccountId, string? payerName, string? transactionCode, CancellationToken ct)
    {
        if (amount < MinimumDeposit || amount > MaximumRequest)
        {
            return (null, Refused($"The deposit amount must be a whole number from {MinimumDeposit} to {MaximumRequest}."));
        }
        if (paymentAccountId <= 0)
        {
            return (null, Refused("Choose a payment method."));
        }
        if (CleanText(payerName) is not { } payer)
        {
            return (null, Refused($"The payer's name is required (at most {MaxTextLength} characters, no control characters)."));
        }
        if (CleanText(transactionCode) is not { } code)
        {
            return (null, Refused($"The transaction digits are required (at most {MaxTextLength} characters)."));
        }
        // The pending limit travels with the request, so the store does the counting and reports
        // an excess as TooManyPending.
        var write = await store.CreateDepositAsync(new NewDeposit(accountId, requestKey, ToMinor(amount), paymentAccountId, payer, code, Now(), MaxPendingDeposits), ct);
        if (write.Outcome == WalletOutcome.Done)
        {
            logger.LogInformation("Deposit {DepositId} of {Amount} filed by {PlayerId}", write.Id, amount, PlayerId.Format(accountId));
        }
        return Answer(write, "This payment method is not offered any more.");
    }

    /// <summary>
    /// Unlike a deposit, this takes the amount off the balance at filing, so a successful call also
    /// pushes the new balances.
    /// </summary>
    public async Task<(WalletWrite? Write, WalletProblem? Problem)> FileWithdrawalAsync(
        long accountId, string? requestKey, int amount, int methodId, string? accountNumber, string? accountName, CancellationToken ct)
    {
        // The remainder test makes 30,000 pass and 25,000 fail, as 25,000 leaves 5,000. The upper
        // limit is itself a multiple, so it can be requested.
        if (amount < MinimumWithdrawal || amount > MaximumRequest || amount % MinimumWithdrawal != 0)
        {
            return (null, Refused($"The withdrawal amount must be a multiple of {MinimumWithdrawal} up to {MaximumRequest}."));
        }
        if (methodId <= 0)
        {
            return (null, Refused("Choose a payment method."));
        }
        if (CleanText(accountNumber) is not { } number)
        {
            return (null, Refused($"The receiving account number is required (at most {MaxTextLength} characters)."));
        }
        if (CleanText(accountName) is not { } name)
        {
            return (null, Refused($"The receiving account's holder name is required (at most {MaxTextLength} characters)."));
        }
        var write = await store.CreateWithdrawalAsync(new NewWithdrawal(accountId, requestKey, ToMinor(amount), methodId, number, name, Now()), ct);
        if (write.Outcome == WalletOutcome.Done)
        {
            logger.LogInformation("Withdrawal {WithdrawalId} of {Amount} filed by {PlayerId}; amount held", write.Id, amount, PlayerId.Format(accountId));
            Push(write);
        }
        return Answer(write, "This payment method is not offered any more.");
    }

    /// <summary>
    /// The order matters: the store commits the decision first, and only a Done outcome reaches the
    /// player and the event's handlers. A repeated approval comes back as AlreadyDecided and
    /// announces nothing.
    /// </summary>
    public async Task<WalletWrite> ApproveDepositAsync(long depositId, string staff, CancellationToken ct)
    {
        var write = await store.ApproveDepositAsync(depositId, staff, Now(), ct);
        Decided(write, "Deposit", "approved", staff);
        if (write is { Outcome: WalletOutcome.Done, Balances: { } balances })
        {
            Push(write);
            events.RaiseDepositApproved(new DepositApproved(write.AccountId, depositId, Money.FromMinor(write.Amount), Money.ToBalances(balances)));
        }
        return write;
    }

    /// <summary>
    /// No push here, since a pending deposit has not yet changed the balance.
    /// </summary>
    public async Task<WalletWrite> RejectDepositAsync(long depositId, string staff, CancellationToken ct)
    {
        var write = await store.RejectDepositAsync(depositId, staff, Now(), ct);
        Decided(write, "Deposit", "rejected", staff);
        return write;
    }

    /// <summary>
    /// Paying out leaves the balance alone, because the amount was already taken when the request
    /// was filed.
    /// </summary>
    public async Task<WalletWrite> MarkWithdrawalPaidAsync(long withdrawalId, string staff, CancellationToken ct)
    {
        var write = await store.MarkWithdrawalPaidAsync(withdrawalId, staff, Now(), ct);
        Decided(write, "Withdrawal", "marked paid", staff);
        return write;
    }

    public async Task<WalletWrite> RejectWithdrawalAsync(long withdrawalId, string staff, CancellationToken ct)
    {
        var write = await store.RejectWithdrawalAsync(withdrawalId, staff, Now(), ct);
        Decided(write, "Withdrawal", "rejected and refunded", staff);
        // The refund raises the balance, so the player is told. Push ignores a write that is not
        // Done, which makes the unconditional call harmless after a repeated decision.
        Push(write);
        return write;
    }

    /// <summary>
    /// Moves <paramref name="amountText"/> (a JSON string of digits, at most two decimals) in one ledger transaction.
    /// With a request key, a repeat is refused and moves nothing.
    /// </summary>
    public async Task<TransferResult> TransferAsync(long accountId, TransferDirection direction, string? amountText, string? requestKey, CancellationToken ct)
    {
        var (amount, problem) = ParseAmount(amountText);
        if (problem is not null)
        {
            return new TransferResult(null, problem, TransferRefusal.BadAmount);
        }
        // Debit and credit go in one call with the same amount, so the sum of the two balances
        // stays the same.
        var result = await ledger.ApplyAsync(accountId,
            [BalanceChange.Debit(direction.From, amount), BalanceChange.Credit(direction.To, amount)],
            direction.Reason, requestKey, ct);
        // Duplicate and uncovered transfers still carry the balances, so the caller can show where
        // the player stands; any outcome not named here is answered as a missing account.
        return result.Outcome switch
        {
            LedgerOutcome.Applied => new TransferResult(result.Balances, null),
            LedgerOutcome.DuplicateReference => new TransferResult(result.Balances, "This transfer was already received; nothing moved again.", TransferRefusal.Duplicate),
            LedgerOutcome.InsufficientFunds => new TransferResult(result.Balances,
                $"The {TransferDirection.NameOf(direction.From)} ({Amount(result.Balances?[direction.From] ?? 0)}) does not cover {Amount(amount)}.", TransferRefusal.Insufficient),
            _ => new TransferResult(null, "The account no longer exists.", TransferRefusal.UnknownAccount),
        };
    }

    /// <summary>The amount of a transfer: digits with at most two decimals, above zero, within what the ledger can hold.</summary>
    internal static (decimal Amount, string? Problem) ParseAmount(string? text)
    {
        if (text is null || !AmountPattern().IsMatch(text))
        {
            // The second pattern only picks the clearer message: "1.234" is told about decimals,
            // while "abc" or null gets the general text.
            return (0, text is not null && TooPrecisePattern().IsMatch(text)
                ? "The amount may have at most two decimals."
                : "The amount must be a JSON string of digits, such as \"1000\".");
        }
        // The invariant culture keeps the point as decimal separator whatever the server's locale.
        // With at most 16 digits before it and two after, the value fits a decimal.
        var amount = decimal.Parse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture);
        // The pattern lets "0" and "0.00" through, so zero has to be refused here.
        if (amount <= 0)
        {
            return (0, "The amount must be more than 0.");
        }
        if (amount > Money.MaxAmount)
        {
            return (0, "The amount is too large.");
        }
        return (amount, null);
    }

    /// <summary>Trimmed text of 1 to <see cref="MaxTextLength"/> characters without control characters or broken surrogate pairs; else null.</summary>
    internal static string? CleanText(string? text)
    {
        // Trimming comes first, so surrounding spaces neither count towards the length nor cause a
        // refusal, and text of spaces alone ends up empty and is refused.
        var trimmed = text?.Trim();
        if (string.IsNullOrEmpty(trimmed) || trimmed.Length > MaxTextLength)
        {
            return null;
        }
        for (var i = 0; i < trimmed.Length; i++)
        {
            var c = trimmed[i];
            if (char.IsControl(c))
            {
                return null;
            }
            // A valid pair is stepped over as a whole; otherwise its low half would be judged
            // alone on the next turn and refused. A high half at the end of the text has no
            // partner and falls to the branch below.
            if (char.IsHighSurrogate(c) && i + 1 < trimmed.Length && char.IsLowSurrogate(trimmed[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                return null;
            }
        }
        return trimmed;
    }

    /// <summary>
    /// Needs both a Done outcome and balances, so callers may pass any write.
    /// </summary>
    private void Push(WalletWrite write)
    {
        if (write is { Outcome: WalletOutcome.Done, Balances: { } balances })
        {
            notifier.BalanceChanged(write.AccountId, Money.ToBalances(balances));
        }
    }

    private void Decided(WalletWrite write, string what, string verb, string staff)
    {
        if (write.Outcome == WalletOutcome.Done)
        {
            logger.LogInformation("{What} {Id} of {PlayerId} {Verb} by {Staff}", what, write.Id, PlayerId.Format(write.AccountId), verb, staff);
        }
    }

    /// <summary>
    /// Maps filing outcomes only. A duplicate is refused without passing on the earlier request's
    /// id, and outcomes not listed fall to the last arm as a missing account.
    /// </summary>
    private static (WalletWrite? Write, WalletProblem? Problem) Answer(WalletWrite write, string unknownMethod) => write.Outcome switch
    {
        WalletOutcome.Done => (write, null),
        WalletOutcome.DuplicateRequest => (null, new WalletProblem(409, Api.ErrorCodes.DuplicateRequest, "This request was already received; it was not filed again.")),
        WalletOutcome.InsufficientFunds => (null, new WalletProblem(400, Api.ErrorCodes.InsufficientBalance,
            $"The main balance ({Amount(Money.FromMinor(write.Balances?.Main ?? 0))}) does not cover this withdrawal.")),
        WalletOutcome.UnknownMethod => (null, Refused(unknownMethod)),
        WalletOutcome.TooManyPending => (null, new WalletProblem(429, Api.ErrorCodes.TooManyAttempts,
            $"{MaxPendingDeposits} deposits are already waiting for the operator's check; wait until they are decided.")),
        _ => (null, new WalletProblem(401, Api.ErrorCodes.Unauthorized, "The account no longer exists.")),
    };

    private static WalletProblem Refused(string message) => new(400, Api.ErrorCodes.InvalidRequest, message);

    /// <summary>
    /// The long factor matters: the largest request, 100,000,000, becomes 10,000,000,000, which
    /// overflows an int.
    /// </summary>
    private static long ToMinor(int amount) => amount * 100L;

    /// <summary>
    /// Drops trailing zeros, so 1500.50 reads "1500.5" and 1000.00 reads "1000".
    /// </summary>
    private static string Amount(decimal value) => value.ToString("0.##", CultureInfo.InvariantCulture);

    private long Now() => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// Spelling out 0-9 keeps out digits of other scripts, which \d would accept. Signs, grouping
    /// commas and a bare ".5" do not match.
    /// </summary>
    [GeneratedRegex(@"^[0-9]{1,16}(\.[0-9]{1,2})?$")]
    private static partial Regex AmountPattern();

    [GeneratedRegex(@"^[0-9]{1,16}\.[0-9]{3,}$")]
    private static partial Regex TooPrecisePattern();
}
