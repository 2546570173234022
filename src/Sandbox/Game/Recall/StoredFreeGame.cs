namespace Lobby.Sandbox.Game.Recall;

/// <summary>A recorded free game: money in hundredths, grid, wins and multipliers as JSON.</summary>
public sealed record StoredFreeGame(int Game, string Grid, long Payout, double Rate, string SymbolMatches, string Multipliers);
