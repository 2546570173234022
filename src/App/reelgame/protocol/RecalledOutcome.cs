using System.Text.Json;

namespace Lobby.App.ReelGame.Protocol;

/// <summary>A recalled spin read into what the screen shows: its grid, matches, win and free games, or nothing when any part is unreadable.</summary>
public sealed record RecalledOutcome(int[,] Grid, Dictionary<string, SymbolMatch> Matches, double Payout, IReadOnlyList<FreeGameData> FreeGames)
{
    public static RecalledOutcome? From(RecalledSpin spin, out string? error)
    {
        error = null;
        try
        {
            var grid = SpinMessages.ConvertListToMatrix(spin.grid ?? throw new JsonException("The spin has no grid."), subtractOne: true);
            var games = (spin.freeGames ?? []).Select(g => g.ToFreeGame()).ToList();
            if (!double.IsFinite(spin.payout) || spin.payout < 0) throw new JsonException("The spin's payout is not an amount.");
            return new RecalledOutcome(grid, spin.symbolMatches ?? new Dictionary<string, SymbolMatch>(), spin.payout, games);
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
    }
}
