namespace Lobby.App.ReelGame.Protocol;

/// <summary>One free game, pre-played by the server, as it arrives inside a spin result.</summary>
public sealed class FreeSpinGrid
{
    public int unique;
    public List<List<int>>? grid;
    public float payout;
    public float rate;
    public Dictionary<string, SymbolMatch>? SymbolMatches;
    /// <summary>Multipliers of this game's winning wilds, in cell-index order.</summary>
    public List<int>? multiplierNumbers;
}
