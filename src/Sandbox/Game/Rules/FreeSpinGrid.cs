namespace Lobby.Sandbox.Game.Rules;

/// <summary>One pre-played free game of a round, in the order the client plays them.</summary>
public sealed class FreeSpinGrid
{
    public int unique;
    public int[][] grid = [];
    public long payout;

    /// <summary>The free game's win as a multiple of the bet.</summary>
    public double rate;

    public Dictionary<string, SymbolMatch> SymbolMatches = new();

    /// <summary>×2 or ×3 of each winning wild, in cell order; the client badges its winning wilds in that order.</summary>
    public int[] multiplierNumbers = [];
}
