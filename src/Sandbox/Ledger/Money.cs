/*
 * Converts amounts exactly in both directions: input that hundredths cannot hold is refused, not
 * rounded.
 */
using Lobby.Sandbox.Store;

namespace Lobby.Sandbox.Ledger;

/// <summary>Conversion between whole units (the API's decimals) and the stored hundredths.</summary>
internal static class Money
{
    /// <summary>
    /// In hundredths this is 10^14, far inside the range of long, so the cast in ToMinor cannot
    /// overflow.
    /// </summary>
    public const decimal MaxAmount = 1_000_000_000_000m;

    public static long ToMinor(decimal amount)
    {
        if (Math.Abs(amount) > MaxAmount)
        {
            throw new ArgumentOutOfRangeException(nameof(amount), amount, "Amount is out of range.");
        }
        // 12.34 becomes 1234 and 1.500 becomes 150, but 0.005 becomes 0.5, which truncation
        // changes, so it is refused.
        var hundredths = amount * 100m;
        if (hundredths != decimal.Truncate(hundredths))
        {
            throw new ArgumentException($"Amount {amount} has more than two decimals.", nameof(amount));
        }
        return (long)hundredths;
    }

    public static decimal FromMinor(long minor) => minor / 100m;

    public static Balances ToBalances(MinorAmounts amounts) => new(
        FromMinor(amounts.Main), FromMinor(amounts.Bank), FromMinor(amounts.Gold), FromMinor(amounts.GoldBank));
}
