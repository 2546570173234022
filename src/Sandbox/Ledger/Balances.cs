/*
 * Holds an account's four balances as decimals; the indexer selects one by kind and throws for a
 * value without an arm, so a new kind needs one here.
 */
namespace Lobby.Sandbox.Ledger;

/// <summary>A player's four balances, in whole units.</summary>
public sealed record Balances(decimal Main, decimal Bank, decimal Gold, decimal GoldBank)
{
    public decimal this[BalanceKind kind] => kind switch
    {
        BalanceKind.Main => Main,
        BalanceKind.Bank => Bank,
        BalanceKind.Gold => Gold,
        BalanceKind.GoldBank => GoldBank,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };
}
