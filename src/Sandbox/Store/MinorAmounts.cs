namespace Lobby.Sandbox.Store;

/// <summary>The four balances of an account, or changes to them, in integer hundredths of a unit.</summary>
public readonly record struct MinorAmounts(long Main, long Bank, long Gold, long GoldBank);
