namespace Lobby.App.ReelGame.Protocol;

/// <summary>A spin request sent and not yet answered: its bet, the balance that pays, and that balance as the server last stated it.</summary>
public sealed record InFlightSpin(int Bet, BalanceType Type, double BalanceBefore);
