using Lobby.Sandbox.Game.Rules;

namespace Lobby.Sandbox.Game.Socket;

/// <summary>
/// A spin's result as the game socket sends it; the fields are the keys, in this order. Money is
/// in whole units. This server never steers outcomes, so the injection bookkeeping stays at zero.
/// </summary>
public sealed class SpinResponse
{
    public int unique;
    public int[][] grid = [];

    /// <summary>The paid spin's own win: ways plus scatter pay, without its free games.</summary>
    public long payout;

    public long totalFreePayout;
    public int freeGames;
    public FreeSpinGrid[] freeGrids = [];
    public bool injected;

    /// <summary>Everything this round paid: the spin and its free games.</summary>
    public long usedPayoutAmount;

    public long injectedAmount;
    public long injectedRemain;
    public long totalRemain;
    public int remainSpinCount;
    public Dictionary<string, SymbolMatch> symbolMatches = new();
    public VarnakUserData userData = new();
}
