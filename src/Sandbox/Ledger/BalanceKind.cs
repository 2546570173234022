namespace Lobby.Sandbox.Ledger;

/// <summary>The four balances of a player account.</summary>
public enum BalanceKind
{
    Main,
    Bank,
    Gold,
    GoldBank,
}
