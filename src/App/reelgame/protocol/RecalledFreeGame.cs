/*
 * Passes a recalled free game through a FreeSpinGrid, so it gets the same grid conversion as a
 * live one.
 */
namespace Lobby.App.ReelGame.Protocol;

/// <summary>One free game of a recalled spin, in play order.</summary>
public sealed class RecalledFreeGame
{
    public int game;
    public List<List<int>>? grid;
    public float payout;
    public float rate;
    public Dictionary<string, SymbolMatch>? symbolMatches;
    public List<int>? multiplierNumbers;

    /// <summary>
    /// A missing multiplier list becomes empty; a missing grid makes From throw JsonException.
    /// </summary>
    public FreeGameData ToFreeGame() => FreeGameData.From(new FreeSpinGrid
    {
        unique = game,
        grid = grid,
        payout = payout,
        rate = rate,
        SymbolMatches = symbolMatches,
        multiplierNumbers = multiplierNumbers ?? [],
    });
}
