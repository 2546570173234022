using System.Text.Json;

namespace Lobby.Sandbox.Api;

/// <summary>One played spin in the player's game history. Money in whole units; grids and wins as the result carried them.</summary>
public sealed record GameHistorySpin(
    long Id,
    string Time,
    string Edition,
    string BalanceType,
    decimal Bet,
    decimal Payout,
    decimal TotalFreePayout,
    decimal TotalWin,
    JsonElement Grid,
    JsonElement SymbolMatches,
    IReadOnlyList<GameHistoryFreeGame> FreeGames,
    decimal BalanceBefore,
    decimal BalanceAfter);
