using System.Text.Json;

namespace Lobby.Sandbox.Api;

/// <summary>One free game of a recorded spin, in play order.</summary>
public sealed record GameHistoryFreeGame(int Game, JsonElement Grid, decimal Payout, double Rate, JsonElement SymbolMatches, JsonElement MultiplierNumbers);
