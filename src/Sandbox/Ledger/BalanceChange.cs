namespace Lobby.Sandbox.Ledger;

/// <summary>
/// One change to one balance: negative takes money off, positive adds it. Amounts are in whole
/// units with at most two decimals (the ledger keeps hundredths exactly).
/// </summary>
public readonly record struct BalanceChange(BalanceKind Balance, decimal Amount)
{
    public static BalanceChange Debit(BalanceKind balance, decimal amount) => new(balance, -amount);

    public static BalanceChange Credit(BalanceKind balance, decimal amount) => new(balance, amount);
}
