namespace Lobby.App.ReelGame.Protocol;

/// <summary>
/// A spin result. The client reads the grid, the win, the symbol wins, the free games and the balances; the
/// bookkeeping fields are kept as they came and nothing depends on them.
/// </summary>
public sealed class SpinResponse
{
    public int unique;
    /// <summary>One inner list per reel, left to right, each with that reel's wire symbols from top to bottom.</summary>
    public List<List<int>>? grid;
    public float payout;
    public float totalFreePayout;
    public int freeGames;
    public List<FreeSpinGrid>? freeGrids;
    public bool injected;
    public float usedPayoutAmount;
    public float injectedAmount;
    public float injectedRemain;
    public float totalRemain;
    public int remainSpinCount;
    /// <summary>Winning symbols by wire number as decimal text; absent means no wins.</summary>
    public Dictionary<string, SymbolMatch>? symbolMatches;
    public VarnakUserData? userData;
}
