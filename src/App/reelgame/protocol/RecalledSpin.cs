namespace Lobby.App.ReelGame.Protocol;

/// <summary>One spin of the player's recall ("api/v1/user/game/varnak/history"), as the operator keeps it.</summary>
public sealed class RecalledSpin
{
    public long id;
    public string? balanceType;
    public double bet;
    public double payout;
    public double totalWin;
    public List<List<int>>? grid;
    public Dictionary<string, SymbolMatch>? symbolMatches;
    public List<RecalledFreeGame>? freeGames;
    /// <summary>The paying balance before the stake and after the spin's wins.</summary>
    public double balanceBefore, balanceAfter;
}
